using Velmora.Engine;
using Velmora.Engine.Physics;

namespace Velmora.Game.Route;

/// <summary>The volume of a bus bay; knows whether the bus (the body tagged Player) is inside it.</summary>
public sealed class BayTrigger : Component
{
    public const string PlayerTag = "Player";

    public bool IsStartBay { get; set; }
    public bool BusInside { get; private set; }
    public int Entries { get; private set; }

    public event Action<BayTrigger>? BusEntered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsBus(other)) return;
        BusInside = true;
        Entries++;
        BusEntered?.Invoke(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsBus(other)) BusInside = false;
    }

    private static bool IsBus(Collider c) => c.CompareTag(PlayerTag) || c.AttachedRigidbody?.CompareTag(PlayerTag) == true;
}
