using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Level;

namespace Velmora.Game.Driving;

/// <summary>
/// The on-screen driving controls: arranges them for the chosen control scheme (buttons, tilt, wheel, joystick),
/// reads their values and feeds the player's bus, and carries cruise control (a chosen speed that caps the top
/// speed and lets the bus coast). Keys, gamepad buttons, replayed controls and the autopilot's holds press the same
/// buttons, so their values rise and fall alike and every press handler runs; analog values (sticks, triggers,
/// the autopilot) are added on top.
/// </summary>
public sealed class MobileButtons : Component
{
    private static readonly string[] ControlNames = Enum.GetNames<DriveControl>();
    private const float EmulatedTilt = 0.7f;     // a desktop "tilt": about 45 degrees of device roll
    private const float EmulatedTiltRate = 2.5f; // per second towards the held side

    private ControlSettings? _settings;

    public DriveInputButton? gasButton, gradualGasButton, brakeButton, leftButton, rightButton;
    public SteeringWheelControl? steeringWheel;
    public DriveInputButton? handbrakeButton, NOSButton, NOSButtonSteeringWheel;
    public GameObject? gearButton;
    public JoystickControl? joystick;

    private float gasInput, brakeInput, leftInput, rightInput, steeringWheelInput, handbrakeInput, NOSInput = 1f, gyroInput, joystickInput;
    private bool canUseNos;

    public float speed = 40f;
    public GameObject? speedCanvas;
    public float OldSpeed;
    public Text? speedText;

    /// <summary>True while cruise control is off; read by the accelerator's release handler. One per thread, as the running world is; enabling the controls sets it.</summary>
    [ThreadStatic] public static bool croosControl;

    public bool cruiseControlOn = true;
    private (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 At) _brakePosition;

    /// <summary>Shown while cruise control is off.</summary>
    public GameObject? CruiseControlOffButton;

    /// <summary>The bus whose drag cruise control sets; the level's player bus when not given.</summary>
    public GameObject? bus;

    /// <summary>Small key captions on the controls; F1 shows or hides them.</summary>
    public List<GameObject> KeyHints { get; } = [];

    /// <summary>Shown in the tilt scheme while the key captions are on: how a desktop tilts.</summary>
    public GameObject? TiltHint;

    /// <summary>The scheme buttons, by scheme; the chosen one is lit.</summary>
    public List<Button> SchemeButtons { get; } = [];

    private static readonly Color SchemeOff = new(0.08f, 0.1f, 0.14f, 0.72f);
    private static readonly Color SchemeOn = new(0.93f, 0.62f, 0.12f, 0.95f);
    private int _litScheme = -1;

    private readonly bool[] _deviceHeld = new bool[6];
    private float _keySteer;
    private float _emulatedTilt;
    private VehicleController? _fedVehicle;
    private bool _vehicleWasActive;
    private bool _keyHintsShown = true;

    /// <summary>The emulated or real tilt read this frame (device x acceleration), before the tilt sensitivity.</summary>
    public float TiltX { get; private set; }

    private ControlSettings Settings => _settings ??= ControlSettings.Of(World);

    protected override void OnEnable()
    {
        croosControl = true;
        // The engine raises no events for a changed vehicle or control type: Update checks for a change instead.
        _vehicleWasActive = false;
        _fedVehicle = null;
    }

    protected override void Start()
    {
        OldSpeed = Controller?.Settings.TopSpeedKmh ?? OldSpeed;
        ShowSpeed();
        if (brakeButton != null) _brakePosition = PlaceOf(BrakeRect);
        ControlsCheck();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.IsPressed(DrivingActions.KeyCaptions)) SetKeyHints(!_keyHintsShown);
        if (input.IsPressed(DrivingActions.NextScheme)) LevelManager.Instance?.UiControllerSelector(((int)Settings.Scheme + 1) % 4);

        var car = Controller;
        bool active = car is { IsActiveAndEnabled: true };
        if (active != _vehicleWasActive || car != _fedVehicle)
        {
            _vehicleWasActive = active;
            // The level picks its bus in its own start, which may run after ours: take the top speed once it is known.
            if (car != _fedVehicle && car != null) OldSpeed = car.Settings.TopSpeedKmh;
            _fedVehicle = car;
            ControlsCheck();
        }

