using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting.Display;
using Velmora.Engine.Storage;

namespace Velmora.App;

/// <summary>The run's logger: a rolling file in the data folder, and stderr.</summary>
public static class AppLogging
{
    private const string FileTemplate = "{Timestamp:HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}";

    // Stack traces are for the log file; the player's terminal gets the one line.
    private const string ConsoleTemplate = "{Timestamp:HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}";

    /// <summary>A console level above every event: nothing more reaches stderr.</summary>
    public const LogEventLevel Silent = LogEventLevel.Fatal + 1;

    /// <param name="consoleLevel">The lowest level shown on stderr; the run can raise it while it runs.</param>
    /// <param name="console">Where console lines go instead of stderr (tests).</param>
    /// <param name="probe">Tells a pipe or device at the log's name from a file; the managed probe when null.</param>
    public static Logger Create(string logsFolder, LoggingLevelSwitch consoleLevel, TextWriter? console = null, IFileSystemProbe? probe = null)
    {
        Directory.CreateDirectory(logsFolder);
        var config = new LoggerConfiguration().MinimumLevel.Debug();
        var today = Path.Combine(logsFolder, $"velmora{DateTime.Now:yyyyMMdd}.log");
        if (ReadyAsPlainFile(today, probe ?? ManagedFileSystemProbe.Instance))
        {
            config = config.WriteTo.File(Path.Combine(logsFolder, "velmora.log"), outputTemplate: FileTemplate,
                rollingInterval: RollingInterval.Day, fileSizeLimitBytes: 10_000_000, rollOnFileSizeLimit: true,
                retainedFileCountLimit: 7, shared: true);
        }
        config = console is null
            ? config.WriteTo.Console(outputTemplate: ConsoleTemplate, levelSwitch: consoleLevel, standardErrorFromLevel: LogEventLevel.Verbose)
            : config.WriteTo.Sink(new TextWriterLogSink(console, new MessageTemplateTextFormatter(ConsoleTemplate)), levelSwitch: consoleLevel);
        return config.CreateLogger();
    }

    /// <summary>
    /// Ends the run's logging. The last lines are flushed here, and a full disk makes that flush fail: what could not
    /// be written is lost, never the end of the run.
    /// </summary>
    public static void Close(Logger logger)
    {
        try { logger.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    /// <summary>
    /// The file sink opens for appending, which waits for ever on a pipe and writes through a link. The folder's sweep
    /// sets such entries aside; this makes sure of today's file: something that is not a file is moved away, and a
    /// missing file is made here, as a new plain file, for the sink to open. False when the name cannot be made safe:
    /// the run then logs to the console alone.
    /// </summary>
    private static bool ReadyAsPlainFile(string path, IFileSystemProbe probe)
    {
        try
        {
            var kind = probe.KindOf(path);
            if (kind == FileKind.Regular) return true;
            if (kind != FileKind.Missing) AtomicFile.SetAside(path, DateTime.UtcNow, AtomicFile.NotAFileLabel);
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { }
            return probe.KindOf(path) == FileKind.Regular;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
