using System.Numerics;

namespace Velmora.Game.Traffic;

public sealed partial class TrafficSimulation
{
    /// <summary>
    /// The nearest thing ahead the car must keep its gap to, bumper to bumper, and its speed: the car in front along
    /// its way, a stop line it may not cross yet (speed 0), or the bus.
    /// </summary>
    private (float Gap, float Speed) Leader(TrafficCar car)
    {
        float gap = float.PositiveInfinity, speed = 0;
        var seg = car.Segment;
        float half = car.Kind.HalfLength;

        // Along its own way: this piece, then the next one or two.
        float offset = 0;
        var at = seg;
        for (int step = 0; step < 3 && at != null && offset - car.S < LookAhead; step++)
        {
            for (int i = 0; i < _live.Count; i++)
            {
                var o = _live[i];
                if (o == car || o.Segment != at) continue;
                float ahead = offset + o.S - car.S;
                if (ahead <= 0 && step == 0) continue;
                float g = ahead - half - o.Kind.HalfLength;
                if (g < gap) { gap = g; speed = o.Speed; car.Waiting = WaitReason.Car; car.Behind = o; }
            }
            if (gap < float.PositiveInfinity)
            {
                // Only the first car at a line holds the junction: one behind another gives its place back.
                if (step == 0 && at is Lane && car.Holding != null) Release(car);
                break;
            }
            if (at is Lane lane)
            {
                if (StopLineAhead(car, lane, offset, out float line))
                {
                    if (line < gap) { gap = line; speed = 0; }
                    break;
                }
                offset += lane.Length;
                at = step == 0 ? car.NextExit : null;
            }
            else if (at is Connector c)
            {
                offset += c.Length;
                at = c.To;
            }
        }

        // Anything else in the car's path close ahead: a last guard against touching.
        for (int i = 0; i < _live.Count; i++)
        {
            var o = _live[i];
            if (o == car || Vector2.Dot(o.Direction, car.Direction) < 0.2f) continue;
            var d = o.Position - car.Position;
            float along = Vector2.Dot(d, car.Direction);
            if (along <= 0 || along > 20f) continue;
            float side = MathF.Abs(d.X * car.Direction.Y - d.Y * car.Direction.X);
            if (side > (car.Kind.Width + o.Kind.Width) / 2 + 0.3f) continue;
            float g = along - half - o.Kind.HalfLength;
            if (g < gap) { gap = g; speed = MathF.Max(0, Vector2.Dot(o.Direction, car.Direction) * o.Speed); car.Waiting = WaitReason.Car; car.Behind = o; }
        }

        bool oncomingBus = false;
        float busGap = float.PositiveInfinity, busSpeed = 0;
        if (Bus.Present && BusAhead(car, out busGap, out busSpeed))
            // The bus coming at it (swinging wide through a corner): it edges over to the kerb to let it by.
            oncomingBus = Vector2.Dot(Bus.Forward, car.Direction) < -0.3f && busGap < 40f;
        // Its nose swinging close past the car's front as it turns in: edge over too.
        if (Bus.Present && !oncomingBus && Vector2.Dot(Bus.Forward, car.Direction) < -0.3f)
        {
            var nose = Bus.Position + Bus.Forward * Bus.HalfLength;
            oncomingBus = Vector2.Distance(nose, car.Position + car.Direction * car.Kind.HalfLength) < 8f;
        }
        // Coming up to a junction the bus is turning through: it may swing wide out of it into this lane, so edge over early.
        if (Bus.Present && !oncomingBus && car.Segment is Lane toJunction && toJunction.Length - car.S < BusSwingWatch
            && Vector2.Dot(Bus.Forward, car.Direction) < 0.3f
            && Vector2.Distance(Bus.Position, toJunction.Junction.Centre) < toJunction.Junction.Radius + 2 * Bus.HalfLength + 4f)
            oncomingBus = true;
        if (Bus.Present && busGap < gap)
        {
            gap = busGap;
            speed = busSpeed;
            car.Waiting = WaitReason.Bus;
            // A bus standing in the kerb lane (at a bay): go round it when the other lane this way is clear.
            if (busSpeed < 0.5f && busGap < 25f && car.Segment is Lane l && l.Beside is { } beside && car.Holding is null && LaneClear(beside, car.S - 18f, car.S + 30f))
                ChangeLane(car, l, beside);
        }
        car.PullOver = oncomingBus ? MathF.Min(MaxPullOver, car.PullOver + PullOverRate * _dt) : MathF.Max(0, car.PullOver - PullOverRate * _dt);
        return (gap, speed);
    }

