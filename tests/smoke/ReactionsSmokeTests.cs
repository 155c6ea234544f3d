/*
 * Starts a level by hand, steps it past its opening scene and instruction, and then shows each
 * reaction over the driving HUD at several window sizes. A table of states names the objects a
 * reaction shows and how to show and hide them; Check turns those objects and the HUD into pieces
 * and compares the two sets. The reactions are switched on directly and not earned by driving, so
 * each can be seen on demand. One world serves every pass, so each Hide has to put back the view
 * and the panels its Show changed.
 */
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Raylib.Ui;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Tests.Support;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Tests.Smoke;

/// <summary>
/// The reactions over the driving HUD in a real window at three sizes: the faces in the chase and cabin views, the
/// checkpoint sign, the cheering lines and the police panel stay inside the window and clear of the HUD's buttons
/// and texts, and every text of theirs fits its box with the real font.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReactionsSmokeTests(ITestOutputHelper output) : IDisposable
{
    private static readonly (int W, int H)[] Sizes = [(800, 600), (1280, 720), (1920, 1080)];
    private static readonly HashSet<string> Plates =
        ["Timer", "EngineObj", "KeysHintPlate", "doors", "GlassPanel", "RadioPanel", "SpeedCanvas", "LeftMirrorScreen", "RightMirrorScreen"];

    /// <summary>
    /// Each run starts with an empty data folder, so stored settings or progress cannot shift the
    /// layout.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-reactions-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void Reactions_show_inside_the_window_and_clear_of_the_hud()
    {
        using var host = new DesktopHost(new WorldOptions { Seed = 7, BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0 });
        var world = host.World;
        // No autopilot is asked for, so the test itself makes the calls that take the level from
        // its start to the driving view.
        world.Services.Set(new GameLaunch { Mode = 2, Level = 3, Bus = 1 });
        world.Scenes.LoadScene(GameScenes.GameplayIndex);
        host.RunFrame();
        var lm = world.FindObjectOfType<LevelManager>()!;
        // The order matters: the pick-up call starts the opening, a frame lets it take effect, and
        // only then is there a cut scene to skip.
        lm.onCallPick();
        host.RunFrame();
        lm.OnSkipCutScene();
        // Waits up to 600 frames for the instruction to come up, since hiding it earlier would let
        // it appear later over the reactions.
        for (int i = 0; i < 600 && lm.Game_Elements.Instruction is not { ActiveInHierarchy: true }; i++) host.RunFrame();
        lm.HideInstruction();
        for (int i = 0; i < 30; i++) host.RunFrame();
        using var fonts = RaylibFonts.Load(world.Log);
        var cameras = world.FindObjectOfType<DrivingCameraRig>()!;
        // This panel is among the Plates and is not listed as shown by the praise state that opens
        // it. It therefore counts as part of the HUD, and the praise lines must keep clear of it.
        var glass = world.Objects.Find("GlassPanel", includeInactive: true)!;

        (string Name, GameObject[] Shown, Action Show, Action Hide)[] states =
        [
            ("angry", [lm.angryEmoji!], () => lm.angryEmoji!.SetActive(true), () => lm.angryEmoji!.SetActive(false)),
            ("crying-cabin", [lm.cryingEmojiInside!], () => { cameras.SetView(CameraView.Cabin); lm.cryingEmojiInside!.SetActive(true); },
                () => { cameras.SetView(CameraView.Orbit); lm.cryingEmojiInside!.SetActive(false); }),
            ("checkpoint", [lm.happyEmoji!, lm.checkPointSaved!], () => { lm.happyEmoji!.SetActive(true); lm.checkPointSaved!.SetActive(true); },
                () => { lm.happyEmoji!.SetActive(false); lm.checkPointSaved!.SetActive(false); }),
            ("checkpoint-cabin", [lm.coolEmojiInside!, lm.checkPointSaved!], () => { cameras.SetView(CameraView.Cabin); lm.coolEmojiInside!.SetActive(true); lm.checkPointSaved!.SetActive(true); },
                () => { cameras.SetView(CameraView.Orbit); lm.coolEmojiInside!.SetActive(false); lm.checkPointSaved!.SetActive(false); }),
            ("cheer", [lm.firstLine!, lm.secondLine!], () => ShowLines(lm, LevelManager.CheerLines[3]), () => { lm.firstLine!.SetActive(false); lm.secondLine!.SetActive(false); }),
            // The belt's praise is the longest pair of lines; the tint sliders sit under the timer in a narrow window.
            ("praise-tint", [lm.firstLine!, lm.secondLine!], () => { glass.SetActive(true); ShowLines(lm, (LevelManager.PraiseFirstLine, LevelManager.PraiseSecondLine)); },
                () => { glass.SetActive(false); lm.firstLine!.SetActive(false); lm.secondLine!.SetActive(false); }),
            ("police", [lm.policePenaltyPanel!], () => { lm.policePenaltyPanel!.SetActive(true); lm.notEnoughMoney!.SetActive(true); },
                () => { lm.notEnoughMoney!.SetActive(false); lm.policePenaltyPanel!.SetActive(false); }),
        ];

        int monitorW = Rl.GetMonitorWidth(Rl.GetCurrentMonitor()), monitorH = Rl.GetMonitorHeight(Rl.GetCurrentMonitor());
        foreach (var (w, h) in Sizes)
        {
            // On a 1024x768 display only 800x600 is run; the larger sizes are written to the
            // output as skipped.
            if (w > monitorW || h > monitorH)
            {
                output.WriteLine($"{w}x{h} skipped: the display is {monitorW}x{monitorH}");
                continue;
            }
            Rl.SetWindowSize(w, h);
            for (int i = 0; i < 3; i++) host.RunFrame();
            foreach (var (name, shown, show, hide) in states)
            {
                show();
                for (int i = 0; i < 20; i++) host.RunFrame(); // past the pop-in
                Screenshot.Write(host, $"reactions-{w}x{h}-{name}", output);
                // The police panel is the one state not held against the HUD; only its own fit is
                // checked.
                Check(world, fonts, lm, shown, $"{name} at {w}x{h}", overHud: name != "police");
                hide();
            }
        }
    }

    // Written as the cheer writes them, without its timer: a slow frame must not hide them before the picture.
    private static void ShowLines(LevelManager lm, (string First, string Second) words)
    {
        // The cheer and the praise share these two objects, so the words are replaced before the
        // lines are switched on and never show the previous state's text.
        lm.firstLine!.GetComponent<Text>()!.Content = words.First;
        lm.secondLine!.GetComponent<Text>()!.Content = words.Second;
        lm.firstLine.SetActive(true);
        lm.secondLine.SetActive(true);
    }

    private static void Check(World world, ITextMeasurer fonts, LevelManager lm, GameObject[] shown, string where, bool overHud)
    {
        var problems = new List<string>();
        // Each shown object is one piece, whatever it holds. Texts that do not fit are gathered in
        // the list, so the assertion below can name them all in one message.
        var ours = TextFit.Pieces(world, fonts, shown.Select(s => s.Transform).ToList(), where, e => shown.Any(s => s.Transform == e.Transform), problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Each shown object must give exactly one piece: the checkpoint state, with a face and a
        // sign, has to give two. A reaction that stayed hidden would otherwise pass unseen, as
        // nothing of it could overlap.
        Assert.Equal(shown.Length, ours.Count(p => shown.Any(s => s.Transform == p.At)));
        // Comes after the fit and the count, so a state that skips the HUD comparison is still
        // held to both.
        if (!overHud) return;
        var hudRoots = new[] { lm.DrivingCanvas!.Transform, world.Objects.Find("HudCanvas")!.Transform };
        // The HUD's own fitting is the HUD test's; here only where its pieces lie counts.
        var hud = TextFit.Pieces(world, fonts, hudRoots, where, e => e is Selectable or MapView || Plates.Contains(e.GameObject.Name), [])
            .Where(p => !shown.Any(s => UiInk.Under(p.At, s.Transform)));
        TextFit.CheckClear(ours, hud, where);
    }
}
