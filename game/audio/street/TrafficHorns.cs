using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.People;
using Velmora.Game.Rules;
using Velmora.Game.Traffic;

namespace Velmora.Game.Audio.Street;

/// <summary>
/// A car standing behind the bus for no reason it can see (the bus is not at a bay, not at a red light or a give-way
/// line, not queued behind a car, not waiting for someone on a crossing) loses patience: after a few seconds it honks, again a little later, and
/// after a few honks it gives up and waits quietly. The horn sounds from the car, in the player's sound pack.
/// </summary>
public sealed class TrafficHorns
{
    /// <summary>Seconds of standing behind the bus before the first honk.</summary>
    public const float PatienceSeconds = 4f;
    /// <summary>Seconds between one car's honks.</summary>
    public const float HonkInterval = 3f;
    /// <summary>Honks a car gives before it waits in silence.</summary>
    public const int MaxHonks = 3;
    /// <summary>The bus this near a bay is at it (or drawing in), m.</summary>
    public const float BayReach = 20f;
    /// <summary>The bus's front this near a stop line it must wait at is held there, m.</summary>
    public const float LineReach = 30f;
    /// <summary>Someone on a crossing this near the bus's front holds it up, m.</summary>
    public const float CrossingReach = 15f;
    /// <summary>A car this near in front of the bus's front holds it up, m.</summary>
    public const float QueueReach = 12f;
    /// <summary>Slower than this a car or the bus is standing, m/s.</summary>
    public const float Standing = 0.3f;
    public const float NearDistance = 8f;
    public const float HearingRange = 110f;
    public const float Volume = 0.55f;
    public const int Sources = 2;

    private readonly World _world;
    private readonly StreetClips _clips;
    private readonly AudioSource[] _sources = new AudioSource[Sources];
    private int[] _serial = [];
    private float[] _blocked = [];
    private float[] _sinceHonk = [];
    private int[] _honks = [];
    private int _next;

    public TrafficHorns(Transform parent, StreetClips clips)
    {
        _world = parent.GameObject.World;
        _clips = clips;
        for (int i = 0; i < Sources; i++)
            _sources[i] = new GameObject($"Horn{i + 1}", parent).AddComponent(new AudioSource
            {
                PlayOnAwake = false, SpatialBlend = 1f, Rolloff = AudioRolloff.Linear, MinDistance = NearDistance, MaxDistance = HearingRange,
                Group = AudioGroup.Effects, Volume = Volume,
            });
    }

    /// <summary>Honks given so far.</summary>
    public int Honks { get; private set; }

    /// <summary>A car honked at the bus (the car, and how many times it has now).</summary>
    public event Action<TrafficCar, int>? Honked;

    /// <summary>Seconds this car has stood behind the bus without a reason, 0 when it has not.</summary>
    public float BlockedSeconds(TrafficCar car) => car.Slot < _blocked.Length && _serial[car.Slot] == car.Serial ? _blocked[car.Slot] : 0f;

    public void Update(TrafficSimulation? traffic, PedestrianCrowd? crowd, IReadOnlyList<Vector2> bays, Vector3 ear, float dt)
    {
        if (traffic is null || dt <= 0f) return;
        if (_serial.Length < traffic.Budget)
        {
            // Sized once, to the level's pool of cars.
            _serial = new int[traffic.Budget];
            Array.Fill(_serial, -1);
            _blocked = new float[traffic.Budget];
            _sinceHonk = new float[traffic.Budget];
            _honks = new int[traffic.Budget];
        }
        var bus = traffic.Bus;
        bool busInTheWay = bus.Present && bus.Speed < 1f && !Excused(traffic, crowd, bus, bays);
        var cars = traffic.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            int s = car.Slot;
            if (_serial[s] != car.Serial)
            {
                _serial[s] = car.Serial;
                _blocked[s] = 0f;
                _honks[s] = 0;
                _sinceHonk[s] = HonkInterval;
            }
            _sinceHonk[s] += dt;
            if (!busInTheWay || car.Waiting != WaitReason.Bus || car.Speed > Standing)
            {
                _blocked[s] = 0f;
                continue;
            }
            _blocked[s] += dt;
            if (_blocked[s] < PatienceSeconds || _honks[s] >= MaxHonks || _sinceHonk[s] < HonkInterval) continue;
            if (Vector3.Distance(car.WorldPosition, ear) >= HearingRange) continue;
            _sinceHonk[s] = 0f;
            _honks[s]++;
            Honk(car);
        }
    }

    private void Honk(TrafficCar car)
    {
        var source = _sources[_next];
        _next = (_next + 1) % Sources;
        if (!source.IsActiveAndEnabled) return;
        source.Transform.Position = car.WorldPosition + new Vector3(0, 0.8f, 0);
        source.PlayOneShot(_clips.HornFor(_world));
        Honks++;
        Honked?.Invoke(car, _honks[car.Slot]);
    }

    /// <summary>Whether the standing bus has a reason a driver behind it can see: a bay, a light or line, someone crossing.</summary>
    private static bool Excused(TrafficSimulation traffic, PedestrianCrowd? crowd, in BusPresence bus, IReadOnlyList<Vector2> bays)
    {
        for (int i = 0; i < bays.Count; i++)
            if (Vector2.Distance(bays[i], bus.Position) < BayReach) return true;
        var front = bus.Position + bus.Forward * bus.HalfLength;
        if (LaneFinder.At(traffic.Network, front) is { } lane && Vector2.Dot(lane.Direction, bus.Forward) > 0.5f
            && LaneFinder.ToStopLine(lane, front) < LineReach)
        {
            var j = lane.Junction;
            if (j.Rule == JunctionRule.Lights ? !j.IsGreenFor(lane) : j.GivesWay(lane)) return true;
        }
        // Queued behind another car: the bus waits as the car behind it does.
        var cars = traffic.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var d = cars[i].Position - front;
            float ahead = Vector2.Dot(d, bus.Forward);
            if (ahead > -2f && ahead < QueueReach && MathF.Abs(Vector2.Dot(d, new Vector2(bus.Forward.Y, -bus.Forward.X))) < 2.5f) return true;
        }
        if (crowd is not null)
        {
            var people = crowd.People;
            for (int i = 0; i < people.Count; i++)
                if (people[i].OnCrossing && Vector2.Distance(people[i].Position, front) < CrossingReach) return true;
        }
        return false;
    }
}
