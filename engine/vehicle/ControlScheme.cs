namespace Velmora.Engine.Vehicle;

/// <summary>How the player steers: on-screen buttons, tilting the device, an on-screen wheel, or a joystick.</summary>
public enum ControlScheme
{
    Buttons = 0,
    Tilt = 1,
    SteeringWheel = 2,
    Joystick = 3,
}
