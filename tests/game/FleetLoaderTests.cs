/*
 * Checks the shipped vehicle list and the messages its loader gives for a damaged one. The damaged
 * cases start from the real file, change one thing, and write the result under a temporary root
 * that Dispose deletes. The loader then reads that root as if it were the content folder.
 */
using System.Text.Json.Nodes;
using Velmora.Game.Content;

namespace Velmora.Tests.Game;

public class FleetLoaderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velmora-fleet-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void The_fleet_has_six_of_each_and_the_first_is_free()
    {
        var fleet = FleetLoader.Load(ContentLocator.Find());
        Assert.Equal(6, fleet.Buses.Length);
        Assert.Equal(6, fleet.Jeeps.Length);
        Assert.Equal(0, fleet.Buses[0].Price);
        Assert.Equal(0, fleet.Jeeps[0].Price);
        // Equal counts mean that no two buses share a name.
        Assert.Equal(fleet.Buses.Length, fleet.Buses.Select(b => b.Name).Distinct().Count());
    }

    /// <summary>
    /// Each entry pairs one edit of a valid fleet with the path and text the error must hold. The
    /// card case sets 300 against a handling that gives 95, so it tests agreement between two
    /// fields, not the form of one.
    /// </summary>
    public static TheoryData<Action<JsonObject>, string> Breakages => new()
    {
        { j => j["buses"]![2]!["body"]!["style"] = "tram", "$.buses[2].body.style: expected one of city, coach" },
        { j => j["jeeps"]![1]!["card"]!["topSpeedKmh"] = 300, "$.jeeps[1].card.topSpeedKmh: the card says 300 km/h but it drives 95" },
        { j => j["buses"]!.AsArray().RemoveAt(5), "$.buses: expected 6 vehicles, got 5" },
        { j => j["buses"]![0]!["handling"]!["gearRatios"] = new JsonArray(), "$.buses[0].handling.gearRatios: expected at least one positive ratio" },
        { j => j["buses"]![1]!["handling"]!["massKg"] = "heavy", "$.buses[1].handling.massKg: expected a number" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_fleet_file_names_the_field(Action<JsonObject> breakIt, string expected)
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLocator.Find(), FleetLoader.RelativePath)))!.AsObject();
        breakIt(json);
        // WriteAllText does not create folders, so this one must exist first.
        Directory.CreateDirectory(Path.Combine(_root, "vehicles"));
        File.WriteAllText(Path.Combine(_root, FleetLoader.RelativePath), json.ToJsonString());
        var ex = Assert.Throws<ContentException>(() => FleetLoader.Load(_root));
        Assert.Contains(ex.Errors, e => e.StartsWith("content/vehicles/fleet.json ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }
}
