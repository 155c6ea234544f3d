using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>
/// A polyline a <see cref="MapView"/> draws, its points in world (x, z) metres. The point list is kept and reused:
/// change it in place (Clear then Add) rather than replacing it, so updates do not allocate.
/// </summary>
public sealed class MapViewLine
{
    public List<Vector2> Points { get; } = new();
    public Color Color { get; set; } = Color.White;

    /// <summary>Thickness in canvas units (scaled with the canvas like every other UI size).</summary>
    public float Width { get; set; } = 3f;

    /// <summary>Round joints and ends, so separate strips meeting at a point look joined.</summary>
    public bool RoundCaps { get; set; } = true;

    public bool Visible { get; set; } = true;

    /// <summary>Canvas units between small arrowheads drawn along the line in its direction; 0 draws none.</summary>
    public float ArrowSpacing { get; set; }

    public Color ArrowColor { get; set; } = Color.White;

    /// <summary>Replaces the points with <paramref name="points"/>, reusing the list.</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        Points.Clear();
        for (int i = 0; i < points.Count; i++) Points.Add(points[i]);
    }
}
