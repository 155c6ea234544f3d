using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Level;

namespace Velmora.Game.Driving;

/// <summary>
/// One on-screen driving control (accelerator, brake, steer, handbrake, boost). Holding it, by touch, mouse, key or
/// a replayed control, raises <see cref="input"/> at the settings' button sensitivity; letting go lowers it at their
/// gravity. The bus handlers bound to <see cref="Pressed"/> and <see cref="Released"/> animate the inner graphic (the
/// first child) and set the bus's steering, suspension, drag and brake sounds.
/// </summary>
public sealed class DriveInputButton : Component
{
    private const float TweenSeconds = 0.5f;

    private ControlSettings? _settings;
    private Button? button;
    private Slider? slider;
    private bool _sliderHeld;

    public GameObject? player;
    internal float input;
    public bool pressing;

    /// <summary>Runs each time the control goes from let go to held, whatever held it.</summary>
    public event Action? Pressed;

    /// <summary>Runs each time the control goes from held to let go.</summary>
    public event Action? Released;

    /// <summary>The current input value, 0..1.</summary>
    public float Value => input;

    public float sensitivity => Settings.ButtonSensitivity;
    public float gravity => Settings.ButtonGravity;

    private ControlSettings Settings => _settings ??= ControlSettings.Of(World);

    protected override void Awake()
    {
        button = GetComponent<Button>();
        slider = GetComponent<Slider>();
        if (button != null)
        {
            button.OnPointerDown += OnPointerDown;
            button.OnPointerUp += OnPointerUp;
        }
    }

    protected override void OnDestroy()
    {
        if (button != null)
        {
            button.OnPointerDown -= OnPointerDown;
            button.OnPointerUp -= OnPointerUp;
        }
    }

    public void OnPointerDown() => OnPress(true);

    public void OnPointerUp() => OnPress(false);

    public void OnPress(bool isPressed)
    {
        if (pressing == isPressed) return;
        pressing = isPressed;
        var handler = isPressed ? Pressed : Released;
        try { handler?.Invoke(); }
        catch (Exception ex) { World.Log.Error($"{this}: {ex.GetType().Name}: {ex.Message}", ex); }
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        // A slider reports no press events of its own: follow whether a finger holds it.
        if (slider != null && slider.IsPressed != _sliderHeld)
        {
            _sliderHeld = slider.IsPressed;
            OnPress(_sliderHeld);
        }
        if (button != null && !button.Interactable)
        {
            pressing = false;
            input = 0;
        }
        else if (slider != null && !slider.Interactable)
        {
            pressing = false;
            input = 0;
            slider.Value = 0;
            return;
        }
        else if (slider != null)
        {
            input = pressing ? slider.NormalizedValue : 0;
            slider.NormalizedValue = input;
        }
        else
        {
            input += pressing ? dt * sensitivity : -dt * gravity;
        }
        input = Math.Clamp(input, 0f, 1f);
    }

    protected override void OnDisable()
    {
        // A control hidden while held is let go properly: its release handler puts back what the press set
        // (the brake's suspension, the reversing beeper, the drag).
        OnPress(false);
        input = 0;
    }

    // Bus handlers, bound to the press and release of the pedal and steering buttons.

    public void OnTurnPressed() => SetSteering(1f);

    public void OnTurnReleased() => SetSteering(4f);

    public void OnBrakePressed()
    {
        var lm = LevelManager.Instance;
        var car = Controller;
        if (car?.BrakeSound is { } brakeSound) brakeSound.Loop = false;
        if (lm?.busBrakesSource is { } source)
        {
            source.Volume = 0.3f;
            float speed = CurrentBusSpeed(lm);
            if (speed >= 2f && !lm.brakePressed)
            {
                source.Loop = false;
                if (lm.busBrakeSound != null) source.PlayOneShot(lm.busBrakeSound);
                lm.brakePressed = true;
            }
            else
            {
                source.Clip = lm.busBackwardSound;
                source.Loop = true;
                source.Play();
            }
        }
        player = lm?.PlayerMain;
        if (car != null) car.SteeringSensitivity = 5f;
        player?.GetComponent<VehicleController>()?.SetSuspension(40000f, 10000f, 40000f, 10000f);
        MoveGraphic(new Vector2(3.5f, -1.7f));
    }

    public void OnReleaseBrake()
    {
        var lm = LevelManager.Instance;
        player = lm?.PlayerMain;
        if (lm?.busBrakesSource is { } source)
        {
            source.Stop();
            // The air let out of the brakes: a short puff on the same source.
            if (lm.busBrakeReleaseSound != null) source.PlayOneShot(lm.busBrakeReleaseSound);
        }
        player?.GetComponent<VehicleController>()?.SetSuspension(30000f, 50000f, 30000f, 50000f);
        MoveGraphic(new Vector2(22.4f, -1.7f));
    }

    public void RaceButtonPressed()
    {
        var lm = LevelManager.Instance;
        if (lm?.busBrakesSource is { } source)
        {
            source.Stop();
            if (lm.gearReverseButton is { ActiveInHierarchy: true })
            {
                source.Clip = lm.busBackwardSound;
                source.Loop = true;
                source.Play();
            }
        }
        if (lm != null) lm.brakePressed = false;
        if (lm?.PlayerMain?.GetComponent<Rigidbody>() is { } body) body.Drag = 0.01f;
        MoveGraphic(new Vector2(2.6f, 1f));
    }

    public void RaceButtonReleases()
    {
        var lm = LevelManager.Instance;
        if (MobileButtons.croosControl && lm?.PlayerMain?.GetComponent<Rigidbody>() is { } body) body.Drag = 0.15f;
        MoveGraphic(new Vector2(35f, 1f));
    }

    public void OnRightPressed() => MoveGraphic(Vector2.Zero);

    public void OnRightReleased() => MoveGraphic(new Vector2(11.5f, 0f));

    public void OnLeftPressed() => MoveGraphic(Vector2.Zero);

    public void OnLeftReleased() => MoveGraphic(new Vector2(-11.5f, 0f));

    private static VehicleController? Controller => LevelManager.Instance?.PlayerMain?.GetComponent<VehicleController>();

    private static void SetSteering(float value)
    {
        if (Controller is { } car) car.SteeringSensitivity = value;
    }

    private static float CurrentBusSpeed(LevelManager lm)
    {
        int i = lm.currentBus - 1;
        if (i < 0 || i >= lm.Buses.Length) return 0f;
        return lm.Buses[i].GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f;
    }

    private void MoveGraphic(Vector2 to)
    {
        if (Transform.ChildCount == 0) return;
        Transform.GetChild(0).GameObject.GetComponent<RectTransform>()?.AnchorMoveTo(to, TweenSeconds);
    }
}
