/*
 * Checks that one shove through PeopleShake gives a rigidbody a velocity of force / mass * fixed
 * step, and gives it only once. A helper component on the same object shoves in its first
 * FixedUpdate and records the velocity in later ones, while the test steps a headless world until
 * four samples exist. Gravity and both drags are off, so nothing else should alter the velocity.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Game.Route;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

public class PeopleShakeTests
{
    /// <summary>Shoves on the first physics step it sees and notes the body's velocity at each step after.</summary>
    private sealed class OneShove : Component
    {
        public Vector3 Force;
        public readonly List<Vector3> Seen = [];
        private bool _shoved;

        protected override void FixedUpdate()
        {
            var shake = GetComponent<PeopleShake>()!;
            // The step that shoves takes no sample, because the force only shows in the velocity
            // once the physics step has run.
            if (_shoved) Seen.Add(shake.Body!.Velocity);
            else shake.AddForceToPeople(Force);
            _shoved = true;
        }
    }

    [Theory]
    [InlineData(70f, 140f, 0f, 0f)]
    [InlineData(12f, 0f, 30f, -48f)]
    public void A_shove_lasts_one_physics_step_and_gives_force_over_mass_times_the_step(float mass, float fx, float fy, float fz)
    {
        using var host = TestWorlds.Empty();
        var world = host.World;
        var figure = new GameObject(world, "Figure");
        figure.AddComponent<CapsuleCollider>();
        figure.AddComponent(new Rigidbody { Mass = mass, UseGravity = false, Drag = 0f, AngularDrag = 0f });
        figure.AddComponent<PeopleShake>();
        var force = new Vector3(fx, fy, fz);
        var shove = figure.AddComponent(new OneShove { Force = force });

        Assert.True(host.RunUntil(() => shove.Seen.Count >= 4, 60), $"only {shove.Seen.Count} physics steps after the shove in 60 frames");

        Assert.Same(figure.GetComponent<Rigidbody>(), figure.GetComponent<PeopleShake>()!.Body);
        // Mass 12 and force (0, 30, -48) give (0, 2.5, -4) times the step. A force that acted
        // again would make later samples grow.
        var expected = force / mass * world.Time.FixedDeltaTime;
        foreach (var v in shove.Seen) Assert.True(Vector3.Distance(expected, v) < 1e-4f, $"velocity {v}, expected {expected}");
    }
}
