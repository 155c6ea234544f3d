/*
 * Checks the framerate overlay in a headless world: its smoothed figure and colour, the F3 toggle,
 * the machine details it lists, and where it is placed on screen. Time moves only when a test
 * steps the host, at a fixed frame length, so the figures are repeatable. The second class adds a
 * data folder shared between hosts to check that the toggle outlasts a run, and lays panels over
 * the overlay to see it move or hide.
 */
using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Services;
using Velmora.Game.Diagnostics;

namespace Velmora.Tests.Game;

public class FramerateCounterTests
{
    /// <summary>
    /// The host is handed back undisposed; each caller takes it over with a using.
    /// </summary>
    private static (HeadlessHost Host, EasyFramerateCounter Counter) Run(float frameTime)
    {
        var host = new HeadlessHost(new WorldOptions(), frameDelta: frameTime);
        var counter = EasyFramerateCounter.CreatePersistent(host.World);
        return (host, counter);
    }

    [Theory]
    [InlineData(60, "<color=#00ff00ff>60</color>")]
    [InlineData(30, "<color=#ffff00ff>30</color>")]
    [InlineData(20, "<color=#ff0000ff>20</color>")]
    public void A_steady_rate_settles_on_its_figure_coloured_against_the_target_of_30(int rate, string shown)
    {
        var (host, counter) = Run(1f / rate);
        using var _ = host;
        host.Step(1);
        // The smoothed frame time climbs from 0, and a tiny frame time reads as a high rate: at 60
        // the first figure is above 300. The 400 steps that follow give it time to settle.
        Assert.True(EasyFramerateCounter.Fps(counter.deltaTime) > 5 * rate, "the first frames show a high figure while the smoothing starts from 0");
        host.Step(400);
        Assert.EndsWith("FPS: " + shown, counter.FramerateCounterText!.Content);
    }

    [Fact]
    public void F3_clears_the_overlay_on_release_and_brings_it_back_with_the_machine_details()
    {
        var (host, counter) = Run(1f / 60);
        using var _ = host;
        host.Step(3);
        Assert.True(counter.visible, "the overlay starts on");
        Assert.StartsWith("Version: " + GameVersion.Current.Shown + "\nCPU: ", counter.FramerateCounterText!.Content);
        Assert.Contains("GPU: none VRAM :0\n\nQuality Settings: None\nDisplay: 1280 x 720\n3D scale: 100 %\n\nFPS: ", counter.FramerateCounterText.Content);

        host.Input.TapKey(Key.F3);
        // Two steps let both the press and the release be seen, since the toggle acts on the
        // release.
        host.Step(2);
        Assert.False(counter.visible);
        Assert.Equal("", counter.FramerateCounterText.Content);
        Assert.False(counter.Backing!.GameObject.ActiveSelf);

        // Changed while the overlay is hidden, so the new name can only appear if the details are
        // gathered again when it comes back.
        DeviceInfo.Of(host.World).GraphicsDeviceName = "Test GPU";
        host.Input.TapKey(Key.F3);
        host.Step(2);
        Assert.True(counter.visible);
        Assert.Contains("GPU: Test GPU VRAM :0", counter.FramerateCounterText.Content);
        Assert.True(counter.Backing.GameObject.ActiveSelf);
    }

    [Fact]
    public void Processor_and_memory_are_read_from_the_system_files()
    {
        const string cpu = "processor\t: 0\nvendor_id\t: Acme\nmodel name\t: Acme Turbo 9000 @ 3.2GHz\n\nprocessor\t: 1\nmodel name\t: Acme Turbo 9000 @ 3.2GHz\n";
        Assert.Equal("Acme Turbo 9000 @ 3.2GHz", DeviceInfo.ProcessorFrom(cpu));
        // Without a "model name" line the "Hardware" line gives the name.
        Assert.Equal("BoardCo SoC", DeviceInfo.ProcessorFrom("processor\t: 0\nHardware\t: BoardCo SoC\n"));
        // The file counts in kB: 16252928 / 1024 = 15872 MB. Text without a total gives 0 instead
        // of throwing.
        Assert.Equal(15872, DeviceInfo.MemoryMbFrom("MemTotal:       16252928 kB\nMemFree:         100 kB\n"));
        Assert.Equal(0, DeviceInfo.MemoryMbFrom("garbage"));
    }
}

