/*
 * Measures the managed memory one thread allocates while a crowded scene runs, and expects none.
 * Twelve bodies driven by Shuttle cross five trigger zones between two walls, beside a particle
 * emitter and an animator that loops between two states. Tally counts contact events, so a zero
 * reading is accepted only if the scene was really busy. The warm-up must come before the first
 * reading, and anything that allocates in the test itself after the second.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using static Velmora.Tests.Engine.PhysicsScene;

namespace Velmora.Tests.Engine;

public class PhysicsAllocationTests
{
    /// <summary>Bodies sliding in and out of triggers, bumping walls, with particles and an animator: once warm, frames allocate nothing.</summary>
    [Fact]
    public void A_busy_scene_allocates_nothing_per_frame_once_warm()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        w.Physics.GroundHeight = (x, z) => 0.1f * MathF.Sin(x);
        Box(w, "WallA", new Vector3(6f, 1f, 0f), new Vector3(0.5f, 2f, 20f));
        Box(w, "WallB", new Vector3(-6f, 1f, 0f), new Vector3(0.5f, 2f, 20f));
        for (int i = 0; i < 5; i++) Box(w, "Zone", new Vector3(-4f + 2f * i, 1f, 0f), new Vector3(1f, 2f, 8f), trigger: true, tag: "Zone");
        for (int i = 0; i < 12; i++)
        {
            var go = i % 2 == 0 ? Ball(w, "Ball", new Vector3(-3f + i * 0.5f, 1f, i - 6f), 0.3f, "Player") : Box(w, "Crate", new Vector3(-3f + i * 0.5f, 1f, i - 6f), new Vector3(0.5f), tag: "Player");
            Body(go).Drag = 0.1f;
            // A different phase for each body makes them turn at different times, which spreads
            // the contacts out.
            go.AddComponent<Shuttle>().Phase = i;
            go.AddComponent<Tally>();
        }
        var fx = new GameObject(w, "Fx").AddComponent<ParticleSystem>();
        fx.MaxParticles = 200;
        fx.EmissionRate = 100f;
        fx.StartLifetime = 1f;
        var c = new AnimatorController("Loop").AddTrigger("Go");
        c.AddState("A", (a, t) => a.Transform.LocalPosition = new Vector3(0f, t, 0f));
        c.AddState("B");
        c.AddTransition("A", "B").AfterExitTime(0.3f);
        c.AddTransition("B", "A").AfterExitTime(0.3f);
        new GameObject(w, "Anim").AddComponent<Animator>().Controller = c;

        // Lets one-off allocations, such as buffers growing to size, happen before counting
        // starts.
        host.RunSeconds(20.0);
        // This counter covers the calling thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunSeconds(10.0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The LINQ query allocates, so it has to stay after the second reading.
        Assert.True(w.Objects.FindObjectsOfType<Tally>().Sum(r => r.Count) > 50, "the scene was too quiet to prove anything");
        Assert.Equal(0, allocated);
    }

    private sealed class Tally : Component
    {
        public int Count;
        protected override void OnTriggerEnter(Collider other) => Count++;
        protected override void OnTriggerExit(Collider other) => Count++;
        protected override void OnCollisionEnter(Collision collision) => Count++;
    }

    /// <summary>Pushes its body back and forth across the zones.</summary>
    private sealed class Shuttle : Component
    {
        public float Phase;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // A square wave: the push changes sign about every 3.9 s (pi / 0.8), shifted by Phase.
            var dir = MathF.Sin((float)World.Time.FixedTime * 0.8f + Phase) > 0 ? 1f : -1f;
            rb.AddForce(new Vector3(dir * 15f, 0f, 0f), ForceMode.Acceleration);
        }
    }
}
