using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;

namespace Velmora.Game.Audio;

/// <summary>The stop's sounds, read once per world: the parking cheer and the two departure calls.</summary>
public sealed class StopSounds
{
    private StopSounds(SoundBank bank, EngineLog log)
    {
        AudioClip Load(string file) => bank.LoadOrSilence(file, log);
        Cheer = Load(SoundFiles.Cheer);
        Departure = Load(SoundFiles.DepartureEnglish);
        RegionalDeparture = Load(SoundFiles.DepartureRegional);
    }

    public AudioClip Cheer { get; }
    public AudioClip Departure { get; }
    public AudioClip RegionalDeparture { get; }

    public static StopSounds Of(World world) => world.Services.GetOrCreate(() => new StopSounds(SoundBank.Of(world), world.Log));
}
