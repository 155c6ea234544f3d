using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>Plays one of the pick-up voices on the session's particle source; missing sources or clips stay silent.</summary>
public static class PickUpVoice
{
    public static void Play(LevelManager lm, int index, bool regional)
    {
        var list = regional ? lm.particleAudiosUrdu : lm.particleAudios;
        if (lm.particleSource is null || (uint)index >= (uint)list.Length || list[index] is not { } clip) return;
        lm.particleSource.PlayOneShot(clip);
    }
}
