/*
 * Checks that mistakes in the daily reward and store files are reported by file and field, and
 * that the shipped ones load. The constructor copies both good files to a temporary root, then a
 * case overwrites one of them and runs the content checker on that root. Dispose removes the root
 * after each case.
 */
using Velmora.Game.Content;

namespace Velmora.Tests.Game;

public sealed class FrontendContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velmora-frontend-content-").FullName;

    public FrontendContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "config"));
        // With both files in place, the one a case does not overwrite stays valid.
        foreach (var file in new[] { DailyRewardLoader.RelativePath, StoreLoader.RelativePath })
            File.Copy(Path.Combine(ContentLocator.Find(), file), Path.Combine(_root, file));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// NAME and PRICE stand without quotes, so a case supplies raw JSON and can choose the type as
    /// well as the value.
    /// </summary>
    private const string Store = """{ "items": [ { "name": NAME, "itemKey": "cap", "price": PRICE, "icon": [0.2, 0.4, 0.6] } ] }""";

    [Theory]
    [InlineData("daily", """{ "dayReward": [100, 200] }""", "content/config/dailyreward.json $.dayReward: expected 7 amounts")]
    [InlineData("daily", """{ "dayReward": [100, -5, 1, 1, 1, 1, 0] }""", "content/config/dailyreward.json $.dayReward[1]: expected a whole number from 0")]
    [InlineData("daily", """{ "dayReward": "lots" }""", "content/config/dailyreward.json $.dayReward: expected an array")]
    [InlineData("daily", """{ "dayRewards": [1, 2, 3, 4, 5, 6, 7] }""", "content/config/dailyreward.json $.dayRewards: unknown field: dayRewards")]
    [InlineData("store", "\"Cap\"|\"cheap\"", "content/config/store.json $.items[0].price: expected a whole number")]
    [InlineData("store", "\"\"|10", "content/config/store.json $.items[0].name: expected a name of 1 to")]
    [InlineData("store", "\"Cap\"|-1", "content/config/store.json $.items[0].price: expected a whole number of coins, 0 or more")]
    public void A_bad_file_is_reported_by_file_and_field(string which, string content, string expected)
    {
        string path;
        if (which == "daily") path = DailyRewardLoader.RelativePath;
        else
        {
            path = StoreLoader.RelativePath;
            // The part before the bar is the name and the part after it the price: "Cap"|-1
            // becomes a quoted name with the number -1.
            var parts = content.Split('|');
            content = Store.Replace("NAME", parts[0]).Replace("PRICE", parts[1]);
        }
        File.WriteAllText(Path.Combine(_root, path), content);

        var errors = ContentChecker.Check(_root);

        // Backslashes are turned round so that the paths match on Windows too. Only the start is
        // compared, which leaves the rest of a message free to change.
        Assert.Contains(errors, e => e.Replace('\\', '/').StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_files_load_with_seven_days_and_a_store_item_named_with_spaces()
    {
        Assert.Equal(7, DailyRewardLoader.Load(ContentLocator.Find()).DayReward.Length);
        Assert.Contains(StoreLoader.Load(ContentLocator.Find()).Items, i => i.Name.Contains(' '));
    }
}
