using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Vehicle;

namespace Velmora.Game.Driving;

/// <summary>
/// Turns every way of driving into the vehicle's inputs: arrows/WASD, Space (handbrake), Shift (boost), a gamepad,
/// replayed controls, on-screen buttons and the autopilot. Held keys rise and fall at the button sensitivity and
/// gravity of the control settings, exactly as a held on-screen button does.
/// </summary>
public sealed class PlayerDriveInput : Component
{
    private static readonly string[] ControlNames = Enum.GetNames<DriveControl>();
    private readonly float[] _value = new float[6];

    public VehicleController? Vehicle { get; set; }
    public DrivingCameraRig? CameraRig { get; set; }

    /// <summary>The smoothed value of a digital control, 0..1.</summary>
    public float ValueOf(DriveControl c) => _value[(int)c];

    protected override void Update()
    {
        if (Vehicle is null) return;
        var input = World.Input;
        var controls = DriveControls.Of(World);
        var settings = ControlSettings.Of(World);
        float dt = World.Time.DeltaTime;

        for (int i = 0; i < _value.Length; i++)
        {
            var c = (DriveControl)i;
            bool held = controls.IsHeld(c) || input.IsControlHeld(ControlNames[i]) || KeyHeld(input, c);
            _value[i] = Math.Clamp(_value[i] + (held ? settings.ButtonSensitivity : -settings.ButtonGravity) * dt, 0f, 1f);
        }

        float padSteer = Deadzone(input.GetAxis(GamepadAxis.LeftX));
        float throttle = MathF.Max(_value[(int)DriveControl.Accelerate], MathF.Max(input.GetAxis(GamepadAxis.RightTrigger), controls.AnalogThrottle));
        float brake = MathF.Max(_value[(int)DriveControl.Brake], MathF.Max(input.GetAxis(GamepadAxis.LeftTrigger), controls.AnalogBrake));
        float steer = _value[(int)DriveControl.SteerRight] - _value[(int)DriveControl.SteerLeft] + padSteer + controls.AnalogSteer;

        Vehicle.Throttle = Math.Clamp(throttle, 0f, 1f);
        Vehicle.Brake = Math.Clamp(brake, 0f, 1f);
        Vehicle.Steer = Math.Clamp(steer, -1f, 1f);
        Vehicle.Handbrake = _value[(int)DriveControl.Handbrake] > 0.5f;
        Vehicle.Boost = _value[(int)DriveControl.Boost] > 0.5f;

        if (CameraRig != null && (input.GetKeyDown(Key.C) || input.GetButtonDown(GamepadButton.North))) CameraRig.NextView();
    }

    protected override void OnDisable() => Array.Clear(_value);

    private static bool KeyHeld(InputState i, DriveControl c) => c switch
    {
        DriveControl.Accelerate => i.GetKey(Key.Up) || i.GetKey(Key.W),
        DriveControl.Brake => i.GetKey(Key.Down) || i.GetKey(Key.S),
        DriveControl.SteerLeft => i.GetKey(Key.Left) || i.GetKey(Key.A) || i.GetButton(GamepadButton.DPadLeft),
        DriveControl.SteerRight => i.GetKey(Key.Right) || i.GetKey(Key.D) || i.GetButton(GamepadButton.DPadRight),
        DriveControl.Handbrake => i.GetKey(Key.Space) || i.GetButton(GamepadButton.South),
        DriveControl.Boost => i.GetKey(Key.LeftShift) || i.GetKey(Key.RightShift) || i.GetButton(GamepadButton.RightShoulder),
        _ => false,
    };

    private static float Deadzone(float v) => MathF.Abs(v) < 0.12f ? 0f : v;
}
