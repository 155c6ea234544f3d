using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Audio;
using Velmora.Game.Landscape;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

/// <summary>
/// The real driving scene with no driver: past the opening and the instructions, with the bus put straight into a
/// bay so that a single stop can be watched on its own.
/// </summary>
public sealed class StopCases : IDisposable
{
    public StopCases(int mode, int level, string? dataFolder = null)
    {
        Driver = new LevelDriver(mode, level, autopilot: false, frameDelta: 1f / 120f, dataFolder: dataFolder);
        Lm.onCallPick();
        Driver.Host.Step();
        Lm.OnSkipCutScene();
        Driver.Host.Step();
        Lm.HideInstruction();
        Driver.Host.Step();
        var points = World.Objects.FindObjectsOfType<ParkingPoint>(includeInactive: true).ToList();
        Start = points.Single(p => p.isStartPoint);
        End = points.Single(p => p.isEndPoint);
        Fittings = Lm.PlayerMain!.GetComponent<PlayerSounds>()!;
        Start.Arrived += _ => ArrivedAt = World.Time.RealTime;
        End.Arrived += _ => ArrivedAt = World.Time.RealTime;
    }

    public LevelDriver Driver { get; }
    public World World => Driver.Host.World;
    public LevelManager Lm => Driver.Session;
    public LevelWorld Place => Driver.Place;
    public ParkingPoint Start { get; }
    public ParkingPoint End { get; }
    public PlayerSounds Fittings { get; }
    public double? ArrivedAt { get; private set; }

    /// <summary>Sets the bus down in a bay (waking the bay if it sleeps) and runs until the point has taken over.</summary>
    public void Enter(ParkingPoint point)
    {
        point.Transform.Parent!.GameObject.SetActive(true);
        ArrivedAt = null;
        Lm.PlayerMain!.Transform.SetPositionAndRotation(point.busposition!.Position + new Vector3(0, 0.02f, 0), point.busposition.Rotation);
        Assert.True(Driver.Host.RunUntil(() => ArrivedAt != null, 60), "the bay did not notice the bus");
    }

    /// <summary>Runs until <paramref name="clock"/> seconds after the bus entered.</summary>
    public void RunTo(double clock) => Driver.Host.RunUntil(() => World.Time.RealTime - ArrivedAt >= clock, 100000);

    public void Dispose() => Driver.Dispose();
}
