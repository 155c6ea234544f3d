namespace Velmora.Engine.Render;

/// <summary>
/// Picks the 3D view's resolution scale once a second from the frames' work times, so the frame rate holds and the
/// picture gives way first. Pure logic: the window host feeds it and reads <see cref="Scale"/>; nothing else moves it.
/// </summary>
public sealed class DynamicResolution
{
    public const float LowestScale = 0.5f;
    public const float HighestScale = 1f;

    /// <summary>Seconds of frames gathered before each decision.</summary>
    public const double DecisionInterval = 1.0;

    // A second is judged by its slower frames, so the occasional spike the frame-time goal counts is held too.
    private const double JudgedShare = 0.9;
    // Below this share of the budget there is room for more pixels.
    private const double Headroom = 0.8;
    private const float RaiseStep = 0.05f;
    private const float SmallestDrop = 0.05f;
    private const float LargestDrop = 0.2f;
    private const int MaxFramesKept = 1024;

    private readonly double[] _frames = new double[MaxFramesKept];
    private int _count;
    private double _gathered;
    private float _scale = HighestScale;

    /// <summary>Whether the scale follows the frame times at all; off holds it at full resolution.</summary>
    public bool Enabled { get; set; }

    /// <summary>
    /// Set for runs that must come out the same every time (replays, the headless host, measurements): the scale
    /// stays where it is, whatever the frames cost.
    /// </summary>
    public bool Pinned { get; set; }

    /// <summary>The frame time to hold, in seconds (60 frames a second unless the player caps lower).</summary>
    public double TargetFrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>The 3D view's share of the window's width and height, from <see cref="LowestScale"/> to 1.</summary>
    public float Scale => Enabled ? _scale : HighestScale;

    /// <summary>The work time of the last frame fed in (seconds); what a measurement of the machine reads.</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Decisions taken so far (each second of frames while enabled and not pinned).</summary>
    public int Decisions { get; private set; }

    /// <summary>Puts the scale at <paramref name="scale"/> (clamped) and starts a fresh second.</summary>
    public void Pin(float scale)
    {
        _scale = Math.Clamp(scale, LowestScale, HighestScale);
        Pinned = true;
        Restart();
    }

    /// <summary>One frame's work (logic, drawing, presenting; not the wait for the frame cap), in seconds.</summary>
    public void AddFrame(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds)) return;
        LastFrameSeconds = seconds;
        if (!Enabled || Pinned) return;
        if (_count < _frames.Length) _frames[_count++] = seconds;
        _gathered += seconds;
        if (_gathered < DecisionInterval) return;
        Decide();
        Restart();
    }

    /// <summary>Forgets the frames of the second under way (after a load, a resize or a change of settings).</summary>
    public void Restart()
    {
        _count = 0;
        _gathered = 0;
    }

    private void Decide()
    {
        if (_count == 0 || TargetFrameSeconds <= 0) return;
        var frames = _frames.AsSpan(0, _count);
        frames.Sort();
        double judged = frames[Math.Min(_count - 1, (int)(_count * JudgedShare))];
        double load = judged / TargetFrameSeconds;
        if (load > 1.0)
        {
            // Pixels go with the square of the scale, but a part of every frame does not shrink with them:
            // drop by the share the frame is over, within a step that neither crawls nor jumps.
            float drop = Math.Clamp((float)(1.0 - 1.0 / load), SmallestDrop, LargestDrop);
            _scale = Math.Max(LowestScale, _scale - drop);
        }
        else if (load < Headroom)
        {
            _scale = Math.Min(HighestScale, _scale + RaiseStep);
        }
        // Whole per cents, so the offscreen picture is remade only when the scale really moves.
        _scale = MathF.Round(_scale * 100f) / 100f;
        Decisions++;
    }
}
