using System.Text.Json;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;

namespace Velmora.App;

/// <summary>
/// The files a run writes at its end. Each is checked before the run, so no game time is spent on output that has
/// nowhere to go, and again just before it is written, as the disk may have changed meanwhile. Every answer is one
/// line naming the option, or null when all is well.
/// </summary>
public static class RunOutputs
{
    public static string? RefusalBeforeRun(AppOptions o)
    {
        if (o.Headless && o.Screenshot != null) return "--screenshot: needs a window, and --headless has none";
        if (o.ScreenshotAt.Length > 0 && o.Screenshot is null) return "--screenshot-at: needs --screenshot PATH to name the pictures";
        foreach (var (option, path) in new[] { ("--screenshot", o.Screenshot), ("--record", o.Record), ("--audio-capture", o.AudioCapture), ("--report", o.Report) })
        {
            if (path != null && OutputPath.Problem(path) is { } problem) return $"{option}: {problem}";
        }
        return null;
    }

    public static string? Screenshot(IGameHost host, string path)
    {
        if (OutputPath.Problem(path) is { } problem) return $"--screenshot: {problem}";
        return host.SaveScreenshot(path) ? null : $"--screenshot: the picture could not be written to '{path}' (the log says why)";
    }

    /// <summary>The picture of the moment <paramref name="seconds"/> into the run: PATH with the time before its extension.</summary>
    public static string AtTime(string path, double seconds)
    {
        var ext = Path.GetExtension(path);
        var stem = path[..^ext.Length];
        return $"{stem}-{seconds.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}{ext}";
    }

    public static string? Record(InputRecorder recorder, string path) =>
        Write("--record", path, () => recorder.ToScript().Save(path));

    public static string? Report(string path, RunReport report) =>
        Write("--report", path, () => AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(report, RunReportJson.Default.RunReport)));

    private static string? Write(string option, string path, Action write)
    {
        if (OutputPath.Problem(path) is { } problem) return $"{option}: {problem}";
        try
        {
            write();
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{option}: cannot write '{path}': {ex.Message}";
        }
    }
}
