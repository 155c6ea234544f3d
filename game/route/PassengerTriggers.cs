using System.Numerics;

namespace Velmora.Game.Route;

/// <summary>
/// The four motions the stop sequence asks of a figure, by their trigger names, put onto the figure's own
/// walking, sitting and standing.
/// </summary>
public static class PassengerTriggers
{
    public const string Walk = "walk";
    public const string Sit = "Sitt";
    public const string Stand = "Stand";
    public const string Idle = "Idle";

    /// <summary>How far a "walk" carries a figure when nothing stops it.</summary>
    public const float WalkOnDistance = 40f;

    /// <summary>
    /// Fires a trigger: "walk" walks towards <paramref name="towards"/> (or straight ahead), "Sitt" sits down
    /// where the figure is, "Stand" stands up, "Idle" stops and stands still.
    /// </summary>
    public static void Fire(PassengerFigure figure, string trigger, Vector3? towards = null, float speed = PassengerFigure.DefaultWalkSpeed)
    {
        switch (trigger)
        {
            case Walk:
                var from = figure.Transform.Position;
                var to = towards ?? from + figure.Transform.Forward * WalkOnDistance;
                figure.WalkTo(to with { Y = from.Y }, speed);
                break;
            case Sit:
                figure.SitDown();
                break;
            case Stand:
                figure.StandUp();
                break;
            case Idle:
                figure.Stop();
                break;
            default:
                throw new ArgumentException($"No passenger motion '{trigger}'.", nameof(trigger));
        }
    }
}
