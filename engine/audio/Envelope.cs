namespace Velmora.Engine.Audio;

/// <summary>
/// Attack-decay-sustain-release loudness shape over a note, times in seconds, sustain as a level 0..1.
/// The note holds the sustain level until its release, which ends exactly at the note's end.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Every fade lasts at least this long, so no note starts or ends with a click.</summary>
    public const float MinFade = 0.003f;

    /// <summary>Quick rise, slight drop, gentle end: a general purpose note.</summary>
    public static Envelope Default => new(0.005f, 0.05f, 0.8f, 0.04f);

    /// <summary>Full level all through, with only the click-guard fades.</summary>
    public static Envelope Flat => new(0f, 0f, 1f, 0f);

    /// <summary>Struck and dying away (bells, plucks, clicks).</summary>
    public static Envelope Pluck => new(0.002f, 0.25f, 0f, 0.02f);

    /// <summary>Level 0..1 at <paramref name="time"/> seconds into a note lasting <paramref name="duration"/> seconds.</summary>
    public float LevelAt(float time, float duration)
    {
        if (duration <= 0f || time <= 0f || time >= duration) return 0f;
        float attack = Math.Max(Attack, MinFade);
        float release = Math.Max(Release, MinFade);
        float decay = Math.Max(Decay, 0f);
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        if (attack + release > duration)
        {
            // A very short note: shrink both fades in proportion so they still fit.
            float k = duration / (attack + release);
            attack *= k;
            release *= k;
        }
        float releaseStart = duration - release;
        if (time < releaseStart) return Held(time, attack, decay, sustain);
        return Held(releaseStart, attack, decay, sustain) * (duration - time) / release;
    }

    private static float Held(float t, float attack, float decay, float sustain)
    {
        if (t < attack) return t / attack;
        if (t < attack + decay) return 1f - (1f - sustain) * (t - attack) / decay;
        return sustain;
    }
}
