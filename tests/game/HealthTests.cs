/*
 * Tests the health counter by itself and then the bar that turns its changes into smoke, fire, a
 * revive offer and a lost level. The bar tests play in a real level session, lower health directly
 * or through BusHit, and step the host so the effects can follow. Two thresholds matter
 * throughout: at 30 the engine smokes and the revive is offered, and at 0 the bus burns for a
 * fixed time before the level is lost. Session and driving must be started before the bar is read,
 * which Start does.
 */
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Driving;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

public class HealthSystemTests
{
    /// <summary>
    /// Each row reaches its start value by a first blow. For (30, 40, 0) the first takes 70 and
    /// leaves 30, and the second would give -10 but stops at 0.
    /// </summary>
    [Theory]
    [InlineData(30, 40, 0)]     // more damage than is left stops at 0
    [InlineData(100, 100, 0)]
    [InlineData(100, 10, 90)]
    public void Damage_never_goes_below_zero(int start, int damage, int expected)
    {
        var h = new HealthSystem(100);
        h.Damage(100 - start);
        h.Damage(damage);
        Assert.Equal(expected, h.GetHealth());
    }

    /// <summary>
    /// The row (50, 80, 100) first takes 50, then heals 80: the sum of 130 is cut to the maximum of
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 100)]
    [InlineData(50, 80, 100)]   // more healing than is missing stops at the maximum
    [InlineData(60, 10, 70)]
    public void Healing_never_goes_above_the_maximum(int start, int heal, int expected)
    {
        var h = new HealthSystem(100);
        h.Damage(100 - start);
        h.Heal(heal);
        Assert.Equal(expected, h.GetHealth());
    }

    [Fact]
    public void Three_hits_of_ten_leave_seven_tenths_and_every_change_is_told_even_at_the_floor()
    {
        var h = new HealthSystem(100);
        int told = 0;
        // The handler also checks the sender, so a listener can rely on getting the health system
        // itself.
        h.OnHealthChanged += (sender, _) => { Assert.Same(h, sender); told++; };
        for (int i = 0; i < 3; i++) h.Damage(10);
        Assert.Equal(0.7f, h.GetHealthPercent());
        h.Damage(200);
        h.Damage(10); // already at 0: still a change notice
        h.Heal(500);
        // Three hits bring 90, 80 and 70, the big one 0, the next leaves 0 and the healing gives
        // 100: six calls, six notices, though one changed nothing.
        Assert.Equal(6, told);
        Assert.Equal(100, h.GetHealth());
    }
}

/// <summary>The health bar in the real town level: what the bus shows as hits wear it down.</summary>
public class HealthBarTests
{
    /// <summary>
    /// Buses are numbered from 1 but the effect lists from 0, hence bus - 1. The caller owns the
    /// session and has to dispose it, as the tests do right after unpacking the tuple.
    /// </summary>
    private static (Session S, HealthBar Bar, GameObject Smoke, GameObject Fire) Start(int bus = 1)
    {
        var s = new Session(2, 3, bus);
        s.StartDriving();
        var bar = s.Lm.healthBar!;
        Assert.NotNull(bar);
        return (s, bar, bar.smokeParticle[bus - 1], bar.fireParticle[bus - 1]);
    }

    /// <summary>
    /// Both conditions are needed: an effect can be shown yet stopped, as the smoke is after a
    /// revive.
    /// </summary>
    private static bool Playing(GameObject effect) => effect.ActiveInHierarchy && effect.GetComponent<ParticleSystem>()!.IsPlaying;

    [Fact]
    public void Every_bus_of_the_fleet_has_its_own_smoke_and_fire_at_its_engine()
    {
        using var s = new Session(2, 3);
        var bar = s.Lm.healthBar!;
        Assert.Equal(s.Lm.Buses.Length, bar.smokeParticle.Count);
        Assert.Equal(s.Lm.Buses.Length, bar.fireParticle.Count);
        for (int i = 0; i < s.Lm.Buses.Length; i++)
        {
            var rig = s.Lm.Buses[i].GetComponent<VehicleRig>()!;
            foreach (var effect in new[] { bar.smokeParticle[i], bar.fireParticle[i] })
            {
                // The effect hangs on the model of its own bus, so it moves with that bus and a
                // mixed-up list would be noticed.
                Assert.Same(rig.Model, effect.Transform.Parent);
                Assert.False(effect.ActiveSelf, $"{effect.Name} of bus {i + 1} shows before any damage");
                // At the back of the bus, where its engine is, and above the road.
                Assert.True(effect.Transform.LocalPosition.Z < -rig.Design.Body.Length / 4, $"{effect.Name} of bus {i + 1} is not at the rear");
                Assert.InRange(effect.Transform.LocalPosition.Y, 0.5f, rig.Design.Body.Height);
            }
        }
    }

    [Fact]
    public void Smoke_and_the_revive_offer_come_at_thirty_not_at_forty()
    {
        var (s, bar, smoke, fire) = Start();
        using var _ = s;
        var revive = s.Lm.reviveBus_Btn!;
        Assert.False(revive.ActiveSelf, "the revive button shows at full health");
        Assert.Equal(1f, bar.Fill);

        // Goes straight to the health system to land on exactly 40, one hit above the threshold.
        // BusHit then takes the last ten to 30.
        s.Lm.healthSystem.Damage(60);
        s.Host.Step();
        Assert.Equal(0.4f, bar.Fill);
        Assert.False(smoke.ActiveSelf, "the engine smokes at 40");
        Assert.False(revive.ActiveSelf, "the revive is offered at 40");

        s.Lm.BusHit();
        // A few frames rather than one, so that the smoke has time to give off particles for the
        // count below.
        s.Host.Step(5);
        Assert.Equal(30, s.Lm.healthSystem.GetHealth());
        Assert.Equal(0.3f, bar.Fill);
        Assert.True(Playing(smoke), "no smoke at 30");
        Assert.True(smoke.GetComponent<ParticleSystem>()!.ParticleCount > 0, "the smoke gives off nothing");
        Assert.True(revive.ActiveInHierarchy, "no revive offer at 30");
        Assert.Equal("OpenRevivePanel", revive.GetComponent<Button>()!.Operation);
        Assert.False(fire.ActiveSelf);
        Assert.Equal(0, bar.Burns);
    }

