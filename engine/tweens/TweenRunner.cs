namespace Velmora.Engine.Tweens;

/// <summary>Steps every tween once per frame, after Update; a tween dies with its target object.</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _batch = new();

    internal TweenRunner(World world) => _world = world;

    public int Count => _tweens.Count;

    /// <summary>
    /// A general tween: <paramref name="apply"/> receives the eased progress 0..1. <paramref name="begin"/> runs when
    /// the tween starts after its delay (the place to read a start value).
    /// </summary>
    public Tween Custom(GameObject? target, float duration, Action<float> apply, Action? begin = null)
    {
        var t = new Tween(target, duration, apply, begin);
        _tweens.Add(t);
        return t;
    }

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value(GameObject? target, float from, float to, float duration, Action<float> onValue) =>
        Custom(target, duration, p => onValue(from + (to - from) * p)).SetEase(Ease.Linear);

    public void KillAllOf(GameObject target, bool complete = false)
    {
        foreach (var t in _tweens)
            if (t.Target == target) t.Kill(complete);
    }

    internal void Run()
    {
        if (_tweens.Count == 0) return;
        _batch.Clear();
        _batch.AddRange(_tweens);
        var game = _world.Time.DeltaTime;
        var real = _world.Time.UnscaledDeltaTime;
        foreach (var t in _batch)
        {
            if (t.Target is { IsAlive: false }) { t.Kill(); continue; }
            try { t.Step(game, real); }
            catch (Exception ex)
            {
                _world.Log.Error($"tween on {t.Target?.Name}: {ex.GetType().Name}: {ex.Message}", ex);
                t.Kill();
            }
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }
}
