/*
 * Tests a seeded crowd on a small hand-built road graph, run frame by frame on a headless host.
 * Town builds the host, the pavement map and the crowd; the tests then either let people walk
 * freely or stage one encounter. Vehicles come in two ways: some tests switch off ReadPhysics and
 * fill the crowd's Users by hand, others drive a bus that carries an EmergencyStop. Map points are
 * Vector2, whose Y is the world's Z. The last class measures memory per frame on a graph of its
 * own.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.People;
using Velmora.Game.Route;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

/// <summary>People on the pavements of a small crossroads: where they walk, how they keep clear of a bus, and the bus's emergency stop.</summary>
public class PedestrianTests
{
    /// <summary>A crossroads of four long streets, a bay on the east street's south side.</summary>
    private static RoadGraph Crossroads()
    {
        var g = new RoadGraph();
        g.AddNode("c", Vector2.Zero);
        g.AddNode("n", new Vector2(0, 120));
        g.AddNode("s", new Vector2(0, -120));
        g.AddNode("e", new Vector2(120, 0));
        g.AddNode("w", new Vector2(-120, 0));
        foreach (var end in new[] { "n", "s", "e", "w" }) g.AddEdge("c", end, 10f, "street");
        return g;
    }

    private static readonly BayZone EastBay = new(new Vector2(60, -3.3f), 90f);

    /// <summary>
    /// The same seed goes to the host and the crowd, so one number fixes a whole run. The caller
    /// owns the returned host and disposes it.
    /// </summary>
    private static (HeadlessHost Host, PedestrianCrowd Crowd) Town(int people, int seed = 5, Transform? focus = null)
    {
        var host = TestWorlds.Empty(seed);
        var map = PavementMap.Build(Crossroads(), [EastBay], shops: true);
        var root = new GameObject("Level");
        var crowd = PedestrianCrowd.Create(root.Transform, map, people, seed, focus);
        return (host, crowd);
    }

    [Fact]
    public void The_map_has_pavements_corners_and_a_crossing_over_each_street_at_the_crossroads()
    {
        var map = PavementMap.Build(Crossroads(), [EastBay], shops: true);
        // Four streets with a pavement on each side give 8 links, one corner between neighbouring
        // streets gives 4, and each street has one crossing.
        Assert.Equal(8, map.Links.Count(l => l.Kind == WalkKind.Pavement));
        Assert.Equal(4, map.Links.Count(l => l.Kind == WalkKind.Corner));
        Assert.Equal(4, map.Crossings.Count);
        foreach (var link in map.Links.Where(l => l.Kind != WalkKind.Crossing))
            for (float t = 0; t <= 1f; t += 0.02f)
                Assert.False(map.IsOnCarriageway(Vector2.Lerp(link.From, link.To, t)), $"{link.Kind} link {link.Id} runs over the road");
        // Only the east street's south pavement passes the bay.
        Assert.Single(map.Links, l => l.Bay == 0);
    }

    [Fact]
    public void People_keep_to_the_pavements_and_are_on_the_road_only_on_a_crossing()
    {
        var (host, crowd) = Town(24);
        using var _ = host;
        var map = crowd.Map;
        int crossingFrames = 0;
        // Activities are collected over all frames, so the checks at the end can show that the run
        // really reached shop windows and waiting at a kerb.
        var kinds = new HashSet<PedestrianActivity>();
        for (int frame = 0; frame < 60 * 240; frame++)
        {
            host.RunFrame();
            foreach (var p in crowd.People)
            {
                kinds.Add(p.Activity);
                // Someone on a crossing is rightly on the carriageway, so only the others are
                // checked against it.
                if (p.OnCrossing) { crossingFrames++; continue; }
                Assert.False(map.IsOnCarriageway(p.Position), $"pedestrian {p.Index} on the road at {p.Position} ({p.Activity}, frame {frame})");
            }
            // The count a crossing keeps must equal a fresh count in the same frame; one missed
            // arrival or departure would leave the two apart.
            foreach (var c in map.Crossings) Assert.Equal(crowd.People.Count(p => p.OnCrossing && map.Links[p.Link].Crossing == c), c.Occupants);
        }
        Assert.True(crossingFrames > 0, "nobody ever used a crossing");
        Assert.Contains(PedestrianActivity.Window, kinds);
        Assert.Contains(PedestrianActivity.WaitingToCross, kinds);
    }

    [Fact]
    public void Nobody_steps_onto_a_crossing_while_a_vehicle_comes_at_it()
    {
        var (host, crowd) = Town(24);
        using var _ = host;
        crowd.ReadPhysics = false;
        var rule = (ClearRoadCrossingRule)crowd.Rule;
        var north = crowd.Map.Crossings.First(c => c.Centre.Y > 0);
        // Take refills the list from the physics world, which holds no vehicle here, so it also
        // clears out whatever was added by hand.
        crowd.Users.Take(host.World.Physics);
        Assert.True(rule.MayCross(north), "an empty road keeps people waiting");
        // The bus is 30 m up the street and heads for the crossing at 10 m/s, so it is about 3 s
        // away.
        crowd.Users.Add(north.Centre + new Vector2(2.5f, 30f), new Vector2(0, -10f), new Vector2(0, -1), 6f);
        Assert.False(rule.MayCross(north));
        // The same bus long gone the other way up the street.
        crowd.Users.Take(host.World.Physics);
        crowd.Users.Add(north.Centre + new Vector2(-2.5f, 110f), new Vector2(0, 10f), new Vector2(0, 1), 6f);
        Assert.True(rule.MayCross(north), "a bus driving away keeps people waiting");
    }

    [Fact]
    public void People_on_the_pavement_step_back_when_the_bus_comes_close_and_walk_on_after()
    {
        var (host, crowd) = Town(1);
        using var _ = host;
        crowd.ReadPhysics = false;
        var p = crowd.People[0];
        host.Step(2);
        var link = crowd.Map.Links[p.Link];
        var before = p.Position;
        // A bus pulls in right beside them, its side a metre off the kerb.
        var atKerb = p.Position - link.Away * 3.2f;
        for (int i = 0; i < 45; i++)
        {
            // The list is emptied and the bus added again before each frame; without Take another
            // copy would pile up every time.
            crowd.Users.Take(host.World.Physics);
            crowd.Users.Add(atKerb, Vector2.Zero, link.Direction, 6f);
            host.RunFrame();
        }
        Assert.Equal(PedestrianActivity.SteppingBack, p.Activity);
        Assert.True(p.Aside > 1f, $"only {p.Aside:0.00} m back from the kerb");
        // link.Away points from the road across the pavement, so the dot product measures only the
        // stepping back; walking along the link adds nothing to it.
        Assert.True(Vector2.Dot(p.Position - before, link.Away) > 1f, "did not move away from the road");
        Assert.False(crowd.Map.IsOnCarriageway(p.Position));

        for (int i = 0; i < 200; i++)
        {
            // Take without a new Add leaves the list empty, which is how the bus goes away.
            crowd.Users.Take(host.World.Physics);
            host.RunFrame();
        }
        Assert.NotEqual(PedestrianActivity.SteppingBack, p.Activity);
    }

    [Theory]
    [InlineData(8f, false)]
    [InlineData(8f, true)]
    [InlineData(14f, false)]
    public void The_emergency_stop_halts_the_bus_before_someone_on_a_crossing(float speed, bool driverBrakesLate)
    {
        var (host, crowd) = Town(1);
        using var _ = host;
        var map = crowd.Map;
        var crossing = map.Crossings.First(c => c.Centre.Y > 0);
        // The bus comes up the north street in its right-hand lane, throttle held, at the person standing on the crossing.
        var bus = VehicleFactory.Create(FleetCatalog.Of(host.World).Get(2, 1), "Bus", new Vector3(2.5f, 0, crossing.Centre.Y - 70f), 0);
        var stop = bus.GameObject.AddComponent<EmergencyStop>();
        crowd.Focus = bus.Transform;
        var person = crowd.People[0];
        PutOnCrossing(crowd, person, crossing);
        host.Step();
        // Set after the first step, so the bus enters the loop already at the speed under test.
        bus.Body.Velocity = new Vector3(0, 0, speed);
        var misses = new List<NearMiss>();
        crowd.NearMissed += misses.Add;
        float closest = float.PositiveInfinity;
        var halfLength = bus.GetComponent<Velmora.Engine.Physics.BoxCollider>()!.Size.Z / 2;
        for (int i = 0; i < 60 * 8; i++)
        {
            // Full throttle is written every frame, so the stop has to win against a driver who is
            // still accelerating.
            bus.Throttle = 1f;
            if (driverBrakesLate && bus.Transform.Position.Z > crossing.Centre.Y - 16f) bus.Brake = 0.2f;
            // Put back before each frame, so the person cannot walk off and free the crossing
            // during the approach.
            PutOnCrossing(crowd, person, crossing);
            host.RunFrame();
            // The gap runs from the bus's front (position plus half its length) to the near edge
            // of the crossing (centre minus half its width). The smallest value is kept, and one
            // below zero would mean the bus had reached the crossing.
            closest = MathF.Min(closest, crossing.Centre.Y - crossing.Width / 2 - (bus.Transform.Position.Z + halfLength));
        }
        Assert.True(closest > 0.5f, $"the bus came within {closest:0.00} m of the crossing");
        Assert.True(MathF.Abs(bus.ForwardSpeed) < 0.2f, $"still rolling at {bus.ForwardSpeed:0.00} m/s");
        Assert.True(stop.Engaged);
        // The danger lasts for many of the 480 frames but must be reported as one near miss, not
        // one per frame.
        var miss = Assert.Single(misses);
        Assert.True(miss.OnCrossing);
        Assert.InRange(miss.Place.Z, crossing.Centre.Y - 60f, crossing.Centre.Y);

        // Once they are over, the bus is let go.
        crowd.SetDown(person, 500f, 600f);
        Assert.Equal(0, crossing.Occupants);
        host.Step(5);
        Assert.False(stop.Engaged);
        // No throttle is written here; the bus has to move off on the value 1 left from the loop.
        host.Step(60);
        Assert.True(bus.ForwardSpeed > 0.5f, "the bus did not drive on");
    }

    [Fact]
    public void A_driver_who_brakes_in_time_is_left_alone()
    {
        var (host, crowd) = Town(1);
        using var _ = host;
        var crossing = crowd.Map.Crossings.First(c => c.Centre.Y > 0);
        var bus = VehicleFactory.Create(FleetCatalog.Of(host.World).Get(2, 1), "Bus", new Vector3(2.5f, 0, crossing.Centre.Y - 70f), 0);
        var stop = bus.GameObject.AddComponent<EmergencyStop>();
        var person = crowd.People[0];
        host.Step();
        bus.Body.Velocity = new Vector3(0, 0, 8f);
        for (int i = 0; i < 60 * 10; i++)
        {
            PutOnCrossing(crowd, person, crossing);
            // Braking starts 45 m short, early enough that the stop must not engage in any of the
            // 600 frames. The brake is let go below 0.3 m/s.
            bus.Brake = bus.Transform.Position.Z > crossing.Centre.Y - 45f && bus.ForwardSpeed > 0.3f ? 0.6f : 0f;
            host.RunFrame();
            Assert.False(stop.Engaged, $"stepped in at {bus.Transform.Position}");
        }
        Assert.Empty(crowd.NearMisses);
    }

    private static void PutOnCrossing(PedestrianCrowd crowd, Pedestrian p, Crossing crossing) => crowd.PutOnCrossing(p, crossing, 0.5f, 0.0001f);

    [Fact]
    public void The_same_seed_walks_the_same_way_and_another_seed_does_not()
    {
        // Each run builds and disposes its own host. The result is text with positions rounded to
        // the millimetre, so two runs compare as plain strings.
        string Run(int seed)
        {
            var (host, crowd) = Town(12, seed);
            using var _ = host;
            host.Step(60 * 30);
            return string.Join(";", crowd.People.Select(p => $"{p.Position.X:0.000},{p.Position.Y:0.000},{p.Activity},{p.Figure.Look}"));
        }
        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }
}

/// <summary>
/// Tests within one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class PedestrianAllocationTests
{
    [Fact]
    public void A_warm_crowd_allocates_nothing_per_frame()
    {
        var host = Velmora.Tests.Engine.TestWorlds.Empty(5);
        using var _ = host;
        var g = new RoadGraph();
        g.AddNode("c", Vector2.Zero);
        foreach (var (id, at) in new[] { ("n", new Vector2(0, 120)), ("s", new Vector2(0, -120)), ("e", new Vector2(120, 0)), ("w", new Vector2(-120, 0)) })
        {
            g.AddNode(id, at);
            g.AddEdge("c", id, 10f, "street");
        }
        var crowd = PedestrianCrowd.Create(new GameObject("Level").Transform, PavementMap.Build(g, [], shops: true), 40, 5, null);
        // First-use costs, such as lists growing to their working size, fall into these 600 steps
        // and stay out of the measurement.
        host.Step(600);
        var allocating = new List<(int Frame, long Bytes)>();
        for (int i = 0; i < 1200; i++)
        {
            // The counter covers this thread alone and is read right around RunFrame. The list of
            // results grows only after the second reading, so its own memory is not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add((i, bytes));
        }
        Assert.True(allocating.Count == 0, $"{allocating.Count} frames allocated: " + string.Join(", ", allocating.Take(8).Select(a => $"frame {a.Frame}: {a.Bytes} B")));
        // Guards against a crowd that is cheap because it only walks: at the end at least one
        // person must be doing something else.
        Assert.Contains(crowd.People, p => p.Activity != PedestrianActivity.Walking);
    }
}
