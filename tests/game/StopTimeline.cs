/*
 * Plays a whole level in the constructor and keeps a per-frame record of both bays, so that tests
 * can look up a moment afterwards without running the level again. The Arrived events set the two
 * clock origins, the condition passed to RunUntil appends a snapshot to the start list or the end
 * list, and At picks a frame from a list by its time since arrival. The driver stays alive until
 * Dispose, so the final scene can be read as well as the recorded frames.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Driving;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

/// <summary>What the stop looked like at one frame, seen from outside.</summary>
public sealed record StopState(
    double Clock, bool Frozen, bool AtBusPosition, bool AtAfterPickup, bool DoorView, bool PivotEnabled, float Panels,
    int Started, int Boarded, bool DoorsOpen, bool Released, bool StartBayActive, bool EndBayActive,
    bool SeatsSwapped, int Departures, bool CameraOn, int SeatedShown);

/// <summary>
/// Town level 3 (three waiting passengers) driven by the autopilot to the end, in small frames, with the stop's
/// state recorded every frame against the clock from the bus's entry into each bay.
/// </summary>
public sealed class StopTimeline : IDisposable
{
    public const int Mode = 2;
    public const int Level = 3;

    public StopTimeline()
    {
        // At 1/120 s a frame, a margin of 0.05 s around an event spans about six frames.
        Driver = new LevelDriver(Mode, Level, frameDelta: 1f / 120f);
        var world = Driver.Host.World;
        var points = world.Objects.FindObjectsOfType<ParkingPoint>(includeInactive: true).ToList();
        Start = points.Single(p => p.isStartPoint);
        End = points.Single(p => p.isEndPoint);
        Fittings = Driver.Session.PlayerMain!.GetComponent<PlayerSounds>()!;
        double? startAt = null, endAt = null;
        Start.Arrived += _ => startAt = world.Time.RealTime;
        End.Arrived += _ => endAt = world.Time.RealTime;
        // The condition also does the recording. The limit is in frames: 300 s allowed at 120
        // frames a second would give (300 + 120) * 120 = 50,400.
        Completed = Driver.Host.RunUntil(() =>
        {
            // The end bay is tested first because startAt stays set after the start bay. Frames
            // before the first arrival go into neither list.
            if (endAt is { } e) AtEnd.Add(Snapshot(world.Time.RealTime - e));
            else if (startAt is { } s) AtStart.Add(Snapshot(world.Time.RealTime - s));
            return Driver.Session.Outcome != "running";
        }, (int)((Driver.TimeAllowed + 120) * Driver.FramesPerSecond));
    }

    public LevelDriver Driver { get; }
    public ParkingPoint Start { get; }
    public ParkingPoint End { get; }
    public PlayerSounds Fittings { get; }
    public bool Completed { get; }
    public List<StopState> AtStart { get; } = new();
    public List<StopState> AtEnd { get; } = new();
    public int Riders => Start.passenger.Count;

    /// <summary>The state of the last frame at or before <paramref name="clock"/>.</summary>
    public static StopState At(List<StopState> frames, double clock) => frames.Last(f => f.Clock <= clock + 1e-9);

    private StopState Snapshot(double clock)
    {
        var lm = Driver.Session;
        var bus = lm.PlayerMain!;
        var pivot = lm.cameraPivotPoint!.GetChild(0).GameObject.GetComponent<Animator>()!;
        // AtBusPosition holds at either bay. SeatsSwapped needs both halves, sitting figures off
        // and leaving figures on, so a half-done swap reads false.
        return new StopState(
            clock,
            bus.GetComponent<Rigidbody>()!.IsKinematic,
            Near(bus.Transform, Start.busposition!) || Near(bus.Transform, End.busposition!),
            Near(bus.Transform, Start.afterPickup!, 0.3f),
            pivot.IsInState("Door"),
            pivot.Enabled,
            lm.DrivingCanvas!.GetComponent<CanvasGroup>()!.Alpha,
            Start.passenger.Sum(p => p.Boardings),
            Start.Boarded,
            bus.GetComponent<VehicleDoors>()!.AreOpen,
            bus.GetComponent<Autopilot>()!.ReleasedFromStartBay,
            Start.StartPointparking!.ActiveSelf,
            Start.EndPointParking!.ActiveSelf,
            Fittings.PassengerSit.All(f => !f.ActiveSelf) && Fittings.PassengerToOut.All(f => f.ActiveSelf),
            Fittings.PassengerToOut.Sum(f => f.GetComponent<PassengerToOutFromBus>()!.Departures),
            lm.DrivingCamera!.ActiveSelf,
            Fittings.PassengerSit.Count(f => f.ActiveSelf));
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence Abs. A dot product of 0.9999
    /// allows about 1.6 degrees.
    /// </summary>
    private static bool Near(Transform a, Transform b, float metres = 0.05f) =>
        Vector3.Distance(a.Position, b.Position) < metres && Quaternion.Dot(a.Rotation, b.Rotation) is var d && MathF.Abs(d) > 0.9999f;

    public void Dispose() => Driver.Dispose();
}
