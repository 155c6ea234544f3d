using System.Numerics;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Engine;

public class MapViewTests
{
    // A 200 x 100 rect at (50, 20): centre (150, 70), radius 50 px; 100 m to the near edge gives 0.5 px per metre.
    private static readonly UiRect Box = new(50, 20, 200, 100);

    private static MapView View(float upHeading = 0f, bool rotate = false, MapViewShape shape = MapViewShape.Circle) => new()
    {
        ViewCenter = new Vector2(1000, -500),
        ViewRadius = 100,
        RotateWithHeading = rotate,
        UpHeading = upHeading,
        Shape = shape,
    };

    [Theory]
    // north-up: +z is up the screen, +x right
    [InlineData(0f, false, 0f, 0f, 150f, 70f)]
    [InlineData(0f, false, 0f, 100f, 150f, 20f)]
    [InlineData(0f, false, 100f, 0f, 200f, 70f)]
    [InlineData(0f, false, -40f, -100f, 130f, 120f)]
    // UpHeading is ignored unless the map rotates
    [InlineData(90f, false, 100f, 0f, 200f, 70f)]
    // facing +x (yaw 90): +x is ahead, -z is on the right
    [InlineData(90f, true, 100f, 0f, 150f, 20f)]
    [InlineData(90f, true, 0f, -100f, 200f, 70f)]
    [InlineData(90f, true, 0f, 100f, 100f, 70f)]
    // facing -z (yaw 180): everything is turned half round
    [InlineData(180f, true, 0f, 100f, 150f, 120f)]
    [InlineData(180f, true, 60f, -80f, 120f, 30f)]
    // facing 45 degrees: the diagonal straight ahead
    [InlineData(45f, true, 70.710678f, 70.710678f, 150f, 20f)]
    [InlineData(-90f, true, -100f, 0f, 150f, 20f)]
    public void World_points_land_where_the_view_puts_them(float up, bool rotate, float dx, float dz, float sx, float sy)
    {
        var map = View(up, rotate);
        var p = map.WorldToRect(map.ViewCenter + new Vector2(dx, dz), Box);
        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
        // and the way back
        var back = map.RectToWorld(p, Box);
        Assert.Equal(map.ViewCenter.X + dx, back.X, 2);
        Assert.Equal(map.ViewCenter.Y + dz, back.Y, 2);
    }

    [Theory]
    [InlineData(0f, false, 30f, 30f)]    // north-up: a heading shows as itself
    [InlineData(30f, true, 30f, 0f)]     // heading-up: the followed heading points straight up
    [InlineData(30f, true, 120f, 90f)]   // a quarter turn right of it points right
    [InlineData(-170f, true, 170f, 340f)]
    public void Headings_turn_with_the_map(float up, bool rotate, float heading, float expectedScreenAngle)
    {
        var map = View(up, rotate);
        Assert.Equal(expectedScreenAngle, Wrap(map.ScreenAngle(heading)), 3);
        // An arrow's direction and the mapped point a step along its heading agree.
        var step = new Vector2(MathF.Sin(heading * MathF.PI / 180), MathF.Cos(heading * MathF.PI / 180)) * 10f;
        var along = Vector2.Normalize(map.WorldToRect(map.ViewCenter + step, Box) - Box.Center);
        var dir = map.ScreenDirection(heading);
        Assert.Equal(along.X, dir.X, 3);
        Assert.Equal(along.Y, dir.Y, 3);
    }

    [Fact]
    public void Zooming_out_halves_distances_on_screen()
    {
        var map = View();
        var near = map.WorldToRect(map.ViewCenter + new Vector2(40, 0), Box);
        map.ViewRadius = 200;
        var far = map.WorldToRect(map.ViewCenter + new Vector2(40, 0), Box);
        Assert.Equal(near.X - 150, 2 * (far.X - 150), 3);
    }

    [Theory]
    [InlineData(MapViewShape.Circle, 150f, 70f, 0f, true)]
    [InlineData(MapViewShape.Circle, 199f, 70f, 0f, true)]
    [InlineData(MapViewShape.Circle, 199f, 70f, 2f, false)]   // inset pulls the edge in
    [InlineData(MapViewShape.Circle, 190f, 105f, 0f, false)]  // inside the rect, outside the circle
    [InlineData(MapViewShape.Circle, 60f, 70f, 0f, false)]
    [InlineData(MapViewShape.RoundedRect, 60f, 70f, 0f, true)]
    [InlineData(MapViewShape.RoundedRect, 245f, 115f, 0f, true)]
    [InlineData(MapViewShape.RoundedRect, 245f, 115f, 6f, false)]
    [InlineData(MapViewShape.RoundedRect, 251f, 70f, 0f, false)]
    public void Outline_decides_what_is_shown(MapViewShape shape, float x, float y, float inset, bool inside)
    {
        Assert.Equal(inside, View(shape: shape).Contains(new Vector2(x, y), Box, inset));
    }

