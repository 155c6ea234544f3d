/*
 * Runs a street world frame by frame with a standing bus in it, and checks when a car held up
 * behind the bus honks and when its wait is counted at all. Each test sets the traffic's
 * BusPresence, lets a car drive up behind it, and reads the honk count or the car's blocked time;
 * the first also compares the horn events with the sounds started and the captions shown.
 * RemoveStuck is switched off before time runs, so that the held car is still there to be
 * examined.
 */
using System.Numerics;
using Velmora.Game.Audio.Street;
using Velmora.Game.Captions;
using Velmora.Game.Traffic;
using Velmora.Tests.Game.Traffic;

namespace Velmora.Tests.Game.Street;

/// <summary>A car held up by the standing bus honks after a while, a few times, then waits; not when the bus has a reason to stand.</summary>
public class TrafficHornTests
{
    public enum Stand { InTheRoad, AtABay, AtARedLight }

    /// <summary>
    /// In the open road the bus draws MaxHonks honks, and the regional flag changes just the clip.
    /// At a bay or at a red light the car still waits for the bus, but silently. The null clip of
    /// those cases is not compared with anything, because the test returns first.
    /// </summary>
    [Theory]
    [InlineData(Stand.InTheRoad, false, TrafficHorns.MaxHonks, "car_horn")]
    [InlineData(Stand.InTheRoad, true, TrafficHorns.MaxHonks, "car_horn_regional")]
    [InlineData(Stand.AtABay, false, 0, null)]
    [InlineData(Stand.AtARedLight, false, 0, null)]
    public void A_car_behind_the_standing_bus_honks_a_few_times_then_waits(Stand stand, bool regional, int honks, string? clip)
    {
        var plan = stand == Stand.AtARedLight ? TrafficFixtures.Plan(0, [new LightPlan(0, 60, 3, 5, 0)]) : null;
        using var w = new StreetWorld(stand == Stand.AtARedLight ? TrafficFixtures.Crossing("street", 250f) : StreetWorld.Street(), plan,
            captions: "speechAndSounds", regional: regional);
        var board = CaptionBoard.Of(w.Host.World);
        // The approach is picked by the state of its light at the start, not by its place in the
        // list, so the bus is sure to stand at a red one.
        Lane lane = stand == Stand.AtARedLight
            ? w.Network.Junctions.Single(j => j.Id == "c").Approaches.First(l => w.Network.Junctions.Single(j => j.Id == "c").Light!.StateFor(l.Edge) == LightState.Red)
            : w.Northbound;
        // The bus stands with its front a metre short of the end of the lane (the stop line, where there is one) or halfway up the street.
        float front = stand == Stand.AtARedLight ? lane.Length - 1f : 300f;
        // Position is the middle of the bus, 6 m behind its front: with the front at 300 m the
        // middle is at 294 m and the rear at 288 m.
        var busAt = lane.Start + lane.Direction * (front - 6f);
        w.Traffic.Bus = new BusPresence { Present = true, Position = busAt, Forward = lane.Direction, HalfLength = 6f, HalfWidth = 1.25f };
        // A bay 3 m to the right of the bus's middle gives it a reason to stand. The other cases
        // still list one bay, but not beside the bus, so the honks in the open road also show that
        // a bay elsewhere is no excuse.
        w.Sounds.Bays = stand == Stand.AtABay ? [busAt + lane.Right * 3f] : [new Vector2(900, 900)];
        w.Traffic.RemoveStuck = false;
        var car = w.SpawnOn(lane, front - 130f);
        // The ear is 2 m up and 20 m behind the bus's middle, on the side the car comes from. Road
        // positions are flat, so their Y becomes the world's Z.
        w.EarAt.Position = new Vector3(busAt.X, 2f, busAt.Y) - new Vector3(lane.Direction.X, 0, lane.Direction.Y) * 20f;
        var honked = new List<(double Time, int Count)>();
        w.Sounds.Horns.Honked += (c, n) => honked.Add((w.Host.World.Time.Time, n));
        double? stoodFrom = null;
        bool captioned = false;
        for (int i = 0; i < 50 * 50; i++)
        {
            w.Frame();
            // Set once, in the first frame in which the car both waits for the bus and has all but
            // stopped, so patience is measured from the stop and not from the approach.
            if (stoodFrom is null && car.Waiting == WaitReason.Bus && car.Speed < TrafficHorns.Standing) stoodFrom = w.Host.World.Time.Time;
            // Gathered frame by frame, so a caption that has gone again by the end still counts.
            foreach (var shown in board.Current) if (shown.Text == "[Horn: a car is blocked]") captioned = true;
        }
        Assert.NotNull(stoodFrom);
        // The car must still be held by the bus at the end; otherwise the silence could just mean
        // that it had driven on.
        Assert.Equal(WaitReason.Bus, car.Waiting);
        Assert.Equal(honks, honked.Count);
        Assert.Equal(honks > 0, captioned);
        // The prefix matches the regional clip too, so a wrong variant is counted here and then
        // caught by the clip comparison below.
        var horns = w.Started.Where(s => s.Clip.StartsWith("car_horn")).ToList();
        Assert.Equal(honks, horns.Count);
        // With no honks the list is empty, and honked[0] below would throw.
        if (honks == 0) return;
        Assert.All(horns, h => Assert.Equal(clip, h.Clip));
        // The 0.05 s of slack is there because both times are read at whole frames.
        Assert.True(honked[0].Time - stoodFrom!.Value >= TrafficHorns.PatienceSeconds - 0.05, $"honked {honked[0].Time - stoodFrom:0.00} s after it stopped");
        for (int i = 1; i < honked.Count; i++) Assert.True(honked[i].Time - honked[i - 1].Time >= TrafficHorns.HonkInterval - 0.05);
        // Then it waits in silence, however long the bus stays.
        Assert.True(w.Host.World.Time.Time - honked[^1].Time > 20, "the test did not wait long enough after the last honk");
    }

