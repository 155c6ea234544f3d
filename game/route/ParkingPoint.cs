using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Driving;
using Velmora.Game.Level;
using Velmora.Game.Services;

using Velmora.Game.Review;

namespace Velmora.Game.Route;

/// <summary>
/// A bus bay that takes over when the bus drives in: celebrates the parking, glides the bus into place, turns the
/// view to the door and boards (start point) or sets down (end point) the passengers one after another. The start
/// point ends by closing the doors and switching the level over to its end point; the end point completes the level.
/// </summary>
public sealed class ParkingPoint : Component
{
    public const float GlideSeconds = 2f;
    public const float BoardingInterval = 4.5f;
    public const float AlightingInterval = 4f;
    public const float BoardMoveTime = 0.5f;
    public const float AlightMoveTime = 2.5f;
    public const string PivotOpen = "yes";
    public const string PivotClose = "no";

    public bool isStartPoint;
    public bool isEndPoint;
    public GameObject? StartPointparking;
    public GameObject? EndPointParking;
    public Transform? busposition;
    public Transform? afterPickup;
    public List<PassengertoBus> passenger = [];

    /// <summary>The parking point that became active last in the current world; the door button addresses it.</summary>
    public static ParkingPoint? Instance => WorldSingleton.Current<ParkingPoint>();

    /// <summary>Raised when the bus has driven in and the point has taken over.</summary>
    public event Action<ParkingPoint>? Arrived;

    /// <summary>Raised when the doors close at the start point and the bus is put at its departure place.</summary>
    public event Action<ParkingPoint>? DoorsClosed;

    /// <summary>The bus has driven in and the point has taken over; only then do the door calls apply here.</summary>
    public bool HasArrived { get; private set; }

    /// <summary>Passengers of this point that have glided into the bus.</summary>
    public int Boarded => passenger.Count(p => p.HasBoarded);

    /// <summary>Get-off figures that have walked out at this point.</summary>
    public int Alighted => _leaving.Count(l => l.HasLeft);

    private readonly List<PassengerToOutFromBus> _leaving = [];

    private static LevelManager? Lm => LevelManager.Instance;

    // Waits are read once when yielded, so one of each serves every rider of every stop.
    private static readonly WaitRealSeconds BoardingWait = new(BoardingInterval);
    private static readonly WaitRealSeconds AlightingWait = new(AlightingInterval);
    private static readonly WaitSeconds SettleWait = new(0.001f);
    private static readonly WaitRealSeconds TenthOfASecond = new(0.1f);
    private static readonly WaitRealSeconds HalfSecond = new(0.5f);
    private static readonly WaitRealSeconds OneSecond = new(1f);
    private static readonly WaitRealSeconds TwoSeconds = new(2f);
    private static readonly WaitRealSeconds FourSeconds = new(4f);

