/*
 * Each method gives the world's tween runner two closures over one local, `from`: the start
 * callback stores the current value there, and the step callback writes the blend of `from` and
 * the target at progress p.
 */
using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Engine.Tweens;

namespace Velmora.Engine.Ui;

/// <summary>Tweens of UI values on the world's tween runner: position, size, opacity, colour and fill. Start values are read when the tween begins.</summary>
public static class UiTweens
{
    public static Tween AnchorMoveTo(this RectTransform rect, Vector2 target, float duration)
    {
        // Both lambdas capture this variable, so a step run before the start callback would blend
        // from (0, 0).
        var from = Vector2.Zero;
        return rect.World.Tweens.Custom(rect.GameObject, duration,
            p => rect.AnchoredPosition = Vector2.Lerp(from, target, p), () => from = rect.AnchoredPosition);
    }

    public static Tween SizeTo(this RectTransform rect, Vector2 target, float duration)
    {
        var from = Vector2.Zero;
        return rect.World.Tweens.Custom(rect.GameObject, duration,
            p => rect.SizeDelta = Vector2.Lerp(from, target, p), () => from = rect.SizeDelta);
    }

    /// <summary>Fades any image, text or widget colour's alpha.</summary>
    public static Tween FadeTo(this UiElement element, float alpha, float duration)
    {
        float from = 0;
        // Fading from 1 to 0.25 gives 1 - 0.75 * 0.5 = 0.625 at p = 0.5.
        return element.World.Tweens.Custom(element.GameObject, duration,
            p => element.Alpha = from + (alpha - from) * p, () => from = element.Alpha);
    }

    /// <summary>
    /// Group alpha multiplies into the elements below, and at 0 they stop catching touches; fading
    /// a single element leaves its hit testing unchanged.
    /// </summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration)
    {
        float from = 0;
        return group.World.Tweens.Custom(group.GameObject, duration,
            p => group.Alpha = from + (alpha - from) * p, () => from = group.Alpha);
    }

    public static Tween ColorTo(this UiElement element, Color target, float duration)
    {
        var from = Color.White;
        // Assigns the whole colour, alpha included, so a FadeTo running on the same element
        // competes with it.
        return element.World.Tweens.Custom(element.GameObject, duration,
            p => element.Color = Color.Lerp(from, target, p), () => from = element.Color);
    }

    public static Tween FillTo(this Image image, float amount, float duration)
    {
        float from = 0;
        return image.World.Tweens.Custom(image.GameObject, duration,
            p => image.FillAmount = from + (amount - from) * p, () => from = image.FillAmount);
    }
}
