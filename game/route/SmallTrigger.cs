using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>A spinning pick-up: the bus touching it sets off a burst, a cheer and the cheering text that matches it.</summary>
public sealed class SmallTrigger : Component
{
    public const float SpinPerFrame = 1.5f;
    public const float EffectSeconds = PickUpBurst.EffectSeconds;

    public GameObject? spawnPoint;
    public GameObject? newParticle;

    protected override void Update() => Transform.Rotate(new Vector3(0, SpinPerFrame, 0));

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        var lm = PickUpBurst.Play(this, newParticle, spawnPoint, regional: false);
        lm?.CallCanvasText();
        GameObject.SetActive(false);
    }
}
