using System.Numerics;
using Velmora.Engine.Vehicle;
using Velmora.Game.Data;
using Velmora.Game.Level;
using Velmora.Game.Route;
using Velmora.Game.Services;

namespace Velmora.Tests.Game;

/// <summary>
/// The burn, the clock and the finish line can each end a town level; whichever comes first gives the one result
/// and the one interstitial, and from then on, as from the moment the bus catches fire, the bus stands still.
/// </summary>
public class LevelEndsOnceTests
{
    private const string Interstitial = "showAd interstitial";

    private static int Interstitials(Session s) => AdRequests.Of(s.World).Log.Count(a => a == Interstitial);

    private static VehicleController Car(Session s) => s.Lm.PlayerMain!.GetComponent<VehicleController>()!;

    [Theory]
    [InlineData("burn", "failed")]
    [InlineData("clock", "failed")]
    [InlineData("finish", "complete")]
    public void What_ends_the_level_first_gives_the_only_result_and_later_hits_and_finishes_change_nothing(string first, string outcome)
    {
        using var s = new Session(2, 3);
        s.StartDriving();
        s.Host.RunSeconds(1);
        int adsBefore = Interstitials(s);
        switch (first)
        {
            case "burn":
                s.Lm.healthSystem.Damage(100);
                break;
            case "clock":
                s.Lm.LevelTime = 3;
                s.Lm.healthSystem.Damage(100); // the fire would end it in 8 s; the clock is quicker
                break;
            case "finish":
                s.Lm.LevelCompelete();
                s.Host.RunSeconds(0.1);
                s.Lm.healthSystem.Damage(100); // catches fire during the win presentation
                break;
        }
        s.Host.RunSeconds(1);
        // More hits on the burning bus, then the finish line after the result: none of it may end the level again.
        s.Lm.BusHit();
        s.Lm.healthSystem.Damage(10);
        s.Host.RunSeconds(HealthBar.BurnSeconds + 3);
        Assert.Equal(outcome, s.Lm.Outcome);
        s.Lm.LevelCompelete();
        s.Lm.BusHit();
        s.Host.RunSeconds(HealthBar.BurnSeconds + 3);

        Assert.Equal(outcome, s.Lm.Outcome);
        Assert.Equal(1, Interstitials(s) - adsBefore);
        Assert.Equal(1, s.Lm.healthBar!.Burns);
        Assert.True(s.Visible(outcome == "failed" ? "LevelFailed" : "LevelComplete"));
        Assert.False(s.Visible(outcome == "failed" ? "LevelComplete" : "LevelFailed"));
        string expectedText = first switch
        {
            "burn" => HealthBar.BurnedOutText,
            "clock" => s.Dialogs.LevelFailed_Text,
            _ => s.Dialogs.LevelComplete_Text,
        };
        Assert.Equal(expectedText, s.Dialogs.Dialouge_Text.Content);
        if (first == "finish") Assert.NotEqual(LevelManager.Loose, GameManager.Instance.GameStatus);
    }

    [Theory]
    [InlineData("burning")]
    [InlineData("failed by the clock")]
    public void Once_the_bus_burns_or_the_level_is_lost_it_stops_and_takes_no_more_input_or_hits(string how)
    {
        using var s = new Session(2, 3);
        s.StartDriving();
        s.Host.Input.HoldControl("Accelerate");
        s.Host.RunSeconds(3);
        var car = Car(s);
        Assert.True(car.SpeedKmh > 10, "the bus never got going");

        if (how == "burning")
        {
            s.Lm.healthSystem.Damage(100);
        }
        else
        {
            s.Lm.LevelTime = 1;
            Assert.True(s.Host.RunUntil(() => GameManager.Instance.GameStatus == LevelManager.Loose, 200));
        }
        s.Host.Step();
        Assert.True(s.Lm.BusOutOfPlay);
        Assert.InRange(car.SpeedKmh, -0.5f, 0.5f);
        int hits = s.Lm.Hits;
        int health = s.Lm.healthSystem.GetHealth();

        // The accelerator is still held, then the other controls too.
        var at = s.Lm.PlayerMain!.Transform.Position;
        s.Host.RunSeconds(2);
        foreach (var control in new[] { "SteerLeft", "Boost" }) s.Host.Input.HoldControl(control);
        s.Host.RunSeconds(2);
        s.Host.Input.ReleaseControl("Accelerate");
        s.Host.Input.HoldControl("Brake");
        s.Host.RunSeconds(2);
        Assert.True(Vector3.Distance(at, s.Lm.PlayerMain.Transform.Position) < 0.2f, "the bus still drives");
        Assert.InRange(car.SpeedKmh, -0.5f, 0.5f);

        s.Lm.BusHit();
        Assert.Equal(hits, s.Lm.Hits);
        Assert.Equal(health, s.Lm.healthSystem.GetHealth());
    }
}
