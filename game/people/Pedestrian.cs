using System.Numerics;
using Velmora.Game.Route;

namespace Velmora.Game.People;

/// <summary>
/// One person on the pavements: where they are on the walk map, what they are doing, and the figure that shows
/// them. Moved by <see cref="PedestrianCrowd"/>; plain data, so a thousand frames cost no garbage.
/// </summary>
public sealed class Pedestrian
{
    internal Pedestrian(int index, PassengerFigure figure)
    {
        Index = index;
        Figure = figure;
    }

    public int Index { get; }
    public PassengerFigure Figure { get; }

    /// <summary>The link walked and the node walked towards; <see cref="Along"/> is metres from the other end.</summary>
    public int Link { get; internal set; }
    public int Toward { get; internal set; }
    public float Along { get; internal set; }

    /// <summary>Metres aside from the link's line, positive away from the road.</summary>
    public float Aside { get; internal set; }
    internal float AsideTarget;

    /// <summary>Own walking pace, and the speed walked this frame.</summary>
    public float Pace { get; internal set; }
    public float Speed { get; internal set; }

    public PedestrianActivity Activity { get; internal set; }
    internal float Timer;
    internal float UntilPause;
    internal float LookYaw;

    public Vector2 Position { get; internal set; }
    public float Height { get; internal set; }
    public bool Shown { get; internal set; }

    /// <summary>True while on a zebra crossing, over the carriageway.</summary>
    public bool OnCrossing { get; internal set; }
}
