using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>A passenger waiting at the start bay: walks to the door, sits and glides to the seat, then gives way to a seated figure.</summary>
public sealed class PassengertoBus : Component
{
    public const float WalkSeconds = 2.7f;
    public const float GlideSeconds = 2f;

    /// <summary>The quickest a rider hurries to catch the bus, in metres a second.</summary>
    public const float HurrySpeed = 2.6f;

    /// <summary>True once the figure has glided into the bus.</summary>
    public bool HasBoarded { get; private set; }

    public int Boardings { get; private set; }

    /// <summary>Starts the boarding walk towards <paramref name="firstPostion"/>; <paramref name="timetoMove"/> is not used.</summary>
    public void GoIn(Transform? firstPostion, float timetoMove)
    {
        Boardings++;
        StartSequence(Board(firstPostion));
    }

    private IEnumerator Board(Transform? door)
    {
        var figure = GetComponent<PassengerFigure>();
        if (figure != null)
        {
            // Riders standing further off hurry, so that every one reaches the door in the walk's time.
            var distance = door is null ? 0f : System.Numerics.Vector2.Distance(new(door.Position.X, door.Position.Z), new(Transform.Position.X, Transform.Position.Z));
            var pace = Math.Clamp(distance / WalkSeconds, PassengerFigure.DefaultWalkSpeed, HurrySpeed);
            PassengerTriggers.Fire(figure, PassengerTriggers.Walk, door?.Position, pace);
            if (door != null) figure.FaceTowards(door.Position);
        }
        yield return new WaitSeconds(WalkSeconds);
        if (figure != null) PassengerTriggers.Fire(figure, PassengerTriggers.Sit);
        var lm = LevelManager.Instance;
        var seat = lm is null ? null : lm.busSecondPosition.ElementAtOrDefault(lm.currentBus - 1);
        var target = seat?.Position ?? Transform.Position;
        Transform.MoveTo(target, GlideSeconds).OnComplete(Boarded);
    }

    private void Boarded()
    {
        HasBoarded = true;
        GameObject.SetActive(false);
        if (GameManager.Instance.currentMode == 2) PlayerSounds.instance?.ActivateLenght();
    }
}
