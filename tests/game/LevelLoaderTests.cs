/*
 * Checks the level files that ship with the game and the errors given for damaged ones. The
 * shipped content is only read: tests that need a broken file write it, or a copy of the whole
 * tree, to a temporary folder that is deleted afterwards. Most of the damage is described in
 * Breakages, where each row edits the parsed JSON of one good level before it is saved and loaded.
 */
using System.Text.Json.Nodes;
using Velmora.Game.Content;

namespace Velmora.Tests.Game;

public class LevelLoaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-levels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string ContentRoot => ContentLocator.Find();

    [Fact]
    public void All_forty_levels_load_and_each_drives_a_route_of_its_own()
    {
        var modes = LevelLoader.LoadAll(ContentRoot);
        Assert.Equal(2, modes.Length);
        foreach (var mode in modes)
        {
            Assert.Equal(20, mode.Length);
            // A route is joined into one string because sequences would be compared by reference;
            // 20 distinct strings mean that no two levels of a mode share a route.
            Assert.Equal(20, mode.Select(l => string.Join(' ', l.File.Route)).Distinct().Count());
        }
        Assert.Contains(modes.SelectMany(m => m), l => l.File.Night);
        Assert.Contains(modes.SelectMany(m => m), l => l.File.Weather.Contains("rain"));
        Assert.Equal(["country"], modes[0].Select(l => l.File.Environment).Distinct());
        Assert.Equal(["town"], modes[1].Select(l => l.File.Environment).Distinct());
    }

    [Fact]
    public void Later_levels_are_longer_than_early_ones()
    {
        foreach (var mode in LevelLoader.LoadAll(ContentRoot))
        {
            // Turns the route's node ids into positions and measures the line through them, so the
            // comparison uses metres and not the number of nodes.
            float Length(LevelDefinition l) => Velmora.Game.Route.RoadGraph.Length(l.File.Route.Select(id => l.Roads.Node(id).Position).ToList());
            // Averages over five levels at each end of the mode, so a single short or long level
            // does not decide the result. An early average of 500 m would require a late one above
            // 900 m.
            var early = mode.Take(5).Average(Length);
            var late = mode.Skip(15).Average(Length);
            Assert.True(late > early * 1.8, $"levels 16-20 average {late:0} m against {early:0} m for levels 1-5");
        }
    }

    /// <summary>Each row breaks a real level file in one way; the error must name the file, the field and what was expected.</summary>
    public static TheoryData<string, Action<JsonObject>, string> Breakages => new()
    {
        { "missing field", j => j.Remove("destination"), "$: missing required field(s) destination" },
        { "wrong type", j => j["levelTime"] = "soon", "$.levelTime: expected a number" },
        { "coordinates of the wrong shape", j => j["startBay"]!["position"] = new JsonArray(1), "$.startBay.position: expected [x, z], got 1 number(s)" },
        { "unknown field", j => j["colour"] = "red", "unknown field: colour" },
        { "bay off the road", j => j["endBay"]!["position"] = new JsonArray(5000, 5000), "$.endBay.position: (5000, 5000) is" },
        { "unknown trigger kind", j => j["triggers"] = new JsonArray(new JsonObject { ["kind"] = "teleporter", ["position"] = new JsonArray(0, 0) }), "$.triggers[0].kind: expected one of pickup, sparkle, blast, barrier, finish, police, got 'teleporter'" },
        { "trigger off the map", j => j["triggers"] = Trigger("pickup", 4000, 4000), "$.triggers[0].position: (4000, 4000) is off the map" },
        { "barrier across no road", j => j["triggers"] = Trigger("barrier", BesideRoute(j, 12)), "$.triggers[0].position: a barrier must stand across a road, but" },
        { "police check off the road", j => j["triggers"] = Trigger("police", BesideRoute(j, 9)), "$.triggers[0].position: a police must stand across a road" },
        { "respawn point inside a building", j => j["props"]!.AsArray().Add(new JsonObject
            {
                ["kind"] = "building", ["position"] = new JsonArray(j["respawnPoints"]![0]![0]!.DeepClone(), j["respawnPoints"]![0]![1]!.DeepClone()),
                ["size"] = new JsonArray(12, 20, 12),
            }), "is inside the building at $.props[" },
        { "route off the road", j => j["route"]!.AsArray().Add("nowhere"), "unknown node 'nowhere'" },
        { "route that jumps between roads", j => { var r = j["route"]!.AsArray(); var first = r[0]!.GetValue<string>(); r.Add(first); }, "no road joins" },
        { "spawn off the road", j => j["spawn"] = new JsonArray(-900, -900, 0), "$.spawn: (-900, -900) is not on a road" },
        { "too many passengers", j => j["startBay"]!["passengers"] = 99, "$.startBay.passengers: expected 0 to" },
        { "timed level without time", j => { j["isTimeBased"] = true; j["levelTime"] = 0; }, "$.levelTime: a timed level needs a whole number" },
        { "phone call with one shot", j => j["cutscene"] = new JsonObject { ["kind"] = "phoneCall", ["times"] = new JsonArray(5) }, "$.cutscene.times: a phoneCall opening needs 2 time(s), got 1" },
        { "bad colour", j => j["props"]![0]!["color"] = "sky blue", "expected a colour like #rrggbb, got 'sky blue'" },
        { "end before start", j => (j["startBay"], j["endBay"]) = (j["endBay"]!.DeepClone(), j["startBay"]!.DeepClone()), "$.endBay: must come after the start bay along the route" },
    };

    /// <summary>
    /// Builds a triggers array with a single entry, replacing whatever triggers the level had, so
    /// the error index is 0.
    /// </summary>
    private static JsonArray Trigger(string kind, float x, float z) =>
        new(new JsonObject { ["kind"] = kind, ["position"] = new JsonArray(x, z) });

    private static JsonArray Trigger(string kind, (float X, float Z) at) => Trigger(kind, at.X, at.Z);

    /// <summary>A point this far to the side of the middle of the route's first road, off its carriageway.</summary>
    private static (float X, float Z) BesideRoute(JsonObject j, float metres)
    {
        // Uses the first two ids of the route, so the level must have at least two and they must
        // lie at different points, or the division by len has no meaning.
        var nodes = j["roads"]!["nodes"]!;
        var a = nodes[j["route"]![0]!.GetValue<string>()]!;
        var b = nodes[j["route"]![1]!.GetValue<string>()]!;
        float ax = a[0]!.GetValue<float>(), az = a[1]!.GetValue<float>(), bx = b[0]!.GetValue<float>(), bz = b[1]!.GetValue<float>();
        float len = MathF.Sqrt((bx - ax) * (bx - ax) + (bz - az) * (bz - az));
        // The midpoint is moved at right angles to the road. For a road from (0, 0) to (100, 0)
        // and 12 metres, len is 100 and the result is (50, -12).
        return ((ax + bx) / 2 + (bz - az) / len * metres, (az + bz) / 2 - (bx - ax) / len * metres);
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_level_file_gets_an_error_naming_file_and_field(string what, Action<JsonObject> breakIt, string expected)
    {
        // Every row starts again from the untouched text of mode 2 level 3, so one row's damage
        // cannot affect another.
        var original = File.ReadAllText(Path.Combine(ContentRoot, LevelLoader.RelativePath(2, 3)));
        var json = JsonNode.Parse(original)!.AsObject();
        breakIt(json);
        // The folder and file name agree with the mode and level inside the file; otherwise the
        // loader would also complain about the place.
        var path = Path.Combine(_dir, "mode2", "level03.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.ToJsonString());

        // The second argument is the name that errors should show in place of the temporary path.
        var ex = Assert.Throws<ContentException>(() => LevelLoader.Load(path, "content/levels/mode2/level03.json"));
        // One matching error is enough, since a single break may cause several. The space after
        // the file name makes sure the name is complete, and the row's description appears only in
        // the failure message.
        Assert.True(ex.Errors.Any(e => e.StartsWith("content/levels/mode2/level03.json ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal)),
            $"{what}: expected an error containing \"{expected}\", got:\n{ex.Message}");
    }

    [Fact]
    public void A_level_in_the_wrong_place_is_refused()
    {
        // The content copied here is a good level, so the mismatch between its mode and level and
        // its path is the only thing wrong.
        var path = Path.Combine(_dir, "mode1", "level07.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(Path.Combine(ContentRoot, LevelLoader.RelativePath(2, 3)), path);
        var ex = Assert.Throws<ContentException>(() => LevelLoader.Load(path));
        Assert.Contains("says mode 1 level 7, but it holds mode 2 level 3", ex.Message);
    }

    [Fact]
    public void The_content_checker_lists_every_problem_in_every_file()
    {
        // Works on a full copy with three kinds of damage: a file cut short, a file missing and a
        // file that does not belong. All three must be reported from one call, so the check may
        // not stop at the first.
        var root = Path.Combine(_dir, "content");
        CopyDirectory(ContentRoot, root);
        File.WriteAllText(Path.Combine(root, LevelLoader.RelativePath(1, 4)), "{ \"mode\": 1 ");
        File.Delete(Path.Combine(root, LevelLoader.RelativePath(2, 20)));
        File.WriteAllText(Path.Combine(root, "levels", "mode2", "bonus.json"), "{}");

        var errors = ContentChecker.Check(root);
        Assert.Contains(errors, e => e.StartsWith("content/levels/mode1/level04.json", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("content/levels/mode2/level20.json: missing", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("content/levels/mode2/bonus.json: not a level", StringComparison.Ordinal));
        // The shipped content must give no errors, which also shows that the ones above come from
        // the damage done to the copy.
        Assert.Empty(ContentChecker.Check(ContentRoot));
    }

    private static void CopyDirectory(string from, string to)
    {
        // Folders are made before files, because File.Copy does not create the folder it writes
        // to.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Covers a source without subfolders, where the loop above creates nothing; if the folder
        // exists already the call does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
