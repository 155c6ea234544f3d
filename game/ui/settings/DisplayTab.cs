/*
 * Lays out toggles in the left column and choices in the right, each starting from the value in
 * force. A change handler passes the new value straight to the display settings, the quality
 * service or the frame-rate counter. A small component on the page reads the values again whenever
 * the page is enabled.
 */
using Velmora.Engine;
using Velmora.Game.Diagnostics;
using Velmora.Game.Settings;

namespace Velmora.Game.Ui.Settings;

/// <summary>
/// The display page: fullscreen, window size, frame cap, vertical sync, the quality preset and the frame-rate overlay.
/// Each choice takes effect at once and is stored.
/// </summary>
public sealed class DisplayTab : ISettingsTab
{
    public static readonly string[] CapLabels = ["30", "60", "120", "None"];

    public string Title => "Display";

    public void Build(Transform parent, World world)
    {
        // Remembers how far down each column is filled, so the order of the Next calls is the
        // order on the page.
        var layout = new SettingsLayout(world);
        var display = DisplaySettings.Of(world);
        float w = SettingsLayout.ColumnWidth;

        var fullscreen = UiKit.Toggle(parent, "FullscreenToggle", "Fullscreen", layout.Next(0, layout.ToggleRow), w, display.Fullscreen);
        fullscreen.Changed += on => display.SetFullscreen(on);
        var vsync = UiKit.Toggle(parent, "VsyncToggle", "Vertical sync", layout.Next(0, layout.ToggleRow), w, display.Vsync);
        vsync.Changed += on => display.SetVsync(on);
        var overlay = UiKit.Toggle(parent, "FrameRateToggle", "Frame rate (F3)", layout.Next(0, layout.ToggleRow), w, OverlayShown(world));
        // The counter is looked up at each change; when none is registered the toggle does
        // nothing.
        overlay.Changed += on => world.Services.Get<EasyFramerateCounter>()?.SetShown(on);

        var size = UiKit.Choices(parent, "WindowSize", "Window size", layout.Next(1, layout.CaptionedRow), w, DisplayChecks.WindowSizes, display.WindowSize);
        size.Changed += display.SetWindowSize;
        var cap = UiKit.Choices(parent, "FrameCap", "Frame cap", layout.Next(1, layout.CaptionedRow), w, CapLabels, Label(display.FrameCap));
        // Turns the label back into the stored value, the reverse of Label below; the two must
        // stay in step.
        cap.Changed += label => display.SetFrameCap(label == "None" ? DisplayChecks.NoCap : label);
        var quality = DisplayQuality.Of(world);
        var names = QualityPresets.All.Select(p => p.Name).Append(QualityPresets.Auto).ToArray();
        // Without a quality service the default preset's name is shown, and a choice made then has
        // no effect.
        var preset = UiKit.Choices(parent, "QualityPreset", "Quality", layout.Next(1, layout.CaptionedRow), w, names, quality?.Choice ?? QualityPresets.Default.Name);
        preset.Changed += name => DisplayQuality.Of(world)?.Choose(name);

        // Another way in (F3, F11, another screen) may have changed these while the page was away.
        parent.GameObject.AddComponent(new Refresh
        {
            Run = () =>
            {
                // Set without notifying, so that reading a value back doesn't run the handlers
                // above and set it again.
                fullscreen.SetWithoutNotify(display.Fullscreen);
                vsync.SetWithoutNotify(display.Vsync);
                overlay.SetWithoutNotify(OverlayShown(world));
                size.SetWithoutNotify(display.WindowSize);
                cap.SetWithoutNotify(Label(display.FrameCap));
                if (DisplayQuality.Of(world) is { } q) preset.SetWithoutNotify(q.Choice);
            },
        });
    }

    private static string Label(string cap) => cap == DisplayChecks.NoCap ? "None" : cap;

    private static bool OverlayShown(World world) => world.Services.Get<EasyFramerateCounter>()?.visible ?? false;

    private sealed class Refresh : Component
    {
        /// <summary>
        /// Assigned in the initializer, before the component is added, so it is already there for
        /// the first OnEnable.
        /// </summary>
        public Action? Run;
        protected override void OnEnable() => Run?.Invoke();
    }
}
