using Velmora.Engine;
using Velmora.Engine.Services;
using Velmora.Game.Data;

namespace Velmora.Game.Services;

/// <summary>
/// The consent dialog of the start-up scene. It asks at every start until the player accepts once; the acceptance is
/// kept in the save record. Either answer starts the online services, with or without consent.
/// </summary>
public sealed class ConsentHandler : Component
{
    public string PrivacyPolicyLink = "";
    public string TempPrivacyPolicyLink = "";
    public string TermConditionsLink = "";
    /// <summary>The dialog: this object's first child.</summary>
    public GameObject? dilog;

    /// <summary>The answer the services were started with this run; null before that.</summary>
    public bool? StartedWithConsent { get; private set; }

    protected override void Start()
    {
        dilog = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        DataHandler.Instance.Data = SaveLoadManager.LoadData(World);
        if (DataHandler.Instance.Data.isConsentAccept)
        {
            dilog?.SetActive(false);
            InitilizedSDKs(true);
            return;
        }
        if (string.IsNullOrEmpty(PrivacyPolicyLink)) PrivacyPolicyLink = TempPrivacyPolicyLink;
        dilog?.SetActive(true);
    }

    public void Yes()
    {
        var data = DataHandler.Instance;
        data.Data = SaveLoadManager.LoadData(World);
        data.Data.isConsentAccept = true;
        SaveLoadManager.SaveDate(World, data.Data);
        InitilizedSDKs(true);
        dilog?.SetActive(false);
    }

    /// <summary>A refusal is not kept: the dialog asks again at the next start.</summary>
    public void No()
    {
        InitilizedSDKs(false);
        dilog?.SetActive(false);
    }

    public void openPrivacyPolicy() => DeviceServices.Of(World).OpenAddress(PrivacyPolicyLink);

    public void openTermPolicy() => DeviceServices.Of(World).OpenAddress(TermConditionsLink);

    /// <summary>
    /// Starts the online services. The analytics check and the ad start do not wait for each other; so far there is
    /// no ad network, remote-values fetch or analytics client to start, so each step only says what it would do.
    /// </summary>
    public void InitilizedSDKs(bool consent)
    {
        if (StartedWithConsent is not null) return;
        StartedWithConsent = consent;
        World.Log.Info($"ConsentHandler: starting the online services, consent {(consent ? "given" : "refused")}");
        World.Log.Info("ConsentHandler: analytics dependency check skipped: no analytics client in this build");
        var value = consent ? "true" : "false";
        World.Log.Info($"ConsentHandler: consent for the second ad network: gdpr.consent={value}, privacy.consent={value} (no such network yet)");
        World.Log.Info($"ConsentHandler: ads would start with {(consent ? "personalised" : "non-personalised")} requests (no ad network yet)");
    }
}
