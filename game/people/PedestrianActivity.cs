namespace Velmora.Game.People;

public enum PedestrianActivity
{
    Walking,
    /// <summary>Stopped to look into a shop window.</summary>
    Window,
    LookingAround,
    /// <summary>At the kerb of a crossing until the road is clear (or the lights say go).</summary>
    WaitingToCross,
    /// <summary>Stepped back from the kerb while a vehicle passes close.</summary>
    SteppingBack,
    /// <summary>Holding back from a bus bay while a bus is at it.</summary>
    WaitingForBay,
}

/// <summary>A person nearly run into: the bus had to be stopped for them. Kept for whoever fines it.</summary>
public readonly record struct NearMiss(double Time, System.Numerics.Vector3 Place, bool OnCrossing);
