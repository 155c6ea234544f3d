using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Game.Level;
using Velmora.Game.Review;

namespace Velmora.Game.Route;

/// <summary>An obstacle that blows up when the bus runs into it: a hit of the bus (health) and a car hit (the reaction).</summary>
public sealed class CollideWithBus : Component
{
    /// <summary>Where the blast shows, from the bus's position.</summary>
    public static readonly Vector3 BlastOffset = new(-4f, 2f, 0f);

    public GameObject? BlastParticle;

    /// <summary>The last blast this obstacle set off; it is left to burn out on its own.</summary>
    public GameObject? Blast { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        var lm = LevelManager.Instance;
        Blast = EffectTemplate.Copy(BlastParticle, Transform.Position, Transform.Rotation);
        if (Blast != null)
        {
            Blast.Transform.SetParent(null);
            var bus = lm?.PlayerMain?.Transform.Position ?? other.Transform.Position;
            Blast.Transform.Position = bus + BlastOffset;
        }
        // It goes up before the bus can touch anything solid, so the hit is counted here.
        lm?.BusHit();
        lm?.CarHit();
        LevelEvents.Current?.Record(EventKind.CarHit, "Ran into a car standing in the road", Points.CarHit);
        GameObject.SetActive(false);
    }
}
