using System.Numerics;
using System.Diagnostics;
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Raylib;
using Velmora.Engine.Raylib.Render;
using Velmora.Game;
using Velmora.Game.Driving;
using Velmora.Game.Level;
using Velmora.Game.Scenes;

namespace Velmora.Bench;

/// <summary>
/// A real level with its traffic props, driven by the autopilot: frame time in the window against a bare window in
/// the same process, and the headless cost of the driving simulation per frame with its allocations.
/// </summary>
public static class LevelBench
{
    public static void Run(string[] args)
    {
        int mode = FrameTimeBench.Option(args, "--mode", 2);
        int level = FrameTimeBench.Option(args, "--level", 7);
        int frames = FrameTimeBench.Option(args, "--frames", 600);
        int warmup = FrameTimeBench.Option(args, "--warmup", 120);
        _switches = RunSwitches.From(args);
        Headless(mode, level, 3000, 300);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("level frame-time benchmark skipped: needs a display, run under xvfb-run -a");
            return;
        }
        var msaa = MsaaChoice.From(args);
        int width = FrameTimeBench.Option(args, "--width", 1280), height = FrameTimeBench.Option(args, "--height", 720);
        if (args.Contains("--mirrors"))
        {
            Mirrors(mode, level, warmup, frames, msaa, width, height);
            return;
        }
        int compare = Array.IndexOf(args, "--compare");
        if (compare >= 0 && compare + 1 < args.Length)
        {
            Compare(args[compare + 1], mode, level, warmup, frames, msaa, width, height);
            return;
        }
        int shots = Array.IndexOf(args, "--lod-shots");
        if (shots >= 0 && shots + 1 < args.Length)
        {
            DetailShots(args[shots + 1], mode, level, msaa, width, height);
            return;
        }
        if (args.Contains("--dynamic-resolution"))
        {
            DynamicResolution(mode, level, warmup, frames, msaa, width, height);
            return;
        }
        var bare = FrameTimeBench.MeasureBareWindow(width, height, warmup, frames, msaa.Ask);
        bool batching = !args.Contains("--no-batching");
        var setup = new RendererSetup(batching, !args.Contains("--no-shadows"),
            FrameTimeBench.Option(args, "--scene-percent", 100) / 100f);
        var (levelStats, drawn, render) = Windowed(mode, level, warmup, frames, msaa, width, height, setup);
        Console.WriteLine($"level frame time: mode {mode} level {level}, {frames} frames after {warmup} warm-up, {width}x{height}, MSAA {msaa}, no frame cap, {drawn} meshes drawn{setup}");
        Console.WriteLine(render);
        Console.WriteLine(FrameTimeBench.Row("bare window", bare));
        Console.WriteLine(FrameTimeBench.Row("level with autopilot", levelStats));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ratio level/bare: median {levelStats.Median / bare.Median:F2}x (goal 2.5x), p99 {levelStats.P99 / bare.P99:F2}x (goal 4x)"));
    }

    private static WorldOptions Options() => new() { Seed = 7, BuildList = GameScenes.CreateBuildList() };

    /// <summary>
    /// This run's switches, read once from its command line: `--no-traffic` drives the level without its cars, as the
    /// game's own switch does; `--costs`, `--allocations` and `--triangles` add their reports.
    /// </summary>
    private sealed record RunSwitches(bool NoTraffic, bool Costs, bool Allocations, bool Triangles)
    {
        public static RunSwitches From(string[] args) =>
            new(args.Contains("--no-traffic"), args.Contains("--costs"), args.Contains("--allocations"), args.Contains("--triangles"));
    }

    private static RunSwitches _switches = new(false, false, false, false);

    private static void Launch(World world, int mode, int level)
    {
        world.Services.Set(new GameLaunch { Mode = mode, Level = level, Bus = 1, Autopilot = true, NoTraffic = _switches.NoTraffic });
        world.Scenes.LoadScene(GameScenes.GameplayIndex);
    }

    private static (FrameTimeStats, int, string) Windowed(int mode, int level, int warmup, int frames, MsaaChoice msaa, int width, int height, RendererSetup setup)
    {
        var sinceStart = Stopwatch.StartNew();
        using var host = new DesktopHost(Options(), msaa.Apply(new DesktopHostOptions { TargetFps = 0, FrameTimeWindow = frames, Width = width, Height = height }));
        setup.Apply(host);
        Launch(host.World, mode, level);
        host.RunFrame();
        double firstFrame = sinceStart.Elapsed.TotalSeconds;
        var stats = new FrameTimeStats(frames);
        var clock = new Stopwatch();
        long peak = 0;
        var draws = new int[frames];
        for (int i = 0; i < warmup + frames; i++)
        {
            clock.Restart();
            host.RunFrame();
            if (i >= warmup)
            {
                stats.Add(clock.Elapsed.TotalSeconds);
                draws[i - warmup] = host.World.Render.Stats.DrawCalls;
            }
            if (i % 60 == 0) peak = Math.Max(peak, ResidentBytes());
        }
        Array.Sort(draws);
        string memory = ResidentMemory.Table();
        var phases = MeasurePhases(host, frames);
        if (_switches.Triangles)
            foreach (var (name, meshes, triangles) in host.Renderer.TrianglesByOwner().Take(20))
                Console.WriteLine($"  triangles {triangles,7} in {meshes,4} meshes under '{name}'");
        var report = host.World.Render.Stats + $" (last frame); over the run: median {draws[frames / 2]}, most {draws[^1]} draw calls"
            + string.Create(CultureInfo.InvariantCulture,
            $"\nwindow open to the first gameplay frame: {firstFrame:F2} s (goal under 1 s); resident memory during the level: {peak / 1048576.0:F0} MB at most (goal 300 MB), managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F0} MB")
            + $"\nlit program features in the last frame: {host.Renderer.FeaturesInUse}"
            + "\n" + phases + "\n" + memory;
        return (stats, host.Renderer.DrawnLastFrame, report);
    }

    /// <summary>
    /// The level with the 3D resolution following the frame times against the 60 frames a second goal, as a player
    /// with the default set-up gets it; the scale is averaged over the measured frames.
    /// </summary>
    private static void DynamicResolution(int mode, int level, int warmup, int frames, MsaaChoice msaa, int width, int height)
    {
        using var host = new DesktopHost(Options(), msaa.Apply(new DesktopHostOptions { TargetFps = 0, FrameTimeWindow = frames, Width = width, Height = height }));
        var resolution = host.World.Render.Resolution;
        resolution.Enabled = true;
        resolution.Pinned = false;
        resolution.TargetFrameSeconds = 1.0 / 60.0;
        Launch(host.World, mode, level);
        var stats = new FrameTimeStats(frames);
        var clock = new Stopwatch();
        double scaleSum = 0;
        float lowest = 1f;
        for (int i = 0; i < warmup + frames; i++)
        {
            clock.Restart();
            host.RunFrame();
            if (i < warmup) continue;
            stats.Add(clock.Elapsed.TotalSeconds);
            scaleSum += host.Renderer.SceneScale;
            lowest = Math.Min(lowest, host.Renderer.SceneScale);
        }
        double mean = scaleSum / frames * 100;
        Console.WriteLine($"level with dynamic resolution: mode {mode} level {level}, {frames} frames after {warmup} warm-up, MSAA {msaa}, no frame cap, target 60 frames a second");
        Console.WriteLine(FrameTimeBench.Row("level with autopilot", stats) + string.Create(CultureInfo.InvariantCulture, $", scale at least {lowest * 100:F0} %, {resolution.Decisions} decisions"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"dynamic resolution {width}x{height}: p99 {stats.P99 * 1000:F1} ms, mean scale {mean:F0} % (goal p99 at most 16.7 ms with the scale at 70 % or more)"));
    }

    /// <summary>
    /// The frame's phases over further frames of the same drive, after the timed ones: the GL is made to finish at
    /// every phase's end, which costs the overlap of CPU and GPU, so these frames are not in the frame times.
    /// </summary>
    private static string MeasurePhases(DesktopHost host, int frames)
    {
        var phases = new FramePhaseTimer(frames) { Fence = GpuFence.Wait };
        host.Phases = phases;
        for (int i = 0; i < frames; i++) host.RunFrame();
        // The same phases on the processor time of every thread: the software GL's work, wherever it runs.
        using var self = Process.GetCurrentProcess();
        var cpu = new FramePhaseTimer(frames) { Fence = GpuFence.Wait, Clock = () => { self.Refresh(); return self.TotalProcessorTime.TotalSeconds; } };
        host.Phases = cpu;
        for (int i = 0; i < frames; i++) host.RunFrame();
        var main = new FramePhaseTimer(frames) { Fence = GpuFence.Wait, Clock = ThreadClock.Seconds };
        host.Phases = main;
        for (int i = 0; i < frames; i++) host.RunFrame();
        host.Phases = null;
        return phases.Line() + $" (median of {frames} frames, the GL finished at each phase's end)\n" + cpu.Line("phases processor ms, all threads")
            + "\n" + main.Line("phases processor ms, the game's thread");
    }

    /// <summary>The process's resident memory, as the system counts it.</summary>
    private static long ResidentBytes()
    {
        // A new Process is taken for each sample, because an instance keeps the values it has read
        // until it is refreshed.
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    /// <summary>
    /// The same drive with both side mirrors of the bus in play switched on and off in alternate blocks of frames,
    /// so a busy machine slows both halves alike.
    /// </summary>
    private static void Mirrors(int mode, int level, int warmup, int frames, MsaaChoice msaa, int width, int height) =>
        Alternate(mode, level, warmup, frames, msaa, width, height, "side mirrors", "mirrors off", "mirrors on", (_, on) => ShowMirrors(on));

    /// <summary>
    /// One renderer switch compared the same way, in one window: `--compare shadows`, `batching`, `lod` (far places from their simpler copies or all at full detail), `baking` (the
    /// scenery's sun shadows baked against all of them drawn in real time), `ui` (the interface over the view drawn or
    /// not), `ui-layer` (the interface's still layer on or off) `feature=NAME` (one part of the lit program, such as Clouds, left out) or `scene-percent=N` (the 3D view at N% against full resolution).
    /// </summary>
    private static void Compare(string what, int mode, int level, int warmup, int frames, MsaaChoice msaa, int width, int height)
    {
        Action<DesktopHost, bool> set;
        string off, on;
        switch (what.Split('=')[0])
        {
            case "shadows": set = (h, b) => h.Renderer.ShadowsAllowed = b; off = "no shadows"; on = "shadows"; break;
            case "batching": set = (h, b) => h.Renderer.Batching = b; off = "every mesh on its own"; on = "batched"; break;
            case "lod": set = (h, b) => h.Renderer.LevelsOfDetail = b; off = "every place at full detail"; on = "far places simpler"; break;
            case "baking": set = (h, b) => h.Renderer.BakeStaticLight = b; off = "all shadows in real time"; on = "scenery baked"; break;
            case "scene-percent":
                float scale = int.Parse(what.Split('=')[1], CultureInfo.InvariantCulture) / 100f;
                set = (h, b) => h.Renderer.SceneScale = b ? 1f : scale; off = $"3D view at {scale * 100:F0}%"; on = "3D view at 100%"; break;
            case "feature":
                var part = Enum.Parse<LitFeatures>(what.Split('=')[1], ignoreCase: true);
                set = (h, b) => h.Renderer.FeaturesWithheld = b ? LitFeatures.None : part; off = $"without {part}"; on = $"with {part}"; break;
            case "ui": set = (h, b) => h.UiVisible = b; off = "no interface"; on = "interface"; break;
            case "ui-layer": set = (h, b) => h.Ui.CacheStillLayer = b; off = "interface drawn afresh"; on = "interface with still layer"; break;
            default: throw new ArgumentException($"--compare takes shadows, batching, baking, lod, ui, ui-layer, feature=NAME or scene-percent=N, not '{what}'");
        }
        Alternate(mode, level, warmup, frames, msaa, width, height, what, off, on, set);
    }

    private static void Alternate(int mode, int level, int warmup, int frames, MsaaChoice msaa, int width, int height,
        string title, string offName, string onName, Action<DesktopHost, bool> set)
    {
        const int block = 30;
        using var host = new DesktopHost(Options(), msaa.Apply(new DesktopHostOptions { TargetFps = 0, FrameTimeWindow = frames, Width = width, Height = height }));
        host.World.Render.Resolution.Enabled = false; // the resolution is what a comparison sets, not the frame times
        Launch(host.World, mode, level);
        var off = new FrameTimeStats(frames);
        var on = new FrameTimeStats(frames);
        long drawnOff = 0, drawnOn = 0, trianglesOff = 0, trianglesOn = 0;
        // Processor time of every thread (the software GL's too): what a frame costs whether or not the machine is busy.
        using var self = Process.GetCurrentProcess();
        double cpuOff = 0, cpuOn = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < warmup + 2 * frames; i++)
        {
            // The first frame of each block switches and may draw fresh pictures, so it is not counted.
            bool switchedOn = i >= warmup && (i - warmup) / block % 2 == 1;
            bool counted = i >= warmup && (i - warmup) % block != 0;
            if (i >= warmup && (i - warmup) % block == 0) set(host, switchedOn);
            self.Refresh();
            var cpu = self.TotalProcessorTime;
            clock.Restart();
            host.RunFrame();
            if (!counted) continue;
            (switchedOn ? on : off).Add(clock.Elapsed.TotalSeconds);
            self.Refresh();
            var spent = (self.TotalProcessorTime - cpu).TotalMilliseconds;
            if (switchedOn) cpuOn += spent;
            else cpuOff += spent;
            if (switchedOn) drawnOn += host.World.Render.Stats.DrawCalls;
            else drawnOff += host.World.Render.Stats.DrawCalls;
            if (switchedOn) trianglesOn += host.World.Render.Stats.Triangles;
            else trianglesOff += host.World.Render.Stats.Triangles;
        }
        Console.WriteLine($"{title}: mode {mode} level {level}, blocks of {block} frames each way after {warmup} warm-up, {width}x{height}");
        Console.WriteLine(FrameTimeBench.Row($"{offName} ({drawnOff / (double)off.Count:F0} draw calls, {trianglesOff / off.Count} triangles a frame)", off));
        Console.WriteLine(FrameTimeBench.Row($"{onName} ({drawnOn / (double)on.Count:F0} draw calls, {trianglesOn / on.Count} triangles a frame)", on));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio {onName}/{offName}: median {on.Median / off.Median:F2}x, p99 {on.P99 / off.P99:F2}x; {onName} costs {(on.Median - off.Median) * 1000:F2} ms a frame (medians)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  processor time a frame, all threads: {offName} {cpuOff / off.Count:F2} ms, {onName} {cpuOn / on.Count:F2} ms ({(cpuOn / on.Count - cpuOff / off.Count):F2} ms)"));
    }

    /// <summary>
    /// `--lod-shots DIR`: the same frame drawn with far places from their simpler copies and with every place at full
    /// detail, from the chase camera and from high over the town, as PNGs to compare by eye.
    /// </summary>
    private static void DetailShots(string folder, int mode, int level, MsaaChoice msaa, int width, int height)
    {
        using var host = new DesktopHost(Options(), msaa.Apply(new DesktopHostOptions { TargetFps = 0, Width = width, Height = height }));
        host.World.Render.Resolution.Enabled = false;
        Launch(host.World, mode, level);
        for (int i = 0; i < 300; i++) host.RunFrame();
        var cam = host.World.Render.MainCamera!.Transform;
        var chase = (cam.Position, cam.Rotation);
        foreach (var (view, at, look) in new[] { ("chase", chase.Position, Vector3.Zero), ("above", chase.Position + new Vector3(0, 90, 0), chase.Position + cam.Forward * 260f) })
        {
            if (look != Vector3.Zero) cam.LookAt(look);
            cam.Position = at;
            if (look != Vector3.Zero) cam.LookAt(look);
            foreach (bool lod in new[] { false, true })
            {
                host.Renderer.LevelsOfDetail = lod;
                var path = Path.Combine(folder, $"level{mode}-{level}-{view}-{(lod ? "far-copies" : "full-detail")}.png");
                host.SaveScreenshot(path);
                Console.WriteLine($"{path}: {host.World.Render.Stats.Triangles} triangles, {host.World.Render.Stats.DrawCalls} draw calls");
            }
        }
    }

    /// <summary>The renderer's switches a run uses; printed as what differs from the game's own set-up.</summary>
    private readonly record struct RendererSetup(bool Batching, bool Shadows, float SceneScale)
    {
        public void Apply(DesktopHost host)
        {
            // Held where the run says: a measurement at a fixed resolution.
            host.World.Render.Resolution.Enabled = false;
            var r = host.Renderer;
            r.Batching = Batching;
            r.ShadowsAllowed = Shadows;
            r.SceneScale = SceneScale;
        }

        public override string ToString() =>
            (Batching ? "" : ", batching off") + (Shadows ? "" : ", shadows off")
            + (SceneScale < 1f ? string.Create(CultureInfo.InvariantCulture, $", 3D view at {SceneScale * 100:F0}% resolution") : "");
    }

    /// <summary>
    /// Finds the vehicles through LevelManager.Instance, so a level has to be running. Buses and
    /// jeeps are both walked, which saves looking up the one in play, and a vehicle without a rig
    /// or mirrors is passed over.
    /// </summary>
    private static void ShowMirrors(bool on)
    {
        var lm = LevelManager.Instance!;
        foreach (var vehicle in lm.Buses.Concat(lm.Jeeps))
            if (vehicle.GetComponent<VehicleRig>()?.Mirrors is { } m)
            {
                m.ShowLeft(on);
                m.ShowRight(on);
            }
    }

    private static void Headless(int mode, int level, int frames, int warmup)
    {
        using var host = new HeadlessHost(Options());
        Launch(host.World, mode, level);
        host.Step(1);
        // The traffic at its highest density, whatever the level asks.
        var traffic = Velmora.Game.Traffic.TrafficSystem.Of(host.World);
        if (traffic != null) traffic.Simulation.Target = traffic.Simulation.Budget;
        host.Step(warmup);
        long trafficBefore = traffic?.CostTicks ?? 0;
        var us = new double[frames];
        long bytes = 0;
        int allocatingFrames = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.RunFrame();
            us[i] = clock.Elapsed.TotalMicroseconds;
            long delta = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += delta;
            if (delta == 0) continue;
            // The first twenty are enough to tell which moments of the level allocate.
            if (_switches.Allocations && allocatingFrames < 20)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {i} at {host.World.Time.Time:F2} s allocated {delta} bytes"));
            allocatingFrames++;
        }
        Array.Sort(us);
        if (_switches.Costs)
        {
            var meter = new CostMeter();
            host.World.Objects.Meter = meter;
            const int metered = 1000;
            host.Step(metered);
            host.World.Objects.Meter = null;
            foreach (var (name, ms) in meter.Top(metered, 15))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ms * 1000,7:F1} us/frame  {name}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless driving: mode {mode} level {level}, {frames} frames: median {us[frames / 2]:F1} us, p99 {us[(int)(frames * 0.99)]:F1} us, {bytes / (double)frames:F1} bytes/frame ({allocatingFrames} frames allocated)"));
        if (traffic != null)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  traffic: {traffic.Simulation.Cars.Count} cars (budget {traffic.Simulation.Budget}), {(traffic.CostTicks - trafficBefore) * 1000.0 / Stopwatch.Frequency / frames:F3} ms/frame"));
    }
}
