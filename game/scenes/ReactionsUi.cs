using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Frontend;
using Velmora.Game.Level;

using Velmora.Game.Driving;

namespace Velmora.Game.Scenes;

/// <summary>
/// What the driving HUD shows when things happen to the bus: the reaction faces for the outside and cabin views,
/// the checkpoint sign, a plate behind the two message lines, the police penalty panel with its notice, and the
/// 1x/2x/3x speed booster with its indicators. Also the sources and clips of the reactions. Fills the session's fields.
/// </summary>
public static class ReactionsUi
{
    private static readonly Color Panel = Ui.UiTheme.Card;
    private static readonly Color KeyFace = Ui.UiTheme.KeyFace;
    private static readonly Color Accent = Ui.UiTheme.Accent;
    private static readonly Color Calm = Ui.UiTheme.Calm;
    private static readonly Color Muted = Ui.UiTheme.Muted;
    private static readonly Color Gold = Ui.UiTheme.Gold;
    private static readonly Color Saved = new(0.13f, 0.55f, 0.3f, 0.95f);
    private static readonly Color Warning = new(0.8f, 0.16f, 0.14f, 0.97f);
    private static readonly Color HintColor = Ui.UiTheme.KeyHint;

    /// <summary>Size of the outside faces; the cabin's are a little smaller, up on the windscreen.</summary>
    public const float FaceSize = 140f;
    public const float InsideFaceSize = 120f;
    public static readonly Vector2 FaceAt = new(-200, -20);
    public static readonly Vector2 InsideFaceAt = new(210, -70);

    public static readonly Vector2 BoosterSize = new(48, 48);
    public const float BoosterStep = 54f;

    public static void Build(World world, LevelManager lm, GameplayUi ui)
    {
        var pictures = ReactionPictures.Of(world);
        var hud = ui.Hud.Transform;

        lm.angryEmoji = Face(hud, "angryEmoji", pictures.Angry, FaceAt, FaceSize);
        lm.cryingEmoji = Face(hud, "cryingEmoji", pictures.Crying, FaceAt, FaceSize);
        lm.coolEmoji = Face(hud, "coolEmoji", pictures.Cool, FaceAt, FaceSize);
        lm.happyEmoji = Face(hud, "happyEmoji", pictures.Happy, FaceAt, FaceSize);
        lm.angryEmojiInside = Face(hud, "angryEmojiInside", pictures.Angry, InsideFaceAt, InsideFaceSize);
        lm.cryingEmojiInside = Face(hud, "cryingEmojiInside", pictures.Crying, InsideFaceAt, InsideFaceSize);
        lm.coolEmojiInside = Face(hud, "coolEmojiInside", pictures.Cool, InsideFaceAt, InsideFaceSize);
        lm.happyEmojiInside = Face(hud, "happyEmojiInside", pictures.Happy, InsideFaceAt, InsideFaceSize);
        lm.checkPointSaved = CheckpointSign(hud, pictures.Flag);

        MessagePlate(ui);
        BuildPolicePanel(world, lm, pictures.Badge);
        BuildBooster(lm, ui);
        Sounds(world, lm);
    }

    private static GameObject Face(Transform parent, string name, Texture picture, Vector2 at, float size)
    {
        var face = UiFactory.CreateImage(parent, name, Color.White);
        face.Texture = picture;
        face.RaycastTarget = false;
        face.Rect.Anchor(Anchors.Center, at, new Vector2(size));
        face.GameObject.AddComponent<PopIn>();
        face.GameObject.SetActive(false);
        return face.GameObject;
    }

