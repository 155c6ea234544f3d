/*
 * Loads, shows and replaces four kinds of full-screen ad, each kept in a field of its own.
 * BindFullScreenHandlers has to run before the first request, because the requests subscribe the
 * delegates it creates. Ad events and load results are posted to the main thread, where they
 * update the fields, notify the remembered listener and start the next load. A failed load moves
 * on to the next unit id while HasNext allows it, and most other reloads begin again at unit 0.
 * DetachFullScreenHandlers unhooks the ads still held.
 */
using Velmora.Engine;
using Velmora.Engine.Services.Ads;

namespace Velmora.Game.Services;

/// <summary>Interstitials, rewarded videos, rewarded interstitials and app-open ads.</summary>
public sealed partial class AdmobMediationManager
{
    // Handlers made once, so the same delegates can be detached again; each posts its event to the main thread.
    private Action _interstitialLoaded = null!, _interstitialOpened = null!, _interstitialClosed = null!;
    private Action<string> _interstitialFailed = null!;
    private Action<AdValue> _interstitialPaid = null!;
    private Action _rewardedLoaded = null!, _rewardedOpening = null!, _rewardedEarned = null!, _rewardedClosed = null!;
    private Action<string> _rewardedFailedToLoad = null!, _rewardedFailedToShow = null!;
    private Action<AdValue> _rewardedPaid = null!;
    private Action _rewardedInterstitialPresented = null!, _rewardedInterstitialDismissed = null!, _rewardedInterstitialEarned = null!;
    private Action<string> _rewardedInterstitialFailedToPresent = null!;
    private Action<AdValue> _rewardedInterstitialPaid = null!;
    private Action _appOpenPresented = null!, _appOpenDismissed = null!, _appOpenImpression = null!;
    private Action<string> _appOpenFailedToPresent = null!;
    private Action<AdValue> _appOpenPaid = null!;
    /// <summary>
    /// Kept apart from rewardedInterstitialAd because a newly loaded ad can take that field while
    /// this one is still on screen; teardown needs it to detach the shown ad too.
    /// </summary>
    private IRewardedInterstitialAd? _lastShownRewardedInterstitial;

    /// <summary>
    /// Meant to run once: a second run would create new delegates, and the Detach methods could
    /// then no longer remove the ones already subscribed.
    /// </summary>
    private void BindFullScreenHandlers()
    {
        _interstitialLoaded = Posted(() => Log("HandleAdLoaded event received"));
        _interstitialOpened = Posted(() => Log("HandleAdOpened event received"));
        _interstitialClosed = Posted(OnInterstitialClosed);
        _interstitialFailed = Posted<string>(OnInterstitialFailed);
        _interstitialPaid = Posted<AdValue>(v => Paid("InterstaialAd_value_", v));

        _rewardedLoaded = Posted(() => Log("HandleRewardBasedVideoLoaded event received"));
        _rewardedOpening = Posted(() => Print("HandleRewardedAdOpening event received"));
        _rewardedEarned = Posted(OnRewardedEarned);
        _rewardedClosed = Posted(OnRewardedClosed);
        _rewardedFailedToLoad = Posted<string>(OnRewardedFailedToLoad);
        _rewardedFailedToShow = Posted<string>(m => Print("HandleRewardedAdFailedToShow event received with message: " + m));
        _rewardedPaid = Posted<AdValue>(v => Paid("RewardedAd_value_", v));

        _rewardedInterstitialPresented = Posted(() => Log("Rewarded interstitial ad has presented."));
        _rewardedInterstitialDismissed = Posted(OnRewardedInterstitialDismissed);
        _rewardedInterstitialEarned = Posted(OnRewardedInterstitialEarned);
        _rewardedInterstitialFailedToPresent = Posted<string>(OnRewardedInterstitialFailedToPresent);
        _rewardedInterstitialPaid = Posted<AdValue>(v => Paid("RewardedInterStatial_value_", v));

        _appOpenPresented = Posted(OnAppOpenPresented);
        _appOpenDismissed = Posted(OnAppOpenDismissed);
        _appOpenImpression = Posted(() => Log("Recorded ad impression"));
        _appOpenFailedToPresent = Posted<string>(OnAppOpenFailedToPresent);
        _appOpenPaid = Posted<AdValue>(OnAppOpenPaid);
    }

