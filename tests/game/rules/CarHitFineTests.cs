using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Vehicle;
using Velmora.Game;
using Velmora.Game.Level;
using Velmora.Game.Route;
using Velmora.Game.Rules;
using Velmora.Game.Scenes;
using Velmora.Game.Traffic;

namespace Velmora.Tests.Game.Rules;

/// <summary>
/// Cars and the bus in the real town level 3, on the street at z 90 heading west, its own traffic off and one car
/// put on the road by the test: only the bus running into a car counts, once, as a hit and a car-hit fine; the other
/// fines of the street (speeding, the emergency stop's near miss) reach the notice and the review the same way.
/// </summary>
public sealed class CarHitFineTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly LevelManager _lm;

    public CarHitFineTests()
    {
        _host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), Seed = 3 });
        _host.World.Services.Set(new GameLaunch { Mode = 2, Level = 3, Bus = 1, NoTraffic = true });
        _host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        _host.Step();
        _lm = LevelManager.Instance!;
        if (Visible(Openings.CallPickButton)) _host.Click(Openings.CallPickButton);
        if (Visible("SkipCutscene")) _host.Click("SkipCutscene");
        _host.Click("InstructionOkBtn");
        Bus.SetPositionAndRotation(new Vector3(-100f, 0, 93.3f), MathUtil.FromEulerDegrees(new Vector3(0, -90, 0)));
        Vehicle.Halt();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private bool Visible(string name) => _host.World.Find(name) is { ActiveInHierarchy: true };
    private Transform Bus => _lm.PlayerMain!.Transform;
    private VehicleController Vehicle => _lm.PlayerMain!.GetComponent<VehicleController>()!;
    private Fines Fines => Fines.Of(_host.World)!;
    private FineNotice Notice => _host.World.FindObjectOfType<FineNotice>(includeInactive: true)!;

    /// <summary>A car on the road as the traffic makes them: a kinematic box with the traffic's tag.</summary>
    private Rigidbody Car(Vector3 at)
    {
        var car = new GameObject("TestCar") { Tag = TrafficSystem.CarTag };
        car.Transform.SetPositionAndRotation(at, MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)));
        var body = car.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.5f, 4.4f);
        box.Center = new Vector3(0, 0.75f, 0);
        return body;
    }

    [Fact]
    public void The_bus_running_into_a_car_is_one_hit_and_one_car_hit_fine_however_long_it_pushes()
    {
        Car(new Vector3(-125f, 0, 93.3f));
        _host.Input.HoldControl("Accelerate");
        _host.RunSeconds(6);
        _host.Input.ReleaseControl("Accelerate");
        _host.RunSeconds(1);
        Assert.Equal(1, _lm.Hits);
        Assert.Equal(LevelManager.HealthMax - LevelManager.HitDamage, _lm.healthSystem.GetHealth());
        var fine = Assert.Single(Fines.List, f => f.Kind == FineKind.CarHit);
        Assert.Equal(Fines.Rules.Fines.CarHit.Points, fine.Points);
        Assert.True(fine.T > 0);
        // The review sees one collision: the car hit, at the fine's points, and no plain hit beside it.
        var collision = Assert.Single(Velmora.Game.Review.LevelEvents.Current!.Events, e => Velmora.Game.Review.EventKind.IsHit(e.Kind));
        Assert.Equal((Velmora.Game.Review.EventKind.CarHit, -fine.Points), (collision.Kind, collision.Points));
        // The notice went up once, with the fine's words.
        Assert.Equal(Fines.List.Count, Notice.Shown);
        Assert.Contains(Fines.List, f => f.Notice == Notice.Label.Content);
    }

    [Fact]
    public void A_car_driving_into_the_standing_bus_counts_nothing()
    {
        // The car comes from behind (the east) at 8 m/s and shunts into the bus's back.
        var car = Car(new Vector3(-80f, 0, 93.3f));
        var touched = false;
        Vehicle.Hit += c => touched |= c.Collider.GameObject == car.GameObject;
        for (int i = 0; i < 60 * 3 && !touched; i++)
        {
            car.MovePosition(car.Position + new Vector3(-8f / 60f, 0, 0));
            _host.Step();
        }
        Assert.True(touched, "the car never reached the bus");
        _host.RunSeconds(1);
        Assert.Equal(0, _lm.Hits);
        Assert.Equal(LevelManager.HealthMax, _lm.healthSystem.GetHealth());
        Assert.Empty(Fines.List);
        Assert.Equal(0, Notice.Shown);
    }

    [Fact]
    public void Speeding_down_the_street_shows_its_notice_once_and_keeps_the_fine()
    {
        // From east of the last junction, with room to get up to speed before the hedge.
        Bus.SetPositionAndRotation(new Vector3(40f, 0, 93.3f), MathUtil.FromEulerDegrees(new Vector3(0, -90, 0)));
        Vehicle.Halt();
        _host.Step();
        _host.Input.HoldControl("Accelerate");
        Assert.True(_host.RunUntil(() => Fines.List.Count > 0, 60 * 30), "the bus was never fined");
        Assert.True(Vehicle.Body.Velocity.Length() * 3.6f > Fines.Rules.SpeedLimitKmh.Town);
        Assert.Equal(FineKind.Speeding, Fines.List[0].Kind);
        Assert.Equal(1, Notice.Shown);
        Assert.Equal($"{Fines.Rules.Fines.Speeding.Reason}: -{Fines.Rules.Fines.Speeding.Points} points", Notice.Label.Content);
        Assert.True(Visible(FineNotice.ObjectName));
        // Still over the limit: the same offence, no second notice.
        _host.RunSeconds(FineNotice.ShowSeconds + 0.5);
        _host.Input.ReleaseControl("Accelerate");
        Assert.True(Vehicle.Body.Velocity.Length() * 3.6f > Fines.Rules.SpeedLimitKmh.Town - RuleJudge.LimitSlack);
        Assert.True(Fines.List.Count == 1, string.Join(", ", Fines.List));
        Assert.False(Visible(FineNotice.ObjectName), "the notice stayed up");
        Assert.Equal(1, Notice.Shown);
    }

    [Fact]
    public void The_roads_carry_limit_signs_with_the_levels_limit_on_them()
    {
        _host.RunSeconds(0.1);
        var signs = _host.World.Find("SpeedLimitSigns");
        Assert.NotNull(signs);
        var meshes = signs!.GetComponentsInChildren<Velmora.Engine.Render.MeshRenderer>().ToList();
        Assert.NotEmpty(meshes);
        // Merged by small areas and drawn only near the camera, so a level's hundred signs never cost a frame much.
        Assert.All(meshes, r => Assert.True(r.DrawDistance > 0 && r.Static && r.Mesh!.Vertices.Length > 0, r.GameObject.Name));
        int expected = SpeedLimitSigns.Places(RuleWatch.Of(_host.World)!.Network!).Count;
        Assert.True(meshes.Count < expected, $"{meshes.Count} meshes for {expected} signs");
        Assert.Equal(RuleWatch.Of(_host.World)!.LimitKmh, Fines.Rules.LimitFor(2, 3, town: true));
    }

    [Fact]
    public void An_emergency_stop_for_someone_on_a_crossing_is_one_near_miss_fine_with_its_notice_and_review_line()
    {
        var crowd = Velmora.Game.People.PedestrianCrowd.Of(_host.World)!;
        // A crossing with a lane running 60 m up to it: the bus sets off down that lane at someone standing on it.
        var (crossing, lane, at) = crowd.Map.Crossings
            .SelectMany(c => TrafficSystem.Of(_host.World)!.Network.Lanes.Where(l => l.Edge == c.EdgeId).Select(l => (c, l, s: Vector2.Dot(c.Centre - l.Start, l.Direction))))
            .First(x => x.s > 70f);
        var start = lane.Start + lane.Direction * (at - 60f);
        Bus.SetPositionAndRotation(new Vector3(start.X, 0, start.Y), MathUtil.FromEulerDegrees(new Vector3(0, MathF.Atan2(lane.Direction.X, lane.Direction.Y) * MathUtil.Rad2Deg, 0)));
        Vehicle.Halt();
        _host.Step();
        var person = crowd.People[0];
        _host.Input.HoldControl("Accelerate");
        for (int i = 0; i < 60 * 12; i++)
        {
            crowd.PutOnCrossing(person, crossing, 0.5f, 0.0001f);
            _host.Step();
        }
        _host.Input.ReleaseControl("Accelerate");
        Assert.NotEmpty(crowd.NearMisses);
        var fine = Assert.Single(Fines.List);
        var rule = Fines.Rules.Fines.NearMiss;
        Assert.Equal((FineKind.NearMiss, "nearMiss", rule.Reason, rule.Points), (fine.Kind, fine.KindName, fine.Reason, fine.Points));
        var front = new Vector2(Bus.Position.X, Bus.Position.Z) + lane.Direction * 6f;
        Assert.True(Vector2.Dot(crossing.Centre - front, lane.Direction) > 0, "the bus went over the crossing");
        Assert.Equal(1, Notice.Shown);
        Assert.Equal($"{rule.Reason}: -{rule.Points} points", Notice.Label.Content);
        var line = Assert.Single(Velmora.Game.Review.LevelEvents.Current!.Events, e => e.Kind == Velmora.Game.Review.EventKind.NearMiss);
        Assert.Equal(-rule.Points, line.Points);
        Assert.Equal(0, _lm.Hits);
    }
}
