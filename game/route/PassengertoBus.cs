using Velmora.Engine;
using Velmora.Engine.Tweens;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>A passenger waiting at the start bay: walks to the door, sits and glides to the seat, then gives way to a seated figure.</summary>
/// <remarks>
/// The walk and the glide are timed here rather than by a sequence and a tween: riders board every few seconds
/// all through a stop, and each sequence, wait, tween and callback was fresh garbage mid-drive.
/// </remarks>
public sealed class PassengertoBus : Component
{
    public const float WalkSeconds = 2.7f;
    public const float GlideSeconds = 2f;

    /// <summary>The quickest a rider hurries to catch the bus, in metres a second.</summary>
    public const float HurrySpeed = 2.6f;

    /// <summary>True once the figure has glided into the bus.</summary>
    public bool HasBoarded { get; private set; }

    public int Boardings { get; private set; }

    private enum Stage { Waiting, Walking, Gliding }

    private Stage _stage;
    private double _sitAt;
    private float _glided;
    private System.Numerics.Vector3 _glideFrom, _glideTo;

    /// <summary>Starts the boarding walk towards <paramref name="firstPostion"/>; <paramref name="timetoMove"/> is not used.</summary>
    public void GoIn(Transform? firstPostion, float timetoMove)
    {
        Boardings++;
        if (!IsActiveAndEnabled)
        {
            World.Log.Warn($"{this}: a sequence cannot start on an inactive object.");
            return;
        }
        var figure = GetComponent<PassengerFigure>();
        if (figure != null)
        {
            // Riders standing further off hurry, so that every one reaches the door in the walk's time.
            var door = firstPostion;
            var distance = door is null ? 0f : System.Numerics.Vector2.Distance(new(door.Position.X, door.Position.Z), new(Transform.Position.X, Transform.Position.Z));
            var pace = Math.Clamp(distance / WalkSeconds, PassengerFigure.DefaultWalkSpeed, HurrySpeed);
            PassengerTriggers.Fire(figure, PassengerTriggers.Walk, door?.Position, pace);
            if (door != null) figure.FaceTowards(door.Position);
        }
        // A later call restarts the walk, as a second sequence would have walked again from here.
        _stage = Stage.Walking;
        _sitAt = World.Time.Time + WalkSeconds;
    }

    // Put off on the way to the door, the rider stays where it is (as a stopped sequence did).
    protected override void OnDisable()
    {
        if (_stage == Stage.Walking && !GameObject.ActiveInHierarchy) _stage = Stage.Waiting;
    }

    protected override void Update()
    {
        switch (_stage)
        {
            case Stage.Walking:
                if (World.Time.Time + 1e-9 >= _sitAt) Sit();
                break;
            case Stage.Gliding:
                Glide(World.Time.DeltaTime);
                break;
        }
    }

    private void Sit()
    {
        if (GetComponent<PassengerFigure>() is { } figure) PassengerTriggers.Fire(figure, PassengerTriggers.Sit);
        var lm = LevelManager.Instance;
        var seat = lm is null ? null : lm.busSecondPosition.ElementAtOrDefault(lm.currentBus - 1);
        _glideTo = seat?.Position ?? Transform.Position;
        _glideFrom = Transform.Position;
        _glided = 0f;
        _stage = Stage.Gliding;
        // The glide's first step belongs to the frame it starts in.
        Glide(World.Time.DeltaTime);
    }

    private void Glide(float dt)
    {
        _glided += dt;
        if (_glided >= GlideSeconds)
        {
            Transform.Position = _glideTo;
            _stage = Stage.Waiting;
            Boarded();
            return;
        }
        Transform.Position = System.Numerics.Vector3.Lerp(_glideFrom, _glideTo, Easing.Apply(Ease.OutQuad, _glided / GlideSeconds));
    }

    private void Boarded()
    {
        HasBoarded = true;
        GameObject.SetActive(false);
        if (GameManager.Instance.currentMode == 2) PlayerSounds.instance?.ActivateLenght();
    }
}
