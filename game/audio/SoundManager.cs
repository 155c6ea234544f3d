using Velmora.Engine;

namespace Velmora.Game.Audio;

/// <summary>Menu music and interface sounds. Until the sound packs exist it only remembers what was asked.</summary>
public sealed class SoundManager
{
    public static SoundManager? Instance => World.CurrentOrNull?.Services.GetOrCreate(() => new SoundManager());

    public int EnglishBgSoundCalls { get; private set; }

    public void EnglishBgSound() => EnglishBgSoundCalls++;
}
