/*
 * Adds cars one at a time: TrySpawn picks a lane and a distance along it, tests the spot, then
 * resets an idle pooled car and makes it live. Step calls it repeatedly, so a refused spot costs
 * only that try. The draws share the simulation's seeded generator, so changing their number or
 * order changes the whole run.
 */
using System.Numerics;

namespace Velmora.Game.Traffic;

public sealed partial class TrafficSimulation
{
    /// <summary>Paint colours a car may wear (indexes into the models' shared paints).</summary>
    public const int Colours = 8;
    /// <summary>No car appears nearer than this to the player, m, whichever way they look.</summary>
    public const float NearestSpawn = 45f;

    /// <summary>Puts one car on a lane out of sight, if the chosen spot is free; false when it is not.</summary>
    public bool TrySpawn()
    {
        var open = Network.OpenLanes;
        if (open.Count == 0 || _live.Count >= Budget) return false;
        Lane lane;
        float s;
        if (Plan.Spawns.Count > 0)
        {
            var p = Plan.Spawns[_random.Next(Plan.Spawns.Count)];
            if (Network.NearestLane(p) is not { } near) return false;
            (lane, s) = near;
        }
        else
        {
            lane = open[_random.Next(open.Count)];
            s = 6f + (float)_random.NextDouble() * MathF.Max(0, lane.Length - 12f);
        }
        var kind = PickKind();
        // Must precede the clamp, which throws if its lower bound exceeds its upper.
        if (lane.Length < kind.Length + 6f) return false;
        s = Math.Clamp(s, kind.HalfLength + 1f, lane.Length - kind.HalfLength - 1f);
        lane.Sample(s, out var at, out _);
        float fromView = Vector2.Distance(at, ViewPoint);
        // In town, with FarSight at 230, this allows 45 to 270 m; ShouldLeave removes cars only
        // beyond 290, so a new one isn't dropped at once.
        if (fromView < NearestSpawn || fromView > FarSight + 40f || !OutOfSight(at)) return false;
        if (Bus.Present && Vector2.Distance(at, Bus.Position) < NearestSpawn) return false;
        if (!LaneClear(lane, s - 20f, s + 20f)) return false;
        if (SolidAt?.Invoke(at) != null) return false;

        TrafficCar? car = null;
        for (int i = 0; i < _pool.Length; i++)
            if (!_pool[i].Live) { car = _pool[i]; break; }
        if (car is null) return false;
        car.Live = true;
        car.Serial = ++_serial;
        car.Kind = kind;
        car.Colour = _random.Next(Colours);
        car.Temper = 0.9f + (float)_random.NextDouble() * 0.18f;
        car.Holding = null;
        car.Ticket = 0;
        car.SideShift = 0;
        car.PullOver = 0;
        car.StillSeconds = 0;
        car.NextGeometryCheck = (float)Time + 1f;
        // Needs Kind and Temper already set, since it derives DesiredSpeed from them; the starting
        // speed and Place below rely on its results.
        EnterLane(car, lane);
        car.S = s;
        car.Speed = MathF.Min(car.DesiredSpeed, 8f);
        car.Acceleration = 0;
        Place(car);
        _live.Add(car);
        CarAdded?.Invoke(car);
        return true;
    }

    private TrafficVehicleKind PickKind()
    {
        // Weighted draw: with shares 3 and 1, a pick of 3.5 leaves 0.5, then -0.5, choosing the
        // second.
        float total = 0;
        for (int i = 0; i < _kinds.Length; i++) total += _kinds[i].Share;
        float pick = (float)_random.NextDouble() * total;
        for (int i = 0; i < _kinds.Length; i++)
        {
            pick -= _kinds[i].Share;
            if (pick <= 0) return _kinds[i];
        }
        // Reached only if rounding leaves pick just above zero.
        return _kinds[^1];
    }
}
