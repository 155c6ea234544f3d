using System.Globalization;
using System.Reflection;
using System.Text;
using Velmora.Engine;
using Velmora.Engine.Storage;
using Velmora.Game.Diagnostics;

namespace Velmora.App;

/// <summary>
/// The end of a run that an error stopped: the whole exception goes to logs/crash-&lt;time&gt;.txt (the data folder
/// itself when logs/ refuses it), the preferences and the save (when its record is whole) are flushed, and the player
/// gets one line instead of a stack trace. With no file anywhere the details follow that line on stderr: they stay
/// with the player, never in a shared temporary folder.
/// </summary>
public static class CrashReport
{
    private const int MessageLimit = 200;

    /// <param name="data">Where the crash file goes; null before there is a data folder.</param>
    /// <param name="world">The running world, whose preferences and save are flushed; null before there is one.</param>
    /// <returns>The exit code for a crash. Never throws.</returns>
    public static int Handle(Exception error, DataFolder? data, World? world, TextWriter stderr)
    {
        var notes = world is null ? [] : Flush(world);
        var file = data is null ? null : TryWrite(data.LogsPath, error, world, notes) ?? TryWrite(data.Root, error, world, notes);
        var summary = $"{error.GetType().Name}: {Shorten(error.Message)}";
        try { world?.Log.Error($"The game stopped on an error; details in {file ?? "no crash file"}", error); }
        catch (Exception) { /* the log may be what broke */ }
        try
        {
            if (file is null)
            {
                stderr.WriteLine($"velmora: the game stopped on an error ({summary}); no crash file could be written, so the details follow");
                stderr.Write(Describe(error, world, notes, DateTime.Now));
            }
            else stderr.WriteLine($"velmora: the game stopped on an error ({summary}); details in {file}");
        }
        catch (Exception) { /* nowhere left to say it */ }
        return ExitCodes.Crash;
    }

    private static List<string> Flush(World world)
    {
        var notes = new List<string>();
        try
        {
            world.Prefs.Save();
            notes.Add("preferences: saved");
        }
        catch (Exception ex) { notes.Add($"preferences: not saved ({ex.GetType().Name}: {ex.Message})"); }
        try
        {
            var flush = RunStatus.Of(world).SaveFlusher;
            notes.Add(flush is null ? "save: none in this run"
                : flush() ? "save: written"
                : "save: left as it was (the record in memory was incomplete or could not be written)");
        }
        catch (Exception ex) { notes.Add($"save: not written ({ex.GetType().Name}: {ex.Message})"); }
        return notes;
    }

    private static string? TryWrite(string folder, Exception error, World? world, List<string> notes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var now = DateTime.Now;
            var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var text = Describe(error, world, notes, now);
            for (int n = 0; n < 100; n++)
            {
                var path = Path.Combine(folder, n == 0 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                FileStream stream;
                try
                {
                    // CreateNew: never over an older crash file, nor through whatever else has that name.
                    stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                }
                catch (IOException) when (File.Exists(path) || Directory.Exists(path)) { continue; }
                try
                {
                    using (stream)
                    {
                        stream.Write(Encoding.UTF8.GetBytes(text));
                        stream.Flush(flushToDisk: true);
                    }
                    return path;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A full disk takes the name and refuses the text: no empty crash file stays behind.
                    try { File.Delete(path); }
                    catch (Exception) { /* nothing more to do here */ }
                    return null;
                }
            }
        }
        catch (Exception) { /* try the next folder */ }
        return null;
    }

    private static string Describe(Exception error, World? world, List<string> notes, DateTime now)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Velmora Bus stopped on an error at {now:yyyy-MM-dd HH:mm:ss zzz}");
        text.AppendLine(CultureInfo.InvariantCulture, $"version: {typeof(CrashReport).Assembly.GetName().Version}");
        if (world != null)
        {
            try
            {
                var scene = world.Scenes.ActiveScene;
                text.AppendLine(CultureInfo.InvariantCulture, $"scene: {scene.BuildIndex} {scene.Name}, frame {world.Time.FrameCount}, game time {world.Time.Time:0.###} s");
            }
            catch (Exception) { /* the world is too broken to say */ }
        }
        foreach (var note in notes) text.AppendLine(note);
        text.AppendLine();
        text.AppendLine(error.ToString());
        return text.ToString();
    }

    private static string Shorten(string message)
    {
        var line = message.ReplaceLineEndings(" ").Trim();
        return line.Length <= MessageLimit ? line : line[..MessageLimit] + "...";
    }
}
