/*
 * Checks that a simulated run repeats exactly for the same seed and input, and differs for another
 * seed. Run loads a scene of random wanderers and falling boxes into a fresh headless host,
 * changes the input at set frames and takes a Snapshot after each step. The tests compare these
 * strings, so a change in object count, order, name or position shows up as different text.
 */
using System.Collections;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;

namespace Velmora.Tests.Engine;

public class DeterminismTests
{
    /// <summary>Wanders by the world's random numbers, steers by input, and spawns and destroys objects on timers.</summary>
    private sealed class Wanderer : Component
    {
        private Vector3 _velocity;

        protected override void Start() => StartSequence(SpawnLoop());

        protected override void FixedUpdate()
        {
            var r = World.Random;
            _velocity += new Vector3((float)r.NextDouble() - 0.5f, 0, (float)r.NextDouble() - 0.5f);
            if (World.Input.IsControlHeld("Accelerate")) _velocity.Z += 0.3f;
            if (World.Input.GetKey(Key.Left)) _velocity.X -= 0.2f;
            Transform.Position += _velocity * World.Time.FixedDeltaTime;
        }

        private IEnumerator SpawnLoop()
        {
            while (true)
            {
                // The wait falls between 0.1 and just under 0.4 seconds. It draws on the same
                // generator as FixedUpdate, so the order in which wanderers run also shapes the
                // result.
                yield return new WaitSeconds(0.1f + (float)World.Random.NextDouble() * 0.3f);
                var spark = new GameObject("Spark");
                spark.Transform.Position = Transform.Position;
                // The move lasts 0.4 seconds and the spark is destroyed after 0.5, so the tween
                // can finish before its object goes.
                spark.Transform.MoveTo(Transform.Position + Vector3.UnitY * 3, 0.4f);
                Destroy(spark, 0.5f);
            }
        }
    }

    private static List<string> Run(int seed, int frames)
    {
        var list = new SceneBuildList().Add("Play", _ =>
        {
            for (int i = 0; i < 20; i++) new GameObject($"W{i}").AddComponent<Wanderer>();
            // Bodies that fall, collide and pile up, so contact solving is part of what must repeat.
            var floor = new GameObject("Floor");
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            for (int i = 0; i < 12; i++)
            {
                var box = new GameObject($"Box{i}");
                // Box 4, for example, starts at (0.7, 6.4, 0) with mass 2.
                box.Transform.Position = new Vector3(i % 3 * 0.7f, 2 + i * 1.1f, i % 2 * 0.5f);
                box.AddComponent<Rigidbody>().Mass = 1 + i % 3;
                box.AddComponent<BoxCollider>().Size = Vector3.One;
            }
        });
        using var host = new HeadlessHost(new WorldOptions { Seed = seed, BuildList = list });
        host.World.Scenes.LoadScene(0);
        var states = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            // Accelerate is held for frames 30 to 149 and Left from frame 90 on, so a 60-frame run
            // meets just the first change.
            if (f == 30) host.Input.HoldControl("Accelerate");
            if (f == 90) host.Input.HoldKey(Key.Left);
            if (f == 150) host.Input.ReleaseControl("Accelerate");
            host.Step();
            states.Add(Snapshot(host.World));
        }
        return states;
    }

    private static string Snapshot(World w)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(w.Objects.Count).Append(';');
        foreach (var go in w.Objects.All)
        {
            var p = go.Transform.Position;
            var q = go.Transform.Rotation;
            // The "R" format round-trips a float, so even a difference in the last bit changes the
            // text.
            sb.Append(q.X.ToString("R")).Append(',').Append(q.W.ToString("R")).Append(',');
            sb.Append(go.Name).Append(':').Append(p.X.ToString("R")).Append(',').Append(p.Y.ToString("R")).Append(',').Append(p.Z.ToString("R")).Append(';');
        }
        return sb.ToString();
    }

    [Fact]
    public void Same_seed_and_input_give_the_same_state_every_frame()
    {
        var a = Run(seed: 42, frames: 240);
        var b = Run(seed: 42, frames: 240);
        // Going frame by frame makes the failure name the first frame where the runs part.
        for (int f = 0; f < a.Count; f++) Assert.True(a[f] == b[f], $"runs differ at frame {f}");
    }

    [Fact]
    public void A_different_seed_gives_a_different_run()
    {
        Assert.NotEqual(Run(seed: 1, frames: 60)[^1], Run(seed: 2, frames: 60)[^1]);
    }
}