public class FramerateCounterPlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-fps-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Every host opens the same folder, so preferences written by one run are there for the next.
    /// </summary>
    private HeadlessHost Open() =>
        new(new WorldOptions { DataFolder = Velmora.Engine.Storage.DataFolder.Open(_dir) }, frameDelta: 1f / 60);

    /// <summary>One run: optional F3 presses, then whether the overlay was shown and what the preferences hold.</summary>
    private (bool Visible, bool Drawn, string Stored) Run(int presses)
    {
        using var host = Open();
        var counter = EasyFramerateCounter.CreatePersistent(host.World);
        host.Step(3);
        for (int i = 0; i < presses; i++)
        {
            host.Input.TapKey(Key.F3);
            host.Step(2);
        }
        host.Step(2);
        var prefs = host.World.Prefs;
        // "none" means the key was never written, which differs from a stored 0, the player's
        // choice to hide the overlay.
        var stored = prefs.HasKey(EasyFramerateCounter.PrefKey) ? prefs.GetInt(EasyFramerateCounter.PrefKey).ToString(System.Globalization.CultureInfo.InvariantCulture) : "none";
        return (counter.visible, counter.Backing!.GameObject.ActiveSelf, stored);
    }

    [Fact]
    public void The_overlay_starts_on_until_toggled_and_then_keeps_the_players_choice_across_runs()
    {
        // The order of these runs is the test, as each starts from what the one before left. Runs
        // without F3 store nothing; one press hides the overlay and stores 0, the next run starts
        // hidden, and another press stores 1.
        Assert.Equal((true, true, "none"), Run(0));
        Assert.Equal((true, true, "none"), Run(0));
        Assert.Equal((false, false, "0"), Run(1));
        Assert.Equal((false, false, "0"), Run(0));
        Assert.Equal((true, true, "1"), Run(1));
        Assert.Equal((true, true, "1"), Run(0));
    }

    private static Image Panel(Canvas canvas, string name, UiRect rect, float alpha = 0.95f)
    {
        var panel = UiFactory.CreateImage(canvas.Transform, name, new Color(0.1f, 0.1f, 0.2f, alpha));
        panel.Rect.Anchor(Anchors.TopLeft, new Vector2(rect.X, rect.Y), rect.Size);
        return panel;
    }

    [Fact]
    public void A_panel_over_the_overlays_spot_moves_it_to_a_free_one_and_a_screen_with_none_free_hides_it()
    {
        using var host = new HeadlessHost(new WorldOptions(), frameDelta: 1f / 60);
        var counter = EasyFramerateCounter.CreatePersistent(host.World);
        var screens = UiFactory.CreateCanvas(host.World, "Screens", 10);
        host.Step(3);
        var box = counter.Backing!;
        // The spot taken when nothing is in the way, kept to check that the overlay returns to it
        // at the end.
        var first = box.Rect.ScreenRect;
        Assert.True(box.GameObject.ActiveSelf);

        // A card over its corner, and a label stretched across the bottom whose few letters sit at the right.
        var card = Panel(screens, "Card", new UiRect(0, 0, 400, 300));
        var label = UiFactory.CreateLabel(screens.Transform, "Pager", "1 / 6", 20, TextAlign.Right);
        // The rect spans 0 to 1000 across, but the right-aligned letters fill only its far end.
        // The overlay may therefore use the left part, which the check for a left edge below 500
        // relies on.
        label.Rect.Anchor(Anchors.TopLeft, new Vector2(0, 600), new Vector2(1000, 120));
        host.Step(1);
        var moved = box.Rect.ScreenRect;
        Assert.True(box.GameObject.ActiveSelf, "a free spot was left, yet the overlay hid");
        Assert.False(moved.Overlaps(card.Rect.ScreenRect), $"the overlay at {moved} shows through the card at {card.Rect.ScreenRect}");
        Assert.NotEqual(first, moved);
        Assert.True(moved.Left < 500, $"the short label's empty rect pushed the overlay away to {moved}");

        // It covers the whole 1280 by 720 screen, so no free spot is left; at an alpha of 0.6 it
        // still counts as a cover although it is partly see-through.
        var cover = Panel(screens, "Dim", new UiRect(0, 0, 1280, 720), alpha: 0.6f);
        host.Step(1);
        Assert.False(box.GameObject.ActiveSelf, "the overlay shows through a full-screen panel");
        // Hiding for lack of room turns off only the backing object; visible, which F3 controls,
        // must stay true or the overlay would not come back by itself.
        Assert.True(counter.visible, "being covered is not the player's choice");

        // The label stays on, so the return to the first spot also shows that its letters do not
        // block that corner.
        cover.GameObject.SetActive(false);
        card.GameObject.SetActive(false);
        host.Step(1);
        Assert.True(box.GameObject.ActiveSelf);
        Assert.Equal(first, box.Rect.ScreenRect);
    }
}
