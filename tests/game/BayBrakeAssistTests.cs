using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Vehicle;
using Velmora.Game.Accessibility;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

/// <summary>The brake assist brings a bus that comes in too fast to rest in the bay; it never drives, and the driver's brake wins.</summary>
public sealed class BayBrakeAssistTests : IDisposable
{
    private const float Mark = 90f;
    private readonly AccessibilityWorlds _worlds = new();

    public void Dispose() => _worlds.Dispose();

    private sealed record Run(float StoppedAt, float SpeedAtMark, bool Engaged);

    /// <summary>
    /// A bus heading up +z at <paramref name="speed"/> m/s towards a bay whose mark is at z = 90 (no trigger, so the
    /// bay never takes over), driven by <paramref name="drive"/> (throttle and brake for the bus as it is) for 25 s.
    /// </summary>
    private Run Approach(bool assist, float speed, Func<VehicleController, (float Throttle, float Brake)> drive)
    {
        using var host = _worlds.Host("brakeAssist", assist);
        var bay = new GameObject("StartParkingPoint");
        bay.Transform.Position = new Vector3(0, 0, Mark);
        bay.AddComponent(new ParkingPoint { isStartPoint = true });
        var bus = VehicleFactory.Create(FleetCatalog.Of(host.World).Get(2, 1), "Bus", Vector3.Zero, 0);
        var helper = bus.GameObject.AddComponent<BayBrakeAssist>();
        host.Step();
        bus.Body.Velocity = new Vector3(0, 0, speed);
        float atMark = float.NaN;
        bool engaged = false;
        for (int i = 0; i < 60 * 25; i++)
        {
            (bus.Throttle, bus.Brake) = drive(bus);
            host.RunFrame();
            engaged |= helper.Engaged;
            if (float.IsNaN(atMark) && bus.Transform.Position.Z >= Mark) atMark = bus.ForwardSpeed;
        }
        return new Run(bus.Transform.Position.Z, float.IsNaN(atMark) ? 0f : atMark, engaged);
    }

    private static (float, float) Coast(VehicleController bus) => (0f, 0f);

    [Fact]
    public void A_bus_coasting_in_too_fast_stops_in_the_bay_with_the_assist_and_runs_far_past_it_without()
    {
        var on = Approach(assist: true, speed: 14f, Coast);
        var off = Approach(assist: false, speed: 14f, Coast);
        Assert.True(on.Engaged);
        Assert.InRange(on.StoppedAt, Mark - BayBrakeAssist.BayHalfLength, Mark + BayBrakeAssist.BayHalfLength);
        Assert.True(off.StoppedAt > Mark + 3 * BayBrakeAssist.BayHalfLength, $"without the assist the bus stopped at {off.StoppedAt:0.0}");
        Assert.False(off.Engaged);
    }

    [Fact]
    public void With_the_throttle_held_the_assist_brings_it_in_at_a_crawl()
    {
        static (float, float) Floored(VehicleController bus) => (1f, 0f);
        var on = Approach(assist: true, speed: 12f, Floored);
        var off = Approach(assist: false, speed: 12f, Floored);
        Assert.InRange(on.SpeedAtMark, 0f, 2.5f);
        Assert.True(off.SpeedAtMark > 10f, $"without the assist it reached the mark at {off.SpeedAtMark:0.0} m/s");
    }

    [Fact]
    public void The_drivers_own_firm_brake_stops_the_bus_just_as_it_would_without_the_assist()
    {
        // Full brakes from 70 m short of the mark until the bus stands: more than the assist would ask for, so it stays out of the way.
        static (float, float) Firm(VehicleController bus) => (0f, bus.Transform.Position.Z > Mark - 70f && bus.ForwardSpeed > 0.3f ? 1f : 0f);
        var on = Approach(assist: true, speed: 14f, Firm);
        var off = Approach(assist: false, speed: 14f, Firm);
        Assert.False(on.Engaged);
        Assert.Equal(off.StoppedAt, on.StoppedAt, 2);
    }

    [Fact]
    public void A_bus_standing_short_of_the_bay_is_neither_pushed_nor_held()
    {
        using var host = _worlds.Host("brakeAssist", true);
        var bay = new GameObject("EndParkingPoint");
        bay.Transform.Position = new Vector3(0, 0, 20f);
        bay.AddComponent(new ParkingPoint { isEndPoint = true });
        var bus = VehicleFactory.Create(FleetCatalog.Of(host.World).Get(2, 1), "Bus", Vector3.Zero, 0);
        var helper = bus.GameObject.AddComponent<BayBrakeAssist>();
        host.Step(120);
        Assert.InRange(bus.Transform.Position.Z, -0.05f, 0.05f);
        Assert.False(helper.Engaged);
        // Creeping in on the throttle is the driver's to do: a crawl is never braked.
        for (int i = 0; i < 60 * 3; i++)
        {
            bus.Throttle = bus.ForwardSpeed < BayBrakeAssist.CrawlSpeed * 0.8f ? 0.3f : 0f;
            host.RunFrame();
            Assert.False(helper.Engaged);
        }
        Assert.True(bus.Transform.Position.Z > 1f);
    }
}
