using System.Numerics;

namespace Velmora.Engine.Render;

/// <summary>
/// Renderers that show one place at several levels of detail (0 the fullest), of which one level is drawn at a time,
/// chosen by how far the viewer is from the place's box. A level is left only past its switch distance plus a margin
/// and taken again only inside it less the margin, so a viewer at the boundary never sees it flicker.
/// </summary>
public sealed class LodGroup
{
    /// <summary>The margin each way, as a share of the switch distance.</summary>
    public const float Hysteresis = 0.1f;

    private readonly float[] _switchDistances;

    /// <param name="min">Corner of the place's box in the world.</param>
    /// <param name="max">Opposite corner.</param>
    /// <param name="switchDistances">For each level but the last, the distance past which the next one is drawn; rising.</param>
    public LodGroup(Vector3 min, Vector3 max, params float[] switchDistances)
    {
        if (switchDistances.Length == 0) throw new ArgumentException("a group needs at least one switch distance");
        for (int i = 0; i < switchDistances.Length; i++)
            if (!(switchDistances[i] > 0) || (i > 0 && switchDistances[i] <= switchDistances[i - 1]))
                throw new ArgumentException("switch distances must be positive and rising");
        Min = Vector3.Min(min, max);
        Max = Vector3.Max(min, max);
        _switchDistances = switchDistances;
    }

    public Vector3 Min { get; }
    public Vector3 Max { get; }

    public int LevelCount => _switchDistances.Length + 1;

    /// <summary>The level drawn now.</summary>
    public int Level { get; private set; }

    public float SwitchDistance(int level) => _switchDistances[level];

    /// <summary>Metres from <paramref name="viewer"/> to the nearest point of the place's box (0 inside it).</summary>
    public float DistanceFrom(Vector3 viewer)
    {
        var outside = Vector3.Max(Vector3.Max(Min - viewer, viewer - Max), Vector3.Zero);
        return outside.Length();
    }

    /// <summary>
    /// Moves the level for a viewer at <paramref name="viewer"/>; <paramref name="bias"/> scales every switch distance
    /// (below 1 simpler sooner). Asked again from the same place it answers the same.
    /// </summary>
    public int Choose(Vector3 viewer, float bias)
    {
        float d = DistanceFrom(viewer);
        float scale = float.IsNaN(bias) ? 1f : MathF.Max(bias, 0.05f);
        int level = Level;
        while (level < _switchDistances.Length && d > _switchDistances[level] * scale * (1 + Hysteresis)) level++;
        while (level > 0 && d < _switchDistances[level - 1] * scale * (1 - Hysteresis)) level--;
        return Level = level;
    }
}
