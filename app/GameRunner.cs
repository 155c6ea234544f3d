/*
 * Takes one run from parsed options to an exit code through nested steps. Run opens and locks the
 * data folder, RunIn settles the scene, the replay and the log, RunWith builds the host, and Play
 * runs the frame loop and writes the outputs. Expected failures become one line on stderr and an
 * exit code at the step where they occur; other exceptions go to CrashReport, with the world when
 * Play threw and without it otherwise. Resources are released from the inside out, so the host is
 * gone before the log closes, and the log before the folder's lock.
 */
using Serilog.Core;
using Serilog.Events;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Game.Diagnostics;
using Velmora.Game.Scenes;
using Velmora.Game.Settings;

namespace Velmora.App;

/// <summary>Turns parsed options into a host, runs it, and writes the screenshot, recording and report at the end.</summary>
public static class GameRunner
{
    /// <summary>
    /// Names the default data folder when --data-dir is absent; a different name would make the
    /// game look for existing saves and preferences somewhere else.
    /// </summary>
    public const string AppFolder = "velmora-bus";

    /// <param name="buildList">The game's scenes unless a test brings its own.</param>
    public static int Run(AppOptions o, TextWriter stderr, SceneBuildList? buildList = null)
    {
        // Returns before the data folder is opened or locked, so content can be checked while a
        // game is running.
        if (o.CheckContent) return CheckContent(Directory.GetCurrentDirectory(), Console.Out, stderr);
        // Asked before the folder is opened, so a refused run leaves it untouched.
        if (RunOutputs.RefusalBeforeRun(o) is { } refusal)
        {
            stderr.WriteLine($"velmora: {refusal}");
            return ExitCodes.BadCommandLine;
        }

        DataFolder data;
        try
        {
            data = DataFolder.Open(o.DataDir ?? DataFolder.DefaultRoot(AppFolder), SystemFileSystemProbe.Instance);
        }
        catch (DataFolderException ex)
        {
            stderr.WriteLine($"velmora: {ex.Message}");
            return ExitCodes.CannotWrite;
        }
        // Held until Run returns, so a crash report is also written under the lock. Null means
        // another game has the folder; a lock that failed for another reason comes back as a
        // dummy, and the run goes on.
        using var folderLock = DataFolderGuard.Hold(data, stderr);
        if (folderLock is null) return ExitCodes.DataFolderInUse;

        try
        {
            return RunIn(data, o, buildList ?? GameScenes.CreateBuildList(), stderr);
        }
        catch (Exception ex)
        {
            // Failed while the world was made or torn down, outside the frame loop's own guard.
            return CrashReport.Handle(ex, data, null, stderr);
        }
    }

    /// <summary>
    /// Expects the folder to be locked already. The scene, launch and replay checks come before the
    /// logger, so a mistyped option ends the run before a log is opened.
    /// </summary>
    private static int RunIn(DataFolder data, AppOptions o, SceneBuildList buildList, TextWriter stderr)
    {
        SceneDefinition first;
        try
        {
            first = o.Scene is null ? buildList.Get(GameScenes.StartupIndex) : buildList.Resolve(o.Scene);
        }
        catch (SceneNotFoundException ex)
        {
            stderr.WriteLine($"velmora: --scene: {ex.Message}");
            return ExitCodes.BadCommandLine;
        }

        // A non-null answer is the exit code to end with; null lets the run continue.
        if (LaunchCheck.Run(o, first.BuildIndex, stderr) is { } refused) return refused;

        InputScript? replay = null;
        if (o.Replay is { } replayPath)
        {
            // The engine's reader never opens an empty entry; the probe here can also say why it is not a script.
            if (FileProbe.KindOf(replayPath) == FileKind.Other)
            {
                stderr.WriteLine($"velmora: --replay: {replayPath}: is not a regular file");
                return ExitCodes.BadCommandLine;
            }
            try { replay = InputScript.Load(replayPath); }
            catch (InputScriptException ex)
            {
                stderr.WriteLine($"velmora: --replay: {ex.Message}");
                return ExitCodes.BadCommandLine;
            }
        }

        // RunWith gets this same switch and raises it after a crash. It governs the console only,
        // so the file keeps its full detail.
        var consoleLevel = new LoggingLevelSwitch(LogEventLevel.Information);
        var logger = AppLogging.Create(data.LogsPath, consoleLevel, probe: data.Probe);
        try
        {
            return RunWith(logger, consoleLevel, data, o, buildList, first, replay, stderr);
        }
        finally
        {
            // By now RunWith has disposed the host, so lines logged during its teardown still
            // reach the file.
            AppLogging.Close(logger);
        }
    }

