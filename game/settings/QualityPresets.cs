namespace Velmora.Game.Settings;

/// <summary>The presets the player picks from, cheapest first, and "Auto", which measures the machine and picks one.</summary>
public static class QualityPresets
{
    public const string Auto = "Auto";

    public static readonly QualityPreset Low = new("Low", Shadows: false, ShadowMapSize: 512, MirrorTextureSize: 128,
        DrawDistance: 300f, LodBias: 0.5f, DynamicResolution: true, Smoothing: false);

    public static readonly QualityPreset Medium = new("Medium", Shadows: true, ShadowMapSize: 512, MirrorTextureSize: 192,
        DrawDistance: 450f, LodBias: 0.75f, DynamicResolution: true, Smoothing: true);

    public static readonly QualityPreset High = new("High", Shadows: true, ShadowMapSize: 1024, MirrorTextureSize: 256,
        DrawDistance: 0f, LodBias: 1f, DynamicResolution: true, Smoothing: true);

    // Full resolution always: a machine that chose this has the room.
    public static readonly QualityPreset Ultra = new("Ultra", Shadows: true, ShadowMapSize: 2048, MirrorTextureSize: 512,
        DrawDistance: 0f, LodBias: 1.5f, DynamicResolution: false, Smoothing: true);

    public static readonly QualityPreset Default = High;

    public static IReadOnlyList<QualityPreset> All { get; } = [Low, Medium, High, Ultra];

    /// <summary>Every name a player may choose, as the command line and the settings file spell them.</summary>
    public static IReadOnlyList<string> ChoiceNames { get; } = [.. All.Select(p => p.Name), Auto];

    /// <summary>"Low, Medium, High, Ultra or Auto", for messages.</summary>
    public static string ChoicesText => string.Join(", ", ChoiceNames.Take(ChoiceNames.Count - 1)) + " or " + ChoiceNames[^1];

    /// <summary>The preset of that name (any letter case), or null; "Auto" is not a preset.</summary>
    public static QualityPreset? Find(string? name) =>
        name is null ? null : All.FirstOrDefault(p => string.Equals(p.Name, name.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>The choice as it is spelt here (a preset's name or "Auto"), or null when there is none of that name.</summary>
    public static string? Choice(string? name) =>
        name is null ? null
        : string.Equals(name.Trim(), Auto, StringComparison.OrdinalIgnoreCase) ? Auto
        : Find(name)?.Name;

    /// <summary>
    /// The preset a machine can hold at the frame-time target, from its typical frame's work at the High preset:
    /// well inside it Ultra, inside it High, a little over Medium, beyond that Low.
    /// </summary>
    public static QualityPreset PickFor(double typicalFrameSeconds, double targetFrameSeconds)
    {
        double load = typicalFrameSeconds / targetFrameSeconds;
        return load <= 0.6 ? Ultra : load <= 1.0 ? High : load <= 1.5 ? Medium : Low;
    }
}
