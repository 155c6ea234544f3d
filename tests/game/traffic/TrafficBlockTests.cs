/*
 * Feeds altered traffic blocks of one real town level through the loader and checks what is
 * reported and what still loads. Read swaps the block in memory and returns the definition with
 * the loader's errors, while problems in the block itself arrive in TrafficProblems. Good blocks
 * are also built into lanes and driven for a few seconds. The last test works on a copy of the
 * content on disk, because the content check and the catalogue read from a folder.
 */
using System.Text;
using System.Text.Json.Nodes;
using Velmora.Game.Content;
using Velmora.Game.Traffic;

namespace Velmora.Tests.Game.Traffic;

/// <summary>The level file's traffic block: checked field by field, and a bad one costs the level its traffic only.</summary>
public class TrafficBlockTests
{
    private const string Shown = "content/levels/mode2/level07.json";

    /// <summary>Level 7 of the town with its traffic block replaced (null removes it).</summary>
    private static (LevelDefinition? Def, List<string> Errors) Read(string? block)
    {
        var path = Path.Combine(ContentLocator.Find(), LevelLoader.RelativePath(2, 7));
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // The level's own block goes first, so a null argument leaves the file with no traffic
        // block at all, which differs from passing an empty object.
        json.Remove("traffic");
        if (block != null) json["traffic"] = JsonNode.Parse(block);
        var errors = new List<string>();
        // The changed JSON is never written to disk; the loader is given the usual relative path
        // as a name, so its messages start with Shown.
        var def = LevelLoader.TryRead(Encoding.UTF8.GetBytes(json.ToJsonString()), Shown, errors, (2, 7));
        return (def, errors);
    }

    /// <summary>
    /// The expected text is matched as a part of the message, so a short entry such as
    /// $.traffic.density pins only the path. In the duplicate light case, (90, 180) and (91, 181)
    /// both resolve to junction b3, so the second entry is the one reported.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "$.traffic: expected an object")]
    [InlineData("{\"density\": \"busy\"}", "$.traffic.density")]
    [InlineData("{\"speed\": 3}", "$.traffic")]
    [InlineData("{\"density\": 1.5}", "$.traffic.density: expected a share from 0 to 1, got 1.5")]
    [InlineData("{\"density\": -0.1}", "$.traffic.density: expected a share from 0 to 1")]
    [InlineData("{\"lights\": [{\"at\": [45, 0]}]}", "$.traffic.lights[0].at: (45, 0) is off every junction")]
    [InlineData("{\"lights\": [{\"at\": [90]}]}", "$.traffic.lights[0].at: expected [x, z]")]
    [InlineData("{\"lights\": [{\"at\": [90, 180], \"green\": 0.5}]}", "$.traffic.lights[0].green: expected 3 to 120 seconds, got 0.5")]
    [InlineData("{\"lights\": [{\"at\": [90, 180]}, {\"at\": [91, 181]}]}", "$.traffic.lights[1].at: junction 'b3' already has its lights")]
    [InlineData("{\"noTraffic\": [[\"a1\", \"c3\"]]}", "$.traffic.noTraffic[0]: no road joins 'a1' and 'c3'")]
    [InlineData("{\"roundabouts\": [\"zz\"]}", "$.traffic.roundabouts[0]: unknown node 'zz'")]
    [InlineData("{\"spawns\": [[2000, 2000]]}", "$.traffic.spawns[0]: (2000, 2000) is not on a road")]
    public void A_bad_block_is_named_by_file_and_path_and_the_level_plays_without_traffic(string block, string expected)
    {
        var (def, errors) = Read(block);
        Assert.NotNull(def);
        // The problem is kept apart from the errors list, which must stay empty, since an entry
        // there would count against the level itself.
        var problem = Assert.Single(def.TrafficProblems ?? []);
        Assert.StartsWith(Shown + " ", problem);
        Assert.Contains(expected, problem);
        Assert.Empty(errors);
        // The shared None plan is expected, not an equal copy, so a bad field drops the whole
        // block and not just that field.
        Assert.Same(TrafficPlan.None, def.TrafficPlan);
        Assert.False(def.TrafficPlan.HasTraffic);
    }

    [Fact]
    public void A_spawn_point_inside_a_building_is_refused()
    {
        var path = Path.Combine(ContentLocator.Find(), LevelLoader.RelativePath(2, 7));
        var building = JsonNode.Parse(File.ReadAllText(path))!["props"]!.AsArray().First(p => (string?)p!["kind"] == "building")!;
        // The spawn is put on the building's own position, so the test keeps working if the
        // level's buildings move.
        var at = building["position"]!.AsArray();
        var (def, _) = Read($"{{\"spawns\": [[{at[0]}, {at[1]}]]}}");
        Assert.Contains("is inside the building at $.props[", Assert.Single(def!.TrafficProblems!));
    }

