using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Services.Remote;
using Velmora.Game.Services.CrossPromo;

namespace Velmora.Game.Services;

/// <summary>
/// The remote switches and the cross-promotion catalogue. Started once per run by the service start-up, whatever
/// the consent answer; fetches once, activates what it fetched and answers switches by key. The fetch runs on the
/// client's worker; its completion is handled here on the main thread.
/// </summary>
public sealed class RemoteValues : Component
{
    public const string ObjectName = "RemoteValues";
    public const string Prefix = "RemoteConfig::";
    /// <summary>The key under which the catalogue text is kept.</summary>
    public const string CatalogueKey = "cross_promo_catalog";
    public static readonly TimeSpan CacheAge = TimeSpan.FromSeconds(60);

    public bool is_initialized;
    public Dictionary<string, object> defaults = new();
    public string CP_String = "";

    private RemoteConfigClient? _client;
    private string? _noSource;

    /// <summary>The registered object; else the first in the loaded scenes, registered and kept across loads; else none.</summary>
    public static RemoteValues? Instance => World.CurrentOrNull is { } world ? Of(world) : null;

    public static RemoteValues? Of(World world) => WorldSingleton.SurvivorOrFound<RemoteValues>(world);

    /// <summary>Whether a switch is on; true while there are no remote values at all (nothing started them).</summary>
    public static bool IsOn(string key) => Instance?.GetRemoteValueAsBool(key) ?? true;

    public static RemoteValues CreatePersistent(World world) =>
        WorldSingleton.Survivor<RemoteValues>(world) ?? new GameObject(world, ObjectName).AddComponent(new RemoteValues { CP_String = CatalogueKey });

    /// <summary>The client this object fetches with, once started.</summary>
    public RemoteConfigClient? Client => _client;

    /// <summary>Ends when the fetch's completion has been handed to the main thread (it runs at the next frame); never faults.</summary>
    public Task? Fetching { get; private set; }

    protected override void Awake() => WorldSingleton.Claim(this);

    public void Initialize()
    {
        if (is_initialized) return;
        _client = RemoteValuesSetup.ClientFor(World, out _noSource);
        TellNotes();
        defaults = new Dictionary<string, object>
        {
            [RemortConfigConstants.isUrduSongs] = true,
            [RemortConfigConstants.isRewarded] = true,
        };
        _ = _client.SetDefaultsAsync(defaults);

        Log("Fetching data...");
        var world = World;
        Fetching = _client.FetchAsync(CacheAge).ContinueWith(done => world.MainThread.Post(() => FetchComplete(done)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        is_initialized = true;
    }

    /// <summary>True before <see cref="Initialize"/>; then the key's active value, its default until fetched values are active.</summary>
    public bool GetRemoteValueAsBool(string key) => !is_initialized || _client is null || _client.GetValue(key).BooleanValue;

    public void ReadStaticCpData()
    {
        if (!is_initialized || _client is null || string.IsNullOrEmpty(CP_String)) return;
        var text = _client.GetValue(CP_String).StringValue;
        if (string.IsNullOrWhiteSpace(text)) return;
        var errors = new List<string>();
        var data = CrossPromoCatalog.Parse(text, $"remote value '{CP_String}'", errors);
        if (data is null)
        {
            World.Log.Warn($"{Prefix}the cross-promotion catalogue was not read: {string.Join("; ", errors)}");
            return;
        }
        // Entries left out and lists cut short: one line each, so a refused entry never vanishes unexplained.
        foreach (var error in errors) World.Log.Warn($"{Prefix}cross-promotion catalogue: {error}");
        CorvelStaticCp.Instance?.AfterStaticCpJsonRead(data);
    }

    private void FetchComplete(Task fetch)
    {
        var client = _client!;
        _ = fetch.Exception; // seen here, so no unobserved fault is reported later
        TellNotes();
        if (NothingToFetchFrom(fetch, client))
        {
            // Not a failure: a game without a remote.json is the normal case, and says so once.
            Log($"No remote source is set ({_noSource ?? "none given"}); nothing is fetched this run.");
            return;
        }
        if (fetch.IsCanceled) Log("Fetch canceled.");
        else if (fetch.IsFaulted) Log("Fetch encountered an error.");
        else Log("Fetch completed successfully!");

        var info = client.Info;
        if (info.Problem is { } problem)
        {
            var line = $"{Prefix}{problem}{(_noSource is { } why && client.Options.Source is null ? $" ({why})" : "")}";
            if (info.LastFetchFailureReason == RemoteFetchFailureReason.Error) World.Log.Warn(line);
            else World.Log.Info(line);
        }
        switch (info.LastFetchStatus)
        {
            case RemoteFetchStatus.Success:
                _ = client.ActivateAsync();
                Log(string.Format(CultureInfo.CurrentCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime.ToLocalTime()));
                ReadStaticCpData();
                break;
            case RemoteFetchStatus.Failure when info.LastFetchFailureReason == RemoteFetchFailureReason.Throttled:
                Log("Fetch throttled until " + info.ThrottledEndTime.ToLocalTime().ToString(CultureInfo.CurrentCulture));
                break;
            case RemoteFetchStatus.Failure when info.LastFetchFailureReason == RemoteFetchFailureReason.Error:
                Log("Fetch failed for unknown reason");
                break;
            case RemoteFetchStatus.Pending:
                Log("Latest Fetch call still pending.");
                break;
        }
    }

    private static bool NothingToFetchFrom(Task fetch, RemoteConfigClient client) =>
        fetch.IsFaulted && string.IsNullOrWhiteSpace(client.Options.Source) && client.Info.LastFetchFailureReason == RemoteFetchFailureReason.Other;

    private void TellNotes()
    {
        foreach (var note in _client!.TakeNotes()) World.Log.Warn(Prefix + note);
    }

    private void Log(string text) => World.Log.Info(Prefix + text);
}
