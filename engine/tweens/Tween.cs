namespace Velmora.Engine.Tweens;

/// <summary>
/// A value changing over a duration. Built by <see cref="TweenRunner"/> and the extension methods in
/// <see cref="TweenExtensions"/>; settings chain: <c>t.SetEase(Ease.OutQuad).OnComplete(() => ...)</c>.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly Action? _begin;
    private Action? _onComplete;

    internal Tween(GameObject? target, float duration, Action<float> apply, Action? begin)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        _apply = apply;
        _begin = begin;
    }

    public GameObject? Target { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool UsesRealTime { get; private set; }
    public float Elapsed { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;
    private bool _begun;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }

    /// <summary>Runs on real time, so it goes on while the game is paused (menus, dialogs).</summary>
    public Tween SetRealTime(bool realTime = true) { UsesRealTime = realTime; return this; }
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        else IsKilled = true;
    }

    internal void Step(float gameDelta, float realDelta)
    {
        if (!IsActive) return;
        var dt = UsesRealTime ? realDelta : gameDelta;
        if (Delay > 0)
        {
            Delay -= dt;
            if (Delay > 0) return;
            dt = -Delay;
            Delay = 0;
        }
        if (!_begun) { _begun = true; _begin?.Invoke(); }
        Elapsed += dt;
        if (Elapsed >= Duration) { Finish(); return; }
        _apply(Easing.Apply(Ease, Elapsed / Duration));
    }

    private void Finish()
    {
        if (!_begun) { _begun = true; _begin?.Invoke(); }
        Elapsed = Duration;
        _apply(1f);
        IsComplete = true;
        _onComplete?.Invoke();
    }
}
