using System.Numerics;

namespace Velmora.Engine.Ui;

/// <summary>
/// Where a UI object sits: its rect in its own layout space, and the mapping of that space onto canvas units
/// (scales of ancestors around their pivots). Children lay out against <see cref="LocalRect"/>.
/// </summary>
internal readonly record struct UiNode(UiRect LocalRect, Vector2 Origin, Vector2 Scale)
{
    public UiRect CanvasRect => new(Origin.X + Scale.X * LocalRect.X, Origin.Y + Scale.Y * LocalRect.Y,
        Scale.X * LocalRect.Width, Scale.Y * LocalRect.Height);

    public static UiNode Root(UiRect rect) => new(rect, Vector2.Zero, Vector2.One);
}
