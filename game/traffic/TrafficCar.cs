using System.Numerics;

namespace Velmora.Game.Traffic;

/// <summary>What holds a car up, for the rules and the sounds to read.</summary>
public enum WaitReason { None, Car, Bus, StopLine, Light }

/// <summary>Why a car last failed to get the junction ahead.</summary>
public enum HoldUp { None, Red, Amber, GiveWay, Crossing, NoRoom, Waiter, Bus }

/// <summary>
/// One traffic vehicle's state. Cars are pooled: a removed car is taken up again for the next one that appears.
/// </summary>
public sealed class TrafficCar
{
    public int Slot { get; internal set; }
    /// <summary>Counts up with each car that appears, so a pooled slot reads as a new car.</summary>
    public int Serial { get; internal set; }
    public bool Live { get; internal set; }
    public TrafficVehicleKind Kind { get; internal set; } = TrafficVehicleKind.Car;
    /// <summary>Which of the paint colours it wears.</summary>
    public int Colour { get; internal set; }
    public PathSegment Segment { get; internal set; } = null!;
    /// <summary>Metres from the start of <see cref="Segment"/> to the car's middle.</summary>
    public float S { get; internal set; }
    /// <summary>The lane it is on, or last left for the junction it is crossing.</summary>
    public Lane Lane { get; internal set; } = null!;
    /// <summary>Where it goes at the end of its lane.</summary>
    public Connector? NextExit { get; internal set; }
    /// <summary>The way across a junction it has reserved, until it is clear of it.</summary>
    public Connector? Holding { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Direction { get; internal set; } = Vector2.UnitY;
    public float Speed { get; internal set; }
    public float Acceleration { get; internal set; }
    public float DesiredSpeed { get; internal set; }
    /// <summary>-1 left, 1 right, 0 off.</summary>
    public int Indicator { get; internal set; }
    /// <summary>Seconds it has stood without moving.</summary>
    public float StillSeconds { get; internal set; }
    public WaitReason Waiting { get; internal set; }
    /// <summary>The car it keeps its gap to, while <see cref="Waiting"/> is for a car.</summary>
    public TrafficCar? Behind { get; internal set; }
    public HoldUp Refused { get; internal set; }
    /// <summary>Left over from a lane change: metres to the right of its lane's centre, easing to 0.</summary>
    public float SideShift { get; internal set; }
    /// <summary>When it came to the stop line it waits at (0: not waiting at one).</summary>
    internal long Ticket { get; set; }
    /// <summary>Metres it has edged towards the kerb to let an oncoming bus by.</summary>
    public float PullOver { get; internal set; }
    internal float Temper { get; set; } = 1f;
    internal float NextGeometryCheck { get; set; }

    public Vector3 WorldPosition => new(Position.X, 0, Position.Y);
    public Vector3 Velocity => new(Direction.X * Speed, 0, Direction.Y * Speed);
    public float HeadingDegrees => MathF.Atan2(Direction.X, Direction.Y) * 180f / MathF.PI;
}
