namespace Velmora.Game.Driving;

/// <summary>The driving controls a player presses; the names are the ones replays and on-screen buttons use.</summary>
public enum DriveControl
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Boost,
}
