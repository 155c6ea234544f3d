/*
 * Builds the driving scene's interface in code and hands back one object whose public fields point
 * at the pieces other code has to reach. Build runs BuildHud, BuildDriving and BuildMain in turn,
 * and these share the Dialogs object, which gathers the timer, the dialog panels, their buttons
 * and the loading cover. Button presses go mostly to the LevelManager passed in, so it must exist
 * before Build is called. Four canvases stack by number: driving controls 5, HUD 10, dialogs 20,
 * loading 40. Nearly everything that appears on demand is created switched off, and a caller has
 * to activate it.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Driving;
using Velmora.Game.Frontend;
using Velmora.Game.Level;
using Velmora.Game.Services;
using Velmora.Game.Services.House;

namespace Velmora.Game.Scenes;

/// <summary>
/// The driving scene's screens: the HUD (timer, pause, map corner), the dialogs with their buttons, the loading
/// screen with its bar, and the opening's skip buttons. Buttons are named after the fields they fill.
/// </summary>
public sealed class GameplayUi
{
    /// <summary>
    /// These colours are read from the theme once, when the class is first used, so the builders
    /// below share one set of values.
    /// </summary>
    private static readonly Color Panel = Ui.UiTheme.Panel;
    private static readonly Color Accent = Ui.UiTheme.Accent;
    private static readonly Color Calm = Ui.UiTheme.Calm;
    private static readonly Color Card = Ui.UiTheme.Well;
    private static readonly Color Muted = Ui.UiTheme.Muted;
    private static readonly Color Gold = Ui.UiTheme.Gold;

    /// <summary>Reward coins on the completion dialog: 50000 splits evenly into eight.</summary>
    public const int RewardCoins = 8;

    /// <summary>Canvas width under which the timer leaves the gap between the button rows for a place under them.</summary>
    public const float NarrowWidth = 1140f;
    /// <summary>
    /// Distance from the top edge at which the timer sits on a narrow canvas; BuildHud passes it to
    /// NarrowScreenPlace as the narrow position.
    /// </summary>
    public const float NarrowTimerTop = 186f;
    /// <summary>
    /// The 64 is the timer's height as set in BuildHud, which puts the bottom at 186 + 64 = 250.
    /// Change both together, or anything placed by this value will overlap the timer or leave a
    /// gap.
    /// </summary>
    public const float NarrowTimerBottom = NarrowTimerTop + 64f;

    /// <summary>
    /// The null! fields hold null until Build has run, despite their non-nullable types, so a
    /// GameplayUi made with new alone is not usable.
    /// </summary>
    public Canvas Hud = null!;
    public CanvasGroup HudGroup = null!;
    public Canvas Main = null!;
    public CanvasGroup MainGroup = null!;
    public Canvas Driving = null!;
    /// <summary>
    /// Created with the object rather than by a builder, because BuildHud already writes the timer
    /// into it before BuildMain adds the dialogs.
    /// </summary>
    public Game_Dialogues Dialogs = new();
    /// <summary>
    /// This is the panel holding both skip buttons, not a button itself. The panel and the two
    /// buttons under it start inactive, so a button shows only when the panel and that button are
    /// both active.
    /// </summary>
    public GameObject SkipVideoButton = null!;
    public GameObject SkipCutscenWithAd = null!;
    public GameObject SkipCutscene = null!;
    public Button PauseButton = null!;
    public GameObject FirstLine = null!;
    public GameObject SecondLine = null!;
    public Velmora.Game.Driving.MobileButtons Controls = null!;
    public CoinAddition CoinCounter = null!;
    public Coinsupdate Balance = null!;
    public Coinsupdate ModeBalance = null!;
    public Mode2WinPanel BusPicture = null!;
    public RewardLevelComplete BonusOffer = null!;
    /// <summary>
    /// Stays null when the fleet is empty, so readers must check it; BuildRewards then leaves the
    /// picture frames plain.
    /// </summary>
    public VehiclePictureStudio? Studio;
    /// <summary>The settings screen, opened from the pause panel.</summary>
    public Screen Settings = null!;

    /// <summary>Builds the screens; with <paramref name="fleet"/> (the mode's vehicles in number order) the completion dialog pictures them.</summary>
    public static GameplayUi Build(World world, LevelManager lm, IReadOnlyList<VehicleFile>? fleet = null)
    {
        var ui = new GameplayUi();
        ui.BuildHud(world, lm);
        ui.BuildDriving(world, lm);
        // A missing fleet becomes an empty list, so the code below can test Count without a null
        // check.
        ui.BuildMain(world, lm, fleet ?? []);
        return ui;
    }

    /// <summary>
    /// Fills Hud, HudGroup, PauseButton, the two text lines, and the timer entries of Dialogs.
    /// </summary>
    private void BuildHud(World world, LevelManager lm)
    {
        Hud = UiFactory.CreateCanvas(world, "HudCanvas", 10);
        Hud.GameObject.AddComponent<BannerClearance>();
        HudGroup = Hud.GameObject.AddComponent<CanvasGroup>();

        // The corner anchors here measure y downwards: a positive y moves away from the top edge,
        // and a negative one lifts away from the bottom edge.
        var timer = UiFactory.CreateImage(Hud.Transform, "Timer", Panel);
        timer.CornerRadius = 12;
        timer.Rect.Anchor(Anchors.Top, new Vector2(0, 16), new Vector2(190, 64));
        // Between the two rows of cabin buttons when there is room, under them when there is not.
        timer.GameObject.AddComponent(new NarrowScreenPlace { MinWidth = NarrowWidth, Wide = new Vector2(0, 16), Narrow = new Vector2(0, NarrowTimerTop) });
        var text = UiFactory.CreateLabel(timer.Transform, "Timer_txt", "00:00", 40);
        text.Bold = true;
        // Both the panel and its label are handed over: the object lets the whole timer be shown
        // or hidden, the label takes the running text.
        Dialogs.Timer = timer.GameObject;
        Dialogs.Timer_txt = text;

        PauseButton = UiFactory.CreateButton(Hud.Transform, "PauseBtn", "II", new Vector2(72, 72), 34);
        PauseButton.Rect.Anchor(Anchors.TopRight, new Vector2(-20, 16), new Vector2(72, 72));
        PauseButton.Color = Panel;
        // Half of the 72 button size, which makes the button a circle; keep the two in step when
        // resizing.
        PauseButton.CornerRadius = 36;
        PauseButton.OnClick += lm.PauseGame;

        // The lines are 44 high and start 46 apart, so the first ends at 394 and the second begins
        // at 396 without touching it.
        FirstLine = Line(Hud.Transform, "firstLine", 350);
        SecondLine = Line(Hud.Transform, "secondLine", 396);
    }

    /// <summary>
    /// Makes one centred HUD text line, empty and inactive. The caller gets the object rather than
    /// the label, so setting its text means fetching the Text component from it.
    /// </summary>
    private static GameObject Line(Transform parent, string name, float y)
    {
        var t = UiFactory.CreateLabel(parent, name, "", 30);
        t.Rect.Anchor(Anchors.Top, new Vector2(0, y), new Vector2(900, 44));
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>
    /// Builds the on-screen controls on a canvas of their own, so that they can be switched as a
    /// whole without touching the HUD. The canvas is left inactive once the controls are in place.
    /// </summary>
    private void BuildDriving(World world, LevelManager lm)
    {
        Driving = UiFactory.CreateCanvas(world, "DrivingCanvas", 5);
        Driving.GameObject.AddComponent<BannerClearance>();
        Controls = DrivingControlsUi.Build(Driving, lm);
        Driving.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the dialog box, then the skip offer, the settings screen and the loading cover.
    /// Within the main canvas later children lie over earlier ones, so the order of these steps
    /// decides what covers what.
    /// </summary>
    private void BuildMain(World world, LevelManager lm, IReadOnlyList<VehicleFile> fleet)
    {
        Main = UiFactory.CreateCanvas(world, "MainCanvas", 20);
        MainGroup = Main.GameObject.AddComponent<CanvasGroup>();
        // The same object as the field, not a copy, so what is assigned through d is what callers
        // see in Dialogs.
        var d = Dialogs;

        var dim = UiFactory.CreateImage(Main.Transform, "Dialogue", new Color(0, 0, 0, 0.55f));
        dim.Rect.Fill();
        // The dimmed backdrop is the parent of the box and its contents, so switching this one
        // object off closes whichever dialog is open.
        d.Dialogue = dim.GameObject;
        var box = UiFactory.CreateImage(dim.Transform, "DialogBox", Ui.UiTheme.Card);
        box.GameObject.AddComponent<GrowWithText>();
        box.CornerRadius = 22;
        box.Rect.Anchor(Anchors.Center, Vector2.Zero, new Vector2(720, 420));

        // The titled panels all fill the same box and start inactive; a dialog is made by
        // activating one of them together with the shared message and the buttons it needs.
        d.Pause = Title(box.Transform, "Pause", "Paused");
        PauseSettings(world, d.Pause.Transform);
        d.LevelComplete = Title(box.Transform, "LevelComplete", "Level complete");
        d.GameComplete = Title(box.Transform, "GameComplete", "Mode complete");
        d.LevelFailed = Title(box.Transform, "LevelFailed", "Level failed");
        d.Instruction = Title(box.Transform, "Instruction", "Your route");
        // A child of the Instruction panel and not made by DialogButton, so it appears with that
        // panel and needs no activation of its own.
        var ok = UiFactory.CreateButton(d.Instruction.Transform, "InstructionOkBtn", "Let's go", new Vector2(240, 70), 30);
        ok.Rect.Anchor(Anchors.Bottom, new Vector2(0, -36), new Vector2(240, 70));
        ok.Color = Accent;
        ok.CornerRadius = 14;
        ok.OnClick += lm.HideInstruction;
        // The instructions state the level's objective; confirming them is what a thundering level waits for.
        ok.OnClick += () => LevelHandler.instance?.AfterObjective();
        ok.GameObject.AddComponent(new DefaultButtonKey { Priority = 5 });

        var message = UiFactory.CreateLabel(box.Transform, "Dialouge_Text", "", 28);
        // The margins keep the text clear of the title above and the buttons below: in the 720 by
        // 420 box they leave 620 by 180.
        message.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 1), new Vector2(50, 110), new Vector2(-50, -130));
        message.WordWrap = true;
        d.Dialouge_Text = message;

        // Shared by the bottom row, lifting those buttons 36 above the foot of the box.
        float y = -36;
        // The last argument is the button's Enter priority. The x positions are starting places;
        // ButtonRow below is given the same buttons along with a spacing.
        d.Resume_Btn = DialogButton(box.Transform, "Resume_Btn", "Resume", new Vector2(-270, y), Calm, lm.ResumeGame, 4);
        d.Restart_Btn = DialogButton(box.Transform, "Restart_Btn", "Retry", new Vector2(-90, y), Calm, lm.RetryLevel, 1);
        d.Next_Btn = DialogButton(box.Transform, "Next_Btn", "Next", new Vector2(270, y), Accent, lm.NextLevel, 3);
        d.Menu_Btn = DialogButton(box.Transform, "Menu_Btn", "Menu", new Vector2(90, y), Calm, lm.MainMenu, 2);
        // No Enter key of its own: Enter keeps pressing each dialog's usual default button.
        d.Review_Btn = DialogButton(box.Transform, "Review_Btn", "Review", new Vector2(-270, y), Calm, () => { }, 0);
        // DialogButton requires a handler, so an empty one was passed above and the real action is
        // attached here under a name.
        d.Review_Btn.GetComponent<Button>()!.Bind("OpenReview", lm.OpenReview);
        // Sits in the upper right of the box and is left out of the ButtonRow list. It switches
        // off the whole backdrop; the lambda reads d.Dialogue at the moment of the press.
        d.CloseBtn = DialogButton(box.Transform, "CloseBtn", "Close", new Vector2(300, -360), Calm, () => d.Dialogue.SetActive(false), 0);
        // The dialog shows the focus ring; Enter presses what it is on, first the button Enter always pressed.
        var scope = dim.GameObject.AddComponent(new FocusScope { Layer = 10 });
        // The order repeats the Enter priorities: Let's go 5, Resume 4, Next 3, Menu 2, Retry 1,
        // then Close with none. Keep both in step, or the focus ring and Enter will disagree about
        // the default button.
        foreach (var b in new[] { ok.GameObject, d.Resume_Btn, d.Next_Btn, d.Menu_Btn, d.Restart_Btn, d.CloseBtn }) scope.Defaults.Add(b.GetComponent<Button>()!);
        var row = box.GameObject.AddComponent<ButtonRow>();
        // Buttons are 170 wide, so 178 leaves a gap of 8, and four take 3 × 178 + 170 = 704 of the
        // box's 720. A fifth visible button would not fit.
        row.Spacing = 178f; // four result buttons fit the box
        // Listed from left to right, in the same order as the x positions given above, with Review
        // and Resume sharing the first place.
        foreach (var b in new[] { d.Review_Btn, d.Resume_Btn, d.Restart_Btn, d.Menu_Btn, d.Next_Btn }) row.Buttons.Add(b.GetComponent<RectTransform>()!);

        BuildRewards(world, d.LevelComplete.Transform, fleet);
        ModeBalance = BalanceRow(d.GameComplete.Transform, "ModeBalance", new Vector2(0, -120));
        // Added after the message and both completion panels exist, because it is handed
        // references to them.
        box.GameObject.AddComponent(new ResultDialogLayout { Box = box.Rect, Message = message, LevelComplete = d.LevelComplete, GameComplete = d.GameComplete });
        dim.GameObject.SetActive(false);

        BuildSkip(lm);
        // Over the dialogs and the skip offer, under the loading screen.
        Settings = Ui.Settings.SettingsScreen.Build(Main.Transform, world);

        // Loading goes over everything, dialogs included.
        var loading = UiFactory.CreateCanvas(world, "LoadingCanvas", 40);
        var cover = UiFactory.CreateImage(loading.Transform, "LoadingScreen", new Color(0.05f, 0.07f, 0.11f));
        cover.Rect.Fill();
        var label = UiFactory.CreateLabel(cover.Transform, "LoadingText", "Loading", 44);
        label.Bold = true;
        label.Rect.Anchor(Anchors.Center, new Vector2(0, -60), new Vector2(600, 60));
        var bar = UiFactory.Create<Slider>(cover.Transform, "FillBar");
        bar.Rect.Anchor(Anchors.Center, new Vector2(0, 30), new Vector2(640, 26));
        // The slider serves as a progress bar: progress is set as a fraction from 0 to 1, and with
        // interaction off the player cannot drag it.
        bar.Min = 0;
        bar.Max = 1;
        bar.Interactable = false;
        bar.FillColor = Accent;
        d.LoadingScreen = cover.GameObject;
        d.FillBar = bar;
        d.LoadingScreen.SetActive(false);
    }

    /// <summary>
    /// The opening's skip controls in the bottom-right corner: the plain skip, and the skip after a rewarded ad, whose
    /// offer halts the opening in a box of its own until the player watches or cancels.
    /// </summary>
    private void BuildSkip(LevelManager lm)
    {
        var skipPanel = UiFactory.CreateRect(Main.Transform, "SkipVideoButton");
        skipPanel.Anchor(Anchors.BottomRight, new Vector2(-30, -30), new Vector2(420, 80));
        SkipVideoButton = skipPanel.GameObject;
        var buttons = skipPanel.GameObject.AddComponent<CanvasGroup>();
        // Created before the buttons and the offer box because their handlers are methods of this
        // component; the offer itself is filled in at the end, once it exists.
        var skip = SkipVideoButton.AddComponent(new cutsceneRewarded { skipButtons = buttons });
        // Anchored to the panel's bottom-right corner, with the video button 190 further left. At
        // 170 wide each, that leaves a gap of 20, and the pair takes 360 of the panel's 420.
        SkipCutscene = DialogButton(skipPanel.Transform, "SkipCutscene", "Skip", Vector2.Zero, Accent, lm.OnSkipCutScene, 6, Anchors.BottomRight);
        SkipCutscenWithAd = DialogButton(skipPanel.Transform, "SkipCutscenWithAd", "Skip (video)", new Vector2(-190, 0), Calm, () => { }, 0, Anchors.BottomRight);
        // As with Review, the empty handler above is only a placeholder for DialogButton's
        // parameter; this named binding does the work.
        SkipCutscenWithAd.GetComponent<Button>()!.Bind("NewSkip", skip.NewSkip);

        var dim = UiFactory.CreateImage(Main.Transform, "SkipOffer", new Color(0, 0, 0, 0.5f));
        dim.Rect.Fill();
        var box = UiFactory.CreateImage(dim.Transform, "SkipOfferBox", Ui.UiTheme.Card);
        box.GameObject.AddComponent<GrowWithText>();
        box.CornerRadius = 22;
        box.Rect.Anchor(Anchors.Center, Vector2.Zero, new Vector2(560, 270));
        var title = UiFactory.CreateLabel(box.Transform, "SkipOfferTitle", "Watch a video to skip?", 34);
        title.Bold = true;
        title.Rect.Anchor(Anchors.Top, new Vector2(0, 30), new Vector2(500, 48));
        var note = UiFactory.CreateLabel(box.Transform, "SkipOfferNote", "The opening ends once the video has played.", 22);
        note.Color = Muted;
        note.Rect.Anchor(Anchors.Top, new Vector2(0, 86), new Vector2(500, 32));
        var watch = OfferButton(box.Transform, "SkipWatchBtn", "Watch", new Vector2(-110, -30), Accent);
        watch.Bind("SkipCutsceneOnVideo", skip.SkipCutsceneOnVideo);
        var cancel = OfferButton(box.Transform, "SkipCancelBtn", "Cancel", new Vector2(110, -30), Calm);
        cancel.Bind("SkipCancel", skip.SkipCancel);
        // Back runs the same method as the Cancel button, so leaving by key or gamepad ends the
        // offer in the same way as pressing Cancel.
        var scope = dim.GameObject.AddComponent(new FocusScope { Layer = 10, Back = skip.SkipCancel });
        scope.Defaults.Add(watch);
        scope.Defaults.Add(cancel);
        box.GameObject.AddComponent<PopIn>();
        dim.GameObject.SetActive(false);
        // Completes the link left open when the component was created; without it the component
        // would have no offer box to show.
        skip.offer = dim.GameObject;
        SkipVideoButton.SetActive(false);
    }

    /// <summary>
    /// Like DialogButton but left active and without an Enter key, since these buttons show and
    /// hide with the offer box around them. It returns the Button itself so that the caller can
    /// bind a named action.
    /// </summary>
    private static Button OfferButton(Transform parent, string name, string label, Vector2 at, Color colour)
    {
        var b = UiFactory.CreateButton(parent, name, label, new Vector2(190, 64), 28);
        b.Rect.Anchor(Anchors.Bottom, at, new Vector2(190, 64));
        b.Color = colour;
        b.CornerRadius = 14;
        return b;
    }

    /// <summary>
    /// The completion dialog's reward row: the bus that was driven on the left, the coin counter on the right with
    /// its coins waiting below it, the wallet in the corner and the bonus offer above the buttons.
    /// </summary>
    private void BuildRewards(World world, Transform panel, IReadOnlyList<VehicleFile> fleet)
    {
        Balance = Wallet(panel);

        // The bus picture.
        var card = UiFactory.CreateImage(panel, "BusPicture", Card);
        card.Rect.Anchor(Anchors.TopLeft, new Vector2(50, 136), new Vector2(344, 212));
        card.CornerRadius = 16;
        card.RaycastTarget = false;
        // The studio is made before the frames because the loop below takes its pictures from it.
        // With no vehicles it is skipped.
        if (fleet.Count > 0) Studio = VehiclePictureStudio.Build(world, fleet);
        var pictures = new GameObject[Mode2WinPanel.Pictures];
        // Vehicles are numbered from 1 while the arrays start at 0, hence v - 1. The frame count
        // is fixed by Mode2WinPanel: a shorter fleet gets plain captions such as "Bus 4" for the
        // remainder, and vehicles beyond the count get no frame.
        for (int v = 1; v <= pictures.Length; v++)
        {
            // White shows the picture as drawn; without one the frame stays plain.
            var picture = UiFactory.CreateImage(card.Transform, $"Bus{v}Picture", Studio != null && v <= Studio.Pictures.Length ? Color.White : Card);
            picture.Rect.Fill(6);
            picture.CornerRadius = 11;
            picture.RaycastTarget = false;
            if (Studio != null && v <= Studio.Pictures.Length) picture.Picture = Studio.Pictures[v - 1];
            var strip = UiFactory.CreateImage(picture.Transform, "NameStrip", new Color(0.04f, 0.06f, 0.1f, 0.7f));
            // Anchored to the picture's lower edge and reaching 36 up from it, at the full width
            // of the picture.
            strip.Rect.Stretch(new Vector2(0, 1), Vector2.One, new Vector2(0, -36), Vector2.Zero);
            strip.CornerRadius = 10;
            strip.RaycastTarget = false;
            var name = UiFactory.CreateLabel(strip.Transform, "BusName", v <= fleet.Count ? fleet[v - 1].Name : $"Bus {v}", 22);
            name.Bold = true;
            // Frames lie on top of one another in the same card, so they start hidden and the one
            // to be shown has to be activated.
            picture.GameObject.SetActive(false);
            pictures[v - 1] = picture.GameObject;
        }
        BusPicture = card.GameObject.AddComponent(new Mode2WinPanel { buses = pictures });

        // The coin counter.
        var counter = UiFactory.CreateRect(panel, "CoinCounter");
        counter.Anchor(Anchors.TopRight, new Vector2(-50, 136), new Vector2(380, 212));
        var caption = UiFactory.CreateLabel(counter.Transform, "CoinsCaption", "Coins", 22, TextAlign.Left);
        caption.Rect.Anchor(Anchors.TopLeft, new Vector2(4, 0), new Vector2(300, 30));
        caption.Color = Muted;
        var end = CoinIcon.Create(counter.Transform, "EndValue", 60);
        end.Rect.Anchor(Anchors.TopLeft, new Vector2(0, 36), new Vector2(60, 60));
        var coinText = UiFactory.CreateLabel(counter.Transform, "CoinText", "0", 52, TextAlign.Left);
        coinText.Rect.Anchor(Anchors.TopLeft, new Vector2(76, 32), new Vector2(304, 68));
        coinText.Bold = true;
        coinText.Color = Gold;
        var reward = UiFactory.CreateLabel(counter.Transform, "RewardText", "", 22, TextAlign.Left);
        reward.Rect.Anchor(Anchors.TopLeft, new Vector2(4, 106), new Vector2(376, 30));
        reward.Color = Muted;
        var coins = new GameObject[RewardCoins];
        // Coins are 42 wide and 44 apart: the first starts at 8, the last at 8 + 7 × 44 = 316 and
        // ends at 358, within the counter's 380. Raising RewardCoins to 9 would run past that
        // edge.
        for (int k = 0; k < coins.Length; k++)
        {
            // A loose row, every other coin a little higher, as if just tipped out.
            var coin = CoinIcon.Create(counter.Transform, $"RewardCoin{k + 1}", 42);
            coin.Rect.Anchor(Anchors.TopLeft, new Vector2(8 + k * 44, k % 2 == 0 ? 160 : 150), new Vector2(42, 42));
            coins[k] = coin.GameObject;
        }
        // Added once its parts exist. The large coin icon is passed as EndValue next to the text,
        // and the small coins go in as an array in left-to-right order.
        CoinCounter = counter.GameObject.AddComponent(new CoinAddition { CoinText = coinText, Coins = coins, EndValue = end.GameObject, RewardText = reward });

        // The bonus offer.
        var offer = UiFactory.CreateImage(panel, "RewardLevelComplete", new Color(0.16f, 0.22f, 0.33f, 0.98f));
        offer.Rect.Anchor(Anchors.Top, new Vector2(0, 362), new Vector2(700, 62));
        offer.CornerRadius = 14;
        var offerCoin = CoinIcon.Create(offer.Transform, "OfferCoin", 36);
        offerCoin.Rect.Anchor(Anchors.Left, new Vector2(16, 0), new Vector2(36, 36));
        var pitch = UiFactory.CreateLabel(offer.Transform, "OfferText", "Watch a video for +5000 coins", 24, TextAlign.Left);
        pitch.Rect.Anchor(Anchors.Left, new Vector2(64, 0), new Vector2(400, 40));
        var clock = UiFactory.CreateImage(offer.Transform, "Countdown", Accent);
        clock.Rect.Anchor(Anchors.Left, new Vector2(470, 0), new Vector2(46, 46));
        clock.CornerRadius = 23;
        clock.RaycastTarget = false;
        var timer = UiFactory.CreateLabel(clock.Transform, "timerText", "5", 28);
        timer.Bold = true;
        var drain = UiFactory.CreateImage(offer.Transform, "CountdownBar", Accent);
        // A strip 4 high along the offer's lower edge, 2 above it and 14 in from either side,
        // which keeps it clear of the rounded corners.
        drain.Rect.Stretch(new Vector2(0, 1), Vector2.One, new Vector2(14, -6), new Vector2(-14, -2));
        drain.CornerRadius = 2;
        drain.RaycastTarget = false;
        // The component sits on the offer object and gets the number and the bar to update. It
        // must be created before the close button, which is bound to one of its methods.
        BonusOffer = offer.GameObject.AddComponent(new RewardLevelComplete { timerText = timer, countdownBar = drain });
        var close = UiFactory.CreateButton(offer.Transform, "RewardCloseBtn", "No thanks", new Vector2(150, 44), 22);
        close.Rect.Anchor(Anchors.Right, new Vector2(-12, -2), new Vector2(150, 44));
        close.Color = Calm;
        close.CornerRadius = 12;
        close.Bind("CloseButton", BonusOffer.CloseButton);
        // Back (Escape, the gamepad's east button) declines; Enter stays with the dialog's own buttons.
        close.GameObject.AddComponent(new ButtonKey { Action = Velmora.Engine.Input.MenuActions.Back });
    }

    /// <summary>The balance in the dialog's top-right corner.</summary>
    private static Coinsupdate Wallet(Transform panel)
    {
        var chip = UiFactory.CreateImage(panel, "Wallet", Card);
        chip.Rect.Anchor(Anchors.TopRight, new Vector2(-22, 22), new Vector2(196, 46));
        chip.CornerRadius = 23;
        chip.RaycastTarget = false;
        var coin = CoinIcon.Create(chip.Transform, "WalletCoin", 32);
        coin.Rect.Anchor(Anchors.Left, new Vector2(8, 0), new Vector2(32, 32));
        var label = UiFactory.CreateLabel(chip.Transform, "coinText", "", 26, TextAlign.Right);
        // The left margin of 46 clears the coin, which ends at 8 + 32 = 40, so a long balance
        // stays off the icon while its size fits the chip.
        label.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(46, 0), new Vector2(-16, 0));
        label.Bold = true;
        label.Color = Gold;
        return chip.GameObject.AddComponent(new Coinsupdate { coinText = label });
    }

    /// <summary>A centred coin and balance, for the mode-complete dialog.</summary>
    private static Coinsupdate BalanceRow(Transform panel, string name, Vector2 at)
    {
        // The parts fill the 360 width from left to right: caption 0 to 110, coin 124 to 164,
        // amount 176 to 360.
        var row = UiFactory.CreateRect(panel, name);
        row.Anchor(Anchors.Bottom, at, new Vector2(360, 52));
        var caption = UiFactory.CreateLabel(row.Transform, "BalanceCaption", "Coins", 24, TextAlign.Right);
        caption.Rect.Anchor(Anchors.Left, Vector2.Zero, new Vector2(110, 40));
        caption.Color = Muted;
        var coin = CoinIcon.Create(row.Transform, "BalanceCoin", 40);
        coin.Rect.Anchor(Anchors.Left, new Vector2(124, 0), new Vector2(40, 40));
        var label = UiFactory.CreateLabel(row.Transform, "coinText", "", 34, TextAlign.Left);
        label.Rect.Anchor(Anchors.Left, new Vector2(176, 0), new Vector2(184, 48));
        label.Bold = true;
        label.Color = Gold;
        return row.GameObject.AddComponent(new Coinsupdate { coinText = label });
    }

    /// <summary>The way into the settings screen from the pause panel, in the corner its short title leaves free.</summary>
    private void PauseSettings(World world, Transform pause)
    {
        // Narrowed from 680 so the title does not run under the button: in a 720 box it spans 180
        // to 540, and the button starts at 720 - 24 - 150 = 546. The label is looked up by the
        // name "Title" that the Title method gives it; renaming it there would skip this step
        // without an error.
        if (pause.Find("Title")?.GameObject.GetComponent<Text>() is { } title) title.Rect.SizeDelta = new Vector2(360, 60);
        var open = UiFactory.CreateButton(pause, "PauseSettingsBtn", "Settings", new Vector2(150, 52), 24);
        if (open.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label) Ui.UiTheme.Of(world).Apply(label, 24);
        open.Rect.Anchor(Anchors.TopRight, new Vector2(-24, 32), new Vector2(150, 52));
        open.Color = Ui.UiTheme.PanelLight;
        open.CornerRadius = 14;
        // The lambda reads Settings on each press. Passing the value directly would capture null,
        // since BuildMain creates the settings screen after this method has run.
        open.Bind("OpenSettings", () => Ui.Settings.SettingsScreen.Open(Settings));
    }

    /// <summary>
    /// Creates an inactive panel filling the box with a heading at the top. Callers add their own
    /// content to the returned object, and that content then shows and hides with the panel.
    /// </summary>
    private static GameObject Title(Transform box, string name, string title)
    {
        var panel = UiFactory.CreateRect(box, name);
        panel.Fill();
        var t = UiFactory.CreateLabel(panel.Transform, "Title", title, 46);
        t.Bold = true;
        t.Rect.Anchor(Anchors.Top, new Vector2(0, 28), new Vector2(680, 60));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Makes an inactive button, so the caller must activate it for the dialogs that use it. An
    /// enterPriority of 0 adds no Enter key; in the calls here a higher number marks a stronger
    /// default. Without an anchor, the position is measured from the middle of the parent's bottom
    /// edge.
    /// </summary>
    private static GameObject DialogButton(Transform parent, string name, string label, Vector2 at, Color colour, Action onClick, int enterPriority, Vector2? anchor = null)
    {
        var b = UiFactory.CreateButton(parent, name, label, new Vector2(170, 64), 28);
        b.Rect.Anchor(anchor ?? Anchors.Bottom, at, new Vector2(170, 64));
        b.Color = colour;
        b.CornerRadius = 14;
        b.OnClick += onClick;
        if (enterPriority > 0) b.GameObject.AddComponent(new DefaultButtonKey { Priority = enterPriority });
        b.GameObject.SetActive(false);
        return b.GameObject;
    }
}
