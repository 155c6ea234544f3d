using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Audio;
using Velmora.Game.Driving;
using Velmora.Game.Landscape;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Scenes;

/// <summary>
/// Puts the stops into the driving scene: a parking point in each bay, the door, seat and exit points and the seat
/// figures of the vehicles (with the rest of each vehicle's fittings: mirrors, luggage, its cruise range), the
/// celebration, the door view and the stop jingles on the level session.
/// </summary>
public static class BusStops
{
    /// <summary>How far round the orbit camera swings to look at the door: anticlockwise, out over the kerb side.</summary>
    public const float DoorViewYaw = -125f;
    public const float DoorViewTurnSeconds = 0.8f;
    /// <summary>The door view's distance from the bus, as a share of the chase view's.</summary>
    public const float DoorViewDistance = 0.65f;
    public const string RoadState = "Road";
    public const string DoorState = "Door";

    public static (ParkingPoint Start, ParkingPoint End) Build(World world, LevelManager lm, LevelWorld place, GameObject[] vehicles, int activeBus,
        Transform hud, Transform drivingCanvas, DrivingCameraRig cameraRig)
    {
        var sounds = StopSounds.Of(world);
        lm.confettiBlast = sounds.Cheer;
        lm.goingToJail1 = sounds.Departure;
        lm.goingtojailUrdu1 = sounds.RegionalDeparture;

        // The stop fades the driving controls; the dashboard and the door button are the cabin's (CabinUi wires them).
        if (drivingCanvas.GameObject.GetComponent<CanvasGroup>() is null) drivingCanvas.GameObject.AddComponent<CanvasGroup>();

        var great = UiFactory.CreateLabel(hud, "GreatParking", "Great parking!", 44f);
        great.Rect.Anchor(Anchors.Center, new Vector2(0, -120), new Vector2(600, 80));
        great.Color = new Color(1f, 0.85f, 0.2f);
        great.GameObject.SetActive(false);
        lm.greatParking = great.GameObject;
        lm.confetiBlast = ConfettiCannons.Under(cameraRig.Transform, "ConfettiBlast");
        lm.cameraPivotPoint = DoorView(cameraRig);

        var count = vehicles.Length;
        lm.BusInsidePos = new Transform?[count];
        lm.busSecondPosition = new Transform?[count];
        lm.PointToMoveAtEndPoint = new Transform?[count];
        var riders = Math.Max(place.Definition.File.StartBay.Passengers, 0);
        for (int i = 0; i < count; i++)
        {
            var rig = vehicles[i].GetComponent<VehicleRig>()!;
            var door = rig.Doors[rig.PassengerDoor].LocalPosition + new Vector3(0, 0, -0.55f);
            var floor = rig.Seats.Length > 0 ? rig.Seats[0].LocalPosition.Y - 0.5f : 0f;
            lm.BusInsidePos[i] = Point(rig.Body, "DoorPoint", new Vector3(door.X + 0.9f, floor, door.Z), 0f);
            lm.busSecondPosition[i] = Point(rig.Body, "InsideDoorPoint", new Vector3(door.X - 0.7f, floor, door.Z), 0f);
            // Facing straight out of the passenger door: from the door spot the walk-out carries a figure through the
            // doorway onto the pavement, where its right turn sends it along the kerb towards the back, away from the door.
            var doorSpot = DoorSpot(rig);
            lm.PointToMoveAtEndPoint[i] = Point(rig.Body, "ExitPoint", doorSpot + new Vector3(WalkOutDistance, 0, 0), 90f);
            var fittings = vehicles[i].GetComponent<PlayerSounds>() ?? vehicles[i].AddComponent<PlayerSounds>();
            (fittings.minSpeedCC, fittings.maxSpeedCC) = CruiseRange.For(rig.Design);
            // The mirror buttons switch the live mirrors; the housings stay on.
            fittings.leftMirror = rig.Mirrors?.LeftView ?? rig.LeftMirror.GameObject;
            fittings.rightMirror = rig.Mirrors?.RightView ?? rig.RightMirror.GameObject;
            // Only the vehicle in play carries people; the others stand hidden all level.
            if (i == activeBus - 1)
            {
                Seat(fittings, rig, riders, seed: 100 + place.Definition.File.Level);
                fittings.Luggage = Luggage(rig, Math.Min(riders, 4), seed: place.Definition.File.Level);
            }
        }

        var start = Point(place.StartBay, "StartParkingPoint", isStart: true);
        start.StartPointparking = place.StartBay.GameObject;
        start.EndPointParking = place.EndBay.GameObject;
        foreach (var figure in place.Waiting) start.passenger.Add(figure.GameObject.AddComponent<PassengertoBus>());
        var end = Point(place.EndBay, "EndParkingPoint", isStart: false);
        // The end bay wakes when the doors close at the start bay; until then the start point is the current one.
        place.EndBay.GameObject.SetActive(false);
        return (start, end);
    }

