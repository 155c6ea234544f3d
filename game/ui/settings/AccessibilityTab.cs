/*
 * Builds the accessibility page as ten rows of three sorts: an on/off button, a button that steps
 * through choices, and a percent slider. Each row gets a get and a set delegate over the world's
 * AccessibilityOptions and keeps no copy of the setting, so a click works from the value in force
 * at that moment. Build works out the row step first, because Row and ControlHeight place and size
 * everything by it.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Accessibility;
using Velmora.Game.Settings;

namespace Velmora.Game.Ui.Settings;

/// <summary>
/// Captions, text scale, colour-blind markers, calmer camera, the driving assists and the on-screen controls'
/// step-back: each row changes the choice at once and stores it.
/// </summary>
public sealed class AccessibilityTab : ISettingsTab
{
    public const float RowHeight = 44f;
    /// <summary>
    /// Must equal the number of rows Build adds, since the page height is shared out by it; with
    /// too few, the last rows could run off a short page.
    /// </summary>
    public const int Rows = 10;
    public const float LabelWidth = 420f;
    public const float ControlWidth = 300f;
    private static readonly Color LabelColor = new(0.92f, 0.94f, 0.97f);

    /// <summary>
    /// Value is what gets stored and Shown is what the button says. The order here is the order in
    /// which clicks step through them.
    /// </summary>
    private static readonly (string Value, string Shown)[] CaptionChoices =
    [
        (AccessibilitySection.CaptionsOff, "Off"),
        (AccessibilitySection.CaptionsSpeech, "Speech"),
        (AccessibilitySection.CaptionsSpeechAndSounds, "Speech and sounds"),
    ];

    private static readonly (string Value, string Shown)[] ControlsChoices =
    [
        (AccessibilitySection.ControlsAlways, "Always"),
        (AccessibilitySection.ControlsAuto, "Auto"),
        (AccessibilitySection.ControlsNever, "Never"),
    ];

    public string Title => "Accessibility";

    public void Build(Transform parent, World world)
    {
        var options = AccessibilityOptions.Of(world);
        // The rows close up when a larger heading leaves the page shorter, so the last stays clear of the Done button.
        float page = parent.GameObject.GetComponent<RectTransform>() is { } rect ? rect.CanvasRect.Height : float.MaxValue;
        // The 8 is the margin above the first row. A page 400 high gives (400 - 8) / 10 = 39.2 a
        // row; from 448 up, or with no rectangle to measure, the full 44 is used.
        _step = Math.Min(RowHeight, (page - 8) / Rows);
        int row = 0;
        Choice(parent, row++, "Captions", "Captions", CaptionChoices, () => options.Current.Captions, v => options.Change(a => a.Captions = v));
        Percent(parent, row++, "CaptionSize", "Caption size", AccessibilitySection.MinCaptionSize, AccessibilitySection.MaxCaptionSize,
            () => options.Current.CaptionSize, v => options.Change(a => a.CaptionSize = v));
        Percent(parent, row++, "UiTextScale", "Text size", AccessibilitySection.MinTextScale, AccessibilitySection.MaxTextScale,
            () => options.Current.UiTextScale, v => options.Change(a => a.UiTextScale = v));
        Toggle(parent, row++, "ColourBlindMarkers", "Colour-blind safe markers", () => options.Current.ColourBlindMarkers, v => options.Change(a => a.ColourBlindMarkers = v));
        Toggle(parent, row++, "ReducedCameraMotion", "Reduced camera motion", () => options.Current.ReducedCameraMotion, v => options.Change(a => a.ReducedCameraMotion = v));
        Toggle(parent, row++, "BrakeAssist", "Brake assist near a bay", () => options.Current.BrakeAssist, v => options.Change(a => a.BrakeAssist = v));
        Toggle(parent, row++, "AlignmentBeeper", "Bay-alignment sound", () => options.Current.AlignmentBeeper, v => options.Change(a => a.AlignmentBeeper = v));
        Toggle(parent, row++, "AutoIndicators", "Automatic indicators", () => options.Current.AutoIndicators, v => options.Change(a => a.AutoIndicators = v));
        Toggle(parent, row++, "SlowerTimer", "Slower timer on timed levels", () => options.Current.SlowerTimer, v => options.Change(a => a.SlowerTimer = v));
        Choice(parent, row, "DrivingControls", "On-screen driving controls", ControlsChoices, () => options.Current.DrivingControls, v => options.Change(a => a.DrivingControls = v));
    }

    /// <summary>The row's object name, as replays and tests click it: "Accessibility" and the setting's name.</summary>
    public static string ControlName(string setting) => "Accessibility" + setting;

    /// <summary>
    /// Build sets this before it adds any row.
    /// </summary>
    private float _step = RowHeight;

    /// <summary>
    /// Leaves 6 clear between rows: a step of 44 gives controls 38 high.
    /// </summary>
    private float ControlHeight => _step - 6;

    /// <summary>
    /// The shared base of every row: a strip centred at the top of the page with the label at its
    /// left. The caller adds its control at the right. Row 2 at full step starts at 8 + 2 * 44 =
    /// 96.
    /// </summary>
    private RectTransform Row(Transform parent, int row, string setting, string label)
    {
        var rect = UiFactory.CreateRect(parent, ControlName(setting) + "Row");
        rect.Anchor(Anchors.Top, new Vector2(0, 8 + row * _step), new Vector2(LabelWidth + ControlWidth + 20, ControlHeight));
        var text = UiFactory.CreateLabel(rect.Transform, "Label", label, 22, TextAlign.Left);
        text.Color = LabelColor;
        text.Rect.Stretch(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(LabelWidth, 0));
        return rect;
    }

    private void Toggle(Transform parent, int row, string setting, string label, Func<bool> get, Action<bool> set)
    {
        var rect = Row(parent, row, setting, label);
        var button = UiFactory.CreateButton(rect.Transform, ControlName(setting), OnOff(get()), new Vector2(ControlWidth, ControlHeight), 22);
        button.Rect.Anchor(Anchors.Right, Vector2.Zero, new Vector2(ControlWidth, ControlHeight));
        var caption = button.GetComponentInChildren<Text>()!;
        button.OnClick += () =>
        {
            set(!get());
            // Reads the setting again instead of assuming the flip, so the caption shows what was
            // really stored.
            caption.Content = OnOff(get());
        };
    }

    private void Choice(Transform parent, int row, string setting, string label, (string Value, string Shown)[] choices, Func<string> get, Action<string> set)
    {
        var rect = Row(parent, row, setting, label);
        var button = UiFactory.CreateButton(rect.Transform, ControlName(setting), Shown(choices, get()), new Vector2(ControlWidth, ControlHeight), 22);
        button.Rect.Anchor(Anchors.Right, Vector2.Zero, new Vector2(ControlWidth, ControlHeight));
        var caption = button.GetComponentInChildren<Text>()!;
        button.OnClick += () =>
        {
            // Looked up at each click. A stored value that is not in the list gives -1, so the
            // click picks the first choice; from the last of three, (2 + 1) % 3 wraps to the first
            // as well.
            int at = Array.FindIndex(choices, c => c.Value == get());
            set(choices[(at + 1) % choices.Length].Value);
            caption.Content = Shown(choices, get());
        };
    }

    private void Percent(Transform parent, int row, string setting, string label, int min, int max, Func<int> get, Action<int> set)
    {
        var rect = Row(parent, row, setting, label);
        var slider = UiFactory.Create<Slider>(rect.Transform, ControlName(setting));
        // The knob at the far end stays clear of the value beside it.
        slider.Rect.Anchor(Anchors.Right, new Vector2(-88, 0), new Vector2(ControlWidth - 88, 22));
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = true;
        // Set after the range and before the handler below is attached, so filling in the row does
        // not store anything.
        slider.Value = get();
        var shown = UiFactory.CreateLabel(rect.Transform, ControlName(setting) + "Value", $"{get()} %", 20, TextAlign.Right);
        shown.Color = LabelColor;
        // The value takes 70 of the 88 the slider leaves free, which keeps 18 between them.
        shown.Rect.Anchor(Anchors.Right, Vector2.Zero, new Vector2(70, ControlHeight));
        slider.OnValueChanged += v =>
        {
            int whole = (int)MathF.Round(v);
            // Small movements of the knob can round to the percent already stored; leaving here
            // avoids storing it again.
            if (whole == get()) return;
            set(whole);
            shown.Content = $"{whole} %";
        };
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    /// <summary>
    /// A value missing from the list finds a default tuple whose Shown is null, so the raw value is
    /// displayed instead.
    /// </summary>
    private static string Shown((string Value, string Shown)[] choices, string value) =>
        Array.Find(choices, c => c.Value == value).Shown ?? value;
}
