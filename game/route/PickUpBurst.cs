using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>
/// What both kinds of pick-up do when the bus reaches them: a copy of the effect at the spawn point for 2 s, and a
/// cheer picked at random (kept in the session's yForY) and voiced.
/// </summary>
public static class PickUpBurst
{
    public const float EffectSeconds = 2f;

    /// <returns>The level session, when there is one.</returns>
    public static LevelManager? Play(Component pickup, GameObject? newParticle, GameObject? spawnPoint, bool regional)
    {
        var lm = LevelManager.Instance;
        var at = (spawnPoint ?? pickup.GameObject).Transform.Position;
        var copy = EffectTemplate.Copy(newParticle, at, Quaternion.Identity);
        int y = pickup.World.Random.Next(0, 4);
        if (lm != null)
        {
            lm.yForY = y;
            PickUpVoice.Play(lm, y, regional);
        }
        if (copy != null) Component.Destroy(copy, EffectSeconds);
        return lm;
    }
}
