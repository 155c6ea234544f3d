using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Services;

/// <summary>
/// A bar with no known end: a short runner sweeps across its track while a full-screen ad is being brought up. It
/// runs on real time, since the game itself may stand still meanwhile.
/// </summary>
public sealed class AdLoadingBar : Component
{
    public const float SweepSeconds = 1.1f;

    public RectTransform? Track;
    public RectTransform? Runner;

    private double _startedAt;

    protected override void OnEnable() => _startedAt = World.Time.RealTime;

    protected override void Update()
    {
        if (Track is null || Runner is null) return;
        float phase = (float)((World.Time.RealTime - _startedAt) / SweepSeconds % 2.0);
        // Out and back, eased at the ends.
        float t = phase < 1 ? phase : 2 - phase;
        t = t * t * (3 - 2 * t);
        float room = Track.SizeDelta.X - Runner.SizeDelta.X;
        Runner.AnchoredPosition = new Vector2(room * t, 0);
    }
}
