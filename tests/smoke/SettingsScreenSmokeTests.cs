/*
 * Opens the main menu with a chosen window size and text scale, then checks text layout in two
 * ways. One test clicks through the settings tabs and fails at the first tab with a problem; the
 * other shows the menu's own panels one after another and gathers their problems into a single
 * report. Both get their host from one helper, which sets the text scale before any scene loads,
 * and both must run frames before they look for objects.
 */
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game.Scenes;
using Velmora.Game.Ui;
using Velmora.Game.Ui.Settings;
using Velmora.Tests.Support;
using Xunit.Abstractions;

namespace Velmora.Tests.Smoke;

/// <summary>The settings screen in the real window, every tab at three sizes and both text scales: every text fits, none overlap.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsScreenSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-settings-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The main menu in a window of that size, with every text at that scale.</summary>
    private DesktopHost MenuAt(int width, int height, float textScale)
    {
        // The caller owns the returned host and disposes it.
        var host = new DesktopHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = width, Height = height, TargetFps = 0 });
        // The option holds whole percent, so 1.5 is stored as 150; rounding keeps a float product
        // just below a whole number from losing one.
        Velmora.Game.Accessibility.AccessibilityOptions.Of(host.World).Change(a => a.UiTextScale = (int)MathF.Round(textScale * 100));
        GameBoot.CreateLongLivedObjects(host.World);
        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        return host;
    }

    [DisplayTheory]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1280, 720, 1f)]
    public void Every_tab_s_text_fits_and_nothing_overlaps(int width, int height, float textScale)
    {
        using var host = MenuAt(width, height, textScale);
        var world = host.World;
        Frames(host, 3);
        // The first start's questions would cover the screen looked at.
        world.Find("SoundSelectionPanel")?.SetActive(false);
        world.Find("DailyRewardDilog")?.SetActive(false);
        // The search includes inactive objects, as the screen may stay hidden until it is opened.
        var settings = world.Objects.Find(SettingsScreen.RootName, includeInactive: true)!.GetComponent<Screen>()!;
        SettingsScreen.Open(settings);
        foreach (var tab in SettingsScreen.Tabs())
        {
            // The tab is found by its object name, this prefix plus the title, and switched
            // through its button's click as a player would do it.
            world.Find("SettingsTab_" + tab.Title)!.GetComponent<Button>()!.InvokeClick();
            Frames(host, 3);
            var where = $"{tab.Title} at {width}x{height}, text {textScale * 100:0} %";
            Screenshot.Write(host, $"settings-{tab.Title}-{width}x{height}-{textScale * 100:0}", output);
            int shown = TextFit.Check(world, world.Ui.TextMeasurer, settings.Transform, where);
            // Guards against a tab that shows next to nothing and so has no text to fail on.
            Assert.True(shown >= 6, $"{where}: only {shown} texts shown");
        }
    }

    /// <summary>The menu's own screens at the larger text: what still needs laying out again is listed, not hidden.</summary>
    [DisplayTheory]
    [InlineData(800, 600, 1f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    public void The_menu_screens_text_fits_and_nothing_overlaps(int width, int height, float textScale)
    {
        using var host = MenuAt(width, height, textScale);
        var world = host.World;
        Frames(host, 60);
        // Collected over all four screens and asserted once at the end, so a failure on one does
        // not hide those on the next.
        var problems = new List<string>();
        foreach (var name in new[] { "DailyRewardDilog", "SoundSelectionPanel", "QuitPanel", "MainMenu" })
        {
            var root = world.Objects.Find(name, includeInactive: true)!;
            root.SetActive(true);
            Frames(host, 3);
            Screenshot.Write(host, $"menu-{name}-{width}x{height}-{textScale * 100:0}", output);
            // On the main menu, texts whose objects are inactive are skipped; on the other panels
            // the skip rule lets every text through.
            problems.AddRange(TextFit.Problems(world, world.Ui.TextMeasurer, root.Transform, $"{name} at {width}x{height}, text {textScale * 100:0} %",
                new TextFit.Options(Skip: t => name == "MainMenu" && !t.Transform.GameObject.ActiveInHierarchy, MinAlpha: 0.9f), out _));
            // Each panel is hidden after its turn so that it does not lie over the next; the main
            // menu comes last and stays on.
            if (name != "MainMenu") root.SetActive(false);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }
}
