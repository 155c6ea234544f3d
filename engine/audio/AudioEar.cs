/*
 * Computes the left and right gains that place a source around the listener. AudioMixer.Render
 * takes one ear from Of per block and hands it to the sources, whose MixInto calls Gains. Gains
 * blends distance loss from Attenuation and direction along Right with the source's plain pan.
 */
using System.Numerics;

namespace Velmora.Engine.Audio;

/// <summary>Where the listener is for one mixed block, and how loud each side hears a source from there.</summary>
internal readonly struct AudioEar(Vector3 position, Vector3 right)
{
    public readonly Vector3 Position = position;
    public readonly Vector3 Right = right;

    public static AudioEar Of(AudioListener? listener)
    {
        if (listener is null) return new AudioEar(Vector3.Zero, Vector3.UnitX);
        var t = listener.Transform;
        var right = t.Right;
        // Normalizing a zero-length axis would put NaN into the pan, so world X replaces it.
        right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
        return new AudioEar(t.Position, right);
    }

    public void Gains(AudioSource source, out float left, out float right)
    {
        float blend = source.SpatialBlend;
        float attenuation = 1f;
        float pan = source.PanStereo;
        if (blend > 0f)
        {
            var offset = source.Transform.Position - Position;
            float distance = offset.Length();
            // At the ear itself direction is undefined, so the source sits in the centre.
            float spatialPan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset / distance, Right), -1f, 1f) : 0f;
            attenuation = MathUtil.Lerp(1f, Attenuation(source.Rolloff, distance, source.MinDistance, source.MaxDistance), blend);
            pan = MathUtil.Lerp(pan, spatialPan, blend);
        }
        float gain = source.Volume * attenuation;
        // Balance law: the centre keeps full level on both sides, a hard pan silences the far side.
        left = gain * (pan > 0f ? 1f - pan : 1f);
        right = gain * (pan < 0f ? 1f + pan : 1f);
    }

    public static float Attenuation(AudioRolloff rolloff, float distance, float min, float max)
    {
        if (max < min) max = min;
        if (distance <= min) return 1f;
        if (rolloff == AudioRolloff.Linear)
            return max <= min ? 0f : Math.Max(0f, 1f - (distance - min) / (max - min));
        // Capping the distance holds the level past max: with min 1 and max 500, distance 2 gives
        // 0.5 and 1000 gives 0.002.
        return min / Math.Min(distance, max);
    }
}