    /// <summary>
    /// Hands the driver's grip over to hand targets on the rim (as <see cref="DriverFigure.Grip"/> places them), which
    /// turn with the wheel.
    /// </summary>
    public static IKControl HandsOnWheel(DriverFigure driver, float radius = 0.24f, float gripDegrees = 65f)
    {
        var a = gripDegrees * MathUtil.Deg2Rad;
        const float palm = 0.035f;
        var left = new GameObject("LeftHandTarget", driver.Wheel).Transform;
        left.LocalPosition = new Vector3(-radius * MathF.Sin(a), palm, radius * MathF.Cos(a));
        var right = new GameObject("RightHandTarget", driver.Wheel).Transform;
        right.LocalPosition = new Vector3(radius * MathF.Sin(a), palm, radius * MathF.Cos(a));
        // Each hand lies across the rim: its length through the wheel's plane, its flat facing the hub.
        foreach (var t in new[] { left, right })
            t.LocalRotation = MathUtil.LookRotation(-Vector3.Normalize(t.LocalPosition with { Y = 0 }), Vector3.UnitY);
        driver.Release();
        return driver.GameObject.AddComponent(new IKControl { ikActive = true, rightHandObj = right, leftHandObj = left });
    }

    private static ParkingPoint Point(BayTrigger bay, string name, bool isStart)
    {
        var go = new GameObject(name, bay.Transform);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = bay.GetComponent<BoxCollider>()?.Size ?? new Vector3(3.6f, 3f, 14f);
        var point = go.AddComponent<ParkingPoint>();
        point.isStartPoint = isStart;
        point.isEndPoint = !isStart;
        var rest = bay.Transform.Position with { Y = 0f };
        point.busposition = Marker(go.Transform, "BusPosition", rest, bay.Transform.Rotation);
        // The bus leaves from a metre further on, still inside the bay, so the driver carries on from the stop.
        point.afterPickup = Marker(go.Transform, "AfterPickup", rest + bay.Transform.Forward with { Y = 0f }, bay.Transform.Rotation);
        return point;
    }

    private static Transform Marker(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var t = new GameObject(name, parent).Transform;
        t.SetPositionAndRotation(position, rotation);
        return t;
    }

