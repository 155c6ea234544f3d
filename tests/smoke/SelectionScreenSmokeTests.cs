/*
 * Walks the menu's selection flow as a player would, from the mode choice through the level list
 * of each mode to the loading screen, and examines every stop. Game data with unlocked levels is
 * saved before the menu scene loads, so the lists are built from it. Each stop runs some frames
 * and then goes through one shared check, which saves a picture, rejects a blank one and tests the
 * texts under that panel.
 */
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Scenes;
using Velmora.Tests.Support;
using Xunit.Abstractions;


namespace Velmora.Tests.Smoke;

/// <summary>The selection panel in the real window at three sizes: every text fits its box with the real font, none overlap.</summary>
[Collection(WindowCollection.Name)]
public sealed class SelectionScreenSmokeTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Created for each theory case, as xunit makes a new instance per case, so no save carries
    /// over between window sizes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-selection-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_sub_panel_s_text_fits_and_nothing_overlaps(int width, int height)
    {
        using var host = new DesktopHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = width, Height = height, TargetFps = 0 });
        var world = host.World;
        GameBoot.CreateLongLivedObjects(world);
        var data = DefaultGameData.Create();
        data.chapters[0].unlockLevels = 17;
        data.chapters[1].unlockLevels = 12;
        SaveLoadManager.SaveDate(world, data);
        world.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.RunFrame();
        var panels = AllSelectionHandler.Instance!;
        panels.HandelSelection(panels.mainMenu, panels.levelsSelection);
        var h = world.FindObjectOfType<LevelsHandler>()!;
        Frames(host, 5);
        Check(host, h.chapterSelection, $"modes-{width}");

        foreach (var mode in new[] { 1, 2 })
        {
            h.ModeSelection(mode);
            h.ModeSelectionNextBtnClicked();
            Frames(host, 30);
            Check(host, h.levelSelection, $"levels{mode}-{width}");
            // The panels are swapped back by hand, because each pass starts from the mode choice.
            h.levelSelection.SetActive(false);
            h.chapterSelection.SetActive(true);
        }

        // Mode 2 is still selected from the loop's last pass, so this leads to its level list,
        // from which a level is started.
        h.ModeSelectionNextBtnClicked();
        h.PlayLevel();
        Frames(host, 5);
        // The loading screen is held to two texts instead of the default four.
        Check(host, h.LoadingScreen, $"loading-{width}", minTexts: 2);
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }

    private void Check(DesktopHost host, GameObject root, string name, int minTexts = 4)
    {
        var path = Path.Combine(Path.GetTempPath(), "velmora-smoke", $"selection-{name}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Assert.True(host.SaveScreenshot(path), $"screenshot {path} was not written");
        output.WriteLine($"screenshot: {path}");
        // Colours are counted with the low three bits dropped, so channel values 8 and 15 count as
        // one; noise alone does not make a blank panel look drawn.
        Assert.True(Screenshot.Load(path).DistinctColours() > 60, $"{name} looks blank");

        var world = host.World;
        int shown = TextFit.Check(world, world.Ui.TextMeasurer, root.Transform, name, new TextFit.Options(MinAlpha: 0.9f, OffScreenSideways: true));
        Assert.True(shown >= minTexts, $"{name}: only {shown} texts are shown");
    }

}
