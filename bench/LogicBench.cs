/*
 * Measures a made-up headless scene of pushed bodies, static boxes, trigger zones and bobbing
 * props. Run loads an empty scene, lets Build fill the world, steps through the warm-up, then
 * records time and allocated bytes for each frame and prints a summary. Rover, Bobber and
 * TriggerCounter are the components that give physics, updates and trigger events their work. The
 * world, the layout and each rover have fixed seeds, so equal options give the same starting
 * scene.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;

namespace Velmora.Bench;

/// <summary>Headless cost per frame of a busy scene, and bytes allocated per frame.</summary>
public static class LogicBench
{
    /// <summary>
    /// Half the side length: the walls stand at plus and minus 60, so the floor between them is 120
    /// across.
    /// </summary>
    private const float Arena = 60f;

    public static void Run(string[] args)
    {
        int frames = IntArg(args, "--frames", 2000);
        int warmup = IntArg(args, "--warmup", 300);
        int objects = IntArg(args, "--objects", 1000);

        var list = new SceneBuildList().Add("Bench", scene => { });
        using var host = new HeadlessHost(new WorldOptions { Seed = 42, BuildList = list });
        host.World.Scenes.LoadScene(0);
        host.Step();
        var counts = Build(host.World, objects);

        host.Step(warmup);

        // Both arrays are made before the loop, so that the benchmark's own storage does not
        // appear as bytes allocated by a frame.
        var micros = new double[frames];
        var bytes = new long[frames];
        // Stopwatch ticks differ in length between machines; at a frequency of 1,000,000,000 a
        // tick is 0.001 microseconds.
        var ticksToMicros = 1_000_000.0 / Stopwatch.Frequency;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            long end = Stopwatch.GetTimestamp();
            // Read after the end timestamp, which keeps the cost of the counter out of the
            // measured time.
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            micros[i] = (end - start) * ticksToMicros;
        }

        // From here on micros[i] and bytes[i] no longer belong to the same frame. Percentile and
        // the maximum below rely on this order.
        Array.Sort(micros);
        long totalBytes = bytes.Sum();
        int allocatingFrames = bytes.Count(b => b > 0);
        // The counters have been running since the objects were built, so this total includes
        // enters during warm-up, unlike the other measures.
        var entered = host.World.Objects.FindObjectsOfType<TriggerCounter>().Sum(t => t.Enters);

        Console.WriteLine($"logic benchmark: {host.World.Objects.Count} objects ({counts}), {frames} frames after {warmup} warm-up, 60 Hz, physics 50 Hz");
        Console.WriteLine($"  {"measure",-28} {"value",12}");
        Console.WriteLine($"  {"median us/frame",-28} {Percentile(micros, 0.50),12:F1}");
        Console.WriteLine($"  {"p99 us/frame",-28} {Percentile(micros, 0.99),12:F1}");
        Console.WriteLine($"  {"max us/frame",-28} {micros[^1],12:F1}");
        Console.WriteLine($"  {"bytes allocated/frame (mean)",-28} {totalBytes / (double)frames,12:F1}");
        Console.WriteLine($"  {"frames that allocated",-28} {allocatingFrames,12}");
        Console.WriteLine($"  {"trigger enters seen",-28} {entered,12}");
        Console.WriteLine($"  {"trigger overlaps now",-28} {host.World.Physics.ActiveTriggerPairs,12}");
    }

    private static string Build(World w, int objects)
    {
        var rnd = new Random(7);
        // A gently rolling ground, at most 0.3 above or below zero.
        w.Physics.GroundHeight = static (x, z) => 0.3f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.05f);
        // For 1000 objects this gives 200 bodies, 150 statics and 50 triggers. The 600 left over
        // become plain props, which also take up what the integer divisions drop, so the four
        // counts add up to the total.
        int bodies = objects / 5, statics = objects * 3 / 20, triggers = objects / 20;
        int plain = objects - bodies - statics - triggers;

        // Arena walls count towards the statics.
        Wall(w, new Vector3(0f, 1f, Arena), new Vector3(2f * Arena, 2f, 1f));
        Wall(w, new Vector3(0f, 1f, -Arena), new Vector3(2f * Arena, 2f, 1f));
        Wall(w, new Vector3(Arena, 1f, 0f), new Vector3(1f, 2f, 2f * Arena));
        Wall(w, new Vector3(-Arena, 1f, 0f), new Vector3(1f, 2f, 2f * Arena));
        for (int i = 4; i < statics; i++)
        {
            var size = new Vector3(1f + rnd.NextSingle() * 2f, 1.5f, 1f + rnd.NextSingle() * 2f);
            // Half the height as y puts the underside of the box at zero.
            Wall(w, RandomPoint(rnd, size.Y * 0.5f), size);
        }
        for (int i = 0; i < triggers; i++)
        {
            var go = new GameObject(w, "Zone") { Tag = "Zone" };
            go.Transform.Position = RandomPoint(rnd, 1f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 2f, 4f);
            box.IsTrigger = true;
            go.AddComponent<TriggerCounter>();
        }
        for (int i = 0; i < bodies; i++)
        {
            // The tag has to match the one TriggerCounter looks for, or no enter would be counted.
            var go = new GameObject(w, "Rover") { Tag = "Player" };
            go.Transform.Position = RandomPoint(rnd, 1f);
            // Takes the three collider shapes in turn, so 200 bodies become 67 boxes, 67 spheres
            // and 66 capsules.
            if (i % 3 == 0) go.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            else if (i % 3 == 1) go.AddComponent<SphereCollider>().Radius = 0.4f;
            else
            {
                var cap = go.AddComponent<CapsuleCollider>();
                cap.Radius = 0.3f;
                cap.Height = 1.2f;
            }
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 1f + rnd.NextSingle();
            rb.Drag = 0.5f;
            // Leaves only rotation about the vertical axis, so a body cannot tip over.
            rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            // Rover reads its seed in Start, so it has to be set before then. Drawing it from the
            // layout's generator gives the rovers different paths that repeat from run to run.
            go.AddComponent<Rover>().Seed = rnd.Next();
        }
        for (int i = 0; i < plain; i++)
        {
            var go = new GameObject(w, "Prop");
            go.Transform.Position = RandomPoint(rnd, 0.5f);
            // A random phase keeps the props from bobbing in step.
            go.AddComponent<Bobber>().Phase = rnd.NextSingle() * MathF.Tau;
        }
        return $"{bodies} bodies, {statics} static colliders, {triggers} triggers, {plain} plain";
    }

    private static void Wall(World w, Vector3 at, Vector3 size)
    {
        var go = new GameObject(w, "Wall");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Maps each random value from 0..1 to -1..1 and scales it by 55, which keeps the centre of an
    /// object at least 5 away from the wall line.
    /// </summary>
    private static Vector3 RandomPoint(Random rnd, float y) =>
        new((rnd.NextSingle() * 2f - 1f) * (Arena - 5f), y, (rnd.NextSingle() * 2f - 1f) * (Arena - 5f));

    /// <summary>
    /// Nearest-rank percentile of an ascending, non-empty array. With 2000 values, 0.50 reads index
    /// 999 and 0.99 reads index 1979; the clamp turns the -1 that q = 0 would give into 0.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>Drives a body towards a wandering target, re-picked every few seconds.</summary>
    private sealed class Rover : Component
    {
        private Vector3 _target;
        /// <summary>
        /// Starts at zero, so the first fixed update already picks a target.
        /// </summary>
        private float _until;
        private Rigidbody _body = null!;
        private Random _random = null!;
        public int Seed;

        protected override void Start()
        {
            _body = GetComponent<Rigidbody>()!;
            _random = new Random(Seed);
        }

        protected override void FixedUpdate()
        {
            if (World.Time.FixedTime >= _until)
            {
                _target = new Vector3((_random.NextSingle() * 2f - 1f) * Arena, 0f, (_random.NextSingle() * 2f - 1f) * Arena);
                // The next pick is due 2 to 5 seconds of fixed time from now, whether or not the
                // target was reached.
                _until = (float)World.Time.FixedTime + 2f + _random.NextSingle() * 3f;
            }
            var to = _target - Transform.Position;
            // Drops the height difference so that the push is purely horizontal.
            to.Y = 0f;
            var len = to.Length();
            // Dividing by the length leaves the direction, so the push is 12 at any distance.
            // Acceleration mode makes it independent of the body's mass. Within 0.5 of the target
            // there is no push, which also avoids dividing by zero.
            if (len > 0.5f) _body.AddForce(to / len * 12f, ForceMode.Acceleration);
        }
    }

    /// <summary>Plain per-frame work: bob and turn.</summary>
    private sealed class Bobber : Component
    {
        public float Phase;
        private Vector3 _home;

        protected override void Start() => _home = Transform.Position;

        protected override void Update()
        {
            var t = (float)World.Time.Time + Phase;
            // Computed from the stored home position and not from the current one, so the bobbing
            // cannot drift over a long run.
            Transform.Position = _home + new Vector3(0f, 0.2f * MathF.Sin(t * 2f), 0f);
            Transform.Rotate(new Vector3(0f, 45f * World.Time.DeltaTime, 0f));
        }
    }

    private sealed class TriggerCounter : Component
    {
        public int Enters;

        /// <summary>
        /// Counts only colliders tagged "Player", which here are the rovers, so walls and other
        /// zones add nothing.
        /// </summary>
        protected override void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag("Player")) Enters++;
        }
    }
}
