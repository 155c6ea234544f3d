using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using Velmora.Game.Settings;

namespace Velmora.Game.Accessibility;

/// <summary>
/// The desktop HUD: while the last input was a key or the pad, the on-screen driving controls step back (drawn
/// faint) and the cabin buttons shrink in place, icons, state pictures and key captions kept. They stay active and
/// pressable throughout, since keys press those very controls; the first touch or mouse press brings them back at
/// once and goes on to press what is under it. The player's setting: "always" shown, "auto", or "never" full size.
/// </summary>
public sealed class ControlsStepBack : Component
{
    public const float FaintAlpha = 0.25f;
    public const float CabinScale = 0.7f;
    private const float StickMoved = 0.5f;

    private readonly List<CanvasGroup> _controls = new();
    private readonly List<Transform> _cabin = new();
    private bool _applied;

    /// <summary>The last input came from keys or a pad (not a touch or the mouse).</summary>
    public bool LastInputWasKeys { get; private set; }

    /// <summary>The controls are stepped back now.</summary>
    public bool SteppedBack { get; private set; }

    public IReadOnlyList<CanvasGroup> Controls => _controls;
    public IReadOnlyList<Transform> CabinButtons => _cabin;

    /// <summary>Takes charge of these controls (each gets its own group for its opacity) and cabin buttons.</summary>
    public void Adopt(IEnumerable<GameObject?> controls, IEnumerable<Transform?> cabinButtons)
    {
        foreach (var c in controls)
        {
            if (c is null) continue;
            // A control whose opacity is already someone else's is left as it is.
            if (c.GetComponent<CanvasGroup>() is not null) continue;
            _controls.Add(c.AddComponent<CanvasGroup>());
        }
        foreach (var b in cabinButtons)
            if (b != null) _cabin.Add(b);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (PointerPressed(input)) LastInputWasKeys = false;
        else if (KeyOrPadPressed(input)) LastInputWasKeys = true;
        var choice = AccessibilityOptions.Of(World).Current.DrivingControls;
        bool back = choice == AccessibilitySection.ControlsNever || (choice == AccessibilitySection.ControlsAuto && LastInputWasKeys);
        if (_applied && back == SteppedBack) return;
        _applied = true;
        SteppedBack = back;
        foreach (var g in _controls) g.Alpha = back ? FaintAlpha : 1f;
        var scale = back ? new Vector3(CabinScale, CabinScale, 1f) : Vector3.One;
        foreach (var t in _cabin) t.LocalScale = scale;
    }

    private static bool PointerPressed(InputState input)
    {
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    private static bool KeyOrPadPressed(InputState input)
    {
        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
            if (input.GetKeyDown((Key)k)) return true;
        for (int b = 0; b < (int)GamepadButton.Count; b++)
            if (input.GetButtonDown((GamepadButton)b)) return true;
        for (int a = 0; a < (int)GamepadAxis.Count; a++)
            if (MathF.Abs(input.GetAxis((GamepadAxis)a)) > StickMoved) return true;
        return false;
    }
}