    /// <summary>Whether the car must stop at the end of this lane (it has not got the junction), and how far off that is.</summary>
    private bool StopLineAhead(TrafficCar car, Lane lane, float offset, out float gap)
    {
        gap = float.PositiveInfinity;
        // Only its own lane's line: what lies at the end of the next lane is decided on it.
        if (lane != car.Segment || car.NextExit is not { } exit) return false;
        float toLine = lane.Length - car.S - car.Kind.HalfLength;
        if (exit.Junction.Rule == JunctionRule.None)
        {
            // A bend: nothing to give way to but the bus, which may swing wide through it; wait well back for it.
            if (!Bus.Present || toLine > ReserveDistance || !BusAtJunction(exit.Junction, car)) return false;
            gap = MathF.Max(0, toLine - BusRoom) + car.Kind.MinGap * 0.8f;
            car.Waiting = WaitReason.Bus;
            return true;
        }
        if (car.Holding == exit)
        {
            // Reserved on green, but the light has changed and it can still stop well: it stops.
            if (exit.Junction.Rule == JunctionRule.Lights && exit.Junction.StateFor(lane) != LightState.Green && toLine > StoppingDistance(car) + 2f) Release(car);
            else return false;
        }
        if (toLine > MathF.Max(ReserveDistance, StoppingDistance(car) + 15f)) return false;
        if (TryReserve(car, lane, exit, toLine)) return false;
        // Held for the bus: further back, so it has room to swing through the corner.
        gap = MathF.Max(0, toLine - (car.Refused == HoldUp.Bus ? BusRoom : 0)) + car.Kind.MinGap * 0.8f;
        car.Waiting = exit.Junction.Rule == JunctionRule.Lights && !exit.Junction.IsGreenFor(lane) ? WaitReason.Light : WaitReason.StopLine;
        return true;
    }

    private static float StoppingDistance(TrafficCar car) => car.Speed * car.Speed / (2 * car.Kind.ComfortDecel);

    /// <summary>The bus in the car's way ahead: the gap to it and its speed along the car's heading.</summary>
    private bool BusAhead(TrafficCar car, out float gap, out float speed)
    {
        gap = float.PositiveInfinity;
        speed = 0;
        float r = Bus.HalfWidth;
        float reach = MathF.Max(0, Bus.HalfLength - r);
        // The bus as three discs along its length.
        for (int k = -1; k <= 1; k++)
        {
            var c = Bus.Position + Bus.Forward * (reach * k);
            var d = c - car.Position;
            float along = Vector2.Dot(d, car.Direction);
            if (along <= 0 || along > LookAhead) continue;
            float side = MathF.Abs(d.X * car.Direction.Y - d.Y * car.Direction.X);
            if (side > r + car.Kind.Width / 2 + 0.5f) continue;
            gap = MathF.Min(gap, along - r - car.Kind.HalfLength);
        }
        if (float.IsPositiveInfinity(gap)) return false;
        speed = MathF.Max(0, Vector2.Dot(Bus.Forward, car.Direction) * Bus.Speed);
        return true;
    }

    private bool LaneClear(Lane lane, float from, float to)
    {
        for (int i = 0; i < _live.Count; i++)
        {
            var o = _live[i];
            if (o.Segment == lane && o.S + o.Kind.HalfLength > from && o.S - o.Kind.HalfLength < to) return false;
        }
        return true;
    }

    private void ChangeLane(TrafficCar car, Lane from, Lane to)
    {
        float sideways = Vector2.Dot(from.Start - to.Start, to.Right);
        car.Segment = to;
        car.Lane = to;
        car.NextExit = ChooseExit(to);
        car.SideShift += sideways;
        car.Indicator = to.Index > from.Index ? -1 : 1;
    }

    /// <summary>
    /// The car nearest ahead of a point moving in a heading, going the same way (not oncoming), within a corridor of the given half width: the cars of
    /// the traffic (for the autopilot and the rules). Null when the way is clear for <paramref name="maxDistance"/>.
    /// </summary>
    /// <param name="anyWayWithin">Nearer than this, a car going any way counts when it is in the corridor (crossing, or coming the other way).</param>
    public TrafficCar? LeaderAhead(Vector2 position, Vector2 heading, float maxDistance, float halfWidth, out float distance, float anyWayWithin = 0)
    {
        TrafficCar? best = null;
        distance = float.PositiveInfinity;
        for (int i = 0; i < _live.Count; i++)
        {
            var o = _live[i];
            var d = o.Position - position;
            float along = Vector2.Dot(d, heading);
            if (along <= 0 || along > maxDistance + o.Kind.HalfLength) continue;
            float side = MathF.Abs(d.X * heading.Y - d.Y * heading.X);
            bool sameWay = Vector2.Dot(o.Direction, heading) >= 0.3f;
            if (!sameWay && along > anyWayWithin + o.Kind.HalfLength) continue;
            if (side > halfWidth + o.Kind.Width / 2) continue;
            float g = along - o.Kind.HalfLength;
            if (g < distance) { distance = g; best = o; }
        }
        return best;
    }
}
