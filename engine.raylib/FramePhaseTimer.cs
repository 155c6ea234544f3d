using System.Diagnostics;
using System.Globalization;

namespace Velmora.Engine.Raylib;

/// <summary>The parts of a frame the phase timer tells apart.</summary>
public enum FramePhase { Update, Queue, Shadow, View, Smoothing, Ui, Swap }

/// <summary>
/// Splits each frame's time into its phases: each <see cref="Lap"/> gives the time since the previous one to a phase.
/// Off unless a host is handed one; a measurement may add a <see cref="Fence"/> that waits for the GPU at every lap,
/// so work the driver would defer to the swap is counted in the phase that asked for it.
/// </summary>
public sealed class FramePhaseTimer
{
    private const int PhaseCount = (int)FramePhase.Swap + 1;
    private readonly double[][] _frames;
    private readonly double[] _current = new double[PhaseCount];
    private readonly double[] _scratch;
    private double _mark;
    private int _next;

    public FramePhaseTimer(int capacity = 600)
    {
        _frames = new double[PhaseCount][];
        for (int i = 0; i < PhaseCount; i++) _frames[i] = new double[capacity];
        _scratch = new double[capacity];
    }

    /// <summary>Waits for the GPU to finish what it was given; only measurements set it, never the game.</summary>
    public Action? Fence { get; set; }

    /// <summary>
    /// Seconds on the clock the phases are timed by; the wall clock unless set (the bench sets the process's processor
    /// time, which counts the software GL's threads too).
    /// </summary>
    public Func<double>? Clock { get; set; }

    /// <summary>Frames kept (at most the capacity).</summary>
    public int Count { get; private set; }

    public void BeginFrame()
    {
        Array.Clear(_current);
        _mark = Now();
    }

    private double Now() => Clock?.Invoke() ?? Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void Lap(FramePhase phase)
    {
        Fence?.Invoke();
        double now = Now();
        _current[(int)phase] += now - _mark;
        _mark = now;
    }

    public void EndFrame()
    {
        for (int i = 0; i < PhaseCount; i++) _frames[i][_next] = _current[i];
        _next = (_next + 1) % _scratch.Length;
        if (Count < _scratch.Length) Count++;
    }

    public void Clear()
    {
        Count = 0;
        _next = 0;
    }

    /// <summary>The median seconds a phase took over the frames kept.</summary>
    public double Median(FramePhase phase)
    {
        if (Count == 0) return 0;
        Array.Copy(_frames[(int)phase], _scratch, Count);
        Array.Sort(_scratch, 0, Count);
        return _scratch[Count / 2];
    }

    /// <summary>"phases ms: update U, queue Q, shadow S, view V, smoothing M, ui I, swap W" (medians).</summary>
    public string Line(string title = "phases ms") => string.Create(CultureInfo.InvariantCulture,
        $"{title}: update {Ms(FramePhase.Update)}, queue {Ms(FramePhase.Queue)}, shadow {Ms(FramePhase.Shadow)}, view {Ms(FramePhase.View)}, smoothing {Ms(FramePhase.Smoothing)}, ui {Ms(FramePhase.Ui)}, swap {Ms(FramePhase.Swap)}");

    private string Ms(FramePhase p) => (Median(p) * 1000).ToString("F2", CultureInfo.InvariantCulture);
}
