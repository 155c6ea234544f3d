using Velmora.Engine;

namespace Velmora.Game.Frontend;

/// <summary>"Quit Velmora Bus?": asked when the player backs out of the main menu.</summary>
public sealed class QuitConfirm : Component
{
    public MainMenuHandler? menu;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    public void Quit()
    {
        Close();
        menu?.Exit();
    }
}
