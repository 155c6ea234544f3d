/*
 * Starts a real level and puts two offers on screen in turn, the skip offer during the opening and
 * the revive panel after damage, at each window size the monitor can hold. Every round resizes the
 * window, opens the offer, runs some frames, saves a picture and hands the offer's subtree to the
 * shared text check. The order matters: the skip offer is examined first because the opening is
 * then ended for good to reach the revive part.
 */
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Raylib.Ui;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Tests.Support;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;


namespace Velmora.Tests.Smoke;

/// <summary>The opening's skip offer and the revive panel in a real window: their texts fit, stay apart and inside it at every size.</summary>
[Collection(WindowCollection.Name)]
public sealed class RewardedOfferSmokeTests(ITestOutputHelper output) : IDisposable
{
    private static readonly (int W, int H)[] Sizes = [(800, 600), (1280, 720), (1920, 1080)];

    /// <summary>
    /// xunit makes a new instance for each test case, so each starts with an empty data folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-offer-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void The_skip_offer_and_the_revive_panel_keep_their_text_whole_at_every_size()
    {
        using var host = new DesktopHost(new WorldOptions { Seed = 7, BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0 });
        var world = host.World;
        // Set before the scene loads, so the level's objects can find it while they are being
        // built.
        world.Services.Set(new GameLaunch { Mode = 2, Level = 1, Bus = 1 });
        world.Scenes.LoadScene(GameScenes.GameplayIndex);
        Frames(host, 3);
        // Loading fonts needs the window the host has opened; being declared later, they are also
        // disposed before the host.
        using var fonts = RaylibFonts.Load(world.Log);
        var lm = LevelManager.Instance!;
        var skip = world.Objects.Find("SkipVideoButton")!.GetComponent<cutsceneRewarded>()!;
        var offer = skip.offer!;

        int monitorW = Rl.GetMonitorWidth(Rl.GetCurrentMonitor()), monitorH = Rl.GetMonitorHeight(Rl.GetCurrentMonitor());
        // On a 1366x768 monitor, for example, 800x600 and 1280x720 stay and 1920x1080 is dropped.
        var sizes = Sizes.Where(s => s.W <= monitorW && s.H <= monitorH).ToArray();
        foreach (var (w, h) in sizes)
        {
            Rl.SetWindowSize(w, h);
            skip.NewSkip();
            Frames(host, 20);
            Screenshot.Write(host, $"offer-{w}x{h}-skip", output);
            CheckTexts(world, fonts, offer, $"skip offer at {w}x{h}");
            // Closed again so that the next size opens the offer anew.
            skip.SkipCancel();
        }

        lm.OnSkipCutScene();
        lm.HideInstruction();
        lm.healthSystem.Damage(70);
        Frames(host, 3);
        var panel = world.Objects.Find("RevivePanel", includeInactive: true)!.GetComponent<RevivePanel>()!;
        foreach (var (w, h) in sizes)
        {
            Rl.SetWindowSize(w, h);
            panel.Open();
            // Few frames: the panel counts real seconds and a slow window must not see it run out.
            Frames(host, 4);
            Screenshot.Write(host, $"offer-{w}x{h}-revive", output);
            CheckTexts(world, fonts, panel.GameObject, $"revive panel at {w}x{h}");
            panel.NotNow();
        }
    }

    private static void CheckTexts(World world, ITextMeasurer fonts, GameObject root, string where)
    {
        int shown = TextFit.Check(world, fonts, root.Transform, where);
        // Requiring four shown texts keeps a panel that never appeared from passing for want of
        // anything to check.
        Assert.True(shown >= 4, $"{where}: only {shown} texts shown");
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }
}
