/*
 * Builds vehicles from the fleet catalogue in an otherwise empty world and checks their parts,
 * controls, cameras and drawn motion. Each test creates its own host, places a vehicle at a known
 * pose, steps the host and reads the results from the rig and its components. The expected signs
 * rest on that pose: at heading 0 the vehicle faces +Z with its left side towards -X. The theory
 * covers both fleets, while the facts use vehicle 1 of mode 2.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Vehicle;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

public class VehicleModelTests
{
    /// <summary>
    /// Vehicle numbers start at 1, as the catalogue's Get expects them.
    /// </summary>
    public static TheoryData<int, int> EveryVehicle()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 1; mode <= 2; mode++)
            for (int v = 1; v <= FleetLoader.VehiclesPerFleet; v++) data.Add(mode, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryVehicle))]
    public void Every_vehicle_has_its_working_parts_and_its_doors_swing_out_on_the_kerb_side(int mode, int number)
    {
        using var host = TestWorlds.Empty();
        var design = FleetCatalog.Of(host.World).Get(mode, number);
        var car = VehicleFactory.Create(design, "Vehicle", Vector3.Zero, 0);
        var rig = car.GetComponent<VehicleRig>()!;
        Assert.Equal(4, rig.WheelPivots.Length);
        Assert.Equal(3, rig.Doors.Length);
        Assert.NotEmpty(rig.Seats);
        Assert.True(rig.LeftMirror.Position.X < 0 && rig.RightMirror.Position.X > 0, "mirrors on both sides");
        Assert.True(rig.DriverEye.Position.X < 0, "the driver sits on the left");

        var leaves = rig.Doors.Select(d => d.GetChild(0)).ToArray();
        // Taken before the doors open, these positions are the base for both the opening and the
        // closing check.
        var closed = leaves.Select(l => l.Position).ToArray();
        car.GetComponent<VehicleDoors>()!.Open();
        // The extra 0.2 s lets the swing finish before the positions are read.
        host.RunSeconds(VehicleDoors.SwingSeconds + 0.2);
        for (int i = 0; i < leaves.Length; i++)
        {
            // A leaf must travel over 0.2 m towards +X, the side away from the driver, or towards
            // -Z, the rear. A move of (0.5, 0, 0.3) passes; (-0.5, 0, 0) fails.
            var moved = leaves[i].Position - closed[i];
            Assert.True(moved.X > 0.2f || moved.Z < -0.2f, $"{design.Name} door {i} moved {moved}, not out of the body");
        }
        car.GetComponent<VehicleDoors>()!.Close();
        host.RunSeconds(VehicleDoors.SwingSeconds + 0.2);
        for (int i = 0; i < leaves.Length; i++) Assert.True(Vector3.Distance(closed[i], leaves[i].Position) < 0.01f);
    }

    [Fact]
    public void Wheels_steer_and_spin_and_the_speed_needle_follows_the_speed()
    {
        using var host = TestWorlds.Empty();
        var car = VehicleFactory.Create(FleetCatalog.Of(host.World).Get(2, 1), "Bus", Vector3.Zero, 0);
        var rig = car.GetComponent<VehicleRig>()!;
        var gauges = car.GetComponent<DashboardGauges>()!;
        // A vehicle on its own, with no driving controls in the world: set its inputs directly.
        car.Throttle = 1;
        car.Steer = 1;
        host.RunSeconds(4);
        Assert.True(gauges.SpeedFill > 0.1f, $"needle at {gauges.SpeedFill}");
        // Steering right gives a small positive angle. A left turn would fail whether it read as
        // negative or as nearly 360.
        Assert.True(rig.WheelPivots[0].LocalEulerAngles.Y is > 1 and < 90, $"front wheel turned {rig.WheelPivots[0].LocalEulerAngles.Y}");
        // Pivot 2 does not steer, so it must stay at zero to two decimals.
        Assert.Equal(0, rig.WheelPivots[2].LocalEulerAngles.Y, 2);
        // Rolling is kept apart from steering, on its own transform; any rotation here shows that
        // the wheel has turned.
        Assert.NotEqual(Quaternion.Identity, rig.WheelSpins[3].LocalRotation);
        Assert.InRange(gauges.FuelFill, 0.9f, 1f);
    }

    [Fact]
    public void The_camera_cycles_orbit_cabin_top_and_sits_in_the_drivers_seat_in_the_cabin()
    {
        using var host = TestWorlds.Empty();
        // Away from the origin and turned to face +X, so a camera placed by world axes instead of
        // by its target would miss the expected spot.
        var car = VehicleFactory.Create(FleetCatalog.Of(host.World).Get(2, 1), "Bus", new Vector3(10, 0, 5), 90);
        var rig = car.GetComponent<VehicleRig>()!;
        var cam = new GameObject("Cam").AddComponent(new DrivingCameraRig { Target = car.Transform, CabinPoint = rig.DriverEye });
        car.GetComponent<PlayerDriveInput>()!.CameraRig = cam;
        cam.SnapToTarget();
        host.Step();
        // Orbit: behind the bus, which faces +X, so the camera is at smaller X and above.
        Assert.True(cam.Transform.Position.X < 0 && cam.Transform.Position.Y > 3, $"orbit camera at {cam.Transform.Position}");

        var seen = new List<CameraView>();
        cam.ViewChanged += seen.Add;
        host.Input.TapKey(Velmora.Engine.Input.Key.C);
        host.Step(2);
        Assert.Equal(CameraView.Cabin, cam.View);
        Assert.True(Vector3.Distance(cam.Transform.Position, rig.DriverEye.Position) < 0.01f);
        cam.NextView();
        cam.NextView();
        // One key tap and two calls make three changes, which brings the cycle back to Orbit with
        // one event for each.
        Assert.Equal([CameraView.Cabin, CameraView.Top, CameraView.Orbit], seen);
    }

    [Fact]
    public void The_drawn_vehicle_moves_evenly_every_frame_though_physics_steps_at_another_rate()
    {
        using var host = TestWorlds.Empty();
        var car = VehicleFactory.Create(FleetCatalog.Of(host.World).Get(2, 1), "Bus", Vector3.Zero, 0);
        var rig = car.GetComponent<VehicleRig>()!;
        car.Throttle = 1;
        host.RunSeconds(6);
        // Braking from speed keeps the vehicle moving forward through the half second sampled,
        // while its speed changes.
        car.Throttle = 0;
        car.Brake = 1;
        var bodySteps = new List<float>();
        var drawnSteps = new List<float>();
        // Both starting points are read just before the loop, so the first difference covers one
        // frame like the rest.
        float lastBody = car.Transform.Position.Z, lastDrawn = rig.Model.Position.Z;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            bodySteps.Add(car.Transform.Position.Z - lastBody);
            drawnSteps.Add(rig.Model.Position.Z - lastDrawn);
            lastBody = car.Transform.Position.Z;
            lastDrawn = rig.Model.Position.Z;
        }
        // At 60 frames a second over 50 physics steps, the body stands still on some frames; the drawing never does.
        Assert.Contains(bodySteps, d => d == 0f);
        Assert.All(drawnSteps, d => Assert.True(d > 0.01f, $"drawn vehicle stalled: steps {string.Join(", ", drawnSteps.Select(x => x.ToString("0.000")))}"));
        // The check above keeps the smallest step over 0.01 m, so the division is sound. The limit
        // of 1.6 leaves room for slowing down: steps of 0.20 and 0.14 give 1.43.
        var ratio = drawnSteps.Max() / drawnSteps.Min();
        Assert.True(ratio < 1.6f, $"drawn steps vary by {ratio:0.00}x");
    }
}
