/*
 * Drives RemoteValues through its fetch on a headless world, with a temporary data folder holding
 * the settings and, mostly, the values themselves. A test writes its files, calls Initialize to
 * start the fetch, then Settle to wait for the worker and run the frame that takes in the result.
 * What follows is judged by the switches read and by the prefixed lines in the world's log.
 * Failures of settings, server or document must leave the switches at their defaults.
 */
using System.Globalization;
using System.Text;
using Serilog.Events;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Game;

public class RemoteValuesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-remotevalues-").FullName;
    private readonly HeadlessHost _host;

    /// <summary>
    /// Runs once per test case, so each starts with an empty folder and a RemoteValues that has not
    /// been initialized.
    /// </summary>
    public RemoteValuesTests()
    {
        _host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) });
        Values = RemoteValues.CreatePersistent(World);
    }

    public void Dispose()
    {
        // The host goes first because its world was opened on the folder deleted next.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private World World => _host.World;
    private RemoteValues Values { get; }

    private void Settings(string json) => File.WriteAllText(Path.Combine(_dir, RemoteValuesSetup.SettingsFileName), json);

    /// <summary>
    /// Writes the values and a settings file naming them by a relative path. A later call to
    /// Settings replaces that settings file but leaves the values in place.
    /// </summary>
    private void FileSource(string values)
    {
        var file = Path.Combine(_dir, "values.json");
        File.WriteAllText(file, values);
        Settings($$"""{ "source": "values.json" }""");
    }

    private List<string> Lines(string prefix = RemoteValues.Prefix) =>
        World.Log.Tail.Where(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Text[prefix.Length..]).ToList();

    /// <summary>Waits for the fetch on its worker, then runs the frame that handles its completion.</summary>
    private void Settle()
    {
        // Blocking keeps the test on the thread the world runs on.
        Assert.True(Values.Fetching!.Wait(TimeSpan.FromSeconds(30)), "the fetch never ended");
        _host.Step();
    }

    [Fact]
    public void Switches_read_true_until_started_then_their_defaults_until_fetched_values_are_active()
    {
        // The source says false while the default is true, so a true reading means the fetched
        // value is not active yet.
        FileSource("""{ "is_Rovan_isRewarded": false }""");
        Assert.True(Values.GetRemoteValueAsBool("anything at all"));
        Assert.True(RemoteValues.IsOn(RemortConfigConstants.isRewarded));

        Values.Initialize();
        Assert.True(Values.is_initialized);
        // Still true here, because the result is not taken in until Settle runs a frame.
        Assert.True(Values.GetRemoteValueAsBool(RemortConfigConstants.isRewarded));
        Assert.True(Values.GetRemoteValueAsBool(RemortConfigConstants.isUrduSongs));

        Settle();
        Assert.False(RemoteValues.IsOn(RemortConfigConstants.isRewarded), "the fetched switch never took effect");
        // This switch is absent from the fetched values and so keeps its default.
        Assert.True(Values.GetRemoteValueAsBool(RemortConfigConstants.isUrduSongs));
        var fetchTime = Values.Client!.Info.FetchTime.ToLocalTime();
        Assert.Equal(["Fetching data...", "Fetch completed successfully!",
            string.Format(CultureInfo.CurrentCulture, "Remote data loaded and ready (last fetch time {0}).", fetchTime)], Lines());

        // A second Initialize must not fetch again: the log still holds exactly one "Fetching
        // data..." line.
        Values.Initialize();
        Assert.Single(Lines(), "Fetching data...");
    }

    [Fact]
    public void Without_settings_the_defaults_stay_and_one_plain_line_says_why()
    {
        // No settings file is written, so the new folder has no remote.json.
        Values.Initialize();
        Settle();
        Assert.Equal(["Fetching data...", "No remote source is set (no remote.json in the data folder); nothing is fetched this run."], Lines());
        // Playing without a remote source is a normal state, so the reason is logged as
        // information and the warning count stays at zero.
        Assert.Equal(LogEventLevel.Information, World.Log.Tail.Single(l => l.Text.Contains("No remote source", StringComparison.Ordinal)).Level);
        Assert.Equal((0, 0), (World.Log.WarningCount, World.Log.ErrorCount));
        Assert.True(Values.GetRemoteValueAsBool(RemortConfigConstants.isRewarded));
    }

    [Theory]
    [InlineData("""{ "source": 5 }""", "$.source: expected a string")]
    [InlineData("""{ "sorce": "values.json" }""", "unknown field: sorce")]
    [InlineData("""{ "source": "ftp://example.org/values.json" }""", "$.source: expected an http, https or file address")]
    [InlineData("""{ "source": "values.json", "timeoutSeconds": 0 }""", "$.timeoutSeconds: expected seconds from 0.5 to 60")]
    [InlineData("""{ "source": "values.json" ,""", "ends before its JSON does")]
    public void A_bad_settings_file_is_one_warning_naming_the_file_and_field_and_nothing_is_fetched(string json, string why)
    {
        // A good source with the switch off is written first and then its settings are replaced by
        // the bad ones. If the values were fetched all the same, the switch would read false at
        // the end.
        FileSource("""{ "is_Rovan_isRewarded": false }""");
        Settings(json);
        Values.Initialize();
        Settle();

        var warning = Assert.Single(World.Log.Tail, l => l.Level == LogEventLevel.Warning).Text;
        Assert.Contains(Path.Combine(_dir, "remote.json"), warning);
        Assert.Contains(why, warning);
        Assert.True(Values.GetRemoteValueAsBool(RemortConfigConstants.isRewarded));
    }

    [Fact]
    public void A_throttled_fetch_logs_its_end_time_and_changes_nothing()
    {
        // The route answers 429 with Retry-After: 300, which the client has to turn into an end
        // time.
        using var server = new LocalHttpServer().Route("/values", (s, ct) => s.WriteAsync(Encoding.ASCII.GetBytes(
            "HTTP/1.0 429 Too Many Requests\r\nRetry-After: 300\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), ct).AsTask());
        Settings($$"""{ "source": "{{server.Url("/values")}}" }""");
        var before = DateTime.UtcNow;
        Values.Initialize();
        Settle();

        var until = Values.Client!.Info.ThrottledEndTime;
        // The end time is 300 s after the moment the answer was handled. That moment lies between
        // the two clock readings, so the bounds hold however long the request took.
        Assert.InRange(until, before.AddSeconds(300), DateTime.UtcNow.AddSeconds(300));
        Assert.Equal("Fetch throttled until " + until.ToLocalTime().ToString(CultureInfo.CurrentCulture), Lines()[^1]);
        Assert.Equal("Fetch encountered an error.", Lines()[1]);
        Assert.True(Values.GetRemoteValueAsBool(RemortConfigConstants.isRewarded));
    }

    [Fact]
    public void A_refused_document_is_one_warning_and_the_unknown_reason_line()
    {
        // An array where a single value is expected. The fetch itself works, but the document is
        // refused and the switch keeps its default.
        FileSource("""{ "is_Rovan_isRewarded": [false] }""");
        Values.Initialize();
        Settle();
        // The first two lines and the last are checked apart, so whatever is logged between them
        // is left open.
        Assert.Equal(["Fetching data...", "Fetch encountered an error."], Lines().Take(2));
        Assert.Equal("Fetch failed for unknown reason", Lines()[^1]);
        Assert.Contains("$.is_Rovan_isRewarded: expected a string, true/false or a number", Assert.Single(World.Log.Tail, l => l.Level == LogEventLevel.Warning).Text);
        Assert.True(Values.GetRemoteValueAsBool(RemortConfigConstants.isRewarded));
    }

    [Theory]
    [InlineData("", """{ "cross_promo_catalog": "{\"iconAdsdata\": []}" }""")]
    [InlineData(RemoteValues.CatalogueKey, """{ "cross_promo_catalog": "" }""")]
    [InlineData(RemoteValues.CatalogueKey, """{ "other": 1 }""")]
    public void No_catalogue_key_or_an_empty_catalogue_says_nothing_about_it(string key, string values)
    {
        Values.CP_String = key;
        FileSource(values);
        Values.Initialize();
        Settle();
        _host.Step(5);
        // Three lines are those of a plain success: fetching, completed, ready. A remark about the
        // catalogue under the same prefix would make a fourth.
        Assert.Equal(3, Lines().Count);
        Assert.Equal((0, 0), (World.Log.WarningCount, World.Log.ErrorCount));
    }

    [Fact]
    public void Catalogue_entries_left_out_are_logged_one_line_each_and_the_good_ones_kept()
    {
        Values.CP_String = RemoteValues.CatalogueKey;
        var good = new { ImageLink = "https://cdn.test/a.png", AppUrl = "https://store.test/details?id=com.a" };
        // Each list holds one good entry and one with a single bad address: a file: image in the
        // first, a javascript: link in the second.
        var catalogue = System.Text.Json.JsonSerializer.Serialize(new
        {
            iconAdsdata = new object[] { good, new { ImageLink = "file:///etc/passwd", AppUrl = "https://store.test/details?id=com.b" } },
            InterstatialAdsdata = new object[] { good, new { ImageLink = "https://cdn.test/c.png", AppUrl = "javascript:alert(1)" } },
        });
        // The catalogue is a string value inside the values document, so it is serialized twice,
        // once by itself and once as that string.
        FileSource(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { [RemoteValues.CatalogueKey] = catalogue }));
        // Created before the fetch so that it is there to receive the catalogue when the values
        // arrive.
        var cp = Velmora.Game.Services.CrossPromo.CorvelStaticCp.CreatePersistent(World);
        Values.Initialize();
        Settle();
        _host.Step(5);

        var left = Lines().Where(l => l.StartsWith("cross-promotion catalogue: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, left.Count);
        // Index 1 is the second entry of its list, and the path also names the field that caused
        // the refusal.
        Assert.Contains("$.iconAdsdata[1].ImageLink", left[0]);
        Assert.Contains("$.InterstatialAdsdata[1].AppUrl", left[1]);
        Assert.Equal((1, 1), (cp.data!.iconAdsdata.Count, cp.data.InterstatialAdsdata.Count));
    }
}
