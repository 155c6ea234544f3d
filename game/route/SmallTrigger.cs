using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>A spinning pick-up: the bus touching it sets off a burst, a cheer and the cheering text that matches it.</summary>
public sealed class SmallTrigger : Component
{
    public const float SpinPerFrame = 1.5f;
    public const float EffectSeconds = 2f;

    public GameObject? spawnPoint;
    public GameObject? newParticle;

    protected override void Update() => Transform.Rotate(new Vector3(0, SpinPerFrame, 0));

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
            PickUpVoice.Play(lm, y, regional: false);
        }
        if (copy != null) Destroy(copy, EffectSeconds);
        lm?.CallCanvasText();
        GameObject.SetActive(false);
    }
}
