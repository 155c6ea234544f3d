/*
 * Takes one process through the stages in a fixed order and prints, after each, the resident
 * memory table and the renderer's GPU resource counts. One host lives through the whole run, so a
 * later table can include memory that earlier stages left resident, and reordering the stages
 * would change what the figures mean.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Game;
using Velmora.Game.Scenes;

namespace Velmora.Bench;

/// <summary>
/// Where resident memory goes, in the window, at each stage a player passes: the bare window, the menu, the level a
/// while into the drive (after the menu, as a player reaches it), and the level after a full collection.
/// </summary>
public static class MemoryBench
{
    public static void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("memory benchmark skipped: needs a display, run under xvfb-run -a");
            return;
        }
        int mode = FrameTimeBench.Option(args, "--mode", 2), level = FrameTimeBench.Option(args, "--level", 7);
        int width = FrameTimeBench.Option(args, "--width", 1280), height = FrameTimeBench.Option(args, "--height", 720);
        using var host = new DesktopHost(new WorldOptions { Seed = 7, BuildList = GameScenes.CreateBuildList() },
            new DesktopHostOptions { TargetFps = 0, Width = width, Height = height });
        host.World.Render.Resolution.Enabled = false;
        host.RunFrame();
        Stage("the window open", host);
        GameBoot.CreateLongLivedObjects(host.World);
        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        // The loop counts frames rather than measuring time: 180 frames make the label's three
        // seconds at 60 a second.
        for (int i = 0; i < 180; i++) host.RunFrame();
        Stage("the menu, three seconds in", host);
        // The launch settings are registered before the gameplay scene is requested, so they are
        // in place whichever frame loads it.
        host.World.Services.Set(new GameLaunch { Mode = mode, Level = level, Bus = 1, Autopilot = true });
        host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        for (int i = 0; i < 600; i++) host.RunFrame();
        Stage($"mode {mode} level {level} at {width}x{height}, 600 frames into the drive", host);
        // The aggressive mode asks the runtime to give back as much memory as it can, and is
        // accepted only for generation 2 with blocking and compacting both true.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        host.RunFrame();
        Stage("the same after a full collection", host);
    }

    private static void Stage(string what, DesktopHost host)
    {
        Console.WriteLine($"--- {what}");
        Console.WriteLine(ResidentMemory.Table());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  renderer: {host.Renderer.Resources.MeshCount} meshes, {host.Renderer.Resources.TextureCount} textures, {host.Renderer.Resources.RenderTextureCount} render textures on the GPU"));
    }
}
