using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>
/// A top-down map drawn inside its rect: line strips and markers in world (x, z) metres, centred on
/// <see cref="ViewCenter"/> and showing <see cref="ViewRadius"/> metres from the centre to the nearer edge. North-up
/// puts +z at the top and +x on the right; with <see cref="RotateWithHeading"/> the map turns so that
/// <see cref="UpHeading"/> points up. Everything is clipped to the outline (<see cref="Shape"/>). It lets touches
/// through by default. The mapping maths here needs no renderer.
/// </summary>
public sealed class MapView : UiElement
{
    private readonly List<MapViewLine> _lines = new();
    private readonly List<MapViewMarker> _markers = new();
    private float _viewRadius = 120f;

    public MapView()
    {
        RaycastTarget = false;
        Color = new Color(0.09f, 0.11f, 0.14f, 0.82f);
    }

    /// <summary>World (x, z) point at the middle of the map.</summary>
    public Vector2 ViewCenter { get; set; }

    /// <summary>Metres from the centre to the nearer edge of the rect (the circle's radius on a round map).</summary>
    public float ViewRadius
    {
        get => _viewRadius;
        set => _viewRadius = float.IsFinite(value) ? Math.Max(0.01f, value) : _viewRadius;
    }

    /// <summary>Turn the map so <see cref="UpHeading"/> points to the top; otherwise +z is up.</summary>
    public bool RotateWithHeading { get; set; }

    /// <summary>Yaw in degrees (0 = +z, clockwise from above) shown pointing up when <see cref="RotateWithHeading"/> is on.</summary>
    public float UpHeading { get; set; }

    public MapViewShape Shape { get; set; } = MapViewShape.Circle;

    /// <summary>Corner radius of a <see cref="MapViewShape.RoundedRect"/> map, in canvas units.</summary>
    public float CornerRadius { get; set; } = 14f;

    public Color BorderColor { get; set; } = new(0.9f, 0.92f, 0.95f, 0.85f);

    /// <summary>Border thickness in canvas units; 0 draws none.</summary>
    public float BorderWidth { get; set; } = 3f;

    /// <summary>Drawn in order, first at the bottom.</summary>
    public IReadOnlyList<MapViewLine> Lines => _lines;

    /// <summary>Drawn over every line, in order.</summary>
    public IReadOnlyList<MapViewMarker> Markers => _markers;

    public MapViewLine AddLine(Color color, float width)
    {
        var line = new MapViewLine { Color = color, Width = width };
        _lines.Add(line);
        return line;
    }

    public MapViewMarker AddMarker(Vector2 position, Color color, MapViewMarkerShape shape, float size = 12f)
    {
        var marker = new MapViewMarker { Position = position, Color = color, Shape = shape, Size = size };
        _markers.Add(marker);
        return marker;
    }

    public bool RemoveLine(MapViewLine line) => _lines.Remove(line);

    public bool RemoveMarker(MapViewMarker marker) => _markers.Remove(marker);

    public void Clear()
    {
        _lines.Clear();
        _markers.Clear();
    }

    /// <summary>Half the rect's smaller side: where <see cref="ViewRadius"/> lands.</summary>
    public static float RadiusOf(UiRect rect) => Math.Min(rect.Width, rect.Height) * 0.5f;

    /// <summary>Rect units per metre for a rect of this size.</summary>
    public float Scale(UiRect rect) => RadiusOf(rect) / _viewRadius;

    /// <summary>Where a world (x, z) point lands in the map's rect on screen (window pixels, y down).</summary>
    public Vector2 WorldToRect(Vector2 world) => WorldToRect(world, Rect.ScreenRect);

    /// <summary>Where a world (x, z) point lands in <paramref name="rect"/> (same units as the rect, y down). Not clipped.</summary>
    public Vector2 WorldToRect(Vector2 world, UiRect rect)
    {
        var d = world - ViewCenter;
        float right = d.X, ahead = d.Y;
        if (RotateWithHeading)
        {
            var (s, c) = MathF.SinCos(UpHeading * MathUtil.Deg2Rad);
            right = d.X * c - d.Y * s;
            ahead = d.X * s + d.Y * c;
        }
        var k = Scale(rect);
        return rect.Center + new Vector2(right * k, -ahead * k);
    }

