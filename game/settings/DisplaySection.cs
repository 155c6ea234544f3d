using System.Text.Json.Serialization;

namespace Velmora.Game.Settings;

/// <summary>The "display" section of settings.json, as this version reads it (other keys in it are kept as they are).
/// A field the file does not hold is null: the game's own default stands.</summary>
public sealed class DisplaySection
{
    /// <summary>A preset's name or "Auto".</summary>
    public string? Quality { get; set; }

    /// <summary>What "Auto" measured and picked, so the measurement is made once.</summary>
    public string? AutoPick { get; set; }

    public bool? Fullscreen { get; set; }

    /// <summary>The window's size when not fullscreen, "1280x720".</summary>
    public string? WindowSize { get; set; }

    /// <summary>"30", "60", "120" or "none".</summary>
    public string? FrameCap { get; set; }

    public bool? Vsync { get; set; }

    /// <summary>The window's last multisampling check; read and written apart from the fields above (see <see cref="MultisamplingCheck"/>).</summary>
    [JsonIgnore]
    public MultisamplingCheck? Multisampling { get; set; }
}
