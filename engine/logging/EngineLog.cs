using Serilog;
using Serilog.Events;

namespace Velmora.Engine.Logging;

/// <summary>
/// The world's debug log. Lines go to the configured logger (file and stderr in the app) and into a short
/// in-memory tail that tests and the report read. Texts are logged verbatim, never as message templates.
/// </summary>
public sealed class EngineLog
{
    public const int TailSize = 2000;

    private readonly ILogger _logger;
    // Room for the whole tail up front: a line logged mid-drive must not grow it.
    private readonly Queue<LogLine> _tail = new(TailSize + 1);

    public EngineLog(ILogger? logger) => _logger = logger ?? Serilog.Core.Logger.None;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    public IReadOnlyCollection<LogLine> Tail => _tail;

    public event Action<LogLine>? Written;

    public void Info(string text) => Write(LogEventLevel.Information, text, null);
    public void Debug(string text) => Write(LogEventLevel.Debug, text, null);
    public void Warn(string text) => Write(LogEventLevel.Warning, text, null);
    public void Error(string text, Exception? ex = null) => Write(LogEventLevel.Error, text, ex);

    public bool Contains(string text) => _tail.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public int CountOf(string text) => _tail.Count(l => l.Text == text);

    private void Write(LogEventLevel level, string text, Exception? ex)
    {
        if (level == LogEventLevel.Error) ErrorCount++;
        if (level == LogEventLevel.Warning) WarningCount++;
        var line = new LogLine(level, text);
        _tail.Enqueue(line);
        if (_tail.Count > TailSize) _tail.Dequeue();
        _logger.Write(level, ex, "{Text:l}", text);
        Written?.Invoke(line);
    }
}

public readonly record struct LogLine(LogEventLevel Level, string Text);
