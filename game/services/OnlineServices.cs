using Velmora.Engine;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Services.Analytics;

namespace Velmora.Game.Services;

/// <summary>
/// Starts the online services once per run, after the consent answer: the analytics check, the second network's
/// consent metadata and the ads at once; remote values and analytics when the check says the client can work.
/// </summary>
public sealed class OnlineServices
{
    /// <summary>The mediated network that is told the consent answer.</summary>
    public const string PartnerNetwork = "PartnerNetwork";

    private readonly World _world;

    private OnlineServices(World world) => _world = world;

    public static OnlineServices Of(World world) => world.Services.GetOrCreate(() => new OnlineServices(world));

    /// <summary>The answer the services were started with this run; null before that.</summary>
    public bool? StartedWith { get; private set; }

    /// <summary>Starts everything with <paramref name="consent"/>; a second call in the same run changes nothing.</summary>
    public void Start(bool consent)
    {
        if (StartedWith is not null) return;
        StartedWith = consent;
        var log = _world.Log;
        log.Info($"Online services: starting, consent {(consent ? "given" : "refused")}");

        var world = _world;
        AnalyticsClient.Of(world).CheckAndFixDependenciesAsync().ContinueWith(check => world.MainThread.Post(() => Checked(check, consent)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        log.Info("Online services: analytics dependency check started");

        var value = consent ? "true" : "false";
        if (world.Services.Get<IAdClient>() is { } ads)
        {
            ads.SetMediationConsent(PartnerNetwork, "gdpr.consent", consent);
            ads.SetMediationConsent(PartnerNetwork, "privacy.consent", consent);
            log.Info($"Online services: {PartnerNetwork} told gdpr.consent={value}, privacy.consent={value}");
        }
        else log.Info($"Online services: no ad network, so no consent metadata for {PartnerNetwork}");

        log.Info($"Online services: ads start with {(consent ? "personalised" : "non-personalised")} requests");
        AdmobMediationManager.Instance?.InitilaizeAds(consent);
    }

    private void Checked(Task<AnalyticsDependencyStatus> check, bool consent)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : AnalyticsDependencyStatus.Unavailable;
        if (status != AnalyticsDependencyStatus.Available)
        {
            _world.Log.Warn($"Online services: the analytics client's dependencies could not all be resolved ({status}); no remote values or analytics this run");
            return;
        }
        _world.Log.Info("Online services: analytics dependencies available");
        RemoteValues.Of(_world)?.Initialize();
        if (consent) CustomAnalytics.AllowForRun(_world);
    }
}
