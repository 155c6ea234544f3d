namespace Velmora.Game.Traffic;

/// <summary>
/// The Intelligent Driver Model: a[1 - (v/v0)^4 - (s*/s)^2], with the wanted gap s* = s0 + vT + v dv / (2 sqrt(ab)),
/// so the gap kept grows with speed and a standing leader (a red light, a bus at a bay) is stopped for smoothly.
/// </summary>
public static class Idm
{
    /// <summary>The hardest a car brakes, m/s², whatever the model asks.</summary>
    public const float MaxBrake = 9f;

    /// <param name="gap">Bumper to bumper to the leader, m; <see cref="float.PositiveInfinity"/> when the road ahead is free.</param>
    /// <param name="leaderSpeed">The leader's speed along the way, m/s.</param>
    public static float Acceleration(TrafficVehicleKind k, float v, float v0, float gap, float leaderSpeed)
    {
        v0 = MathF.Max(0.1f, v0);
        float ratio = v / v0;
        float r2 = ratio * ratio;
        float free = 1 - r2 * r2;
        if (float.IsPositiveInfinity(gap)) return Math.Clamp(k.MaxAccel * free, -MaxBrake, k.MaxAccel);
        float wanted = k.MinGap + MathF.Max(0, v * k.Headway + v * (v - leaderSpeed) / (2 * MathF.Sqrt(k.MaxAccel * k.ComfortDecel)));
        float s = MathF.Max(gap, 0.01f);
        float inter = wanted / s;
        return Math.Clamp(k.MaxAccel * (free - inter * inter), -MaxBrake, k.MaxAccel);
    }
}
