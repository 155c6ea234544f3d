/*
 * Turns the argument array into one Result: options, an error line, or a note that help was shown.
 * Parse declares the options, mostly through Text, Number and Fraction, which attach checks whose
 * messages start with the option's name. FirstError then picks a single line from what the parser
 * collected, and only a parse without errors goes on to help, version or AppOptions. ParseSize and
 * ParseTimes run twice, first in a validator and again when the options are built, so the second
 * call can count on a value. Nothing is kept between calls.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Game.Data;
using Velmora.Game.Level;
using Velmora.Game.Settings;

namespace Velmora.App;

/// <summary>The game's command line: every option, its checks, and one clear line for anything wrong.</summary>
public static partial class CommandLineParser
{
    /// <summary>
    /// Has three shapes: options alone, an error alone, or HelpShown with both others null. Test
    /// HelpShown before Options, because null options do not by themselves mean a failure.
    /// </summary>
    public sealed record Result(AppOptions? Options, string? Error, bool HelpShown);

    /// <summary>
    /// Taken from the level data, so the help text, the range check and the message of --level
    /// change together.
    /// </summary>
    public const int MaxLevel = ModeLevels.PerMode;

    /// <summary>
    /// Reports bad input through Result.Error instead of printing it; helpOut receives only the
    /// help or version text.
    /// </summary>
    public static Result Parse(string[] args, TextWriter helpOut)
    {
        var dataDir = Text("--data-dir", "Folder for preferences, the save file, logs and screenshots", "DIR");
        var headless = new Option<bool>("--headless") { Description = "No window and no audio device; runs as fast as it can" };
        // The upper bound long.MaxValue also tells Number to answer an overflowing count with "too
        // large" instead of the range text.
        var frames = Number("--frames", "Stop after N frames (0 = until quit)", "N", 0, long.MaxValue, "must be 0 or more");
        var scene = Text("--scene", "Start in this scene (build index or name)", "INDEX|NAME");
        var mode = Number("--mode", "Game mode for the gameplay scene (1 or 2)", "M", 1, DefaultGameData.ModeCount, "must be 1 or 2");
        var level = Number("--level", $"Level for the gameplay scene (1 to {MaxLevel})", "L", 1, MaxLevel, $"must be between 1 and {MaxLevel}");
        var bus = Number("--bus", $"Vehicle for the gameplay scene (1 to {DefaultGameData.VehicleCount})", "B", 1, DefaultGameData.VehicleCount,
            $"must be between 1 and {DefaultGameData.VehicleCount}");
        var autopilot = new Option<bool>("--autopilot") { Description = "Let a driver follow the route using the player's controls" };
        var noTraffic = new Option<bool>("--no-traffic") { Description = "Play the level without its traffic" };
        var untilResult = new Option<bool>("--until-result") { Description = "Stop as soon as the level is completed or failed" };
        var replay = Text("--replay", "Play a timed input script", "PATH");
        var record = Text("--record", "Record what the player does as an input script", "PATH");
        var checkContent = new Option<bool>("--check-content") { Description = "Validate every content file, print every error and exit" };
        // The range is exactly that of int, which is what lets the cast to int further down keep
        // the value unchanged.
        var seed = Number("--seed", "Seed for everything random", "N", int.MinValue, int.MaxValue, $"must be between {int.MinValue} and {int.MaxValue}");
        var size = Text("--size", "Window size", "WxH");
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen" };
        var screenshot = Text("--screenshot", "Write a PNG of the last frame (needs the window)", "PATH");
        var audioCapture = Text("--audio-capture", "Write everything the mixer plays to a WAV file", "PATH");
        var report = Text("--report", "Write a JSON report at exit", "PATH");
        var adFill = new Option<double?>("--ad-fill") { Description = "Share of ad requests the house ad network fills this run (0 to 1)", HelpName = "RATE" };
        // Parsing by hand gives a message about the player's value instead of one about a .NET
        // type.
        adFill.CustomParser = r =>
        {
            // No error is added here: a missing or repeated value is worded by FirstError.
            if (r.Tokens.Count != 1) return null;
            var text = r.Tokens[0].Value;
            // The invariant culture makes 0.5 mean the same on every machine, while 0,5 is
            // refused. NaN fails both comparisons, so it ends in the error below.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && rate >= 0 && rate <= 1) return rate;
            r.AddError($"--ad-fill: must be a number from 0 to 1, got '{text}'");
            return null;
        };

        var screenshotAt = Text("--screenshot-at", "With --screenshot: also a PNG at each of these game times, s (PATH-T.png), and carry on", "T[,T...]");
        screenshotAt.Validators.Add(r =>
        {
            // Only a single value is judged. With none or several, FirstError has the clearer
            // message.
            if (r.Tokens.Count == 1 && ParseTimes(r.Tokens[0].Value) is null)
                r.AddError($"--screenshot-at: must be game times in seconds, 0 or more, split by commas (e.g. 20,45.5), got '{r.Tokens[0].Value}'");
        });
        var seconds = Fraction("--seconds", "Stop once this much game time has passed (0 = no limit)", "T", 0, 1e7,
            "must be a number of seconds from 0 to 10000000");
        var trafficDensity = Fraction("--traffic-density", "Traffic on the gameplay scene's level for this run (0 to 1), over its own", "D", 0, 1,
            "must be a number from 0 to 1");

        var quality = Text("--quality", $"Picture quality for this run: {QualityPresets.ChoicesText} (the stored choice is kept)", "NAME");
        quality.Validators.Add(r =>
        {
            // A blank name is already reported by the validator that Text added, so it is skipped
            // here to avoid a second message for one mistake.
            if (r.Tokens.Count == 1 && !string.IsNullOrWhiteSpace(r.Tokens[0].Value) && QualityPresets.Choice(r.Tokens[0].Value) is null)
                r.AddError($"--quality: expected {QualityPresets.ChoicesText}, got '{r.Tokens[0].Value}'");
        });

        var settingsReset = new Option<bool>("--settings-reset") { Description = "Start from the default settings (the old settings.json is set aside)" };

        size.Validators.Add(r =>
        {
            // Refusing a bad size here is what allows the forced value when the options are built.
            if (r.Tokens.Count == 1 && ParseSize(r.Tokens[0].Value) is null)
                r.AddError($"--size: must look like 1280x720 (each side 160 to 7680), got '{r.Tokens[0].Value}'");
        });

        // An option must be listed here to be recognised. FirstError walks the root's options, so
        // the order also decides which of two repeated options is named.
        var root = new RootCommand("Velmora Bus: drive the bus, pick up the passengers, bring them home.")
        {
            dataDir, headless, frames, scene, mode, level, bus, autopilot, noTraffic, untilResult, replay, record,
            checkContent, seed, size, fullscreen, screenshot, audioCapture, report, adFill, quality, settingsReset, seconds, trafficDensity,
            screenshotAt,
        };
        HelpWithEpilog.Attach(root, HelpEpilog.Text());
        VersionAction.Attach(root);
        // "[suggest]" and the like would change what a run does; "@file" would read a file (a FIFO, a device) as options.
        root.Directives.Clear();
        // With no directives left the parser would still drop a leading "[word]" without a word.
        if (args.Length > 0 && args[0].StartsWith('[') && args[0].EndsWith(']'))
            return new Result(null, $"unexpected argument '{args[0]}' (see --help)", false);
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        // This must come before the action test: for a failed parse the library supplies an error
        // action of its own, which would be taken for help.
        if (FirstError(parsed, root) is { } error) return new Result(null, error, false);
        if (parsed.Action is not null) // --help or --version
        {
            parsed.Invoke(new InvocationConfiguration { Output = helpOut });
            return new Result(null, null, true);
        }

        // The validator has passed the text, so ParseSize cannot return null here. Without --size
        // the pair repeats the defaults of AppOptions.
        var (w, h) = parsed.GetValue(size) is { } sz ? ParseSize(sz)!.Value : (1280, 720);
        // Nullable members stay null when their option is absent, so later code can tell "not
        // given" from a value; frames, seconds and seed fall back to 0 instead. The narrowing
        // casts rely on the ranges checked above.
        return new Result(new AppOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames) ?? 0,
            Scene = parsed.GetValue(scene),
            Mode = (int?)parsed.GetValue(mode),
            Level = (int?)parsed.GetValue(level),
            Bus = (int?)parsed.GetValue(bus),
            Autopilot = parsed.GetValue(autopilot),
            NoTraffic = parsed.GetValue(noTraffic),
            UntilResult = parsed.GetValue(untilResult),
            Replay = parsed.GetValue(replay),
            Record = parsed.GetValue(record),
            CheckContent = parsed.GetValue(checkContent),
            Seed = (int)(parsed.GetValue(seed) ?? 0),
            Width = w,
            Height = h,
            Fullscreen = parsed.GetValue(fullscreen),
            Screenshot = parsed.GetValue(screenshot),
            AudioCapture = parsed.GetValue(audioCapture),
            Report = parsed.GetValue(report),
            AdFill = parsed.GetValue(adFill),
            Seconds = parsed.GetValue(seconds) ?? 0,
            ScreenshotAt = parsed.GetValue(screenshotAt) is { } times ? ParseTimes(times)! : [],
            TrafficDensity = (float?)parsed.GetValue(trafficDensity),
            Quality = QualityPresets.Choice(parsed.GetValue(quality)),
            SettingsReset = parsed.GetValue(settingsReset),
            WindowFromCommandLine = parsed.GetValue(size) != null || parsed.GetValue(fullscreen),
        }, null, false);
    }

    /// <summary>The first problem, worded as "--option: what is wrong"; the parser's own wording only as a last resort.</summary>
    private static string? FirstError(ParseResult parsed, RootCommand root)
    {
        if (parsed.Errors.Count == 0) return null;
        // Repeated and missing values are looked for first, because the custom parsers pass over
        // them in silence and the library's wording would be shown instead.
        foreach (var option in root.Options)
        {
            // Implicit results come from defaults, not from something typed, so they cannot be the
            // player's mistake.
            if (parsed.GetResult(option) is not { Implicit: false } given) continue;
            // Counts how often the name was typed: "--seed 1 --seed 2" gives 2.
            if (given.IdentifierTokenCount > 1) return $"{option.Name}: given more than once";
            // A switch such as --headless may stand without a value, so its minimum of 0 keeps it
            // out of this message; a bare --mode is caught.
            if (given.Tokens.Count == 0 && option.Arity.MinimumNumberOfValues > 0) return $"{option.Name}: needs a value";
        }
        var first = parsed.Errors[0];
        if (first.Message.StartsWith("--", StringComparison.Ordinal)) return first.Message; // one of ours
        // With "--fast" this answers "unknown option", with "fast" it answers "unexpected
        // argument".
        if (parsed.UnmatchedTokens.Count > 0)
        {
            var token = parsed.UnmatchedTokens[0];
            return token.StartsWith('-') ? $"unknown option '{token}' (see --help)" : $"unexpected argument '{token}' (see --help)";
        }
        // Line breaks are flattened because the caller prints the error as one line.
        return first.Message.ReplaceLineEndings(" ");
    }

    /// <summary>Game times split by commas, in order; null if any is not a number of seconds, 0 or more.</summary>
    public static double[]? ParseTimes(string text)
    {
        // Empty parts are kept on purpose: "20,,45" yields an empty second part, which fails to
        // parse and refuses the whole list. Spaces around a number are allowed.
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var times = new double[parts.Length];
        // The test is written as !(x >= 0) so that NaN is refused too; x < 0 would let it through.
        // Infinity needs its own test.
        for (int i = 0; i < parts.Length; i++)
            if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out times[i]) || !(times[i] >= 0) || double.IsInfinity(times[i]))
                return null;
        // The frame loop walks the times with one index and would hold back an earlier time listed
        // later: "45.5,20" becomes 20, 45.5. Duplicates stay.
        Array.Sort(times);
        return times;
    }

    /// <summary>A number with a fraction, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static Option<double?> Fraction(string name, string description, string helpName, double min, double max, string range)
    {
        var option = new Option<double?>(name) { Description = description, HelpName = helpName };
        option.CustomParser = r =>
        {
            if (r.Tokens.Count != 1) return null;
            var text = r.Tokens[0].Value;
            // NaN fails the comparisons and infinity exceeds any finite max, so neither gets
            // through.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
            r.AddError($"{name}: {range}, got '{text}'");
            return null;
        };
        return option;
    }

    /// <summary>
    /// A text option that is null when absent and never blank when the parse succeeds: --scene ""
    /// is answered with "--scene: needs a value".
    /// </summary>
    private static Option<string?> Text(string name, string description, string helpName)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = helpName };
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{name}: needs a value");
        });
        return option;
    }

    /// <summary>A whole number in [min, max]; the parser's own conversion messages name types, not the player's mistake.</summary>
    private static Option<long?> Number(string name, string description, string helpName, long min, long max, string range)
    {
        var option = new Option<long?>(name) { Description = description, HelpName = helpName };
        option.CustomParser = r =>
        {
            if (r.Tokens.Count != 1) return null; // missing or repeated: worded by FirstError
            var text = r.Tokens[0].Value;
            // The shape is checked before the size, so "1.5" and "abc" are told apart from a whole
            // number that is out of range.
            if (!WholeNumberPattern().IsMatch(text))
            {
                r.AddError($"{name}: expects a whole number, got '{text}'");
                return null;
            }
            // Digits that pass the pattern can still overflow long, so success is kept in a flag
            // and worded below.
            var fits = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value);
            // For --frames the range text "must be 0 or more" would be no help against
            // 99999999999999999999, which is more than 0. A negative overflow, or an option with a
            // smaller max, gets the range text.
            if (!fits && max == long.MaxValue && text[0] != '-')
            {
                r.AddError($"{name}: {text} is too large");
                return null;
            }
            if (!fits || value < min || value > max)
            {
                r.AddError($"{name}: {range}, got {text}");
                return null;
            }
            return value;
        };
        return option;
    }

    /// <summary>
    /// Null unless the text is two sides of 160 to 7680 each: " 1280 X 720 " gives (1280, 720),
    /// while 100x720 and 99999x720 match the pattern but fail the range.
    /// </summary>
    public static (int W, int H)? ParseSize(string text)
    {
        var m = SizePattern().Match(text);
        if (!m.Success) return null;
        // The pattern's \d also matches digits of other scripts, which int.TryParse refuses, so a
        // match alone does not guarantee a number.
        if (!int.TryParse(m.Groups[1].Value, out var w) || !int.TryParse(m.Groups[2].Value, out var h)) return null;
        return w is >= 160 and <= 7680 && h is >= 160 and <= 7680 ? (w, h) : null;
    }

    /// <summary>
    /// Five digits at most keep each side well within int.
    /// </summary>
    [GeneratedRegex(@"^\s*(\d{1,5})\s*[xX]\s*(\d{1,5})\s*$")]
    private static partial Regex SizePattern();

    /// <summary>
    /// Allows one sign and ASCII digits, with no spaces, separators or exponent.
    /// </summary>
    [GeneratedRegex(@"^[+-]?[0-9]+$")]
    private static partial Regex WholeNumberPattern();
}
