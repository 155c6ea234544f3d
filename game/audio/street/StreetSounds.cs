using System.Numerics;
using Velmora.Engine;
using Velmora.Game.People;
using Velmora.Game.Traffic;

namespace Velmora.Game.Audio.Street;

/// <summary>
/// The sounds of the living street around the player: the traffic's engines and horns, the crossings' beepers, and the
/// people walking by, all heard from the camera. Reads the level's traffic and crowd each frame after they have moved.
/// </summary>
public sealed class StreetSounds : Component
{
    /// <summary>The traffic heard; when unset, the running level's.</summary>
    public TrafficSimulation? Traffic;
    /// <summary>The people heard; when unset, the running level's.</summary>
    public PedestrianCrowd? Crowd;
    /// <summary>Where the level's bays are: a bus standing at one is not in a car's way.</summary>
    public IReadOnlyList<Vector2> Bays = [];

    public StreetEar Ear { get; private set; } = null!;
    public TrafficEngines Engines { get; private set; } = null!;
    public TrafficHorns Horns { get; private set; } = null!;
    public CrossingBeepers Beepers { get; private set; } = null!;
    public CrowdSounds People { get; private set; } = null!;

    /// <summary>Makes the street's sounds and their ear under <paramref name="parent"/>.</summary>
    public static StreetSounds Create(Transform parent, IReadOnlyList<Vector2> bays)
    {
        var go = new GameObject(parent.GameObject.World, "StreetSounds", parent);
        return go.AddComponent(new StreetSounds { Bays = bays });
    }

    protected override void Awake()
    {
        var clips = StreetClips.Of(World);
        Ear = new GameObject("StreetEar", Transform).AddComponent<StreetEar>();
        Engines = new TrafficEngines(Transform, clips);
        Horns = new TrafficHorns(Transform, clips);
        Beepers = new CrossingBeepers(Transform, clips);
        People = new CrowdSounds(Transform, clips);
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        // Voices come and go on real time, so a pause does not hold one half faded.
        float realDt = World.Time.UnscaledDeltaTime;
        var traffic = Traffic ?? TrafficSystem.Of(World)?.Simulation;
        var crowd = Crowd ?? PedestrianCrowd.Of(World);
        Ear.Track(realDt);
        var ear = Ear.Position;
        Engines.Update(traffic, ear, realDt);
        Horns.Update(traffic, crowd, Bays, ear, dt);
        Beepers.Update(traffic?.Network, ear);
        People.Update(crowd, ear, realDt);
    }

    protected override void OnDisable()
    {
        Engines?.Pool.Clear();
        People?.Steps.Clear();
        People?.Talk.Clear();
    }
}
