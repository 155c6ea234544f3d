using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>A symbol a <see cref="MapView"/> draws at a world (x, z) point, turned to a heading when it is an arrow.</summary>
public sealed class MapViewMarker
{
    public Vector2 Position { get; set; }

    /// <summary>Yaw in degrees: 0 faces +z, positive turns clockwise seen from above.</summary>
    public float Heading { get; set; }

    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = new(0.05f, 0.05f, 0.08f, 0.9f);
    public MapViewMarkerShape Shape { get; set; } = MapViewMarkerShape.Dot;

    /// <summary>Overall size in canvas units.</summary>
    public float Size { get; set; } = 12f;

    /// <summary>When the point is out of view, draw it on the map's edge in its direction instead of hiding it.</summary>
    public bool PinToEdge { get; set; }

    public bool Visible { get; set; } = true;
}
