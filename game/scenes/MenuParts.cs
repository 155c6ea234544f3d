using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Velmora.Game.Frontend;

namespace Velmora.Game.Scenes;

/// <summary>What the menu scene's builder hands each screen builder: the scene, its canvas and the three panels.</summary>
public sealed record MenuParts(World World, Scene Scene, Canvas Canvas, AllSelectionHandler Selection)
{
    public GameObject MainMenu => Selection.mainMenu;
    public GameObject LevelsSelection => Selection.levelsSelection;
    public GameObject VehicalSelection => Selection.vehicalSelection;
}
