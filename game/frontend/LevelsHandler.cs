using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Services;
using Velmora.Game.Level;

namespace Velmora.Game.Frontend;

/// <summary>
/// The selection panel: first the game modes, then the chosen mode's levels, of which those up to the number unlocked
/// in the save file can be played. Choosing a level puts the mode and level into the session state and moves on to
/// vehicle selection behind a short loading cover; one more level can be unlocked by watching a rewarded ad.
/// </summary>
public sealed class LevelsHandler : Component, RewardedVideoListenrer
{
    public const float LoadingSeconds = 2f;

    /// <summary>The mode-choice sub-panel.</summary>
    public GameObject chapterSelection = null!;
    /// <summary>The level-list sub-panel.</summary>
    public GameObject levelSelection = null!;
    /// <summary>When false every level button can be chosen, unlocked or not.</summary>
    public bool Locked = true;
    /// <summary>Level buttons in level order (index 0 = level 1).</summary>
    public List<Button> LevelButtons = new();
    /// <summary>The highlight frame of each level button, same order.</summary>
    public List<GameObject> LevelButtonsSelected = new();
    /// <summary>Scroll position of the level list, 0 to 1.</summary>
    public Scrollbar levelBar = null!;
    /// <summary>The highlighted level, 1-based.</summary>
    public int selectedLevel = 1;
    /// <summary>Per mode (index m - 1) the pictures of its level buttons.</summary>
    public ModeSprites[] modeSprites = [];
    public Button mode1Btn = null!;
    /// <summary>Per mode (index m - 1) the highlight of its mode button.</summary>
    public GameObject[] modeHovers = [];
    /// <summary>Shown for the 2 s before vehicle selection.</summary>
    public GameObject LoadingScreen = null!;
    /// <summary>Set when the unlock ad reports its reward.</summary>
    public bool rewardedVideoCompleted;

    /// <summary>The unlock-by-ad button; gone for the rest of the scene once it has been used.</summary>
    private GameObject? buttontoUnlockLevel;

    /// <summary>Names of the modes by number, for the level list's heading.</summary>
    public string[] modeNames = [];
    public Text? levelListTitle;
    public Text? levelListProgress;
    public Text? unlockLabel;
    /// <summary>Dims and freezes the level list while the way back to the modes runs.</summary>
    public CanvasGroup? levelListGroup;
    /// <summary>The play button; switched off while the highlighted level's file is damaged.</summary>
    public Button? playButton;
    /// <summary>Per mode (index m - 1) why it cannot be played (no level or no vehicle can be used); empty when it can.</summary>
    public string[] modeUnavailable = [];

    private Sequence? _loading;
    private Sequence? _goingBack;
    private bool _shownBefore;
    private bool _backClick;

    public bool IsLoading => _loading is { IsDone: false };

    /// <summary>Hands the handler its unlock-by-ad button (a scene value kept private to the handler).</summary>
    public void WireUnlockButton(GameObject button) => buttontoUnlockLevel = button;

    private static GameManager Session => GameManager.Instance;

    protected override void Awake() => Session.currentMode = 1;

    protected override void OnEnable()
    {
        StartMenuMusic();
        // The panel opens on mode 2; coming back to it (from the main menu or the vehicles) keeps what the player chose.
        if (!_shownBefore)
        {
            _shownBefore = true;
            // Mode 2 comes first unless nothing of it can be played.
            Session.currentMode = !IsPlayable(2) && IsPlayable(1) ? 1 : 2;
        }
        World.Log.Info("Level_Selection_scene_Start");
        HighlightMode(Session.currentMode);
        if (SoundManager.Instance is not null) StartMenuMusic();
        AdsUtility.hideBigBanner();
        World.Time.TimeScale = 1;
        World.Audio.Paused = false;
        RefreshLevels();
        StartSequence(ReloadLater());
    }

    protected override void OnDisable()
    {
        // A loading cover or a half-run way back must not be waiting when the panel shows again.
        LoadingScreen?.SetActive(false);
        _loading = null;
        _goingBack = null;
        if (levelListGroup is { } g) { g.Interactable = true; g.Alpha = 1; }
    }

    // ---- mode choice ----

    public void ModeSelection(int mode)
    {
        World.Log.Info("Mode_Select_btn_Clicked__" + mode);
        // The way back from the level list clicks the mode 1 card only to bring the cards back; the choice stays.
        if (_backClick) return;
        if (!IsPlayable(mode))
        {
            World.Log.Info($"Mode {mode} cannot be chosen: {modeUnavailable[mode - 1]}");
            return;
        }
        HighlightMode(mode);
        Click();
        Session.currentMode = mode;
    }

