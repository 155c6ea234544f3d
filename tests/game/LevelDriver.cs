/*
 * Runs one gameplay level in a headless host and gives tests its session, place, vehicle and
 * pilot, with time-stamped lists of hits and autopilot phases. The constructor does the whole
 * start-up, so a new driver is already one frame into the level. A test then calls DriveToStartBay
 * or DriveToEnd, which step the host until the pilot reports that phase or the time runs out, and
 * reads the lists afterwards.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Game;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Landscape;
using Velmora.Game.Level;
using Velmora.Game.Route;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>Loads the real gameplay scene for a level and lets the autopilot drive it, recording what happened.</summary>
public sealed class LevelDriver : IDisposable
{
    public LevelDriver(int mode, int level, int bus = 1, bool autopilot = true, float frameDelta = 1f / 30f, string? dataFolder = null, bool noTraffic = false)
    {
        FramesPerSecond = 1f / frameDelta;
        // The fixed seed makes runs of the same level comparable.
        var options = new WorldOptions { BuildList = GameScenes.CreateBuildList(), Seed = 7 };
        if (dataFolder != null) options = options with { DataFolder = Velmora.Engine.Storage.DataFolder.Open(dataFolder) };
        Host = new HeadlessHost(options, frameDelta: frameDelta);
        // With a data folder the run keeps a save file, as a launched game does.
        if (dataFolder != null) GameBoot.CreateLongLivedObjects(Host.World);
        // The launch settings must be in place before the scene loads, and the step must follow
        // the load, because the session and vehicle are looked up straight after it.
        Host.World.Services.Set(new GameLaunch { Mode = mode, Level = level, Bus = bus, Autopilot = autopilot, NoTraffic = noTraffic });
        Host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        Host.Step();
        Session = LevelManager.Instance!;
        Place = Host.World.FindObjectOfType<LevelWorld>(includeInactive: true)!;
        Vehicle = Session.PlayerMain!.GetComponent<Velmora.Engine.Vehicle.VehicleController>()!;
        Pilot = Vehicle.GetComponent<Autopilot>();
        Vehicle.Hit += c => Hits.Add((Host.World.Time.Time, c.Impulse, c.Collider.Name));
        if (Pilot != null) Pilot.PhaseChanged += p => Phases.Add((p, Host.World.Time.Time, Place.StartBay.BusInside, Place.EndBay.BusInside));
    }

    public HeadlessHost Host { get; }
    public float FramesPerSecond { get; }
    public LevelManager Session { get; }
    public LevelWorld Place { get; }
    public Autopilot? Pilot { get; }
    public Velmora.Engine.Vehicle.VehicleController Vehicle { get; }
    public List<(double Time, float Impulse, string What)> Hits { get; } = new();
    public List<(AutopilotPhase Phase, double Time, bool InStartBay, bool InEndBay)> Phases { get; } = new();
    public LevelDefinition Definition => Place.Definition;

    /// <summary>Time the level allows: its timer, or for untimed levels a generous walking pace over the route.</summary>
    public double TimeAllowed => Definition.File.IsTimeBased ? Definition.File.LevelTime : RoutePath.For(Definition).Length / 4.0 + 120;

    /// <summary>
    /// The limit turns seconds into frames with one second to spare: 120 s allowed at 30 frames a
    /// second gives about 121 * 30 = 3630 frames. It needs a driver built with the autopilot on,
    /// since Pilot is otherwise null.
    /// </summary>
    public bool DriveToStartBay() => Host.RunUntil(() => Pilot!.Phase == AutopilotPhase.AtStartBay, (int)((TimeAllowed + 1) * FramesPerSecond));

    public bool DriveToEnd() => Host.RunUntil(() => Pilot!.Phase == AutopilotPhase.AtEndBay, (int)((TimeAllowed + 1) * FramesPerSecond));

    public void Dispose() => Host.Dispose();
}