    /// <summary>A handler that runs <paramref name="handle"/> on the main thread, unless the manager is gone by then.</summary>
    private Action Posted(Action handle) => () => World.MainThread.Post(() =>
    {
        // Tested when the queued work runs, not when the event is raised, so an event already
        // waiting in the queue is also dropped once the manager is destroyed.
        if (!IsDestroyed) handle();
    });

    private Action<T> Posted<T>(Action<T> handle) => value => World.MainThread.Post(() =>
    {
        if (!IsDestroyed) handle(value);
    });

    // ---- Interstitial ----

    private void RequestInterstitial(int id)
    {
        if (!is_initialized || _client is null) return;
        // Recorded before the load so that OnInterstitialFailed knows which unit to continue from.
        lastInterstatialIndex = id;
        if (UnitAt(InterestitialID, id) is not { } unit) return;
        if (interstitial is { } old)
        {
            // Detached before it is destroyed, so the old ad can raise nothing more into handlers
            // that now serve its successor.
            Detach(old);
            old.Destroy();
        }
        var ad = _client.CreateInterstitial(unit);
        interstitial = ad;
        // The handlers go on before Load, so even a result that comes at once is heard.
        ad.Loaded += _interstitialLoaded;
        ad.FailedToLoad += _interstitialFailed;
        ad.Opened += _interstitialOpened;
        ad.Closed += _interstitialClosed;
        ad.Paid += _interstitialPaid;
        ad.Load(CreateAdRequest());
        Log("Requesting Interetitial Ad");
    }

    /// <summary>Shows the loaded interstitial, or starts loading one when none is ready.</summary>
    public void ShowInterstitialAd()
    {
        if (!is_initialized) return;
        if (interstitial is { } ad && ad.IsLoaded())
        {
            isAD_Call = true;
            ad.Show();
            return;
        }
        Log("Interestitial Ad is not Loaded.");
        RequestInterstitial(0);
    }

    private void OnInterstitialClosed()
    {
        Log("HandleAdClosed event received");
        // The ad just closed has been used, so the next one is fetched now to be ready for the
        // next call.
        RequestInterstitial(0);
    }

    /// <summary>
    /// Walks down the list of units: a failure of unit 0 requests unit 1, then unit 2, until
    /// HasNext says there are no more. After that nothing is requested until ShowInterstitialAd is
    /// called again and starts at 0.
    /// </summary>
    private void OnInterstitialFailed(string message)
    {
        if (HasNext(lastInterstatialIndex, InterestitialID)) RequestInterstitial(lastInterstatialIndex + 1);
        Log("HandleFailedToReceiveAd event received with message: " + message);
    }

    private void Detach(IInterstitialAd ad)
    {
        ad.Loaded -= _interstitialLoaded;
        ad.FailedToLoad -= _interstitialFailed;
        ad.Opened -= _interstitialOpened;
        ad.Closed -= _interstitialClosed;
        ad.Paid -= _interstitialPaid;
    }

    // ---- Rewarded video ----

    private void RequestRewardedVideo(int id)
    {
        if (_client is null) return;
        lastRewardedIndex = id;
        if (UnitAt(RewardedID, id) is not { } unit) return;
        // The previous video stays: the one on screen still has to report its close.
        var ad = _client.CreateRewarded(unit);
        rewardBasedVideo = ad;
        ad.Loaded += _rewardedLoaded;
        ad.FailedToLoad += _rewardedFailedToLoad;
        ad.EarnedReward += _rewardedEarned;
        ad.Closed += _rewardedClosed;
        ad.Opening += _rewardedOpening;
        ad.Paid += _rewardedPaid;
        ad.FailedToShow += _rewardedFailedToShow;
        ad.Load(CreateAdRequest());
        Log("Requesting Rewarded Ad");
    }

