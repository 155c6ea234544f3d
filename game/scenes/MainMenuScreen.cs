/*
 * Builds the main menu's widgets in code, once, under the panel that MenuScene has already made
 * and given a Screen. Build adds the MainMenuHandler first, because the button column, the sound
 * choice and the quit question all bind to it. The two dialogs are full covers, created here and
 * left inactive. The intro animators are also created switched off and handed to the handler,
 * whose UIAnimator method is run on the panel's first show. Nothing is returned: the handler and
 * the components on the panel carry everything on from here.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Frontend;

namespace Velmora.Game.Scenes;

/// <summary>
/// The main menu panel: the title, a column of buttons (Play first and biggest), the coin balance, the way into the
/// settings screen, the one-time sound-pack choice and the quit question. Keys: arrows move, Enter presses, Escape asks to quit.
/// </summary>
public static class MainMenuScreen
{

    /// <summary>
    /// Expects parts.MainMenu to carry a Screen already, as MenuScene.Panel adds one; without it
    /// the back wiring below fails on null.
    /// </summary>
    public static void Build(MenuParts parts)
    {
        var panel = parts.MainMenu;
        var root = panel.Transform;
        // Must come before the builders below, which bind their clicks to this instance's methods.
        var handler = panel.AddComponent(new MainMenuHandler { interstitials = parts.Interstitials });

        var title = FrontUi.TitleBlock(root, "TitleBlock", Anchors.TopLeft, new Vector2(56, 34), 0.9f);
        // Play is kept because it is used twice more: as the child that pulses after the intro,
        // and as the default focus.
        var column = MenuColumn(root, handler, out var play, out _);
        Balance(root);
        FrontUi.KeyHints(root, "←↑↓→  move     Enter  select     Esc  quit");
        // Anchors.Bottom right sits over the street scene only, clear of the column, the balance and the hints strip.
        CrossPromoUi.IconAd(root, new Vector2(1, 1), new Vector2(-32, -64), 128, Services.CrossPromo.AnimationType.Scale);

        var settingsButton = MenuStyle.Button(root, "SettingsBtn", "Settings", Anchors.TopRight, new Vector2(-32, 32), new Vector2(148, 60), MenuStyle.PanelLight, 24);
        var quit = QuitPanel(root, handler);
        // On the canvas, not the panel: the same screen opens over whatever the stack has on top.
        var settings = Ui.Settings.SettingsScreen.Build(parts.Canvas.Transform, parts.World);
        // The settings screen is built once, above, and a press only opens that same instance.
        settingsButton.Bind("OpenSettings", () => Ui.Settings.SettingsScreen.Open(settings));
        handler.SoundSelectionPanel = SoundPanel(root, handler);
        // No delay on the column: Play must be pressable from the first frame, so Enter never lands elsewhere.
        handler.uiAnimator = [SlideIn(title.GameObject, 0.1f), SlideIn(column.GameObject, 0f, play.Transform)];

        // Escape goes to the stack like every other screen's; the menu's own back is the quit question.
        var screen = panel.GetComponent<Screen>()!;
        // MenuScene.Panel creates each full screen with BackKeyPops off, so both lines are needed
        // here: one says what going back does, the other lets the back key reach it.
        screen.Back = quit.Open;
        screen.BackKeyPops = true;
        // The scopes in this class are layered 0 for the menu, 10 for the sound choice and 20 for
        // the quit question; keep a new dialog's layer distinct from these.
        var scope = panel.AddComponent(new FocusScope { Layer = 0 });
        scope.Defaults.Add(play);
        // Passes the method itself, not its result, so the intro waits for the first show; the
        // animator array has been filled by then.
        panel.AddComponent(new RunOnFirstShow { Run = handler.UIAnimator });
    }

    private static RectTransform MenuColumn(Transform root, MainMenuHandler handler, out Button play, out Button shop)
    {
        var column = UiFactory.CreateRect(root, "MenuColumn");
        // The height is the end of the last button: Exit starts at 352 and is 60 high, which makes
        // 412. Adding or moving a button means changing this and the backing below.
        column.Anchor(Anchors.Left, new Vector2(56, 84), new Vector2(360, 412));
        // SlideIn fades the column through this group; it takes an existing group before adding
        // its own.
        column.GameObject.AddComponent<CanvasGroup>();
        // Sticks out 20 units on every side of the 360 by 412 column, hence 400 by 452.
        MenuStyle.Box(column.Transform, "ColumnBack", Anchors.TopLeft, new Vector2(-20, -20), new Vector2(400, 452), new Color(0.05f, 0.07f, 0.12f, 0.72f));

        // Offsets are from the column's top. Play ends at 96 and Shop starts at 112; the three
        // 64-high buttons then step by 76, leaving 12 between them. Exit stands 24 below the last
        // of them, set apart from the rest.
        play = MenuStyle.Button(column.Transform, "PlayBtn", "PLAY", Anchors.TopLeft, Vector2.Zero, new Vector2(360, 96), MenuStyle.Accent, 42)
            .Bind("PlayBtn", handler.PlayBtn);
        Bold(play);
        shop = MenuStyle.Button(column.Transform, "btnShop", "Shop", Anchors.TopLeft, new Vector2(0, 112), new Vector2(360, 64), MenuStyle.PanelLight)
            .Bind("btnShop", handler.btnShop);
        MenuStyle.Button(column.Transform, "MoreFunBtn", "More games", Anchors.TopLeft, new Vector2(0, 188), new Vector2(360, 64), MenuStyle.PanelLight)
            .Bind("MoreFunBtn", handler.MoreFunBtn);
        MenuStyle.Button(column.Transform, "PrivacyBtn", "Privacy policy", Anchors.TopLeft, new Vector2(0, 264), new Vector2(360, 64), MenuStyle.PanelLight)
            .Bind("OnShowLeaderBoard", handler.OnShowLeaderBoard);
        MenuStyle.Button(column.Transform, "ExitBtn", "Exit", Anchors.TopLeft, new Vector2(0, 352), new Vector2(360, 60), MenuStyle.Muted)
            .Bind("Exit", handler.Exit);
        return column;
    }

    private static void Balance(Transform root)
    {
        // Lines up with the settings button, which has the same top and height. That button covers
        // 32 to 180 units from the right edge, so starting the pill at 196 leaves a gap of 16.
        var pill = MenuStyle.Box(root, "MainBalance", Anchors.TopRight, new Vector2(-196, 32), new Vector2(250, 60), new Color(0.05f, 0.07f, 0.12f, 0.8f));
        // Half the height of 60, which makes the ends fully round.
        pill.CornerRadius = 30;
        FrontUi.Coin(pill.Transform, "CoinIcon", Anchors.Left, new Vector2(12, 0), 40);
        var amount = FrontUi.Label(pill.Transform, "CoinsText", "0", 30, Anchors.Left, new Vector2(64, 0), new Vector2(172, 44), TextAlign.Left, bold: true);
        // With wrapping off, a long balance has to shrink to stay on one line: the size may drop
        // from 30 to 16 to fit the 172 units beside the coin.
        amount.WordWrap = false;
        amount.BestFit = true;
        amount.MinFontSize = 16;
        amount.MaxFontSize = 30;
        pill.GameObject.AddComponent(new MainBalanceLabel { label = amount });
    }

    /// <summary>The one-time choice between the two sound packs; it must be answered, so Escape does nothing here.</summary>
    private static GameObject SoundPanel(Transform root, MainMenuHandler handler)
    {
        var cover = MenuStyle.Cover(root, "SoundSelectionPanel", new Color(0, 0, 0, 0.66f));
        var card = MenuStyle.Box(cover.Transform, "Card", Anchors.Center, Vector2.Zero, new Vector2(880, 470));
        card.GameObject.AddComponent<GrowWithText>();
        FrontUi.Label(card.Transform, "Heading", "Pick your sound pack", MenuStyle.HeadingSize, Anchors.TopLeft, new Vector2(0, 30), new Vector2(880, 48), TextAlign.Center, bold: true);
        FrontUi.Label(card.Transform, "Body", "Music and voices for the whole game. You pick once, right here.", MenuStyle.BodySize - 2, Anchors.TopLeft,
            new Vector2(40, 86), new Vector2(800, 34), TextAlign.Center, new Color(0.85f, 0.87f, 0.92f));

        FrontUi.Label(card.Transform, "Keys", "← →  choose     Enter  confirm", 18, new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(800, 26), TextAlign.Center,
            new Color(0.7f, 0.73f, 0.8f));

        // May be null, in which case both previews are built without a clip. The clips are read
        // once, here, so a later change on the manager does not reach them.
        var sounds = SoundManager.Instance;
        // Cards are 380 wide and centred 216 either side of the middle, so their inner edges are
        // 26 from it (a gap of 52) and 34 remains to the panel's edge.
        var standard = PackCard(card.Transform, "StandardBtn", "Standard", "Calm city music\nand English voices", new Vector2(-216, 28), MenuStyle.Calm,
            "RECOMMENDED");
        // The handler takes the choice before the cover is hidden. Both cards follow this order,
        // and they are the only controls on this panel that close it.
        standard.Bind("StandardSoundSelected", () =>
        {
            handler.StandardSoundSelected();
            cover.GameObject.SetActive(false);
        });
        Preview<SoundSelectionStandard>(standard.Transform, "SoundSelectionStandard", sounds?.englishBGM);

        var regional = PackCard(card.Transform, "RegionalBtn", "Regional", "Festive local music\nand regional voices", new Vector2(216, 28), new Color(0.62f, 0.3f, 0.55f), null);
        regional.Bind("IndianSoundSelected", () =>
        {
            handler.IndianSoundSelected();
            cover.GameObject.SetActive(false);
        });
        Preview<SoundSelection>(regional.Transform, "SoundSelection", sounds?.desiMMSound);

        var scope = cover.GameObject.AddComponent(new FocusScope { Layer = 10 });
        scope.Defaults.Add(standard);
        cover.GameObject.AddComponent(new Screen { IsOverlay = true, BackKeyPops = false });
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>
    /// Made as a bare button because it carries its own title and lines instead of the single label
    /// MenuStyle.Button gives. The caller binds the click. A null badge leaves the strip above the
    /// title empty.
    /// </summary>
    private static Button PackCard(Transform parent, string name, string title, string lines, Vector2 offset, Color colour, string? badge)
    {
        var card = UiFactory.Create<Button>(parent, name);
        card.Rect.Anchor(Anchors.Center, offset, new Vector2(380, 250));
        card.Color = colour;
        card.CornerRadius = 22;
        FrontUi.Label(card.Transform, "Title", title, 40, Anchors.TopLeft, new Vector2(0, 68), new Vector2(380, 52), TextAlign.Center, bold: true);
        FrontUi.Label(card.Transform, "Lines", lines, 24, Anchors.TopLeft, new Vector2(20, 132), new Vector2(340, 70), TextAlign.Top, new Color(0.95f, 0.95f, 0.98f));
        if (badge != null)
        {
            var tag = MenuStyle.Box(card.Transform, "Badge", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(190, 32), new Color(0, 0, 0, 0.3f));
            tag.CornerRadius = 16;
            // Lets a press on the badge go through to the card, which is the actual button.
            tag.RaycastTarget = false;
            FrontUi.Fill(tag.Transform, "Text", badge, 16, Vector2.Zero, Vector2.Zero, TextAlign.Center, bold: true);
        }
        return card;
    }

    /// <summary>A pack's preview source; the component on it sets its volume from the chosen pack when the panel first shows.</summary>
    private static void Preview<T>(Transform parent, string name, AudioClip? clip) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        // Added before T, so the source is already there for T to work with. It starts silent and
        // stopped, and a null clip is accepted.
        go.AddComponent(new AudioSource { Clip = clip, Loop = true, PlayOnAwake = false, Volume = 0f, Group = AudioGroup.Music });
        go.AddComponent(new T());
    }

    /// <summary>
    /// Returns the QuitConfirm rather than the panel's object, since Build needs its Open method
    /// for the menu's back action.
    /// </summary>
    private static QuitConfirm QuitPanel(Transform root, MainMenuHandler handler)
    {
        var cover = MenuStyle.Cover(root, "QuitPanel", new Color(0, 0, 0, 0.7f));
        var card = MenuStyle.Box(cover.Transform, "Card", Anchors.Center, Vector2.Zero, new Vector2(580, 290));
        card.GameObject.AddComponent<GrowWithText>();
        FrontUi.Label(card.Transform, "Heading", "Quit Velmora Bus?", MenuStyle.HeadingSize, Anchors.TopLeft, new Vector2(0, 34), new Vector2(580, 50), TextAlign.Center, bold: true);
        FrontUi.Label(card.Transform, "Body", "Your progress is saved.", MenuStyle.BodySize, Anchors.TopLeft, new Vector2(0, 96), new Vector2(580, 34), TextAlign.Center,
            new Color(0.85f, 0.87f, 0.92f));
        // Created before the buttons because both of them, and the Screen below, bind to its
        // methods.
        var quit = cover.GameObject.AddComponent(new QuitConfirm { menu = handler });
        var no = MenuStyle.Button(card.Transform, "QuitNo", "No", new Vector2(0.5f, 1), new Vector2(-130, -36), new Vector2(220, 64), MenuStyle.Calm)
            .Bind("CloseQuit", quit.Close);
        MenuStyle.Button(card.Transform, "QuitYes", "Yes, quit", new Vector2(0.5f, 1), new Vector2(130, -36), new Vector2(220, 64), MenuStyle.Muted)
            .Bind("QuitGame", quit.Quit);
        var scope = cover.GameObject.AddComponent(new FocusScope { Layer = 20 });
        // No is the default, so an Enter pressed straight after Escape does not quit.
        scope.Defaults.Add(no);
        // Going back from the question does the same as pressing No.
        cover.GameObject.AddComponent(new Screen { IsOverlay = true, Back = quit.Close });
        cover.GameObject.SetActive(false);
        return quit;
    }

    /// <summary>
    /// Finds the text by the child name "Label", as MenuStyle.Button does; if there is no such
    /// child the button is left as it is.
    /// </summary>
    private static void Bold(Button button)
    {
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label) label.Bold = true;
    }

    /// <summary>
    /// An animator that slides its object in from the left and fades it up after <paramref name="delay"/>; with a
    /// <paramref name="pulse"/> it then lets that child breathe gently, to draw the eye.
    /// </summary>
    private static Animator SlideIn(GameObject target, float delay, Transform? pulse = null)
    {
        var rect = target.GetComponent<RectTransform>()!;
        var group = target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
        // The resting place is read now, so the target must be in its final position before this
        // call; the intro writes positions relative to it.
        var home = rect.AnchoredPosition;
        const float duration = 0.55f;
        var controller = new AnimatorController("MenuIntro");
        controller.AddState("Intro", (_, time) =>
        {
            // Negative until the delay has passed, so the clamp holds the object 90 units to the
            // left and fully transparent until then.
            var k = Math.Clamp((time - delay) / duration, 0f, 1f);
            // Cubic ease-out: fast at first, then settling. Halfway, k = 0.5 gives 0.875, so the
            // object is 11.25 units from home at 87.5% opacity.
            var eased = 1f - (1f - k) * (1f - k) * (1f - k);
            rect.AnchoredPosition = home + new Vector2(-90f * (1f - eased), 0);
            group.Alpha = eased;
            if (pulse != null && time > delay + duration)
            {
                // Starts from sin 0, so the scale leaves 1 without a jump, then swings between
                // 0.975 and 1.025 about every 2.4 seconds.
                var s = 1f + 0.025f * MathF.Sin((time - delay - duration) * 2.6f);
                pulse.LocalScale = new Vector3(s, s, 1);
            }
        }).Length = delay + duration;
        var animator = target.AddComponent(new Animator { Controller = controller });
        // Left off so that nothing moves while the menu is being built; until it is enabled the
        // object stays at its resting place.
        animator.Enabled = false;
        return animator;
    }
}