    [Theory]
    // A segment from far left to far right through the centre is cut to the circle's diameter.
    [InlineData(MapViewShape.Circle, -500f, 70f, 900f, 70f, true, 100f, 70f, 200f, 70f)]
    // One end inside: only the outside end moves, onto the rim.
    [InlineData(MapViewShape.Circle, 150f, 70f, 150f, -900f, true, 150f, 70f, 150f, 20f)]
    // Wholly inside: untouched.
    [InlineData(MapViewShape.Circle, 140f, 60f, 160f, 80f, true, 140f, 60f, 160f, 80f)]
    // Passing by outside the circle (inside the rect's corner): nothing drawn.
    [InlineData(MapViewShape.Circle, 190f, 30f, 250f, 60f, false, 0f, 0f, 0f, 0f)]
    [InlineData(MapViewShape.RoundedRect, -500f, 70f, 900f, 70f, true, 50f, 70f, 250f, 70f)]
    [InlineData(MapViewShape.RoundedRect, 150f, 70f, 150f, 1000f, true, 150f, 70f, 150f, 120f)]
    [InlineData(MapViewShape.RoundedRect, 0f, 0f, 40f, 200f, false, 0f, 0f, 0f, 0f)]
    public void Far_segments_are_clipped_to_the_outline(MapViewShape shape, float ax, float ay, float bx, float by,
        bool visible, float cax, float cay, float cbx, float cby)
    {
        var map = View(shape: shape);
        Vector2 a = new(ax, ay), b = new(bx, by);
        Assert.Equal(visible, map.ClipSegment(ref a, ref b, Box));
        if (!visible) return;
        Assert.Equal(cax, a.X, 2);
        Assert.Equal(cay, a.Y, 2);
        Assert.Equal(cbx, b.X, 2);
        Assert.Equal(cby, b.Y, 2);
    }

    [Fact]
    public void Far_world_points_clip_to_the_rim_along_their_direction()
    {
        var map = View(upHeading: 90f, rotate: true);
        // 10 km ahead-right of the view: far off the rect, yet the clipped line still points that way.
        var far = map.WorldToRect(map.ViewCenter + new Vector2(10_000, -10_000), Box);
        Vector2 a = Box.Center, b = far;
        Assert.True(map.ClipSegment(ref a, ref b, Box, inset: 3f));
        Assert.Equal(47f, Vector2.Distance(b, Box.Center), 2);
        Assert.True(b.X > 150 && b.Y < 70);
        Assert.Equal(1f, Vector2.Normalize(b - a).X / Vector2.Normalize(far - a).X, 3);

        var pinned = map.PinToEdge(far, Box, inset: 3f);
        Assert.Equal(b.X, pinned.X, 2);
        Assert.Equal(b.Y, pinned.Y, 2);
        var near = map.WorldToRect(map.ViewCenter + new Vector2(10, 0), Box);
        Assert.Equal(near, map.PinToEdge(near, Box, 3f));
    }

    [Fact]
    public void Lets_touches_through_unless_asked()
    {
        using var host = TestWorlds.Empty();
        var canvas = UiFactory.CreateCanvas(host.World, "Canvas");
        var under = UiFactory.CreateButton(canvas.Transform, "Under", "x", new Vector2(300, 300));
        var map = UiFactory.Create<MapView>(canvas.Transform, "Map");
        map.Rect.SizeDelta = new Vector2(200, 200);
        var centre = new Vector2(640, 360);
        Assert.Same(under, host.World.Ui.HandlerAt(centre));
        map.RaycastTarget = true;
        Assert.Same(map, host.World.Ui.HitTest(centre));
        // With no rect argument the map uses its own rect on screen.
        Assert.Equal(centre, map.WorldToRect(map.ViewCenter));
    }

    private static float Wrap(float deg) => ((deg % 360f) + 360f) % 360f;
}
