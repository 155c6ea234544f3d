/*
 * Checks what the player's consent answer lets the online services do: ads, remote values and
 * analytics events. Some tests play through the front door with FrontDoorGame, others drive
 * OnlineServices or a consent component on a bare HeadlessHost. The outcome is read from the
 * world's log, from the requests the house ad network recorded and from the events file. Where an
 * answer must last, a first run is closed and a second one is opened on the same folder.
 */
using System.Text.Json;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Services;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Services.Analytics;
using Velmora.Engine.Storage;
using Velmora.Game.Data;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Game.Services.House;

namespace Velmora.Tests.Game;

public class ConsentServicesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the consent or events
    /// another one left on disk.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-consent-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string EventsFile => Path.Combine(_dir, AnalyticsClient.FileName);

    /// <summary>
    /// Parses one JSON object per line, afresh on each call. A missing file throws, so tests that
    /// expect no events ask File.Exists instead.
    /// </summary>
    private string[] EventNames() => File.ReadAllLines(EventsFile).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray();

    /// <summary>
    /// Matches the whole text of a log line and gives the position of its first occurrence in the
    /// tail; on failure the message shows the tail.
    /// </summary>
    private static int IndexOf(World world, string line)
    {
        var lines = world.Log.Tail.Select(l => l.Text).ToList();
        var at = lines.IndexOf(line);
        Assert.True(at >= 0, $"no line '{line}' in:\n{string.Join("\n", lines)}");
        return at;
    }

    [Fact]
    public void No_starts_non_personalised_ads_and_remote_values_in_order_but_sends_no_events()
    {
        using var game = new FrontDoorGame(_dir);
        // The house network the start-up installed; it keeps what it was told.
        var ads = game.World.Services.Get<HouseAdNetwork>()!;
        game.Host.Click("No");
        game.Host.Step(); // the dependency check's answer arrives at the start of a frame

        var order = new[]
        {
            "Online services: starting, consent refused",
            "Online services: analytics dependency check started",
            "Online services: PartnerNetwork told gdpr.consent=false, privacy.consent=false",
            "Online services: ads start with non-personalised requests",
            "Online services: analytics dependencies available",
            "RemoteConfig::Fetching data...",
        }.Select(l => IndexOf(game.World, l)).ToArray();
        // Sorting leaves the positions unchanged only if they already ascend. Positions 3, 4, 7
        // pass and 3, 7, 4 fail, while other log lines may stand in between.
        Assert.Equal(order.Order(), order);
        Assert.Equal((false, false), (ads.ConsentOf("PartnerNetwork", "gdpr.consent"), ads.ConsentOf("PartnerNetwork", "privacy.consent")));

        Assert.True(game.RunUntilScene(GameScenes.MainMenu, 10));
        // What the network was actually asked: the first interstitial and video non-personalised, the rest plain.
        var first = new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen }
            .ToDictionary(f => f, f => ads.Requests.First(r => r.Format == f).Extras);
        // First throws on an empty sequence, so getting here also proves that all four formats
        // were requested by the time the menu was up.
        var npa = new Dictionary<string, string> { ["npa"] = "1" };
        Assert.Equal(npa, first[AdFormat.Interstitial]);
        Assert.Equal(npa, first[AdFormat.Rewarded]);
        Assert.Empty(first[AdFormat.RewardedInterstitial]);
        Assert.Empty(first[AdFormat.AppOpen]);
        // Banners have no plain requests: each one made so far must carry the extra, not just the
        // earliest.
        Assert.All(ads.Requests.Where(r => r.Format == AdFormat.Banner), r => Assert.Equal(npa, r.Extras));
        // Asked keeps the name of an event even when it is held back, which separates "the menu
        // never logged it" from "it was logged but not sent". Sent and the events file below show
        // the second case.
        Assert.Contains("MainMenu", AnalyticsEvents.Of(game.World).Asked);
        Assert.True(game.World.Log.Contains("Analytics may not be used yet (no consent, or the services have not started): 'MainMenu' not sent"));
        Assert.False(game.World.Log.Contains("Analytics: MainMenu"));
        Assert.False(CustomAnalytics.IsAnalyticsOkToUse);
        Assert.Empty(AnalyticsClient.Of(game.World).Sent);
        Assert.False(File.Exists(EventsFile));
        Assert.Equal(0, game.World.Log.ErrorCount);
    }

    [Fact]
    public void After_yes_the_next_start_asks_nothing_and_its_events_are_kept()
    {
        // Closed before the next run opens the same folder, so the stored answer is what carries
        // over to it.
        using (var first = new FrontDoorGame(_dir)) first.Host.Click("Yes");

        using var game = new FrontDoorGame(_dir);
        Assert.False(game.IsShown("dilog"));
        Assert.True(game.Get<ConsentHandler>().StartedWithConsent);
        // The dependency check answers at the start of a frame, and events may be used only after
        // that.
        game.Host.Step();
        Assert.True(CustomAnalytics.IsAnalyticsOkToUse);
        Assert.True(game.RunUntilScene(GameScenes.MainMenu, 10));
        // Seen once empty on a loaded machine and not since: if it comes back, the folder and the log say why.
        Assert.True(EventNames().SequenceEqual(["MainMenu"]), $"events {string.Join(",", EventNames())}; folder: "
            + string.Join(", ", Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName)) + "\n"
            + string.Join("\n", game.World.Log.Tail.Select(l => l.Text)));
        Assert.True(game.World.Log.Contains("Analytics: MainMenu"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_that_starts_in_the_menu_starts_the_services_only_when_consent_was_given_before(bool given)
    {
        // Stores the answer through the game's own save code in a run of its own, without any
        // dialog. The game below then begins in the menu, past the scene that would ask.
        using (var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) }))
        {
            var record = DataHandler.CreatePersistent(host.World).Data;
            record.isConsentAccept = given;
            SaveLoadManager.SaveDate(host.World, record);
        }

        using var game = new FrontDoorGame(_dir, GameScenes.MainMenuIndex);
        game.Host.Step(5);
        // Null means the services were never started, which differs from false, a start with
        // consent refused. Without earlier consent the menu must not start them at all.
        Assert.Equal(given ? true : null, OnlineServices.Of(game.World).StartedWith);
        Assert.Equal(given, game.World.Log.Contains("Analytics: MainMenu"));
        Assert.Equal(given, File.Exists(EventsFile));
    }

    [Fact]
    public void A_name_with_spaces_is_sent_with_underscores()
    {
        using var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) });
        // Logged before the services start, so it is refused. It is not queued either: after the
        // start only the second call turns up in the events file.
        CustomAnalytics.logDesignEvent("Level Started 3");
        Assert.True(host.World.Log.Contains("'Level Started 3' not sent"));

        OnlineServices.Of(host.World).Start(true);
        host.Step();
        CustomAnalytics.logDesignEvent("Level Started 3");

        Assert.Equal(["Level_Started_3"], EventNames());
        Assert.Equal(1, host.World.Log.CountOf("Analytics: Level_Started_3"));
        // Asked holds the name as the caller gave it; the underscores appear only in what is sent.
        Assert.Equal(["Level Started 3", "Level Started 3"], AnalyticsEvents.Of(host.World).Asked);
    }

    [Fact]
    public void When_the_analytics_client_cannot_work_ads_still_start_but_remote_values_and_events_do_not()
    {
        // A directory sitting at the path of the events file keeps the client from opening it,
        // which brings about the Unavailable answer expected below.
        Directory.CreateDirectory(EventsFile);
        using var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) });
        var values = RemoteValues.CreatePersistent(host.World);
        OnlineServices.Of(host.World).Start(true);
        host.Step();

        // The ads do not wait on the analytics client: consent alone decides that they start
        // personalised, even though the dependency check fails.
        Assert.True(host.World.Log.Contains("Online services: ads start with personalised requests"));
        Assert.True(host.World.Log.Contains("the analytics client's dependencies could not all be resolved (Unavailable)"));
        Assert.False(values.is_initialized);
        CustomAnalytics.logDesignEvent("MainMenu");
        Assert.True(host.World.Log.Contains("'MainMenu' not sent"));
        // The failed check is reported in the log, but must not count as an error.
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    /// <summary>
    /// ConsentHandler has a second link to fall back on when the first is empty; ConsentScript is
    /// given only the empty one, so null stands for "nothing is opened".
    /// </summary>
    [Theory]
    [InlineData(nameof(ConsentHandler), "https://privacy.example/fallback")]
    [InlineData(nameof(ConsentScript), null)]
    public void An_empty_privacy_link_opens_the_fallback_page_or_nothing(string component, string? opened)
    {
        using var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) });
        var holder = new GameObject(host.World, component);
        new GameObject(host.World, "dialog").Transform.SetParent(holder.Transform);
        // The two components are called through a plain delegate, so the steps after this are the
        // same for both.
        Action open;
        if (component == nameof(ConsentHandler))
        {
            var c = holder.AddComponent(new ConsentHandler { PrivacyPolicyLink = "", TempPrivacyPolicyLink = "https://privacy.example/fallback" });
            open = c.openPrivacyPolicy;
        }
        else open = holder.AddComponent(new ConsentScript { PrivacyPolicyLink = "" }).openPrivacyPolicy;
        host.Step();
        Assert.True(holder.Transform.GetChild(0).GameObject.ActiveSelf, "the question should be asked");

        open();
        // The headless host's launcher notes the addresses it is asked to open, and this list is
        // what the test compares.
        var launched = ((RecordingLauncher)DeviceServices.Of(host.World).Launcher).Opened;
        if (opened is null) Assert.Empty(launched);
        else Assert.Equal([opened], launched);
    }

    [Fact]
    public void The_preference_kept_consent_is_asked_until_accepted_and_then_starts_the_services_at_once()
    {
        // Puts the dialog under its holder before the component is added, then runs one frame. The
        // test never assigns consentDailouge, so the script has to find it in this small hierarchy
        // by itself.
        ConsentScript Build(HeadlessHost host)
        {
            var holder = new GameObject(host.World, "ConsentScript");
            new GameObject(host.World, "consentDailouge").Transform.SetParent(holder.Transform);
            var script = holder.AddComponent(new ConsentScript());
            host.Step();
            return script;
        }

        using (var first = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) }))
        {
            var script = Build(first);
            Assert.True(script.consentDailouge!.ActiveSelf);
            Assert.False(ConsentScript.consentValue);
            Assert.Null(OnlineServices.Of(first.World).StartedWith);
            // No frame is stepped after Yes: hiding the dialog and starting the services must both
            // happen within the call.
            script.Yes();
            Assert.False(script.consentDailouge.ActiveSelf);
            Assert.True(OnlineServices.Of(first.World).StartedWith);
        }

        using var next = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) });
        // Read before Build adds the script to this run, so the 1 comes from the first run's Yes.
        Assert.Equal(1, next.World.Prefs.GetInt(PreferenceKeys.ConsentAccepted));
        var again = Build(next);
        Assert.False(again.consentDailouge!.ActiveSelf);
        Assert.True(ConsentScript.consentValue);
        // Nobody pressed Yes in this run; the stored preference started the services during the
        // single frame in Build.
        Assert.True(OnlineServices.Of(next.World).StartedWith);
    }
}
