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
    public bool? StartedWithConsent => OnlineServices.Of(World).StartedWith;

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

    /// <summary>Starts the online services with the answer (once per run: a second answer changes nothing).</summary>
    public void InitilizedSDKs(bool consent) => OnlineServices.Of(World).Start(consent);
}
