/*
 * Animates a transform towards a target by registering a tween with the world's runner, which
 * steps it each frame. Each method hands over two closures sharing one local: the begin callback
 * stores the start value and the apply callback blends from it.
 */
using System.Numerics;

namespace Velmora.Engine.Tweens;

/// <summary>Tweens of transforms: move, local move, rotate (shortest path), scale.</summary>
public static class TweenExtensions
{
    public static Tween MoveTo(this Transform t, Vector3 target, float duration)
    {
        // Placeholder until begin runs after any delay; an object moved to x = 4 meanwhile, with
        // target 10, is at 7 when p is 0.5.
        var from = Vector3.Zero;
        return t.GameObject.World.Tweens.Custom(t.GameObject, duration,
            p => t.Position = Vector3.Lerp(from, target, p), () => from = t.Position);
    }

    public static Tween LocalMoveTo(this Transform t, Vector3 target, float duration)
    {
        var from = Vector3.Zero;
        return t.GameObject.World.Tweens.Custom(t.GameObject, duration,
            p => t.LocalPosition = Vector3.Lerp(from, target, p), () => from = t.LocalPosition);
    }

    public static Tween RotateTo(this Transform t, Quaternion target, float duration)
    {
        var from = Quaternion.Identity;
        // Passing the game object lets the runner kill the tween once that object is no longer
        // alive.
        return t.GameObject.World.Tweens.Custom(t.GameObject, duration,
            p => t.Rotation = MathUtil.SlerpShortest(from, target, p), () => from = t.Rotation);
    }

    public static Tween LocalRotateTo(this Transform t, Quaternion target, float duration)
    {
        var from = Quaternion.Identity;
        return t.GameObject.World.Tweens.Custom(t.GameObject, duration,
            p => t.LocalRotation = MathUtil.SlerpShortest(from, target, p), () => from = t.LocalRotation);
    }

    public static Tween ScaleTo(this Transform t, Vector3 target, float duration)
    {
        var from = Vector3.One;
        // Vector3.Lerp does not clamp p: from 1 to 3, p = 1.1 gives 3.2.
        return t.GameObject.World.Tweens.Custom(t.GameObject, duration,
            p => t.LocalScale = Vector3.Lerp(from, target, p), () => from = t.LocalScale);
    }
}
