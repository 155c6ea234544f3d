using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;

namespace Velmora.Game.Audio;

/// <summary>The cab's sounds: horns, doors, the button click, the seat-belt praise, the driver's announcements and the radio.</summary>
public sealed class CabinSounds
{
    private CabinSounds(SoundBank bank, EngineLog log)
    {
        AudioClip Load(string file) => bank.LoadOrSilence(file, log);
        Horn1 = Load(SoundFiles.Horn1);
        Horn2 = Load(SoundFiles.Horn2);
        BusDoor = Load(SoundFiles.BusDoor);
        DoorEffect = Load(SoundFiles.DoorEffect);
        Click = Load(SoundFiles.Click);
        GoodJob = Load(SoundFiles.GoodJob);
        Microphone = [.. Enumerable.Range(1, SoundFiles.MicrophoneCount).Select(n => Load(SoundFiles.Microphone(n)))];
        Radio = [.. Enumerable.Range(0, SoundFiles.RadioCount).Select(i => Load(SoundFiles.Radio(i)))];
    }

    public AudioClip Horn1 { get; }
    public AudioClip Horn2 { get; }
    public AudioClip BusDoor { get; }
    public AudioClip DoorEffect { get; }
    public AudioClip Click { get; }
    public AudioClip GoodJob { get; }

    /// <summary>The four driver announcements over the bus microphone.</summary>
    public IReadOnlyList<AudioClip> Microphone { get; }

    /// <summary>The four radio channels, each a seamless loop; channel 2 is the regional pack's music.</summary>
    public IReadOnlyList<AudioClip> Radio { get; }

    public static CabinSounds Of(World world) => world.Services.GetOrCreate(() => new CabinSounds(SoundBank.Of(world), world.Log));
}
