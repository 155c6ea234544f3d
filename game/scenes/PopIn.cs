using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Scenes;

/// <summary>Each time its object is shown it springs up from small to full size, in real time (it pops during a pause too).</summary>
public sealed class PopIn : Component
{
    public float From { get; set; } = 0.45f;
    public float Seconds { get; set; } = 0.22f;

    private Tween? _tween;

    protected override void OnEnable()
    {
        _tween?.Kill();
        Transform.LocalScale = new Vector3(From, From, 1f);
        _tween = Transform.ScaleTo(Vector3.One, Seconds).SetEase(Ease.OutBack).SetRealTime();
    }
}
