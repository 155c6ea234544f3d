/*
 * Checks a parsed level and builds its road graph, collecting problems as text. Validate works
 * through header fields, cutscene, roads, spawn, route, bays, respawn points, triggers and props
 * in that order. The graph is built right after the road checks because the later position checks
 * ask it about roads. Problems go into the caller's list instead of being thrown, so one pass can
 * report many, and a check whose inputs are already bad is mostly skipped. Bays are measured with
 * AlongRoute, and respawn points are tested against props with Inside.
 */
using System.Numerics;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Content;

/// <summary>Checks a parsed level: allowed words, sizes of coordinate arrays, a connected route and bays beside it.</summary>
public static class LevelValidator
{
    public static readonly string[] Environments = ["town", "country"];
    public static readonly string[] Weathers = ["normal", "storm", "rain", "storm_rain"];
    public static readonly string[] CutsceneKinds = ["none", "timed", "waitForPlayer", "phoneCall"];
    public static readonly string[] RoadKinds = ["street", "avenue", "highway", "lane"];
    public static readonly string[] TriggerKinds = ["pickup", "sparkle", "blast", "barrier", "finish", "police"];
    /// <summary>Triggers that stretch across the carriageway, so they must stand on one.</summary>
    public static readonly string[] AcrossRoadKinds = ["barrier", "finish", "police"];
    /// <summary>Props a respawned bus must not be put inside.</summary>
    public static readonly string[] BuildingKinds = ["building", "house", "depotShed", "shelter"];
    public static readonly string[] PropKinds = ["building", "house", "tree", "streetLight", "shelter", "parkedCar", "cone", "barrel", "barrierBlock", "hill", "depotShed"];

    /// <summary>How far beside the road's edge a bay may be (a lay-by at the kerb).</summary>
    public const float BayKerbAllowance = 4f;

    /// <summary>How far beside a road's edge a pick-up or obstacle may stand and still be met from the road.</summary>
    public const float TriggerRoadAllowance = 4f;

    /// <summary>An hour: far longer than any level, short enough that every clock and caption can show it.</summary>
    public const float MaxLevelSeconds = 3600f;

    /// <summary>The longest opening shot a level may ask for.</summary>
    public const float MaxShotSeconds = 120f;

