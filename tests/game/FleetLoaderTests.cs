/*
 * Checks the vehicle fleet file in two ways: the shipped content must load with the expected
 * counts and prices, and damaged copies must give errors that name the field. A damaged copy is
 * made by parsing the shipped file, changing one part and writing it to a temporary content root
 * for Load, which throws. Read takes the bytes directly and returns its errors with whatever could
 * still be used.
 */
using System.Text.Json.Nodes;
using Velmora.Game.Content;

namespace Velmora.Tests.Game;

public class FleetLoaderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velmora-fleet-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void The_fleet_has_six_of_each_and_one_price_per_number_of_which_the_first_is_free()
    {
        var fleet = FleetLoader.Load(ContentLocator.Find());
        Assert.Equal(6, fleet.Buses.Length);
        Assert.Equal(6, fleet.Jeeps.Length);
        Assert.Equal(6, fleet.Prices.Length);
        Assert.Equal(0, fleet.Prices[0]);
        Assert.All(fleet.Prices.Skip(1), p => Assert.True(p > 0));
        Assert.Equal(fleet.Buses.Length, fleet.Buses.Select(b => b.Name).Distinct().Count());
    }

    /// <summary>
    /// Each row pairs one change with text its error must contain. The paths count from zero, so
    /// buses[2] is the third bus, and removing entry 5 of six leaves the five that the message
    /// reports.
    /// </summary>
    public static TheoryData<Action<JsonObject>, string> Breakages => new()
    {
        { j => j["buses"]![2]!["body"]!["style"] = "tram", "$.buses[2].body.style: expected one of city, coach" },
        { j => j["jeeps"]![1]!["card"]!["topSpeedKmh"] = 300, "$.jeeps[1].card.topSpeedKmh: the card says 300 km/h but it drives 95" },
        { j => j["buses"]!.AsArray().RemoveAt(5), "$.buses: expected 6 vehicles, got 5" },
        { j => j["buses"]![0]!["handling"]!["gearRatios"] = new JsonArray(), "$.buses[0].handling.gearRatios: expected at least one positive ratio" },
        { j => j["buses"]![1]!["handling"]!["massKg"] = "heavy", "$.buses[1].handling.massKg: expected a number" },
        { j => j.Remove("prices"), "$: missing required field(s) prices" },
        { j => j["prices"] = 5, "$.prices: expected an array of 6 prices in coins, got a number" },
        { j => j["prices"]!.AsArray().RemoveAt(5), "$.prices: expected 6 prices, one per vehicle number, got 5" },
        { j => j["prices"]![0] = 100, "$.prices[0]: the first vehicle is free" },
        { j => j["prices"]![3] = -5, "$.prices[3]: expected 0 or more coins, got -5" },
        { j => j["prices"]![2] = 1.5, "$.prices[2]: expected a whole number of coins, got 1.5" },
        { j => j["prices"]![4] = "cheap", "$.prices[4]: expected a whole number of coins, got a string" },
        // A price belongs to the number, not to one region's vehicle.
        { j => j["jeeps"]![1]!["price"] = 15000, "$.jeeps[1]" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_fleet_file_names_the_field(Action<JsonObject> breakIt, string expected)
    {
        // Parsed afresh for each row, because the change edits the tree in place and would
        // otherwise carry over to the next case.
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLocator.Find(), FleetLoader.RelativePath)))!.AsObject();
        breakIt(json);
        // WriteAllText creates no folders, so the one holding the fleet file has to exist first.
        Directory.CreateDirectory(Path.Combine(_root, "vehicles"));
        File.WriteAllText(Path.Combine(_root, FleetLoader.RelativePath), json.ToJsonString());
        var ex = Assert.Throws<ContentException>(() => FleetLoader.Load(_root));
        // Errors name the file by its content path even though it was read from the temporary
        // root. The expected text may be only the start of a message, as in the row for a jeep's
        // own price.
        Assert.Contains(ex.Errors, e => e.StartsWith("content/vehicles/fleet.json ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_price_list_costs_no_vehicle_and_every_problem_in_it_is_reported()
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLocator.Find(), FleetLoader.RelativePath)))!.AsObject();
        // There are still six entries, so the count is right and just two problems remain: -1 is
        // below zero and "x" is no number.
        json["prices"] = new JsonArray(0, -1, "x", 3, 4, 5);
        var read = FleetLoader.Read(System.Text.Encoding.UTF8.GetBytes(json.ToJsonString()), FleetLoader.Shown);
        // One bad entry drops the whole list rather than leaving gaps, so even vehicle 2, whose
        // neighbours are readable, has no price below.
        Assert.Null(read.Prices);
        Assert.Equal(2, read.AllErrors.Count(e => e.Contains("$.prices[", StringComparison.Ordinal)));
        Assert.All(read.Buses.Concat(read.Jeeps), e => Assert.True(e.IsAvailable));
        Assert.Null(new FleetCatalog(read).PriceOf(2));
    }
}
