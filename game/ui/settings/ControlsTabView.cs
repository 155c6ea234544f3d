/*
 * Makes one page of row widgets once and refills them from the input map whenever what they show
 * is out of date. Build has to run first, since it assigns the controls, the action list and the
 * texts the other methods use. A click on a slot starts a capture, Update polls that capture each
 * frame and hands its result to PlayerControls, and Refresh redraws. Update decides on a redraw by
 * comparing the map's version and the page with those last drawn.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Settings;

namespace Velmora.Game.Ui.Settings;

/// <summary>
/// The controls page at work: a page of action rows (name, two key slots, a pad slot, reset), the line that says what
/// happened, and the stick and tilt choices. A slot pressed waits for the new input; Escape cancels.
/// </summary>
public sealed class ControlsTabView : Component
{
    public const int RowsPerPage = 7;
    private const float RowHeight = 44f;
    private const float NameWidth = 250f, SlotWidth = 130f, PadWidth = 210f, ResetWidth = 90f, Gap = 8f;

    private static readonly Color Face = new(0.2f, 0.24f, 0.32f);
    private static readonly Color WaitingFace = new(0.93f, 0.62f, 0.12f);

    private readonly BindingCapture _capture = new();
    private readonly List<Row> _rows = new();
    private PlayerControls _controls = null!;
    private InputAction[] _actions = [];
    private Text _status = null!, _pageText = null!, _sensitivity = null!, _deadZone = null!;
    private Button _invert = null!, _scheme = null!;
    /// <summary>
    /// The version and page last drawn. Setting _shownVersion to -1 asks the next check in Update
    /// for a redraw.
    /// </summary>
    private int _page, _shownVersion = -1, _shownPage = -1;

    /// <summary>
    /// The widgets of one row position, not of one action: turning the page gives the same widgets
    /// another action.
    /// </summary>
    private sealed record Row(Text Name, Button Key0, Button Key1, Button Pad, Button Reset);

    public int Page => _page;
    /// <summary>
    /// Rounds up, so a part-filled last page counts: 15 actions give (15 + 6) / 7 = 3 pages, 14
    /// give 20 / 7 = 2.
    /// </summary>
    public int PageCount => (_actions.Length + RowsPerPage - 1) / RowsPerPage;
    public string Status => _status.Content;
    public bool Waiting => _capture.Active;

    public void Build(Transform root)
    {
        _controls = PlayerControls.Of(World);
        _actions = PlayerControls.AllActions.ToArray();
        _status = Label(root, "ControlsStatus", "Choose a key or pad slot, then press the new key or button.", new Vector2(0, 0), new Vector2(1000, 32));
        for (int i = 0; i < RowsPerPage; i++)
        {
            float y = 40 + i * RowHeight;
            // The click handlers need their own copy. They would all share i, which is 7 once the
            // loop ends, and so point past the last row.
            int row = i;
            var name = Label(root, $"ControlName{i}", "", new Vector2(0, y), new Vector2(NameWidth, 36), TextAlign.Left);
            // x moves along inside the calls below, so their order matters: the keys start at 258
            // and 396, the pad slot at 534 and the reset button at 752.
            float x = NameWidth + Gap;
            var k0 = Slot(root, $"ControlKey{i}_0", new Vector2(x, y), SlotWidth, () => Choose(row, SlotKind.Key0));
            var k1 = Slot(root, $"ControlKey{i}_1", new Vector2(x += SlotWidth + Gap, y), SlotWidth, () => Choose(row, SlotKind.Key1));
            var pad = Slot(root, $"ControlPad{i}", new Vector2(x += SlotWidth + Gap, y), PadWidth, () => Choose(row, SlotKind.Pad));
            var reset = Slot(root, $"ControlReset{i}", new Vector2(x + PadWidth + Gap, y), ResetWidth, () => ResetRow(row));
            _rows.Add(new Row(name, k0, k1, pad, reset));
        }
        float bottom = 40 + RowsPerPage * RowHeight + 6;
        Slot(root, "ControlsPagePrevious", new Vector2(0, bottom), 60, () => TurnPage(-1)).GetComponentInChildren<Text>()!.Content = "<";
        _pageText = Label(root, "ControlsPage", "", new Vector2(68, bottom), new Vector2(120, 36));
        Slot(root, "ControlsPageNext", new Vector2(196, bottom), 60, () => TurnPage(1)).GetComponentInChildren<Text>()!.Content = ">";
        Slot(root, "ResetAllControls", new Vector2(NameWidth + Gap, bottom), 200, ResetAll).GetComponentInChildren<Text>()!.Content = "Reset all";

        float tune = bottom + RowHeight + 4;
        // The stepper passes -1 or 1, so one press moves the sensitivity by 0.1, and the dead zone
        // below by 0.02, which reads as two percent.
        _sensitivity = Stepper(root, "Sensitivity", new Vector2(0, tune), d => _controls.SetSensitivity(_controls.SteeringSensitivity + d * 0.1f));
        _deadZone = Stepper(root, "DeadZone", new Vector2(300, tune), d => _controls.SetDeadZone(_controls.Map.StickDeadZone + d * 0.02f));
        _invert = Slot(root, "TiltInvert", new Vector2(600, tune), 180, () => _controls.SetTiltInvert(!_controls.TiltInvert));
        _scheme = Slot(root, "ControlScheme", new Vector2(790, tune), 210, NextScheme);
        Refresh();
    }

    private enum SlotKind { Key0, Key1, Pad }

    public void TurnPage(int by)
    {
        // Stops at the first and last page instead of wrapping round.
        _page = Math.Clamp(_page + by, 0, PageCount - 1);
        Refresh();
    }

    /// <summary>Waits for the input that takes the row's slot (replacing what it shows, or added beside the others).</summary>
    private void Choose(int row, SlotKind slot)
    {
        // A row past the last action has nothing to bind, and a click during a capture is ignored,
        // so the first choice keeps waiting.
        if (ActionAt(row) is not { } action || _capture.Active) return;
        // The slot's present binding goes along, null when the slot is empty. Update later passes
        // it to Bind as the one to replace, so the result doesn't depend on which page is showing
        // by then.
        _capture.Begin(action, SlotBinding(action, slot), World.Input);
        _status.Content = $"Press a key or a pad button for {action.Name} (Esc cancels)";
        var b = slot switch { SlotKind.Key0 => _rows[row].Key0, SlotKind.Key1 => _rows[row].Key1, _ => _rows[row].Pad };
        // Refresh paints the slot back, which is why both ways a capture ends in Update force a
        // redraw.
        b.Color = WaitingFace;
    }

    private void ResetRow(int row)
    {
        if (ActionAt(row) is not { } action) return;
        _controls.Reset(action);
        // Describe reads the map after the reset, so the line lists the restored bindings.
        _status.Content = $"{action.Name}: back to {Describe(action)}";
    }

    private void ResetAll()
    {
        _controls.ResetAll();
        _status.Content = "Every control is back to its default";
    }

    private void NextScheme()
    {
        var now = ControlSettings.Of(World).Scheme;
        // Steps through the values 0 to 3 and wraps: (3 + 1) % 4 is 0. The 4 must match the number
        // of schemes, numbered from 0 without gaps.
        _controls.SetScheme((ControlScheme)(((int)now + 1) % 4));
        // The scheme label is read from ControlSettings, so the redraw is forced rather than left
        // to a change in the map's version.
        _shownVersion = -1;
    }

    protected override void Update()
    {
        // Polled before the version check below, so a finished capture is drawn in the same frame.
        switch (_capture.Poll(World.Input))
        {
            case CaptureState.Captured when _capture.Action is { } action:
                var result = _controls.Bind(action, _capture.Replacing, _capture.Captured);
                // A message from Bind takes precedence; without one the line lists what the action
                // is bound to now.
                _status.Content = result.Message.Length > 0 ? result.Message : $"{action.Name}: {Describe(action)}";
                _shownVersion = -1;
                break;
            case CaptureState.Cancelled:
                _status.Content = _capture.PadLost ? "The gamepad went away: binding cancelled" : "Binding cancelled";
                _shownVersion = -1;
                break;
        }
        if (_controls.Map.Version != _shownVersion || _page != _shownPage) Refresh();
    }

    private void Refresh()
    {
        var map = _controls.Map;
        // Recorded at the start of each redraw, or Update would redraw every frame.
        _shownVersion = map.Version;
        _shownPage = _page;
        for (int i = 0; i < _rows.Count; i++)
        {
            var r = _rows[i];
            var action = ActionAt(i);
            bool shown = action != null;
            // On a part-filled last page the spare rows are hidden: with 10 actions, page index 1
            // shows three rows and hides four. Hidden rows keep their old text until an action
            // lands on them again.
            r.Name.GameObject.SetActive(shown);
            r.Key0.GameObject.SetActive(shown);
            r.Key1.GameObject.SetActive(shown);
            r.Pad.GameObject.SetActive(shown);
            r.Reset.GameObject.SetActive(shown);
            if (action is null) continue;
            r.Name.Content = action.Name;
            SetLabel(r.Key0, SlotBinding(action, SlotKind.Key0) is { } k0 ? KeyNames.Of(k0) : "+ key");
            SetLabel(r.Key1, SlotBinding(action, SlotKind.Key1) is { } k1 ? KeyNames.Of(k1) : "+ key");
            SetLabel(r.Pad, SlotBinding(action, SlotKind.Pad) is { } p ? KeyNames.Of(p) : "+ pad");
            SetLabel(r.Reset, map.IsDefault(action) ? "-" : "Reset");
            r.Key0.Color = r.Key1.Color = r.Pad.Color = r.Reset.Color = Face;
        }
        _pageText.Content = $"{_page + 1} / {PageCount}";
        // The invariant culture keeps a point as the decimal mark whatever the system's language.
        _sensitivity.Content = string.Create(CultureInfo.InvariantCulture, $"Steering {_controls.SteeringSensitivity:0.0}x");
        _deadZone.Content = string.Create(CultureInfo.InvariantCulture, $"Dead zone {map.StickDeadZone * 100:0}%");
        SetLabel(_invert, _controls.TiltInvert ? "Tilt inverted" : "Tilt normal");
        SetLabel(_scheme, $"Scheme: {ControlSettings.Of(World).Scheme}");
    }

    private InputAction? ActionAt(int row)
    {
        // Row 3 of page index 2 is action 2 * 7 + 3 = 17. An index past the end gives null, which
        // callers take as an unused row.
        int i = _page * RowsPerPage + row;
        return i < _actions.Length ? _actions[i] : null;
    }

    /// <summary>
    /// Finds what a slot shows by walking the action's bindings in the map's order: the first pad
    /// binding, or the first or second that isn't a pad's. With W, a pad button, then Up, Key0
    /// gives W and Key1 gives Up, because pad bindings are skipped without being counted. Null
    /// means the slot is empty.
    /// </summary>
    private InputBinding? SlotBinding(InputAction action, SlotKind slot)
    {
        int keys = 0;
        foreach (var b in _controls.Map.BindingsOf(action))
        {
            if (slot == SlotKind.Pad && b.IsPad) return b;
            if (b.IsPad) continue;
            if (slot == SlotKind.Key0 && keys == 0 || slot == SlotKind.Key1 && keys == 1) return b;
            keys++;
        }
        return null;
    }

    /// <summary>
    /// Lists every binding of the action, including those beyond the three slots.
    /// </summary>
    private string Describe(InputAction action) => string.Join(", ", _controls.Map.BindingsOf(action).Select(KeyNames.Of));

    private static void SetLabel(Button b, string text)
    {
        // Text that is already right is not assigned again, and a button without a text child is
        // passed over.
        if (b.GetComponentInChildren<Text>() is { } t && t.Content != text) t.Content = text;
    }

    private static Text Label(Transform root, string name, string text, Vector2 at, Vector2 size, TextAlign align = TextAlign.Center)
    {
        var t = UiFactory.CreateLabel(root, name, text, 18, align);
        t.Rect.Anchor(Anchors.TopLeft, at, size);
        return t;
    }

    /// <summary>
    /// The button starts without a caption; the caller or Refresh fills it in. The name serves both
    /// the object and its click binding.
    /// </summary>
    private static Button Slot(Transform root, string name, Vector2 at, float width, Action onClick)
    {
        var b = UiFactory.CreateButton(root, name, "", new Vector2(width, 36), 17);
        b.Rect.Anchor(Anchors.TopLeft, at, new Vector2(width, 36));
        b.Color = Face;
        b.CornerRadius = 8;
        b.Bind(name, onClick);
        return b;
    }

    /// <summary>
    /// Takes 290 units in width (44 for each button, 190 for the value, gaps of 6), so steppers
    /// placed 300 apart don't overlap. The returned text stays blank until Refresh writes the
    /// value.
    /// </summary>
    private static Text Stepper(Transform root, string name, Vector2 at, Action<int> step)
    {
        Slot(root, name + "Down", at, 44, () => step(-1)).GetComponentInChildren<Text>()!.Content = "-";
        var value = Label(root, name + "Value", "", at + new Vector2(50, 0), new Vector2(190, 36));
        Slot(root, name + "Up", at + new Vector2(246, 0), 44, () => step(1)).GetComponentInChildren<Text>()!.Content = "+";
        return value;
    }
}