        Arrange();
        PressFromDevices();
    }

    // After the buttons have updated, so the bus gets this frame's values.
    protected override void LateUpdate()
    {
        ReadInputs();
        Feed(Controller);
    }

    protected override void OnDisable() => Array.Clear(_deviceHeld);

    /// <summary>Shows the controls while a player vehicle is active, hides them otherwise.</summary>
    public void ControlsCheck()
    {
        if (Controller is not { IsActiveAndEnabled: true }) return;
        ShowControls();
    }

    private void ShowControls()
    {
        Show(gasButton);
        Show(leftButton);
        Show(rightButton);
        Show(brakeButton);
        Show(steeringWheel);
        Show(handbrakeButton);
        if (canUseNos)
        {
            Show(NOSButton);
            Show(NOSButtonSteeringWheel);
        }
        Show(joystick);
    }

    public void HideControls()
    {
        Hide(gasButton);
        Hide(gradualGasButton);
        Hide(leftButton);
        Hide(rightButton);
        Hide(brakeButton);
        Hide(steeringWheel);
        Hide(handbrakeButton);
        Hide(NOSButton);
        Hide(NOSButtonSteeringWheel);
        if (gearButton is { ActiveSelf: true }) gearButton.SetActive(false);
        Hide(joystick);
    }

    private void Arrange()
    {
        switch (Settings.Scheme)
        {
            case ControlScheme.Buttons:
                gyroInput = 0;
                Hide(steeringWheel);
                Sync(NOSButton);
                Hide(joystick);
                if (leftButton is { GameObject.ActiveSelf: false })
                {
                    Place(BrakeRect, _brakePosition);
                    Show(leftButton);
                }
                Show(rightButton);
                break;
            case ControlScheme.Tilt:
                TiltX = ReadTilt();
                gyroInput = TiltX * Settings.TiltSensitivity;
                if (leftButton != null) Place(BrakeRect, PlaceOf(leftButton.GetComponent<RectTransform>()!));
                Hide(steeringWheel);
                Sync(NOSButton);
                Hide(joystick);
                Hide(leftButton);
                Hide(rightButton);
                break;
            case ControlScheme.SteeringWheel:
                gyroInput = 0;
                if (steeringWheel is { GameObject.ActiveSelf: false })
                {
                    Show(steeringWheel);
                    Place(BrakeRect, _brakePosition);
                }
                Hide(NOSButton);
                Sync(NOSButtonSteeringWheel);
                Hide(joystick);
                Hide(leftButton);
                Hide(rightButton);
                break;
            case ControlScheme.Joystick:
                gyroInput = 0;
                Hide(steeringWheel);
                Sync(NOSButton);
                if (joystick is { GameObject.ActiveSelf: false })
                {
                    Show(joystick);
                    Place(BrakeRect, _brakePosition);
                }
                Hide(leftButton);
                Hide(rightButton);
                break;
        }
        if (Settings.Scheme != ControlScheme.Tilt) { TiltX = 0; _emulatedTilt = 0; }
        bool tiltHint = _keyHintsShown && Settings.Scheme == ControlScheme.Tilt;
        if (TiltHint != null && TiltHint.ActiveSelf != tiltHint) TiltHint.SetActive(tiltHint);
        if (_litScheme != (int)Settings.Scheme)
        {
            _litScheme = (int)Settings.Scheme;
            for (int i = 0; i < SchemeButtons.Count; i++) SchemeButtons[i].Color = i == _litScheme ? SchemeOn : SchemeOff;
        }
    }

    /// <summary>A held key, gamepad button, replayed control or autopilot hold presses the matching on-screen button.</summary>
    private void PressFromDevices()
    {
        var input = World.Input;
        var controls = DriveControls.Of(World);
        float dt = World.Time.DeltaTime;
        bool steerKeys = false;
        int steerDir = 0;
        for (int i = 0; i < _deviceHeld.Length; i++)
        {
            var c = (DriveControl)i;
            bool held = controls.IsHeld(c) || input.IsControlHeld(ControlNames[i]) || KeyHeld(input, c);
            var b = ButtonFor(c);
            bool usable = b is { IsActiveAndEnabled: true };
            if (usable && (held != _deviceHeld[i] || held && !b!.pressing)) b!.OnPress(held);
            _deviceHeld[i] = held;
            // Steering keys with no steer button on screen (wheel and joystick schemes) steer at the same rates.
            if (!usable && held && c is DriveControl.SteerLeft or DriveControl.SteerRight)
            {
                steerKeys = true;
                steerDir += c == DriveControl.SteerRight ? 1 : -1;
            }
        }
        if (Settings.Scheme == ControlScheme.Tilt) steerKeys = false;
        float target = steerKeys ? steerDir : 0;
        float rate = steerKeys ? Settings.ButtonSensitivity : Settings.ButtonGravity;
        _keySteer = MoveTowards(_keySteer, target, rate * dt);
    }

    private void ReadInputs()
    {
        gasInput = Value(gasButton) + Value(gradualGasButton);
        brakeInput = Value(brakeButton);
        leftInput = Value(leftButton);
        rightInput = Value(rightButton);
        handbrakeInput = Value(handbrakeButton);
        NOSInput = Math.Clamp(Value(NOSButton) + Value(NOSButtonSteeringWheel), 0f, 1f);
        if (steeringWheel != null) steeringWheelInput = steeringWheel.IsActiveAndEnabled ? steeringWheel.Value : 0f;
        if (joystick != null) joystickInput = joystick.IsActiveAndEnabled ? joystick.Value.X : 0f;
    }

    private void Feed(VehicleController? car)
    {
        if (car is not { IsActiveAndEnabled: true }) return;
        if (LevelManager.Instance is { BusOutOfPlay: true })
        {
            // Burning or the level over: no pedal, wheel or boost reaches the bus any more.
            car.Throttle = car.Brake = car.Steer = 0;
            car.Handbrake = true;
            car.Boost = false;
            return;
        }
        canUseNos = car.Settings.BoostMultiplier > 1f;
        var input = World.Input;
        var controls = DriveControls.Of(World);
        float padSteer = Settings.Scheme == ControlScheme.Tilt ? 0f
            : (input.Analog(DrivingActions.SteerRight) - input.Analog(DrivingActions.SteerLeft)) * Velmora.Game.Settings.PlayerControls.SensitivityIn(World);
        float steer = joystickInput + (gyroInput + (steeringWheelInput + (rightInput - leftInput)));
        car.Throttle = Math.Clamp(gasInput + input.Analog(DrivingActions.Accelerate) + controls.AnalogThrottle, 0f, 1f);
        car.Brake = Math.Clamp(brakeInput + input.Analog(DrivingActions.Brake) + controls.AnalogBrake, 0f, 1f);
        car.Steer = Math.Clamp(steer + _keySteer + padSteer + controls.AnalogSteer, -1f, 1f);
        car.Handbrake = handbrakeInput > 0.5f;
        car.Boost = canUseNos && NOSInput > 0.5f;
    }

    // Cruise control.

    /// <summary>Shows or hides the cruise speed panel.</summary>
    public void CruiseControlUiOn()
    {
        Click();
        if (cruiseControlOn)
        {
            speedCanvas?.SetActive(true);
            cruiseControlOn = false;
        }
        else
        {
            speedCanvas?.SetActive(false);
            cruiseControlOn = true;
        }
    }

    /// <summary>Turns cruise control on at <see cref="speed"/>, or off back to the bus's own top speed.</summary>
    public void CurrentSpeed()
    {
        Click();
        var car = Controller;
        var lm = LevelManager.Instance;
        var body = (bus ?? lm?.PlayerMain)?.GetComponent<Rigidbody>();
        if (croosControl)
        {
            Indicator?.SetActive(true);
            if (car != null) car.SpeedLimitKmh = speed;
            SetSpeedButtons(lm, true);
            CruiseControlOffButton?.SetActive(false);
            if (body != null) body.Drag = 0.01f;
            croosControl = false;
        }
        else
        {
            if (car != null) car.SpeedLimitKmh = OldSpeed;
            CruiseControlOffButton?.SetActive(true);
            SetSpeedButtons(lm, false);
            if (body != null) body.Drag = 0.15f;
            croosControl = true;
            Indicator?.SetActive(false);
        }
    }

    public void speedUp()
    {
        Click();
        if (speed < Limits.maxSpeedCC)
        {
            speed += 5 * Limits.SpeedTextDivider;
            if (Controller is { } car) car.SpeedLimitKmh = speed;
            ShowSpeed();
        }
    }

    public void speedDown()
    {
        Click();
        if (speed > Limits.minSpeedCC)
        {
            speed -= 5 * Limits.SpeedTextDivider;
            if (Controller is { } car) car.SpeedLimitKmh = speed;
            ShowSpeed();
        }
    }

    /// <summary>The cruise buttons' click: the board's second button sound.</summary>
    private static void Click() => SoundManager_Script.instance?.ButtonClickSound(1);

    private void ShowSpeed()
    {
        if (speedText != null) speedText.Content = ((int)(speed / (float)Limits.SpeedTextDivider)).ToString(CultureInfo.InvariantCulture);
    }

    private static void SetSpeedButtons(LevelManager? lm, bool on)
    {
        if (lm?.speedUp != null) lm.speedUp.Interactable = on;
        if (lm?.speedDown != null) lm.speedDown.Interactable = on;
    }

    /// <summary>The cruise indicator: the first child of the first child of the speed panel's parent.</summary>
    private GameObject? Indicator
    {
        get
        {
            var parent = speedCanvas?.Transform.Parent;
            if (parent is null || parent.ChildCount == 0) return null;
            var first = parent.GetChild(0);
            return first.ChildCount == 0 ? null : first.GetChild(0).GameObject;
        }
    }

    private (int minSpeedCC, int maxSpeedCC, int SpeedTextDivider) Limits =>
        LevelManager.Instance?.PlayerMain?.GetComponent<PlayerSounds>() is { } bus
            ? (bus.minSpeedCC, bus.maxSpeedCC, Math.Max(1, bus.SpeedTextDivider))
            : (PlayerSounds.DefaultMinSpeedCC, PlayerSounds.DefaultMaxSpeedCC, 1);

    // Helpers.

    public void SetKeyHints(bool shown)
    {
        _keyHintsShown = shown;
        foreach (var hint in KeyHints) hint.SetActive(shown);
    }

    private static VehicleController? Controller => LevelManager.Instance?.PlayerMain?.GetComponent<VehicleController>();

    // Anchors go with the position: the brake and the left button sit in different corners.
    private static (Vector2, Vector2, Vector2, Vector2) PlaceOf(RectTransform r) => (r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition);

    private static void Place(RectTransform r, (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 At) p)
    {
        r.AnchorMin = p.Min;
        r.AnchorMax = p.Max;
        r.Pivot = p.Pivot;
        r.AnchoredPosition = p.At;
    }

    private RectTransform BrakeRect => brakeButton!.GetComponent<RectTransform>()!;

    private DriveInputButton? ButtonFor(DriveControl c) => c switch
    {
        DriveControl.Accelerate => gasButton,
        DriveControl.Brake => brakeButton,
        DriveControl.SteerLeft => leftButton,
        DriveControl.SteerRight => rightButton,
        DriveControl.Handbrake => handbrakeButton,
        DriveControl.Boost => Settings.Scheme == ControlScheme.SteeringWheel ? NOSButtonSteeringWheel : NOSButton,
        _ => null,
    };

    private void Sync(DriveInputButton? boost)
    {
        if (boost != null && boost.GameObject.ActiveSelf != canUseNos) boost.GameObject.SetActive(canUseNos);
    }

    private static void Show(Component? c)
    {
        if (c is { GameObject.ActiveSelf: false }) c.GameObject.SetActive(true);
    }

    private static void Hide(Component? c)
    {
        if (c is { GameObject.ActiveSelf: true }) c.GameObject.SetActive(false);
    }

    private static float Value(DriveInputButton? b) => b is null ? 0f : b.input;

    /// <summary>The device's sideways tilt; on a desktop the gamepad's left stick or Q/E (and the arrows) lean it.</summary>
    private float ReadTilt()
    {
        var input = World.Input;
        float sign = Velmora.Game.Settings.PlayerControls.InvertIn(World) ? -1f : 1f;
        if (input.Tilt.X != 0f) return input.Tilt.X * sign;
        float stick = input.Analog(DrivingActions.SteerRight) - input.Analog(DrivingActions.SteerLeft);
        int dir = (input.IsHeld(DrivingActions.LeanRight) || input.IsHeld(DrivingActions.SteerRight) ? 1 : 0)
                  - (input.IsHeld(DrivingActions.LeanLeft) || input.IsHeld(DrivingActions.SteerLeft) ? 1 : 0);
        if (input.IsControlHeld(nameof(DriveControl.SteerRight))) dir++;
        if (input.IsControlHeld(nameof(DriveControl.SteerLeft))) dir--;
        float target = stick != 0f ? stick * EmulatedTilt : Math.Clamp(dir, -1, 1) * EmulatedTilt;
        _emulatedTilt = stick != 0f ? target : MoveTowards(_emulatedTilt, target, EmulatedTiltRate * World.Time.DeltaTime);
        return _emulatedTilt * sign;
    }

    private static bool KeyHeld(InputState i, DriveControl c) => c switch
    {
        DriveControl.Accelerate => i.IsHeld(DrivingActions.Accelerate),
        DriveControl.Brake => i.IsHeld(DrivingActions.Brake),
        DriveControl.SteerLeft => i.IsHeld(DrivingActions.SteerLeft),
        DriveControl.SteerRight => i.IsHeld(DrivingActions.SteerRight),
        DriveControl.Handbrake => i.IsHeld(DrivingActions.Handbrake),
        DriveControl.Boost => i.IsHeld(DrivingActions.Boost),
        _ => false,
    };

    private static float MoveTowards(float v, float target, float step) =>
        MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;

}
