/*
 * Checks what happens when the bus arrives at its start and end bays: riders boarding and
 * alighting, doors, seated figures, the route display and the level's outcome. A StopCases object
 * sets up a mode and level; a test adjusts its data, calls Enter for a bay and then advances with
 * RunTo, whose arguments are points on one running clock and not durations. Boarding and alighting
 * start at 1 s, so most checks sit just before and just after a moment counted from there. The
 * last class uses the same setup without an arrival to check the driver's hands.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Driving;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

public class StopCaseTests
{
    [Theory]
    // mode, level, expected slot of the drop-off list (mode 2's twenty first, then mode 1's)
    [InlineData(1, 3, 22)]
    [InlineData(2, 3, 2)]
    public void The_route_display_leads_to_the_mode_s_drop_off_slot(int mode, int level, int slot)
    {
        using var s = new StopCases(mode, level);
        // The markers must be in place before the arrival, so that the display can pick its
        // destination from them.
        var markers = Markers(s.Lm);
        s.Enter(s.Start);
        s.RunTo(0.1);
        // Levels count from 1 and slots from 0: mode 2 level 3 uses slot 2, while mode 1 skips the
        // first twenty and uses 20 + 2 = 22, whose marker lies at (1022, 2022).
        Assert.Equal(Flat(markers[slot]), s.Lm.miniMapRoutes!.Destination);
    }

    [Fact]
    public void In_any_other_mode_the_route_display_keeps_its_destination()
    {
        using var s = new StopCases(2, 3);
        var markers = Markers(s.Lm);
        // Changed after the level was built for mode 2, so just the arrival sees the other mode.
        GameManager.Instance.currentMode = 3;
        s.Enter(s.Start);
        s.RunTo(0.1);
        var map = s.Lm.miniMapRoutes!;
        Assert.True(map.FollowBays);
        // The cast makes the markers nullable like Destination, so a destination that is still
        // null passes as well.
        Assert.DoesNotContain(map.Destination, markers.Select(Flat).Cast<Vector2?>());
    }

    [Fact]
    public void With_no_one_waiting_the_doors_close_a_tenth_of_a_second_after_boarding_starts()
    {
        using var s = new StopCases(2, 1);
        s.Start.passenger.Clear();
        // Added so that the test can read when the start bay lets the bus go.
        var pilot = s.Lm.PlayerMain!.AddComponent<Autopilot>();
        s.Enter(s.Start);
        // With nobody to board, the doors close at 1 + 0.1 = 1.1 s; the checks at 1.05 and 1.15 s
        // enclose that moment.
        s.RunTo(1.05);
        Assert.False(pilot.ReleasedFromStartBay);
        s.RunTo(1.15);
        Assert.True(pilot.ReleasedFromStartBay);
        Assert.False(s.Lm.PlayerMain.GetComponent<Velmora.Engine.Physics.Rigidbody>()!.IsKinematic);
        // The bays change over a second after the doors close, at about 2.1 s.
        s.RunTo(2.2);
        Assert.True(s.Place.EndBay.GameObject.ActiveSelf);
        Assert.False(s.Place.StartBay.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_no_one_to_set_down_the_level_completes_a_second_after_alighting_starts()
    {
        using var s = new StopCases(2, 1);
        s.Fittings.PassengerToOut = [];
        s.Enter(s.End);
        // Alighting starts at 1 s; its 1 s wait ends in the win sequence, which hides the camera half a second on.
        s.RunTo(2.45);
        // The camera goes at 1 + 1 + 0.5 = 2.5 s, so it must still be active at 2.45 s and hidden
        // by 2.6 s.
        Assert.True(s.Lm.DrivingCamera!.ActiveSelf);
        s.RunTo(2.6);
        Assert.False(s.Lm.DrivingCamera.ActiveSelf);
        // Waits for any end of the run, so a level that ends in another way fails at the next line
        // instead of being waited out.
        s.Driver.Host.RunUntil(() => s.Lm.Outcome != "running", 120 * 10);
        Assert.Equal("complete", s.Lm.Outcome);
    }

    [Fact]
    public void A_bay_that_is_both_start_and_end_runs_both_arrivals()
    {
        using var s = new StopCases(2, 1);
        // Set before Enter, so that the one arrival starts both the boarding and the alighting.
        s.Start.isEndPoint = true;
        s.Enter(s.Start);
        s.RunTo(1.6);
        Assert.Equal(1, s.Start.passenger[0].Boardings);
        // Alighting swaps the figures: those about to leave appear and the seated ones are hidden,
        // before the first of them departs.
        Assert.All(s.Fittings.PassengerToOut, f => Assert.True(f.ActiveSelf));
        Assert.All(s.Fittings.PassengerSit, f => Assert.False(f.ActiveSelf));
        s.RunTo(2.1);
        Assert.Equal(1, s.Fittings.PassengerToOut[0].GetComponent<PassengerToOutFromBus>()!.Departures);
    }

    [Theory]
    // mode, seated figures the bus has, seated figures shown after both riders boarded
    [InlineData(1, 2, 0)]
    [InlineData(2, 2, 2)]
    [InlineData(2, 1, 1)]
    public void Seated_figures_fill_one_per_boarded_rider_in_town_only(int mode, int seats, int shown)
    {
        using var s = new StopCases(mode, 2);
        Assert.Equal(2, s.Start.passenger.Count);
        // With one seat for two riders, the second boarding finds no free seat and must leave the
        // count at 1.
        s.Fittings.PassengerSit = s.Fittings.PassengerSit.Take(seats).ToArray();
        s.Enter(s.Start);
        // The sum includes a rider's full walk and glide, so both riders are aboard before the
        // seats are counted.
        s.RunTo(1.1 + 4.5 + PassengertoBus.WalkSeconds + PassengertoBus.GlideSeconds + 0.1);
        Assert.Equal(2, s.Start.Boarded);
        Assert.All(s.Start.passenger, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(shown, s.Fittings.PassengerSit.Count(f => f.ActiveSelf));
        Assert.Equal(shown, s.Fittings.passsengerindex);
    }

    [Fact]
    public void Filling_seats_more_often_than_there_are_seats_fills_each_once_then_does_nothing()
    {
        using var host = Velmora.Tests.Engine.TestWorlds.Empty();
        // The seats start inactive, so an active one proves that a call filled it.
        var seats = Enumerable.Range(0, 2).Select(i => { var g = new GameObject($"Seat{i}"); g.SetActive(false); return g; }).ToArray();
        var fittings = new GameObject("Bus").AddComponent(new PlayerSounds { PassengerSit = seats });
        // The index goes to 1, then 2, and the third call must leave it there instead of reaching
        // past the array.
        for (int i = 0; i < 3; i++) fittings.ActivateLenght();
        Assert.All(seats, g => Assert.True(g.ActiveSelf));
        Assert.Equal(2, fittings.passsengerindex);
        Assert.Same(fittings, PlayerSounds.instance);
    }

    /// <summary>
    /// Replaces every drop-off entry of the level with a marker at its own position, so that a
    /// destination identifies the slot it came from. It writes into the level's own array.
    /// </summary>
    private static Transform[] Markers(Velmora.Game.Level.LevelManager lm)
    {
        var markers = Enumerable.Range(0, lm.dropOffDestinations.Length).Select(i =>
        {
            var t = new GameObject($"DropOff{i}").Transform;
            t.Position = new Vector3(1000 + i, 0, 2000 + i);
            // ToArray creates each marker once; a lazy sequence would make new objects whenever it
            // was read.
            return t;
        }).ToArray();
        for (int i = 0; i < markers.Length; i++) lm.dropOffDestinations[i] = markers[i];
        return markers;
    }

    /// <summary>
    /// Drops the height, because the route display holds its destination as X and Z.
    /// </summary>
    private static Vector2 Flat(Transform t) => new(t.Position.X, t.Position.Z);
}

/// <summary>
/// These tests call the start bay's methods by hand in the middle of a running arrival, to pin what
/// repeated or early calls do.
/// </summary>
public class StopDoorCallTests
{
    [Fact]
    public void Calling_for_boarding_again_while_it_runs_starts_a_second_pass_over_the_same_riders()
    {
        using var s = new StopCases(2, 1);
        s.Enter(s.Start);
        s.RunTo(2.0);
        // The first pass has already sent rider 0. The second pass starts from the front again, so
        // rider 0 reaches two boardings while rider 1 has not had a turn.
        s.Start.PassGoIn();
        s.RunTo(2.2);
        Assert.Equal(2, s.Start.passenger[0].Boardings);
        Assert.Equal(0, s.Start.passenger[1].Boardings);
    }

    [Fact]
    public void Closing_with_the_doors_open_lets_the_bus_go_at_once_and_wakes_the_end_bay_a_second_later()
    {
        using var s = new StopCases(2, 1);
        var pilot = s.Lm.PlayerMain!.AddComponent<Velmora.Game.Driving.Autopilot>();
        s.Enter(s.Start);
        s.RunTo(2.0);
        Assert.True(s.Lm.PlayerMain.GetComponent<Velmora.Game.Driving.VehicleDoors>()!.AreOpen);
        // The release and the closed doors are checked without another step, so both must happen
        // within this call; the end bay follows at 2 + 1 = 3 s.
        s.Start.DoorCloseStartPoint();
        Assert.True(pilot.ReleasedFromStartBay);
        Assert.False(s.Lm.PlayerMain.GetComponent<Velmora.Game.Driving.VehicleDoors>()!.AreOpen);
        Assert.False(s.Place.EndBay.GameObject.ActiveSelf);
        s.RunTo(3.05);
        Assert.True(s.Place.EndBay.GameObject.ActiveSelf);
        // Waking the end bay also makes it the current ParkingPoint.Instance.
        Assert.Same(s.End, Velmora.Game.Route.ParkingPoint.Instance);
    }
}

public class DriverHandsTests
{
    [Fact]
    public void The_driver_s_hands_stay_on_the_wheel_through_its_hand_targets()
    {
        using var s = new StopCases(2, 1);
        // No bay is entered here; the half second lets the hands be posed before they are
        // measured.
        s.Driver.Host.RunSeconds(0.5);
        var ik = s.World.FindObjectOfType<IKControl>()!;
        var figure = ik.GetComponent<PassengerFigure>()!;
        Assert.True(ik.ikActive);
        // Each hand is compared with the target for its own side, within 0.03 units, so a small
        // offset is accepted.
        Assert.True(Vector3.Distance(figure.RightHand.Position, ik.rightHandObj!.Position) < 0.03f);
        Assert.True(Vector3.Distance(figure.LeftHand.Position, ik.leftHandObj!.Position) < 0.03f);
    }
}
