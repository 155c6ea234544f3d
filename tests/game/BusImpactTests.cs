/*
 * Drives the player's bus with held controls and compares what it physically touches with the hits
 * the level counts. Run is the common harness: it opens a session, records each touch with its
 * time, and sets the bus at rest on the street facing negative X. The start X given by a test
 * decides how much street lies ahead. Touches and Hits are separate on purpose, since several
 * touches may make one hit and a touch may count for nothing.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Vehicle;
using Velmora.Game.Landscape;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

/// <summary>
/// Counted hits in the real town level 3, driving west along the street at z 90: past the last junction the bus
/// crosses the kerb onto the verge and runs on to the hedge at the edge of the place.
/// </summary>
public class BusImpactTests
{
    private sealed class Run : IDisposable
    {
        public readonly Session S = new(2, 3);
        public readonly List<(double Time, string What)> Touches = new();

        public Run(float startX)
        {
            S.StartDriving();
            // Subscribed before the bus is moved, so a touch caused by the placing itself would be
            // listed too.
            Car.Hit += c => Touches.Add((S.World.Time.Time, c.Collider.Name));
            Bus.SetPositionAndRotation(new Vector3(startX, 0, 93.3f), MathUtil.FromEulerDegrees(new Vector3(0, -90, 0)));
            Car.Halt();
            S.Host.Step();
        }

        public Transform Bus => S.Lm.PlayerMain!.Transform;
        public VehicleController Car => S.Lm.PlayerMain!.GetComponent<VehicleController>()!;
        public int Hits => S.Lm.Hits;
        /// <summary>
        /// The control is released before returning, so holds made one after another never overlap.
        /// </summary>
        public void Hold(string control, double seconds) { S.Host.Input.HoldControl(control); S.Host.RunSeconds(seconds); S.Host.Input.ReleaseControl(control); }
        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void Running_into_the_hedge_is_one_hit_however_long_the_bus_pushes_against_it()
    {
        using var run = new Run(-100f);
        run.Hold("Accelerate", 9);
        // Proves the bus got as far as the hedge; the count of one would otherwise say nothing
        // about pushing against it.
        Assert.Contains(run.Touches, t => t.What == WorldEdge.SolidName);
        Assert.Equal(1, run.Hits);
        // Health starts at 100 and a counted hit takes 10, so the second crash below leaves 80.
        Assert.Equal(90, run.S.Lm.healthSystem.GetHealth());
        Assert.Equal(1, run.S.Lm.PlayerMain!.GetComponent<BusImpacts>()!.Counted);

        // Backing off and driving in again is a new crash.
        run.Hold("Brake", 1.6);
        run.Hold("Accelerate", 3.2);
        Assert.Equal(2, run.Hits);
        Assert.Equal(80, run.S.Lm.healthSystem.GetHealth());
    }

    [Fact]
    public void Crossing_the_kerb_onto_the_verge_is_no_hit()
    {
        using var run = new Run(40f);
        var roads = run.S.World.FindObjectOfType<LevelWorld>(includeInactive: true)!.Definition.Roads;
        Assert.True(roads.IsOnRoad(new Vector2(run.Bus.Position.X, run.Bus.Position.Z)));
        run.S.Host.Input.HoldControl("Accelerate");
        // Gives up after 1200 steps, so a bus that gets stuck fails here with a message.
        Assert.True(run.S.Host.RunUntil(() => run.Bus.Position.X < -40, 60 * 20), "the bus never got past the junction");
        Assert.False(roads.IsOnRoad(new Vector2(run.Bus.Position.X, run.Bus.Position.Z), 2f), "the bus is still on a road");
        // No hits alone would not show that the kerb leaves the bus its speed.
        Assert.True(run.Car.SpeedKmh > 30, $"the bus was slowed to {run.Car.SpeedKmh:0} km/h");
        Assert.Equal(0, run.Hits);
    }

    [Fact]
    public void Ploughing_through_a_pair_of_bins_is_one_hit()
    {
        using var run = new Run(-100f);
        // The bins stand 12 m and 14 m ahead, one on each side of the bus's line at z 93.3, so it
        // meets both within moments.
        Bin(new Vector3(-112f, 0.6f, 92.7f));
        Bin(new Vector3(-114f, 0.6f, 94f));
        run.Hold("Accelerate", 6);
        var bins = run.Touches.Where(t => t.What == "Bin").Select(t => t.Time).ToList();
        Assert.True(bins.Count >= 2, $"the bins touched the bus {bins.Count} times");
        // First to last touch must fit inside the guard time, or two hits would be correct and the
        // next check would mean nothing.
        Assert.True(bins[^1] - bins[0] < BusImpacts.GuardSeconds, "the bins were hit more than a crash apart");
        Assert.Equal(1, run.Hits);
    }

    private static void Bin(Vector3 at)
    {
        // The name is what the test filters the touches by.
        var bin = new GameObject("Bin");
        bin.Transform.Position = at;
        var body = bin.AddComponent<Rigidbody>();
        body.Mass = 40;
        // The town has no ground under loose bodies: they slide on the level, as the bus does.
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        // 1.2 m high around a centre at 0.6, so the bin's foot is at height 0.
        bin.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 1.2f, 0.9f);
    }

    [Fact]
    public void Nothing_counts_once_the_level_is_lost()
    {
        using var run = new Run(-120f);
        // Set after the session has started and before the bus moves, so the whole drive happens
        // in a lost level.
        Velmora.Game.Data.GameManager.Instance.GameStatus = Velmora.Game.Data.GameManager.LostStatus;
        run.Hold("Accelerate", 6);
        // The hedge must really be touched, or zero hits would prove nothing.
        Assert.Contains(run.Touches, t => t.What == WorldEdge.SolidName);
        Assert.Equal(0, run.Hits);
        Assert.Equal(100, run.S.Lm.healthSystem.GetHealth());
    }
}
