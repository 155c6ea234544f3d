/*
 * Checks one recorded run of the level against tables of moments. Each row gives a clock, an
 * expected count and a string of words; the theory takes the frame at that clock through
 * StopTimeline.At, and AssertState turns each word into a check on it. The fixture plays the level
 * once for the class and the tests only read from it, so they do not depend on each other's order.
 * The two facts at the end look at totals and at the final scene.
 */
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

/// <summary>The start and end bays' sequences against their order of events, on town level 3 with three riders.</summary>
public class StopTimelineTests(StopTimeline run) : IClassFixture<StopTimeline>
{
    // Boarding starts 1 s in with its own 0.1 s wait; riders follow each other by 4.5 s; the doors close 4.5 s after the last.
    private const double FirstRider = 1.1, Interval = 4.5;
    /// <summary>
    /// For three riders this is 1.1 + 4.5 * 3 = 14.6 s, which is 4.5 s after the third sets off at
    /// 10.1 s.
    /// </summary>
    private static double DoorsClose(int riders) => FirstRider + Interval * riders;

    /// <summary>
    /// Rows sit just before or after an event. The second rider is due at 1.1 + 4.5 = 5.6 s, so
    /// 5.55 still expects one started and 5.65 expects two.
    /// </summary>
    public static TheoryData<string, double, int, string> StartRows => new()
    {
        // step, clock (s; with "close" counted from the doors closing), expected passengers started, expectations
        { "gliding in, not frozen", 0.5, 0, "free tween panels" },
        { "just before the camera turn", 0.95, 0, "free tween panels" },
        { "camera turned, bus set in the bay", 1.05, 0, "free bay door nopanels open" },
        { "first passenger sets off", 1.15, 1, "free bay door nopanels" },
        { "still free before 1.5 s", 1.45, 1, "free bay" },
        { "frozen from 1.5 s", 1.55, 1, "frozen bay" },
        { "second passenger not yet", 5.55, 1, "frozen bay" },
        { "second passenger", 5.65, 2, "frozen bay" },
        { "third passenger", 10.15, 3, "frozen bay" },
        { "close-0.05", -0.05, 3, "frozen bay door nopanels held endoff open" },
        { "close+0.05", 0.05, 3, "free pickup panels released endoff shut" },
        { "close+1.05", 1.05, 3, "released endon road pivotoff" },
    };

    [Theory, MemberData(nameof(StartRows))]
    public void The_start_bay_runs_its_steps_in_order(string step, double clock, int started, string expect)
    {
        Assert.True(run.Completed, "the level did not complete");
        Assert.Equal(3, run.Riders);
        // The step name is more than a label: one that begins with "close" makes the clock an
        // offset from the doors closing, so "close-0.05" samples 14.55 s.
        var at = step.StartsWith("close") ? DoorsClose(run.Riders) + clock : clock;
        var s = StopTimeline.At(run.AtStart, at);
        var why = $"{step} at {at:0.00}s: {s}";
        Assert.True(started == s.Started, why);
        AssertState(expect, s, why);
    }

    /// <summary>
    /// Clocks count from arrival at the end bay. Riders leave at about 2, 6 and 10 s, and the level
    /// completes four seconds after the last, at about 14 s.
    /// </summary>
    public static TheoryData<string, double, int, string> EndRows => new()
    {
        { "frozen on entry, gliding", 0.5, 0, "frozen tween seated" },
        { "set in the bay, let go, camera turned", 1.05, 0, "free bay door nopanels seated" },
        { "seat sets not yet swapped", 1.45, 0, "free seated" },
        { "seat sets swapped, frozen", 1.55, 0, "frozen swapped" },
        { "first off not yet", 1.95, 0, "swapped" },
        { "first off", 2.05, 1, "swapped camera" },
        { "second off", 6.05, 2, "camera" },
        { "third off", 10.05, 3, "camera" },
        { "last+4 not yet complete", 13.95, 3, "camera" },
        // The level's win sequence hides the driving camera half a second after it starts.
        { "complete", 14.6, 3, "nocamera" },
    };

