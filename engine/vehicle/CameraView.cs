namespace Velmora.Engine.Vehicle;

public enum CameraView
{
    /// <summary>Behind and above, following; can be swung round with the orbit angles.</summary>
    Orbit,

    /// <summary>From the driver's seat.</summary>
    Cabin,

    /// <summary>High above, looking down, the heading up the screen.</summary>
    Top,
}
