namespace Velmora.Game.Data;

/// <summary>The best a player has done on one level: kept per mode and level number, whether or not the level still exists.</summary>
public sealed class LevelScore
{
    public int mode;
    public int level;
    /// <summary>The highest score of a completed run.</summary>
    public int bestScore;
    /// <summary>The quickest completed run, in tenths of a second.</summary>
    public int bestTimeTenths;
    /// <summary>The most stars earned, 0 to 3.</summary>
    public int stars;

    public LevelScore Copy() => new() { mode = mode, level = level, bestScore = bestScore, bestTimeTenths = bestTimeTenths, stars = stars };
}