    private void HighlightMode(int mode)
    {
        foreach (var hover in modeHovers) hover?.SetActive(false);
        SetActive(modeHovers, mode - 1, true);
    }

    public void ModeSelectionNextBtnClicked()
    {
        var mode = Session.currentMode;
        if (!IsPlayable(mode)) return;
        CustomAnalytics.logDesignEvent("Mode_" + mode + "Selected");
        Click();
        if (mode == 4)
        {
            Session.CurrentLevel = 1;
            Session.SessionStatus = 1;
            AllSelectionHandler.Instance?.HandelSelection(AllSelectionHandler.Instance.levelsSelection, AllSelectionHandler.Instance.vehicalSelection);
        }
        else
        {
            chapterSelection.SetActive(false);
            levelSelection.SetActive(true);
            RefreshLevels();
            Reload();
        }
        AdsUtility.showAd(false);
    }

    public void BackBtn()
    {
        World.Log.Info("Level_Selection_Back_btn_Clicked");
        Click();
        World.Log.Info("Main_Manu_scene_Loading");
        if (AllSelectionHandler.Instance is { } panels) panels.HandelSelection(panels.levelsSelection, panels.mainMenu);
    }

    public void GameQuit() => World.Quit();

    // ---- level list ----

    public void OnLevelBtnClicked(int levelNo)
    {
        // A damaged level's button is switched off; a replay or a key calling the operation gets nothing either.
        if (IsDamaged(Session.currentMode, levelNo)) return;
        OnLevelBtnClickedStart(levelNo);
        PlayLevel();
    }

    public void OnLevelBtnClickedStart(int levelNo)
    {
        World.Log.Info("Level_Selection_level_btn_Clicked");
        Click();
        foreach (var frame in LevelButtonsSelected) frame?.SetActive(false);
        selectedLevel = levelNo;
        SetActive(LevelButtonsSelected, levelNo - 1, true);
        if (playButton is { } play) play.Interactable = !IsDamaged(Session.currentMode, levelNo);
    }

    public void PlayLevel()
    {
        // One load at a time: the cover already swallows keys and clicks, this also covers calls from code.
        if (IsLoading || IsDamaged(Session.currentMode, selectedLevel)) return;
        World.Log.Info("Level_Selection_Play_btn_Clicked");
        Session.CurrentLevel = selectedLevel;
        Session.SessionStatus = 1;
        Click();
        _loading = StartSequence(Loading());
    }

    public void BackFromLS()
    {
        if (_goingBack is { IsDone: false }) return;
        Click();
        _goingBack = StartSequence(BackToModes());
    }

    /// <summary>Refreshes the level list for the current mode from a fresh read of the save file.</summary>
    public void RefreshLevels()
    {
        Reload();
        var mode = Session.currentMode;
        var chapters = DataHandler.Instance.Data.chapters;
        if (mode < 1 || chapters is null || mode > chapters.Length || chapters[mode - 1] is null)
        {
            World.Log.Warn($"Level list: the save file has no progress for mode {mode}; the list is left as it was.");
            return;
        }
        int n = chapters[mode - 1].unlockLevels;
        // The cards' pictures are painted when the list is first shown, not while the menu is built.
        LevelPictures.EnsurePainted(World);
        var sprites = mode <= modeSprites.Length ? modeSprites[mode - 1] : null;
        for (int i = 0; i < LevelButtons.Count; i++)
        {
            bool open = !(i >= n && Locked);
            bool damaged = IsDamaged(mode, i + 1);
            var button = LevelButtons[i];
            button.Interactable = open && !damaged;
            var picture = sprites is not null && i < sprites.LevelsSprites.Length ? sprites.LevelsSprites[i] : null;
            if (button.GetComponent<LevelCard>() is { } card)
            {
                card.Show(picture, At(sprites?.LevelsNames, i), At(sprites?.LevelsNotes, i), !open, damaged);
                card.ShowStars(DataHandler.Instance.Data.ScoreOf(mode, i + 1)?.stars ?? 0, open && !damaged);
            }
            else
                button.Texture = picture;
        }

        // A save that says 0 or more than the list holds still highlights a real button; a damaged last level
        // hands the highlight to the nearest playable one before it.
        int highlight = Math.Clamp(n, 1, Math.Max(1, LevelButtons.Count));
        for (int l = highlight; l >= 1; l--)
            if (!IsDamaged(mode, l)) { highlight = l; break; }
        OnLevelBtnClickedStart(highlight);
        levelBar.Value = n <= 5 ? 0f : n <= 10 ? 0.33f : n <= 15 ? 0.66f : 0.99f;

        if (levelListTitle is { } title)
            title.Content = mode <= modeNames.Length ? modeNames[mode - 1] : $"Mode {mode}";
        if (levelListProgress is { } progress)
            progress.Content = Locked && n < ModeLevels.PerMode ? $"{Math.Max(n, 0)} of {ModeLevels.PerMode} levels open" : $"All {ModeLevels.PerMode} levels open";
        if (buttontoUnlockLevel is { IsAlive: true } unlock)
        {
            // Nothing is left to unlock once every level is open.
            unlock.SetActive(Locked && n < ModeLevels.PerMode);
            if (unlockLabel is { } label) label.Content = $"Watch an ad: open level {Math.Min(n + 1, ModeLevels.PerMode)}";
        }
    }

