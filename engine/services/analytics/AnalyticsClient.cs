using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Services.Analytics;

/// <summary>
/// Keeps analytics events on this machine: one JSON object a line in analytics.jsonl in the data folder, appended
/// and flushed per event. Nothing is sent anywhere. Without a data folder the events stay in memory. The events file
/// is only ever created fresh or appended to as a plain file: a link, pipe or device in its place is set aside first.
/// </summary>
public sealed class AnalyticsClient
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    /// <summary>When the file passes this, it becomes the old file and a new one starts: a few events a level never get near it.</summary>
    public const long RollBytes = 4L << 20;
    public const int KeptInMemory = 1000;

    private readonly Func<DateTime> _utcNow;
    private readonly List<string> _sent = new();
    private readonly ArrayBufferWriter<byte> _line = new(256);

    public AnalyticsClient(string? folder, Func<DateTime>? utcNow = null)
    {
        Folder = folder;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>The world's client, writing into its data folder if it has one.</summary>
    public static AnalyticsClient Of(World world) => world.Services.GetOrCreate(() => new AnalyticsClient(world.Data?.Root));

    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>The names of the events logged this run, oldest first (the last <see cref="KeptInMemory"/>).</summary>
    public IReadOnlyList<string> Sent => _sent;

    /// <summary>Checks the events file can be written (creating the folder if it must); completes at once, for the caller to post.</summary>
    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (Folder is null) return Task.FromResult(AnalyticsDependencyStatus.Available);
        try
        {
            Directory.CreateDirectory(Folder);
            var probe = Path.Combine(Folder, $".analytics-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) fs.WriteByte((byte)'k');
            File.Delete(probe);
            SafeFile.CheckWritableTarget(FilePath!);
            return Task.FromResult(AnalyticsDependencyStatus.Available);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Task.FromResult(AnalyticsDependencyStatus.Unavailable);
        }
    }

    /// <summary>Logs one event by name, without parameters. Throws the file's IO error when it cannot be written.</summary>
    public void LogEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FilePath is { } path) Append(path, name);
        if (_sent.Count == KeptInMemory) _sent.RemoveAt(0);
        _sent.Add(name);
    }

    private void Append(string path, string name)
    {
        _line.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(_line))
        {
            w.WriteStartObject();
            w.WriteString("time", _utcNow().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteEndObject();
        }
        _line.Write("\n"u8);

        using var file = Open(path);
        file.Write(_line.WrittenSpan);
        file.Flush();
    }

    private FileStream Open(string path)
    {
        var kind = SafeFile.KindOf(path);
        var info = new FileInfo(path);
        // A pipe or device shows as an empty file: opening it could wait for ever, so an empty entry is moved aside.
        if (kind == FileKind.Link || (kind == FileKind.Regular && info.Length == 0))
        {
            AtomicFile.SetAside(path, _utcNow(), AtomicFile.NotAFileLabel);
            kind = FileKind.Missing;
        }
        else if (kind == FileKind.Regular && info.Length >= RollBytes)
        {
            File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, OldFileName), overwrite: true);
            kind = FileKind.Missing;
        }
        if (kind == FileKind.Missing) return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        if (kind != FileKind.Regular) throw new UnsafeFileException(path, kind, $"'{path}' is {SafeFile.Describe(kind)}, not a file analytics writes");
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }
}
