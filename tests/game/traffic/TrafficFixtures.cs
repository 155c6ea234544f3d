using System.Numerics;
using Velmora.Game.Content;
using Velmora.Game.Level;
using Velmora.Game.Route;
using Velmora.Game.Traffic;

namespace Velmora.Tests.Game.Traffic;

/// <summary>Small road maps and the real levels, built into lanes and traffic for the tests.</summary>
internal static class TrafficFixtures
{
    public static LevelDefinition RealLevel(int mode, int level) =>
        LevelLoader.Load(Path.Combine(ContentLocator.Find(), LevelLoader.RelativePath(mode, level)));

    /// <summary>A level file around a small map: nodes by id, roads as (from, to, kind).</summary>
    public static LevelFile Map(string environment, Dictionary<string, float[]> nodes, (string From, string To, string Kind)[] roads,
        PropFile[]? props = null, TriggerFile[]? triggers = null) => new()
    {
        Mode = environment == "town" ? 2 : 1, Level = 1, Name = "Test", Place = "town", Environment = environment,
        Instruction = "Drive", Destination = "There", Cutscene = new CutsceneFile { Kind = "none" },
        Roads = new RoadNetworkFile { Nodes = nodes, Roads = roads.Select(r => new RoadFile { From = r.From, To = r.To, Kind = r.Kind }).ToArray() },
        Spawn = [0, 0, 0], Route = [],
        StartBay = new BayFile { Position = [0, 0], Heading = 0, People = [], Passengers = 0 },
        EndBay = new BayFile { Position = [0, 0], Heading = 0, People = [], Passengers = 0 },
        Props = props ?? [], Triggers = triggers ?? [],
    };

    /// <summary>A plus-shaped crossing at the origin with four arms of the given length.</summary>
    public static LevelFile Crossing(string kind = "street", float arm = 100f, string environment = "town") => Map(environment,
        new() { ["c"] = [0, 0], ["n"] = [0, arm], ["s"] = [0, -arm], ["e"] = [arm, 0], ["w"] = [-arm, 0] },
        [("c", "n", kind), ("c", "s", kind), ("c", "e", kind), ("c", "w", kind)]);

    public static (LaneNetwork Network, RoadGraph Graph) Build(LevelFile f, TrafficPlan? plan = null)
    {
        var g = RoadGraph.From(f.Roads);
        return (LaneNetwork.Build(f, g, plan ?? TrafficPlan.Defaults(f, g)), g);
    }

    public static TrafficPlan Plan(float density, IReadOnlyList<LightPlan>? lights = null) =>
        new(density, lights, new HashSet<int>(), new HashSet<int>(), []);
}