    public bool isRewardedVideoAvailable() => is_initialized && rewardBasedVideo is { } ad && ad.IsLoaded();

    /// <summary>Shows a rewarded video for <paramref name="caller"/>; false (and a new load) when none is ready.</summary>
    public bool ShowRewardedAd(Component? caller)
    {
        // Noted before any check, so the log counts what was asked for, including requests that
        // could not be met.
        AdRequests.Of(World).Note("ShowRewardedAd");
        if (!is_initialized) return false;
        if (rewardBasedVideo is not { } ad || !ad.IsLoaded())
        {
            Log("Cant Show Rewarded Video, Ad not Loaded Yet.");
            RequestRewardedVideo(0);
            return false;
        }
        // Has to come before Show, since the earned and closed handlers look up the listener when
        // they run.
        Remember(caller);
        isAD_Call = true;
        ad.Show();
        return true;
    }

    /// <summary>
    /// Tells the listener that the reward is due, then loads the next video. With no listener it
    /// only warns and returns, so no load starts from here.
    /// </summary>
    private void OnRewardedEarned()
    {
        Log("Rewarded Video Complete User Shall be rewarded");
        if (RewardedcallbackObj is not { } listener)
        {
            World.Log.Warn(LogPrefix + NullListenerLine);
            return;
        }
        listener.RewardedVideoComplete();
        RequestRewardedVideo(0);
    }

    /// <summary>
    /// Runs on the video's Closed event and reports it as a skip without testing here whether a
    /// reward was earned. As in OnRewardedEarned, a missing listener also means no new load.
    /// </summary>
    private void OnRewardedClosed()
    {
        Log("HandleRewardBasedVideoClosed event received");
        if (RewardedcallbackObj is not { } listener)
        {
            World.Log.Warn(LogPrefix + NullListenerLine);
            return;
        }
        listener.RewardedVideoSkip();
        RequestRewardedVideo(0);
    }

