using System.Numerics;
using Velmora.Game.Traffic;

namespace Velmora.Tests.Game.Traffic;

/// <summary>
/// The gridlock detector: an hour of game time at the highest density on the busiest town level, the bus parked off the
/// road. No car may stand still for more than a minute anywhere, none may need taking off the road, and nothing is logged
/// as an error.
/// </summary>
public class TrafficGridlockTests
{
    [Fact]
    public void An_hour_at_the_highest_density_never_stands_still_for_a_minute()
    {
        var (def, level) = Busiest();
        var network = LaneNetwork.Build(def.File, def.Roads, def.TrafficPlan with { Density = 1f });
        var sim = new TrafficSimulation(network, def.TrafficPlan with { Density = 1f }, town: true, seed: 7)
        {
            RemoveStuck = false,
            // The player stands by the start bay looking along the road; the bus is parked beside it, off the road.
            ViewPoint = new Vector2(def.File.StartBay.Position[0], def.File.StartBay.Position[1]),
        };
        sim.Bus = new BusPresence { Present = true, Position = ParkedOffRoad(def), Forward = Vector2.UnitY, HalfLength = 6, HalfWidth = 1.3f };
        const float dt = 0.05f;
        float longest = 0;
        string worst = "";
        int steps = (int)(3600 / dt);
        for (int i = 0; i < steps; i++)
        {
            sim.Step(dt);
            // Round the town, so the cars keep appearing everywhere, not only near one spot.
            if (i % (int)(120 / dt) == 0) sim.ViewPoint = network.OpenLanes[i / (int)(120 / dt) * 7 % network.OpenLanes.Count].Start;
            foreach (var car in sim.Cars)
                if (car.StillSeconds > longest)
                {
                    longest = car.StillSeconds;
                    worst = Describe(sim, car);
                }
        }
        Assert.Equal(TrafficVehicleKind.TownBudget, sim.Target);
        Assert.True(sim.MostAtOnce >= TrafficVehicleKind.TownBudget * 9 / 10, $"only {sim.MostAtOnce} cars at once");
        Assert.True(longest < 60f, $"stood still for {longest:0}s: {worst}");
        Assert.Equal(0, sim.GeometryRemovals);
    }

    internal static string Describe(TrafficSimulation sim, TrafficCar car)
    {
        var j = car.NextExit?.Junction;
        var holders = j is null ? "" : string.Join(", ", Enumerable.Range(0, j.HolderCount).Select(i => j.Holder(i)!).Select(h => $"{h.Kind.Name}#{h.Serial} {h.Holding!.Turn} from lane {h.Holding.From.Id} at {h.Position} v={h.Speed:0.0} on {h.Segment.GetType().Name} {h.Waiting}"));
        return $"bus {sim.Bus.Position} {(j is null ? 0 : Vector2.Distance(sim.Bus.Position, j.Centre)):0}m; a {car.Kind.Name}#{car.Serial} on lane {car.Lane.Id} at {car.Position} ({car.Waiting}, {car.Refused}, S {car.S:0.0}/{car.Segment.Length:0.0}) at {sim.Time:0}s, next {car.NextExit?.Turn} to lane {car.NextExit?.To.Id} "
            + $"(cars there: {string.Join(", ", sim.Cars.Where(o => o.Segment == car.NextExit?.To).Select(o => $"{o.Kind.Name}#{o.Serial} s={o.S:0} v={o.Speed:0.0} {o.Waiting}"))} of {car.NextExit?.To.Length:0}) "
            + $"others at the junction: {string.Join("; ", sim.Cars.Where(o => o != car && o.NextExit?.Junction == j && o.Segment is Lane).Select(o => $"{o.Kind.Name}#{o.Serial} lane {o.Lane.Id} {o.NextExit!.Turn} still {o.StillSeconds:0} {o.Refused} {o.Waiting} toEnd {o.Segment.Length - o.S:0} v {o.Speed:0.0}"))} "
            + $"at {j?.Id} ({j?.Rule}, light {j?.Light?.ActiveAxis}/{j?.Light?.Amber}, axis {j?.Light?.AxisOf(car.Lane.Edge)}); holders: {holders}";
    }

    /// <summary>The town level with the most junctions under lights.</summary>
    internal static (Velmora.Game.Content.LevelDefinition Def, int Level) Busiest()
    {
        var best = (Def: TrafficFixtures.RealLevel(2, 1), Level: 1);
        int lights = -1;
        for (int l = 1; l <= 20; l++)
        {
            var def = TrafficFixtures.RealLevel(2, l);
            var n = LaneNetwork.Build(def.File, def.Roads, def.TrafficPlan).Junctions.Count(j => j.Rule == JunctionRule.Lights);
            if (n > lights) { lights = n; best = (def, l); }
        }
        return best;
    }

    private static Vector2 ParkedOffRoad(Velmora.Game.Content.LevelDefinition def)
    {
        var bay = new Vector2(def.File.StartBay.Position[0], def.File.StartBay.Position[1]);
        for (float r = 10; r < 200; r += 5)
            for (int k = 0; k < 16; k++)
            {
                var p = bay + new Vector2(MathF.Cos(k * MathF.PI / 8), MathF.Sin(k * MathF.PI / 8)) * r;
                if (!def.Roads.IsOnRoad(p, 3f)) return p;
            }
        return bay + new Vector2(500, 500);
    }
}
