using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Sequences;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Scenes;
using Velmora.Game.Services;

namespace Velmora.Game.Frontend;

/// <summary>
/// The vehicle selection panel: one vehicle at a time on the turning stand with its card, browsed with the arrows;
/// a locked one can be bought with the save file's coins or unlocked by a rewarded ad, an unlocked one is chosen and
/// the driving scene loads behind a ten-second bar. Mode 1 shows its own fleet, mode 2 the buses; both share one
/// unlock flag and one price per vehicle number, so buying a number in one region buys it in the other.
/// </summary>
public sealed class BikeSelectionHandler : Component, RewardedVideoListenrer
{
    public const int LoadingSteps = 20;
    public const float LoadingStep = 0.05f;
    public const float LoadingStepSeconds = 0.5f;
    public const float LoadingTailSeconds = 1.5f;
    public const float CelebrationSoundDelay = 0.5f;
    public const float CelebrationSeconds = 6f;
    /// <summary>Game seconds a locked vehicle stays on the stand, untouched, before the timed video offer comes up.</summary>
    public const float AutoRewardAfterSeconds = 2.5f;

    public int activeObjectIdx;
    /// <summary>Models of mode 1, one per vehicle number.</summary>
    public GameObject[] Vehicals = [];
    /// <summary>Models of mode 2, one per vehicle number.</summary>
    public GameObject[] buses = [];
    /// <summary>The models in use, set from one of the two above when the panel opens.</summary>
    public GameObject[] guns = [];
    /// <summary>The card with each vehicle's figures, by vehicle number, for the models in use.</summary>
    public GameObject[] specs = [];
    /// <summary>Coin price per vehicle number, the same in both modes; empty when the price list could not be read.</summary>
    public int[] prices = [];
    public Text price = null!;
    public Text totalEarning = null!;
    public GameObject buyButton = null!;
    public GameObject watchVideoBtn = null!;
    public GameObject btnSelect = null!;
    public GameObject itemPurechesed = null!;
    public GameObject lessCoins = null!;
    public GameObject Confetti = null!;
    public GameObject Loading = null!;
    public Slider loadingSlider = null!;
    public bool isFirstTime = true;

    // Each mode's cards and names, swapped in with the models.
    public GameObject[] VehicalSpecs = [];
    public GameObject[] busSpecs = [];
    public string[] VehicalNames = [];
    public string[] busNames = [];
    /// <summary>Per mode, which vehicles can be used (false where the fleet file's entry is damaged); empty: all can.</summary>
    public bool[] VehicalAvailable = [];
    public bool[] busAvailable = [];
    /// <summary>The list in use, set with the models.</summary>
    public bool[] available = [];
    /// <summary>Shown instead of the buttons while an unavailable vehicle is on the stand.</summary>
    public GameObject? unavailableMark;
    /// <summary>On a locked vehicle's card: what else its number unlocks, since both regions share the number.</summary>
    public Text? sharedUnlock;
    /// <summary>Region names by mode number, for that line.</summary>
    public string[] regionNames = [];

    /// <summary>The stand with its camera and lights; shown only while the panel is.</summary>
    public GameObject? modelStand;
    /// <summary>Where the keys go while no message is open; left and right browse instead of moving its focus.</summary>
    public FocusScope? actionsScope;
    public Text? title;
    public Text? pager;
    public Text? lessCoinsMessage;
    public Text? purchasedTitle;
    public Text? purchasedMessage;
    public Text? loadingDetail;
    /// <summary>The timed video offer for the vehicle on the stand; offered once each time the panel opens.</summary>
    public GameObject? autoRewardPanel;
    public Text? autoRewardMessage;

    private float _lingered;
    private bool _autoRewardOffered;

    private float _stickHeld;
    private FocusNavigator? _navigator;

    /// <summary>The panel registered in this world, if any.</summary>
    public static BikeSelectionHandler? instance
    {
        get => WorldSingleton.Current<BikeSelectionHandler>();
        set => World.Current.Services.Set(value);
    }

    /// <summary>The panel: the registered one, else the one in the loaded scene (registered on the way).</summary>
    public static BikeSelectionHandler? Instance
        => WorldSingleton.CurrentOrFound<BikeSelectionHandler>();

    /// <summary>The vehicle on display, 1-based; kept per world, so it survives the panel's closing.</summary>
    public static int vehcileNumber
    {
        get => VehicleChoice.Of(World.Current).Number;
        set => VehicleChoice.Of(World.Current).Number = value;
    }

    private int Number
    {
        get => VehicleChoice.Of(World).Number;
        set => VehicleChoice.Of(World).Number = value;
    }

