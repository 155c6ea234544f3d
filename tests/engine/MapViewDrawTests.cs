/*
 * Draws maps in a desktop window, saves a screenshot and checks single pixels of it by colour.
 * Each test builds a canvas in a scene builder, loads that scene, runs a few frames, saves the
 * picture and loads it again for the checks. Expected positions come either from fixed pixel
 * offsets or from the map's own WorldToRect, so a drawing that disagrees with the mapping fails.
 * The window collection keeps these tests from running at the same time as others in it.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Velmora.Tests.Smoke;
using Xunit.Abstractions;

namespace Velmora.Tests.Engine;

/// <summary>Draws maps in the real window and checks the saved picture: lines cut to the outline, markers turned.</summary>
[Collection(WindowCollection.Name)]
public sealed class MapViewDrawTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each pair of these colours differs by more than the tolerance of Is in at least one channel,
    /// so one drawn exactly cannot pass for another. The closest pair is Backdrop and
    /// MapBackground, told apart by blue alone: 0 against 76.5.
    /// </summary>
    private static readonly Color Backdrop = new(0, 0, 0);
    private static readonly Color Road = new(1, 0, 0);
    private static readonly Color Dot = new(0, 1, 0);
    private static readonly Color Arrow = new(1, 1, 0);
    private static readonly Color MapBackground = new(0.1f, 0.1f, 0.3f);

    [DisplayFact]
    public void Maps_keep_lines_and_fill_inside_their_outline_and_point_arrows_along_their_heading()
    {
        // Both stay null until the scene builder has run, so they are read only after the scene is
        // loaded and the frames have run.
        MapView round = null!, square = null!;
        using var host = new DesktopHost(new WorldOptions
        {
            BuildList = new SceneBuildList().Add("Map", _ =>
            {
                var canvas = UiFactory.CreateCanvas(World.Current, "Canvas");
                UiFactory.CreateImage(canvas.Transform, "Backdrop", Backdrop).Rect.Fill();
                round = Map(canvas, "Round", new Vector2(100, 100), MapViewShape.Circle);
                square = Map(canvas, "Square", new Vector2(700, 100), MapViewShape.RoundedRect);
            }),
        }, new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0, Msaa = false });
        host.World.Scenes.LoadScene(0);
        for (int i = 0; i < 3; i++) host.RunFrame();
        var path = Path.Combine(Path.GetTempPath(), "velmora-smoke", "map-view.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The path is the same on each run, so a picture from an earlier run may lie there; a
        // failed save must stop the test before that one is read.
        Assert.True(host.SaveScreenshot(path));
        output.WriteLine($"screenshot: {path}");
        var shot = Screenshot.Load(path);

        // Both maps: a 400 px rect at (x, 100); the road runs 130 px above the centre, across and far beyond.
        var c = new Vector2(300, 300);
        // The map shows 100 m in 200 px, so the road at z 65 lies 130 px above the centre. At that
        // height the circle reaches sqrt(200² - 130²), about 152 px to each side: the point at 0
        // is inside, while the one at -170 is outside the circle yet within the 200 px half-width
        // of the rect.
        Assert.True(IsRed(shot, c + new Vector2(0, -130)), "road inside the circle");
        Assert.False(IsRed(shot, c + new Vector2(-170, -130)), "road outside the circle but inside the rect");
        Assert.False(IsRed(shot, new Vector2(60, 170)), "road outside the rect");
        var sq = new Vector2(900, 300);
        Assert.True(IsRed(shot, sq + new Vector2(-170, -130)), "square map shows the road out to its sides");
        // The square map spans x 700 to 1100, so 660 and 1140 lie 40 px beyond its sides, on the
        // road's own row (300 - 130 = 170).
        Assert.False(IsRed(shot, new Vector2(660, 170)), "but not past them");
        Assert.False(IsRed(shot, new Vector2(1140, 170)));

        // The arrow faces +x on a north-up map: its tip is right of its centre, nothing above it.
        var arrowAt = round.WorldToRect(new Vector2(-40, -40));
        // The marker is 30 px in size, so a point 12 px from its centre is still within its 15 px
        // half-size.
        Assert.True(Is(shot, arrowAt + new Vector2(12, 0), Arrow), "arrow tip to the right");
        Assert.False(Is(shot, arrowAt + new Vector2(0, -12), Arrow), "nothing above the arrow");
        var dotAt = round.WorldToRect(new Vector2(40, -40));
        Assert.True(Is(shot, dotAt, Dot));
        // The far marker is pinned on the rim, straight below the centre.
        Assert.True(Is(shot, c + new Vector2(0, 200 - 3 - 14), Dot), "pinned marker on the rim");

        // The square map fills its rect out to the rounded corners, where the round one shows the backdrop; its
        // markers land where its own view puts them.
        var corner = new Vector2(24, 376);
        // The sampled corner is 176 px left of and 176 px below the map's centre, about 249 px
        // away. That is outside the 200 px circle but inside the rect.
        Assert.True(Is(shot, new Vector2(700, 100) + corner, MapBackground), "square map fills its corner");
        Assert.True(Is(shot, new Vector2(100, 100) + corner, Backdrop), "round map leaves its corner to the backdrop");
        Assert.True(Is(shot, square.WorldToRect(new Vector2(40, -40)), Dot), "square map's dot");
        Assert.True(Is(shot, square.WorldToRect(new Vector2(-40, -40)) + new Vector2(12, 0), Arrow), "square map's arrow tip to the right");
        // Errors that are logged and not thrown would otherwise go unnoticed.
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [DisplayFact]
    public void Shape_markers_and_a_line_with_arrowheads_draw_as_their_shapes()
    {
        MapView map = null!;
        MapViewLine plain = null!;
        var white = new Color(1, 1, 1);
        using var host = new DesktopHost(new WorldOptions
        {
            BuildList = new SceneBuildList().Add("Map", _ =>
            {
                var canvas = UiFactory.CreateCanvas(World.Current, "Canvas");
                UiFactory.CreateImage(canvas.Transform, "Backdrop", Backdrop).Rect.Fill();
                map = UiFactory.Create<MapView>(canvas.Transform, "Shapes");
                map.Rect.Anchor(Anchors.TopLeft, new Vector2(100, 100), new Vector2(400, 400));
                map.Shape = MapViewShape.RoundedRect;
                map.ViewRadius = 100;
                map.Color = MapBackground;
                // This line must be added first, because the checks below find it as Lines[0]. At
                // 2 px per metre it runs 120 px above the centre and the plain one 160 px above,
                // far enough apart for their pixels to be counted separately.
                var arrows = map.AddLine(Road, 8);
                arrows.Points.AddRange([new Vector2(-90, 60), new Vector2(90, 60)]);
                arrows.ArrowSpacing = 40;
                arrows.ArrowColor = white;
                plain = map.AddLine(Road, 8);
                plain.Points.AddRange([new Vector2(-90, 80), new Vector2(90, 80)]);
                map.AddMarker(new Vector2(-50, -20), Dot, MapViewMarkerShape.Ring, 40);
                map.AddMarker(new Vector2(0, -20), Dot, MapViewMarkerShape.Square, 40);
                map.AddMarker(new Vector2(50, -20), Dot, MapViewMarkerShape.Triangle, 40);
            }),
        }, new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0, Msaa = false });
        host.World.Scenes.LoadScene(0);
        for (int i = 0; i < 3; i++) host.RunFrame();
        var path = Path.Combine(Path.GetTempPath(), "velmora-smoke", "map-shapes.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Assert.True(host.SaveScreenshot(path));
        output.WriteLine($"screenshot: {path}");
        var shot = Screenshot.Load(path);

        // The ring: coloured round its middle, open in it.
        var ring = map.WorldToRect(new Vector2(-50, -20));
        // The marker is 40 px in size, so 14 px out from its centre falls on the band, short of
        // the outer edge at 20 px.
        Assert.True(Is(shot, ring + new Vector2(14, 0), Dot) && Is(shot, ring + new Vector2(0, -14), Dot), "ring's band");
        Assert.False(Is(shot, ring, Dot), "ring's open middle");
        // The square fills its corners, which a round marker would leave.
        var square = map.WorldToRect(new Vector2(0, -20));
        // A point 15 px out on both axes is about 21 px from the centre, just beyond the 20 px
        // radius of a round marker of this size.
        Assert.True(Is(shot, square + new Vector2(15, 15), Dot) && Is(shot, square + new Vector2(-15, -15), Dot), "square's corners");
        // The triangle stands on its base: both lower corners filled, the upper ones empty, its peak above the middle.
        var tri = map.WorldToRect(new Vector2(50, -20));
        Assert.True(Is(shot, tri + new Vector2(-14, 12), Dot) && Is(shot, tri + new Vector2(14, 12), Dot), "triangle's base");
        Assert.False(Is(shot, tri + new Vector2(-14, -12), Dot) || Is(shot, tri + new Vector2(14, -12), Dot), "nothing beside the peak");
        Assert.True(Is(shot, tri + new Vector2(0, -14), Dot), "triangle's peak");
        // Arrowheads in white along the one line, none along the plain one.
        int Whites(MapViewLine line)
        {
            int count = 0;
            // The scan runs rightwards along the row of the first point, four pixels up and down
            // to cover the 8 px line. The line must therefore be level and have its left end
            // first; with the ends swapped the loop would not run and the count would be 0.
            var a = map.WorldToRect(line.Points[0]);
            var b = map.WorldToRect(line.Points[1]);
            for (float x = a.X; x <= b.X; x++)
                for (int dy = -4; dy <= 4; dy++)
                    if (Is(shot, new Vector2(x, a.Y + dy), white)) count++;
            return count;
        }
        Assert.True(Whites(map.Lines[0]) > 20, "no arrowheads along the line");
        Assert.Equal(0, Whites(plain));
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    /// <summary>
    /// Builds the map that the first test draws in both shapes: 400 px square and 100 m from centre
    /// to edge, with the same road and markers, so that only the outline differs between the two.
    /// </summary>
    private static MapView Map(Canvas canvas, string name, Vector2 at, MapViewShape shape)
    {
        var map = UiFactory.Create<MapView>(canvas.Transform, name);
        map.Rect.Anchor(Anchors.TopLeft, at, new Vector2(400, 400));
        map.Shape = shape;
        map.ViewRadius = 100;
        map.Color = MapBackground;
        map.BorderWidth = 3;
        var road = map.AddLine(Road, 8);
        // At 2 px per metre the ends lie 10,000 px either side of the centre, so the line has to
        // be cut at the outline on both sides.
        road.Points.Add(new Vector2(-5000, 65));
        road.Points.Add(new Vector2(5000, 65));
        map.AddMarker(new Vector2(-40, -40), Arrow, MapViewMarkerShape.Arrow, 30).Heading = 90;
        map.AddMarker(new Vector2(40, -40), Dot, MapViewMarkerShape.Dot, 20);
        // Without pinning, this marker would land 1800 px below the centre, beyond the bottom of
        // the 720 px window.
        map.AddMarker(new Vector2(0, -900), Dot, MapViewMarkerShape.Dot, 20).PinToEdge = true;
        return map;
    }

    private static bool IsRed(Screenshot shot, Vector2 p) => Is(shot, p, Road);

    /// <summary>
    /// Compares one pixel with a colour whose channels run from 0 to 1, allowing a difference of
    /// less than 40 out of 255 in each channel. The point's coordinates are cut down to whole
    /// pixels.
    /// </summary>
    private static bool Is(Screenshot shot, Vector2 p, Color c)
    {
        var (r, g, b) = shot[(int)p.X, (int)p.Y];
        return Math.Abs(r - c.R * 255) < 40 && Math.Abs(g - c.G * 255) < 40 && Math.Abs(b - c.B * 255) < 40;
    }
}
