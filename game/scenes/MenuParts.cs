using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Velmora.Game.Frontend;

namespace Velmora.Game.Scenes;

/// <summary>What the menu scene's builder hands each screen builder: the scene, its canvas, the three panels
/// and the canvas's delayed interstitial requests.</summary>
public sealed record MenuParts(World World, Scene Scene, Canvas Canvas, AllSelectionHandler Selection, DelayedInterstitial Interstitials)
{
    public GameObject MainMenu => Selection.mainMenu;
    public GameObject LevelsSelection => Selection.levelsSelection;
    public GameObject VehicalSelection => Selection.vehicalSelection;
}
