using System.Text.Json;
using Serilog.Events;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Game.Content;
using Velmora.Game.Diagnostics;
using Velmora.Game.Scenes;

namespace Velmora.App;

/// <summary>Turns parsed options into a host, runs it, and writes the screenshot, recording and report at the end.</summary>
public static class GameRunner
{
    public const string AppFolder = "velmora-bus";

    public static int Run(AppOptions o, TextWriter stderr)
    {
        if (o.CheckContent) return CheckContent(stderr);

        DataFolder data;
        try
        {
            data = DataFolder.Open(o.DataDir ?? DataFolder.DefaultRoot(AppFolder));
        }
        catch (DataFolderException ex)
        {
            stderr.WriteLine($"velmora: {ex.Message}");
            return 3;
        }
        using var folderLock = DataFolderGuard.Hold(data, stderr);
        if (folderLock is null) return DataFolderGuard.InUseExitCode;

        var buildList = GameScenes.CreateBuildList();
        SceneDefinition first;
        try
        {
            first = o.Scene is null ? buildList.Get(GameScenes.StartupIndex) : buildList.Resolve(o.Scene);
        }
        catch (SceneNotFoundException ex)
        {
            stderr.WriteLine($"velmora: --scene: {ex.Message}");
            return 2;
        }

        if (LaunchCheck.Run(o, first.BuildIndex, stderr) is { } refused) return refused;

        InputScript? replay = null;
        if (o.Replay is { } replayPath)
        {
            try { replay = InputScript.Load(replayPath); }
            catch (InputScriptException ex)
            {
                stderr.WriteLine($"velmora: --replay: {ex.Message}");
                return 2;
            }
        }

        using var logger = AppLogging.Create(data.LogsPath, LogEventLevel.Information);
        var worldOptions = new WorldOptions
        {
            Seed = o.Seed,
            BuildList = buildList,
            DataFolder = data,
            Logger = logger,
            ScreenWidth = o.Width,
            ScreenHeight = o.Height,
        };

        IAudioOutput? capture = null;
        try
        {
            if (o.AudioCapture is { } wav) capture = new WavCaptureOutput(wav, worldOptions.AudioSampleRate);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"velmora: --audio-capture: cannot write '{o.AudioCapture}': {ex.Message}");
            return 3;
        }

        var scripted = new ScriptedInput();
        IGameHost created;
        try
        {
            created = HostFactory.Create(o, worldOptions, scripted, capture);
        }
        catch (InvalidOperationException ex)
        {
            capture?.Dispose();
            stderr.WriteLine($"velmora: cannot open the window: {ex.Message} (use --headless to run without one)");
            return 4;
        }
        using var host = created;
        var world = host.World;
        world.Services.Set(new GameLaunch
        {
            Mode = o.Mode, Level = o.Level, Bus = o.Bus, Autopilot = o.Autopilot, UntilResult = o.UntilResult,
        });
        world.Log.Info($"Velmora Bus starting: {(o.Headless ? "headless" : "window")}, seed {o.Seed}, data folder {data.Root}");

        if (first.BuildIndex != GameScenes.StartupIndex) GameBoot.CreateLongLivedObjects(world);
        world.Scenes.LoadScene(first.BuildIndex);

        var driver = replay is null ? null : new ReplayDriver(replay, scripted, world);
        using var recorder = o.Record is null ? null : new InputRecorder(world);
        var timer = new FrameTimer();
        var status = RunStatus.Of(world);
        long frames = 0;
        while (o.Frames == 0 || frames < o.Frames)
        {
            if (host.ShouldClose) break;
            driver?.BeforeFrame();
            recorder?.BeforeFrame();
            timer.Begin();
            host.RunFrame();
            timer.End();
            recorder?.AfterFrame();
            frames++;
            if (o.UntilResult && status.LevelEnded) break;
        }

        if (o.Screenshot is { } shot && !host.SaveScreenshot(shot))
            world.Log.Warn($"No screenshot written to '{shot}': there is no window in a headless run.");
        if (recorder != null && o.Record is { } recordPath)
        {
            try { recorder.ToScript().Save(recordPath); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                world.Log.Error($"The recording could not be written to '{recordPath}': {ex.Message}");
            }
        }
        if (o.Report is { } reportPath) WriteReport(reportPath, world, status, frames, timer, stderr);
        return 0;
    }

    private static int CheckContent(TextWriter stderr)
    {
        string root;
        try { root = ContentLocator.Find(); }
        catch (DirectoryNotFoundException ex)
        {
            stderr.WriteLine($"velmora: {ex.Message}");
            return 1;
        }
        var errors = ContentChecker.Check(root);
        foreach (var e in errors) stderr.WriteLine(e);
        Console.WriteLine(errors.Count == 0 ? $"content OK: {root}" : $"{errors.Count} content error(s)");
        return errors.Count == 0 ? 0 : 1;
    }

    private static void WriteReport(string path, World world, RunStatus status, long frames, FrameTimer timer, TextWriter stderr)
    {
        var level = status.Level;
        var save = status.Save;
        var report = new RunReport
        {
            Scene = world.Scenes.ActiveScene.Name,
            Frames = frames,
            GameSeconds = Math.Round(world.Time.Time, 3),
            Level = level is null ? null : new LevelReport
            {
                Mode = level.Mode, Level = level.Level, Bus = level.Bus, Outcome = level.Outcome,
                PassengersBoarded = level.PassengersBoarded, PassengersAlighted = level.PassengersAlighted,
                DistanceMeters = Math.Round(level.DistanceMeters, 1), MaxSpeedKmh = Math.Round(level.MaxSpeedKmh, 1),
                Hits = level.Hits, Health = level.Health,
            },
            Save = save is null ? null : new SaveReport { Coins = save.Coins, UnlockLevels = save.UnlockLevels, VehiclesUnlocked = save.VehiclesUnlocked },
            FrameTimeMs = timer.Summary(),
            Errors = world.Log.ErrorCount,
        };
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(report, RunReportJson.Default.RunReport));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"velmora: --report: cannot write '{path}': {ex.Message}");
        }
    }
}
