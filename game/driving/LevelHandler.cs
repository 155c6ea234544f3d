using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Game.Data;
using Velmora.Game.Landscape;
using Velmora.Game.Level;
using Velmora.Game.Services;

namespace Velmora.Game.Driving;

/// <summary>
/// A level's own settings and opening: its weather, night flag and thunder switch, and the opening cut-scene that
/// hides the bus until it ends (by its time, by the player, or after a phone call), then spawns the bus and shows
/// the instructions.
/// </summary>
public sealed class LevelHandler : Component
{
    public Atmosphere atmosphere;
    public bool IsThundering;
    public bool IsNightMode;
    public GameObject? rainFilter;
    public RainFilterStyles rainFilterStyle = RainFilterStyles.RainProAndWaterDrops;
    public GameObject? HideOnCutscene;
    public List<GameObject> CutScenes = new();
    public List<float> CutSceneTimer = new();
    public int CutSceneCounter;
    public bool startCutscene;
    private bool isStartCutSceneComlete;

    /// <summary>The handler created last: the active level's.</summary>
    public static LevelHandler? instance => WorldSingleton.Current<LevelHandler>();

    public bool IsOpeningComplete => isStartCutSceneComlete;

    protected override void Awake() => WorldSingleton.Register(this);

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
    }

    protected override void Start()
    {
        var lm = LevelManager.Instance;
        // Thunder that comes after the objective waits for it, whatever the weather put up at the start.
        if (IsThundering && lm?.WeatherEffects is { ChildCount: >= 3 } effects) effects.GetChild(2).GameObject.SetActive(false);
        if (startCutscene) StartSequence(Opening());
        else lm?.PlayerMain?.SetActive(true);
    }

    private IEnumerator Opening()
    {
        var lm = LevelManager.Instance!;
        Show(CutScenes.ElementAtOrDefault(CutSceneCounter), true);
        lm.DrivingCamera?.SetActive(false);
        lm.DrivingCanvas?.SetActive(false);
        lm.PlayerMain?.SetActive(false);
        OfferSkip(lm);
        lm.SkipVideoButton?.SetActive(true);
        HideOnCutscene?.SetActive(false);

        // Mode 1 openings wait for the player; others end after their time.
        if (GameManager.Instance.currentMode == 1) yield break;
        if (CutSceneCounter < CutSceneTimer.Count) yield return new WaitSeconds(CutSceneTimer[CutSceneCounter]);
        CutSceneCompelte();
    }

    /// <summary>The rewarded skip has paid out.</summary>
    public void OnWatchVideo() => CutSceneCompelte();

    public void CutSceneCompelte()
    {
        var lm = LevelManager.Instance;
        if (!isStartCutSceneComlete && lm != null)
        {
            isStartCutSceneComlete = true;
            Show(CutScenes.ElementAtOrDefault(CutSceneCounter), false);
            CutSceneCounter++;
            lm.SpawnPlayer();
            lm.ShowInstruction();
            lm.DrivingCamera?.SetActive(true);
            lm.PlayerMain?.SetActive(true);
            OfferSkip(lm);
            HideOnCutscene?.SetActive(true);
        }
        lm?.SkipVideoButton?.SetActive(false);
        AdsUtility.showBanner();
    }

    /// <summary>The phone in the opening was answered: the second shot plays for its own time.</summary>
    public void CallPicked()
    {
        if (isStartCutSceneComlete || CutScenes.Count < 2 || CutSceneTimer.Count < 2) return;
        StopAllSequences();
        Show(CutScenes[0], false);
        Show(CutScenes[1], true);
        CutScenes[0] = CutScenes[1];
        CutSceneTimer[0] = CutSceneTimer[1];
        StartSequence(AfterCall());
    }

    private IEnumerator AfterCall()
    {
        yield return new WaitSeconds(CutSceneTimer[CutSceneCounter]);
        CutSceneCompelte();
    }

    /// <summary>The player has confirmed the level's objective (the instructions): thunder and lens drops, if the level has them.</summary>
    public void AfterObjective()
    {
        if (!IsThundering) return;
        var effects = LevelManager.Instance?.WeatherEffects;
        if (effects is null || effects.ChildCount < 3) return;
        effects.GetChild(2).GameObject.SetActive(true);
        rainFilter = effects.GetChild(0).GameObject;
        rainFilter.SetActive(true);
        ApplyRainFilterStyle();
    }

    public void ApplyRainFilterStyle()
    {
        if (rainFilter?.GetComponent<RainFilter>() is not { } filter) return;
        switch (rainFilterStyle)
        {
            case RainFilterStyles.RainPro:
                filter.Enabled = true;
                break;
            case RainFilterStyles.RainProAndWaterDrops:
                filter.Enabled = true;
                World.Log.Info("Rain Rain and drops");
                break;
        }
    }

    private static void OfferSkip(LevelManager lm)
    {
        var ads = AdmobMediationManager.Instance;
        bool rewardedPossible = RemoteValues.IsOn(RemortConfigConstants.isRewarded) && ads != null && (ads.isRewardedVideoAvailable() || ads.isRewardedIntersitialAvailable());
        // The plain skip is always there; the skip by video joins it only when a video can actually play.
        lm.SkipCutscenWithAd?.SetActive(rewardedPossible);
        lm.SkipCutscene?.SetActive(true);
    }

    private static void Show(GameObject? go, bool on) => go?.SetActive(on);
}