    [Fact]
    public void A_car_that_has_run_out_of_honks_stays_quiet_when_held_up_again()
    {
        using var w = new StreetWorld(StreetWorld.Street());
        var lane = w.Northbound;
        var busAt = lane.Start + lane.Direction * 294f;
        w.Traffic.Bus = new BusPresence { Present = true, Position = busAt, Forward = lane.Direction, HalfLength = 6f, HalfWidth = 1.25f };
        w.Traffic.RemoveStuck = false;
        var car = w.SpawnOn(lane, 170f);
        w.EarAt.Position = new Vector3(busAt.X + 5, 2f, busAt.Y - 20);
        // Long enough for the car to drive up from 170 m, lose patience and use up its honks.
        w.Seconds(30);
        Assert.Equal(TrafficHorns.MaxHonks, w.Sounds.Horns.Honks);
        // The bus pulls forward and stands again: the car follows, stands behind it again, and only waits.
        w.Traffic.Bus.Position += lane.Direction * 30f;
        w.Seconds(2);
        // The blocked time has to start again from zero: had it run on from the first stand it
        // would be far above 2 s, since all the honks came during that wait.
        Assert.True(w.Sounds.Horns.BlockedSeconds(car) < 2f, "the car's wait did not start again when it moved up");
        w.Seconds(20);
        // Proves that the silence is not for want of waiting: the car has again stood past its
        // patience, so an unchanged total means that the honks used before still count.
        Assert.True(w.Sounds.Horns.BlockedSeconds(car) > TrafficHorns.PatienceSeconds, "the car is not held up by the bus again");
        Assert.Equal(TrafficHorns.MaxHonks, w.Sounds.Horns.Honks);
    }

