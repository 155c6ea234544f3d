using Velmora.Engine.Physics;

namespace Velmora.Game.Route;

/// <summary>The bus is the one body tagged Player; its colliders may sit on child objects of that body.</summary>
public static class PlayerContact
{
    public static bool IsPlayer(Collider c) => c.CompareTag(BayTrigger.PlayerTag) || c.AttachedRigidbody?.CompareTag(BayTrigger.PlayerTag) == true;
}
