/*
 * Checks what the cabin's door button does while the bus stands in the start bay, in the end bay,
 * and out on the road. StopCases puts the bus into a bay with Enter and runs the stop to a given
 * time with RunTo, so each click falls at a chosen point of the stop's sequence. The results are
 * read from the level manager, the bays' passengers and, for the end bay, the analytics, ad log
 * and save file.
 */
using Velmora.Game.Data;
using Velmora.Game.Level;
using Velmora.Game.Route;
using Velmora.Game.Services;

namespace Velmora.Tests.Game;

/// <summary>The cabin's door button during the stops: it calls back into the bay the bus stands in.</summary>
public class DoorButtonStopTests
{
    [Fact]
    public void At_the_start_bay_the_stop_has_the_doors_open_so_the_button_closes_them_at_once()
    {
        using var s = new StopCases(2, 1);
        s.Enter(s.Start);
        s.RunTo(2.0);
        Assert.True(s.Lm.doorBool, "the stop opened the doors but the door button does not know");
        s.Driver.Host.Click("DoorButton");
        Assert.False(s.Lm.doorBool);
        Assert.Equal(1, s.Start.passenger[0].Boardings);
        // The bus already stands at the after-pickup position, with no further RunTo since the
        // click.
        Assert.Equal(s.Start.afterPickup!.Position, s.Lm.PlayerMain!.Transform.Position);
        s.RunTo(3.3);
        Assert.True(s.Place.EndBay.GameObject.ActiveSelf);
        // Waking the end bay also makes it the current parking point, which is how later door
        // presses reach it.
        Assert.Same(s.End, ParkingPoint.Instance);
    }

    [Fact]
    public void At_the_end_bay_the_button_sets_everyone_down_again_and_the_second_pass_completes_nothing_more()
    {
        // Declared before the stop so that it is disposed after it, while the level may still be
        // using the folder.
        using var folder = new SaveFileFixture();
        using var s = new StopCases(2, 1, folder.Root);
        var holder = s.World.Services.Get<DataHandler>()!;
        var coins = holder.Data.coins;
        s.Enter(s.End);
        s.RunTo(2.5);
        // The stop opened the doors: the first press closes them, the second opens them for a second pass.
        s.Driver.Host.Click("DoorButton");
        Assert.False(s.Lm.doorBool);
        s.Driver.Host.Click("DoorButton");
        Assert.True(s.Lm.doorBool);
        var riders = s.Fittings.PassengerToOut.Select(f => f.GetComponent<PassengerToOutFromBus>()!).ToArray();
        s.RunTo(3.6);
        // One departure comes from the stop's own pass and the second from the door being opened
        // again.
        Assert.Equal(2, riders[0].Departures);

        var completions = $"Mode_2_Level_LevelComplete_{s.Lm.Current}";
        Assert.True(s.Driver.Host.RunUntil(() => AnalyticsEvents.Of(s.World).Asked.Count(e => e == completions) == 1, 120 * 120),
            "the level was never completed");
        // The second pass ends well after the first; the level it would complete is settled already.
        s.Driver.Host.RunSeconds(2 * (1 + riders.Length * ParkingPoint.AlightingInterval));
        Assert.True(riders.All(r => r.Departures == 2), "the second pass did not set everyone down");
        Assert.Equal(1, AnalyticsEvents.Of(s.World).Asked.Count(e => e == completions));
        Assert.Equal(1, AdRequests.Of(s.World).Log.Count(a => a == "showAd interstitial"));
        Assert.Equal("complete", s.Lm.Outcome);
        var saved = SaveLoadManager.LoadData(s.World)!;
        // The reward is added once to the coins read before the stop, so a level completed twice
        // would show here as well as in the event count.
        Assert.Equal(coins + LevelManager.CoinsForNewLevel, saved.coins);
        Assert.Equal(2, saved.chapters[1].unlockLevels);
    }

    [Fact]
    public void On_the_road_the_door_button_opens_and_closes_the_door_but_no_bay_acts_on_it()
    {
        using var s = new StopCases(2, 1);
        var bus = s.Lm.PlayerMain!;
        // Remembered so the check below can tell a bus pulled into the bay from one that merely
        // settled by less than half a unit.
        var parked = bus.Transform.Position;
        s.Driver.Host.Click("DoorButton");
        s.Driver.Host.RunSeconds(6);
        Assert.True(s.Lm.FrontBool);
        Assert.All(s.Start.passenger, p => Assert.Equal(0, p.Boardings));
        Assert.True(System.Numerics.Vector3.Distance(parked, bus.Transform.Position) < 0.5f, "the bus was moved to the bay");
        s.Driver.Host.Click("DoorButton");
        s.Driver.Host.RunSeconds(2);
        Assert.False(s.Lm.FrontBool);
        Assert.False(s.Place.EndBay.GameObject.ActiveSelf);

        // Later, with the end bay awake but not yet reached, nobody gets off and the level goes on.
        s.Place.EndBay.GameObject.SetActive(true);
        s.Driver.Host.Step();
        Assert.Same(s.End, ParkingPoint.Instance);
        s.Driver.Host.Click("DoorButton");
        s.Driver.Host.RunSeconds(15);
        Assert.Equal(0, s.End.Alighted);
        Assert.Equal("running", s.Lm.Outcome);
    }
}
