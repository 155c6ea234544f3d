using Velmora.Engine;

namespace Velmora.Game.Driving;

/// <summary>
/// Controls held by something other than the keyboard or a replay: the on-screen buttons and the autopilot.
/// Digital holds rise and fall like a held key; analog values (a stick, the autopilot) pass straight through.
/// </summary>
public sealed class DriveControls
{
    private readonly bool[] _held = new bool[6];

    public float AnalogSteer { get; set; }
    public float AnalogThrottle { get; set; }
    public float AnalogBrake { get; set; }

    public bool IsHeld(DriveControl c) => _held[(int)c];

    public void Hold(DriveControl c, bool held) => _held[(int)c] = held;

    public void ReleaseAll()
    {
        Array.Clear(_held);
        AnalogSteer = AnalogThrottle = AnalogBrake = 0;
    }

    public static DriveControls Of(World world) => world.Services.GetOrCreate(() => new DriveControls());
}
