using Velmora.Engine;

namespace Velmora.Game.Frontend;

/// <summary>
/// Which daily-reward claim time was last reported as ahead of the clock, so a run says so once, not at every menu
/// (one per world, so every test starts fresh).
/// </summary>
public sealed class ClaimAheadNote
{
    private DateTime? _noted;

    /// <summary>True the first time <paramref name="claim"/> is reported in this run.</summary>
    public bool FirstFor(DateTime claim)
    {
        if (_noted == claim) return false;
        _noted = claim;
        return true;
    }

    public static ClaimAheadNote Of(World world) => world.Services.GetOrCreate(() => new ClaimAheadNote());
}
