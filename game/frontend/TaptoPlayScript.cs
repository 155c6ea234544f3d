using Velmora.Engine;
using Velmora.Game.Scenes;

namespace Velmora.Game.Frontend;

/// <summary>A tap-to-play button's handler: straight into the menu scene.</summary>
public sealed class TaptoPlayScript : Component
{
    public void LoadMenuScene() => World.Scenes.LoadScene(GameScenes.MainMenu);
}
