using System.Diagnostics;
using Velmora.Engine;
using Velmora.Game.Audio;

namespace Velmora.App;

/// <summary>
/// When the run's first frame was done and when the menu music was first heard, in milliseconds since the process
/// started, for the report (and so for the start bench).
/// </summary>
public sealed class StartClock
{
    /// <summary>A run whose music has not come in by then has none to wait for (a level started directly, say).</summary>
    private const double GiveUpMs = 10_000;

    private readonly DateTime _processStart = ProcessStart();
    private double? _firstFrameMs;
    private double? _musicMs;
    private bool _done;

    public void AfterFrame()
    {
        if (_done) return;
        double now = (DateTime.UtcNow - _processStart).TotalMilliseconds;
        _firstFrameMs ??= now;
        // The music source's position moves once it is really heard (it waits at 0 while its loop decodes).
        if (SoundManager.Instance?.MyaudioSource is { IsPlaying: true, TimeSamples: > 0 }) _musicMs = now;
        _done = _musicMs is not null || now - _firstFrameMs > GiveUpMs;
    }

    public StartReport Report() => new(Round(_firstFrameMs), Round(_musicMs));

    private static double? Round(double? ms) => ms is { } v ? Math.Round(v, 1) : null;

    private static DateTime ProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }
}
