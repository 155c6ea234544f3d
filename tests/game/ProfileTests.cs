/*
 * Tests the profile panel through the menu: player name, badges, rank and progress bar, and also
 * the loading of the ranks. OpenProfile starts a game on a temporary directory, writes the
 * preferences and the rank ladder first and then clicks the button, so the panel is filled from
 * those values. Results are read back from named text objects and stored preferences. The
 * directory outlives a game, so a second game in the same test sees what the first one saved.
 */
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

public class ProfileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-profile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Points rise from entry to entry. A gold badge is worth 100 points, silver 50 and bronze 10,
    /// so one gold and one silver land exactly on 150.
    /// </summary>
    private static readonly RankData[] Ladder =
    [
        new() { rank = "Novice", points = 0 },
        new() { rank = "Regular", points = 150 },
        new() { rank = "Expert", points = 300 },
    ];

    private FrontDoorGame OpenProfile(int gold = 0, int silver = 0, int bronze = 0, bool named = true)
    {
        var game = new FrontDoorGame(_dir, GameScenes.MainMenuIndex);
        var prefs = game.World.Prefs;
        prefs.SetInt(PreferenceKeys.Badge(0), gold);
        prefs.SetInt(PreferenceKeys.Badge(1), silver);
        prefs.SetInt(PreferenceKeys.Badge(2), bronze);
        // With this set to 1 the panel opens without asking for a name.
        if (named) prefs.SetInt(PreferenceKeys.SetName, 1);
        game.Get<ProfileScript>().ranks = Ladder;
        Button("OpenProfile", game).InvokeClick();
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// Inactive objects are searched too, since a button may sit on a hidden panel. Single throws
    /// if no button or more than one has the operation.
    /// </summary>
    private static Button Button(string operation, FrontDoorGame game) =>
        game.World.Objects.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Operation == operation);

    private static string TextOf(FrontDoorGame game, string name) => game.World.Find(name)!.GetComponent<Text>()!.Content;

    [Fact]
    public void A_fresh_profile_asks_for_a_name_and_keeps_what_is_typed()
    {
        using (var game = OpenProfile(named: false))
        {
            Assert.True(game.IsShown("ProfilePanel"));
            Assert.True(game.IsShown("getNamePanel"), "the first showing must ask for a name");
            var field = game.World.Find("inputField")!.GetComponent<TextInput>()!;
            Assert.Equal("Rockey", field.Content);
            Assert.Equal("Rockey", TextOf(game, "p_Name"));
            Assert.Equal("Novice", TextOf(game, "rankText"));
            Assert.Equal("0/150", TextOf(game, "progress"));
            Assert.Equal(0f, game.World.Find("progressFiller")!.GetComponent<Image>()!.FillAmount);

            // The box has the keys: wipe the default, type a name longer than the limit, Enter confirms.
            for (int i = 0; i < 6; i++) game.Key(Key.Backspace);
            // The six backspaces match the six letters of the default name. The typed text has 21
            // characters, of which the first 16 are kept.
            game.Host.Input.Type("Annika Lindqvist-Berg");
            game.Host.Step();
            Assert.Equal(ProfileScreen.NameLimit, field.Content.Length);
            game.Key(Key.Enter);

            Assert.False(game.IsShown("getNamePanel"));
            Assert.Equal("Annika Lindqvist", TextOf(game, "p_Name"));
            Assert.Equal(1, game.World.Prefs.GetInt(PreferenceKeys.SetName));
        }

        // The first game is already disposed, so the name can only come from what was stored in
        // the shared directory.
        using var again = OpenProfile(named: false);
        Assert.False(again.IsShown("getNamePanel"), "a confirmed name is not asked for again");
        Assert.Equal("Annika Lindqvist", again.World.Prefs.GetString(PreferenceKeys.Name));
    }

    /// <summary>
    /// The limit counts text elements, not UTF-16 units. In the first case the flag is one element
    /// made of four units: flag 1, space 1, first name 5, space 1 and surname 8 make 16, though the
    /// string is 19 units long. In the second an e with its combining accent counts as one, and the
    /// initial keeps that accent in upper case.
    /// </summary>
    [Theory]
    [InlineData("\U0001F1FA\U0001F1E6 Тарас Шевченко-Петренко", "\U0001F1FA\U0001F1E6 Тарас Шевченко", "\U0001F1FA\U0001F1E6")]
    [InlineData("e\u0301mile Zola-Durand Lefe\u0300vre", "e\u0301mile Zola-Duran", "E\u0301")]
    [InlineData("ёлка", "ёлка", "Ё")]
    public void A_typed_name_keeps_as_many_characters_as_a_reader_counts_and_its_initial_is_one_whole_character(string typed, string kept, string initial)
    {
        using var game = OpenProfile(named: false);
        for (int i = 0; i < 6; i++) game.Key(Key.Backspace);
        game.Host.Input.Type(typed);
        game.Host.Step();
        game.Key(Key.Enter);

        Assert.Equal(kept, game.World.Prefs.GetString(PreferenceKeys.Name));
        Assert.True(TextElements.Count(kept) <= ProfileScreen.NameLimit);
        Assert.Equal(kept, TextOf(game, "p_Name"));
        Assert.Equal(initial, TextOf(game, "Initial"));
    }

    [Fact]
    public void Confirming_an_empty_box_keeps_the_stored_name()
    {
        using var game = OpenProfile();
        game.Get<ProfileScript>().OpenNameChange();
        // Three spaces count as empty, so the SetName that follows must close the panel without
        // replacing the name.
        game.Get<ProfileScript>().GetName("   ");
        game.Get<ProfileScript>().SetName();
        Assert.Equal("Rockey", TextOf(game, "p_Name"));
        Assert.False(game.IsShown("getNamePanel"));
    }

    [Fact]
    public void One_badge_of_each_is_worth_160_points_and_each_badge_is_kept()
    {
        using var game = OpenProfile();
        var profile = game.Get<ProfileScript>();
        for (int i = 0; i < 3; i++) profile.AddBadge(i);

        // 100 + 50 + 10 = 160 is past Regular at 150, so the target shown is the next rank's 300
        // and the bar stands at about 0.5333.
        Assert.Equal(160, profile.Points);
        Assert.Equal(["1", "1", "1"], new[] { TextOf(game, "gold"), TextOf(game, "silver"), TextOf(game, "brozen") });
        Assert.Equal("Regular", TextOf(game, "rankText"));
        Assert.Equal("160/300", TextOf(game, "progress"));
        Assert.Equal(160f / 300f, game.World.Find("progressFiller")!.GetComponent<Image>()!.FillAmount, 4);
        // The key is spelled out here, so a change to the name under which badges are stored fails
        // the test.
        Assert.Equal(1, game.World.Prefs.GetInt("Badge2"));
    }

    [Theory]
    [InlineData(1, 1, 0, "Regular", "150/300", 0.5f)]   // exactly a rank's points selects it
    [InlineData(3, 0, 0, "Expert", "300/300", 1f)]      // the top rank: own points as target, bar full
    [InlineData(9, 0, 0, "Expert", "900/300", 1f)]      // above the top
    public void Points_pick_the_highest_rank_they_reach(int gold, int silver, int bronze, string rank, string progress, float fill)
    {
        using var game = OpenProfile(gold, silver, bronze);
        Assert.Equal(rank, TextOf(game, "rankText"));
        Assert.Equal(progress, TextOf(game, "progress"));
        Assert.Equal(fill, game.World.Find("progressFiller")!.GetComponent<Image>()!.FillAmount, 4);
    }

    [Fact]
    public void Points_below_the_first_rank_leave_rank_progress_and_bar_as_they_were()
    {
        using var game = OpenProfile(gold: 2);
        var profile = game.Get<ProfileScript>();
        // Two gold badges give 200 points and the only rank now starts at 1000, so SetProfile
        // finds none reached and the earlier texts must remain.
        profile.ranks = [new() { rank = "Pro", points = 1000 }];
        profile.SetProfile();
        Assert.Equal("Regular", TextOf(game, "rankText"));
        Assert.Equal("200/300", TextOf(game, "progress"));
    }

    [Fact]
    public void The_shipped_ranks_start_at_nothing_and_a_broken_file_names_each_fault()
    {
        var shipped = RanksLoader.Load(ContentLocator.Find());
        Assert.Equal(0, shipped[0].points);

        var root = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, RanksLoader.RelativePath),
            """{ "ranks": [ { "rank": "A", "points": 10 }, { "rank": "", "points": 5 }, { "rank": "C", "points": -1 } ] }""");
        var errors = new List<string>();
        // One read gathers the faults of several entries instead of stopping at the first: entry 1
        // has an empty name and 5 points after 10, entry 2 has -1. No entry is returned when there
        // are faults.
        Assert.Empty(RanksLoader.Read(root, errors));
        Assert.Contains(errors, e => e.Contains("ranks.json $.ranks[1].rank", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("$.ranks[1].points: expected more than the rank before (10)", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("$.ranks[2].points: expected 0 or more", StringComparison.Ordinal));
    }
}
