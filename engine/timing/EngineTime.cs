namespace Velmora.Engine.Timing;

/// <summary>
/// Game time (scaled, stops at time scale 0) and real time (always runs) of one world.
/// Hosts feed it the real seconds of each frame; the game only ever reads from here.
/// </summary>
public sealed class EngineTime
{
    /// <summary>Longest frame the game will see; after a stall the game slows instead of leaping.</summary>
    public const float MaxDelta = 0.1f;

    /// <summary>Physics steps run per frame at most, so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private float _timeScale = 1f;
    private double _fixedAccumulator;

    public EngineTime(float fixedStep) => FixedDeltaTime = fixedStep;

    /// <summary>Seconds of game time since the world began.</summary>
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of real time since the world began; goes on while the game is paused.</summary>
    public double RealTime { get; private set; }
    public double FixedTime { get; private set; }
    public float FixedDeltaTime { get; }
    public long FrameCount { get; private set; }

    /// <summary>True while the loop is inside a physics step (FixedUpdate, trigger and collision callbacks).</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>0 stops game time, physics and game-time waits; real-time waits go on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal void BeginFrame(double realSeconds)
    {
        var unscaled = (float)Math.Clamp(realSeconds, 0, MaxDelta);
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * _timeScale;
        RealTime += realSeconds;
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>Takes one physics step off the accumulator if one is due.</summary>
    internal bool TryTakeFixedStep(ref int stepsThisFrame)
    {
        if (_fixedAccumulator + 1e-9 < FixedDeltaTime) return false;
        if (stepsThisFrame >= MaxFixedStepsPerFrame)
        {
            _fixedAccumulator = 0; // drop the backlog rather than spiral
            return false;
        }
        _fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        stepsThisFrame++;
        return true;
    }

    /// <summary>How far the game clock is between the last physics step and the next, 0..1; for interpolation.</summary>
    public float FixedAlpha => (float)Math.Clamp(_fixedAccumulator / FixedDeltaTime, 0, 1);

    internal void EndFrame() => FrameCount++;
}
