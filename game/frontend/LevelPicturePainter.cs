/*
 * Draws a level's map in layers, each covering the last: ground, hills, roads, props, weather
 * tint, route, markers and rain. Paint first asks Fit for a MapFit, and every world position then
 * goes through its ToPixel, so all layers line up. One seeded random generator serves both the
 * ground patches and the rain, which makes the order of its draws part of the result.
 * LevelPictures calls Paint from parallel threads, so the work stays in locals and must not come
 * to depend on shared mutable state.
 */
using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Game.Content;
using Velmora.Game.Route;

namespace Velmora.Game.Frontend;

/// <summary>
/// Paints a level's card picture from its level file: a north-up map of the roads, the buildings and trees beside
/// them, the route to drive in the accent colour, the spawn point, and the pick-up (blue) and drop-off (red) stops;
/// the land darker at night, greyer and streaked in rain.
/// </summary>
public static class LevelPicturePainter
{
    public const int Width = 276;
    public const int Height = 192;
    public const float CornerRadius = 10f;

    public static readonly Color RouteColour = new(1f, 0.74f, 0.16f);
    public static readonly Color StartColour = new(0.2f, 0.6f, 1f);
    public static readonly Color EndColour = new(0.92f, 0.26f, 0.24f);

    private static readonly Color Outline = new(0.08f, 0.09f, 0.11f);

    /// <summary>
    /// Spawn and bay positions are indexed without a length check, unlike those of props. A short
    /// array throws IndexOutOfRangeException, which LevelPictures catches to show a plain tile
    /// instead.
    /// </summary>
    public static Texture Paint(LevelDefinition def)
    {
        var f = def.File;
        bool town = f.Environment == "town";
        var p = new PixelPainter(Width, Height);
        var route = RoutePath.For(def).Points;
        var map = Fit(def, route);

        // Ground with a few broad patches, so it reads as land and not as a flat fill.
        var ground = town ? new Color(0.33f, 0.36f, 0.38f) : new Color(0.42f, 0.6f, 0.31f);
        var patch = town ? new Color(0.38f, 0.41f, 0.43f) : new Color(0.5f, 0.66f, 0.34f);
        p.Clear(ground);
        // Seeding from mode and level gives a level the same patches and streaks on every run;
        // mode 2, level 7 uses seed 207.
        var rng = new Random(f.Mode * 100 + f.Level);
        for (int i = 0; i < 6; i++)
            p.Disc(new Vector2(rng.Next(Width), rng.Next(Height)), 22 + rng.Next(30), patch.WithAlpha(0.45f));

        foreach (var prop in f.Props)
        {
            if (prop.Kind == "hill" && prop.Position.Length >= 2)
            {
                // The first size value is a full width, so it is halved; without one, 60 gives a
                // radius of 30 m before scaling.
                var r = (prop.Size is { Length: >= 1 } s ? s[0] : 60f) * 0.5f * map.Scale;
                p.Disc(map.ToPixel(prop.Position[0], prop.Position[1]), r, new Color(0.32f, 0.48f, 0.27f, 0.8f));
            }
        }

        // All the dark edges go down before any surface. Drawing each road complete in one pass
        // would leave the edge of a later road cutting across an earlier one at junctions. The 3
        // pixel minimum keeps roads visible on a map scaled far down.
        foreach (var e in def.Roads.Edges)
        {
            var a = map.ToPixel(e.PosA);
            var b = map.ToPixel(e.PosB);
            p.Line(a, b, Math.Max(3f, e.Width * map.Scale) + 2.5f, new Color(0.18f, 0.19f, 0.2f));
        }
        var surface = town ? new Color(0.52f, 0.53f, 0.56f) : new Color(0.6f, 0.57f, 0.5f);
        foreach (var e in def.Roads.Edges)
            p.Line(map.ToPixel(e.PosA), map.ToPixel(e.PosB), Math.Max(3f, e.Width * map.Scale), surface);

        foreach (var prop in f.Props) PaintProp(p, map, prop, town);

        Darken(p, f.Night, f.Weather);
        var line = new List<Vector2>(route.Count);
        foreach (var q in route) line.Add(map.ToPixel(q));
        p.Polyline(line, 6.5f, Outline);
        p.Polyline(line, 3.8f, RouteColour);

        var spawn = map.ToPixel(f.Spawn[0], f.Spawn[1]);
        p.Disc(spawn, 5f, Outline);
        p.Disc(spawn, 3.4f, Color.White);
        // The stops come after the route and spawn dot, so they cover both, and the drop-off
        // covers the pick-up where they overlap.
        Stop(p, map.ToPixel(f.StartBay.Position[0], f.StartBay.Position[1]), StartColour);
        Stop(p, map.ToPixel(f.EndBay.Position[0], f.EndBay.Position[1]), EndColour);

        Rain(p, f.Weather, rng);
        return p.ToTexture($"level {f.Mode}-{f.Level}", CornerRadius);
    }

    private static void Stop(PixelPainter p, Vector2 at, Color colour)
    {
        p.Disc(at, 9f, Outline);
        p.Disc(at, 7.5f, Color.White);
        p.Disc(at, 5.5f, colour);
    }

