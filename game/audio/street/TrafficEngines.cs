using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Traffic;

namespace Velmora.Game.Audio.Street;

/// <summary>
/// The engines of the traffic nearest the ear: each of the few nearest cars has its sort's loop, placed on it (so it is
/// panned and fades with distance), its pitch and level rising with its speed and as it pulls away.
/// </summary>
public sealed class TrafficEngines
{
    /// <summary>Engines heard at once; further cars are left to the town's hum.</summary>
    public const int Voices = 6;
    /// <summary>Full level within this, silent from <see cref="HearingRange"/>, m.</summary>
    public const float NearDistance = 4f;
    public const float HearingRange = 60f;
    /// <summary>An engine's level standing and at cruising speed, before distance.</summary>
    public const float IdleVolume = 0.12f;
    public const float CruiseVolume = 0.26f;
    /// <summary>How far the pitch climbs from idle at cruising speed, and what pulling away adds.</summary>
    public const float SpeedPitch = 0.7f;
    public const float PullPitch = 0.12f;
    private static readonly Vector3 EngineHeight = new(0, 0.6f, 0);

    private readonly StreetClips _clips;

    public TrafficEngines(Transform parent, StreetClips clips)
    {
        _clips = clips;
        Pool = new VoicePool(parent, "Engine", Voices, AudioGroup.Ambience, NearDistance, HearingRange);
    }

    public VoicePool Pool { get; }

    /// <summary>The voice sounding for a car now, or -1.</summary>
    public int VoiceOf(TrafficCar car)
    {
        for (int v = 0; v < Pool.Count; v++)
            if (Pool.KeyOf(v) == car.Serial) return v;
        return -1;
    }

    /// <summary>The pitch an engine of this sort runs at, at this speed and pull.</summary>
    public static float PitchFor(TrafficVehicleKind kind, float idlePitch, float speed, float acceleration)
    {
        float load = Math.Clamp(speed / MathF.Max(1f, kind.DesiredSpeed), 0f, 1.3f);
        float pull = Math.Clamp(acceleration / MathF.Max(0.1f, kind.MaxAccel), 0f, 1f);
        return idlePitch * (0.85f + SpeedPitch * load + PullPitch * pull);
    }

    public void Update(TrafficSimulation? traffic, Vector3 ear, float dt)
    {
        Pool.Begin();
        if (traffic is not null)
        {
            var cars = traffic.Cars;
            for (int i = 0; i < cars.Count; i++) Pool.Offer(cars[i].Serial, i, Vector3.Distance(cars[i].WorldPosition + EngineHeight, ear));
        }
        Pool.Assign(dt);
        if (traffic is null) return;
        for (int k = 0; k < Pool.Kept; k++)
        {
            int v = Pool.VoiceOf(k);
            if (v < 0) continue;
            var car = traffic.Cars[Pool.TagOf(k)];
            var (clip, idle) = _clips.EngineFor(car.Kind);
            float load = Math.Clamp(car.Speed / MathF.Max(1f, car.Kind.DesiredSpeed), 0f, 1f);
            float volume = IdleVolume + (CruiseVolume - IdleVolume) * MathF.Max(load, Math.Clamp(car.Acceleration / car.Kind.MaxAccel, 0f, 1f));
            // Each car starts its loop at its own point, so two of a sort side by side do not beat together.
            Pool.Set(v, clip, car.WorldPosition + EngineHeight, volume, PitchFor(car.Kind, idle, car.Speed, car.Acceleration), car.Serial * 0.37f);
        }
    }
}
