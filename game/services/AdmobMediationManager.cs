using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Ui;

namespace Velmora.Game.Services;

/// <summary>
/// Owns every ad of the game: it starts the ad client once the consent question is answered, keeps one ad of each
/// full-screen format loaded, walks each format's unit list when a load fails, shows ads when asked, hands rewarded
/// outcomes to the one listener that asked, and reports paid impressions. Every client event is posted to the main
/// thread before it is handled, because handlers switch scene objects and call listeners.
/// </summary>
public sealed partial class AdmobMediationManager : Component
{
    public const string LogPrefix = "AdmobMediationManager::";
    public const string NullListenerLine = "Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.";

    public bool IsTestAds;
    /// <summary>The game's identifier at the network; it belongs to the platform's configuration and is not read here.</summary>
    public string AppID = "";
    public string[] BannerID = [];
    public string[] BigBannerID = [];
    public string[] InterestitialID = [];
    public string[] RewardedID = [];
    public string[] RewardedInterstatialID = [];
    public string[] AppOpenID = [];
    public string[] AdaptiveBannerIds = [];
    public GameObject? LoadingScreen;
    public GameObject? TopBannerScreen;
    public GameObject? AdaptiveBannerScreen;
    public GameObject? NoRewardedCanves;
    public GameObject? TestAdsWarrning;
    public RectTransform? BigBannerArea;
    public bool m_consent = true;
    public bool is_initialized;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardBasedVideo;
    public IRewardedInterstitialAd? rewardedInterstitialAd;
    public IAppOpenAd? appOpen;
    public RewardedVideoListenrer? RewardedcallbackObj;
    public IBannerView? bannerView => _banner.View;
    public IBannerView? bigBannerView => _bigBanner.View;
    public IBannerView? adaptiveBannerView => _adaptiveBanner.View;
    public bool isAppOpenShowingAd;
    public int lastInterstatialIndex, lastBannerIndex, lastAdaptiveBannerIndex, lastAppOpenIndex, lastBigBannerIndex, lastRewardedIndex, lastRewardedInterstatialIndex;
    public bool isBigBannerShow;
    public bool isAD_Call;
    public Vector2 dimension, position;
    public BigBannerPosition Pos1;
    public bool isfirsttime;

    private IAdClient? _client;
    private bool _clientStarted; // the client is started once a run, ready or not
    private readonly AdBannerSlot _banner;
    private readonly AdBannerSlot _bigBanner;
    private readonly AdBannerSlot _adaptiveBanner;

    public AdmobMediationManager()
    {
        _banner = new AdBannerSlot(OnBannerLoaded, OnBannerFailed, (_, v) => Paid("BannerAd_value_", v));
        _bigBanner = new AdBannerSlot(OnBigBannerLoaded, OnBigBannerFailed, (_, v) => Paid("BigBannerAd_value_", v));
        _adaptiveBanner = new AdBannerSlot(OnAdaptiveBannerLoaded, OnAdaptiveBannerFailed, (_, v) => Paid("AdaptiveBannerAd_value_", v));
        BindFullScreenHandlers();
    }

    /// <summary>
    /// The world's manager: the registered one, else the first in the loaded scenes (registered and kept across loads),
    /// else a new one, so a screen built on its own still finds a manager that quietly serves nothing.
    /// </summary>
    public static AdmobMediationManager? Instance
    {
        get
        {
            if (World.CurrentOrNull is not { } world) return null;
            if (WorldSingleton.Survivor<AdmobMediationManager>(world) is { } held) return held;
            if (world.FindObjectOfType<AdmobMediationManager>(includeInactive: true) is { IsDestroyed: false } found && WorldSingleton.Claim(found)) return found;
            return CreatePersistent(world);
        }
    }

    /// <summary>The one listener slot: the last caller of a rewarded ad that was shown.</summary>
    public RewardedVideoListenrer? Listener => RewardedcallbackObj;

    /// <summary>The client this manager talks to, once <see cref="InitilaizeAds"/> found one.</summary>
    public IAdClient? Client => _client;

    protected override void Awake() => WorldSingleton.Claim(this);

    /// <summary>Starts the ad client once the player answered the consent question; nothing more once initialised.</summary>
    public void InitilaizeAds(bool consent)
    {
        AdRequests.Of(World).Note($"InitilaizeAds {consent}");
        if (is_initialized || _clientStarted) return;
        m_consent = consent;
        if (IsTestAds)
        {
            BannerID = [TestAdsIds.testBannerID];
            BigBannerID = [TestAdsIds.testBigBannerID];
            InterestitialID = [TestAdsIds.testInterestitialID];
            RewardedID = [TestAdsIds.testRewardedID];
            RewardedInterstatialID = [TestAdsIds.testRewardedInterstatialID];
            AppOpenID = [TestAdsIds.testAppOpenID];
            AdaptiveBannerIds = [TestAdsIds.testAdaptveBannerID];
            TestAdsWarrning?.SetActive(true);
        }
        _client = World.Services.Get<IAdClient>();
        if (_client is null)
        {
            Log("No ad network on this machine; no ads will be requested.");
            return;
        }
        _clientStarted = true;
        var queue = World.MainThread;
        _client.Initialize(states => queue.Post(() => OnClientInitialized(states)));
    }

    private void OnClientInitialized(IReadOnlyList<AdapterState> states)
    {
        if (IsDestroyed || _client is null) return;
        _client.SetPauseWhileFullScreen(true);
        foreach (var state in states)
        {
            if (!state.Ready)
            {
                Print("Adapter: " + state.Name + " not ready.");
                continue;
            }
            if (!_client.IsReachable)
            {
                Log("Adapter: " + state.Name + " is ready but the network cannot be reached; no ads this run.");
                continue;
            }
            is_initialized = true;
            RequestInterstitial(0);
            LoadRewardedInterstitial(0);
            LoadAppOpenAd(0);
            RequestRewardedVideo(0);
            Print("Adapter: " + state.Name + " is initialized.");
        }
    }

    /// <summary>A request for interstitials, rewarded videos and banners: non-personalised without consent.</summary>
    private AdRequest CreateAdRequest()
    {
        var request = new AdRequest();
        if (!m_consent) request.AddExtra("npa", "1");
        return request;
    }

    /// <summary>Whether a format that failed at <paramref name="last"/> has another unit to try.</summary>
    private static bool HasNext(int last, string[] units) => last < units.Length - 1;

    private static string? UnitAt(string[] units, int id) => id >= 0 && id < units.Length ? units[id] : null;

    private void Paid(string prefix, AdValue value) =>
        CustomAnalytics.logDesignEvent(prefix + value.ValueMicros.ToString(CultureInfo.InvariantCulture) + "_Curruncycode_" + value.CurrencyCode);

    /// <summary>The manager's own debug lines carry its name.</summary>
    private void Log(string message) => World.Log.Info(LogPrefix + message);

    private void Print(string message) => World.Log.Info(message);

    /// <summary>Keeps <paramref name="caller"/> as the listener: a component that is no listener empties the slot, null leaves it.</summary>
    private void Remember(Component? caller)
    {
        if (caller is null) return;
        RewardedcallbackObj = caller as RewardedVideoListenrer;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !is_initialized) return;
        if (isAD_Call)
        {
            // Back from the game's own full-screen ad, not from elsewhere.
            isAD_Call = false;
            return;
        }
        ShowAdAppOpenIfAvailable();
    }

    protected override void OnDestroy()
    {
        is_initialized = false;
        DetachFullScreenHandlers();
        _banner.Clear();
        _bigBanner.Clear();
        _adaptiveBanner.Clear();
        WorldSingleton.Release(this);
    }
}
