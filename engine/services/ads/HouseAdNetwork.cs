namespace Velmora.Engine.Services.Ads;

/// <summary>
/// An ad network that lives on this machine and serves house creatives drawn by an <see cref="IAdPresenter"/>. Loads
/// finish after the settings' latency of real time, on the world's thread; whether one fills is drawn from a random
/// seeded by the world's seed, so a run fills the same way every time. Every request and every consent value it was
/// given is kept, for whoever wants to check what the game asked of it.
/// </summary>
public sealed class HouseAdNetwork : IAdClient
{
    public const string HouseAdapter = "HouseNetwork";
    public const string PartnerAdapter = "PartnerNetwork";
    public const string NoFill = "No fill.";

    private readonly World _world;
    private readonly IAdPresenter _presenter;
    private readonly Random _fill;
    private readonly List<HouseAdRequest> _requests = new();
    private readonly Dictionary<(string Network, string Key), bool> _consent = new();
    private readonly int[] _nextCreative = new int[Enum.GetValues<AdFormat>().Length];
    private int _nextBannerId;

    public HouseAdNetwork(World world, IAdPresenter presenter, HouseAdSettings? settings = null)
    {
        _world = world;
        _presenter = presenter;
        Settings = settings ?? HouseAdSettings.Defaults;
        // Its own stream from the run's seed: what else draws random numbers does not change what fills.
        _fill = new Random(unchecked(world.Options.Seed * 31 + 17));
    }

    public HouseAdSettings Settings { get; }

    public bool IsReachable => true;

    public bool Initialized { get; private set; }

    public bool PauseWhileFullScreen { get; private set; }

    /// <summary>Every load asked for, oldest first.</summary>
    public IReadOnlyList<HouseAdRequest> Requests => _requests;

    /// <summary>Full-screen ads put on screen so far.</summary>
    public int FullScreenShows { get; private set; }

    public World World => _world;

    /// <summary>The consent value a mediated network was told for a key, or null if it was never told.</summary>
    public bool? ConsentOf(string network, string key) => _consent.TryGetValue((network, key), out var v) ? v : null;

    public void Initialize(Action<IReadOnlyList<AdapterState>> completed) =>
        _world.MainThread.Post(() =>
        {
            Initialized = true;
            completed([new AdapterState(HouseAdapter, true), new AdapterState(PartnerAdapter, true)]);
        });

    public void SetPauseWhileFullScreen(bool pause) => PauseWhileFullScreen = pause;

    public void SetMediationConsent(string network, string key, bool value) => _consent[(network, key)] = value;

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitialAd(this, unitId);

    public IRewardedAd CreateRewarded(string unitId) => new HouseRewardedAd(this, unitId);

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) =>
        new HouseBannerView(this, unitId, size, position, ++_nextBannerId);

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, string?> loaded) =>
        BeginLoad(AdFormat.RewardedInterstitial, unitId, request, error =>
        {
            if (error is null) loaded(new HouseRewardedInterstitialAd(this, unitId), null);
            else loaded(null, error);
        });

    public void LoadAppOpen(string unitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, string?> loaded) =>
        BeginLoad(AdFormat.AppOpen, unitId, request, error =>
        {
            if (error is null) loaded(new HouseAppOpenAd(this, unitId), null);
            else loaded(null, error);
        });

    /// <summary>Notes the request and answers after the latency: null when it filled, else why not.</summary>
    internal void BeginLoad(AdFormat format, string unitId, AdRequest request, Action<string?> done)
    {
        _requests.Add(new HouseAdRequest(format, unitId, new Dictionary<string, string>(request.Extras, StringComparer.Ordinal)));
        // Drawn now, in the order the requests come, so the answers do not depend on when frames fall.
        bool fills = _fill.NextDouble() < Settings.FillRate;
        string? error = HouseAdSettings.Names(Settings.FailLoad, format, unitId) ? $"The ad unit {unitId} failed to load."
            : fills ? null : NoFill;
        _world.MainThread.PostAfter(Settings.LoadLatencySeconds, () => done(error));
    }

    internal bool FailsToShow(AdFormat format, string unitId) => HouseAdSettings.Names(Settings.FailShow, format, unitId);

    internal AdValue PaidValue => new(Settings.PaidMicros, Settings.Currency);

    internal int NextCreative(AdFormat format) => _nextCreative[(int)format]++;

    /// <summary>Puts a full-screen ad up; false when the presenter cannot take it now.</summary>
    internal bool Present(AdFormat format, bool rewarded, Action? onReward, Action<bool> onClosed)
    {
        var ad = new FullScreenAd(format, NextCreative(format), (float)Settings.CloseAfterSeconds,
            rewarded ? (float)Settings.RewardSeconds : 0f, PauseWhileFullScreen, rewarded ? onReward ?? (() => { }) : null, onClosed);
        if (!_presenter.ShowFullScreen(ad)) return false;
        FullScreenShows++;
        return true;
    }

    internal void ShowBanner(int id, AdSize size, AdPosition position, int creative) => _presenter.ShowBanner(id, creative, size, position);

    internal void HideBanner(int id) => _presenter.HideBanner(id);

    internal void Note(string line) => _world.Log.Info($"HouseNetwork: {line}");
}
