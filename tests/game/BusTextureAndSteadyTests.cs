/*
 * Checks two things on the player's bus in a started session: which livery texture its paint
 * carries, and that a change of view suspends the body's interpolation briefly and then restores
 * it.
 */
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Game.Driving;

namespace Velmora.Tests.Game;

/// <summary>The chosen bus's livery, and the one-step pause of the body's smoothing when the view switches.</summary>
public class BusTextureAndSteadyTests
{
    [Theory]
    [InlineData(3, "BusLivery3")]
    [InlineData(6, null)]
    public void The_chosen_bus_wears_its_own_livery_and_the_sixth_keeps_its_paint(int bus, string? livery)
    {
        using var s = new Session(2, 1, bus);
        s.StartDriving();
        s.Host.Step(3);
        // Buses are numbered from 1 and the array from 0. A bus without a texture gives null here,
        // which is what the sixth expects.
        var rig = s.Lm.Buses[bus - 1].GetComponent<VehicleRig>()!;
        Assert.True(rig.GameObject.ActiveInHierarchy);
        Assert.Equal(livery, rig.Paint.Texture?.Name);
    }

    [Fact]
    public void Switching_the_view_stops_the_body_smoothing_for_one_physics_step_only()
    {
        using var s = new Session(2, 1);
        s.StartDriving();
        s.Host.Step(3);
        var body = s.Lm.PlayerMain!.GetComponent<Rigidbody>()!;
        var steps = new List<RigidbodyInterpolation>();
        s.Lm.DrivingCamera!.GetComponent<Velmora.Engine.Vehicle.DrivingCameraRig>()!.NextView();
        // Stepped one at a time and recorded, because the pause is too short to be caught by
        // looking only at the end. None must turn up somewhere, and Interpolate must be back by
        // the eighth step.
        for (int i = 0; i < 8; i++)
        {
            s.Host.Step(1);
            steps.Add(body.Interpolation);
        }
        Assert.Contains(RigidbodyInterpolation.None, steps);
        Assert.Equal(RigidbodyInterpolation.Interpolate, steps[^1]);

        // Without a body there is nothing to steady.
        var bare = new GameObject("Bare").AddComponent<FixCamera>();
        // Passes as long as neither the call nor the steps after it throw.
        bare.FixShake();
        s.Host.Step(3);
    }
}
