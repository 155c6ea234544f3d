using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Rules;

/// <summary>
/// The short notice at the top of the driving screen, once for each fine as it is given ("Red light: -200 points");
/// a newer fine takes the place of one still showing.
/// </summary>
public sealed class FineNotice : Component
{
    public const float ShowSeconds = 2.5f;
    public const string ObjectName = "FineNotice";
    public static readonly Vector2 At = new(0, 110);
    public static readonly Vector2 Size = new(520, 46);

    private Fines? _fines;
    private float _left;

    public Text Label = null!;
    /// <summary>How many notices it has put up.</summary>
    public int Shown { get; private set; }

    /// <summary>The notice plate, hidden, under the driving screen's canvas.</summary>
    public static FineNotice Build(Transform hud)
    {
        var plate = UiFactory.CreateImage(hud, ObjectName, new Color(0.45f, 0.06f, 0.05f, 0.88f));
        plate.Rect.Anchor(Anchors.Top, At, Size);
        plate.CornerRadius = 12;
        plate.RaycastTarget = false;
        var label = UiFactory.CreateLabel(plate.Transform, "Text", "", 24);
        label.Bold = true;
        label.Color = new Color(1f, 0.95f, 0.9f);
        // The watcher lives beside the plate, so it hears of fines while the plate is hidden.
        var notice = new GameObject("FineNoticeWatch", hud).AddComponent(new FineNotice { Label = label });
        plate.GameObject.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        if (_fines is null && Fines.Of(World) is { } fines)
        {
            _fines = fines;
            fines.Given += Show;
        }
        if (_left <= 0) return;
        _left -= World.Time.UnscaledDeltaTime;
        if (_left <= 0) Label.Transform.Parent!.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_fines is { } f) f.Given -= Show;
    }

    private void Show(Fine fine)
    {
        Label.Content = fine.Notice;
        Label.Transform.Parent!.GameObject.SetActive(true);
        _left = ShowSeconds;
        Shown++;
    }
}
