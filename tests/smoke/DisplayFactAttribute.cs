namespace Velmora.Tests.Smoke;

/// <summary>A fact that needs a real display; skipped, saying why, when DISPLAY is empty.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string SkipReason = "needs a display: run under xvfb-run";

    public DisplayFactAttribute()
    {
        if (!HasDisplay) Skip = SkipReason;
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}

/// <summary>A theory that needs a real display; skipped, saying why, when DISPLAY is empty.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay) Skip = DisplayFactAttribute.SkipReason;
    }
}
