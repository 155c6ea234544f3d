/*
 * Edits the shipped adunits.json in a temporary folder and checks what the loader and the ad
 * manager make of the result. Write parses the real file, applies a test's change and returns the
 * new content root, so a case differs from the shipped file only by its own edit. Broken files go
 * through both entry points: Read collects its errors in a list, while Load throws. One test
 * starts a headless world over such a root, and another loads the shipped file unchanged.
 */
using System.Text.Json.Nodes;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game.Content;
using Velmora.Game.Services;

namespace Velmora.Tests.Game;

/// <summary>The ad unit lists and the test switch come from content/config/adunits.json through the checking loader.</summary>
public sealed class AdUnitsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-adunits-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(Action<JsonObject> change)
    {
        // JSON parsing rejects comments by default, so they are skipped here, and the copy written
        // back has none.
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLocator.Find(), AdUnitsLoader.RelativePath)),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(json);
        var root = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, AdUnitsLoader.RelativePath), json.ToJsonString());
        return root;
    }

    /// <summary>
    /// Each row pairs one edit with part of the message it must cause. Indexes in the messages
    /// count from zero: "house/a" is accepted as [0], so the error names "has space" as [1].
    /// </summary>
    public static TheoryData<Action<JsonObject>, string> Broken => new()
    {
        { j => j["interstitial"] = new JsonArray("house/a", "has space"), "$.interstitial[1]: expected a unit identifier" },
        { j => j["rewarded"] = new JsonArray(""), "$.rewarded[0]: expected a unit identifier" },
        { j => j["testAds"] = "yes", "$.testAds: expected" },
        { j => j["banners"] = new JsonArray(), "unknown field: banners" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_unit_file_names_the_file_and_field(Action<JsonObject> breakIt, string expected)
    {
        var root = Write(breakIt);
        var errors = new List<string>();
        AdUnitsLoader.Read(root, errors);
        Assert.Contains(errors, e => e.StartsWith("content/config/adunits.json ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
        Assert.Throws<ContentException>(() => AdUnitsLoader.Load(root));
    }

    [Fact]
    public void The_manager_takes_its_lists_and_test_switch_from_the_file_and_a_bad_unit_only_drops_that_unit()
    {
        var root = Write(j =>
        {
            j["testAds"] = true;
            j["interstitial"] = new JsonArray("house/int-a", "bad unit", "house/int-b");
        });
        using var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(Path.Combine(_dir, "data")) });
        // The folder is registered before the manager is created, because the lists are checked
        // straight after creation.
        host.World.Services.Set(new ContentFolder(root));
        var manager = AdmobMediationManager.CreatePersistent(host.World);
        Assert.True(manager.IsTestAds);
        // The entry at index 1 is left out and the two around it keep their order.
        Assert.Equal(["house/int-a", "house/int-b"], manager.InterestitialID);
        Assert.True(host.World.Log.Contains("content/config/adunits.json $.interstitial[1]"));
        Assert.Same(manager, AdmobMediationManager.Instance);
    }

    [Fact]
    public void The_shipped_file_has_real_lists_and_leaves_test_ads_off()
    {
        var units = AdUnitsLoader.Load(ContentLocator.Find());
        Assert.False(units.TestAds);
        Assert.All(new[] { units.Banner, units.BigBanner, units.Interstitial, units.Rewarded, units.RewardedInterstitial, units.AppOpen, units.AdaptiveBanner },
            list => Assert.NotEmpty(list));
    }
}
