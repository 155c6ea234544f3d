namespace Velmora.Engine.Physics;

public enum RigidbodyInterpolation
{
    None,

    /// <summary>Draw the body between its last two physics poses (hosts may honour this).</summary>
    Interpolate,
}
