using System.Numerics;
using Velmora.Game.Traffic;

namespace Velmora.Game.Rules;

/// <summary>Which lane of the level a point stands in, for the rules: every lane counts, open to traffic or not.</summary>
public static class LaneFinder
{
    /// <summary>The lane whose strip holds the point, between its stop lines; null in a junction or off the road.</summary>
    public static Lane? At(LaneNetwork network, Vector2 p)
    {
        var lanes = network.Lanes;
        for (int i = 0; i < lanes.Count; i++)
        {
            var l = lanes[i];
            var d = p - l.Start;
            float along = Vector2.Dot(d, l.Direction);
            if (along < 0 || along > l.Length) continue;
            if (MathF.Abs(Vector2.Dot(d, l.Right)) <= l.Width / 2) return l;
        }
        return null;
    }

    /// <summary>Metres from the point to the lane's stop line (negative once past it).</summary>
    public static float ToStopLine(Lane lane, Vector2 p) => lane.Length - Vector2.Dot(p - lane.Start, lane.Direction);
}
