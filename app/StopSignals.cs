using System.Runtime.InteropServices;

namespace Velmora.App;

/// <summary>
/// Turns SIGTERM (a session logging out, `kill`) and Ctrl+C into a normal end of the run, so the recording, the report
/// and the save are written as after the last frame. A second signal is left to its default and stops the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _signal;

    public StopSignals()
    {
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)];
    }

    /// <summary>The signal that asked for the end, if one did.</summary>
    public PosixSignal? Received => Volatile.Read(ref _signal) is var s and not 0 ? (PosixSignal)s : null;

    // Runs on the runtime's signal thread: only a flag for the frame loop to see.
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _signal, (int)context.Signal, 0) == 0) context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