    /// <summary>"Checkpoint saved" on a green plate with a chequered flag, in the middle over the road behind the bus.</summary>
    private static GameObject CheckpointSign(Transform hud, Texture flag)
    {
        var sign = UiFactory.CreateImage(hud, "checkPointSaved", Saved);
        sign.CornerRadius = 24;
        sign.RaycastTarget = false;
        // Over the road behind the bus, clear of the dials and the health bar along the bottom.
        sign.Rect.Anchor(Anchors.Center, new Vector2(0, 120), new Vector2(320, 54));
        var icon = UiFactory.CreateImage(sign.Transform, "CheckpointFlag", Color.White);
        icon.Texture = flag;
        icon.RaycastTarget = false;
        icon.Rect.Anchor(Anchors.Left, new Vector2(12, 0), new Vector2(44, 44));
        var text = UiFactory.CreateLabel(sign.Transform, "CheckpointText", "Checkpoint saved", 25, TextAlign.Left);
        text.Bold = true;
        text.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(66, 0), new Vector2(-14, 0));
        sign.GameObject.AddComponent<PopIn>();
        sign.GameObject.SetActive(false);
        return sign.GameObject;
    }

    /// <summary>A dark plate behind the two message lines (drawn under them), and the lines made bold and warm.</summary>
    private static void MessagePlate(GameplayUi ui)
    {
        var plate = UiFactory.CreateImage(ui.Hud.Transform, "MessagePlate", new Color(0.04f, 0.06f, 0.1f, 0.72f));
        plate.CornerRadius = 20;
        plate.RaycastTarget = false;
        // Low enough to clear the tint sliders, which sit under the timer in a narrow window.
        plate.Rect.Anchor(Anchors.Top, new Vector2(0, 342), new Vector2(600, 108));
        plate.GameObject.SetActive(false);
        foreach (var line in new[] { ui.FirstLine, ui.SecondLine })
        {
            line.Transform.SetAsLastSibling();
            if (line.GetComponent<Text>() is { } text)
            {
                text.Bold = true;
                text.FontSize = 34;
                text.Color = line == ui.FirstLine ? Gold : Color.White;
            }
        }
        ui.Hud.GameObject.AddComponent(new CheerBackdrop { Plate = plate.GameObject, First = ui.FirstLine, Second = ui.SecondLine });
    }

    /// <summary>
    /// The police stop: a card over the road with the fine, the balance, a pay button and a watch-a-video button,
    /// and the short "not enough coins" notice. Shown by the level's police check; hidden by paying or the video.
    /// </summary>
    private static void BuildPolicePanel(World world, LevelManager lm, Texture badge)
    {
        var canvas = UiFactory.CreateCanvas(world, "PoliceCanvas", 15);
        // The stop dims the road and takes the touches, as the level's dialogs do; the pause dialog still goes over it.
        var stop = UiFactory.CreateImage(canvas.Transform, "policePenaltyPanel", new Color(0, 0, 0, 0.45f));
        stop.Rect.Fill();
        var card = UiFactory.CreateImage(stop.Transform, "PoliceCard", Panel);
        card.GameObject.AddComponent<GrowWithText>();
        card.CornerRadius = 22;
        card.Rect.Anchor(Anchors.Center, new Vector2(0, -10), new Vector2(620, 350));

        // The header: the badge, the title and the light bar's red and blue.
        var headerColour = new Color(0.12f, 0.2f, 0.42f);
        // Square lower corners: a strip under the header's rounded bottom edge.
        var edge = UiFactory.CreateImage(card.Transform, "PoliceHeaderEdge", headerColour);
        edge.RaycastTarget = false;
        edge.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 60), new Vector2(0, 84));
        var header = UiFactory.CreateImage(card.Transform, "PoliceHeader", headerColour);
        header.CornerRadius = 22;
        header.RaycastTarget = false;
        header.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 84));
        var icon = UiFactory.CreateImage(header.Transform, "PoliceBadge", Color.White);
        icon.Texture = badge;
        icon.RaycastTarget = false;
        icon.Rect.Anchor(Anchors.Left, new Vector2(22, 0), new Vector2(64, 64));
        var title = UiFactory.CreateLabel(header.Transform, "PoliceTitle", "Police check", 38, TextAlign.Left);
        title.Bold = true;
        title.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(100, 0), new Vector2(-120, 0));
        var red = UiFactory.CreateImage(header.Transform, "LightRed", new Color(0.95f, 0.2f, 0.2f));
        red.CornerRadius = 8;
        red.RaycastTarget = false;
        red.Rect.Anchor(Anchors.Right, new Vector2(-66, 0), new Vector2(40, 18));
        var blue = UiFactory.CreateImage(header.Transform, "LightBlue", new Color(0.25f, 0.5f, 1f));
        blue.CornerRadius = 8;
        blue.RaycastTarget = false;
        blue.Rect.Anchor(Anchors.Right, new Vector2(-22, 0), new Vector2(40, 18));

        var reason = UiFactory.CreateLabel(card.Transform, "PoliceReason", "You were driving without your seat belt.", 26);
        reason.Rect.Anchor(Anchors.Top, new Vector2(0, 100), new Vector2(570, 36));
        var fine = UiFactory.CreateLabel(card.Transform, "PoliceFine", "The fine is 500 coins, or watch a video to be let off.", 22);
        fine.Color = Muted;
        fine.Rect.Anchor(Anchors.Top, new Vector2(0, 140), new Vector2(570, 30));

        // The balance the fine comes out of.
        var balance = UiFactory.CreateImage(card.Transform, "PoliceBalance", new Color(0.11f, 0.15f, 0.22f));
        balance.CornerRadius = 20;
        balance.RaycastTarget = false;
        balance.Rect.Anchor(Anchors.Top, new Vector2(0, 184), new Vector2(260, 44));
        var caption = UiFactory.CreateLabel(balance.Transform, "BalanceCaption", "Your coins", 20, TextAlign.Left);
        caption.Color = Muted;
        caption.Rect.Anchor(Anchors.Left, new Vector2(14, 0), new Vector2(110, 30));
        var coin = CoinIcon.Create(balance.Transform, "BalanceCoin", 28);
        coin.Rect.Anchor(Anchors.Left, new Vector2(122, 0), new Vector2(28, 28));
        var amount = UiFactory.CreateLabel(balance.Transform, "coinText", "", 24, TextAlign.Left);
        amount.Bold = true;
        amount.Color = Gold;
        amount.Rect.Anchor(Anchors.Left, new Vector2(158, 0), new Vector2(96, 34));
        balance.GameObject.AddComponent(new Coinsupdate { coinText = amount });

        var pay = UiFactory.CreateButton(card.Transform, "policePayBtn", "Pay 500", new Vector2(240, 64), 28);
        pay.Rect.Anchor(Anchors.Bottom, new Vector2(-130, -26), new Vector2(240, 64));
        pay.Color = Accent;
        pay.CornerRadius = 14;
        pay.Bind("ClosePolicePanel", lm.ClosePolicePanel);
        pay.OnClick += () => SoundManager_Script.instance?.ButtonClickSound(0);
        var video = UiFactory.CreateButton(card.Transform, "policeVideoBtn", "Watch video", new Vector2(240, 64), 28);
        video.Rect.Anchor(Anchors.Bottom, new Vector2(130, -26), new Vector2(240, 64));
        video.Color = Calm;
        video.CornerRadius = 14;
        video.Bind("WatchVideoToRevive", lm.WatchVideoToRevive);
        video.OnClick += () => SoundManager_Script.instance?.ButtonClickSound(0);

        // Over the balance while it shows, in red.
        var notice = UiFactory.CreateImage(card.Transform, "notEnoughMoney", Warning);
        notice.CornerRadius = 20;
        notice.RaycastTarget = false;
        notice.Rect.Anchor(Anchors.Top, new Vector2(0, 184), new Vector2(330, 44));
        var noticeText = UiFactory.CreateLabel(notice.Transform, "NoticeText", "Not enough coins", 26);
        noticeText.Bold = true;
        notice.GameObject.AddComponent<PopIn>();
        notice.GameObject.SetActive(false);

        var scope = stop.GameObject.AddComponent(new FocusScope { Layer = 10 });
        scope.Defaults.Add(pay);
        scope.Defaults.Add(video);
        stop.GameObject.AddComponent(new PolicePanelKeys { Scope = scope, Session = lm });
        card.GameObject.AddComponent<PopIn>();
        stop.GameObject.SetActive(false);
        lm.policePenaltyPanel = stop.GameObject;
        lm.notEnoughMoney = notice.GameObject;
    }

    /// <summary>
    /// The 1x, 2x and 3x booster buttons in the top-left corner (keys 1, 2, 3; d-pad up and down), each over its
    /// orange indicator plate: only the factor in use is lit.
    /// </summary>
    private static void BuildBooster(LevelManager lm, GameplayUi ui)
    {
        var root = UiFactory.CreateRect(ui.Driving.Transform, "SpeedBooster");
        root.Anchor(Anchors.TopLeft, new Vector2(18, 16), new Vector2(2 * BoosterStep + BoosterSize.X + 8, BoosterSize.Y + 8));
        var lit = new Image[3];
        var buttons = new Button[3];
        for (int k = 1; k <= 3; k++)
        {
            var at = new Vector2((k - 1) * BoosterStep, 0);
            var plate = UiFactory.CreateImage(root.Transform, $"BoosterClicked{k}", Accent);
            plate.CornerRadius = 15;
            plate.RaycastTarget = false;
            plate.Rect.Anchor(Anchors.TopLeft, at, BoosterSize + new Vector2(8));
            plate.GameObject.SetActive(false);
            lit[k - 1] = plate;

            var b = UiFactory.CreateButton(root.Transform, $"Booster{k}xBtn", $"{k}x", BoosterSize, 20);
            b.Rect.Anchor(Anchors.TopLeft, at + new Vector2(4), BoosterSize);
            b.Color = KeyFace;
            b.CornerRadius = 12;
            int factor = k;
            b.Bind($"SpeedBooster({k})", () => lm.SpeedBooster(factor));
            b.OnClick += () => SoundManager_Script.instance?.ButtonClickSound(0);
            if (b.GetComponentInChildren<Text>() is { } label) label.Bold = true;
            var action = DrivingActions.Boosters[k - 1];
            var hint = KeyCaption.Create(b.Transform, map => map.FirstKeyCaption(action), 12);
            hint.Rect.Anchor(Anchors.BottomRight, new Vector2(-4, -1), new Vector2(16, 16));
            hint.Color = HintColor;
            ui.Controls.KeyHints.Add(hint.GameObject);
            b.GameObject.AddComponent(new ButtonKey { Action = action });
            buttons[k - 1] = b;
        }
        root.GameObject.AddComponent(new BoosterPad { Buttons = buttons, Lit = [.. lit.Select(i => i.GameObject)] });
        lm.BoosterCLicked = lit;
    }

    /// <summary>The reaction voices in both packs, the pick-up cheers, the checkpoint chime and the scared crowd's own source.</summary>
    private static void Sounds(World world, LevelManager lm)
    {
        var sounds = ReactionSounds.Of(world);
        lm.onCarHitAudios = sounds.CarHit;
        lm.onCarhitAudiosUrdu = sounds.CarHitRegional;
        lm.onHitAudios = sounds.Hit;
        lm.onHitAudiosUrdu = sounds.HitRegional;
        lm.particleAudios = sounds.PickUp;
        lm.particleAudiosUrdu = sounds.PickUpRegional;
        lm.CheckPointSound = new GameObject("CheckPointSound").AddComponent(new AudioSource { Clip = sounds.Checkpoint, PlayOnAwake = false, Volume = 0.8f });
        lm.scaredCrowedSource = new GameObject("scaredCrowedSource").AddComponent(new AudioSource { Clip = sounds.ScaredCrowd, Loop = true, PlayOnAwake = false, Volume = 0.7f });
    }
}
