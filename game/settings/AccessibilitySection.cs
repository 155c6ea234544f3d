namespace Velmora.Game.Settings;

/// <summary>
/// The "accessibility" section of settings.json (other keys in it are kept as they are). Every default leaves the
/// game exactly as it plays without the section.
/// </summary>
public sealed class AccessibilitySection
{
    public const string CaptionsOff = "off";
    public const string CaptionsSpeech = "speech";
    public const string CaptionsSpeechAndSounds = "speechAndSounds";
    public static readonly string[] CaptionChoices = [CaptionsOff, CaptionsSpeech, CaptionsSpeechAndSounds];

    public const string ControlsAuto = "auto";
    public const string ControlsAlways = "always";
    public const string ControlsNever = "never";
    public static readonly string[] DrivingControlsChoices = [ControlsAuto, ControlsAlways, ControlsNever];

    public const int MinTextScale = 100;
    public const int MaxTextScale = 150;
    public const int MinCaptionSize = 100;
    public const int MaxCaptionSize = 200;

    public string Captions { get; set; } = CaptionsOff;

    /// <summary>Caption text size in percent of the normal size.</summary>
    public int CaptionSize { get; set; } = MinCaptionSize;

    /// <summary>Every text of the interface, in percent.</summary>
    public int UiTextScale { get; set; } = MinTextScale;

    public bool ColourBlindMarkers { get; set; }
    public bool ReducedCameraMotion { get; set; }
    public bool BrakeAssist { get; set; }
    public bool AlignmentBeeper { get; set; }
    public bool AutoIndicators { get; set; }
    public bool SlowerTimer { get; set; }

    /// <summary>The on-screen driving controls: "always" shown (as the game has always been), "auto" stepping back while keys or a pad drive, or "never".</summary>
    public string DrivingControls { get; set; } = ControlsAlways;

    public AccessibilitySection Copy() => (AccessibilitySection)MemberwiseClone();

    /// <summary>Each value out of its range, as "field: expected ..., got ..." (JSON names).</summary>
    public IEnumerable<(string Field, string Problem)> Problems()
    {
        if (!CaptionChoices.Contains(Captions)) yield return ("captions", $"expected {Choices(CaptionChoices)}, got '{Captions}'");
        if (CaptionSize is < MinCaptionSize or > MaxCaptionSize) yield return ("captionSize", $"expected {MinCaptionSize} to {MaxCaptionSize}, got {CaptionSize}");
        if (UiTextScale is < MinTextScale or > MaxTextScale) yield return ("uiTextScale", $"expected {MinTextScale} to {MaxTextScale}, got {UiTextScale}");
        if (!DrivingControlsChoices.Contains(DrivingControls)) yield return ("drivingControls", $"expected {Choices(DrivingControlsChoices)}, got '{DrivingControls}'");
    }

    private static string Choices(string[] all) => string.Join(", ", all.Take(all.Length - 1).Select(c => $"'{c}'")) + $" or '{all[^1]}'";
}
