/*
 * Exercises the level manager's reactions in a real driving scene, with the autopilot off so that
 * the tests alone cause events. The constructor brings a fresh level past the phone call, the cut
 * scene and the instruction, and each test then calls the manager, clicks a button or places an
 * object, and runs the host past the delay in question. Timings come from the manager's own
 * constants plus a small margin. Health, ads, coins and preferences all belong to the one world of
 * the driver, whose save data goes to a temporary folder.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

/// <summary>
/// The session's answers to what happens on the road, in the real driving scene: reaction faces and voices, the
/// cheering texts, the police penalty, the revive by a rewarded ad, respawning and the speed booster.
/// </summary>
public sealed class HitReactionTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("velmora-hits-").FullName;
    private readonly LevelDriver _driver;

    public HitReactionTests()
    {
        // The opening is passed in the order a player meets it, with a frame after each step so
        // that its effect is in place before the next call.
        _driver = new LevelDriver(2, 1, autopilot: false, frameDelta: 1f / 50f, dataFolder: _data);
        Lm.onCallPick();
        Host.Step();
        Lm.OnSkipCutScene();
        Host.Step();
        Lm.HideInstruction();
        Host.Step();
    }

    public void Dispose()
    {
        // The driver goes first, because the running world still uses the folder that is deleted
        // next.
        _driver.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private Velmora.Engine.Hosting.HeadlessHost Host => _driver.Host;
    private World World => Host.World;
    private LevelManager Lm => _driver.Session;

    /// <summary>
    /// Read from the manager at each use. Outside and inside faces are separate objects, and
    /// notHoodCamera decides which pair is used.
    /// </summary>
    private GameObject[] OutsideFaces => [Lm.angryEmoji!, Lm.cryingEmoji!];
    private GameObject[] InsideFaces => [Lm.angryEmojiInside!, Lm.cryingEmojiInside!];

    private static string Line(GameObject? line) => line!.GetComponent<Text>()!.Content;

    /// <summary>
    /// The rows cover both kinds of hit, both views and both sets of voices without running all
    /// eight combinations.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void A_second_hit_reacts_at_once_and_the_first_reaction_ending_clears_the_faces(bool carHit, bool cabin, bool regional)
    {
        // Preference and camera are set before the hit, since the reaction picks its voice and
        // face from them.
        World.Prefs.SetInt(PreferenceKeys.IndianSounds, regional ? 1 : 0);
        Lm.notHoodCamera = cabin;
        // A car hit speaks through a different audio source than other hits, and lasts for a
        // different time.
        var source = carHit ? Lm.secondaryAudioSource! : Lm.particleSource!;
        var clips = (carHit, regional) switch
        {
            (true, false) => Lm.onCarHitAudios,
            (true, true) => Lm.onCarhitAudiosUrdu,
            (false, false) => Lm.onHitAudios,
            (false, true) => Lm.onHitAudiosUrdu,
        };
        Assert.Equal(regional ? 4 : 3, clips.Length);
        Assert.All(clips, c => Assert.NotNull(c));
        var shown = cabin ? InsideFaces : OutsideFaces;
        var other = cabin ? OutsideFaces : InsideFaces;
        Action hit = carHit ? Lm.CarHit : Lm.OnHitSoundEmojiSelector;
        float lasts = carHit ? LevelManager.CarHitSeconds : LevelManager.OtherHitSeconds;

        hit();
        Host.Step();
        // Which of the two faces appears is left open: the test asks for exactly one from the
        // right pair and none from the other.
        Assert.Single(shown, f => f.ActiveSelf);
        Assert.DoesNotContain(other, f => f.ActiveSelf);
        Assert.True(source.IsPlaying);
        Assert.Contains(source.Clip, clips);

        Host.RunSeconds(1.0);
        // Voice and faces are cleared by hand while the first sequence is still running, so
        // whatever shows next must come from the second hit.
        source.Stop();
        foreach (var f in shown) f.SetActive(false);
        hit();
        Host.Step();
        Assert.Single(shown, f => f.ActiveSelf);
        Assert.True(source.IsPlaying, "the second hit's voice did not start at once");

        // The first sequence ends at its own time and hides every face, the second one's included.
        Host.RunSeconds(lasts - 1.0 + 0.05);
        // The time is counted from the first hit, one second of which has already passed. The
        // second sequence has about a second to go, yet its face is gone too.
        Assert.DoesNotContain([.. shown, .. other], f => f.ActiveSelf);
    }

    /// <summary>
    /// yForY selects a pair of lines; 0 to 3 are the values with texts.
    /// </summary>
    [Theory]
    [InlineData(0, ".....Good", "Job.....")]
    [InlineData(1, ".....Ohhh", "Yeah.....")]
    [InlineData(2, ".....Yaa", "Hoooo.....")]
    [InlineData(3, ".....Wooo", "Hoooo.....")]
    public void The_cheering_text_follows_yForY_and_goes_after_a_second_and_a_half(int yForY, string first, string second)
    {
        Lm.yForY = yForY;
        Lm.CallCanvasText();
        Host.Step();
        Assert.Equal((first, second), (Line(Lm.firstLine), Line(Lm.secondLine)));
        Assert.True(Lm.firstLine!.ActiveSelf && Lm.secondLine!.ActiveSelf);
        Assert.True(World.Find("MessagePlate")!.ActiveSelf, "the lines have no plate behind them");

        // A value outside the table keeps the texts already there.
        Lm.yForY = 7;
        Lm.CallCanvasText();
        Host.Step();
        Assert.Equal((first, second), (Line(Lm.firstLine), Line(Lm.secondLine)));

        // Counted from the second call, which came a frame after the first, so both have run out
        // by now.
        Host.RunSeconds(LevelManager.CheerSeconds);
        Assert.False(Lm.firstLine!.ActiveSelf || Lm.secondLine!.ActiveSelf);
    }

    [Fact]
    public void Running_into_a_blast_obstacle_costs_health_and_raises_the_car_hit_reaction()
    {
        var obstacle = new GameObject(World, "BlastObstacle");
        // The trigger box is centred on the bus and made large enough to surround it, so contact
        // needs no driving.
        obstacle.Transform.Position = Lm.PlayerMain!.Transform.Position;
        var zone = obstacle.AddComponent<Velmora.Engine.Physics.BoxCollider>();
        zone.Size = new System.Numerics.Vector3(6, 4, 14);
        zone.IsTrigger = true;
        obstacle.AddComponent<CollideWithBus>();
        // A few frames let physics report the overlap. The obstacle switches itself off, so
        // staying inside it costs one hit, 100 to 90, and no more.
        Host.Step(3);

        Assert.False(obstacle.ActiveSelf);
        Assert.Equal((1, 90), (Lm.Hits, Lm.healthSystem.GetHealth()));
        Assert.Contains(OutsideFaces.Concat(InsideFaces), f => f.ActiveSelf);
    }

    /// <summary>
    /// The fine can be paid with exactly 500 coins, leaving 0; with 499 it is refused and nothing
    /// is taken.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(12000, true, 11500)]
    [InlineData(499, false, 499)]
    public void Paying_the_police_takes_500_and_keeps_it_taken_in_the_save_file(int coins, bool pays, int left)
    {
        var holder = DataHandler.Of(World);
        holder.Data.coins = coins;
        // Memory and file start with the same coins, so a difference after the click can come only
        // from the payment.
        SaveLoadManager.SaveDate(World, holder.Data);
        var panel = Lm.policePenaltyPanel!;
        panel.SetActive(true);
        Host.Step();

        Host.Click("ClosePolicePanel");
        Host.Step();
        Assert.Equal(left, holder.Data.coins);
        // The level's end reads the record back from the file, so a fine held only in memory would be handed back.
        Assert.Equal(left, SaveLoadManager.LoadData(World)!.coins);
        Assert.Equal(!pays, panel.ActiveSelf);
        Assert.Equal(!pays, Lm.notEnoughMoney!.ActiveSelf);
        // The rest concerns the refusal notice, which a paid fine does not show.
        if (pays) return;

        // The notice counts game time: it waits out a pause.
        World.Time.TimeScale = 0;
        Host.RunSeconds(2);
        Assert.True(Lm.notEnoughMoney.ActiveSelf);
        World.Time.TimeScale = 1;
        // The full notice time runs after the pause; the notice goes, but the police panel stays
        // because the fine is still owed.
        Host.RunSeconds(LevelManager.NotEnoughMoneySeconds);
        Assert.False(Lm.notEnoughMoney.ActiveSelf);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void With_no_ad_to_show_the_watch_button_waives_the_police_penalty_and_keeps_an_earlier_reward()
    {
        // Set beforehand to show that waiving the penalty does not use up a reward the player
        // already holds.
        Lm.rewardedVideoComleted = true; // granted by an earlier ad
        Lm.policePenaltyPanel!.SetActive(true);
        Host.Step();
        Host.Click("policeVideoBtn");
        // The waiver comes after the settle delay, not in the click, so the checks wait just past
        // it.
        Host.RunSeconds(LevelManager.SettleDelaySeconds + 0.05);
        Assert.False(Lm.policePenaltyPanel.ActiveSelf);
        Assert.Equal((LevelManager.WaivedFirstLine, LevelManager.WaivedSecondLine), (Line(Lm.firstLine), Line(Lm.secondLine)));
        Assert.True(Lm.firstLine!.ActiveSelf);
        Assert.True(Lm.rewardedVideoComleted, "the reward was spent on the waived penalty");
        Host.RunSeconds(LevelManager.PenaltyWaivedSeconds);
        Assert.False(Lm.firstLine.ActiveSelf || Lm.secondLine!.ActiveSelf);
    }

    /// <summary>
    /// Prepares a bus worth reviving: seven hits leave 30 health, the button is shown, and a
    /// respawn point is set. The point lies 30 by 12 units away, about 32, and is turned by 90
    /// degrees, so a respawn cannot be mistaken for the bus standing still.
    /// </summary>
    private (GameObject Revive, Transform Point) Damaged()
    {
        Lm.reviveBus_Btn ??= new GameObject("reviveBus_Btn");
        for (int i = 0; i < 7; i++) Lm.BusHit();
        Lm.reviveBus_Btn.SetActive(true);
        var manager = World.FindObjectOfType<RespawnManager>() ?? new GameObject("RespawnManager").AddComponent<RespawnManager>();
        var point = new GameObject("PassedPoint");
        point.Transform.SetPositionAndRotation(Lm.PlayerMain!.Transform.Position + new Vector3(30, 0, 12), MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)));
        manager.SetRespwanPoint(point.Transform);
        Host.Step();
        return (Lm.reviveBus_Btn, point.Transform);
    }

    [Fact]
    public void A_revive_ad_closed_before_its_reward_heals_nothing_and_leaves_the_revive_button()
    {
        var (revive, point) = Damaged();
        var before = Lm.PlayerMain!.Transform.Position;
        Lm.WatchVideoToRevive(); // nothing to show: settles at once
        Host.RunSeconds(0.3);
        // Closing without a completed reward comes in as Skip alone; the paid case calls
        // RewardedVideoComplete before it.
        Lm.RewardedVideoSkip(); // an ad that was closed early
        Host.RunSeconds(0.3);
        Assert.Equal(30, Lm.healthSystem.GetHealth());
        Assert.True(revive.ActiveSelf);
        Assert.True(Vector3.Distance(before, Lm.PlayerMain.Transform.Position) < 1f, "the bus was moved without a reward");
        Assert.Equal("running", Lm.Outcome);
    }

    [Fact]
    public void A_rewarded_revive_heals_to_full_and_puts_the_bus_back_frozen_for_a_moment()
    {
        var (revive, point) = Damaged();
        // Complete records the reward and Skip reports the closing. The order matters, because the
        // closing is settled by whether a reward is on record.
        Lm.RewardedVideoComplete();
        Lm.RewardedVideoSkip();
        Host.RunSeconds(LevelManager.SettleDelaySeconds + 0.02);
        var body = Lm.PlayerMain!.GetComponent<Rigidbody>()!;
        Assert.Equal(100, Lm.healthSystem.GetHealth());
        Assert.False(revive.ActiveSelf);
        Assert.False(Lm.rewardedVideoComleted);
        Assert.True(Vector3.Distance(point.Position, Lm.PlayerMain.Transform.Position) < 0.1f);
        // The body is kinematic for ReTrackSeconds, so physics cannot push the bus off the point
        // while it is being put back.
        Assert.True(body.IsKinematic, "the bus is not held after the respawn");
        Host.RunSeconds(LevelManager.ReTrackSeconds + 0.02);
        Assert.False(body.IsKinematic);
        // Looser than the check above, as the released bus may settle a little on its wheels.
        Assert.True(Vector3.Distance(point.Position, Lm.PlayerMain.Transform.Position) < 0.5f);
    }

    /// <summary>
    /// Counts the requests in the ad log. The log keeps growing, so tests compare the count before
    /// and after a press.
    /// </summary>
    private int RewardedAsks => Velmora.Game.Services.AdRequests.Of(World).Log.Count(a => a.StartsWith("ShowRewarded", StringComparison.Ordinal));

    [Theory]
    [InlineData(false, false, true)]   // a damaged bus: the revive video is asked for
    [InlineData(true, false, false)]   // whole again after a paid revive: a repeated press is ignored
    [InlineData(true, true, true)]     // whole, but the same button waives the police penalty
    public void A_revive_press_asks_for_a_video_only_while_the_bus_needs_one(bool revivedFirst, bool policePanel, bool asks)
    {
        Damaged();
        if (revivedFirst)
        {
            Lm.RewardedVideoComplete();
            Lm.RewardedVideoSkip();
            Host.RunSeconds(LevelManager.SettleDelaySeconds + 0.05);
            Assert.Equal(100, Lm.healthSystem.GetHealth());
        }
        // Set after the optional revive, so the settling of that ad cannot close the panel before
        // the press being tested.
        Lm.policePenaltyPanel!.SetActive(policePanel);
        int before = RewardedAsks;
        Lm.WatchVideoToRevive();
        Host.RunSeconds(LevelManager.SettleDelaySeconds + 0.05);
        Assert.Equal(asks, RewardedAsks > before);
        if (policePanel) Assert.False(Lm.policePenaltyPanel.ActiveSelf, "the penalty was not waived");
    }

    [Fact]
    public void The_booster_multiplies_the_unboosted_speed_and_torque_and_lights_its_factor()
    {
        var car = Lm.carController!;
        // Read before any press, as every factor applies to these values and not to the current
        // ones. Going from 3 to 2 must give twice the base; factors that piled up would give six
        // times.
        float speed = car.TopSpeedKmh, torque = car.EngineTorqueNm;
        (string Click, float Factor, int Lit)[] presses = [("SpeedBooster(3)", 3, 2), ("SpeedBooster(2)", 2, 1), ("SpeedBooster(3)", 3, 2), ("SpeedBooster(1)", 1, 0)];
        foreach (var (click, factor, lit) in presses)
        {
            Host.Click(click);
            Host.Step();
            Assert.Equal((speed * factor, torque * factor), (car.TopSpeedKmh, car.EngineTorqueNm));
            // Exactly one lamp is lit, at index factor - 1.
            Assert.Equal([lit], Enumerable.Range(0, 3).Where(i => Lm.BoosterCLicked[i].GameObject.ActiveSelf));
        }
        Assert.True(Lm.haveRealSpeed);
        // The last press set the factor to 1, so the speed and torque expected here are the
        // unboosted ones.
        Lm.SpeedBooster(5); // not a factor: nothing changes
        Assert.Equal((speed, torque), (car.TopSpeedKmh, car.EngineTorqueNm));
    }

    [Fact]
    public void Stopping_the_crowd_silences_it_and_the_current_bus_smoke()
    {
        // A level without a health bar gets a plain one with six smoke objects, so that the index
        // of the current bus, counted from 1, finds an entry.
        if (Lm.healthBar is null)
        {
            var bar = new GameObject("HealthBar").AddComponent<HealthBar>();
            for (int i = 0; i < 6; i++) bar.smokeParticle.Add(new GameObject($"Smoke{i + 1}"));
            Lm.healthBar = bar;
        }
        var smoke = Lm.healthBar.smokeParticle[Lm.currentBus - 1];
        // The particle system may sit on a child of the smoke object, and one is added if none is
        // found. It is started by hand, since the bus is undamaged and would not smoke.
        var particles = smoke.GetComponentInChildren<ParticleSystem>(includeInactive: true) ?? smoke.AddComponent<ParticleSystem>();
        smoke.SetActive(true);
        particles.Play();
        Lm.scaredCrowedSource!.Play();
        Host.Step();
        Lm.StopCrowedAudio();
        Host.Step();
        Assert.False(Lm.scaredCrowedSource.IsPlaying);
        Assert.False(particles.IsPlaying);
    }
}
