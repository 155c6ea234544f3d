/*
 * Checks the driver's surroundings at three levels: the steering wheel, the speed needle, and what
 * is shown in each camera view. The first two tests create a vehicle from the fleet catalogue in
 * an empty world, drive it through its Throttle, Steer and Brake inputs, and read the resulting
 * angles from VehicleRig and DashboardGauges. The last opens a full driving level, because it
 * needs the cameras, the driver figure and the on-screen cluster. Inputs stay set until a test
 * changes them, and steps must run before the parts reflect them.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Vehicle;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Route;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

/// <summary>The driver's view: a steering wheel that turns with the steering, dials that follow the bus, the hands on the wheel.</summary>
public class CabinDashboardTests
{
    /// <summary>Where the top of the wheel's rim is, across the vehicle (+ to the right).</summary>
    private static float RimTopAcross(VehicleRig rig)
    {
        // Takes the rim point on the wheel's local Z axis into world space and measures its offset
        // from the hub along the body's right. Using the body's axis keeps the answer valid when
        // the vehicle itself has turned. A straight wheel gives 0 and a quarter turn gives the
        // full WheelRadius.
        var top = rig.SteeringWheel.TransformPoint(new Vector3(0, 0, CabinDashboard.WheelRadius));
        var hub = rig.SteeringWheel.Position;
        return Vector3.Dot(top - hub, rig.Body.Right);
    }

    [Theory]
    [InlineData(2, 1, 1f)]
    [InlineData(2, 1, -1f)]
    [InlineData(1, 1, 1f)]
    [InlineData(1, 1, -1f)]
    public void The_wheel_turns_the_way_the_vehicle_steers_and_comes_back_straight(int mode, int bus, float steer)
    {
        using var host = TestWorlds.Empty();
        var car = VehicleFactory.Create(FleetCatalog.Of(host.World).Get(mode, bus), "Car", Vector3.Zero, 0);
        var rig = car.GetComponent<VehicleRig>()!;
        var gauges = car.GetComponent<DashboardGauges>()!;
        host.Step(2);
        Assert.Equal(0f, RimTopAcross(rig), 3);

        // The vehicle is driven while it steers, and two seconds give the wheel time to turn past
        // 60 degrees.
        car.Throttle = 0.4f;
        car.Steer = steer;
        host.RunSeconds(2);
        Assert.True(MathF.Abs(gauges.WheelTurn) > 60f, $"the wheel turned {gauges.WheelTurn:0} degrees");
        Assert.Equal(MathF.Sign(steer), MathF.Sign(gauges.WheelTurn));
        // The rim's top goes the way the road wheels point.
        Assert.True(RimTopAcross(rig) * steer > 0.1f, $"rim top {RimTopAcross(rig):0.00} m across for a steer of {steer}");
        // Euler angles can read from 0 to 360, so a left turn of 10 degrees may appear as 350.
        // Subtracting 360 above 180 gives -10, whose sign can be compared with the steer.
        Assert.Equal(MathF.Sign(rig.WheelPivots[0].LocalEulerAngles.Y is var y && y > 180 ? y - 360 : y), MathF.Sign(steer));

        car.Steer = 0;
        host.RunSeconds(2);
        Assert.Equal(0f, RimTopAcross(rig), 2);
    }

    [Fact]
    public void The_speed_needle_sweeps_with_the_speed_and_falls_back_when_the_bus_stops()
    {
        using var host = TestWorlds.Empty();
        var car = VehicleFactory.Create(FleetCatalog.Of(host.World).Get(2, 1), "Bus", Vector3.Zero, 0);
        var rig = car.GetComponent<VehicleRig>()!;
        // Folds the angle into -180 to 180, so a needle left of centre reads negative: 300 becomes
        // -60.
        float Needle() => rig.SpeedNeedle.LocalEulerAngles.Y is var y && y > 180 ? y - 360 : y;
        host.Step(2);
        // The scale is centred on 0, so a standing bus rests the needle half a sweep to the left.
        Assert.Equal(-DashboardGauges.Sweep / 2, Needle(), 1);
        car.Throttle = 1;
        var seen = new List<(float Kmh, float Needle)>();
        for (int i = 0; i < 5; i++)
        {
            host.RunSeconds(1);
            seen.Add((car.SpeedKmh, Needle()));
        }
        // Compares only seconds in which the bus gained more than 1 km/h. Near top speed the
        // change is too small to demand a visible move.
        for (int i = 1; i < seen.Count; i++)
            if (seen[i].Kmh > seen[i - 1].Kmh + 1) Assert.True(seen[i].Needle > seen[i - 1].Needle, $"needle fell from {seen[i - 1]} to {seen[i]}");
        var top = car.EffectiveTopSpeedKmh;
        // The needle's place is linear in speed: half the top speed adds half the sweep to the
        // left end, giving 0 degrees. The comparison is to the nearest whole degree.
        Assert.Equal(-DashboardGauges.Sweep / 2 + DashboardGauges.Sweep * car.SpeedKmh / top, Needle(), 0);
        car.Throttle = 0;
        car.Brake = 1;
        Assert.True(host.RunUntil(() => car.SpeedKmh < 0.5f, 60 * 20), "the bus never stopped");
        car.Brake = 0;
        host.Step(2);
        // The brake is released below 0.5 km/h and not at an exact standstill, so the needle may
        // sit up to 3 degrees above its rest.
        Assert.InRange(Needle(), -DashboardGauges.Sweep / 2 - 0.5f, -DashboardGauges.Sweep / 2 + 3f);
    }

    [Theory]
    [InlineData(2, 7)]
    [InlineData(1, 3)]
    public void In_the_drivers_view_the_dials_and_the_hands_show_and_the_screen_cluster_steps_back(int mode, int level)
    {
        using var d = new DrivingControls(mode, level);
        var rig = d.Lm.PlayerMain!.GetComponent<VehicleRig>()!;
        var cameras = d.World.FindObjectOfType<DrivingCameraRig>()!;
        var driver = d.World.FindObjectOfType<DriverFigure>()!;
        var cluster = d.Lm.EngineObj!;
        // Sets the chase view explicitly, so the test starts from a known state whatever view the
        // level opens in.
        cameras.SetView(CameraView.Orbit);
        d.Host.Step(3);
        Assert.False(rig.Dials!.GameObject.ActiveInHierarchy, "dials drawn in the chase view");
        Assert.True(cluster.ActiveSelf);

        cameras.SetView(CameraView.Cabin);
        d.Host.Step(3);
        Assert.True(rig.Dials.GameObject.ActiveInHierarchy);
        Assert.False(cluster.ActiveSelf, "the screen's dials still show in the driver's view");
        // The driver stays, all but the head the camera sits in, with both hands on the rim.
        Assert.True(driver.GameObject.ActiveInHierarchy);
        Assert.True(driver.Figure.LeftHand.GameObject.ActiveInHierarchy);
        Assert.False(driver.HeadShown);
        foreach (var hand in new[] { driver.Figure.LeftHand, driver.Figure.RightHand })
        {
            // In the wheel's own space the rim lies in the X-Z plane and Y is the distance off it.
            // Length of X and Z minus WheelRadius is therefore how far a hand is from the rim:
            // 0.03 m outside and 0.05 m above passes, 0.07 m outside does not.
            var onWheel = rig.SteeringWheel.InverseTransformPoint(hand.Position);
            float fromRim = MathF.Abs(new Vector2(onWheel.X, onWheel.Z).Length() - CabinDashboard.WheelRadius);
            Assert.True(fromRim < 0.06f && MathF.Abs(onWheel.Y) < 0.08f, $"a hand {fromRim:0.000} m off the rim, {onWheel.Y:0.000} m off its plane");
        }

        // Going back must undo each change, including the driver's head, which is hidden only
        // while the camera sits in it.
        cameras.SetView(CameraView.Orbit);
        d.Host.Step(3);
        Assert.False(rig.Dials.GameObject.ActiveInHierarchy);
        Assert.True(cluster.ActiveSelf);
        Assert.True(driver.HeadShown);
    }
}
