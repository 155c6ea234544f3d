using System.Numerics;
using Velmora.Game.Traffic;

namespace Velmora.Game.Rules;

/// <summary>
/// Watches the bus against the road's rules and names each offence once: crossing a stop line at red, coming out of a
/// side road in front of a car that has the way, more than a few seconds on the oncoming side, and going over the
/// limit (one fine a time over it: the next needs the bus back under it first).
/// </summary>
public sealed class RuleJudge
{
    /// <summary>Past the stop line by this much, the bus is in the junction, m.</summary>
    public const float OverLine = 0.5f;
    /// <summary>Slower than this the bus is not on the wrong side, just standing or shunting, m/s.</summary>
    public const float MovingSpeed = 1f;
    /// <summary>Heading this close to straight against the lane (cosine), the bus is driving along the other side, not crossing it.</summary>
    public const float AlongLane = 0.9f;
    /// <summary>Bus lengths either end of a road where the wrong side is not counted (turning, and coming out of a turn).</summary>
    public const float BendRoomLengths = 2f;
    /// <summary>Back this far under the limit before speeding can be fined again, km/h.</summary>
    public const float LimitSlack = 5f;
    /// <summary>A car with the way this few seconds (or less) from the junction is one to give way to.</summary>
    public const float GiveWaySeconds = 3f;
    /// <summary>...or this close to the line, however slow, m.</summary>
    public const float GiveWayNear = 6f;
    /// <summary>
    /// Seconds more than <see cref="GiveWaySeconds"/> a careful driver leaves before pulling out: a bus setting off from
    /// the line takes a second or so to get its front over it, and the car with the way comes on meanwhile.
    /// </summary>
    public const float PullOutMarginSeconds = 2f;
    /// <summary>Cars slower than this are waiting, not coming, m/s.</summary>
    public const float ComingSpeed = 1.5f;

    private readonly LaneNetwork _network;
    private Lane? _approach;
    private float _wrongFor;
    private bool _wrongFined;
    private bool _speeding;
    private Lane? _amberFor;
    private bool _stopForAmber;

    public float LimitKmh { get; }
    public float WrongSideSeconds { get; }
    public TrafficSimulation? Traffic { get; set; }

    /// <summary>The lane the bus's front is on, heading for its stop line; null in a junction or off the road.</summary>
    public Lane? Approach => _approach;
    /// <summary>Metres from the bus's front to <see cref="Approach"/>'s stop line.</summary>
    public float ToLine { get; private set; } = float.PositiveInfinity;

    /// <summary>Braking a driver can count on to stop for an amber, m/s².</summary>
    public const float AmberBrake = 3f;

    /// <summary>
    /// Whether a careful driver waits at the stop line ahead: at red, at an amber it can still stop for (decided once
    /// per amber, so it neither dithers nor brakes in the junction), or for a car it must give way to.
    /// </summary>
    public bool HoldAtLine(float speed)
    {
        if (_approach is not { } lane) return false;
        var j = lane.Junction;
        if (j.Rule == JunctionRule.Lights)
        {
            var state = j.StateFor(lane);
            if (state == LightState.Red) return true;
            if (state == LightState.Green)
            {
                _amberFor = null;
                return false;
            }
            if (_amberFor != lane)
            {
                _amberFor = lane;
                _stopForAmber = ToLine > speed * speed / (2 * AmberBrake);
            }
            return _stopForAmber;
        }
        return j.GivesWay(lane) && MustGiveWay(j, lane, Traffic, GiveWaySeconds + PullOutMarginSeconds);
    }

    public event Action<FineKind, Vector2>? Broken;

    public RuleJudge(LaneNetwork network, float limitKmh, float wrongSideSeconds)
    {
        _network = network;
        LimitKmh = limitKmh;
        WrongSideSeconds = wrongSideSeconds;
    }

    public void Step(float dt, in BusPresence bus)
    {
        if (!bus.Present) return;
        var front = bus.Position + bus.Forward * bus.HalfLength;
        Lines(bus, front);
        WrongSide(dt, bus);
        Speed(bus);
    }

    private void Lines(in BusPresence bus, Vector2 front)
    {
        if (LaneFinder.At(_network, front) is { } lane && Vector2.Dot(lane.Direction, bus.Forward) > 0.5f)
        {
            _approach = lane;
            ToLine = LaneFinder.ToStopLine(lane, front);
            return;
        }
        if (_approach is not { } from || LaneFinder.ToStopLine(from, front) > -OverLine) return;
        _approach = null;
        ToLine = float.PositiveInfinity;
        // Only a front going on into the junction crosses the line; one swung out sideways has left the lane.
        if (Vector2.Dot(from.Direction, bus.Forward) < 0.3f) return;
        var j = from.Junction;
        if (j.Rule == JunctionRule.Lights && j.StateFor(from) == LightState.Red) Broken?.Invoke(FineKind.RedLight, front);
        else if (j.GivesWay(from) && MustGiveWay(j, from, Traffic)) Broken?.Invoke(FineKind.GiveWay, front);
    }

    private void WrongSide(float dt, in BusPresence bus)
    {
        if (LaneFinder.At(_network, bus.Position) is not { } lane) return;
        float along = Vector2.Dot(lane.Direction, bus.Forward);
        if (along > 0.5f)
        {
            _wrongFor = 0;
            _wrongFined = false;
            return;
        }
        if (along > -AlongLane || bus.Speed < MovingSpeed) return;
        // Swinging wide through a tight bend or a turn, and settling back after it, is not driving on the other side:
        // only the open road, two bus lengths clear of the junctions, counts.
        float s = Vector2.Dot(bus.Position - lane.Start, lane.Direction), room = BendRoomLengths * 2 * bus.HalfLength;
        if (s < room || s > lane.Length - room) return;
        _wrongFor += dt;
        if (_wrongFor > WrongSideSeconds && !_wrongFined)
        {
            _wrongFined = true;
            Broken?.Invoke(FineKind.WrongSide, bus.Position);
        }
    }

    private void Speed(in BusPresence bus)
    {
        float kmh = bus.Speed * 3.6f;
        if (_speeding)
        {
            if (kmh < LimitKmh - LimitSlack) _speeding = false;
            return;
        }
        if (kmh <= LimitKmh) return;
        _speeding = true;
        Broken?.Invoke(FineKind.Speeding, bus.Position);
    }

    /// <summary>
    /// Whether a bus coming out of <paramref name="from"/> into the junction must wait: a car with the way is crossing
    /// it, or is about to (on a main road of it, or already going round a roundabout): within <paramref name="seconds"/>.
    /// </summary>
    public static bool MustGiveWay(Junction j, Lane from, TrafficSimulation? traffic, float seconds = GiveWaySeconds)
    {
        if (traffic is null) return false;
        var cars = traffic.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c.Lane.Edge == from.Edge) continue;
            if (c.Holding is { } way && way.Junction == j && c.Segment != c.Lane)
            {
                if (c.Speed > ComingSpeed || j.Rule == JunctionRule.Roundabout) return true;
                continue;
            }
            if (j.Rule == JunctionRule.Roundabout || c.Segment != c.Lane || c.Lane.ToNode != j.Node || !j.IsMainRoad(c.Lane.Edge)) continue;
            if (c.Speed < ComingSpeed) continue;
            float toLine = c.Lane.Length - c.S;
            if (toLine < GiveWayNear || toLine < c.Speed * seconds) return true;
        }
        return false;
    }
}
