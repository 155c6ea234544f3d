using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Services;
using Velmora.Game.Audio;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Game.Services;

namespace Velmora.Game.Frontend;

/// <summary>
/// The main menu panel: starts the pack's music and the banner each time it is shown (an interstitial too from the
/// second showing of a run on), leads to mode selection, offers the sound-pack choice once, opens the developer's and
/// the privacy pages, and quits.
/// </summary>
public sealed class MainMenuHandler : Component
{
    public const float InterstitialDelay = 2f;

    /// <summary>Menu animations, still until <see cref="UIAnimator"/> runs.</summary>
    public Animator[] uiAnimator = [];
    public GameObject? SoundSelectionPanel;
    /// <summary>Where the delayed interstitial is asked for, so leaving the menu before it is due does not drop it.</summary>
    public DelayedInterstitial? interstitials;

    private Action? _showInterstitial;

    /// <summary>True once the main menu has been shown in this run; kept per world.</summary>
    public static bool isAdShow
    {
        get => MainMenuVisits.Of(World.Current).AdShown;
        set => MainMenuVisits.Of(World.Current).AdShown = value;
    }

    protected override void Awake()
    {
        _showInterstitial = static () => AdsUtility.showAd(false);
        AdsUtility.hideBigBanner();
    }

    protected override void OnEnable()
    {
        World.Log.Info("Main_Menu_scene_Start");
        CustomAnalytics.logDesignEvent("MainMenu");
        // The desktop always shows an unlocked pointer, runs physics at the fixed 0.02 s step and aims at 60 frames a
        // second, unless the player chose another cap.
        Settings.DisplaySettings.Of(World).MenuShown();
        if (Preferences.Instance.IndianSounds == 1) SoundManager.Instance?.MMBgSound();
        else SoundManager.Instance?.EnglishBgSound();
        World.Time.TimeScale = 1f;
        World.Audio.Paused = false;
        // A save that cannot be read back (a failing disk) must not throw away the progress held in memory.
        if (SaveLoadManager.LoadData(World) is { } saved) DataHandler.Instance.Data = saved;
        AdsUtility.showBanner();
        if (!isAdShow) isAdShow = true;
        else if (interstitials != null) interstitials.RequestIn(InterstitialDelay);
        else Invoke(_showInterstitial!, InterstitialDelay);
        AdsUtility.hideBigBanner();
    }

    public void PlayBtn()
    {
        World.Log.Info("Main_Menu_scene_Play_Btn_Clicked");
        SoundManager.Instance?.PlayNextSound();
        World.Log.Info("Mode_selection_Loading");
        if (AllSelectionHandler.Instance is { } panels) panels.HandelSelection(panels.mainMenu, panels.levelsSelection);
    }

    public void Exit()
    {
        World.Log.Info("Main_Menu_scene_Exit_Btn_Clicked");
        SoundManager.Instance?.PlayClickSound();
        DeviceServices.Of(World).Quit();
    }

    public void MoreFunBtn()
    {
        World.Log.Info("Main_Menu_scene_MoreFun_Btn_Clicked");
        SoundManager.Instance?.PlayClickSound();
        DeviceServices.Of(World).OpenAddress(LinksCatalog.Of(World).Links.DeveloperPage);
    }

    public void OnShowLeaderBoard()
    {
        World.Log.Info("Main_Menu_scene_Privacy_Btn_Clicked");
        var links = LinksCatalog.Of(World).Links;
        DeviceServices.Of(World).OpenAddress(string.IsNullOrEmpty(links.PrivacyPolicy) ? links.PrivacyFallback : links.PrivacyPolicy);
    }

    public void btnShop()
    {
        World.Log.Info("Main_Menu_scene_Store_Btn_Clicked");
        SoundManager.Instance?.PlayClickSound();
        World.Log.Info("Store_Scene_Loading");
    }

    public void UIAnimator()
    {
        foreach (var animator in uiAnimator) animator.Enabled = true;
        ShowSoundPanel();
    }

    /// <summary>Shows the sound-pack choice the first time only, whether or not a pack is picked then.</summary>
    public void ShowSoundPanel()
    {
        if (World.Prefs.GetInt(PreferenceKeys.FirstTimeShowSoundPanel, 0) != 0) return;
        SoundSelectionPanel?.SetActive(true);
        World.Prefs.SetInt(PreferenceKeys.FirstTimeShowSoundPanel, 1);
    }

    public void IndianSoundSelected()
    {
        Preferences.Instance.IndianSounds = 1;
        SoundManager.Instance?.PlayClickSound();
        SoundManager.Instance?.MMBgSound();
        CustomAnalytics.logDesignEvent("IndianSoundSelected");
    }

    public void StandardSoundSelected()
    {
        Preferences.Instance.IndianSounds = 0;
        SoundManager.Instance?.PlayClickSound();
        SoundManager.Instance?.EnglishBgSound();
        CustomAnalytics.logDesignEvent("StandardSoundSelected");
    }
}