    [Fact]
    public void A_car_behind_the_bus_queued_for_a_red_light_waits_quietly()
    {
        var f = TrafficFixtures.Crossing("street", 250f);
        // The plan needs its spawn point before the world exists, so a probe network is built
        // first, just to find a red approach and a point 120 m short of its end.
        var (probe, _) = TrafficFixtures.Build(f, TrafficFixtures.Plan(0, [new LightPlan(0, 60, 3, 5, 0)]));
        var red = probe.Junctions.Single(j => j.Id == "c").Approaches.First(l => probe.Junctions.Single(j => j.Id == "c").Light!.StateFor(l.Edge) == LightState.Red);
        var spawn = red.Start + red.Direction * (red.Length - 120f);
        var plan = new TrafficPlan(0, [new LightPlan(0, 60, 3, 5, 0)], new HashSet<int>(), new HashSet<int>(), [spawn]);
        using var w = new StreetWorld(f, plan);
        // The world builds its own network, so the probe's lane object can't be used here; the
        // same lane is found again by its edge and the node it leads to.
        var lane = w.Network.Lanes.Single(l => l.Edge == red.Edge && l.ToNode == red.ToNode);
        var line = lane.Start + lane.Direction * lane.Length;
        w.Traffic.ViewPoint = line + lane.Direction * 60f;
        w.Traffic.ViewForward = lane.Direction;
        w.Traffic.RemoveStuck = false;
        // Seven cars come up to the red light and queue back from it.
        w.Traffic.Target = 7;
        w.Seconds(35);
        Assert.Equal(7, w.Traffic.Cars.Count);
        Assert.All(w.Traffic.Cars, c => Assert.True(c.Speed < 0.05f && c.Segment == lane, $"a car at {c.Position} is not queued"));
        // S grows towards the line, so the smallest S belongs to the last car in the queue.
        var tail = w.Traffic.Cars.MinBy(c => c.S)!;
        // The bus stands at the back of the queue, too far from the line for the light alone to excuse it.
        float front = tail.S - tail.Kind.HalfLength - 3f;
        Assert.True(lane.Length - front > TrafficHorns.LineReach + 2f, $"the queue is only {lane.Length - front:0.0} m long");
        var busAt = lane.Start + lane.Direction * (front - 6f);
        w.Traffic.Bus = new BusPresence { Present = true, Position = busAt, Forward = lane.Direction, HalfLength = 6f, HalfWidth = 1.25f };
        w.EarAt.Position = new Vector3(busAt.X, 2f, busAt.Y);
        // One more comes up behind the bus and stands there until the light changes.
        w.Traffic.Target = 8;
        // Taken before time runs on, so the newcomer is the one car not in this set.
        var before = w.Traffic.Cars.ToHashSet();
        w.Seconds(20);
        var last = w.Traffic.Cars.Single(c => !before.Contains(c));
        Assert.Equal(WaitReason.Bus, last.Waiting);
        // Waiting names the bus, yet the blocked time stays at exactly 0: the queue ahead of the
        // bus excuses it even this far from the line.
        Assert.True(w.Sounds.Horns.BlockedSeconds(last) == 0f, "the car behind counts the bus as in its way");
        Assert.Equal(0, w.Sounds.Horns.Honks);
    }

    [Fact]
    public void A_car_behind_the_bus_stopped_for_people_on_a_crossing_does_not_count_the_wait()
    {
        // The bus on the main road's green, its front just short of the crossing beside the junction.
        using var w = new StreetWorld(TrafficFixtures.Crossing("street", 120f), TrafficFixtures.Plan(0, [new LightPlan(0, 300, 3, 5, 0)]));
        var crowd = w.AddCrowd(30);
        var c = w.Network.Junctions.Single(j => j.Id == "c");
        var lane = c.Approaches.First(l => c.Light!.StateFor(l.Edge) == LightState.Green);
        var zebra = crowd.Map.Crossings.MinBy(z => Vector2.Distance(z.Centre, lane.Start + lane.Direction * lane.Length))!;
        // The crossing's middle is projected onto the lane, then half its width and 1.5 m are
        // taken off: a 4 m wide crossing at 110 m along puts the front at 106.5 m.
        float front = Vector2.Dot(zebra.Centre - lane.Start, lane.Direction) - zebra.Width / 2 - 1.5f;
        var busAt = lane.Start + lane.Direction * (front - 6f);
        w.Traffic.Bus = new BusPresence { Present = true, Position = busAt, Forward = lane.Direction, HalfLength = 6f, HalfWidth = 1.25f };
        w.Traffic.RemoveStuck = false;
        var car = w.SpawnOn(lane, front - 100f);
        w.EarAt.Position = new Vector3(busAt.X, 2f, busAt.Y);
        int crossingWhileHeld = 0, heldFree = 0;
        for (int i = 0; i < 50 * 240; i++)
        {
            w.Frame();
            // Frames in which the car is still rolling, or waits for something else, prove nothing
            // either way and are skipped.
            if (car.Waiting != WaitReason.Bus || car.Speed > TrafficHorns.Standing) continue;
            if (zebra.Occupants > 0)
            {
                crossingWhileHeld++;
                // The wait must read 0 in the same frame in which somebody is on the crossing, so
                // time gathered while it was clear is dropped, not just paused.
                Assert.Equal(0f, w.Sounds.Horns.BlockedSeconds(car));
            }
            else if (w.Sounds.Horns.BlockedSeconds(car) > 0) heldFree++;
        }
        // Both counters must have moved, or the check in the loop might have passed without ever
        // being put to the test.
        Assert.True(crossingWhileHeld > 0, "nobody crossed in front of the bus while the car waited behind it");
        Assert.True(heldFree > 0, "the car never counted the bus as in its way, even with the crossing clear");
    }
}
