/*
 * Scatters props over a map in a fixed order: buildings and trees per block, lights and hedgerow
 * trees per edge, parked cars, then the depot shed or hills. One seeded random generator runs
 * through it all, so adding, removing or moving a draw changes everything drawn after it. Most
 * props must pass the local Clear test against the road graph; parked cars and the shed skip it.
 */
using System.Numerics;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Tools.LevelGen;

/// <summary>Buildings, trees, street lights, shelters and parked cars for a level, kept off the carriageways.</summary>
public static class Scenery
{
    private static readonly string[] CityColours = ["#c9b79c", "#a7b4c2", "#d8cfc0", "#b5836b", "#8f9ba6", "#e0d6b8", "#9c8f7a"];
    private static readonly string[] HouseColours = ["#e8d9b5", "#d9a97c", "#f0e6d2", "#c98f6b", "#b8c4a3"];
    private static readonly string[] CarColours = ["#b22222", "#1f4e9c", "#e8e8e8", "#2f2f2f", "#3a7d44", "#d4a017"];

    public static IEnumerable<PropFile> For(MapPlan map, RoadGraph graph, List<string> route, int level, LevelStyle style)
    {
        // The seed depends only on level and route length, so the same inputs give the same
        // scenery on every run.
        var rng = new Random(level * 7919 + route.Count);
        var props = new List<PropFile>();
        // The extra 0.8 is a margin between the prop's circle and the road.
        bool Clear(Vector2 p, float radius) => !graph.IsOnRoad(p, radius + 0.8f);

        foreach (var (centre, size, kind) in map.Blocks)
        {
            // Four buildings per block, one at each corner, each a little different.
            for (int q = 0; q < 4; q++)
            {
                // q runs through the corners (-1, -1), (1, -1), (-1, 1) and (1, 1).
                var sx = q % 2 == 0 ? -1 : 1;
                var sz = q < 2 ? -1 : 1;
                // A 68-unit town block gives sides between 24 and 30, a 50-unit village block
                // between 15 and 21.
                var w = size.X / 2 - 4 - (float)rng.NextDouble() * 6;
                var d = size.Y / 2 - 4 - (float)rng.NextDouble() * 6;
                var pos = centre + new Vector2(sx * size.X / 4, sz * size.Y / 4);
                var (propKind, h, colours) = kind switch
                {
                    "city" => ("building", 9f + (float)rng.NextDouble() * 26f, CityColours),
                    _ => ("house", 5f + (float)rng.NextDouble() * 3f, HouseColours),
                };
                // Half a square's diagonal is about 0.707 of its side, so 0.72 of the longer side
                // covers the whole footprint. Sizes and height are already drawn by now, so a
                // skipped building saves only its colour draw.
                if (!Clear(pos, MathF.Max(w, d) * 0.72f)) continue;
                props.Add(new PropFile
                {
                    Kind = propKind, Position = V(pos), Size = [R(w), R(h), R(d)],
                    Color = colours[rng.Next(colours.Length)],
                });
            }
            if (kind != "city")
                for (int t = 0; t < 3; t++)
                {
                    var p = centre + new Vector2((float)rng.NextDouble() * 16 - 8, (float)rng.NextDouble() * 16 - 8);
                    if (Clear(p, 1.5f)) props.Add(new PropFile { Kind = "tree", Position = V(p) });
                }
        }

        foreach (var e in graph.Edges)
        {
            var right = LevelWriter.RightOf(e.Direction);
            // Lights stand at inner divisions only, never at the nodes: 90 units gives one in the
            // middle, anything shorter none.
            int lights = (int)(e.Length / 45f);
            for (int i = 1; i < lights; i++)
            {
                var side = i % 2 == 0 ? 1 : -1;
                var p = e.PointAt(i / (float)lights) + right * side * (e.Width / 2 + 1.6f);
                // Negating the side offset turns the lamp to face the road.
                if (Clear(p, 0.3f)) props.Add(new PropFile { Kind = "streetLight", Position = V(p), Heading = R(LevelWriter.Heading(-right * side)) });
            }
            // The block count tells the maps apart: Country has 3 blocks and Town 25. Adding
            // blocks to Country could switch off its hedgerows and hills.
            if (e.Kind is "lane" or "street" && map.Blocks.Count < 10)
            {
                // Country roads get hedgerow trees.
                for (int i = 1; i < (int)(e.Length / 25f); i++)
                {
                    var p = e.PointAt(i * 25f / e.Length) + right * (i % 2 == 0 ? 1 : -1) * (e.Width / 2 + 5f);
                    if (Clear(p, 1.5f)) props.Add(new PropFile { Kind = "tree", Position = V(p) });
                }
            }
        }

        // Parked cars only on roads the route does not use, so they never block the way.
        var used = new HashSet<(string, string)>();
        // Both directions go in because the map stores each road one way round, while the route
        // may drive it the other way.
        foreach (var (a, b) in route.Zip(route.Skip(1))) { used.Add((a, b)); used.Add((b, a)); }
        foreach (var r in map.Roads)
        {
            // About 35% of the remaining roads get a car. The random draw comes last, so used
            // roads and highways consume none.
            if (used.Contains((r.From, r.To)) || r.Kind == "highway" || rng.NextDouble() > 0.35) continue;
            var e = graph.EdgeBetween(r.From, r.To)!;
            var right = LevelWriter.RightOf(e.Direction);
            // Between 30% and 70% along, away from the junctions, and 1.3 inside the right-hand
            // edge. Clear would reject this spot, as it is on the road.
            var p = e.PointAt(0.3f + (float)rng.NextDouble() * 0.4f) + right * (e.Width / 2 - 1.3f);
            props.Add(new PropFile { Kind = "parkedCar", Position = V(p), Heading = R(LevelWriter.Heading(e.Direction)), Color = CarColours[rng.Next(CarColours.Length)] });
        }

        // Only Town has a q1 node, so the shed appears on that map alone.
        if (map.Nodes.ContainsKey("q1"))
            props.Add(new PropFile { Kind = "depotShed", Position = [650, 215], Size = [30, 9, 50], Color = "#8a9199" });
        if (map.Blocks.Count < 10)
            for (int h = 0; h < 6; h++)
            {
                // Hills alternate between z 380 and 800 as x grows by 190: h = 1 lands at (-60,
                // 800). The radius of 70 is half their 140 width, and those too near a road are
                // dropped.
                var p = new Vector2(-250 + h * 190, 380 + (h % 2) * 420);
                if (Clear(p, 70)) props.Add(new PropFile { Kind = "hill", Position = V(p), Size = [140, 38 + h * 6, 120], Color = "#6f8f4e" });
            }
        return props;
    }

    private static float[] V(Vector2 p) => [R(p.X), R(p.Y)];

    private static float R(float v) => LevelWriter.R(v);
}
