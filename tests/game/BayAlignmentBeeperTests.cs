using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game.Accessibility;
using Velmora.Game.Route;
using Velmora.Game.Settings;

namespace Velmora.Tests.Game;

/// <summary>The bay-alignment assist beeps faster as the bus closes on the bay, and not at all when it is off.</summary>
public sealed class BayAlignmentBeeperTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-beeper-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The beep times while a bus drives straight at a bay from 32 m to 2 m at 3 m/s.</summary>
    private List<double> BeepsOnApproach(bool on)
    {
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), $$"""{ "accessibility": { "alignmentBeeper": {{(on ? "true" : "false")}} } }""");
        using var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) });
        var world = host.World;
        new GameObject(world, "Bay").AddComponent<ParkingPoint>();
        var bus = new GameObject(world, "Bus");
        bus.Transform.Position = new Vector3(0, 0, 32);
        var beeper = new GameObject(world, "Beeper").AddComponent(new BayAlignmentBeeper { Bus = bus.Transform });
        var beeps = new List<double>();
        world.Audio.ClipStarted += (_, clip) => { if (clip.Name == BayAlignmentBeeper.ClipName) beeps.Add(world.Time.Time); };
        while (bus.Transform.Position.Z > 2)
        {
            host.Step();
            bus.Transform.Position -= new Vector3(0, 0, 3f * host.FrameDelta);
        }
        return beeps;
    }

    [Fact]
    public void The_beeps_come_faster_as_the_bus_lines_up_with_the_bay()
    {
        var beeps = BeepsOnApproach(on: true);
        Assert.True(beeps.Count > 12, $"only {beeps.Count} beeps on the approach");
        var gaps = beeps.Zip(beeps.Skip(1), (a, b) => b - a).ToList();
        // Each gap no longer than the one before (a frame's slack), and the last far shorter than the first.
        for (int i = 1; i < gaps.Count; i++) Assert.True(gaps[i] <= gaps[i - 1] + 0.02, $"gap {i} grew: {gaps[i - 1]:F2} s then {gaps[i]:F2} s");
        Assert.True(gaps[^1] < gaps[0] / 4, $"first gap {gaps[0]:F2} s, last {gaps[^1]:F2} s");
    }

    [Fact]
    public void Left_off_it_stays_silent()
    {
        Assert.Empty(BeepsOnApproach(on: false));
    }

    [Theory]
    [InlineData(40f, null)]
    [InlineData(30f, BayAlignmentBeeper.SlowestInterval)]
    [InlineData(3f, BayAlignmentBeeper.FastestInterval)]
    [InlineData(0f, BayAlignmentBeeper.FastestInterval)]
    public void The_interval_runs_from_slow_at_the_edge_of_hearing_to_fast_at_the_bay(float distance, float? interval)
    {
        var got = BayAlignmentBeeper.IntervalFor(distance);
        if (interval is null) Assert.Null(got);
        else Assert.Equal(interval.Value, got!.Value, 3);
    }
}
