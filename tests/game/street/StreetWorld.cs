using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.Audio.Street;
using Velmora.Game.Level;
using Velmora.Game.People;
using Velmora.Game.Route;
using Velmora.Game.Settings;
using Velmora.Game.Traffic;
using Velmora.Tests.Game.Traffic;

namespace Velmora.Tests.Game.Street;

/// <summary>
/// A headless world with a small road map's traffic, the street's sounds and an ear placed by the test; what the mixer
/// plays is kept frame by frame, left and right apart.
/// </summary>
internal sealed class StreetWorld : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-street-").FullName;

    public sealed class Ears : IAudioOutput
    {
        public List<(double Left, double Right)> Frames { get; } = [];

        public void Write(ReadOnlySpan<float> stereo)
        {
            double l = 0, r = 0;
            for (int i = 0; i + 1 < stereo.Length; i += 2)
            {
                l += stereo[i] * (double)stereo[i];
                r += stereo[i + 1] * (double)stereo[i + 1];
            }
            int n = Math.Max(1, stereo.Length / 2);
            Frames.Add((Math.Sqrt(l / n), Math.Sqrt(r / n)));
        }

        public double Last => (Frames[^1].Left + Frames[^1].Right) / 2;

        public void Dispose() { }
    }

    public StreetWorld(LevelFile map, TrafficPlan? plan = null, string captions = "off", bool regional = false)
    {
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), $$"""{ "version": 1, "accessibility": { "captions": "{{captions}}" } }""");
        Host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir), Seed = 3 }, 1f / 50f, Heard);
        if (regional) Velmora.Game.Data.Preferences.Of(Host.World).IndianSounds = 1;
        var (net, _) = TrafficFixtures.Build(map, plan);
        Network = net;
        Traffic = new TrafficSimulation(net, plan ?? TrafficFixtures.Plan(0), town: true, seed: 1) { Log = new EngineLog(null) };
        var root = new GameObject(Host.World, "Level");
        Sounds = StreetSounds.Create(root.Transform, []);
        Sounds.Traffic = Traffic;
        EarAt = new GameObject(Host.World, "Listener").Transform;
        Sounds.Ear.Follow = EarAt;
        Host.World.Audio.ClipStarted += (_, clip) => Started.Add((Host.World.Time.Time, clip.Name));
    }

    public HeadlessHost Host { get; }
    public Ears Heard { get; } = new();
    public LaneNetwork Network { get; }
    public TrafficSimulation Traffic { get; }
    public StreetSounds Sounds { get; }
    public Transform EarAt { get; }
    /// <summary>Clips begun, with the time (room made up front, so the record itself allocates nothing while a test counts).</summary>
    public List<(double Time, string Clip)> Started { get; } = new(4096);

    /// <summary>A straight town street from (0, -300) to (0, 300).</summary>
    public static LevelFile Street() =>
        TrafficFixtures.Map("town", new() { ["a"] = [0, -300], ["b"] = [0, 300] }, [("a", "b", "street")]);

    /// <summary>The lane from south to north.</summary>
    public Lane Northbound => Network.Lanes.First(l => l.FromNode == 0);

    /// <summary>One car on <paramref name="lane"/> about <paramref name="along"/> metres in, out of the view it spawns against.</summary>
    public TrafficCar SpawnOn(Lane lane, float along)
    {
        Traffic.ViewPoint = lane.Start + lane.Direction * (along + 70f);
        Traffic.ViewForward = lane.Direction;
        Assert.True(CarFollowingTests.SpawnNear(Traffic, lane, along), "no car could be put on the lane");
        return Traffic.Cars.Single();
    }

    /// <summary>People on the pavements of a crossroads of four 120 m streets at the origin, heard by the street's sounds.</summary>
    public PedestrianCrowd AddCrowd(int people)
    {
        var g = new RoadGraph();
        g.AddNode("c", Vector2.Zero);
        foreach (var (end, at) in new[] { ("n", new Vector2(0, 120)), ("s", new Vector2(0, -120)), ("e", new Vector2(120, 0)), ("w", new Vector2(-120, 0)) })
        {
            g.AddNode(end, at);
            g.AddEdge("c", end, 10f, "street");
        }
        var map = PavementMap.Build(g, [], shops: true);
        var crowd = PedestrianCrowd.Create(new GameObject(Host.World, "People").Transform, map, people, seed: 5, focus: null);
        Sounds.Crowd = crowd;
        return crowd;
    }

    /// <summary>One frame: the traffic moves on, then the world (and the street's sounds) and the mixer.</summary>
    public void Frame()
    {
        Traffic.Step(Host.FrameDelta);
        Host.Step();
    }

    public void Seconds(double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / Host.FrameDelta); i++) Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
