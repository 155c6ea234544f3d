/*
 * Runs the same town level for 60 s per seed and compares a text snapshot of the cars at the end.
 * Each run builds its own network and simulation, so only the level definition is shared between
 * runs.
 */
using System.Numerics;
using Velmora.Game.Traffic;

namespace Velmora.Tests.Game.Traffic;

/// <summary>Traffic follows the seed: the same seed drives the same, another seed differently.</summary>
public class TrafficDeterminismTests
{
    [Fact]
    public void The_same_seed_drives_the_same_and_another_seed_does_not()
    {
        var def = TrafficFixtures.RealLevel(2, 7);
        string Run(int seed)
        {
            var net = LaneNetwork.Build(def.File, def.Roads, def.TrafficPlan);
            var sim = new TrafficSimulation(net, def.TrafficPlan, town: true, seed) { ViewPoint = new Vector2(def.File.Spawn[0], def.File.Spawn[1]) };
            for (int i = 0; i < 3000; i++)
            {
                // 3000 steps of 1/50 s with the view moving 8/50 each time carry the bus 480 along
                // the second axis.
                sim.Step(1 / 50f);
                // The bus drives up the road, as the player would.
                sim.Bus = new BusPresence { Present = true, Position = sim.ViewPoint, Forward = Vector2.UnitY, Speed = 8, HalfLength = 6, HalfWidth = 1.3f };
                sim.ViewPoint += new Vector2(0, 8f / 50f);
            }
            // Positions are rounded to three decimals, and the order of the cars counts too.
            return string.Join(";", sim.Cars.Select(c => $"{c.Serial}:{c.Kind.Name}:{c.Colour}:{c.Position.X:0.000},{c.Position.Y:0.000}"));
        }
        var first = Run(5);
        Assert.NotEmpty(first);
        Assert.Equal(first, Run(5));
        Assert.NotEqual(first, Run(6));
    }
}
