using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Frontend;

/// <summary>
/// Sizes the level's one dialog box for what it shows: the completion dialog is larger, to hold the bus picture,
/// the coin counter and the bonus offer, and puts the message under its title; the mode-complete dialog lifts the
/// message above its balance. Every other dialog keeps the plain box.
/// </summary>
public sealed class ResultDialogLayout : Component
{
    public static readonly Vector2 PlainSize = new(720, 420);
    public static readonly Vector2 RewardSize = new(860, 540);

    public RectTransform Box = null!;
    public Text Message = null!;
    public GameObject LevelComplete = null!;
    public GameObject GameComplete = null!;

    private const float PlainFont = 28f;
    private const float SubtitleFont = 24f;

    protected override void LateUpdate()
    {
        var rect = Message.Rect;
        if (LevelComplete.ActiveSelf)
        {
            Box.SizeDelta = RewardSize;
            rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(60, 88), new Vector2(-60, 124));
            Message.FontSize = SubtitleFont;
        }
        else if (GameComplete.ActiveSelf)
        {
            Box.SizeDelta = PlainSize;
            rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(50, 100), new Vector2(-50, -196));
            Message.FontSize = PlainFont;
        }
        else
        {
            Box.SizeDelta = PlainSize;
            rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(50, 110), new Vector2(-50, -130));
            Message.FontSize = PlainFont;
        }
    }
}
