namespace Velmora.Game.Review;

/// <summary>
/// Turns the bus's acceleration into comfort events: a kind is noted once when its limit is passed, and again only
/// after the acceleration has eased back under <see cref="RearmShare"/> of the limit, so one hard stop is one event.
/// </summary>
public sealed class ComfortGauge(ComfortLimits limits)
{
    public const float RearmShare = 0.7f;

    private bool _braking = true, _accelerating = true, _cornering = true;

    public ComfortLimits Limits { get; } = limits;

    /// <summary>The event kind this moment starts, or null. <paramref name="longitudinal"/> is along the bus (negative
    /// when slowing), <paramref name="lateral"/> across it, both m/s².</summary>
    public string? Judge(float longitudinal, float lateral)
    {
        string? kind = null;
        if (Check(ref _braking, -longitudinal, Limits.Braking)) kind = EventKind.HardBraking;
        // One event a moment: a kind not reported now is still armed for the next.
        if (kind is null && Check(ref _accelerating, longitudinal, Limits.Acceleration)) kind = EventKind.HardAcceleration;
        if (kind is null && Check(ref _cornering, MathF.Abs(lateral), Limits.Cornering)) kind = EventKind.FastCornering;
        return kind;
    }

    /// <summary>Forgets any episode under way (the bus was set down at a stop, say).</summary>
    public void Reset() => _braking = _accelerating = _cornering = true;

    private static bool Check(ref bool armed, float value, float limit)
    {
        if (armed && value >= limit)
        {
            armed = false;
            return true;
        }
        if (!armed && value < limit * RearmShare) armed = true;
        return false;
    }

    /// <summary>The reason shown for a comfort event.</summary>
    public static string Reason(string kind, float value) => kind switch
    {
        EventKind.HardBraking => $"Hard braking ({value:0.0} m/s²): the passengers were thrown forward",
        EventKind.HardAcceleration => $"Pulled away too hard ({value:0.0} m/s²)",
        _ => $"Took a bend too fast ({value:0.0} m/s² sideways)",
    };
}
