using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting;

namespace Velmora.App;

/// <summary>Writes log lines to a given writer, so a test can read what the console would have shown.</summary>
public sealed class TextWriterLogSink(TextWriter writer, ITextFormatter formatter) : ILogEventSink
{
    private readonly Lock _lock = new();

    public void Emit(LogEvent logEvent)
    {
        lock (_lock) formatter.Format(logEvent, writer);
    }
}
