namespace Velmora.Game.Settings;

/// <summary>The display section's window choices: the frame caps offered and what a window size looks like.</summary>
public static class DisplayChecks
{
    public const string NoCap = "none";
    public static readonly string[] FrameCaps = ["30", "60", "120", NoCap];
    public static readonly string[] WindowSizes = ["800x600", "1280x720", "1600x900", "1920x1080"];

    public const int MinWidth = 640;
    public const int MinHeight = 480;
    public const int MaxSide = 16384;

    /// <summary>Frames a second for a cap, 0 for none; null for a value that is not a cap.</summary>
    public static int? FramesOf(string? cap) => cap switch
    {
        "30" => 30,
        "60" => 60,
        "120" => 120,
        NoCap => 0,
        _ => null,
    };

    /// <summary>"1280x720" as its width and height; null when it is not a size a window can take.</summary>
    public static (int Width, int Height)? SizeOf(string? text)
    {
        if (text is null) return null;
        var parts = text.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h))
            return null;
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) return null;
        return (w, h);
    }

    internal static void Check(DisplaySection display, string shown, string at, List<string> errors)
    {
        if (display.FrameCap is { } cap && FramesOf(cap) is null)
            errors.Add($"{shown} {at}.frameCap: expected one of {string.Join(", ", FrameCaps)}, got '{cap}'");
        if (display.WindowSize is { } size && SizeOf(size) is null)
            errors.Add($"{shown} {at}.windowSize: expected a size such as 1280x720 (at least {MinWidth}x{MinHeight}), got '{size}'");
    }
}