    /// <summary>
    /// The graph is returned even when problems were added, so a caller has to look at errors
    /// before relying on it. Leaving out expected skips the comparison with the file's place.
    /// </summary>
    public static RoadGraph Validate(LevelFile f, string shown, List<string> errors, (int Mode, int Level)? expected = null)
    {
        void Err(string path, string problem) => errors.Add($"{shown} {path}: {problem}");

        if (f.Mode is < 1 or > LevelLoader.Modes) Err("$.mode", $"expected 1 or 2, got {f.Mode}");
        if (f.Level is < 1 or > ModeLevels.PerMode) Err("$.level", $"expected 1 to {ModeLevels.PerMode}, got {f.Level}");
        if (expected is { } e && (e.Mode != f.Mode || e.Level != f.Level))
            Err("$", $"the file's place says mode {e.Mode} level {e.Level}, but it holds mode {f.Mode} level {f.Level}");
        OneOf("$.environment", f.Environment, Environments);
        OneOf("$.weather", f.Weather, Weathers);
        if (string.IsNullOrWhiteSpace(f.Name)) Err("$.name", "expected a name");
        if (string.IsNullOrWhiteSpace(f.Instruction)) Err("$.instruction", "expected the instruction text");
        if (string.IsNullOrWhiteSpace(f.Destination)) Err("$.destination", "expected the destination text");
        // The floor comparison rejects fractions such as 90.5. It also catches NaN, which passes
        // both range tests but never equals itself.
        if (f.IsTimeBased && (f.LevelTime is < 1 or > MaxLevelSeconds || f.LevelTime != MathF.Floor(f.LevelTime)))
            Err("$.levelTime", $"a timed level needs a whole number of seconds from 1 to {MaxLevelSeconds}, got {f.LevelTime}");

        OneOf("$.cutscene.kind", f.Cutscene.Kind, CutsceneKinds);
        // An unknown kind needs 0 times here, so its kind gives just the one error from OneOf.
        // Times beyond the needed count are accepted but still range-checked below.
        int shots = f.Cutscene.Kind switch { "timed" => 1, "phoneCall" => 2, _ => 0 };
        if (f.Cutscene.Times.Length < shots) Err("$.cutscene.times", $"a {f.Cutscene.Kind} opening needs {shots} time(s), got {f.Cutscene.Times.Length}");
        for (int i = 0; i < f.Cutscene.Times.Length; i++)
            if (f.Cutscene.Times[i] is not (> 0 and <= MaxShotSeconds)) Err($"$.cutscene.times[{i}]", $"expected seconds above 0 and up to {MaxShotSeconds}, got {f.Cutscene.Times[i]}");

        foreach (var (id, p) in f.Roads.Nodes)
            Coordinates($"$.roads.nodes.{id}", p, 2, "[x, z]");
        for (int i = 0; i < f.Roads.Roads.Length; i++)
        {
            var r = f.Roads.Roads[i];
            if (!f.Roads.Nodes.ContainsKey(r.From)) Err($"$.roads.roads[{i}].from", $"unknown node '{r.From}'");
            if (!f.Roads.Nodes.ContainsKey(r.To)) Err($"$.roads.roads[{i}].to", $"unknown node '{r.To}'");
            if (r.From == r.To) Err($"$.roads.roads[{i}]", "a road needs two different ends");
            OneOf($"$.roads.roads[{i}].kind", r.Kind, RoadKinds);
            if (r.Width != 0 && r.Width is < 4 or > 30) Err($"$.roads.roads[{i}].width", $"expected 4 to 30 metres, got {r.Width}");
        }
        var graph = RoadGraph.From(f.Roads);

        // Coordinates must come first: when it fails, && stops before Spawn is indexed, so a short
        // array gives an error and not an exception.
        if (Coordinates("$.spawn", f.Spawn, 3, "[x, z, heading]") && !graph.IsOnRoad(new Vector2(f.Spawn[0], f.Spawn[1])))
            Err("$.spawn", $"({f.Spawn[0]}, {f.Spawn[1]}) is not on a road");

        var routeLine = new List<Vector2>();
        if (f.Route.Length < 2) Err("$.route", $"expected at least 2 nodes, got {f.Route.Length}");
        for (int i = 0; i < f.Route.Length; i++)
        {
            // An unknown node is reported once and left out of the line. In A, ?, B the join test
            // for B is skipped too, because its predecessor is unknown.
            if (!graph.HasNode(f.Route[i])) { Err($"$.route[{i}]", $"unknown node '{f.Route[i]}'"); continue; }
            routeLine.Add(graph.Node(f.Route[i]).Position);
            if (i > 0 && graph.HasNode(f.Route[i - 1]) && graph.EdgeBetween(f.Route[i - 1], f.Route[i]) is null)
                Err($"$.route[{i}]", $"no road joins '{f.Route[i - 1]}' and '{f.Route[i]}'");
        }

        var startAt = Bay("$.startBay", f.StartBay, graph, routeLine);
        var endAt = Bay("$.endBay", f.EndBay, graph, routeLine);
        // Either value is null when its bay was already reported or the route has fewer than two
        // known nodes, and then the order is not judged. Equal distances count as an error.
        if (startAt is { } s && endAt is { } en && en <= s) Err("$.endBay", "must come after the start bay along the route");

        for (int i = 0; i < f.RespawnPoints.Length; i++)
        {
            if (!Coordinates($"$.respawnPoints[{i}]", f.RespawnPoints[i], 3, "[x, z, heading]")) continue;
            var at = new Vector2(f.RespawnPoints[i][0], f.RespawnPoints[i][1]);
            if (!graph.IsOnRoad(at)) Err($"$.respawnPoints[{i}]", "is not on a road");
            // Props are checked only further down, so Inside has to cope with unchecked positions
            // and sizes. A point off the road is tested as well and can give two errors.
            if (Inside(at, f.Props) is { } k)
                Err($"$.respawnPoints[{i}]", $"({at.X}, {at.Y}) is inside the {f.Props[k].Kind} at $.props[{k}]; a bus put back there would be stuck in it");
        }
        for (int i = 0; i < f.Triggers.Length; i++)
        {
            var t = f.Triggers[i];
            OneOf($"$.triggers[{i}].kind", t.Kind, TriggerKinds);
            if (!Coordinates($"$.triggers[{i}].position", t.Position, 2, "[x, z]") || graph.Nearest(new Vector2(t.Position[0], t.Position[1])) is not { } near) continue;
            var where = $"({t.Position[0]}, {t.Position[1]})";
            if (AcrossRoadKinds.Contains(t.Kind))
            {
                // Subtracting half the width turns a distance from the centre line into one from
                // the edge. On a road 8 m wide, a trigger 7 m out is 3 m past the edge: an error
                // for a barrier, but within the 4 m allowed for a pickup.
                if (near.Distance > near.Edge.Width / 2)
                    Err($"$.triggers[{i}].position", $"a {t.Kind} must stand across a road, but {where} is {near.Distance - near.Edge.Width / 2:0.#} m off the nearest one");
            }
            else if (near.Distance > near.Edge.Width / 2 + TriggerRoadAllowance)
                Err($"$.triggers[{i}].position", $"{where} is off the map: {near.Distance - near.Edge.Width / 2:0.#} m beyond the nearest road's edge (at most {TriggerRoadAllowance} m)");
        }
        for (int i = 0; i < f.Props.Length; i++)
        {
            var p = f.Props[i];
            OneOf($"$.props[{i}].kind", p.Kind, PropKinds);
            Coordinates($"$.props[{i}].position", p.Position, 2, "[x, z]");
            if (p.Size != null) Coordinates($"$.props[{i}].size", p.Size, 3, "[width, height, depth]");
            if (p.Color != null && !Engine.Render.Color.TryParseHex(p.Color, out _)) Err($"$.props[{i}].color", $"expected a colour like #rrggbb, got '{p.Color}'");
        }
        return graph;

        void OneOf(string path, string value, string[] allowed)
        {
            if (!allowed.Contains(value)) Err(path, $"expected one of {string.Join(", ", allowed)}, got '{value}'");
        }

        // True means the array exists, has exactly n entries and holds only finite numbers, so the
        // caller may index it. Checking stops at the first bad number, so one array gives at most
        // one error.
        bool Coordinates(string path, float[]? v, int n, string shape)
        {
            if (v is null || v.Length != n) { Err(path, $"expected {shape}, got {(v is null ? "nothing" : $"{v.Length} number(s)")}"); return false; }
            foreach (var x in v)
                if (!float.IsFinite(x)) { Err(path, $"expected finite numbers in {shape}"); return false; }
            return true;
        }

        // Returns how far along the route the bay lies, when it is usable.
        float? Bay(string path, BayFile bay, RoadGraph g, List<Vector2> route)
        {
            bool ok = Coordinates($"{path}.position", bay.Position, 2, "[x, z]");
            // &= evaluates its right side even when ok is already false, so each bad place is
            // reported.
            for (int i = 0; i < bay.People.Length; i++) ok &= Coordinates($"{path}.people[{i}]", bay.People[i], 2, "[x, z]");
            if (bay.Passengers < 0 || bay.Passengers > bay.People.Length)
            {
                Err($"{path}.passengers", $"expected 0 to {bay.People.Length} (one place each), got {bay.Passengers}");
                ok = false;
            }
            // With fewer than two points AlongRoute has no segment to measure and would return
            // float.MaxValue as the distance, which would then be reported as a misplaced bay.
            if (!ok || route.Count < 2) return null;
            var p = new Vector2(bay.Position[0], bay.Position[1]);
            var (along, off, width) = AlongRoute(route, g, p);
            // Beside a road 8 m wide, a bay may lie up to 8 / 2 + 4 = 8 m from the route line.
            if (off > width / 2 + BayKerbAllowance)
            {
                Err($"{path}.position", $"({p.X}, {p.Y}) is {off:0.#} m from the route; a bay must be on it or at its kerb");
                return null;
            }
            return along;
        }
    }