    /// <summary>
    /// No block and an empty block must both give the default town density, while an explicit 0 is
    /// kept as 0 and not taken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(null, TrafficPlan.DefaultTownDensity)]
    [InlineData("{}", TrafficPlan.DefaultTownDensity)]
    [InlineData("{\"density\": 0}", 0f)]
    [InlineData("{\"density\": 1, \"lights\": [{\"at\": [90, 180], \"green\": 20}], \"noTraffic\": [[\"a1\", \"a2\"]], \"roundabouts\": [\"c3\"]}", 1f)]
    public void A_good_block_or_none_loads(string? block, float density)
    {
        var (def, errors) = Read(block);
        Assert.Empty(errors);
        Assert.True((def!.TrafficProblems ?? []).Count == 0, string.Join(" | ", def.TrafficProblems ?? []));
        Assert.Equal(density, def.TrafficPlan.Density);
        var net = LaneNetwork.Build(def.File, def.Roads, def.TrafficPlan);
        var sim = new TrafficSimulation(net, def.TrafficPlan, town: true, seed: 1) { ViewPoint = new System.Numerics.Vector2(def.File.Spawn[0], def.File.Spawn[1]) };
        // 5 s of game time: enough for a car to appear at any of the densities above 0 tested
        // here, and at density 0 the road must still be empty.
        for (int i = 0; i < 50; i++) sim.Step(0.1f);
        Assert.Equal(density > 0, sim.Cars.Count > 0);
        // Only the case that sets every field gets here. Its light at (90, 180) must land on b3
        // with 20 s of green and be the only one in the network, and the lanes between a1 and a2
        // must be closed.
        if (block?.Contains("roundabouts") == true)
        {
            Assert.Equal(JunctionRule.Roundabout, net.Junctions.Single(j => j.Id == "c3").Rule);
            Assert.Equal(20f, net.Junctions.Single(j => j.Id == "b3").Light!.Plan.Green);
            Assert.Single(net.Junctions, j => j.Rule == JunctionRule.Lights);
            Assert.All(net.Lanes.Where(l => l.Edge == def.Roads.EdgeBetween("a1", "a2")!.Id), l => Assert.True(l.Closed));
        }
    }

    [Fact]
    public void The_content_check_fails_on_a_bad_block_and_the_catalogue_logs_it_once_and_keeps_the_level()
    {
        // The test overwrites a level file, so it works in a uniquely named copy that the finally
        // block deletes, even when an assertion fails.
        var root = Path.Combine(Path.GetTempPath(), $"velmora-traffic-{Guid.NewGuid():N}");
        CopyDir(ContentLocator.Find(), root);
        try
        {
            var path = Path.Combine(root, LevelLoader.RelativePath(2, 7));
            var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            json["traffic"] = JsonNode.Parse("{\"density\": 7}");
            File.WriteAllText(path, json.ToJsonString());
            // The same fault is judged twice: the content check lists it as an error, while
            // loading the level keeps it available with no errors.
            var errors = ContentChecker.Check(root);
            Assert.Contains(errors, e => e.StartsWith(Shown + " $.traffic.density", StringComparison.Ordinal));
            var entry = LevelLoader.LoadOne(root, 2, 7);
            Assert.True(entry.IsAvailable);
            Assert.Empty(entry.Errors);
            using var host = new Velmora.Engine.Hosting.HeadlessHost(new Velmora.Engine.WorldOptions());
            var catalog = LevelCatalog.Load(host.World, root);
            Assert.True(catalog.IsAvailable(2, 7));
            // Single fails on a repeated line as well as on a missing one. The error count below
            // must stay 0, so the line may not be logged as an error.
            var lines = host.World.Log.Tail.Where(l => l.Text.StartsWith("Traffic: ", StringComparison.Ordinal)).ToList();
            Assert.Equal($"Traffic: {Shown} $.traffic.density: expected a share from 0 to 1, got 7; mode 2 level 7 plays without traffic", Assert.Single(lines).Text);
            Assert.Equal(0, host.World.Log.ErrorCount);
        }
        finally { Directory.Delete(root, true); }
    }

    private static void CopyDir(string from, string to)
    {
        // The folders are made before the files because File.Copy does not create them. Each
        // target path is the source path with the root swapped.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }
}