    [Theory, MemberData(nameof(EndRows))]
    public void The_end_bay_sets_the_riders_down_one_by_one_then_completes(string step, double clock, int departures, string expect)
    {
        Assert.True(run.Completed, "the level did not complete");
        // A clock later than the recording gives its last frame, since At takes the last one that
        // is not after the clock.
        var s = StopTimeline.At(run.AtEnd, clock);
        var why = $"{step} at {clock:0.00}s: {s}";
        Assert.True(departures == s.Departures, why);
        AssertState(expect, s, why);
    }

    [Fact]
    public void In_town_each_boarded_rider_shows_one_seated_figure_and_every_rider_gets_off()
    {
        Assert.True(run.Completed);
        // Recording for the start bay stops on arrival at the end bay, so its last frame holds the
        // final boarding count.
        var boarded = run.AtStart.Last().Boarded;
        Assert.Equal(run.Riders, boarded);
        Assert.Equal(run.Riders, run.Fittings.passsengerindex);
        // While boarding, the seated figures come one per rider who has glided in.
        Assert.All(run.AtStart, s => Assert.Equal(s.Boarded, s.SeatedShown));
        Assert.Equal(run.Riders, run.End.Alighted);
    }

    [Fact]
    public void A_rider_who_got_off_ends_facing_a_quarter_turn_right_of_the_exit()
    {
        Assert.True(run.Completed);
        var lm = run.Driver.Session;
        // currentBus counts from 1, the array from 0.
        var exit = lm.PointToMoveAtEndPoint[lm.currentBus - 1]!;
        var exitYaw = Yaw(exit.Forward);
        foreach (var figure in run.Fittings.PassengerToOut)
        {
            Assert.True(figure.GetComponent<PassengerToOutFromBus>()!.HasLeft);
            // Wraps the difference into -180 to 180 so that crossing the half turn does no harm. A
            // figure at -170 and an exit at 100 differ by -270; adding 540 gives 270, and taking
            // away 180 gives 90.
            var delta = ((Yaw(figure.Transform.Forward) - exitYaw) % 360 + 540) % 360 - 180;
            Assert.InRange(delta, 88f, 92f);
        }
    }

    /// <summary>
    /// Heading in degrees from the X and Z parts: 0 along +Z and 90 along +X, so a positive
    /// difference is a turn to the right.
    /// </summary>
    private static float Yaw(System.Numerics.Vector3 f) => MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;

    /// <summary>Checks each word of a row's expectation against the sampled state (one vocabulary for both bays).</summary>
    private void AssertState(string expect, StopState s, string why)
    {
        // Only the words in the row are checked, so a state it leaves out may have either value.
        // An unknown word throws, which keeps a misspelt one from passing unnoticed; a double
        // space would throw too, as it yields an empty word.
        foreach (var word in expect.Split(' '))
        {
            var ok = word switch
            {
                "free" => !s.Frozen,
                "frozen" => s.Frozen,
                "tween" => !s.AtBusPosition,
                "bay" => s.AtBusPosition,
                "pickup" => s.AtAfterPickup,
                "door" => s.DoorView,
                "road" => !s.DoorView,
                "pivotoff" => !s.PivotEnabled,
                "panels" => s.Panels == 1f,
                "nopanels" => s.Panels == 0f,
                "open" => s.DoorsOpen,
                "shut" => !s.DoorsOpen,
                "held" => !s.Released,
                "released" => s.Released,
                "endoff" => !s.EndBayActive && s.StartBayActive,
                "endon" => s.EndBayActive && !s.StartBayActive,
                "seated" => !s.SeatsSwapped && s.SeatedShown == run.Riders,
                "swapped" => s.SeatsSwapped,
                "camera" => s.CameraOn,
                "nocamera" => !s.CameraOn,
                _ => throw new ArgumentException(word),
            };
            Assert.True(ok, $"{word} failed — {why}");
        }
    }
}