    /// <summary>The index of the first building-like prop whose footprint holds the point, if any.</summary>
    public static int? Inside(Vector2 p, PropFile[] props)
    {
        for (int k = 0; k < props.Length; k++)
        {
            var b = props[k];
            if (!BuildingKinds.Contains(b.Kind) || b.Position is not { Length: 2 }) continue;
            // Size is [width, height, depth], so the footprint takes entries 0 and 2. Without a
            // size, shelters and depot sheds get fixed footprints, and the other kinds shrink to a
            // point that only their exact centre matches.
            var size = b.Size is { Length: 3 } s ? new Vector2(s[0], s[2]) : b.Kind == "shelter" ? new Vector2(1.8f, 4.2f) : b.Kind == "depotShed" ? new Vector2(30, 50) : Vector2.Zero;
            // Into the prop's own frame: its heading turns it clockwise seen from above.
            float h = b.Heading * MathF.PI / 180f;
            var d = p - new Vector2(b.Position[0], b.Position[1]);
            // Y holds the world's z here. A prop 10 wide and 4 deep at (0, 0) with heading 90
            // turns the point (0, 4) into (-4, 0), which is inside since 4 <= 5; unturned it would
            // be outside since 4 > 2.
            var local = new Vector2(d.X * MathF.Cos(h) - d.Y * MathF.Sin(h), d.X * MathF.Sin(h) + d.Y * MathF.Cos(h));
            if (MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2) return k;
        }
        return null;
    }

    /// <summary>Distance along a route polyline to the point's projection, its distance off the line, and the road width there.</summary>
    public static (float Along, float Off, float Width) AlongRoute(IReadOnlyList<Vector2> route, RoadGraph g, Vector2 p)
    {
        float best = float.MaxValue, bestAlong = 0, walked = 0, width = RoadGraph.DefaultWidth("street");
        for (int i = 1; i < route.Count; i++)
        {
            var a = route[i - 1];
            var b = route[i];
            var seg = new RoadEdge(-1, 0, 0, a, b, 0, "");
            var t = seg.Project(p);
            var d = Vector2.Distance(p, seg.PointAt(t));
            // The comparison is strict, so on a tie the earlier segment wins.
            if (d < best)
            {
                best = d;
                // For a route (0, 0), (100, 0), (100, 50) and the point (103, 20), the second
                // segment wins with t = 0.4, giving 100 + 50 * 0.4 = 120 along and 3 off.
                bestAlong = walked + seg.Length * t;
                // The road is looked up at the projected point, not at p, so a side road that
                // happens to be nearer to p does not supply the width.
                width = g.Nearest(seg.PointAt(t))?.Edge.Width ?? width;
            }
            walked += seg.Length;
        }
        return (bestAlong, best, width);
    }
}
