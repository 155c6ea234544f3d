using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting.Display;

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
    public static Logger Create(string logsFolder, LoggingLevelSwitch consoleLevel, TextWriter? console = null)
    {
        Directory.CreateDirectory(logsFolder);
        var config = new LoggerConfiguration()
            .MinimumLevel.Debug()
            .WriteTo.File(Path.Combine(logsFolder, "velmora.log"), outputTemplate: FileTemplate,
                rollingInterval: RollingInterval.Day, fileSizeLimitBytes: 10_000_000, rollOnFileSizeLimit: true,
                retainedFileCountLimit: 7, shared: true);
        config = console is null
            ? config.WriteTo.Console(outputTemplate: ConsoleTemplate, levelSwitch: consoleLevel, standardErrorFromLevel: LogEventLevel.Verbose)
            : config.WriteTo.Sink(new TextWriterLogSink(console, new MessageTemplateTextFormatter(ConsoleTemplate)), levelSwitch: consoleLevel);
        return config.CreateLogger();
    }
}
