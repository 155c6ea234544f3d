using Velmora.Engine;
using Velmora.Engine.Services;
using Velmora.Game.Data;

namespace Velmora.Game.Services;

/// <summary>
/// A consent dialog that keeps the acceptance in the preference store rather than the save record. Same flow as
/// <see cref="ConsentHandler"/>: it asks at every start until accepted, and either answer starts the online services.
/// </summary>
public sealed class ConsentScript : Component
{
    public string PrivacyPolicyLink = "";
    /// <summary>No fall-back page: an empty link stays empty.</summary>
    public string TempPrivacyPolicyLink = "";
    /// <summary>The dialog: this object's first child.</summary>
    public GameObject? consentDailouge;

    /// <summary>Whether consent was given at an earlier start, as read when the dialog started.</summary>
    public static bool consentValue
    {
        get => World.CurrentOrNull is { } w && w.Services.Get<AcceptedAtStart>() is { Value: true };
        set
        {
            if (World.CurrentOrNull is { } w) w.Services.Set(new AcceptedAtStart(value));
        }
    }

    protected override void Start()
    {
        consentDailouge = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        consentValue = World.Prefs.GetInt(PreferenceKeys.ConsentAccepted, 0) == 1;
        if (consentValue)
        {
            consentDailouge?.SetActive(false);
            InitilizedSDKs(true);
            return;
        }
        if (string.IsNullOrEmpty(PrivacyPolicyLink)) PrivacyPolicyLink = TempPrivacyPolicyLink;
        consentDailouge?.SetActive(true);
    }

    public void Yes()
    {
        consentDailouge?.SetActive(false);
        World.Prefs.SetInt(PreferenceKeys.ConsentAccepted, 1);
        World.Prefs.Save();
        InitilizedSDKs(true);
    }

    /// <summary>A refusal is not kept: the dialog asks again at the next start.</summary>
    public void No()
    {
        InitilizedSDKs(false);
        consentDailouge?.SetActive(false);
    }

    public void openPrivacyPolicy() => DeviceServices.Of(World).OpenAddress(PrivacyPolicyLink);

    public void InitilizedSDKs(bool consent) => OnlineServices.Of(World).Start(consent);

    private sealed record AcceptedAtStart(bool Value);
}
