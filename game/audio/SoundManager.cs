using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Game.Audio;

/// <summary>Menu music by sound pack and the interface sounds. (Surface first; the sounds arrive with the sound pack work.)</summary>
public sealed class SoundManager : Component
{
    public AudioClip? desiBGM;
    public AudioClip? desiMMSound;
    public AudioClip? englishBGM;
    public AudioSource? Celebration;
    public AudioSource? clickSound;
    public AudioSource? NextClickedSound;
    public AudioSource? busChangeSound;
    public AudioSource? MyaudioSource;

    public static SoundManager? Instance => World.CurrentOrNull?.Services.Get<SoundManager>() is { IsDestroyed: false } m ? m : null;

    public int EnglishBgSoundCalls { get; private set; }

    public void EnglishBgSound() => EnglishBgSoundCalls++;
    public void DesiBgSound() { }
    public void MMBgSound() { }
    public void PlayClickSound() { }
    public void PlayNextSound() { }
    public void BusChangeSound() { }
    public void PlayCelebration() { }
}
