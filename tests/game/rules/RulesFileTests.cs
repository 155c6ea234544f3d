/*
 * Loads altered copies of the shipped rules.json from a temporary folder and checks what the
 * loader makes of them. A test hands Write one change to the JSON and gets back a content root, so
 * a failing case differs from the shipped file by that change alone. The broken copies go through
 * Read, Load and ContentChecker, and one goes through a running world, which must fall back to the
 * default rules. The last test reads the shipped file itself.
 */
using System.Text.Json.Nodes;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game.Content;
using Velmora.Game.Rules;

namespace Velmora.Tests.Game.Rules;

/// <summary>The fines' points and reasons and the speed limits come from content/config/rules.json through the checking loader.</summary>
public sealed class RulesFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's files, and Dispose
    /// clears the folder afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-rules-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(Action<JsonObject> change)
    {
        // Comments have to be skipped here because the parser throws on them by default; the copy
        // written below has none.
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLocator.Find(), RulesLoader.RelativePath)),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(json);
        var root = Path.Combine(_dir, "content");
        // WriteAllText does not create folders, so config must exist first.
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, RulesLoader.RelativePath), json.ToJsonString());
        return root;
    }

    /// <summary>
    /// Each row pairs one edit with text that its error must contain. The key "3-1" has the shape
    /// of mode and level and is still refused, so the numbers in the key are checked as well as its
    /// form.
    /// </summary>
    public static TheoryData<Action<JsonObject>, string> Broken => new()
    {
        { j => j["fines"]!["redLight"]!["points"] = -5, "$.fines.redLight.points: expected a whole number from 0" },
        { j => j["fines"]!["speeding"]!["reason"] = " ", "$.fines.speeding.reason: expected the words the notice shows" },
        { j => j["fines"]!.AsObject().Remove("carHit"), "carHit" },
        { j => j["fines"]!["honking"] = new JsonObject { ["reason"] = "Horn", ["points"] = 5 }, "honking" },
        { j => j["wrongSideSeconds"] = 90, "$.wrongSideSeconds: expected seconds from 0 to 60" },
        { j => j["speedLimitKmh"]!["town"] = 3, "$.speedLimitKmh.town: expected km/h from 10" },
        { j => j["levelSpeedLimitsKmh"] = new JsonObject { ["3-1"] = 50 }, "$.levelSpeedLimitsKmh['3-1']: expected a level as \"mode-level\"" },
        { j => j["levelSpeedLimitsKmh"] = new JsonObject { ["2-4"] = 500 }, "$.levelSpeedLimitsKmh['2-4']: expected km/h" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_rules_file_names_the_file_the_field_and_what_was_expected(Action<JsonObject> breakIt, string expected)
    {
        var root = Write(breakIt);
        var errors = new List<string>();
        Assert.Null(RulesLoader.Read(root, errors));
        // One and the same error must name both the file and the field; two separate messages
        // would not pass.
        Assert.Contains(errors, e => e.StartsWith("content/config/rules.json", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
        Assert.Throws<ContentException>(() => RulesLoader.Load(root));
        Assert.Contains(ContentChecker.Check(root), e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_of_its_own_has_its_own_limit_and_the_others_their_places()
    {
        // Only 2-7 gets a limit of 40. Level 2-8 shares its mode and 1-7 its level number, so both
        // parts of the key have to match before the general limits are overridden.
        var rules = RulesLoader.Load(Write(j => j["levelSpeedLimitsKmh"] = new JsonObject { ["2-7"] = 40 }));
        Assert.Equal(40, rules.LimitFor(2, 7, town: true));
        Assert.Equal(rules.SpeedLimitKmh.Town, rules.LimitFor(2, 8, town: true));
        Assert.Equal(rules.SpeedLimitKmh.Country, rules.LimitFor(1, 7, town: false));
    }

    [Fact]
    public void A_damaged_file_is_logged_and_the_game_plays_by_the_default_rules()
    {
        var root = Write(j => j["fines"]!["redLight"]!["points"] = "lots");
        // The host is disposed when the method ends, before Dispose deletes the folder holding its
        // data.
        using var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(Path.Combine(_dir, "data")) });
        // The folder must be set before RulesLoader.Of is called, or the damaged copy would not be
        // the one read.
        host.World.Services.Set(new ContentFolder(root));
        Assert.Same(RulesFile.Default, RulesLoader.Of(host.World));
        Assert.True(host.World.Log.Contains("content/config/rules.json $.fines.redLight.points"));
    }

    [Fact]
    public void The_shipped_file_reads_and_every_fine_has_its_reason_and_points()
    {
        var rules = RulesLoader.Load(ContentLocator.Find());
        // Walking the enum makes a newly added FineKind fail here until the shipped file gives it
        // a reason and points.
        foreach (var kind in Enum.GetValues<FineKind>())
            Assert.True(rules.Fines.For(kind) is { Reason.Length: > 0, Points: > 0 }, $"{kind} has no reason or points");
        // Points are stored as a positive number, 200 here, and the notice adds the minus sign.
        Assert.Equal("Red light: -200 points", new Fine(0, FineKind.RedLight, rules.Fines.RedLight.Reason, rules.Fines.RedLight.Points, default).Notice);
    }
}
