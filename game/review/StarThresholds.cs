namespace Velmora.Game.Review;

/// <summary>The scores that earn one, two and three stars.</summary>
public readonly record struct StarThresholds(int One, int Two, int Three)
{
    public static readonly StarThresholds Default = new(500, 800, 1000);

    /// <summary>Stars of a completed run; a failed run earns none.</summary>
    public int StarsFor(int score, bool completed)
    {
        if (!completed) return 0;
        if (score >= Three) return 3;
        if (score >= Two) return 2;
        return score >= One ? 1 : 0;
    }

    /// <summary>Three ascending numbers, or the reason they are not.</summary>
    public static string? Problem(int[]? values)
    {
        if (values is null || values.Length != 3) return $"expected 3 scores (one, two and three stars), got {values?.Length ?? 0}";
        if (values[0] < 0) return $"expected scores of 0 or more, got {values[0]}";
        if (!(values[0] < values[1] && values[1] < values[2])) return $"expected ascending scores, got {values[0]}, {values[1]}, {values[2]}";
        return null;
    }
}
