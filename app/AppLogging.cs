using Serilog;
using Serilog.Events;

namespace Velmora.App;

/// <summary>The run's logger: a rolling file in the data folder and stderr.</summary>
public static class AppLogging
{
    private const string Template = "{Timestamp:HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}";

    public static Serilog.Core.Logger Create(string logsFolder, LogEventLevel consoleLevel)
    {
        Directory.CreateDirectory(logsFolder);
        return new LoggerConfiguration()
            .MinimumLevel.Debug()
            .WriteTo.File(Path.Combine(logsFolder, "velmora.log"), outputTemplate: Template,
                rollingInterval: RollingInterval.Day, fileSizeLimitBytes: 10_000_000, rollOnFileSizeLimit: true,
                retainedFileCountLimit: 7, shared: true)
            .WriteTo.Console(outputTemplate: Template, restrictedToMinimumLevel: consoleLevel, standardErrorFromLevel: LogEventLevel.Verbose)
            .CreateLogger();
    }
}