    private static int RunWith(Logger logger, LoggingLevelSwitch consoleLevel, DataFolder data, AppOptions o, SceneBuildList buildList, SceneDefinition first,
        InputScript? replay, TextWriter stderr)
    {
        var worldOptions = new WorldOptions
        {
            Seed = o.Seed,
            BuildList = buildList,
            DataFolder = data,
            Logger = logger,
            ScreenWidth = o.Width,
            ScreenHeight = o.Height,
        };

        // Opened before the host, so a path that cannot be written ends the run before a window
        // appears.
        IAudioOutput? capture = null;
        try
        {
            if (o.AudioCapture is { } wav) capture = new WavCaptureOutput(wav, worldOptions.AudioSampleRate);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"velmora: --audio-capture: cannot write '{o.AudioCapture}': {ex.Message}");
            return ExitCodes.CannotWrite;
        }

        // One instance is shared: the host reads from it and the replay driver in Play feeds it.
        // Two instances would leave the replay without effect.
        var scripted = new ScriptedInput();
        IGameHost created;
        try
        {
            created = HostFactory.Create(o, worldOptions, scripted, capture);
        }
        catch (InvalidOperationException ex)
        {
            // No host was made to take the capture over, so it is closed here.
            capture?.Dispose();
            stderr.WriteLine($"velmora: cannot open the window: {ex.Message} (use --headless to run without one)");
            return ExitCodes.NoWindow;
        }
        // Disposed only after the catch below has returned, which is why the crash report can
        // still use host.World.
        using var host = created;
        try
        {
            return Play(o, host, first, replay, scripted, stderr);
        }
        catch (Exception ex)
        {
            consoleLevel.MinimumLevel = AppLogging.Silent; // the flush may log; the player needs only the crash line
            return CrashReport.Handle(ex, data, host.World, stderr);
        }
    }

    /// <summary>
    /// Prepares the world, loads the first scene, runs frames until something ends the run, then
    /// writes the requested outputs. An output that fails is collected as a problem and does not
    /// stop the others.
    /// </summary>
    private static int Play(AppOptions o, IGameHost host, SceneDefinition first, InputScript? replay, ScriptedInput scripted, TextWriter stderr)
    {
        var world = host.World;
        // The menu's first frame needs the level files read and the mode cards painted; workers do both while the rest starts.
        LevelCatalog.ReadAheadOf(world);
        Velmora.Game.Frontend.ModePictures.PaintAheadOf(world);
        // Hands the command line's gameplay choices to the world, and must be set before the first
        // scene loads so that the scene can find them.
        world.Services.Set(new GameLaunch
        {
            Mode = o.Mode, Level = o.Level, Bus = o.Bus, Autopilot = o.Autopilot, NoTraffic = o.NoTraffic, UntilResult = o.UntilResult, AdFill = o.AdFill,
            TrafficDensity = o.TrafficDensity,
        });
        world.Log.Info($"Velmora Bus starting: {(o.Headless ? "headless" : "window")}, seed {o.Seed}, data folder {world.Data?.Root}");

        // A replay or a run without a window must come out the same every time: no measuring, no moving resolution.
        bool repeatable = o.Headless || replay != null;
        // Comes before the quality and display steps, so that they work from the defaults and not
        // from the old file.
        if (o.SettingsReset && world.Data is { } data) SettingsFile.Reset(data, world.Log);
        var quality = DisplayQuality.Start(world, o.Quality, canMeasure: !repeatable, deterministic: repeatable);
        HostFactory.AfterSettingsRead(host, quality);
        DisplaySettings.Of(world).ApplyStored(windowFromCommandLine: o.WindowFromCommandLine);
        // A run that starts in another scene bypasses the startup scene, so the objects that
        // outlive scenes are made here, before that scene loads.
        if (first.BuildIndex != GameScenes.StartupIndex) GameBoot.CreateLongLivedObjects(world);
        world.Scenes.LoadScene(first.BuildIndex);

        using var signals = new StopSignals();
        var driver = replay is null ? null : new ReplayDriver(replay, scripted, world);
        using var recorder = o.Record is null ? null : new InputRecorder(world);
        var timer = new FrameTimer();
        var startClock = new StartClock();
        var status = RunStatus.Of(world);
        long frames = 0;
        // Index of the next entry in ScreenshotAt still to be written; it only moves forward,
        // which relies on the times being sorted.
        int shotsTaken = 0;
        var problems = new List<string>();
        // Zero frames means no limit. A close request or a signal is looked at before the frame,
        // so neither costs one more.
        while (o.Frames == 0 || frames < o.Frames)
        {
            if (host.ShouldClose) break;
            if (signals.Received is { } signal)
            {
                world.Log.Info($"{signal} received: ending the run");
                break;
            }
            // Scripted input has to be in place before the host runs the frame that reads it.
            driver?.BeforeFrame();
            recorder?.BeforeFrame();
            // The timer encloses the host's frame alone, so replaying, recording and screenshots
            // do not count in the reported frame times.
            timer.Begin();
            host.RunFrame();
            timer.End();
            recorder?.AfterFrame();
            startClock.AfterFrame();
            frames++;
            if (o.UntilResult && status.LevelEnded) break;
            // A loop and not a single test, because one frame can pass several times. With 20 and
            // 45.5, a frame reaching 20.01 writes the first and leaves the index at 1.
            for (; shotsTaken < o.ScreenshotAt.Length && world.Time.Time >= o.ScreenshotAt[shotsTaken]; shotsTaken++)
                if (RunOutputs.Screenshot(host, RunOutputs.AtTime(o.Screenshot!, o.ScreenshotAt[shotsTaken])) is { } badAt) problems.Add(badAt);
            // Tested after the timed screenshots, so --seconds 20 with a screenshot at 20 still
            // writes it.
            if (o.Seconds > 0 && world.Time.Time >= o.Seconds) break;
        }

        // The screenshot first (it draws the last frame again), the report last; then every problem, one line each.
        var lost = ProgressLostAtExit(world);
        // Kept in its own variable as well, because the exit code treats lost progress differently
        // from a failed output.
        if (lost != null) problems.Add(lost);
        if (o.Screenshot is { } shot && RunOutputs.Screenshot(host, shot) is { } badShot) problems.Add(badShot);
        if (recorder != null && o.Record is { } recordPath && RunOutputs.Record(recorder, recordPath) is { } badRecord) problems.Add(badRecord);
        if (o.Report is { } reportPath && RunOutputs.Report(reportPath, BuildReport(world, status, frames, timer, startClock)) is { } badReport) problems.Add(badReport);
        foreach (var problem in problems) stderr.WriteLine($"velmora: {problem}");
        // Lost progress alone still exits with 0, since each output that was asked for was
        // written. A failed screenshot gives 2, with or without lost progress beside it.
        return problems.Count == 0 || (problems.Count == 1 && lost != null) ? ExitCodes.Ok : ExitCodes.BadCommandLine;
    }

    /// <summary>
    /// Writes what the disk refused during the run one last time; when it still refuses, the one line that tells the
    /// player this run's progress is not kept (the notice in the game said it would keep trying).
    /// </summary>
    private static string? ProgressLostAtExit(World world)
    {
        // Must run before the problems are read, since this last attempt may clear them.
        world.Prefs.Save(); // also writes a save still pending
        // The save's problem is named ahead of the preferences' own; null from both means there is
        // nothing to report.
        return (SaveLoadManager.SaveProblem(world) ?? world.Prefs.WriteProblem) is { } why
            ? $"progress could not be saved ({why}); what this run changed is not kept"
            : null;
    }

    /// <summary>Checks the content a developer edits when started inside the repository, else the installed copy.</summary>
    public static int CheckContent(string workingFolder, TextWriter stdout, TextWriter stderr)
    {
        string root;
        try { root = ContentLocator.FindSource(workingFolder); }
        catch (DirectoryNotFoundException ex)
        {
            // A missing content folder answers with the same exit code as faulty content, so a
            // script cannot mistake it for success.
            stderr.WriteLine($"velmora: {ex.Message}");
            return ExitCodes.ContentErrors;
        }
        var errors = ContentChecker.Check(root);
        // Each error goes to stderr and the one-line summary to stdout, which gets it on failure
        // too.
        foreach (var e in errors) stderr.WriteLine(e);
        stdout.WriteLine(errors.Count == 0 ? $"content OK: {root}" : $"{errors.Count} content error(s) in {root}");
        return errors.Count == 0 ? ExitCodes.Ok : ExitCodes.ContentErrors;
    }

    /// <summary>
    /// Builds the report from the state at the end of the run. A part the run never had, such as a
    /// level, score, traffic or save, stays null instead of being filled with zeros.
    /// </summary>
    private static RunReport BuildReport(World world, RunStatus status, long frames, FrameTimer timer, StartClock start)
    {
        var level = status.Level;
        var save = status.Save;
        // Measured values are rounded to keep the JSON short: 12.34567 game seconds become 12.346.
        // Render figures appear only when the statistics are marked as measured.
        return new RunReport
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
            Score = status.Score is { } score
                ? new ScoreReport(score.Points, score.Stars, score.Best, [.. score.Events.Select(e => new ScoreEventReport(Math.Round(e.T, 2), e.Kind, e.Reason, e.Points))])
                : null,
            Traffic = status.Traffic is { } t
                ? new TrafficReport(t.Cars, t.People, t.Fines.Select(f => new FineReport(f.T, f.Kind, f.Reason, f.Points)).ToList(),
                    Math.Round(t.StillMostSeconds, 1), t.StuckRemoved)
                : null,
            Save = save is null ? null : new SaveReport { Coins = save.Coins, UnlockLevels = save.UnlockLevels, VehiclesUnlocked = save.VehiclesUnlocked },
            FrameTimeMs = timer.Summary(),
            Render = world.Render.Stats is { Measured: true } r ? new RenderReport(r.DrawCalls, r.Triangles, r.StateChanges) : null,
            Errors = world.Log.ErrorCount,
            Start = start.Report(),
        };
    }
}
