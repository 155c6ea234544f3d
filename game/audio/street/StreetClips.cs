using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Data;
using Velmora.Game.Traffic;

namespace Velmora.Game.Audio.Street;

/// <summary>The street's sounds from content/sounds, read once per world; a damaged file plays silence (and is logged).</summary>
public sealed class StreetClips
{
    private StreetClips(World world)
    {
        var bank = SoundBank.Of(world);
        AudioClip Load(string file) => bank.LoadOrSilence(file, world.Log);
        CarEngine = Load(SoundFiles.CarEngine);
        TruckEngine = Load(SoundFiles.TruckEngine);
        TractorEngine = Load(SoundFiles.TractorEngine);
        ScooterEngine = Load(SoundFiles.ScooterEngine);
        CarHorn = Load(SoundFiles.CarHorn);
        CarHornRegional = Load(SoundFiles.CarHornRegional);
        CrossingBeep = Load(SoundFiles.CrossingBeep);
        Footsteps = Load(SoundFiles.Footsteps);
        Chatter = Load(SoundFiles.Chatter);
    }

    public AudioClip CarEngine { get; }
    public AudioClip TruckEngine { get; }
    public AudioClip TractorEngine { get; }
    public AudioClip ScooterEngine { get; }
    public AudioClip CarHorn { get; }
    public AudioClip CarHornRegional { get; }
    public AudioClip CrossingBeep { get; }
    public AudioClip Footsteps { get; }
    public AudioClip Chatter { get; }

    public static StreetClips Of(World world) => world.Services.GetOrCreate(() => new StreetClips(world));

    /// <summary>The horn of the player's sound pack.</summary>
    public AudioClip HornFor(World world) => Preferences.Of(world).IndianSounds == 1 ? CarHornRegional : CarHorn;

    /// <summary>A vehicle's engine loop, and the pitch it plays at standing (bigger engines of a clip run lower).</summary>
    public (AudioClip Clip, float IdlePitch) EngineFor(TrafficVehicleKind kind) => kind.Name switch
    {
        "scooter" => (ScooterEngine, 1f),
        "tractor" => (TractorEngine, 1f),
        "deliveryTruck" => (TruckEngine, 0.9f),
        "farmTruck" => (TruckEngine, 1f),
        "van" => (CarEngine, 0.85f),
        _ => (CarEngine, 1f),
    };
}
