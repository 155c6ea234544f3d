/*
 * Builds the full-screen ad card once, keeps it hidden, and reuses it for each ad shown. The owner
 * calls Open, then Tick once per frame with the same clock, then Hide. Tick derives the countdown,
 * buttons and animation from the time elapsed since Open. The close and skip buttons and the Back
 * action only call the two callbacks given to the constructor; HouseAdPresenter records that
 * request and calls Hide in its LateUpdate. Pausing the game, handing out the reward and reporting
 * the close are also the presenter's work, so nothing here touches game time or sound.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Ui;
using Velmora.Game.Frontend;
using Velmora.Game.Scenes;

namespace Velmora.Game.Services.House;

/// <summary>
/// The full-screen house ad: a card with a picture, a headline and a line of text over a dark cover that takes every
/// touch and, through its focus scope, every key. A ring counts down to the close button; a rewarded ad counts down
/// to its reward first, with a skip button (no reward) once the close countdown has run.
/// </summary>
public sealed class HouseAdOverlay
{
    public const string RootName = "HouseAdOverlay";
    public const string CloseButtonName = "AdCloseButton";
    public const string SkipButtonName = "AdSkipButton";
    public const string CloseOperation = "CloseAd";
    public const string SkipOperation = "SkipAd";

    private static readonly Color CardColour = new(0.1f, 0.13f, 0.2f);
    private static readonly Color Ink = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Soft = new(0.78f, 0.82f, 0.9f);

    private readonly Image _card;
    private readonly Image _accent;
    private readonly Image _badge;
    private readonly Text _from;
    private readonly Image _picture;
    private readonly Text _title;
    private readonly Text _body;
    private readonly Image _chip;
    private readonly Text _chipText;
    private readonly Image _ring;
    private readonly GameObject _ringRoot;
    private readonly Text _ringText;
    private readonly Image _track;
    private readonly Image _fill;
    private readonly Text _barText;
    private readonly Button _close;
    private readonly Button _skip;
    private readonly Action _onClose;
    private readonly Action _onSkip;

    /// <summary>
    /// Clock value passed to Open. The countdowns are differences from it, so Tick needs values
    /// from that same clock, which the presenter takes from RealTime.
    /// </summary>
    private double _openedAt;
    /// <summary>
    /// Last countdown number and button state written to the card. Tick yields neither as -1, so
    /// resetting both to -1 forces a full refresh for a new ad.
    /// </summary>
    private int _shownSeconds = -1;
    private int _shownState = -1;

    public HouseAdOverlay(Transform canvas, Action onClose, Action onSkip)
    {
        _onClose = onClose;
        _onSkip = onSkip;
        var root = UiFactory.CreateRect(canvas, RootName);
        root.Fill();
        Root = root.GameObject;
        Scope = Root.AddComponent(new FocusScope { Layer = KeyCover.ModalLayer });

        MenuStyle.Cover(root.Transform, "AdCover", new Color(0.02f, 0.04f, 0.08f, 0.94f));
        // Children are placed in card units with a margin of 28 at the sides: the right column
        // ends at 600 + 412 = 1012, the bar at 28 + 984 = 1012, and 1040 - 28 = 1012. A new card
        // size means moving them too.
        _card = MenuStyle.Box(root.Transform, "AdCard", Anchors.Center, Vector2.Zero, new Vector2(1040, 480), CardColour);
        _card.CornerRadius = 24;
        var card = _card.Transform;

        _accent = UiFactory.CreateImage(card, "AdAccent", MenuStyle.Accent);
        _accent.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0), new Vector2(26, 0), new Vector2(-26, 7));
        // Decoration opts out of raycasts, here and below, so that it cannot take a click meant
        // for a button.
        _accent.RaycastTarget = false;

        _badge = MenuStyle.Box(card, "AdBadge", Anchors.TopLeft, new Vector2(28, 24), new Vector2(56, 32), MenuStyle.Accent);
        _badge.CornerRadius = 8;
        _badge.RaycastTarget = false;
        var ad = UiFactory.CreateLabel(_badge.Transform, "AdBadgeText", "AD", 20, TextAlign.Center);
        ad.Color = Ink;
        ad.Bold = true;
        _from = Label(card, "AdFrom", "From the Velmora Bus depot", new Vector2(98, 24), new Vector2(460, 32), 20, Soft, TextAlign.Left);

        _picture = UiFactory.CreateImage(card, "AdPicture", Color.White);
        _picture.Rect.Anchor(Anchors.TopLeft, new Vector2(28, 76), new Vector2(540, 285));
        _picture.CornerRadius = 14;
        _picture.RaycastTarget = false;

        _title = Label(card, "AdTitle", "", new Vector2(600, 74), new Vector2(412, 100), MenuStyle.HeadingSize, MenuStyle.Text, TextAlign.TopLeft);
        _title.Bold = true;
        _title.BestFit = true;
        _title.MinFontSize = 24;
        _title.MaxFontSize = 40;
        _body = Label(card, "AdBody", "", new Vector2(600, 180), new Vector2(412, 112), MenuStyle.BodySize, Soft, TextAlign.TopLeft);
        _body.BestFit = true;
        _body.MinFontSize = 16;
        _body.MaxFontSize = 26;

        _chip = MenuStyle.Box(card, "AdChip", Anchors.TopLeft, new Vector2(600, 305), new Vector2(412, 56), MenuStyle.Accent);
        _chip.CornerRadius = 28;
        _chip.RaycastTarget = false;
        _chipText = UiFactory.CreateLabel(_chip.Transform, "AdChipText", "", 26, TextAlign.Center);
        _chipText.Rect.Fill(6);
        _chipText.Color = Ink;
        _chipText.Bold = true;
        _chipText.BestFit = true;
        _chipText.MinFontSize = 16;
        _chipText.MaxFontSize = 26;

        // The countdown ring in the top-right corner, where the close button comes: a disc swept away as time runs.
        var disc = Disc();
        var track = UiFactory.CreateImage(card, "AdCountdownTrack", new Color(1, 1, 1, 0.12f));
        track.Texture = disc;
        track.Rect.Anchor(Anchors.TopRight, new Vector2(-28, 18), new Vector2(64, 64));
        track.RaycastTarget = false;
        _ring = UiFactory.CreateImage(track.Transform, "AdCountdown", MenuStyle.Accent);
        _ring.Texture = disc;
        _ring.Rect.Fill();
        _ring.FillMethod = ImageFillMethod.Radial;
        _ring.RaycastTarget = false;
        // The ring, hole and number are children of the track, so switching this one object hides
        // the whole countdown.
        _ringRoot = track.GameObject;
        // Covers the middle of the 64-wide disc with a 50-wide circle in the card's own colour,
        // leaving a band (64 - 50) / 2 = 7 wide. It must keep matching the card colour to look
        // like a hole.
        var hole = UiFactory.CreateImage(track.Transform, "AdCountdownHole", CardColour);
        hole.Rect.Anchor(Anchors.Center, Vector2.Zero, new Vector2(50, 50));
        hole.CornerRadius = 25;
        hole.RaycastTarget = false;
        _ringText = UiFactory.CreateLabel(track.Transform, "AdCountdownText", "", 28, TextAlign.Center);
        _ringText.Bold = true;
        _ringText.Color = MenuStyle.Text;

        // Takes the same corner and offset as the countdown ring; Tick shows one or the other,
        // never both.
        _close = MenuStyle.Button(card, CloseButtonName, "Close  X", Anchors.TopRight, new Vector2(-28, 18), new Vector2(170, 60), MenuStyle.Good, 26);
        _close.Bind(CloseOperation, () => _onClose());

        _track = MenuStyle.Box(card, "AdBar", Anchors.TopLeft, new Vector2(28, 385), new Vector2(984, 68), new Color(0.05f, 0.07f, 0.12f));
        _track.CornerRadius = 16;
        _track.RaycastTarget = false;
        _fill = UiFactory.CreateImage(_track.Transform, "AdBarFill", MenuStyle.Calm);
        _fill.Rect.Fill(4);
        _fill.CornerRadius = 13;
        _fill.RaycastTarget = false;
        _barText = UiFactory.CreateLabel(_track.Transform, "AdBarText", "", 26, TextAlign.Center);
        _barText.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(20, 4), new Vector2(-20, -4));
        _barText.Color = MenuStyle.Text;
        _barText.Bold = true;
        _barText.BestFit = true;
        _barText.MinFontSize = 16;
        _barText.MaxFontSize = 26;

        _skip = MenuStyle.Button(_track.Transform, SkipButtonName, "Skip", Anchors.Right, new Vector2(-8, 0), new Vector2(150, 52), MenuStyle.Muted, 24);
        _skip.Bind(SkipOperation, () => _onSkip());

        Scope.Defaults.Add(_close);
        Scope.Defaults.Add(_skip);
        // Follows whichever button is up, and does nothing while neither is, so the Back key
        // cannot end an ad before its countdown allows.
        Scope.Back = () =>
        {
            if (_close.GameObject.ActiveSelf) _onClose();
            else if (_skip.GameObject.ActiveSelf) _onSkip();
        };
        Root.SetActive(false);
    }

    public GameObject Root { get; }
    public FocusScope Scope { get; }
    /// <summary>
    /// Also marks whether the overlay is in use: the presenter refuses another ad while this is
    /// set, and Tick does nothing once it is null.
    /// </summary>
    public FullScreenAd? Ad { get; private set; }
    /// <summary>
    /// Survives Hide and is cleared by the next Open.
    /// </summary>
    public bool RewardGiven { get; private set; }
    public Button CloseButton => _close;
    public Button SkipButton => _skip;

    /// <summary>
    /// Overwrites what the previous ad left behind, including the wording and colours that Tick
    /// changes or relies on. The closing Tick at zero elapsed time sets the labels, bar and card
    /// scale for this ad straight away.
    /// </summary>
    public void Open(FullScreenAd ad, HouseCreative creative, Texture picture, double now)
    {
        Ad = ad;
        RewardGiven = false;
        _openedAt = now;
        _shownSeconds = -1;
        _shownState = -1;
        _picture.Texture = picture;
        _title.Content = creative.Title;
        _body.Content = creative.Body;
        _chipText.Content = creative.Banner;
        _chip.Color = creative.Accent;
        _accent.Color = creative.Accent;
        _fill.Color = ad.IsRewarded ? MenuStyle.Good : creative.Accent.WithAlpha(0.55f);
        _from.Content = ad.IsRewarded ? "Watch to the end for your reward"
            : ad.Format == AdFormat.AppOpen ? "Welcome back to Velmora Bus" : "From the Velmora Bus depot";
        _close.GameObject.SetActive(false);
        _skip.GameObject.SetActive(false);
        _ringRoot.SetActive(true);
        _ring.Color = creative.Accent;
        Root.SetActive(true);
        Tick(now);
    }

    /// <summary>
    /// Only clears and hides. The caller must hold on to the ad beforehand if it still has to call
    /// Closed on it.
    /// </summary>
    public void Hide()
    {
        Ad = null;
        Root.SetActive(false);
    }

    /// <summary>Moves the countdowns on; true on the frame the reward is earned.</summary>
    public bool Tick(double now)
    {
        if (Ad is not { } ad) return false;
        // Subtracts as doubles before narrowing, so a long-running clock does not cost the
        // countdown its precision.
        float t = (float)(now - _openedAt);
        bool earnedNow = false;
        // RewardGiven acts as a latch, so later ticks of the same ad do not report the reward
        // again.
        if (ad.IsRewarded && !RewardGiven && t >= ad.RewardSeconds)
        {
            RewardGiven = true;
            earnedNow = true;
        }
        // What gates the close button: the reward for a rewarded ad, the close countdown otherwise.
        float gate = ad.IsRewarded ? ad.RewardSeconds : ad.CloseAfterSeconds;
        bool closable = ad.IsRewarded ? RewardGiven : t >= gate;
        // With a close countdown of 3 and a reward at 5, skip is offered from second 3 until the
        // reward at 5. If the close countdown is not the shorter one, skip never appears.
        bool skippable = ad.IsRewarded && !RewardGiven && t >= ad.CloseAfterSeconds;
        // Rounds up, so 1.8 seconds left reads 2. The floor of 1 keeps 0 for the moment the ad can
        // be closed.
        int left = closable ? 0 : Math.Max(1, (int)MathF.Ceiling(gate - t));
        // Bit 1 is close, bit 2 is skip; they exclude each other.
        int state = (closable ? 1 : 0) | (skippable ? 2 : 0);

        // The ring empties while the bar fills: 2 seconds into 5 gives 0.6 and 0.4. A gate of zero
        // or less skips the division.
        _ring.FillAmount = gate <= 0 ? 1f : Math.Clamp(1f - t / gate, 0f, 1f);
        _fill.FillAmount = gate <= 0 ? 1f : Math.Clamp(t / gate, 0f, 1f);
        // Texts and buttons are touched only on a change. The number alone is not enough: with
        // skip at 2.5 and the reward at 5, the number is 3 both just before and at 2.5, yet the
        // skip button must appear.
        if (left != _shownSeconds || state != _shownState)
        {
            _shownSeconds = left;
            _shownState = state;
            _ringText.Content = left > 0 ? left.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            _ringRoot.SetActive(!closable);
            if (ad.IsRewarded && closable) _from.Content = "Reward earned: thanks for watching";
            _close.GameObject.SetActive(closable);
            _skip.GameObject.SetActive(skippable);
            _barText.Content = BarLine(ad, closable, skippable, left);
            // Skip takes 150 plus an 8 offset at the bar's right end, so an inset of 170 leaves
            // the text a gap of 12.
            _barText.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(20, 4), new Vector2(skippable ? -170 : -20, -4));
        }

        // A gentle life: the picture breathes and the chip swells a little, in real time since the game is paused.
        float breathe = 1f + 0.018f * (0.5f - 0.5f * MathF.Cos(t * MathF.Tau / 6f));
        _picture.Transform.LocalScale = new Vector3(breathe, breathe, 1);
        // Cutting off the sine's negative half makes the chip swell for 0.8 seconds, peaking at
        // 1.03, then rest for 0.8.
        float swell = 1f + 0.03f * MathF.Max(0f, MathF.Sin(t * MathF.Tau / 1.6f));
        _chip.Transform.LocalScale = new Vector3(swell, swell, 1);
        float pop = Math.Clamp(t / 0.22f, 0f, 1f);
        // Eases out from 0.94 to full size over 0.22 seconds; halfway through, at 0.11, the scale
        // is already 0.985.
        float cardScale = 0.94f + 0.06f * (1f - (1f - pop) * (1f - pop));
        _card.Transform.LocalScale = new Vector3(cardScale, cardScale, 1);
        return earnedNow;
    }

    /// <summary>
    /// Depends only on its arguments. The seconds go unused once the ad is closable, and skippable
    /// matters only for a rewarded ad.
    /// </summary>
    public static string BarLine(FullScreenAd ad, bool closable, bool skippable, int left)
    {
        if (ad.IsRewarded)
        {
            if (closable) return "Reward earned! Press Enter or Esc to close";
            return skippable ? $"Reward in {left}  (skipping now gives no reward)" : $"Reward in {left}";
        }
        return closable ? "Press Enter or Esc to close" : $"You can close this in {left}";
    }

    /// <summary>
    /// Painted white so that each image's own colour tints it; the track and the ring share the one
    /// texture. Radius 47 around 48 keeps the edge inside the 96 pixels.
    /// </summary>
    private static Texture Disc()
    {
        var p = new PixelPainter(96, 96);
        p.Disc(new Vector2(48, 48), 47, Color.White);
        return p.ToTexture("house ad countdown disc");
    }

    /// <summary>
    /// The position counts from the parent's top-left corner, with y growing downwards.
    /// </summary>
    private static Text Label(Transform parent, string name, string content, Vector2 at, Vector2 size, float fontSize, Color colour, TextAlign align)
    {
        var text = UiFactory.CreateLabel(parent, name, content, fontSize, align);
        text.Rect.Anchor(Anchors.TopLeft, at, size);
        text.Color = colour;
        return text;
    }
}
