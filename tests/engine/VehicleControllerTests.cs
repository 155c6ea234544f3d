/*
 * Drives a simulated vehicle in a headless world and checks its motion against loose physical
 * limits. Drive builds the world, body, collider and controller; each test then sets pedals and
 * steering on the controller, runs the host for a stretch of simulated time and reads back speed
 * or position. Inputs stay in force until changed, so the order of setting and running matters.
 * Vehicles start at the origin facing +Z, and SpeedKmh is signed, negative in reverse.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Vehicle;

namespace Velmora.Tests.Engine;

public class VehicleControllerTests
{
    private static readonly VehicleSettings Bus = new()
    {
        MassKg = 11000, TopSpeedKmh = 80, ReverseTopSpeedKmh = 18, EngineTorqueNm = 1100, GearRatios = [3.4f, 2f, 1.4f, 1f, 0.8f],
        FinalDrive = 4.8f, WheelRadius = 0.5f, Wheelbase = 6f, BrakeForceN = 70000, MaxSteerDeg = 38, SteerAtTopSpeed = 0.35f,
        SuspensionSpring = 240000, SuspensionDamper = 18000, CoastDrag = 0.05f, BoostMultiplier = 1.3f, FuelLitres = 250, FuelPerKm = 0.35f,
    };

    /// <summary>
    /// Values not listed here come from Bus, including the reverse speed of 18 and the boost factor
    /// of 1.3, so editing Bus can change the jeep tests too.
    /// </summary>
    private static readonly VehicleSettings Jeep = Bus with
    {
        MassKg = 2900, TopSpeedKmh = 115, EngineTorqueNm = 680, FinalDrive = 4f, WheelRadius = 0.46f, Wheelbase = 3.2f, BrakeForceN = 27000,
    };

    /// <summary>
    /// Scenery is added before the vehicle, so obstacles already exist on the first step. The host
    /// is returned with the car because the caller must step it to make anything move.
    /// </summary>
    private static (HeadlessHost Host, VehicleController Car) Drive(VehicleSettings s, Action<World>? scenery = null)
    {
        var host = TestWorlds.Empty();
        scenery?.Invoke(host.World);
        var go = new GameObject("Vehicle") { Tag = "Player" };
        var body = go.AddComponent<Rigidbody>();
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 2.6f, 11f);
        // The box's underside is at 1.7 - 1.3 = 0.4 m above the vehicle's origin and its front is
        // 5.5 m ahead of it.
        box.Center = new Vector3(0, 1.7f, 0);
        var car = go.AddComponent<VehicleController>();
        car.Setup(s, body);
        host.Step();
        return (host, car);
    }

    /// <summary>
    /// The speeds repeat TopSpeedKmh of the two settings and must be changed with them.
    /// </summary>
    public static TheoryData<string, float> Vehicles => new() { { "bus", 80f }, { "jeep", 115f } };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Full_throttle_reaches_the_top_speed_and_holds_it(string which, float topKmh)
    {
        var (host, car) = Drive(which == "bus" ? Bus : Jeep);
        car.Throttle = 1;
        host.RunSeconds(60);
        // Read once after 60 s and again 10 s later, so a vehicle that only passes through the
        // right speed fails.
        var reached = car.SpeedKmh;
        host.RunSeconds(10);
        Assert.InRange(reached, topKmh * 0.95f, topKmh * 1.01f);
        Assert.InRange(car.SpeedKmh, topKmh * 0.95f, topKmh * 1.01f);
    }

    [Fact]
    public void Boost_raises_the_top_speed_by_its_multiplier()
    {
        var (host, car) = Drive(Jeep);
        car.Throttle = 1;
        car.Boost = true;
        host.RunSeconds(70);
        // 115 * 1.3 = 149.5 km/h, so the accepted range is about 142 to 151.
        Assert.InRange(car.SpeedKmh, 115 * 1.3f * 0.95f, 115 * 1.3f * 1.01f);
    }

    [Fact]
    public void A_speed_limit_caps_the_vehicle_below_its_top_speed()
    {
        var (host, car) = Drive(Bus);
        car.Throttle = 1;
        car.SpeedLimitKmh = 40;
        host.RunSeconds(30);
        Assert.InRange(car.SpeedKmh, 38, 40.5f);
    }

    [Fact]
    public void Braking_distance_grows_with_speed()
    {
        // Each call drives a new vehicle in a new world, so the two distances do not affect each
        // other.
        float StopFrom(float kmh)
        {
            var (host, car) = Drive(Bus);
            car.Throttle = 1;
            Assert.True(host.RunUntil(() => car.SpeedKmh >= kmh, 3000), $"never reached {kmh} km/h");
            car.Throttle = 0;
            car.Brake = 1;
            var start = car.Transform.Position;
            // Stopping is taken as under 0.5 km/h, not exactly zero, because a brake held on after
            // the stop starts to drive the vehicle backwards.
            Assert.True(host.RunUntil(() => car.SpeedKmh < 0.5f, 3000));
            return Vector3.Distance(start, car.Transform.Position);
        }
        float d30 = StopFrom(30), d60 = StopFrom(60);
        // At constant force the distance grows with the square of speed, so doubling it should
        // give about 4 times; 2.5 leaves room. From 30 km/h (8.33 m/s), 70000 N on 11000 kg gives
        // roughly 5.5 m.
        Assert.True(d60 > d30 * 2.5f, $"stopping from 60 took {d60:0.0} m, from 30 {d30:0.0} m");
        Assert.InRange(d30, 2f, 15f);
    }

    [Fact]
    public void Holding_the_brake_when_stopped_reverses_up_to_the_reverse_speed()
    {
        var (host, car) = Drive(Bus);
        var start = car.Transform.Position;
        car.Brake = 1;
        host.RunSeconds(15);
        Assert.True(car.IsReversing);
        Assert.InRange(car.SpeedKmh, -18.5f, -15f);
        Assert.True(Vector3.Dot(car.Transform.Position - start, car.Transform.Forward) < -10f);

        // The bus is still rolling backwards here, so the throttle has to stop it before it can
        // pass 5 km/h forwards.
        car.Brake = 0;
        car.Throttle = 1;
        host.RunSeconds(6);
        Assert.False(car.IsReversing);
        Assert.True(car.SpeedKmh > 5f);
    }

    [Fact]
    public void Steering_turns_the_vehicle_the_way_the_wheels_point()
    {
        var (host, car) = Drive(Bus);
        car.Throttle = 0.6f;
        host.RunSeconds(4);
        car.Steer = 1;
        host.RunSeconds(3);
        // Steering right turns clockwise seen from above: the heading's yaw grows.
        var yaw = car.Transform.EulerAngles.Y;
        // The upper bound rejects a left turn, whether its yaw would read as negative or as just
        // under 360.
        Assert.InRange(yaw, 20f, 180f);
        Assert.True(car.Transform.Position.X > 1f, $"a right turn should move towards +X, at {car.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_vehicle_does_not_move_and_moves_again_once_released()
    {
        var (host, car) = Drive(Bus);
        car.Body.IsKinematic = true;
        car.Throttle = 1;
        host.RunSeconds(3);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        // The throttle is still fully on from before, so releasing the body must be enough to set
        // it moving.
        car.Body.IsKinematic = false;
        host.RunSeconds(3);
        Assert.True(car.Transform.Position.Z > 1f);
    }

    [Fact]
    public void A_wall_at_top_speed_stops_the_bus_with_one_hit_and_no_tunnelling()
    {
        // The settings are the jeep's, limited to 110 km/h, although the test's name and messages
        // speak of a bus.
        var (host, car) = Drive(Jeep with { TopSpeedKmh = 110 }, w =>
        {
            var wall = new GameObject(w, "Wall", null);
            wall.Transform.Position = new Vector3(0, 2, 300);
            // The wall is only 0.3 m thick. At 110 km/h (30.6 m/s) that is crossed in about 0.01
            // s, so checking overlap at separate steps could miss it.
            wall.AddComponent<BoxCollider>().Size = new Vector3(30, 4, 0.3f);
        });
        var hits = new List<float>();
        car.Hit += c => hits.Add(c.Impulse);
        car.Throttle = 1;
        host.RunSeconds(40);

        Assert.True(car.Transform.Position.Z < 300, $"the bus went through the wall to z={car.Transform.Position.Z}");
        // The wall's near face is at 299.85 and the vehicle's front 5.5 m ahead of its origin, so
        // contact comes at about z = 294.
        Assert.True(car.Transform.Position.Z > 285, $"the bus stopped short at z={car.Transform.Position.Z}");
        Assert.NotEmpty(hits);
        // 2900 kg * 20 m/s is the impulse of losing 72 km/h.
        Assert.True(hits[0] > 2900 * 20, $"impulse {hits[0]:0} is too small for a 2.9 t jeep at speed");
        Assert.True(MathF.Abs(car.SpeedKmh) < 10, $"still moving at {car.SpeedKmh:0.0} km/h against the wall");

        // Reversing away from the wall works: it is not stuck.
        car.Throttle = 0;
        car.Brake = 1;
        host.RunSeconds(6);
        Assert.True(car.Transform.Position.Z < 280);
    }
}
