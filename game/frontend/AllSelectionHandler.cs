using Velmora.Engine;

namespace Velmora.Game.Frontend;

/// <summary>Switches the menu scene's three full-screen panels; every panel change of the menu goes through here.</summary>
public sealed class AllSelectionHandler : Component
{
    public GameObject mainMenu = null!;
    public GameObject levelsSelection = null!;
    public GameObject vehicalSelection = null!;

    /// <summary>The handler created last in this world.</summary>
    public static AllSelectionHandler? Instance => WorldSingleton.Current<AllSelectionHandler>();

    protected override void Awake() => WorldSingleton.Register(this);

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
    }

    public void HandelSelection(GameObject offScreen, GameObject onScreen)
    {
        offScreen.SetActive(false);
        onScreen.SetActive(true);
    }
}