    // ---- unlock by rewarded ad ----

    public void UnlockLevelOnReward()
    {
        var ads = AdmobMediationManager.Instance;
        if (ads is null) return;
        if (ads.ShowRewardedAd(this)) return;
        if (ads.ShowRewardedInterstitialAd(this) && buttontoUnlockLevel is { } b) Destroy(b);
    }

    public void RewardedVideoComplete() => rewardedVideoCompleted = true;

    public void RewardedInterstatialComplete() => rewardedVideoCompleted = true;

    public void RewardedVideoSkip() => StartUnlock();

    public void RewardedInterstatiaSkip() => StartUnlock();

    private void StartUnlock()
    {
        if (IsActiveAndEnabled) StartSequence(UnlockAfterAd());
    }

    private IEnumerator UnlockAfterAd()
    {
        // Lets the ad's screen close before the list changes under it.
        yield return new WaitRealSeconds(0.1f);
        if (!rewardedVideoCompleted) yield break;
        rewardedVideoCompleted = false;
        Reload();
        var data = DataHandler.Instance.Data;
        var mode = Session.currentMode;
        if (data.chapters is { } chapters && mode >= 1 && mode <= chapters.Length && chapters[mode - 1] is { } chapter)
        {
            if (chapter.unlockLevels < ModeLevels.PerMode) chapter.unlockLevels++;
            SaveLoadManager.SaveDate(World, data);
        }
        if (buttontoUnlockLevel is { } b) Destroy(b);
        buttontoUnlockLevel = null;
        RefreshLevels();
    }

    // ---- timed steps ----

    private IEnumerator ReloadLater()
    {
        yield return new WaitSeconds(2f);
        Reload();
    }

    private IEnumerator Loading()
    {
        LoadingScreen.SetActive(true);
        yield return new WaitSeconds(LoadingSeconds);
        if (AllSelectionHandler.Instance is { } panels) panels.HandelSelection(panels.levelsSelection, panels.vehicalSelection);
        LoadingScreen.SetActive(false);
        _loading = null;
    }

    private IEnumerator BackToModes()
    {
        if (levelListGroup is { } g)
        {
            g.Interactable = false;
            g.FadeTo(0.4f, 0.8f).SetEase(Engine.Tweens.Ease.OutQuad);
        }
        yield return new WaitSeconds(1f);
        if (levelListGroup is { } group)
        {
            World.Tweens.KillAllOf(group.GameObject);
            group.Interactable = true;
            group.Alpha = 1;
        }
        _backClick = true;
        try
        {
            mode1Btn.InvokeClick();
        }
        finally
        {
            _backClick = false;
        }
        _goingBack = null;
    }

    private void StartMenuMusic()
    {
        if (Preferences.Instance.IndianSounds == 1) SoundManager.Instance?.DesiBgSound();
        else SoundManager.Instance?.EnglishBgSound();
    }

    private void Reload() => DataHandler.Instance.Data = SaveLoadManager.LoadData(World);

    /// <summary>Whether a mode can be chosen: it has a level and a vehicle that can be used.</summary>
    public bool IsPlayable(int mode) => mode < 1 || mode > modeUnavailable.Length || string.IsNullOrEmpty(modeUnavailable[mode - 1]);

    /// <summary>Whether a level's file is damaged, so it cannot be played.</summary>
    public bool IsDamaged(int mode, int level) =>
        mode >= 1 && mode <= modeSprites.Length && modeSprites[mode - 1].LevelsDamaged is { } damaged && level >= 1 && level <= damaged.Length && damaged[level - 1];

    private static void Click() => SoundManager.Instance?.PlayClickSound();

    private static string At(string[]? values, int i) => values is not null && i < values.Length ? values[i] : "";

    private static void SetActive(IReadOnlyList<GameObject> list, int index, bool active)
    {
        if (index >= 0 && index < list.Count) list[index]?.SetActive(active);
    }
}
