/*
 * Checks the level score from the bare rules up to the save on disk. The comfort and star tests
 * call the rule objects directly with numbers on both sides of a limit. The loader tests write a
 * small JSON file below a temporary content root, read it through ScoringLoader and look at both
 * the error list and the rules that come back. The collision test runs a headless host so that
 * time can pass between events, and the save tests launch the game on a fixture folder, call
 * ScoreKeeper and then read the result back.
 */
using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Review;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>The level's score: comfort limits, stars, the events of one collision, and the best kept in the save.</summary>
public class LevelScoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test and per theory row, so no two runs share
    /// this directory and a file left by one cannot change another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-score-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly ComfortLimits Bus = new(Braking: 3.5f, Acceleration: 2.8f, Cornering: 4f);

    /// <summary>
    /// The limits are inclusive: -3.4 passes and -3.5 is an event, 2.7 passes and 2.8 is one. The
    /// sign of the first number picks braking or acceleration, while the sideways number counts by
    /// size, so -4 is cornering as much as 4.5 is.
    /// </summary>
    public static TheoryData<float, float, string?> Accelerations => new()
    {
        { 0f, 0f, null },
        { -3.4f, 0f, null },
        { -3.5f, 0f, EventKind.HardBraking },
        { -6f, 1f, EventKind.HardBraking },
        { 2.7f, 0f, null },
        { 2.8f, 0f, EventKind.HardAcceleration },
        { 1f, 3.9f, null },
        { 1f, -4f, EventKind.FastCornering },
        { 0f, 4.5f, EventKind.FastCornering },
        // Braking and cornering at once is one event, the braking.
        { -4f, 5f, EventKind.HardBraking },
    };

    [Theory]
    [MemberData(nameof(Accelerations))]
    public void Comfort_limits_turn_an_acceleration_into_its_event(float along, float across, string? expected)
    {
        // A fresh gauge per row matters because Judge remembers an event in progress from earlier
        // calls, as the next test relies on.
        Assert.Equal(expected, new ComfortGauge(Bus).Judge(along, across));
    }

    [Fact]
    public void One_hard_stop_is_one_event_until_the_braking_eases_off()
    {
        var gauge = new ComfortGauge(Bus);
        float[] stop = [-1f, -3.6f, -4.2f, -3.9f, -2.6f, -3.7f, -2.4f, -1f, -3.8f];
        // The gauge has state, so the samples must be judged once and in order; ToList fixes the
        // answers before they are compared. With a braking limit of 3.5 the easing-off level is
        // 2.45, which lies between the -2.6 and -2.4 samples.
        var kinds = stop.Select(a => gauge.Judge(a, 0)).ToList();
        // -2.6 is still over 70 % of the limit, so -3.7 belongs to the same stop; -2.4 ends it and -3.8 is a new one.
        Assert.Equal([null, EventKind.HardBraking, null, null, null, null, null, null, EventKind.HardBraking], kinds);
    }

    /// <summary>
    /// A score equal to a threshold earns its star, so 800 gives two and 799 gives one. The last
    /// row would earn three if the run had been completed.
    /// </summary>
    public static TheoryData<int, bool, int> StarScores => new()
    {
        { 1103, true, 3 }, { 1000, true, 3 }, { 999, true, 2 }, { 800, true, 2 }, { 799, true, 1 }, { 500, true, 1 }, { 499, true, 0 },
        { 1200, false, 0 },
    };

    [Theory]
    [MemberData(nameof(StarScores))]
    public void Stars_follow_the_thresholds_and_a_failed_run_earns_none(int score, bool completed, int stars)
    {
        Assert.Equal(stars, new StarThresholds(500, 800, 1000).StarsFor(score, completed));
    }

    /// <summary>
    /// Equal neighbours also count as out of order: 1, 1, 2 is refused in the third row, where the
    /// fault sits in one level's own entry and the message has to give its index.
    /// </summary>
    public static TheoryData<string, string> BadThresholds => new()
    {
        { """{ "stars": [900, 800, 1000], "parSeconds": 200 }""", "$.stars: expected ascending scores" },
        { """{ "stars": [500, 800], "parSeconds": 200 }""", "$.stars: expected 3 scores" },
        { """{ "stars": [500, 800, 1000], "parSeconds": 200, "levels": [{ "mode": 2, "level": 1, "stars": [1, 1, 2] }] }""", "$.levels[0].stars: expected ascending" },
    };

    [Theory]
    [MemberData(nameof(BadThresholds))]
    public void Star_thresholds_out_of_order_or_of_the_wrong_shape_are_named_and_the_defaults_used(string json, string named)
    {
        var root = Path.Combine(_dir, "content");
        // WriteAllText does not create missing directories, so the config folder has to exist
        // first.
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, ScoringLoader.RelativePath), json);
        var errors = new List<string>();
        var rules = ScoringLoader.Read(root, errors);
        var error = Assert.Single(errors);
        Assert.StartsWith(ScoringLoader.Shown, error);
        Assert.Contains(named, error);
        // Mode 2 level 1 is the level that the third row overrides, so this also shows that the
        // refused 1, 1, 2 is not used.
        Assert.Equal(StarThresholds.Default, rules.StarsFor(2, 1));
    }

    [Fact]
    public void A_scoring_file_that_is_not_the_right_shape_at_all_leaves_every_default()
    {
        var root = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, ScoringLoader.RelativePath), """{ "stars": "three", "parSeconds": 200 }""");
        var errors = new List<string>();
        var rules = ScoringLoader.Read(root, errors);
        // Looks for one matching error and tolerates others, unlike the test above, which demands
        // exactly one.
        Assert.Contains(errors, e => e.StartsWith(ScoringLoader.Shown + " $.stars", StringComparison.Ordinal));
        Assert.Equal(StarThresholds.Default, rules.Stars);
        Assert.Equal(ComfortLimits.Default, rules.ComfortFor(2, 1));
    }

    [Fact]
    public void The_shipped_scoring_file_sets_a_limit_for_every_vehicle_and_its_own_stars_where_it_says()
    {
        var errors = new List<string>();
        var rules = ScoringLoader.Read(ContentLocator.FindSource(), errors);
        Assert.Empty(errors);
        // Looks in the Comfort table itself because ComfortFor falls back to the default limits,
        // which would hide a vehicle without an entry.
        for (int mode = 1; mode <= 2; mode++)
            for (int v = 1; v <= FleetLoader.VehiclesPerFleet; v++) Assert.True(rules.Comfort.ContainsKey((mode, v)), $"mode {mode} vehicle {v}");
        Assert.NotEqual(rules.Stars, rules.StarsFor(2, 20));
    }

    [Fact]
    public void A_collision_is_one_event_and_a_car_hit_is_not_also_a_fine()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost(new WorldOptions());
        var log = new GameObject("Log").AddComponent<LevelEvents>();
        // The near miss is accepted at first, then drops out when the car hit arrives, which is
        // why the list below holds a single event.
        Assert.True(log.Record(EventKind.NearMiss, "Passed too close to a car", -30));
        Assert.True(log.Record(EventKind.CarHit, "Hit a car", Points.CarHit));
        // Record returns false for an event it leaves out. No time has passed since the car hit,
        // so both the second contact and the fine are absorbed by it.
        Assert.False(log.Record(EventKind.Hit, "Hit a car body", Points.Hit));
        Assert.False(log.Record(EventKind.Speeding, "Speeding", -40));
        Assert.Equal([EventKind.CarHit], log.Events.Select(e => e.Kind));

        // Two simulated seconds end the collision's hold on the log. The two records that follow
        // share one moment and both stand, so ordinary events do not absorb each other here.
        host.RunSeconds(2.0);
        Assert.True(log.Record(EventKind.Speeding, "Speeding", -40));
        Assert.True(log.Record(EventKind.HardBraking, "Hard braking", Points.Comfort));
        // The near miss's -30 is missing from the sum because the car hit took its place.
        Assert.Equal(Points.Start + Points.CarHit - 40 + Points.Comfort, Points.Total(log.Events));
    }

    [Fact]
    public void The_best_score_time_and_stars_are_kept_across_a_worse_run_and_a_restart()
    {
        // The folder outlives both hosts, so disposing the first and launching the second acts as
        // a restart on the same save.
        using var folder = new SaveFileFixture();
        using (var host = folder.Launch())
        {
            // The last value of the result says whether this run set a new best score; the first
            // two are the bests after the run.
            Assert.Equal((1080, 3, true), ScoreKeeper.KeepBest(host.World, 2, 1, completed: true, score: 1080, stars: 3, seconds: 70.26f));
            // Worse score, but quicker: the best score and stars stay, the time improves.
            Assert.Equal((1080, 3, false), ScoreKeeper.KeepBest(host.World, 2, 1, completed: true, score: 700, stars: 1, seconds: 61f));
            // A failed run writes nothing.
            Assert.Equal((1080, 3, false), ScoreKeeper.KeepBest(host.World, 2, 1, completed: false, score: 1500, stars: 0, seconds: 20f));
        }
        using (var host = folder.Launch())
        {
            var entry = DataHandler.Instance.Data.ScoreOf(2, 1);
            Assert.NotNull(entry);
            // Time is stored in tenths of a second: 61 s from the second run becomes 610,
            // replacing the slower 70.26 s. The failed run's 20 s would have shown as 200.
            Assert.Equal((1080, 3, 610), (entry.bestScore, entry.stars, entry.bestTimeTenths));
            Assert.Null(DataHandler.Instance.Data.ScoreOf(1, 1));
        }
    }

    [Fact]
    public void A_save_written_before_scores_loads_with_none_and_keeps_them_from_the_next_save()
    {
        using var folder = new SaveFileFixture();
        var old = SaveFileFixture.Sample(coins: 9000);
        Directory.CreateDirectory(folder.SaveFolder);
        // The older save must be on disk before Launch, because loading it is what the test
        // examines.
        File.WriteAllBytes(folder.SavePath, SaveFileFixture.BeforeScores(GameDataCbor.Encode(old)));

        using var host = folder.Launch();
        SaveFileFixture.AssertSameRecord(old, DataHandler.Instance.Data);
        Assert.Empty(DataHandler.Instance.Data.levelScores);
        Assert.Empty(folder.SetAsideFiles());

        ScoreKeeper.KeepBest(host.World, 1, 4, completed: true, score: 870, stars: 2, seconds: 95f);
        // Decodes the file on disk instead of asking DataHandler, so it proves that KeepBest
        // itself saved. The out value shows that the new file carries a checksum that was
        // verified.
        var reread = GameDataCbor.Decode(File.ReadAllBytes(folder.SavePath), out bool checkedSum)!;
        Assert.True(checkedSum);
        Assert.Equal((1, 4, 870, 2), (reread.levelScores[0].mode, reread.levelScores[0].level, reread.levelScores[0].bestScore, reread.levelScores[0].stars));
        // The backup copy has the new score as well, so one KeepBest call brings both files up to
        // date.
        Assert.Equal(reread.levelScores[0].stars, GameDataCbor.Decode(File.ReadAllBytes(folder.BackupPath))!.levelScores[0].stars);
    }

    [Fact]
    public void Scores_for_levels_that_do_not_exist_are_kept_but_not_counted()
    {
        var data = SaveFileFixture.Sample();
        // One real level, one level number beyond the 20 passed below and one mode beyond the 2.
        // The unreal entries have higher scores, so counting them by mistake would change the best
        // level.
        data.levelScores =
        [
            new LevelScore { mode = 2, level = 1, bestScore = 900, stars = 3 },
            new LevelScore { mode = 2, level = 37, bestScore = 5000, stars = 3 },
            new LevelScore { mode = 9, level = 1, bestScore = 4000, stars = 3 },
        ];
        var back = GameDataCbor.Decode(GameDataCbor.Encode(data))!;
        Assert.Equal(3, back.levelScores.Length);
        Assert.Equal(1, DriverLog.ThreeStarLevels(back, 2, 20));
        // Three stars from the one real level; counting the other two entries would give nine.
        Assert.Equal(3, DriverLog.StarsOf(back, 2, 20));
        Assert.Equal((2, 1), (DriverLog.BestLevel(back, 2, 20)!.mode, DriverLog.BestLevel(back, 2, 20)!.level));
    }
}