    [Fact]
    public void At_none_left_the_bus_burns_for_eight_seconds_then_the_level_is_lost()
    {
        var (s, bar, smoke, fire) = Start(bus: 2);
        using var _ = s;
        // 90 damage leaves 10, inside the smoking range, so the one BusHit that follows crosses
        // from smoke to fire.
        s.Lm.healthSystem.Damage(90);
        s.Host.Step();
        Assert.True(Playing(smoke));
        s.Lm.BusHit();
        s.Host.Step();
        Assert.False(s.Lm.reviveBus_Btn!.ActiveSelf, "the revive stays on offer once the bus burns");
        Assert.True(Playing(fire), "no fire at 0");
        Assert.False(smoke.GetComponent<ParticleSystem>()!.IsPlaying, "the smoke goes on under the fire");
        Assert.Equal(1, bar.Burns);

        // The two runs bracket the end of the burn: 0.1 second before it nothing is lost, and 0.1
        // second after it the status is Loose. The outcome turns to failed about two seconds later
        // still.
        s.Host.RunSeconds(BurnBefore);
        Assert.Equal("", GameManager.Instance.GameStatus);
        Assert.Equal("running", s.Lm.Outcome);
        s.Host.RunSeconds(0.2);
        Assert.Equal(LevelManager.Loose, GameManager.Instance.GameStatus);
        Assert.False(fire.GetComponent<ParticleSystem>()!.IsPlaying, "the fire still burns after the level was lost");
        s.Host.RunSeconds(2.1);
        Assert.Equal("failed", s.Lm.Outcome);
        Assert.True(s.Visible("LevelFailed"));
        Assert.Equal(HealthBar.BurnedOutText, s.Dialogs.Dialouge_Text.Content);
    }

    private const double BurnBefore = HealthBar.BurnSeconds - 0.1;

    [Fact]
    public void A_second_hit_at_zero_is_told_but_starts_no_second_burn_and_the_first_burn_alone_ends_the_level()
    {
        var (s, bar, _, fire) = Start();
        using var __ = s;
        s.Lm.healthSystem.Damage(100);
        // The second hit falls three seconds into the burn. The run below ends 0.2 second after
        // the first burn is due, so a burn restarted by that hit would still be going and the
        // level not yet lost.
        s.Host.RunSeconds(3);
        int told = 0;
        s.Lm.healthSystem.OnHealthChanged += (_, _) => told++;
        s.Lm.healthSystem.Damage(10);
        Assert.Equal(1, told);
        Assert.Equal(0, s.Lm.healthSystem.GetHealth());
        Assert.Equal(1, bar.Burns);
        Assert.True(fire.GetComponent<ParticleSystem>()!.IsPlaying);
        s.Host.RunSeconds(HealthBar.BurnSeconds - 3 + 0.2);
        Assert.Equal(LevelManager.Loose, GameManager.Instance.GameStatus);
    }

    /// <summary>
    /// The threshold belongs to the smoking side: 20 + 10 = 30 keeps the smoke, while 30 + 10 = 40
    /// ends it.
    /// </summary>
    [Theory]
    [InlineData(30, 10, true)]    // 40 is no longer low: the smoke stops
    [InlineData(30, 70, true)]
    [InlineData(20, 10, false)]   // 30 still smokes
    [InlineData(10, 100, true)]
    public void Healing_above_thirty_stops_the_smoke(int from, int heal, bool stops)
    {
        var (s, _, smoke, _) = Start();
        using var __ = s;
        s.Lm.healthSystem.Damage(100 - from);
        // The smoke must be seen running first, or its absence after the healing would prove
        // nothing.
        s.Host.Step(5);
        Assert.True(Playing(smoke));
        s.Lm.healthSystem.Heal(heal);
        s.Host.Step();
        Assert.Equal(!stops, smoke.GetComponent<ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void A_paid_revive_leaves_a_whole_bus_that_no_longer_smokes_and_smokes_again_when_worn_down()
    {
        var (s, bar, smoke, fire) = Start();
        using var __ = s;
        // Eight hits leave 20: low enough to smoke, not low enough to burn.
        for (int i = 0; i < 8; i++) s.Lm.BusHit();
        s.Host.Step(5);
        Assert.True(Playing(smoke));
        s.Lm.RewardedVideoComplete();
        s.Lm.RewardedVideoSkip(); // the ad closes after paying
        // The reward is not paid out in the call itself but after the settle delay, so the run
        // goes a little past it.
        s.Host.RunSeconds(LevelManager.SettleDelaySeconds + 0.1);
        Assert.Equal(100, s.Lm.healthSystem.GetHealth());
        Assert.False(smoke.GetComponent<ParticleSystem>()!.IsPlaying, "the bus smokes at full health");
        Assert.False(s.Lm.reviveBus_Btn!.ActiveSelf);

        // Seven hits from full health leave 30 again, which shows that the revive reset the bar
        // and did not merely switch the smoke off.
        for (int i = 0; i < 7; i++) s.Lm.BusHit();
        s.Host.Step(5);
        Assert.True(Playing(smoke), "no smoke when worn down again");
        Assert.False(fire.ActiveSelf);
        Assert.Equal(0, bar.Burns);
    }
}