    protected override void Awake() => WorldSingleton.Register(this);

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsBus(other) || Lm is not { } lm) return;
        HasArrived = true;
        NoteStop(lm);
        if (isStartPoint)
        {
            OwnTrigger(false);
            if (lm.confetiBlast != null) Celebrate(lm, true);
            StartSequence(ArriveAtStart(lm));
        }
        if (isEndPoint)
        {
            // Hidden since the doors closed at the first bay; the last bay is a stop again.
            lm.DoorBtn?.SetActive(true);
            Play(lm, lm.confettiBlast);
            Freeze(lm, true);
            OwnTrigger(false);
            if (lm.confetiBlast != null)
            {
                if (lm.notHoodCamera) NextView(lm);
                Celebrate(lm, true);
            }
            StartSequence(ArriveAtEnd(lm));
        }
        Arrived?.Invoke(this);
    }

    /// <summary>The stop for the review: how far the bus stood from the bay's mark and how long its people had waited.</summary>
    private void NoteStop(LevelManager lm)
    {
        if (LevelEvents.Current is not { } log || lm.PlayerMain is not { } bus || busposition is null) return;
        // The bus is let into the bay from its mouth: what the driver controls is how far across the doors are from the mark.
        var off = bus.Transform.Position - busposition.Position;
        var across = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, busposition.Rotation);
        float metres = MathF.Abs(System.Numerics.Vector3.Dot(off, across));
        float since = isStartPoint ? log.DriveStartedAt ?? 0f : log.DoorsClosedAt ?? log.DriveStartedAt ?? 0f;
        float waited = MathF.Max(0, log.Now - since);
        string who = isStartPoint ? "Picked up" : "Set down";
        log.Record(EventKind.StopServed, $"{who} at the stop: doors {metres:0.0} m from the mark, passengers waited {waited:0} s",
            Points.ForStop(metres, waited), new System.Numerics.Vector2(busposition.Position.X, busposition.Position.Z));
    }

    // A door call before the bus has reached this bay would board people into a bus that is not there, put the bus
    // at the bay from wherever it was, or complete the level on the road; the calls wait for the bus instead.
    public void PassGoIn()
    {
        if (isStartPoint && HasArrived && Lm is { } lm) StartSequence(Board(lm));
    }

    public void DoorCloseStartPoint()
    {
        if (isStartPoint && HasArrived && Lm is { } lm) StartSequence(CloseDoors(lm));
    }

    public void AfterDoorOpenAtEndPoint()
    {
        if (isEndPoint && HasArrived && Lm is { } lm) StartSequence(Alight(lm));
    }

    private IEnumerator ArriveAtStart(LevelManager lm)
    {
        Freeze(lm, true);
        GlideIn(lm);
        Freeze(lm, false);
        yield return SettleWait;

        var mode = GameManager.Instance.currentMode;
        var destination = mode is 1 or 2 ? lm.dropOffDestinations.ElementAtOrDefault(ModeLevels.Slot(mode, lm.Current)) : null;
        if ((mode == 1 || mode == 2) && lm.miniMapRoutes is { } map)
        {
            map.FollowBays = false;
            map.Destination = destination is null ? null : new System.Numerics.Vector2(destination.Position.X, destination.Position.Z);
        }
        Play(lm, lm.confettiBlast);
        yield return OneSecond;

        Celebrate(lm, false);
        if (lm.notHoodCamera) NextView(lm);
        SetPanels(lm, 0f);
        PlaceBus(lm, busposition);
        lm.Pick();
        OpenDoors(lm);
        PassGoIn();
        yield return HalfSecond;

        Freeze(lm, true);
        yield return TwoSeconds;

        var regional = World.Prefs.GetInt(PreferenceNames.IndianSounds, 0) == 1;
        Play(lm, regional ? lm.goingtojailUrdu1 : lm.goingToJail1);
        yield return FourSeconds;
    }

    private IEnumerator Board(LevelManager lm)
    {
        yield return TenthOfASecond;
        var door = lm.BusInsidePos.ElementAtOrDefault(lm.currentBus - 1);
        foreach (var p in passenger)
        {
            p.GoIn(door, BoardMoveTime);
            yield return BoardingWait;
        }
        DoorCloseStartPoint();
    }

    private IEnumerator CloseDoors(LevelManager lm)
    {
        SetPanels(lm, 1f);
        var pivot = lm.StopCameraAnimator;
        pivot?.SetTrigger(PivotClose);
        PlaceBus(lm, afterPickup);
        Freeze(lm, false);
        lm.DrivingCamera?.SetActive(true);
        lm.weather();
        lm.DoorBtn?.SetActive(false);
        lm.PlayerMain?.GetComponent<VehicleDoors>()?.Close();
        lm.DoorsMovedByStop(false);
        if (lm.PlayerMain?.GetComponent<Autopilot>() is { } pilot) pilot.ReleasedFromStartBay = true;
        if (LevelEvents.Current is { } log) log.DoorsClosedAt = log.Now;
        DoorsClosed?.Invoke(this);
        yield return OneSecond;

        if (pivot != null) pivot.Enabled = false;
        // Back to the cabin the player drove in (arriving turned the view out of it), not merely the next view:
        // the player may already have gone back to the cabin during the stop.
        if (lm.notHoodCamera) lm.DrivingCamera?.GetComponent<DrivingCameraRig>()?.SetView(CameraView.Cabin);
        EndPointParking?.SetActive(true);
        StartPointparking?.SetActive(false);
    }

    private IEnumerator ArriveAtEnd(LevelManager lm)
    {
        GlideIn(lm);
        yield return OneSecond;

        Celebrate(lm, false);
        SetPanels(lm, 0f);
        PlaceBus(lm, busposition);
        Freeze(lm, false);
        lm.Pick();
        OpenDoors(lm);
        AfterDoorOpenAtEndPoint();
        yield return HalfSecond;

        Freeze(lm, true);
        var fittings = lm.PlayerMain?.GetComponent<PlayerSounds>();
        if (fittings is null) yield break;
        foreach (var figure in fittings.PassengerSit) figure.SetActive(false);
        foreach (var figure in fittings.PassengerToOut) figure.SetActive(true);
    }

    private IEnumerator Alight(LevelManager lm)
    {
        yield return OneSecond;
        var exit = lm.PointToMoveAtEndPoint.ElementAtOrDefault(lm.currentBus - 1);
        var fittings = lm.PlayerMain?.GetComponent<PlayerSounds>();
        foreach (var figure in fittings?.PassengerToOut ?? [])
        {
            if (figure.GetComponent<PassengerToOutFromBus>() is { } leaving)
            {
                leaving.GoOut(exit, AlightMoveTime);
                if (!_leaving.Contains(leaving)) _leaving.Add(leaving);
            }
            yield return AlightingWait;
        }
        lm.LevelCompelete();
    }

    /// <summary>People walk through open doors: the stop opens all of them, whatever the cabin's toggles said, and the cabin follows.</summary>
    private static void OpenDoors(LevelManager lm)
    {
        lm.PlayerMain?.GetComponent<VehicleDoors>()?.Open();
        lm.DoorsMovedByStop(true);
    }

    private void GlideIn(LevelManager lm)
    {
        if (lm.PlayerMain is not { } bus || busposition is null) return;
        bus.Transform.MoveTo(busposition.Position, GlideSeconds);
        bus.Transform.RotateTo(busposition.Rotation, GlideSeconds);
    }

    private void PlaceBus(LevelManager lm, Transform? where)
    {
        if (lm.PlayerMain is not { } bus || where is null) return;
        World.Tweens.KillAllOf(bus);
        bus.Transform.SetPositionAndRotation(where.Position, where.Rotation);
        // Set down, not thrown: whatever speed the glide left on the body goes.
        if (bus.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
        }
    }

    /// <summary>Frozen is a kinematic body; a frozen bus also loses the speed it had, so it stands when let go.</summary>
    private static void Freeze(LevelManager lm, bool frozen)
    {
        if (lm.PlayerMain?.GetComponent<Rigidbody>() is not { } body) return;
        if (frozen)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
        }
        body.IsKinematic = frozen;
    }

    /// <summary>Shown only along with the confetti; hidden whatever showed it, so the praise never outstays the parking.</summary>
    private static void Celebrate(LevelManager lm, bool show)
    {
        lm.confetiBlast?.SetActive(show);
        lm.greatParking?.SetActive(show);
    }

    private static void Play(LevelManager lm, Engine.Audio.AudioClip? clip)
    {
        if (clip != null) lm.secondaryAudioSource?.PlayOneShot(clip);
    }

    private static void NextView(LevelManager lm) => lm.DrivingCamera?.GetComponent<DrivingCameraRig>()?.NextView();

    private static void SetPanels(LevelManager lm, float alpha)
    {
        if (lm.DrivingCanvas?.GetComponent<CanvasGroup>() is { } driving) driving.Alpha = alpha;
        if (lm.EngineObj?.GetComponent<CanvasGroup>() is { } engine) engine.Alpha = alpha;
    }

    private void OwnTrigger(bool on)
    {
        if (GetComponent<BoxCollider>() is { IsTrigger: true } own) own.Enabled = on;
    }

    private static bool IsBus(Collider c) => c.CompareTag(BayTrigger.PlayerTag) || c.AttachedRigidbody?.CompareTag(BayTrigger.PlayerTag) == true;
}
