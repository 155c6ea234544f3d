/*
 * Times a bare raylib window and then an engine scene, each with unmeasured warm-up frames before
 * the measured ones, and prints median, p99 and their ratios. MeasureBareWindow closes its window
 * before MeasureScene opens the next, as raylib handles one window at a time. BuildScene fills the
 * scene from a fixed seed, so equal options give equal objects. LevelBench also uses
 * MeasureBareWindow, Row and Option, so a change to them reaches its figures too.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Rl = Raylib_cs.Raylib;
using Color = Velmora.Engine.Render.Color;
using Material = Velmora.Engine.Render.Material;
using ConfigFlags = Raylib_cs.ConfigFlags;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Velmora.Bench;

/// <summary>
/// Frame time of a bare window against a lit engine scene, in one process and one window size, so the ratio
/// says what the engine costs on top of clearing and presenting. Options: --frames N --warmup N --objects N
/// --width W --height H.
/// </summary>
public static class FrameTimeBench
{
    public static void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("frame-time benchmark skipped: needs a display, run under xvfb-run -a");
            return;
        }
        int frames = Option(args, "--frames", 600);
        int warmup = Option(args, "--warmup", 120);
        int objects = Option(args, "--objects", 300);
        int width = Option(args, "--width", 1280);
        int height = Option(args, "--height", 720);

        var bare = MeasureBareWindow(width, height, warmup, frames);
        var (scene, drawn) = MeasureScene(width, height, warmup, frames, objects);

        Console.WriteLine($"frame-time benchmark: {frames} frames after {warmup} warm-up, {width}x{height}, MSAA 4x, no vsync, no frame cap");
        Console.WriteLine(Row("bare window (clear + present)", bare));
        Console.WriteLine(Row($"engine scene ({drawn} meshes drawn, 1 render-texture pass)", scene));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ratio scene/bare: median {scene.Median / bare.Median:F2}x, p99 {scene.P99 / bare.P99:F2}x"));
    }

    /// <summary>
    /// Gives the baseline that the other figures are divided by, in seconds per frame. LevelBench
    /// passes its own msaa choice so that both of its windows are set up alike.
    /// </summary>
    internal static FrameTimeStats MeasureBareWindow(int width, int height, int warmup, int frames, bool msaa = true)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when it creates the window, so they have to be set before
        // InitWindow.
        Rl.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Rl.InitWindow(width, height, "Velmora Bus");
        // Zero removes the frame cap; with one, EndDrawing would wait and the wait would be timed
        // as frame cost.
        Rl.SetTargetFPS(0);
        var stats = new FrameTimeStats(frames);
        var clock = new Stopwatch();
        var sky = new Raylib_cs.Color(120, 160, 210, 255);
        for (int i = 0; i < warmup + frames; i++)
        {
            clock.Restart();
            Rl.BeginDrawing();
            Rl.ClearBackground(sky);
            Rl.EndDrawing();
            // With warmup 120 and frames 600 the loop runs 720 times and keeps frames 120 to 719,
            // which is 600 samples.
            if (i >= warmup) stats.Add(clock.Elapsed.TotalSeconds);
        }
        Rl.CloseWindow();
        return stats;
    }

    private static (FrameTimeStats Stats, int Drawn) MeasureScene(int width, int height, int warmup, int frames, int objects)
    {
        var list = new SceneBuildList().Add("Bench", scene => BuildScene(scene, objects));
        using var host = new DesktopHost(new WorldOptions { Seed = 7, BuildList = list },
            new DesktopHostOptions { Width = width, Height = height, TargetFps = 0 });
        host.World.Scenes.LoadScene(0);
        // One frame runs before MainCamera is read, because the null-forgiving access below needs
        // the tagged camera to exist by then.
        host.RunFrame();
        var cam = host.World.Render.MainCamera!.Transform;
        var stats = new FrameTimeStats(frames);
        var clock = new Stopwatch();
        for (int i = 0; i < warmup + frames; i++)
        {
            // Circle the camera so the view, culling and sorting change every frame.
            float a = i * 0.01f;
            // The circle has radius 30 at height 9, and 0.01 radians a frame makes a full turn in
            // about 628 frames. The move comes before the clock restarts, so only RunFrame is
            // timed.
            cam.Position = new Vector3(MathF.Sin(a) * 30, 9, MathF.Cos(a) * 30);
            cam.LookAt(new Vector3(0, 1, 0));
            clock.Restart();
            host.RunFrame();
            if (i >= warmup) stats.Add(clock.Elapsed.TotalSeconds);
        }
        // The drawn count belongs to the last frame alone and depends on where the camera stood
        // then. It is read before the host is disposed on return.
        return (stats, host.Renderer.DrawnLastFrame);
    }

    private static void BuildScene(Scene scene, int objects)
    {
        // Each object draws three colour values, two position values and one angle, in that order.
        // Adding or reordering draws changes the whole scene, and new figures can no longer be
        // compared with earlier ones.
        var rng = new Random(7);
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(scene.RenderSettings.SunDirection, Vector3.UnitY);
        for (int i = 0; i < 4; i++)
        {
            var lamp = new GameObject($"Lamp{i}").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Range = 8;
            lamp.Intensity = 1.5f;
            lamp.Color = new Color(1f, 0.7f, 0.4f);
            // Puts the four lamps in a row at x = -15, -5, 5 and 15.
            lamp.Transform.Position = new Vector3(-15 + i * 10, 1.5f, 0);
        }

        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.Plane(120, 120);
        ground.Material = new Material(new Color(0.4f, 0.55f, 0.35f));

        var meshes = new[] { MeshBuilder.Cube(), MeshBuilder.Sphere(0.6f), MeshBuilder.Cylinder(0.5f, 1.5f) };
        for (int i = 0; i < objects; i++)
        {
            var r = new GameObject($"Thing{i}").AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % meshes.Length];
            // Meshes are shared by the objects but each gets its own material, with colour
            // channels from 0.3 up to 1. One in 25 is transparent, so the default 300 objects
            // include 12 (0, 25, up to 275).
            r.Material = new Material(new Color(0.3f + 0.7f * rng.NextSingle(), 0.3f + 0.7f * rng.NextSingle(), 0.3f + 0.7f * rng.NextSingle()))
            {
                Transparent = i % 25 == 0,
            };
            if (r.Material.Transparent) r.Material.Color = r.Material.Color.WithAlpha(0.5f);
            r.Transform.Position = new Vector3(rng.NextSingle() * 50 - 25, 0.75f, rng.NextSingle() * 50 - 25);
            r.Transform.LocalEulerAngles = new Vector3(0, rng.NextSingle() * 360, 0);
        }

        // The mirror camera draws into this texture and the screen quad shows it, which adds a
        // second view of the scene to the frame. Texture (512x288) and quad (8 by 4.5) are both
        // 16:9, so the picture is not stretched.
        var rt = new RenderTexture(512, 288);
        var mirror = new GameObject("Mirror Camera").AddComponent<Camera>();
        mirror.TargetTexture = rt;
        mirror.FlipHorizontally = true;
        mirror.Transform.Position = new Vector3(0, 12, -30);
        mirror.Transform.LookAt(Vector3.Zero);
        var screen = new GameObject("Screen").AddComponent<MeshRenderer>();
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(4, -2.25f, 0), new Vector3(-4, -2.25f, 0), new Vector3(-4, 2.25f, 0), new Vector3(4, 2.25f, 0));
        screen.Mesh = b.Build("screen");
        screen.Material = new Material(Color.White) { RenderTexture = rt, Unlit = true };
        screen.Transform.Position = new Vector3(0, 5, 0);
    }

    /// <summary>
    /// The samples are in seconds, hence the factor 1000. The invariant culture keeps a decimal
    /// point on every machine.
    /// </summary>
    internal static string Row(string what, FrameTimeStats s) => string.Create(CultureInfo.InvariantCulture,
        $"  {what}: median {s.Median * 1000:F3} ms, p99 {s.P99 * 1000:F3} ms");

    /// <summary>
    /// Takes the argument after the first occurrence of the name, so "--frames 900" gives 900. A
    /// missing name, a name in last place or a value that is no integer silently gives the
    /// fallback.
    /// </summary>
    internal static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
