using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Level;

namespace Velmora.Game.Scenes;

/// <summary>
/// The driving scene's screens: the HUD (timer, pause, map corner), the dialogs with their buttons, the loading
/// screen with its bar, and the opening's skip buttons. Buttons are named after the fields they fill.
/// </summary>
public sealed class GameplayUi
{
    private static readonly Color Panel = new(0.07f, 0.1f, 0.16f, 0.92f);
    private static readonly Color Accent = new(0.93f, 0.62f, 0.12f);
    private static readonly Color Calm = new(0.2f, 0.45f, 0.75f);

    public Canvas Hud = null!;
    public CanvasGroup HudGroup = null!;
    public Canvas Main = null!;
    public CanvasGroup MainGroup = null!;
    public Canvas Driving = null!;
    public Game_Dialogues Dialogs = new();
    public GameObject SkipVideoButton = null!;
    public GameObject SkipCutscenWithAd = null!;
    public GameObject SkipCutscene = null!;
    public Button PauseButton = null!;
    public GameObject FirstLine = null!;
    public GameObject SecondLine = null!;
    public Image Booster = null!;
    public Velmora.Game.Driving.MobileButtons Controls = null!;

    public static GameplayUi Build(World world, LevelManager lm)
    {
        var ui = new GameplayUi();
        ui.BuildHud(world, lm);
        ui.BuildDriving(world, lm);
        ui.BuildMain(world, lm);
        return ui;
    }

    private void BuildHud(World world, LevelManager lm)
    {
        Hud = UiFactory.CreateCanvas(world, "HudCanvas", 10);
        HudGroup = Hud.GameObject.AddComponent<CanvasGroup>();

        var timer = UiFactory.CreateImage(Hud.Transform, "Timer", Panel);
        timer.CornerRadius = 12;
        timer.Rect.Anchor(Anchors.Top, new Vector2(0, 16), new Vector2(190, 64));
        var text = UiFactory.CreateLabel(timer.Transform, "Timer_txt", "00:00", 40);
        text.Bold = true;
        Dialogs.Timer = timer.GameObject;
        Dialogs.Timer_txt = text;

        PauseButton = UiFactory.CreateButton(Hud.Transform, "PauseBtn", "II", new Vector2(72, 72), 34);
        PauseButton.Rect.Anchor(Anchors.TopRight, new Vector2(-20, 16), new Vector2(72, 72));
        PauseButton.Color = Panel;
        PauseButton.CornerRadius = 36;
        PauseButton.OnClick += lm.PauseGame;

        FirstLine = Line(Hud.Transform, "firstLine", 290);
        SecondLine = Line(Hud.Transform, "secondLine", 336);
        Booster = UiFactory.CreateImage(Hud.Transform, "BoosterClicked", Accent.WithAlpha(0.9f));
        Booster.Rect.Anchor(Anchors.TopLeft, new Vector2(250, 20), new Vector2(44, 44));
        Booster.CornerRadius = 24;
        Booster.GameObject.SetActive(false);
    }

