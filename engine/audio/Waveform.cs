namespace Velmora.Engine.Audio;

/// <summary>Basic shapes <see cref="ToneSynth"/> can generate.</summary>
public enum Waveform
{
    Sine,

    /// <summary>Band-limited square: hollow, buzzy (beeps, horns).</summary>
    Square,

    /// <summary>Band-limited rising saw: bright and brassy.</summary>
    Saw,

    /// <summary>Soft, flute-like.</summary>
    Triangle,

    /// <summary>Seeded white noise through a low-pass; the frequency is the cut-off (hiss high, rumble low).</summary>
    Noise,
}
