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
        var lm = LevelManager.Instance;
        var at = (spawnPoint ?? GameObject).Transform.Position;
        var copy = EffectTemplate.Copy(newParticle, at, Quaternion.Identity);
        int y = World.Random.Next(0, 4);
        if (lm != null)
        {
            lm.yForY = y;
            PickUpVoice.Play(lm, y, regional: World.Prefs.GetInt(PreferenceKeys.IndianSounds, PreferenceKeys.DefaultIndianSounds) == 1);
        }
        if (copy != null) Destroy(copy, SmallTrigger.EffectSeconds);
        GameObject.SetActive(false);
    }
}
