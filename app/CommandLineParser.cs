using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text.RegularExpressions;

namespace Velmora.App;

/// <summary>The game's command line: every option, its checks, and one clear line for anything wrong.</summary>
public static partial class CommandLineParser
{
    public sealed record Result(AppOptions? Options, string? Error, bool HelpShown);

    public static Result Parse(string[] args, TextWriter helpOut)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, the save file, logs and screenshots", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "No window and no audio device; runs as fast as it can" };
        var frames = new Option<long>("--frames") { Description = "Stop after N frames (0 = until quit)", HelpName = "N" };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene (build index or name)", HelpName = "INDEX|NAME" };
        var mode = new Option<int?>("--mode") { Description = "Game mode for the gameplay scene (1 or 2)", HelpName = "M" };
        var level = new Option<int?>("--level") { Description = "Level for the gameplay scene (1 to 20)", HelpName = "L" };
        var bus = new Option<int?>("--bus") { Description = "Vehicle for the gameplay scene (1 and up)", HelpName = "B" };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let a driver follow the route using the player's controls" };
        var untilResult = new Option<bool>("--until-result") { Description = "Stop as soon as the level is completed or failed" };
        var replay = new Option<string?>("--replay") { Description = "Play a timed input script", HelpName = "PATH" };
        var record = new Option<string?>("--record") { Description = "Record what the player does as an input script", HelpName = "PATH" };
        var checkContent = new Option<bool>("--check-content") { Description = "Validate every content file, print every error and exit" };
        var seed = new Option<int>("--seed") { Description = "Seed for everything random", HelpName = "N" };
        var size = new Option<string?>("--size") { Description = "Window size", HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame", HelpName = "PATH" };
        var audioCapture = new Option<string?>("--audio-capture") { Description = "Write everything the mixer plays to a WAV file", HelpName = "PATH" };
        var report = new Option<string?>("--report") { Description = "Write a JSON report at exit", HelpName = "PATH" };

        Check<long>(frames, n => n < 0 ? "--frames must be 0 or more" : null);
        Check<int?>(mode, m => m is { } v && v is not (1 or 2) ? $"--mode must be 1 or 2, got {v}" : null);
        Check<int?>(level, l => l is { } v && v is < 1 or > 20 ? $"--level must be between 1 and 20, got {v}" : null);
        Check<int?>(bus, b => b is { } v && v < 1 ? $"--bus must be 1 or more, got {v}" : null);
        Check<string?>(size, s => s is not null && ParseSize(s) is null ? $"--size must look like 1280x720 (each side 160 to 7680), got '{s}'" : null);
        foreach (var pathOption in new[] { dataDir, scene, replay, record, screenshot, audioCapture, report })
            Check<string?>(pathOption, v => v is "" ? $"{pathOption.Name} needs a value" : null);

        var root = new RootCommand("Velmora Bus: drive the bus, pick up the passengers, bring them home.")
        {
            dataDir, headless, frames, scene, mode, level, bus, autopilot, untilResult, replay, record,
            checkContent, seed, size, fullscreen, screenshot, audioCapture, report,
        };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0) return new Result(null, parsed.Errors[0].Message, false);
        if (parsed.Action is not null && parsed.Action.GetType().Name.Contains("Help", StringComparison.Ordinal))
        {
            parsed.Invoke(new InvocationConfiguration { Output = helpOut });
            return new Result(null, null, true);
        }

        var (w, h) = parsed.GetValue(size) is { } sz ? ParseSize(sz)!.Value : (1280, 720);
        return new Result(new AppOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            Scene = parsed.GetValue(scene),
            Mode = parsed.GetValue(mode),
            Level = parsed.GetValue(level),
            Bus = parsed.GetValue(bus),
            Autopilot = parsed.GetValue(autopilot),
            UntilResult = parsed.GetValue(untilResult),
            Replay = parsed.GetValue(replay),
            Record = parsed.GetValue(record),
            CheckContent = parsed.GetValue(checkContent),
            Seed = parsed.GetValue(seed),
            Width = w,
            Height = h,
            Fullscreen = parsed.GetValue(fullscreen),
            Screenshot = parsed.GetValue(screenshot),
            AudioCapture = parsed.GetValue(audioCapture),
            Report = parsed.GetValue(report),
        }, null, false);
    }

    /// <summary>Adds a range check that runs only when the value converted; conversion errors are reported by the parser.</summary>
    private static void Check<T>(Option<T> option, Func<T?, string?> problem) =>
        option.Validators.Add(r =>
        {
            T? value;
            try { value = r.GetValueOrDefault<T>(); }
            catch (InvalidOperationException) { return; }
            if (problem(value) is { } message) r.AddError(message);
        });

    public static (int W, int H)? ParseSize(string text)
    {
        var m = SizePattern().Match(text);
        if (!m.Success) return null;
        if (!int.TryParse(m.Groups[1].Value, out var w) || !int.TryParse(m.Groups[2].Value, out var h)) return null;
        return w is >= 160 and <= 7680 && h is >= 160 and <= 7680 ? (w, h) : null;
    }

    [GeneratedRegex(@"^\s*(\d{1,5})\s*[xX]\s*(\d{1,5})\s*$")]
    private static partial Regex SizePattern();
}
