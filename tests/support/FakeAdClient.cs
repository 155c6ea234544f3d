/*
 * Plays the part of an ad network in tests, recording what the game asks for and answering only
 * when told to. Interstitials, rewarded videos and banners are created and kept at once, while
 * rewarded interstitials and app-open ads start as a Pending load whose ad is made only when the
 * test lets it succeed. Calls from the game just store a request, a flag or a count; the test then
 * raises the outcome with methods such as FinishLoad, Earn or Close. Those go through OffThread,
 * which returns only after the handlers have run.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Services.Ads;
using Velmora.Game.Services;

namespace Velmora.Tests.Support;

/// <summary>
/// An ad client that does nothing on its own: a test finishes the start, each load and each show when it wants, and
/// can raise the events from another thread as a real network would. Every ad made is kept, in order.
/// </summary>
public sealed class FakeAdClient : IAdClient
{
    public bool IsReachable { get; set; } = true;
    public List<AdapterState> Adapters { get; } = [new("HouseAdapter", true)];
    /// <summary>
    /// Null until the game sets it, so a test can tell never set from set to false.
    /// </summary>
    public bool? PauseWhileFullScreen { get; private set; }
    public int Initializations { get; private set; }

    public List<Interstitial> Interstitials { get; } = new();
    public List<Rewarded> RewardedVideos { get; } = new();
    public List<Banner> Banners { get; } = new();
    public List<Pending<IRewardedInterstitialAd>> RewardedInterstitialLoads { get; } = new();
    public List<Pending<IAppOpenAd>> AppOpenLoads { get; } = new();

    /// <summary>
    /// Filled by Initialize; finishing the start before that throws.
    /// </summary>
    private Action<IReadOnlyList<AdapterState>>? _initialized;

    /// <summary>
    /// Puts a fake client under the world's ad manager, starts it with <paramref name="consent"/> and has a rewarded
    /// video and a rewarded interstitial loaded, so a screen's ask for a rewarded ad is really shown.
    /// </summary>
    public static FakeAdClient Serve(HeadlessHost host, bool consent = true)
    {
        var client = new FakeAdClient();
        // Has to be in place before the manager starts, so that its calls land here.
        host.World.Services.Set<IAdClient>(client);
        var manager = AdmobMediationManager.Instance!;
        manager.InitilaizeAds(consent);
        client.FinishInitialize();
        host.Step();
        // The latest ad of each kind is answered; [^1] throws on an empty list, so the manager
        // must have asked for both by the end of the step above.
        client.RewardedVideos[^1].FinishLoad();
        client.RewardedInterstitialLoads[^1].Succeed();
        // A second step lets the world take in the two loads before a screen asks for an ad.
        host.Step();
        return client;
    }

    public void Initialize(Action<IReadOnlyList<AdapterState>> completed)
    {
        // The callback is only stored: nothing is reported until FinishInitialize, and a second
        // call replaces the first one's callback.
        Initializations++;
        _initialized = completed;
    }

    /// <summary>Reports the adapters, from a worker thread.</summary>
    public void FinishInitialize() => OffThread(() => _initialized!(Adapters));

    public void SetPauseWhileFullScreen(bool pause) => PauseWhileFullScreen = pause;

    public void SetMediationConsent(string network, string key, bool value) { }

    public IInterstitialAd CreateInterstitial(string unitId) => Add(Interstitials, new Interstitial(unitId));

    public IRewardedAd CreateRewarded(string unitId) => Add(RewardedVideos, new Rewarded(unitId));

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => Add(Banners, new Banner(unitId, size, position));

    /// <summary>
    /// No ad exists yet: the factory is kept in the Pending and runs only if the test calls
    /// Succeed.
    /// </summary>
    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, string?> loaded) =>
        RewardedInterstitialLoads.Add(new Pending<IRewardedInterstitialAd>(unitId, request, loaded, () => new RewardedInterstitial(unitId)));

    public void LoadAppOpen(string unitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, string?> loaded) =>
        AppOpenLoads.Add(new Pending<IAppOpenAd>(unitId, request, loaded, () => new AppOpen(unitId)) { Orientation = orientation });

    /// <summary>Every unit asked for so far, by kind, in order.</summary>
    public IEnumerable<string> UnitsAsked(string kind) => kind switch
    {
        "interstitial" => Interstitials.Select(a => a.Unit),
        "rewarded" => RewardedVideos.Select(a => a.Unit),
        "banner" => Banners.Select(a => a.Unit),
        "rewardedInterstitial" => RewardedInterstitialLoads.Select(a => a.Unit),
        "appOpen" => AppOpenLoads.Select(a => a.Unit),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Returns the item as its own type, so one expression can both record the fake and hand it out
    /// as the interface.
    /// </summary>
    private static T Add<T>(List<T> list, T item)
    {
        list.Add(item);
        return item;
    }

    /// <summary>
    /// Queues the raise to the thread pool and blocks until it ends, so the handlers' effects are
    /// there on the test's next line. A handler's exception comes back wrapped in an
    /// AggregateException, and a handler that waits for the calling thread would never finish.
    /// </summary>
    private static void OffThread(Action raise) => Task.Run(raise).Wait();

    /// <summary>A load through a callback, waiting for the test to answer it.</summary>
    public sealed class Pending<T>(string unit, AdRequest request, Action<T?, string?> loaded, Func<T> make) where T : class
    {
        public string Unit { get; } = unit;
        public AdRequest Request { get; } = request;
        /// <summary>
        /// Set for app-open loads; rewarded interstitials leave it at the enum's default.
        /// </summary>
        public AdOrientation Orientation { get; init; }
        public T? Ad { get; private set; }

        public T Succeed()
        {
            // Ad is set before the callback runs, so code reached from it can already see the ad.
            // Each call makes a new one.
            Ad = make();
            OffThread(() => loaded(Ad, null));
            return Ad;
        }

        /// <summary>
        /// Passes a null ad with the error and leaves Ad as it was.
        /// </summary>
        public void Fail(string error) => OffThread(() => loaded(null, error));
    }

    public sealed class Interstitial(string unit) : IInterstitialAd
    {
        public string Unit { get; } = unit;
        public AdRequest? Request { get; private set; }
        /// <summary>
        /// Turned on by FinishLoad and never turned off, so showing or closing the ad does not make
        /// it unloaded.
        /// </summary>
        public bool Ready { get; private set; }
        public int Shows { get; private set; }
        public bool Destroyed { get; private set; }

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opened;
        public event Action? Closed;
        public event Action<AdValue>? Paid;

        public void Load(AdRequest request) => Request = request;
        public bool IsLoaded() => Ready;
        /// <summary>
        /// Only counts; Opened is not raised until the test calls Open.
        /// </summary>
        public void Show() => Shows++;
        public void Destroy() => Destroyed = true;

        public void FinishLoad()
        {
            // Ready comes before the event, so a handler that asks IsLoaded gets true.
            Ready = true;
            OffThread(() => Loaded?.Invoke());
        }

        public void Fail(string message) => OffThread(() => FailedToLoad?.Invoke(message));
        public void Open() => OffThread(() => Opened?.Invoke());
        public void Close() => OffThread(() => Closed?.Invoke());
        public void Pay(long micros, string currency) => OffThread(() => Paid?.Invoke(new AdValue(micros, currency)));
    }

    public sealed class Rewarded(string unit) : IRewardedAd
    {
        public string Unit { get; } = unit;
        public AdRequest? Request { get; private set; }
        public bool Ready { get; private set; }
        public int Shows { get; private set; }

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? EarnedReward;
        public event Action? Closed;
        public event Action<string>? FailedToShow;
        public event Action<AdValue>? Paid;

        public void Load(AdRequest request) => Request = request;
        public bool IsLoaded() => Ready;
        public void Show() => Shows++;
        public void Destroy() { }

        public void FinishLoad()
        {
            Ready = true;
            OffThread(() => Loaded?.Invoke());
        }

        public void Fail(string message) => OffThread(() => FailedToLoad?.Invoke(message));
        /// <summary>
        /// Both events go out in one queued call, so the reward follows the opening with nothing in
        /// between; closing is a separate step.
        /// </summary>
        public void Earn() => OffThread(() => { Opening?.Invoke(); EarnedReward?.Invoke(); });
        public void Close() => OffThread(() => Closed?.Invoke());
        public void FailShow(string message) => OffThread(() => FailedToShow?.Invoke(message));
        public void Pay(long micros, string currency) => OffThread(() => Paid?.Invoke(new AdValue(micros, currency)));
    }

    public sealed class RewardedInterstitial(string unit) : IRewardedInterstitialAd
    {
        /// <summary>
        /// The reward comes through the callback given to Show, not an event, so Earn before a Show
        /// throws; a later Show replaces it.
        /// </summary>
        private Action? _earned;

        public string Unit { get; } = unit;
        public int Shows { get; private set; }

        public event Action<string>? FailedToPresent;
        public event Action? Presented;
        public event Action? Dismissed;
        public event Action<AdValue>? Paid;

        public void Show(Action earnedReward)
        {
            Shows++;
            _earned = earnedReward;
        }

        public void Destroy() { }

        public void Present() => OffThread(() => Presented?.Invoke());
        public void Earn() => OffThread(() => _earned!());
        public void Dismiss() => OffThread(() => Dismissed?.Invoke());
        public void FailPresent(string message) => OffThread(() => FailedToPresent?.Invoke(message));
        public void Pay(long micros, string currency) => OffThread(() => Paid?.Invoke(new AdValue(micros, currency)));
    }

    public sealed class AppOpen(string unit) : IAppOpenAd
    {
        public string Unit { get; } = unit;
        public int Shows { get; private set; }
        public bool Destroyed { get; private set; }

        public event Action<string>? FailedToPresent;
        public event Action? Presented;
        public event Action? Dismissed;
        public event Action? ImpressionRecorded;
        public event Action<AdValue>? Paid;

        public void Show() => Shows++;
        public void Destroy() => Destroyed = true;

        /// <summary>
        /// One call raises both events, the impression after the presentation.
        /// </summary>
        public void Present() => OffThread(() => { Presented?.Invoke(); ImpressionRecorded?.Invoke(); });
        public void Dismiss() => OffThread(() => Dismissed?.Invoke());
        public void FailPresent(string message) => OffThread(() => FailedToPresent?.Invoke(message));
        public void Pay(long micros, string currency) => OffThread(() => Paid?.Invoke(new AdValue(micros, currency)));
    }

    public sealed class Banner(string unit, AdSize size, AdPosition position) : IBannerView
    {
        public string Unit { get; } = unit;
        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;
        public AdRequest? Request { get; private set; }
        /// <summary>
        /// Starts false, so a new banner counts as visible until Hide is called.
        /// </summary>
        public bool Hidden { get; private set; }
        public bool Destroyed { get; private set; }
        /// <summary>
        /// An event's field is null once its last handler is removed, so this tells whether the
        /// owner has let go of all three events.
        /// </summary>
        public bool HasListeners => Loaded is not null || FailedToLoad is not null || Paid is not null;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action<AdValue>? Paid;

        public void Load(AdRequest request) => Request = request;
        public void Show() => Hidden = false;
        public void Hide() => Hidden = true;
        public void Destroy() => Destroyed = true;

        /// <summary>
        /// There is no ready flag to set on a banner; only the event tells that it has loaded.
        /// </summary>
        public void FinishLoad() => OffThread(() => Loaded?.Invoke());
        public void Fail(string message) => OffThread(() => FailedToLoad?.Invoke(message));
        public void Pay(long micros, string currency) => OffThread(() => Paid?.Invoke(new AdValue(micros, currency)));
    }
}
