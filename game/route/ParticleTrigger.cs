using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Game.Data;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>A sparkle that turns like a wheel; the bus touching it sets off a burst and a voice in the chosen sound pack.</summary>
public sealed class ParticleTrigger : Component
{
    public const float SpinPerFrame = 2f;

    public GameObject? newParticle;
    public GameObject? spawnPoint;

    protected override void Update() => Transform.Rotate(new Vector3(0, 0, SpinPerFrame));

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        PickUpBurst.Play(this, newParticle, spawnPoint, regional: World.Prefs.GetInt(PreferenceKeys.IndianSounds, PreferenceKeys.DefaultIndianSounds) == 1);
        GameObject.SetActive(false);
    }
}