    /// <summary>The world (x, z) point under a point of <paramref name="rect"/>; undoes <see cref="WorldToRect(Vector2, UiRect)"/>.</summary>
    public Vector2 RectToWorld(Vector2 point, UiRect rect)
    {
        var rel = (point - rect.Center) / Scale(rect);
        float right = rel.X, ahead = -rel.Y;
        if (!RotateWithHeading) return ViewCenter + new Vector2(right, ahead);
        var (s, c) = MathF.SinCos(UpHeading * MathUtil.Deg2Rad);
        return ViewCenter + new Vector2(right * c + ahead * s, -right * s + ahead * c);
    }

    /// <summary>A world heading as drawn: degrees clockwise from the top of the map.</summary>
    public float ScreenAngle(float headingDegrees) => RotateWithHeading ? headingDegrees - UpHeading : headingDegrees;

    /// <summary>Unit vector (y down) on screen for a world heading.</summary>
    public Vector2 ScreenDirection(float headingDegrees)
    {
        var (s, c) = MathF.SinCos(ScreenAngle(headingDegrees) * MathUtil.Deg2Rad);
        return new Vector2(s, -c);
    }

    /// <summary>True when a rect point lies inside the map's outline shrunk by <paramref name="inset"/>.</summary>
    public bool Contains(Vector2 point, UiRect rect, float inset = 0f)
    {
        if (Shape == MapViewShape.Circle)
        {
            var r = RadiusOf(rect) - inset;
            return r > 0 && Vector2.DistanceSquared(point, rect.Center) <= r * r;
        }
        return point.X >= rect.X + inset && point.X <= rect.Right - inset && point.Y >= rect.Y + inset && point.Y <= rect.Bottom - inset;
    }

    /// <summary>
    /// Cuts the segment a-b (rect points) to the part inside the outline shrunk by <paramref name="inset"/>;
    /// false when none of it is inside.
    /// </summary>
    public bool ClipSegment(ref Vector2 a, ref Vector2 b, UiRect rect, float inset = 0f)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        if (Shape == MapViewShape.Circle)
        {
            var r = RadiusOf(rect) - inset;
            if (r <= 0) return false;
            var f = a - rect.Center;
            float qa = Vector2.Dot(d, d), qb = 2f * Vector2.Dot(f, d), qc = Vector2.Dot(f, f) - r * r;
            if (qa < 1e-12f) return qc <= 0;
            var disc = qb * qb - 4f * qa * qc;
            if (disc < 0) return false;
            var root = MathF.Sqrt(disc);
            t0 = Math.Max(0f, (-qb - root) / (2f * qa));
            t1 = Math.Min(1f, (-qb + root) / (2f * qa));
        }
        else
        {
            float xmin = rect.X + inset, xmax = rect.Right - inset, ymin = rect.Y + inset, ymax = rect.Bottom - inset;
            if (xmin > xmax || ymin > ymax) return false;
            if (!ClipAxis(-d.X, a.X - xmin, ref t0, ref t1) || !ClipAxis(d.X, xmax - a.X, ref t0, ref t1)
                || !ClipAxis(-d.Y, a.Y - ymin, ref t0, ref t1) || !ClipAxis(d.Y, ymax - a.Y, ref t0, ref t1)) return false;
        }
        if (t0 > t1) return false;
        var start = a;
        a = start + d * t0;
        b = start + d * t1;
        return true;
    }

    /// <summary>The point itself when inside the outline (shrunk by <paramref name="inset"/>), else the edge point towards it from the centre.</summary>
    public Vector2 PinToEdge(Vector2 point, UiRect rect, float inset = 0f)
    {
        if (Contains(point, rect, inset)) return point;
        var c = rect.Center;
        var d = point - c;
        if (d.LengthSquared() < 1e-12f) return c;
        if (Shape == MapViewShape.Circle) return c + Vector2.Normalize(d) * Math.Max(0f, RadiusOf(rect) - inset);
        float hw = Math.Max(0f, rect.Width * 0.5f - inset), hh = Math.Max(0f, rect.Height * 0.5f - inset);
        var k = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
        return c + d * Math.Min(1f, k);
    }

    // One Liang-Barsky edge test: keeps t where p*t <= q.
    private static bool ClipAxis(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-12f) return q >= 0;
        var t = q / p;
        if (p < 0) { if (t > t1) return false; if (t > t0) t0 = t; }
        else { if (t < t0) return false; if (t < t1) t1 = t; }
        return true;
    }
}
