/*
 * Answers which star thresholds, par time and comfort limits apply, looking for an entry under the
 * exact pair of mode and level, or mode and vehicle, before falling back to a general value.
 */
namespace Velmora.Game.Review;

/// <summary>The scoring settings as the game uses them: defaults with each level's and vehicle's own values over them.</summary>
public sealed class ScoringRules
{
    public const int DefaultParSeconds = 240;

    public StarThresholds Stars { get; init; } = StarThresholds.Default;
    public int ParSeconds { get; init; } = DefaultParSeconds;
    public Dictionary<(int Mode, int Level), StarThresholds> LevelStars { get; init; } = new();
    public Dictionary<(int Mode, int Level), int> LevelPar { get; init; } = new();
    public Dictionary<(int Mode, int Vehicle), ComfortLimits> Comfort { get; init; } = new();

    /// <summary>
    /// Builds a new object on each read, so its dictionaries are not shared between callers.
    /// </summary>
    public static ScoringRules Defaults => new();

    public StarThresholds StarsFor(int mode, int level) => LevelStars.TryGetValue((mode, level), out var s) ? s : Stars;

    public int ParFor(int mode, int level) => LevelPar.TryGetValue((mode, level), out var p) ? p : ParSeconds;

    /// <summary>
    /// The fallback is the fixed ComfortLimits.Default, not a property settable here.
    /// </summary>
    public ComfortLimits ComfortFor(int mode, int vehicle) => Comfort.TryGetValue((mode, vehicle), out var c) ? c : ComfortLimits.Default;
}
