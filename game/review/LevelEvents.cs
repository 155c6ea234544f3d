using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Level;

namespace Velmora.Game.Review;

/// <summary>
/// The level's log of what a reviewer would note: stops, time, comfort, hits, the belt, the police check and the
/// traffic fines, each with its time, place, reason and points, plus the bus's place and speed a few times a second
/// for the review's map and speed graph. One per level, registered with the world.
/// </summary>
public sealed class LevelEvents : Component
{
    /// <summary>Events of one collision come within this many seconds of each other.</summary>
    public const float SameCollisionSeconds = 1f;
    public const float SampleSeconds = 0.25f;
    public const int MaxSamples = 16384;

    private readonly List<LevelEvent> _events = new(64);
    private readonly List<RunSample> _samples = new(2048);
    private double _start;
    private double _nextSample;

    public IReadOnlyList<LevelEvent> Events => _events;
    public IReadOnlyList<RunSample> Samples => _samples;

    /// <summary>Where events without a place of their own happened; the bus in play when null.</summary>
    public Func<Vector2?>? PlaceSource { get; set; }

    /// <summary>The bus's speed for the samples, km/h; none sampled while null or answering null.</summary>
    public Func<float?>? SpeedSource { get; set; }

    public static LevelEvents? Current => WorldSingleton.Current<LevelEvents>();

    /// <summary>When the driving began (the instructions closed), seconds since the level began; null before.</summary>
    public float? DriveStartedAt { get; private set; }

    /// <summary>When the doors last closed at a stop, seconds since the level began; null before.</summary>
    public float? DoorsClosedAt { get; set; }

    /// <summary>Seconds of the level since the driving began (since the level began, if it never did).</summary>
    public float DrivingSeconds => Now - (DriveStartedAt ?? 0f);

    /// <summary>The settled score once the result was given; null while the level runs.</summary>
    public LevelResult? Result { get; set; }

    /// <summary>The driver has the wheel; only the first call counts.</summary>
    public void DriveStarted() => DriveStartedAt ??= Now;

    /// <summary>Seconds since the level began, on the world's clock.</summary>
    public float Now => (float)(World.Time.Time - _start);

    protected override void Awake()
    {
        WorldSingleton.Register(this);
        _start = World.Time.Time;
        _nextSample = _start;
    }

    protected override void OnDestroy() => WorldSingleton.Release(this);

    /// <summary>Notes one event now. A collision is one event: a car hit takes the place of a plain hit or a fine of
    /// the same moment, and anything else of that moment after a hit is not noted again.</summary>
    /// <returns>False when the event belonged to a collision already noted.</returns>
    public bool Record(string kind, string reason, int points, Vector2? place = null)
    {
        float t = Now;
        var at = place ?? PlaceSource?.Invoke() ?? BusPlace();
        if (EventKind.IsHit(kind) || EventKind.IsFine(kind))
        {
            for (int i = _events.Count - 1; i >= 0 && t - _events[i].T <= SameCollisionSeconds; i--)
            {
                var earlier = _events[i].Kind;
                if (!EventKind.IsHit(earlier) && !EventKind.IsFine(earlier)) continue;
                if (earlier == EventKind.CarHit) return false;
                if (kind == EventKind.CarHit) { _events.RemoveAt(i); continue; }
                if (kind == EventKind.Hit && earlier == EventKind.Hit) return false;
                if (EventKind.IsFine(kind) && earlier == kind) return false;
            }
        }
        _events.Add(new LevelEvent(t, kind, reason, points, at));
        return true;
    }

    /// <summary>The time of the last event of a kind, or null.</summary>
    public float? LastOf(string kind)
    {
        for (int i = _events.Count - 1; i >= 0; i--) if (_events[i].Kind == kind) return _events[i].T;
        return null;
    }

    public int Count(Func<string, bool> kinds)
    {
        int n = 0;
        foreach (var e in _events) if (kinds(e.Kind)) n++;
        return n;
    }

    protected override void Update()
    {
        if (World.Time.Time < _nextSample || _samples.Count >= MaxSamples) return;
        _nextSample = World.Time.Time + SampleSeconds;
        if (SpeedSource?.Invoke() is not { } speed) return;
        _samples.Add(new RunSample(Now, PlaceSource?.Invoke() ?? BusPlace(), speed));
    }

    private static Vector2 BusPlace()
    {
        var p = LevelManager.Instance?.PlayerMain?.Transform.Position ?? Vector3.Zero;
        return new Vector2(p.X, p.Z);
    }
}
