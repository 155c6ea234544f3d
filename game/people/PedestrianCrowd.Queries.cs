using System.Numerics;

namespace Velmora.Game.People;

// What a driver (or the emergency stop) asks: how far ahead the way is clear of people.
public sealed partial class PedestrianCrowd
{
    /// <summary>Room kept beside a vehicle's side for someone to count as in its way.</summary>
    public const float SideRoom = 0.6f;

    /// <summary>
    /// Metres from <paramref name="front"/> along <paramref name="forward"/> to the first occupied crossing the way
    /// passes over, or the first person in a corridor <paramref name="halfWidth"/> each side; <paramref name="range"/>
    /// when the way is clear. People on the pavement count only with <paramref name="includePavement"/> (a vehicle up
    /// on the kerb), so a bus turning past a corner does not stop for those waiting there.
    /// </summary>
    /// <param name="curvature">How the way bends, 1/m, positive to the right (see <see cref="RoadUsers.Curvature"/>).</param>
    public float ClearAhead(Vector2 front, Vector2 forward, float halfWidth, float range, bool includePavement, float curvature = 0f)
    {
        float best = range;
        var crossings = Map.Crossings;
        for (int i = 0; i < crossings.Count; i++)
        {
            var c = crossings[i];
            if (c.Occupants <= 0) continue;
            var d = DistanceToCrossing(c, front, forward, halfWidth);
            if (d < best) best = d;
        }
        for (int i = 0; i < _people.Count; i++)
        {
            var p = _people[i];
            if (!p.OnCrossing && !includePavement) continue;
            var across = MathF.Abs(RoadUsers.AsideOfArc(p.Position - front, forward, curvature, out var along));
            if (along > -1f && along < best && across < halfWidth + SideRoom) best = MathF.Max(0f, along);
        }
        return best;
    }

    /// <summary>Metres to the near edge of a crossing's band along a vehicle's way, or infinity if the way misses it.</summary>
    public static float DistanceToCrossing(Crossing c, Vector2 front, Vector2 forward, float halfWidth)
    {
        var u = (c.To - c.From) / MathF.Max(c.Length, 1e-3f);
        var denom = forward.X * u.Y - forward.Y * u.X;
        if (MathF.Abs(denom) < 0.3f) return float.PositiveInfinity;
        var w = c.From - front;
        var t = (w.X * u.Y - w.Y * u.X) / denom;
        var s = (w.X * forward.Y - w.Y * forward.X) / denom;
        if (s < -halfWidth - SideRoom || s > c.Length + halfWidth + SideRoom) return float.PositiveInfinity;
        var band = c.Width / 2 / MathF.Abs(denom);
        // Once the front is past the far edge of the band the crossing is behind it.
        if (t < -band) return float.PositiveInfinity;
        return MathF.Max(0f, t - band);
    }
}