    private static GameObject Line(Transform parent, string name, float y)
    {
        var t = UiFactory.CreateLabel(parent, name, "", 30);
        t.Rect.Anchor(Anchors.Top, new Vector2(0, y), new Vector2(900, 44));
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    private void BuildDriving(World world, LevelManager lm)
    {
        Driving = UiFactory.CreateCanvas(world, "DrivingCanvas", 5);
        Controls = DrivingControlsUi.Build(Driving, lm);
        Driving.GameObject.SetActive(false);
    }

    private void BuildMain(World world, LevelManager lm)
    {
        Main = UiFactory.CreateCanvas(world, "MainCanvas", 20);
        MainGroup = Main.GameObject.AddComponent<CanvasGroup>();
        var d = Dialogs;

        var dim = UiFactory.CreateImage(Main.Transform, "Dialogue", new Color(0, 0, 0, 0.55f));
        dim.Rect.Fill();
        d.Dialogue = dim.GameObject;
        var box = UiFactory.CreateImage(dim.Transform, "DialogBox", Panel);
        box.CornerRadius = 22;
        box.Rect.Anchor(Anchors.Center, Vector2.Zero, new Vector2(720, 420));

        d.Pause = Title(box.Transform, "Pause", "Paused");
        d.LevelComplete = Title(box.Transform, "LevelComplete", "Level complete");
        d.GameComplete = Title(box.Transform, "GameComplete", "Mode complete");
        d.LevelFailed = Title(box.Transform, "LevelFailed", "Level failed");
        d.Instruction = Title(box.Transform, "Instruction", "Your route");
        var ok = UiFactory.CreateButton(d.Instruction.Transform, "InstructionOkBtn", "Let's go", new Vector2(240, 70), 30);
        ok.Rect.Anchor(Anchors.Bottom, new Vector2(0, -36), new Vector2(240, 70));
        ok.Color = Accent;
        ok.CornerRadius = 14;
        ok.OnClick += lm.HideInstruction;
        ok.GameObject.AddComponent(new DefaultButtonKey { Priority = 5 });

        var message = UiFactory.CreateLabel(box.Transform, "Dialouge_Text", "", 28);
        message.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 1), new Vector2(50, 110), new Vector2(-50, -130));
        message.WordWrap = true;
        d.Dialouge_Text = message;

        float y = -36;
        d.Resume_Btn = DialogButton(box.Transform, "Resume_Btn", "Resume", new Vector2(-270, y), Calm, lm.ResumeGame, 4);
        d.Restart_Btn = DialogButton(box.Transform, "Restart_Btn", "Retry", new Vector2(-90, y), Calm, lm.RetryLevel, 1);
        d.Next_Btn = DialogButton(box.Transform, "Next_Btn", "Next", new Vector2(270, y), Accent, lm.NextLevel, 3);
        d.Menu_Btn = DialogButton(box.Transform, "Menu_Btn", "Menu", new Vector2(90, y), Calm, lm.MainMenu, 2);
        d.CloseBtn = DialogButton(box.Transform, "CloseBtn", "Close", new Vector2(300, -360), Calm, () => d.Dialogue.SetActive(false), 0);
        var row = box.GameObject.AddComponent<ButtonRow>();
        foreach (var b in new[] { d.Resume_Btn, d.Restart_Btn, d.Menu_Btn, d.Next_Btn }) row.Buttons.Add(b.GetComponent<RectTransform>()!);
        dim.GameObject.SetActive(false);

        var skipPanel = UiFactory.CreateRect(Main.Transform, "SkipVideoButton");
        skipPanel.Anchor(Anchors.BottomRight, new Vector2(-30, -30), new Vector2(420, 80));
        SkipVideoButton = skipPanel.GameObject;
        SkipCutscene = DialogButton(skipPanel.Transform, "SkipCutscene", "Skip", Vector2.Zero, Accent, lm.OnSkipCutScene, 6, Anchors.BottomRight);
        SkipCutscenWithAd = DialogButton(skipPanel.Transform, "SkipCutscenWithAd", "Skip (video)", new Vector2(-190, 0), Calm, lm.OnSkipCutScene, 0, Anchors.BottomRight);
        SkipVideoButton.SetActive(false);

        // Loading goes over everything, dialogs included.
        var loading = UiFactory.CreateCanvas(world, "LoadingCanvas", 40);
        var cover = UiFactory.CreateImage(loading.Transform, "LoadingScreen", new Color(0.05f, 0.07f, 0.11f));
        cover.Rect.Fill();
        var label = UiFactory.CreateLabel(cover.Transform, "LoadingText", "Loading", 44);
        label.Bold = true;
        label.Rect.Anchor(Anchors.Center, new Vector2(0, -60), new Vector2(600, 60));
        var bar = UiFactory.Create<Slider>(cover.Transform, "FillBar");
        bar.Rect.Anchor(Anchors.Center, new Vector2(0, 30), new Vector2(640, 26));
        bar.Min = 0;
        bar.Max = 1;
        bar.Interactable = false;
        bar.FillColor = Accent;
        d.LoadingScreen = cover.GameObject;
        d.FillBar = bar;
        d.LoadingScreen.SetActive(false);
    }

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
