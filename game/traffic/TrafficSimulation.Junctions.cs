using System.Numerics;

namespace Velmora.Game.Traffic;

public sealed partial class TrafficSimulation
{
    /// <summary>How far before its stop line a car asks for the junction, m (further when it is fast).</summary>
    public const float ReserveDistance = 35f;
    /// <summary>A main-road car this many seconds from the junction has the way.</summary>
    public const float GiveWaySeconds = 5f;
    /// <summary>The braking a car accepts to stop at an amber light, m/s².</summary>
    public const float AmberBrake = 4f;

    /// <summary>Takes the junction for this way across if the rule, the cars inside, the room beyond and the bus allow.</summary>
    private bool TryReserve(TrafficCar car, Lane lane, Connector exit, float toLine)
    {
        var j = exit.Junction;
        if (j.Rule == JunctionRule.Lights)
        {
            var state = j.StateFor(lane);
            if (state == LightState.Red) return false;
            // On amber it stops, unless it is too close and fast to stop.
            if (state == LightState.Amber && (car.Speed < 3f || toLine > car.Speed * car.Speed / (2 * AmberBrake))) return false;
        }
        if (j.GivesWay(lane) && PriorityTraffic(j, car)) return false;
        for (int i = 0; i < j.HolderCount; i++)
        {
            var h = j.Holder(i)!;
            if (h != car && !Junction.Compatible(exit, h.Holding!)) return false;
        }
        if (j.HolderCount >= Junction.MaxHolders || !ExitHasRoom(exit, car)) return false;
        if (Bus.Present && BusAtJunction(j, car)) return false;
        Reserve(car, exit);
        return true;
    }

    /// <summary>Cars with the way at a junction: coming along the main road and near, or already going round a roundabout.</summary>
    private bool PriorityTraffic(Junction j, TrafficCar car)
    {
        if (j.Rule == JunctionRule.Roundabout) return j.HolderCount > 0;
        for (int i = 0; i < _live.Count; i++)
        {
            var o = _live[i];
            if (o == car || o.Holding != null || o.Segment is not Lane l || l.ToNode != j.Node || !j.IsMainRoad(l.Edge)) continue;
            float toLine = l.Length - o.S;
            if (toLine < 40f && (toLine < o.Speed * GiveWaySeconds || toLine < 8f)) return true;
        }
        return false;
    }

    /// <summary>Room for the whole car on the lane beyond, counting those already crossing to it.</summary>
    private bool ExitHasRoom(Connector exit, TrafficCar car)
    {
        var to = exit.To;
        float tail = to.Length;
        for (int i = 0; i < _live.Count; i++)
        {
            var o = _live[i];
            if (o != car && o.Segment == to) tail = MathF.Min(tail, o.S - o.Kind.HalfLength);
        }
        var j = exit.Junction;
        for (int i = 0; i < j.HolderCount; i++)
        {
            var h = j.Holder(i)!;
            if (h != car && h.Holding!.To == to && h.Segment != to) tail -= h.Kind.Length + h.Kind.MinGap;
        }
        return tail >= car.Kind.Length + car.Kind.MinGap + 1f;
    }

    /// <summary>The bus is in the junction, or coming into it: cars let it through (unless it is behind them).</summary>
    private bool BusAtJunction(Junction j, TrafficCar car)
    {
        float dist = Vector2.Distance(Bus.Position, j.Centre);
        if (dist < j.Radius + Bus.HalfWidth) return true;
        if (Bus.Speed < 0.5f || dist > j.Radius + 5f + Bus.HalfLength + Bus.Speed * 3f) return false;
        if (Vector2.Dot(j.Centre - Bus.Position, Bus.Forward) <= 0) return false;
        // Following this car into the junction: holding the car back would only put it in the bus's way.
        var d = Bus.Position - car.Position;
        bool behind = Vector2.Dot(d, car.Direction) < 0 && MathF.Abs(d.X * car.Direction.Y - d.Y * car.Direction.X) < 3f;
        return !behind;
    }

    private static void Reserve(TrafficCar car, Connector exit)
    {
        if (car.Holding == exit) return;
        Release(car);
        exit.Junction.Add(car);
        car.Holding = exit;
    }

    private static void Release(TrafficCar car)
    {
        car.Holding?.Junction.Remove(car);
        car.Holding = null;
    }
}
