/*
 * Builds the app unless told not to, then launches it repeatedly as a child process and prints
 * median times beside their goals. Each launch writes a JSON report into its own temporary folder,
 * and the figures come from that report, except launch to exit, which is timed from outside. A
 * figure that could not be obtained travels as NaN and is dropped when the median is taken. The
 * headless figures come first, so they are still printed where there is no display.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Velmora.Bench;

/// <summary>
/// How soon the game is there, as a player starting it sees: the app's own release build run as a process, each
/// time on a fresh data folder, five times; the medians of launch to exit, launch to the menu's first frame
/// (headless and in a window) and the menu music's start after the menu showed.
/// </summary>
public static class StartBench
{
    private const int Runs = 5;

    public static void Run(string[] args)
    {
        var app = AppFolder();
        // With --no-build the existing release build is measured as it stands, so source changes
        // since that build do not show in the figures.
        if (!args.Contains("--no-build") && !Build(app)) return;
        var exe = Path.Combine(app, "bin", "Release", "net10.0", "velmora");
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"start bench: no app build at {exe}");
            return;
        }

        var exits = new List<double>();
        var headless = new List<Start>();
        for (int i = 0; i < Runs; i++)
        {
            // A single frame keeps the launch-to-exit time close to pure startup and shutdown; the
            // same run also supplies the first-frame time.
            var (seconds, start) = Launch(exe, ["--headless", "--scene", "1", "--frames", "1"]);
            exits.Add(seconds);
            headless.Add(start);
        }
        // These runs last 60 frames instead of one, which leaves the music time to start; their
        // exit times are not used.
        var headlessMusic = Enumerable.Range(0, Runs).Select(_ => Launch(exe, ["--headless", "--scene", "1", "--frames", "60"]).Start).ToList();

        Console.WriteLine($"start: the app's release build, {Runs} runs each on a fresh data folder, medians");
        Console.WriteLine(Line("headless --scene 1 --frames 1, launch to exit", Median(exits), 0.45));
        Console.WriteLine(Line("launch to the menu's first frame, headless", Median(headless.Select(s => s.FirstFrame)), 0.3));
        // The subtraction gives NaN when either time is missing, so such a run drops out of the
        // median.
        Console.WriteLine(Line("menu music heard after the menu showed, headless", Median(headlessMusic.Select(s => s.Music - s.FirstFrame)), 0.5));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  windowed figures skipped: needs a display, run under xvfb-run -a");
            return;
        }
        var windowed = Enumerable.Range(0, Runs).Select(_ => Launch(exe, ["--scene", "1", "--frames", "90"]).Start).ToList();
        Console.WriteLine(Line("launch to the menu's first frame, windowed", Median(windowed.Select(s => s.FirstFrame)), 0.6));
        Console.WriteLine(Line("menu music heard after the menu showed, windowed", Median(windowed.Select(s => s.Music - s.FirstFrame)), 0.5));
    }

    private readonly record struct Start(double FirstFrame, double Music);

    private static string Line(string what, double seconds, double goal) =>
        string.Create(CultureInfo.InvariantCulture, $"  {what,-52} {seconds,6:F3} s (goal {goal:0.0#} s)");

    /// <summary>
    /// Takes the middle of the finite values: five give index 2, the third smallest, while four
    /// also give index 2, the upper of the middle pair. With none left the result is NaN, which is
    /// printed as such.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(double.IsFinite).Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>One run: wall seconds from launch to exit, and the first frame's and the music's times from its report.</summary>
    private static (double Seconds, Start Start) Launch(string exe, string[] options)
    {
        var data = Directory.CreateTempSubdirectory("velmora-start-bench-").FullName;
        try
        {
            var report = Path.Combine(data, "report.json");
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var o in options) info.ArgumentList.Add(o);
            foreach (var o in new[] { "--data-dir", Path.Combine(data, "data"), "--report", report }) info.ArgumentList.Add(o);
            // The clock starts before the process is created and is read as soon as it has exited,
            // so process creation counts, but draining the output and parsing the report do not.
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            // Read both streams as they come so a full pipe never holds the game up.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            double seconds = clock.Elapsed.TotalSeconds;
            Task.WaitAll(stdout, stderr);
            // A failed run reports its error output and returns NaN times instead of throwing, so
            // the remaining runs go on.
            if (process.ExitCode != 0 || !File.Exists(report))
            {
                Console.Error.WriteLine($"start bench: the app exited with {process.ExitCode}: {stderr.Result.Trim()}");
                return (seconds, new Start(double.NaN, double.NaN));
            }
            using var json = JsonDocument.Parse(File.ReadAllBytes(report));
            var start = json.RootElement.GetProperty("start");
            // The report holds milliseconds, so 450 becomes 0.45 seconds; a missing or non-numeric
            // entry becomes NaN.
            double Ms(string name) => start.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() / 1000 : double.NaN;
            return (seconds, new Start(Ms("firstFrameMs"), Ms("musicMs")));
        }
        finally
        {
            // The report is fully read into memory by now, and the folder goes even when a run
            // fails or its report cannot be parsed.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The app project's folder, found upward from the bench's own build.</summary>
    private static string AppFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "app", "Velmora.App.csproj"))) return Path.Combine(dir.FullName, "app");
        throw new DirectoryNotFoundException("the app project was not found above " + AppContext.BaseDirectory);
    }

    private static bool Build(string app)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", app, "-c", "Release", "-v", "quiet", "-nologo" }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Both streams are drained while the build runs, since a full pipe would block it and the
        // wait below would never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode == 0) return true;
        Console.Error.WriteLine($"start bench: the app's release build failed:\n{output.Result}{errors.Result}");
        return false;
    }
}
