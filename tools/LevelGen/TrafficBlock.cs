using System.Text.Json;
using Velmora.Game.Level;
using Velmora.Game.Route;
using Velmora.Game.Traffic;

namespace Velmora.Tools.LevelGen;

/// <summary>
/// The traffic block of a level: how busy its roads are (busier as the levels go on, calmer at night), the lights at
/// the town's larger junctions with their cycles set apart, and the roads the level's hazards close to cars.
/// </summary>
public static class TrafficBlock
{
    public static JsonElement For(LevelFile level, int n)
    {
        var graph = RoadGraph.From(level.Roads);
        bool town = level.Environment == "town";
        float density = MathF.Min(0.95f, (town ? 0.5f : 0.4f) + 0.025f * n) * (level.Night ? 0.7f : 1f);
        var lights = LaneNetwork.AutomaticLights(graph, JunctionAreas.Of(graph), town)
            .Select(l => new TrafficLightFile
            {
                At = [graph.Nodes[l.Node].Position.X, graph.Nodes[l.Node].Position.Y],
                Green = TrafficPlan.DefaultGreen, Amber = TrafficPlan.DefaultAmber, Walk = TrafficPlan.DefaultWalk, Offset = l.Offset,
            })
            .ToArray();
        var network = LaneNetwork.Build(level, graph, TrafficPlan.Defaults(level, graph));
        // Only roads closed both ways are listed; a way a hazard closes is worked out from the hazard as the level loads.
        var closed = network.Lanes.GroupBy(l => l.Edge).Where(g => g.All(l => l.Closed)).Select(g => g.Key).Order()
            .Select(e => new[] { graph.Nodes[graph.Edges[e].A].Id, graph.Nodes[graph.Edges[e].B].Id })
            .ToArray();
        var block = new TrafficFile { Density = MathF.Round(density, 2), Lights = lights, NoTraffic = closed };
        return JsonSerializer.SerializeToElement(block, TrafficJson.Default.TrafficFile);
    }
}