    private GameManager Session => GameManager.Of(World);
    private DataHandler Holder => DataHandler.Of(World);

    protected override void Awake()
    {
        WorldSingleton.Register(this);
        _navigator = FocusNavigator.Of(World);
    }

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
    }

    protected override void OnEnable()
    {
        Reload();
        int mode = Session.currentMode;
        if (mode == 1)
        {
            UseFleet(Vehicals, VehicalSpecs, VehicalAvailable);
            Number = World.Prefs.GetInt(PreferenceKeys.LastBike, PreferenceKeys.DefaultLastVehicle);
        }
        else if (mode == 2)
        {
            Number = World.Prefs.GetInt(PreferenceKeys.LastCar, PreferenceKeys.DefaultLastVehicle);
            UseFleet(buses, busSpecs, busAvailable);
        }
        // A stored number from another fleet size must still name a vehicle on the stand.
        if (guns.Length > 0 && (Number < 1 || Number > guns.Length)) Number = 1;
        // The last vehicle driven may have become unavailable since: open on the first one that can be used.
        if (!IsAvailable(Number) && Enumerable.Range(1, guns.Length).FirstOrDefault(IsAvailable) is > 0 and var usable) Number = usable;

        modelStand?.SetActive(true);
        foreach (var models in new[] { Vehicals, buses })
            if (models.Length > 0 && models[0].Transform.Parent is { } group) group.GameObject.SetActive(false);
        if (guns.Length > 0) guns[0].Transform.Parent?.GameObject.SetActive(true);
        foreach (var cards in new[] { VehicalSpecs, busSpecs })
            foreach (var card in cards) card.SetActive(false);
        if (title != null) title.Content = mode == 1 ? "Choose your vehicle" : "Choose your bus";

        activeObjectIdx = Number - 1;
        _lingered = 0;
        _autoRewardOffered = false;
        RefreshLock(false);
        RefreshModels();
        ShowBigBanner();
    }

    protected override void OnDisable()
    {
        if (modelStand is { IsAlive: true }) modelStand.SetActive(false);
        if (Confetti is { IsAlive: true }) Confetti.SetActive(false);
        if (autoRewardPanel is { IsAlive: true }) autoRewardPanel.SetActive(false);
    }

    protected override void Update()
    {
        TickAutoReward();
        if (actionsScope is null || _navigator?.Top != actionsScope) return;
        var input = World.Input;
        float stick = input.Analog(MenuActions.Next) - input.Analog(MenuActions.Previous);
        float push = MathF.Abs(stick) > 0.6f ? MathF.Sign(stick) : 0f;
        // The stick browses once per push, like a key.
        bool stickLeft = push < 0 && _stickHeld >= 0, stickRight = push > 0 && _stickHeld <= 0;
        _stickHeld = push;
        // The focus moves browse too: left and right have no other use here.
        if (input.IsPressed(MenuActions.Previous) || input.IsPressed(MenuActions.FocusLeft) || stickLeft) LeftFun();
        else if (input.IsPressed(MenuActions.Next) || input.IsPressed(MenuActions.FocusRight) || stickRight) RightFun();
    }

    public void LeftFun()
    {
        SoundManager.Instance?.BusChangeSound();
        if (guns.Length == 0) return;
        activeObjectIdx = activeObjectIdx <= 0 ? guns.Length - 1 : activeObjectIdx - 1;
        _lingered = 0;
        Number = activeObjectIdx + 1;
        RefreshLock(isFirstTime);
        RefreshModels();
    }

    public void RightFun()
    {
        SoundManager.Instance?.BusChangeSound();
        if (guns.Length == 0) return;
        activeObjectIdx++;
        _lingered = 0;
        if (activeObjectIdx >= guns.Length) activeObjectIdx = 0;
        Number = activeObjectIdx + 1;
        RefreshLock(isFirstTime);
        RefreshModels();
    }

    public void BuyButton()
    {
        SoundManager.Instance?.PlayClickSound();
        if (!IsAvailable(Number)) return;
        Reload();
        var data = Holder.Data;
        int v = Number;
        // Without a price list there is nothing to pay; the ad unlock still works.
        if (PriceOf(v) is not { } cost) return;
        if (data.coins < cost)
        {
            if (lessCoinsMessage != null)
                lessCoinsMessage.Content = $"{NameOf(v)} costs {Coins(cost)} coins; you have {Coins(data.coins)}.\nFinish levels to earn more coins,\nor watch a video to unlock it.";
            lessCoins.SetActive(true);
            World.Log.Info("yOU DON HAVE ENOUGH  CASH");
            return;
        }
        buyButton.SetActive(false);
        data.coins -= cost;
        Unlock(data, v);
        SaveLoadManager.SaveDate(World, data);
        if (purchasedTitle != null) purchasedTitle.Content = Session.currentMode == 1 ? "Vehicle unlocked!" : "Bus unlocked!";
        if (purchasedMessage != null) purchasedMessage.Content = $"{NameOf(v)} is yours, and so is {AlsoUnlocked(Session.currentMode, v)}. Press Select to drive it.";
        itemPurechesed.SetActive(true);
        RefreshLock(false);
    }

    public void WatchRewardedVideo() => AdsUtility.showRewardedInterstatial(this);

    public void CoinsOnReward()
    {
        var manager = AdmobMediationManager.Instance;
        if (manager is null) return;
        if (!manager.ShowRewardedAd(this)) manager.ShowRewardedInterstitialAd(this);
    }

    public void SelectVehicle()
    {
        // A vehicle whose entry is damaged is never driven; its button is hidden, this covers calls from code.
        if (!IsAvailable(Number)) return;
        World.Log.Info("Gun_Select_btn_Pressed");
        Loading.SetActive(true);
        SoundManager.Instance?.MyaudioSource?.Stop();
        var session = Session;
        session.CurrentBike = Number;
        // The driving scene takes mode, level and vehicle from the session only when it was started here.
        session.SessionStatus = 1;
        World.Prefs.SetInt(session.currentMode == 2 ? PreferenceKeys.LastCar : PreferenceKeys.LastBike, Number);
        SoundManager.Instance?.PlayClickSound();
        AdsUtility.hideBigBanner();
        AdsUtility.showBigBanner(BigBannerPosition.Left, true);
        if (loadingDetail != null) loadingDetail.Content = $"{NameOf(Number)}  ·  Level {session.CurrentLevel}";
        StartSequence(LoadGameplay());
    }

    public void hideItemPurchesed()
    {
        SoundManager.Instance?.PlayClickSound();
        itemPurechesed.SetActive(false);
        lessCoins.SetActive(false);
    }

    public void BackButton()
    {
        World.Log.Info("BikeSelectionHandler_Back_btn");
        SoundManager.Instance?.PlayClickSound();
        AdsUtility.hideBigBanner();
        if (AllSelectionHandler.Instance is { } panels) panels.HandelSelection(panels.vehicalSelection, panels.levelsSelection);
    }

    public void ShowBigBanner() => AdsUtility.showBigBanner(BigBannerPosition.Left, true);

    public void RewardedVideoComplete() => UnlockOnReward();

    public void RewardedInterstatialComplete() => UnlockOnReward();

    public void RewardedVideoSkip() { }

    public void RewardedInterstatiaSkip() { }

    /// <summary>Buttons for the shown vehicle: buy and watch-a-video while it is locked, select once it is not; the balance.</summary>
    public void RefreshLock(bool firstTime)
    {
        buyButton.SetActive(false);
        watchVideoBtn.SetActive(false);
        var data = Holder.Data;
        int mode = Session.currentMode;
        int v = Number;
        bool usable = IsAvailable(v);
        btnSelect.SetActive(usable);
        unavailableMark?.SetActive(!usable);
        sharedUnlock?.GameObject.SetActive(false);
        if (!usable) price.Content = "";
        else if ((mode == 1 || mode == 2) && !IsUnlocked(data, v))
        {
            var cost = PriceOf(v);
            price.Content = cost is { } c ? Coins(c) : "";
            // No price list: nothing to pay with, but the video still unlocks it.
            buyButton.SetActive(cost is not null);
            watchVideoBtn.SetActive(true);
            btnSelect.SetActive(false);
            ShowSharedUnlock(mode, v);
        }
        totalEarning.Content = Coins(data.coins);
        bool allBought = mode == 1 && IsUnlocked(data, 2) && IsUnlocked(data, 3) && IsUnlocked(data, 4) && IsUnlocked(data, 5);
        if (!allBought && firstTime)
        {
            AdsUtility.hideBigBanner();
            isFirstTime = false;
        }
    }

    /// <summary>Says that the number is one flag for both regions, naming the other region's vehicle it also unlocks.</summary>
    private void ShowSharedUnlock(int mode, int v)
    {
        if (sharedUnlock is null) return;
        sharedUnlock.Content = $"Unlocks number {v} in both regions: this one and {AlsoUnlocked(mode, v)}.";
        sharedUnlock.GameObject.SetActive(true);
    }

    /// <summary>The other region's vehicle with the same number, as "the Harbour Shuttle in Town".</summary>
    private string AlsoUnlocked(int mode, int v)
    {
        int other = mode == 1 ? 2 : 1;
        var names = other == 1 ? VehicalNames : busNames;
        var name = v >= 1 && v <= names.Length ? names[v - 1] : $"vehicle {v}";
        var region = other <= regionNames.Length ? regionNames[other - 1] : $"mode {other}";
        return $"the {name} in {region}";
    }

    /// <summary>Only the shown vehicle's model and card are visible.</summary>
    public void RefreshModels()
    {
        for (int i = 0; i < guns.Length; i++)
        {
            if (i < specs.Length) specs[i].SetActive(false);
            guns[i].SetActive(false);
        }
        int at = Number - 1;
        if (at >= 0 && at < specs.Length) specs[at].SetActive(true);
        if (at >= 0 && at < guns.Length) guns[at].SetActive(true);
        if (pager != null) pager.Content = $"{Number} / {guns.Length}";
    }

    /// <summary>
    /// Puts up the timed video offer once the player has stayed on a locked vehicle for a moment with nothing else
    /// open, and only when a video is there to play.
    /// </summary>
    private void TickAutoReward()
    {
        if (autoRewardPanel is null || _autoRewardOffered) return;
        bool waiting = watchVideoBtn is { ActiveSelf: true } && Loading is not { ActiveSelf: true } && (actionsScope is null || _navigator?.Top == actionsScope);
        if (!waiting || AdmobMediationManager.Instance?.isRewardedIntersitialAvailable() != true)
        {
            _lingered = 0;
            return;
        }
        _lingered += World.Time.DeltaTime;
        if (_lingered < AutoRewardAfterSeconds) return;
        OpenAutoReward();
    }

    /// <summary>Puts up the timed video offer for the vehicle on the stand.</summary>
    public void OpenAutoReward()
    {
        if (autoRewardPanel is null) return;
        _autoRewardOffered = true;
        if (autoRewardMessage != null) autoRewardMessage.Content = $"Watch one short video and the {NameOf(Number)} is yours.";
        autoRewardPanel.SetActive(true);
    }

    private void UnlockOnReward()
    {
        if (!IsAvailable(Number)) return;
        var data = Holder.Data;
        Unlock(data, Number);
        SaveLoadManager.SaveDate(World, data);
        RefreshLock(false);
        if (IsActiveAndEnabled) StartSequence(Celebrate());
    }

    private IEnumerator Celebrate()
    {
        Confetti.SetActive(false);
        Confetti.SetActive(true);
        yield return new WaitSeconds(CelebrationSoundDelay);
        SoundManager.Instance?.PlayCelebration();
        yield return new WaitSeconds(CelebrationSeconds);
        Confetti.SetActive(false);
    }

    // Real time throughout: a paused game clock must not hold the bar.
    private IEnumerator LoadGameplay()
    {
        World.Log.Info("GamePlay_Scene_Loading");
        for (int i = 0; i < LoadingSteps; i++)
        {
            loadingSlider.Value += LoadingStep;
            yield return new WaitRealSeconds(LoadingStepSeconds);
        }
        yield return new WaitRealSeconds(LoadingTailSeconds);
        AdsUtility.showAd(false);
        yield return World.Scenes.LoadSceneAsync(GameScenes.GameplayIndex);
    }

    private void Reload() => Holder.Data = SaveLoadManager.LoadData(World);

    private void UseFleet(GameObject[] models, GameObject[] cards, bool[] usable)
    {
        guns = models;
        specs = cards;
        available = usable;
    }

    /// <summary>Whether vehicle <paramref name="v"/> of the fleet in use can be bought, unlocked and driven.</summary>
    public bool IsAvailable(int v) => v < 1 || v > available.Length || available[v - 1];

    private int? PriceOf(int v) => v >= 1 && v <= prices.Length ? prices[v - 1] : null;

    private string NameOf(int v)
    {
        var names = guns == Vehicals ? VehicalNames : busNames;
        return v >= 1 && v <= names.Length ? names[v - 1] : $"Vehicle {v}";
    }

    private static bool IsUnlocked(GameData data, int v) =>
        data.rickshaw is { } list && v >= 1 && v <= list.Length && list[v - 1]?.isUnlock == true;

    /// <summary>Sets the flag, growing a record from an older, shorter fleet so every vehicle shown has its entry.</summary>
    private static void Unlock(GameData data, int v)
    {
        var list = data.rickshaw ?? [];
        if (list.Length < v)
        {
            Array.Resize(ref list, v);
            data.rickshaw = list;
        }
        for (int i = 0; i < list.Length; i++) list[i] ??= new PlayerVehicles();
        list[v - 1].isUnlock = true;
    }

    private static string Coins(int amount) => Ui.UiTheme.Number(amount);
}
