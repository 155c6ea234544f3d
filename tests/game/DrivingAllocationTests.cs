using Velmora.Engine.Ui;
using Velmora.Game.Driving;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

/// <summary>A level driven by the autopilot, once warm, allocates nothing per frame: no garbage, no collector pauses mid-drive.</summary>
[Collection(AllocationCollection.Name)]
public class DrivingAllocationTests
{
    [Theory]
    [InlineData(2, 7)]
    [InlineData(1, 3)]
    public void Cruising_to_the_first_stop_allocates_nothing_per_frame(int mode, int level)
    {
        using var drive = new LevelDriver(mode, level, frameDelta: 1f / 60f);
        var host = drive.Host;
        host.Step(300);
        var map = host.World.FindObjectOfType<MinimapController>()!;
        int routes = map.RouteVersion;
        var from = drive.Vehicle.Transform.Position;
        var clock = drive.Session.Game_Elements.Timer_txt?.Content;
        var speed = host.World.FindObjectOfType<SpeedReadout>();

        AssertNoFrameAllocates(host, 300);
        // The window covered the work that used to allocate: the bus drove on, the map searched its route again,
        // the speed readout changed and (on a timed level) the clock ticked.
        Assert.Equal(AutopilotPhase.ToStartBay, drive.Pilot!.Phase);
        Assert.True(System.Numerics.Vector3.Distance(from, drive.Vehicle.Transform.Position) > 20f, "the bus hardly moved");
        Assert.True(map.RouteVersion > routes, "the route was never searched again");
        Assert.True(speed is { Shown: > 0 }, "the speed readout shows no speed");
        Assert.Equal(((int)MathF.Round(MathF.Abs(drive.Vehicle.SpeedKmh))).ToString(System.Globalization.CultureInfo.InvariantCulture), speed.Number!.Content);
        if (drive.Definition.File.IsTimeBased) Assert.NotEqual(clock, drive.Session.Game_Elements.Timer_txt!.Content);
    }

    [Fact]
    public void Riders_boarding_one_after_another_allocate_nothing_per_frame()
    {
        using var drive = new LevelDriver(2, 7, frameDelta: 1f / 60f);
        var host = drive.Host;
        Assert.True(drive.DriveToStartBay(), "the bus never reached the start bay");
        // The arrival itself (confetti, views, sounds) is a one-off; the stop settles into boarding after it.
        host.Step(60);
        var stop = host.World.Objects.FindObjectsOfType<ParkingPoint>(includeInactive: true).Single(p => p.isStartPoint);
        int walked = stop.passenger.Sum(p => p.Boardings), boarded = stop.Boarded;

        AssertNoFrameAllocates(host, 600);
        // The window held the repeating work: riders set off for the door and riders glided to their seats.
        Assert.True(stop.passenger.Sum(p => p.Boardings) - walked >= 2, "fewer than two riders set off");
        Assert.True(stop.Boarded - boarded >= 2, "fewer than two riders boarded");
        Assert.Equal(AutopilotPhase.AtStartBay, drive.Pilot!.Phase);
    }

    private static void AssertNoFrameAllocates(Velmora.Engine.Hosting.HeadlessHost host, int frames)
    {
        var allocating = new List<(int Frame, long Bytes)>();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add((i, bytes));
        }
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {frames} frames allocated: " + string.Join(", ", allocating.Take(8).Select(a => $"frame {a.Frame}: {a.Bytes} B")));
    }
}