    private static Transform Point(Transform body, string name, Vector3 local, float yaw)
    {
        var t = new GameObject(name, body).Transform;
        t.LocalPosition = local;
        t.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0));
        return t;
    }

    /// <summary>Ground a get-off figure covers between setting off from the door spot and turning along the pavement.</summary>
    public const float WalkOutDistance = PassengerToOutFromBus.BeforeQuarterTurnSeconds * PassengerFigure.DefaultWalkSpeed;

    /// <summary>Height of the pavement top, where figures stand.</summary>
    private const float PavementY = 0.12f;

    /// <summary>
    /// Where a get-off figure stands to leave (body space): in the passenger doorway, a little in from the side, at the
    /// door's middle unless that is under the dashboard, then just behind it but still well inside the door's span.
    /// </summary>
    public static Vector3 DoorSpot(VehicleRig rig)
    {
        var hinge = rig.Doors[rig.PassengerDoor].LocalPosition;
        var doorZ = hinge.Z - 0.55f;
        var z = doorZ;
        if (rig.Body.Find("Dashboard") is { } dash && dash.GameObject.GetComponent<MeshRenderer>()?.Mesh is { } mesh)
            z = MathF.Min(z, dash.LocalPosition.Z + mesh.Bounds.Min.Z - 0.2f);
        z = MathF.Max(z, doorZ - 0.3f);
        return new Vector3(rig.Design.Body.Width / 2f - 0.45f, Floor(rig), z);
    }

    private static float Floor(VehicleRig rig) => rig.Seats.Length > 0 ? rig.Seats[0].LocalPosition.Y - 0.5f : 0f;

    /// <summary>
    /// The places of the get-off line (body space): the door spot, then back down the aisle, closer together when
    /// the aisle is short for the riders, and staggered either side of it when that close.
    /// </summary>
    public static Vector3[] QueueSpots(VehicleRig rig, int count)
    {
        var spots = new Vector3[Math.Max(count, 1)];
        var door = DoorSpot(rig);
        spots[0] = door;
        if (count <= 1) return spots;
        // One file down the aisle; where that is too short (the open back of a country vehicle) two or three abreast,
        // packed a little closer to the door and the tailboard.
        var halfL = rig.Design.Body.Length / 2f;
        int abreast = 1, rows = count - 1;
        float firstGap = 0.55f, spacing = 0.65f;
        for (abreast = 1; abreast <= 3; abreast++)
        {
            rows = (count - 1 + abreast - 1) / abreast;
            firstGap = abreast == 1 ? 0.55f : 0.35f;
            var room = door.Z - firstGap - (abreast == 1 ? -halfL + 0.5f : -halfL + 0.25f);
            spacing = rows > 1 ? Math.Min(room / (rows - 1), 0.65f) : 0.65f;
            if (spacing >= (abreast == 1 ? 0.32f : 0.38f) || abreast == 3) break;
        }
        spacing = Math.Max(spacing, 0.3f);
        var stagger = abreast == 1 && spacing < 0.5f ? 0.18f : 0f;
        for (int i = 1; i < count; i++)
        {
            int row = (i - 1) / abreast, place = (i - 1) % abreast;
            var x = abreast switch { 1 => i % 2 == 0 ? stagger : -stagger, 2 => place == 0 ? -0.25f : 0.25f, _ => (place - 1) * 0.55f };
            spots[i] = new Vector3(x, door.Y, door.Z - firstGap - row * spacing);
        }
        return spots;
    }

    /// <summary>
    /// The riders' bags: in a bus stacked on the floor inside the luggage (middle) door, where that door shows them;
    /// on a country vehicle, whose middle door is the riders' own, up on the cab roof.
    /// </summary>
    private static GameObject[] Luggage(VehicleRig rig, int bags, int seed)
    {
        bool onRoof = rig.PassengerDoor == 1;
        var colours = new[] { new Color(0.55f, 0.18f, 0.15f), new Color(0.15f, 0.3f, 0.5f), new Color(0.2f, 0.2f, 0.22f), new Color(0.6f, 0.45f, 0.2f) };
        var hinge = rig.Doors[1].LocalPosition;
        var floor = Floor(rig);
        // The cab roof: from just behind the windscreen's top, clear of any light bar, back over the cab.
        float roofFront = rig.Design.Body.Length / 2f - 1.6f, roof = rig.Design.Body.Height;
        var bagsOut = new GameObject[bags];
        for (int i = 0; i < bags; i++)
        {
            var bag = new GameObject($"Luggage{i + 1}", rig.Body);
            Vector3 size;
            if (onRoof)
            {
                // Laid flat side by side, two abreast, one layer: a low load tied to the roof, not a tower.
                size = new Vector3(0.5f, 0.26f - 0.03f * (i % 3), 0.6f);
                bag.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.3f : 0.3f, roof + size.Y / 2, roofFront - 0.3f - (i / 2) * 0.7f);
                bag.Transform.LocalEulerAngles = new Vector3(0, ((seed + i) % 3 - 1) * 4f, 0);
            }
            else
            {
                size = new Vector3(0.45f, 0.55f - 0.06f * (i % 3), 0.28f);
                bag.Transform.LocalPosition = new Vector3(hinge.X - 0.45f, floor + size.Y / 2 + (i / 2) * 0.56f, hinge.Z - 0.3f - (i % 2) * 0.5f);
                bag.Transform.LocalEulerAngles = new Vector3(0, ((seed + i) % 5 - 2) * 6f, 0);
            }
            bag.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(size), Material = new Material(colours[(seed + i) % colours.Length]) });
            bagsOut[i] = bag;
        }
        return bagsOut;
    }

    /// <summary>
    /// A seated figure per seat up to the riders, and a get-off figure per rider standing in line behind the passenger
    /// door (first to leave on the door spot), all hidden; the bus's <see cref="AisleQueue"/> moves the line up.
    /// </summary>
    private static void Seat(PlayerSounds fittings, VehicleRig rig, int riders, int seed)
    {
        if (rig.Seats.Length == 0) return;
        var sit = new GameObject[Math.Min(riders, rig.Seats.Length)];
        var order = WindowSeatsFirst(rig);
        // Shoulders a little over the side windows' sill, so every rider on board shows from the street.
        var sill = rig.Glass.Length > 1 && rig.Glass[1].Mesh is { } panes ? panes.Bounds.Min.Y + 0.15f : 0f;
        for (int i = 0; i < sit.Length; i++)
            sit[i] = SeatedRiderBuilder.Build(rig.Body, rig.Seats[order[i]].LocalPosition, seed + i, $"SeatedPassenger{i + 1}", sill);
        var outs = new GameObject[riders];
        var line = new PassengerFigure[riders];
        for (int i = 0; i < riders; i++)
        {
            var leaving = PassengerFigureBuilder.Build(rig.Body, seed + i, $"LeavingPassenger{i + 1}");
            leaving.GameObject.AddComponent<PassengerToOutFromBus>();
            leaving.GameObject.SetActive(false);
            line[i] = leaving;
            outs[i] = leaving.GameObject;
        }
        var queue = rig.GameObject.AddComponent(new AisleQueue
        {
            Figures = line, Spots = QueueSpots(rig, riders), SideX = rig.Design.Body.Width / 2f, GroundY = PavementY,
        });
        queue.Place();
        fittings.PassengerSit = sit;
        fittings.PassengerToOut = outs;
    }

    /// <summary>Seats by the side windows before the aisle ones, front to back, so the riders on board can be seen from outside.</summary>
    public static int[] WindowSeatsFirst(VehicleRig rig)
    {
        var seats = rig.Seats;
        float outer = seats.Length == 0 ? 0 : seats.Max(s => MathF.Abs(s.LocalPosition.X));
        return [.. Enumerable.Range(0, seats.Length)
            .OrderBy(i => MathF.Abs(seats[i].LocalPosition.X) >= outer - 0.05f ? 0 : 1)
            .ThenByDescending(i => seats[i].LocalPosition.Z)];
    }

    /// <summary>The door view: a pivot whose animator swings the orbit camera towards the kerb ("yes") and back ("no").</summary>
    private static Transform DoorView(DrivingCameraRig cameraRig)
    {
        var root = new GameObject("CameraPivotPoint");
        var pivot = new GameObject("Pivot", root.Transform);
        var c = new AnimatorController("DoorView").AddTrigger(ParkingPoint.PivotOpen).AddTrigger(ParkingPoint.PivotClose);
        // Each turn writes the view only while it swings, so the player can re-align it afterwards. The door view also
        // comes in closer, so it looks from the pavement rather than from among the shop fronts behind it.
        float road = cameraRig.Distance, door = road * DoorViewDistance;
        // The turn back keeps its time: the stop puts the pivot's animator away a second after it starts.
        c.AddState(RoadState, (_, t) =>
        {
            if (t > DoorViewTurnSeconds + 0.1f) return;
            cameraRig.OrbitYaw = DoorViewYaw * (1f - Ease01(t, DoorViewTurnSeconds));
            cameraRig.Distance = door + (road - door) * Ease01(t, DoorViewTurnSeconds);
        });
        // With reduced camera motion the turn to the door is slower; the player's choice is read as it runs.
        c.AddState(DoorState, (_, t) =>
        {
            var turn = Accessibility.CameraComfort.TurnSeconds(cameraRig.World, DoorViewTurnSeconds);
            if (t > turn + 0.1f) return;
            cameraRig.OrbitYaw = DoorViewYaw * Ease01(t, turn);
            cameraRig.Distance = road + (door - road) * Ease01(t, turn);
        });
        c.DefaultState = RoadState;
        c.AddTransition(RoadState, DoorState).WhenTrigger(ParkingPoint.PivotOpen);
        c.AddTransition(DoorState, RoadState).WhenTrigger(ParkingPoint.PivotClose);
        var animator = pivot.AddComponent(new Animator { Controller = c });
        animator.Enabled = false;
        return root.Transform;
    }

    private static float Ease01(float t, float seconds)
    {
        var x = MathUtil.Clamp01(t / seconds);
        return x * x * (3f - 2f * x);
    }
}
