using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Vehicle;
using Velmora.Game.Accessibility;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>Reduced camera motion: a level driver's view however the body pitches and rolls, and views that glide instead of cutting.</summary>
public sealed class CameraComfortTests : IDisposable
{
    private readonly AccessibilityWorlds _worlds = new();

    public void Dispose() => _worlds.Dispose();

    private sealed record Rig(HeadlessHost Host, Transform Bus, Transform Body, Transform Eye, DrivingCameraRig Camera);

    /// <summary>A bus (a sprung body carrying the driver's eye) under a camera rig that the player's choice eases.</summary>
    private Rig Build(bool reduced)
    {
        var host = _worlds.Host("reducedCameraMotion", reduced);
        var bus = new GameObject("Bus");
        var body = new GameObject("Body", bus.Transform);
        var eye = new GameObject("DriverEye", body.Transform);
        eye.Transform.LocalPosition = new Vector3(-0.8f, 2.2f, 4.5f);
        var cam = new GameObject("DrivingCamera");
        var rig = cam.AddComponent(new DrivingCameraRig { Target = bus.Transform, CabinPoint = eye.Transform, Distance = 16f, Height = 5f });
        cam.AddComponent<CameraComfort>();
        rig.SnapToTarget();
        host.Step();
        return new Rig(host, bus.Transform, body.Transform, eye.Transform, rig);
    }

    private sealed record Shake(float Roll, float Pitch, float Sway)
    {
        public override string ToString() => $"roll {Roll:0.00}°, pitch off the glance {Pitch:0.00}°, sway {Sway:0.000} m";
    }

    [Fact]
    public void The_drivers_view_shakes_with_the_body_unless_motion_is_reduced()
    {
        var off = Bounce(reduced: false);
        var on = Bounce(reduced: true);
        Assert.True(off.Roll > 3f && off.Pitch > 2f && off.Sway > 0.1f, $"without: {off}");
        Assert.True(on.Roll < 0.1f && on.Pitch < 0.1f && on.Sway < off.Sway * 0.4f, $"with: {on}; without: {off}");
    }

    /// <summary>The worst the driver's view tilts and sways while the bus's body bounces on its springs for 3 s.</summary>
    private Shake Bounce(bool reduced)
    {
        var r = Build(reduced);
        using var _ = r.Host;
        // The driver glances down a little; that is the seat's own, and stays either way.
        const float glance = 7f;
        r.Eye.LocalEulerAngles = new Vector3(glance, 0, 0);
        var rest = r.Eye.LocalPosition;
        r.Camera.SetView(CameraView.Cabin);
        r.Host.RunSeconds(CameraComfort.ViewGlideSeconds + 0.1);
        float worstRoll = 0f, worstPitch = 0f, worstSway = 0f;
        for (int i = 0; i < 180; i++)
        {
            // A bus bouncing over a rough road and turning: the body pitches and rolls under the eye.
            float t = i / 60f;
            r.Bus.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 30f * t, 0));
            r.Body.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(3f * MathF.Sin(t * 9f), 0, 4f * MathF.Sin(t * 13f)));
            r.Host.RunFrame();
            var cam = r.Camera.Transform;
            worstRoll = MathF.Max(worstRoll, MathF.Abs(MathF.Asin(Math.Clamp(cam.Right.Y, -1f, 1f)) * MathUtil.Rad2Deg));
            worstPitch = MathF.Max(worstPitch, MathF.Abs(-MathF.Asin(Math.Clamp(cam.Forward.Y, -1f, 1f)) * MathUtil.Rad2Deg - glance));
            worstSway = MathF.Max(worstSway, Vector3.Distance(r.Bus.InverseTransformPoint(cam.Position), rest));
            // Either way the view looks where the bus is heading.
            var ahead = cam.Forward;
            Assert.True(Vector3.Dot(Vector3.Normalize(ahead with { Y = 0 }), r.Bus.Forward) > 0.99f, $"looking along {ahead} in a bus heading {r.Bus.Forward}");
        }
        return new Shake(worstRoll, worstPitch, worstSway);
    }

    [Fact]
    public void Without_reduced_motion_a_change_of_view_cuts_at_once()
    {
        var r = Build(reduced: false);
        using var _ = r.Host;
        r.Camera.SetView(CameraView.Cabin);
        Assert.False(r.Camera.Blending);
        r.Host.RunFrame();
        Assert.Equal(0f, Vector3.Distance(r.Camera.Transform.Position, r.Eye.Position), 3);
    }

    [Fact]
    public void With_reduced_motion_a_change_of_view_glides_there_eased_and_settles()
    {
        var r = Build(reduced: true);
        using var _ = r.Host;
        var from = r.Camera.Transform.Position;
        float whole = Vector3.Distance(from, r.Eye.Position);
        r.Camera.SetView(CameraView.Cabin);
        var steps = new List<float>();
        var last = from;
        int frames = (int)MathF.Ceiling(CameraComfort.ViewGlideSeconds * 60f) + 2;
        for (int i = 0; i < frames; i++)
        {
            r.Host.RunFrame();
            steps.Add(Vector3.Distance(last, r.Camera.Transform.Position));
            last = r.Camera.Transform.Position;
        }
        Assert.False(r.Camera.Blending);
        Assert.Equal(0f, Vector3.Distance(r.Camera.Transform.Position, r.Eye.Position), 3);
        // No step is a cut, and the glide starts and ends slowly (eased), fastest in the middle.
        Assert.All(steps, s => Assert.True(s < whole * 0.05f, $"a step of {s:0.00} m of {whole:0.00} m"));
        Assert.True(steps[0] < steps[steps.Count / 2 - 1] / 4 && steps[^3] < steps[steps.Count / 2 - 1] / 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stops_turn_to_the_door_takes_longer_with_reduced_motion_and_the_turn_back_still_ends_in_time(bool reduced)
    {
        using var stops = new StopCases(2, 1);
        if (reduced) AccessibilityOptions.Of(stops.World).Change(a => a.ReducedCameraMotion = true);
        var cam = stops.Lm.DrivingCamera!.GetComponent<DrivingCameraRig>()!;
        var host = stops.Driver.Host;
        host.Click("DoorButton");
        host.RunSeconds(BusStops.DoorViewTurnSeconds + 0.3);
        if (reduced) Assert.InRange(cam.OrbitYaw, BusStops.DoorViewYaw * 0.7f, BusStops.DoorViewYaw * 0.05f);
        else Assert.Equal(BusStops.DoorViewYaw, cam.OrbitYaw, 1);
        host.RunSeconds(BusStops.DoorViewTurnSeconds * CameraComfort.SlowerTurns);
        Assert.Equal(BusStops.DoorViewYaw, cam.OrbitYaw, 1);
        // The turn back is done before the stop puts the door view away a second later, whatever the choice.
        stops.Lm.StopCameraAnimator!.SetTrigger(Velmora.Game.Route.ParkingPoint.PivotClose);
        host.RunSeconds(0.95);
        Assert.Equal(0f, cam.OrbitYaw, 1);
    }
}
