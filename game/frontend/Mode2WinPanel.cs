using Velmora.Engine;
using Velmora.Game.Level;

namespace Velmora.Game.Frontend;

/// <summary>Shows the picture of the bus that was driven when its panel opens: entry currentBus - 1 of six.</summary>
public sealed class Mode2WinPanel : Component
{
    public const int Pictures = 6;

    /// <summary>One picture per vehicle number 1 to 6, all hidden until their bus is the one driven.</summary>
    public GameObject[] buses = [];

    protected override void OnEnable()
    {
        int v = LevelManager.Instance?.currentBus ?? 0;
        if (v >= 1 && v <= Pictures && v <= buses.Length) buses[v - 1].SetActive(true);
    }
}
