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
    /// <summary>How far back from its line a car waits while the bus goes through, m.</summary>
    public const float BusRoom = 10f;
    /// <summary>Standing this long at a line gives a car its turn before newcomers, s.</summary>
    public const float FairWaitSeconds = 4f;
    private long _tickets;

    /// <summary>Takes the junction for this way across if the rule, the cars inside, the room beyond and the bus allow.</summary>
    private bool TryReserve(TrafficCar car, Lane lane, Connector exit, float toLine)
    {
        car.Refused = Refusal(car, lane, exit, toLine);
        if (car.Refused != HoldUp.None) return false;
        Reserve(car, exit);
        return true;
    }

    private HoldUp Refusal(TrafficCar car, Lane lane, Connector exit, float toLine)
    {
        var j = exit.Junction;
        // The order cars came to their lines: the first to arrive is never held back for a later one.
        if (car.Ticket == 0 && toLine < 3f) car.Ticket = ++_tickets;
        if (j.Rule == JunctionRule.Lights)
        {
            var state = j.StateFor(lane);
            if (state == LightState.Red) return HoldUp.Red;
            // On amber it stops, unless it is too close and fast to stop, or it stands at the line waiting to turn
            // across the stream that has just been stopped: it clears the junction now.
            bool turning = toLine < 3f && car.Refused is HoldUp.Crossing or HoldUp.Waiter;
            if (state == LightState.Amber && !turning && (car.Speed < 3f || toLine > car.Speed * car.Speed / (2 * AmberBrake))) return HoldUp.Amber;
        }
        if (j.GivesWay(lane) && PriorityTraffic(j, car)) return HoldUp.GiveWay;
        for (int i = 0; i < j.HolderCount; i++)
        {
            var h = j.Holder(i)!;
            if (h != car && !Junction.Compatible(exit, h.Holding!)) return HoldUp.Crossing;
        }
        if (j.HolderCount >= Junction.MaxHolders || !ExitHasRoom(exit, car)) return HoldUp.NoRoom;
        if (LongerWaiter(j, exit, car)) return HoldUp.Waiter;
        if (Bus.Present && BusAtJunction(j, car, toLine + exit.Length + car.Kind.Length)) return HoldUp.Bus;
        return HoldUp.None;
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
            // Moving and near: a main-road car standing at its line is waiting itself, and lets the side road go.
            if (o.Speed > 0.5f && toLine < 40f && toLine < o.Speed * GiveWaySeconds) return true;
        }
        return false;
    }

    /// <summary>
    /// A car at another line of the junction, whose way crosses this one and whose rule lets it go, has stood there
    /// longer: it goes first, so a turn across a steady stream is never starved. The longest waiter always may go.
    /// </summary>
    private bool LongerWaiter(Junction j, Connector exit, TrafficCar car)
    {
        for (int i = 0; i < _live.Count; i++)
        {
            var o = _live[i];
            if (o == car || o.Holding != null || o.StillSeconds < FairWaitSeconds || o.NextExit is not { } theirs || theirs.Junction != j) continue;
            // Only one held up by the traffic crossing, which passes; one waiting for room or for the bus does not hold others.
            if (o.Refused is not (HoldUp.Crossing or HoldUp.Waiter or HoldUp.GiveWay)) continue;
            if (o.Segment is not Lane l || l.Length - o.S > o.Kind.Length + 4f) continue;
            if (car.Ticket != 0 && o.Ticket > car.Ticket) continue;
            if (Junction.Compatible(exit, theirs)) continue;
            if (j.Rule == JunctionRule.Lights && j.StateFor(l) != LightState.Green) continue;
            return true;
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
    /// <param name="clearing">How far the car goes before it is clear of the junction, m.</param>
    private bool BusAtJunction(Junction j, TrafficCar car, float clearing = 0)
    {
        float dist = Vector2.Distance(Bus.Position, j.Centre);
        if (dist < j.Radius + Bus.HalfWidth + 2f) return true;
        if (Bus.Speed < 0.5f) return false;
        // Would the bus be there before the car is through (from where it stands, slow as it starts)? With time to spare.
        float busArrives = MathF.Max(0, dist - j.Radius - Bus.HalfLength) / Bus.Speed;
        float carClears = clearing > 0 ? MathF.Sqrt(2 * clearing / car.Kind.MaxAccel) + 1.5f : 3f;
        if (busArrives > carClears + 2f) return false;
        if (Vector2.Dot(j.Centre - Bus.Position, Bus.Forward) <= 0) return false;
        // Following this car into the junction: holding the car back would only put it in the bus's way.
        var d = Bus.Position - car.Position;
        bool behind = Vector2.Dot(d, car.Direction) < 0 && MathF.Abs(d.X * car.Direction.Y - d.Y * car.Direction.X) < 3f;
        return !behind;
    }

    private void Reserve(TrafficCar car, Connector exit)
    {
        if (car.Holding == exit) return;
        Release(car);
        exit.Junction.Add(car);
        car.Holding = exit;
        car.Ticket = 0;
    }

    private static void Release(TrafficCar car)
    {
        car.Holding?.Junction.Remove(car);
        car.Holding = null;
    }
}
