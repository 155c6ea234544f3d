namespace Velmora.Game.Settings;

/// <summary>The "audio" section of settings.json: each volume 0..100 %, 100 when the file does not say.</summary>
public sealed class AudioSection
{
    public const int Full = 100;

    public int Master { get; set; } = Full;
    public int Music { get; set; } = Full;
    public int Effects { get; set; } = Full;
    public int Voices { get; set; } = Full;
    public int Radio { get; set; } = Full;
    public int Ambience { get; set; } = Full;

    /// <summary>Every volume by its key, in the order the settings screen lists them.</summary>
    public IEnumerable<(string Key, int Value)> Volumes()
    {
        yield return ("master", Master);
        yield return ("music", Music);
        yield return ("effects", Effects);
        yield return ("voices", Voices);
        yield return ("radio", Radio);
        yield return ("ambience", Ambience);
    }

    public AudioSection Copy() => (AudioSection)MemberwiseClone();

    /// <summary>0..100 % as the mixer's 0..1.</summary>
    public static float Fraction(int percent) => Math.Clamp(percent, 0, Full) / (float)Full;

    /// <summary>A mixer volume 0..1 as a whole percentage.</summary>
    public static int Percent(float fraction) => (int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * Full);
}
