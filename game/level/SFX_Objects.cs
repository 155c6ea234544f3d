using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Game.Level;

/// <summary>The level's sound objects: ambience, the result player and clips, and the count-down.</summary>
public sealed class SFX_Objects
{
    public GameObject Background_SFX = null!;
    public AudioSource FXAudioSource = null!;
    public AudioClip LevelCompleteSFX = null!;
    public AudioClip LevelFailedSFX = null!;
    public GameObject CoundDownSFX = null!;
}
