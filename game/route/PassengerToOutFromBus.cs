using System.Collections;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Route;

/// <summary>A figure of the bus's get-off set: stands up, turns to its exit, walks out and turns off along the pavement.</summary>
public sealed class PassengerToOutFromBus : Component
{
    public const float StandSeconds = 1.3f;
    public const float TurnSeconds = 1.5f;
    public const float BeforeWalkSeconds = 0.5f;
    public const float BeforeQuarterTurnSeconds = 1.5f;

    /// <summary>True once the figure has walked out and turned off (it then walks on for good).</summary>
    public bool HasLeft { get; private set; }

    public int Departures { get; private set; }

    // Read once when yielded: one of each serves every figure.
    private static readonly WaitSeconds StandWait = new(StandSeconds);
    private static readonly WaitSeconds BeforeWalkWait = new(BeforeWalkSeconds);
    private static readonly WaitSeconds BeforeQuarterTurnWait = new(BeforeQuarterTurnSeconds);

    /// <summary>Starts the get-off walk towards <paramref name="endpostion"/>'s orientation; <paramref name="timetoMove"/> is not used.</summary>
    public void GoOut(Transform? endpostion, float timetoMove)
    {
        Departures++;
        StartSequence(Leave(endpostion));
    }

    private IEnumerator Leave(Transform? exit)
    {
        var figure = GetComponent<PassengerFigure>();
        if (figure != null) PassengerTriggers.Fire(figure, PassengerTriggers.Stand);
        yield return StandWait;
        if (exit != null) Transform.RotateTo(exit.Rotation, TurnSeconds);
        if (figure != null) PassengerTriggers.Fire(figure, PassengerTriggers.Idle);
        yield return BeforeWalkWait;
        if (figure != null)
        {
            var ahead = exit?.Forward ?? Transform.Forward;
            PassengerTriggers.Fire(figure, PassengerTriggers.Walk, Transform.Position + ahead * PassengerTriggers.WalkOnDistance);
        }
        yield return BeforeQuarterTurnWait;
        World.Tweens.KillAllOf(GameObject);
        Transform.Rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * MathUtil.Deg2Rad);
        if (figure != null) PassengerTriggers.Fire(figure, PassengerTriggers.Walk);
        HasLeft = true;
    }
}