    private void OnRewardedFailedToLoad(string message)
    {
        if (HasNext(lastRewardedIndex, RewardedID)) RequestRewardedVideo(lastRewardedIndex + 1);
        Log("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
    }

    private void Detach(IRewardedAd ad)
    {
        ad.Loaded -= _rewardedLoaded;
        ad.FailedToLoad -= _rewardedFailedToLoad;
        ad.EarnedReward -= _rewardedEarned;
        ad.Closed -= _rewardedClosed;
        ad.Opening -= _rewardedOpening;
        ad.Paid -= _rewardedPaid;
        ad.FailedToShow -= _rewardedFailedToShow;
    }

    // ---- Rewarded interstitial ----

    private void LoadRewardedInterstitial(int id)
    {
        if (_client is null) return;
        lastRewardedInterstatialIndex = id;
        if (UnitAt(RewardedInterstatialID, id) is not { } unit) return;
        var queue = World.MainThread;
        _client.LoadRewardedInterstitial(unit, new AdRequest(), (ad, error) => queue.Post(() =>
        {
            if (!IsDestroyed) OnRewardedInterstitialLoaded(ad, error);
        }));
    }

    private void OnRewardedInterstitialLoaded(IRewardedInterstitialAd? ad, string? error)
    {
        // A null ad is the failure signal; the next unit is tried and the ad already held, if any,
        // is left alone.
        if (ad is null)
        {
            Log("Rewarded interstitial ad failed to load: " + error);
            if (HasNext(lastRewardedInterstatialIndex, RewardedInterstatialID)) LoadRewardedInterstitial(lastRewardedInterstatialIndex + 1);
            return;
        }
        // The one replaced stays attached while it may still be on screen and owe its dismissal.
        rewardedInterstitialAd = ad;
        ad.FailedToPresent += _rewardedInterstitialFailedToPresent;
        ad.Presented += _rewardedInterstitialPresented;
        ad.Dismissed += _rewardedInterstitialDismissed;
        ad.Paid += _rewardedInterstitialPaid;
    }

    /// <summary>
    /// Being non-null is enough, as the field is only filled with an ad that has finished loading.
    /// </summary>
    public bool isRewardedIntersitialAvailable() => is_initialized && rewardedInterstitialAd is not null;

    /// <summary>Shows a rewarded interstitial for <paramref name="caller"/>; with none, tells the player so and returns false.</summary>
    public bool ShowRewardedInterstitialAd(Component? caller)
    {
        AdRequests.Of(World).Note("ShowRewardedInterstitialAd");
        if (!is_initialized)
        {
            NoRewardedCanves?.SetActive(true);
            return false;
        }
        if (rewardedInterstitialAd is not { } ad)
        {
            NoRewardedCanves?.SetActive(true);
            LoadRewardedInterstitial(0);
            return false;
        }
        Remember(caller);
        isAD_Call = true;
        _lastShownRewardedInterstitial = ad;
        // The reward handler is passed to Show instead of being subscribed to an event, which is
        // why the matching Detach does not mention it.
        ad.Show(_rewardedInterstitialEarned);
        return true;
    }

    /// <summary>
    /// Loads the next ad as soon as the reward is earned, possibly before this one is dismissed.
    /// The new ad can therefore replace rewardedInterstitialAd while the old one is still showing.
    /// </summary>
    private void OnRewardedInterstitialEarned()
    {
        if (RewardedcallbackObj is not { } listener)
        {
            World.Log.Warn(LogPrefix + NullListenerLine);
            return;
        }
        listener.RewardedInterstatialComplete();
        LoadRewardedInterstitial(0);
    }

    private void OnRewardedInterstitialDismissed()
    {
        Log("Rewarded interstitial ad has dismissed presentation.");
        if (RewardedcallbackObj is not { } listener)
        {
            World.Log.Warn(LogPrefix + NullListenerLine);
            return;
        }
        listener.RewardedInterstatiaSkip();
        LoadRewardedInterstitial(0);
    }

    private void OnRewardedInterstitialFailedToPresent(string message)
    {
        NoRewardedCanves?.SetActive(true);
        Log("Rewarded interstitial ad has failed to present.");
    }

    private void Detach(IRewardedInterstitialAd ad)
    {
        ad.FailedToPresent -= _rewardedInterstitialFailedToPresent;
        ad.Presented -= _rewardedInterstitialPresented;
        ad.Dismissed -= _rewardedInterstitialDismissed;
        ad.Paid -= _rewardedInterstitialPaid;
    }

    // ---- App-open ----

    public bool IsAppOpenAdAvailable => appOpen is not null;

    /// <summary>Loads an app-open ad from unit <paramref name="id"/>; the very first call also plans one showing 3 s of game time on.</summary>
    public void LoadAppOpenAd(int id)
    {
        if (_client is not null)
        {
            lastAppOpenIndex = id;
            if (UnitAt(AppOpenID, id) is { } unit)
            {
                var queue = World.MainThread;
                _client.LoadAppOpen(unit, AdOrientation.LandscapeLeft, new AdRequest(), (ad, error) => queue.Post(() =>
                {
                    if (!IsDestroyed) OnAppOpenLoaded(ad, error);
                }));
            }
        }
        // The flag reads opposite to its name: it is false until the first call has passed here.
        // The showing is planned even if no load could start; if no ad is held after the 3 s,
        // ShowAdAppOpenIfAvailable loads again and brings the banner back.
        if (!isfirsttime) Invoke(ShowAdAppOpenIfAvailable, 3f);
        isfirsttime = true;
    }

    private void OnAppOpenLoaded(IAppOpenAd? ad, string? error)
    {
        if (ad is null)
        {
            if (HasNext(lastAppOpenIndex, AppOpenID)) LoadAppOpenAd(lastAppOpenIndex + 1);
            Log($"Failed to load the ad. (reason: {error})");
            return;
        }
        // The ad held before is destroyed only if it is a different object and nothing is on
        // screen, because destroying an ad during its presentation would cut it off.
        if (appOpen is { } old && old != ad && !isAppOpenShowingAd) DropAppOpen();
        appOpen = ad;
    }

    /// <summary>Shows the held app-open ad; with none held, starts a load and brings the banner back instead.</summary>
    public void ShowAdAppOpenIfAvailable()
    {
        if (!is_initialized) return;
        if (appOpen is { } ad)
        {
            if (isAppOpenShowingAd) return;
            // Removing a handler that is not attached does nothing, so detaching first keeps each
            // handler subscribed once. This matters when a second call comes before the posted
            // Presented event has set isAppOpenShowingAd.
            Detach(ad);
            ad.Dismissed += _appOpenDismissed;
            ad.FailedToPresent += _appOpenFailedToPresent;
            ad.Presented += _appOpenPresented;
            ad.ImpressionRecorded += _appOpenImpression;
            ad.Paid += _appOpenPaid;
            // Covers the game while the ad comes up; the dismissed and failed handlers take it
            // away again.
            LoadingScreen?.SetActive(true);
            ad.Show();
            return;
        }
        LoadAppOpenAd(0);
        AdsUtility.showBanner();
    }

    private void OnAppOpenPresented()
    {
        LoadingScreen?.SetActive(true);
        AdsUtility.hideBanner();
        Log("Displayed app open ad");
        // OnBannerLoaded reads this flag too and hides a banner that arrives while the ad is up.
        isAppOpenShowingAd = true;
    }

    private void OnAppOpenDismissed()
    {
        LoadingScreen?.SetActive(false);
        Log("Closed app open ad");
        DropAppOpen();
        // Cleared before the banner is asked for, since a banner that loads while the flag is set
        // gets hidden.
        isAppOpenShowingAd = false;
        AdsUtility.showBanner();
        LoadAppOpenAd(0);
    }

    /// <summary>
    /// Drops the ad, so the next attempt uses a fresh one instead of the one that failed. The
    /// showing flag is left alone, as only OnAppOpenPresented sets it.
    /// </summary>
    private void OnAppOpenFailedToPresent(string message)
    {
        LoadingScreen?.SetActive(false);
        AdsUtility.showBanner();
        Log($"Failed to present the ad (reason: {message})");
        DropAppOpen();
        LoadAppOpenAd(0);
    }

    private void OnAppOpenPaid(AdValue value)
    {
        Log($"Received paid event. (currency: {value.CurrencyCode}, value: {value.ValueMicros}");
        Paid("AppOpen_value_", value);
    }

    private void DropAppOpen()
    {
        if (appOpen is not { } ad) return;
        // The field is emptied first, so nothing that runs during Destroy can find an ad that is
        // on its way out.
        appOpen = null;
        Detach(ad);
        ad.Destroy();
    }

    private void Detach(IAppOpenAd ad)
    {
        ad.Dismissed -= _appOpenDismissed;
        ad.FailedToPresent -= _appOpenFailedToPresent;
        ad.Presented -= _appOpenPresented;
        ad.ImpressionRecorded -= _appOpenImpression;
        ad.Paid -= _appOpenPaid;
    }

    /// <summary>
    /// Only unsubscribes; no ad is destroyed here. Events posted earlier are still in the queue and
    /// are stopped by the IsDestroyed checks.
    /// </summary>
    private void DetachFullScreenHandlers()
    {
        if (interstitial is { } i) Detach(i);
        if (rewardBasedVideo is { } r) Detach(r);
        if (rewardedInterstitialAd is { } ri) Detach(ri);
        // Skipped when the last shown ad is still the held one, which the line above has already
        // detached.
        if (_lastShownRewardedInterstitial is { } shown && shown != rewardedInterstitialAd) Detach(shown);
        if (appOpen is { } a) Detach(a);
    }
}