    private static void PaintProp(PixelPainter p, MapFit map, Level.PropFile prop, bool town)
    {
        if (prop.Position.Length < 2) return;
        var at = map.ToPixel(prop.Position[0], prop.Position[1]);
        var turn = prop.Heading * MathF.PI / 180f;
        // Kinds not listed here draw nothing. That includes hills, which Paint has already laid
        // beneath the roads.
        switch (prop.Kind)
        {
            case "building":
            case "depotShed":
            case "house":
                {
                    // The footprint takes the first and third size values. Fewer than three values
                    // select the default, 9 by 8 for a house and 14 by 14 for the others.
                    var size = prop.Size is { Length: >= 3 } s ? new Vector2(s[0], s[2])
                        : prop.Kind == "house" ? new Vector2(9, 8) : new Vector2(14, 14);
                    // Box is given half extents: a 14 m side at scale 0.5 becomes 3.5 pixels, and
                    // nothing goes below 1.6.
                    var half = Vector2.Max(size * 0.5f * map.Scale, new Vector2(1.6f));
                    var colour = prop.Color is { } hex && Color.TryParseHex(hex, out var c) ? c
                        : prop.Kind == "house" ? new Color(0.78f, 0.45f, 0.35f) : new Color(0.72f, 0.7f, 0.66f);
                    p.Box(at + new Vector2(1, 1.4f), half, turn, new Color(0, 0, 0, 0.35f), 0.8f);
                    p.Box(at, half, turn, colour, 0.8f);
                    break;
                }
            case "tree":
                p.Disc(at + new Vector2(0.8f, 1f), Math.Max(2.2f, 3.2f * map.Scale), new Color(0, 0, 0, 0.3f));
                p.Disc(at, Math.Max(2.2f, 3.2f * map.Scale), town ? new Color(0.25f, 0.5f, 0.3f) : new Color(0.18f, 0.4f, 0.2f));
                break;
            case "shelter":
                p.Box(at, Vector2.Max(new Vector2(2.5f, 1.2f) * map.Scale, new Vector2(2f, 1.2f)), turn, new Color(0.3f, 0.55f, 0.85f));
                break;
            case "parkedCar":
                {
                    var colour = prop.Color is { } hex && Color.TryParseHex(hex, out var c) ? c : new Color(0.8f, 0.8f, 0.85f);
                    p.Box(at, Vector2.Max(new Vector2(1f, 2.2f) * map.Scale, new Vector2(1f, 1.8f)), turn, colour, 0.5f);
                    break;
                }
        }
    }

    // Night and storms darken the land before the route is drawn, so the route stays bright on top.
    private static void Darken(PixelPainter p, bool night, string weather)
    {
        // Only one tint applies and night wins, so a rainy night gets the night tint and still
        // receives its streaks from Rain. A plain "storm" darkens the land without streaks.
        if (night) p.Tint(new Color(0.42f, 0.46f, 0.62f), new Color(0.01f, 0.015f, 0.05f));
        else if (weather is "storm" or "storm_rain") p.Tint(new Color(0.72f, 0.74f, 0.8f), new Color(0.02f, 0.02f, 0.04f));
        else if (weather is "rain") p.Tint(new Color(0.82f, 0.86f, 0.92f), new Color(0.02f, 0.03f, 0.05f));
    }

    private static void Rain(PixelPainter p, string weather, Random rng)
    {
        if (weather is not ("rain" or "storm_rain")) return;
        for (int i = 0; i < 70; i++)
        {
            // Starts range from 10 pixels outside the left and top edges to just past the right
            // and bottom ones, so streaks also cross the borders instead of thinning out there.
            var a = new Vector2(rng.Next(Width + 20) - 10, rng.Next(Height + 20) - 10);
            p.Line(a, a + new Vector2(-4f, 11f), 1.1f, new Color(0.85f, 0.9f, 1f, 0.35f));
        }
    }

    // Frames the part of the level that is driven (the route, its stops and the spawn) with some of the roads round
    // it; roads further off run out of the picture.
    private static MapFit Fit(LevelDefinition def, IReadOnlyList<Vector2> route)
    {
        var f = def.File;
        // The inverted extremes let the first point taken set both corners. The spawn and two
        // stops are always taken, so even an empty route yields real bounds.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Take(Vector2 v) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        foreach (var q in route) Take(q);
        Take(new Vector2(f.Spawn[0], f.Spawn[1]));
        Take(new Vector2(f.StartBay.Position[0], f.StartBay.Position[1]));
        Take(new Vector2(f.EndBay.Position[0], f.EndBay.Position[1]));
        // The 30 m minimum gives way to 12% of the diagonal once that exceeds 250 m. It also keeps
        // both spans at 60 m or more, so the divisions below cannot meet zero when all points
        // coincide.
        var margin = Math.Max(30f, Vector2.Distance(min, max) * 0.12f);
        min -= new Vector2(margin);
        max += new Vector2(margin);
        var span = max - min;
        // The smaller ratio fits both directions without distortion, and the offset centres what
        // is left over. A span of 400 by 200 m gives min(0.69, 0.96) = 0.69; the map is then 138
        // pixels high and starts 27 down.
        var k = MathF.Min(Width / span.X, Height / span.Y);
        var offset = new Vector2((Width - span.X * k) / 2, (Height - span.Y * k) / 2);
        return new MapFit(min, max, k, offset);
    }

    /// <summary>World (x, z) metres to picture pixels, north up.</summary>
    private readonly record struct MapFit(Vector2 Min, Vector2 Max, float Scale, Vector2 Offset)
    {
        public Vector2 ToPixel(Vector2 world) => ToPixel(world.X, world.Y);

        /// <summary>
        /// Pixel rows grow downwards while z grows northwards, so z is measured back from Max.Y;
        /// the northern bound lands at the top.
        /// </summary>
        public Vector2 ToPixel(float x, float z) => Offset + new Vector2((x - Min.X) * Scale, (Max.Y - z) * Scale);
    }
}
