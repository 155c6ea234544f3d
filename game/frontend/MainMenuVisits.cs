using Velmora.Engine;

namespace Velmora.Game.Frontend;

/// <summary>What the main menu remembers for the rest of a run (one per world, so every test starts fresh).</summary>
public sealed class MainMenuVisits
{
    /// <summary>True once the main menu has been shown in this run.</summary>
    public bool AdShown { get; set; }

    public static MainMenuVisits Of(World world) => world.Services.GetOrCreate(() => new MainMenuVisits());
}
