using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Sequences;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Driving;
using Velmora.Game.Review;
using Velmora.Game.Route;
using Velmora.Game.Services;

namespace Velmora.Game.Level;

/// <summary>
/// Runs one level of the driving scene from load to leaving: picks the level and vehicle from the session, lights
/// the level, runs the timer, decides completion and failure, shows the dialogs, and leaves through the loading bar.
/// Everything the route objects and controls share goes through here.
/// </summary>
public sealed partial class LevelManager : Component
{
    /// <summary>
    /// The GameStatus value that marks a lost level. It is compared as text by the timer and the
    /// result steps, so code that fails a level must set this constant.
    /// </summary>
    public const string Loose = "Loose";
    public const int TimerRedAt = 15;
    public static readonly Color TimerRed = new(1, 0, 0);

    // Scene references, wired by the scene builder.
    public Mode[] modes = [];
    public Game_Dialogues Game_Elements = new();
    public SFX_Objects SFX_Elements = new();
    public GameObject[] Jeeps = [];
    public GameObject[] Buses = [];
    public GameObject? DrivingCamera;
    public GameObject? DrivingCanvas;
    public CanvasGroup? MainCanvas;
    public CanvasGroup? HudCanvas;
    public GameObject? Mode1Env;
    public GameObject? Mode2Env;
    public GameObject? Mode1WinSytem;
    public GameObject? Mode2WinSystem;
    public SkyLook daySkyBox = SkyLook.Day;
    public SkyLook nightSkyBox = SkyLook.Night;
    public GameObject? directionalLight;
    public GameObject[] sideMirrors = [];
    public MinimapController? miniMapRoutes;
    public Transform?[] pickUpDestinations = new Transform?[ModeLevels.Slots];
    public Transform?[] dropOffDestinations = new Transform?[ModeLevels.Slots];
    public GameObject? firstLine;
    public GameObject? secondLine;
    public AudioSource[] radioSource = [];
    public Image[] BoosterCLicked = [];
    public GameObject? SkipVideoButton;
    public GameObject? SkipCutscenWithAd;
    public GameObject? SkipCutscene;
    public AudioSource? particleSource;
    public AudioSource? secondaryAudioSource;
    public AudioClip? levelEndSound;
    /// <summary>Played on <see cref="secondaryAudioSource"/> as each reward coin lands on the balance.</summary>
    public AudioClip? coinAddSound;
    /// <summary>The weather effects under the driving camera: [0] rain on the lens, [1] the storm's wind, [2] thunder (then the falling rain).</summary>
    public Transform? WeatherEffects;

    // The stops: celebration, the panels hidden while people board, the door view and the per-bus door and seat points.
    public GameObject? confetiBlast;
    public GameObject? greatParking;
    public AudioClip? confettiBlast;
    public AudioClip? goingToJail1;
    public AudioClip? goingtojailUrdu1;
    public GameObject? EngineObj;
    public Transform? cameraPivotPoint;
    public GameObject? DoorBtn;
    public bool notHoodCamera;
    public Transform?[] BusInsidePos = [];
    public Transform?[] PointToMoveAtEndPoint = [];
    public Transform?[] busSecondPosition = [];

    // Used when the scene is entered without the menus.
    public int debugMode = 1;
    public int debugLevel = 1;
    public int debugVehical = 1;

    // Session state.
    public int Current;
    /// <summary>
    /// Counts from 1, so arrays kept per bus are read at currentBus - 1.
    /// </summary>
    public int currentBus;
    public Level_Data[] Levels = [];
    /// <summary>
    /// Seconds left. ActivateLevel fills it from the level record and GameTimer counts it down.
    /// </summary>
    public float LevelTime;
    /// <summary>
    /// At least 1 while the level is still to be done; WinSystem sets it to 0, which OnLevelCheck
    /// takes as completion.
    /// </summary>
    public int Objectives = 1;
    public bool isTimerEnabled;
    public GameObject? ActiveVehicle;
    public GameObject? PlayerMain;
    public VehicleController? carController;
    public SceneLoad? loadingOperation;
    /// <summary>
    /// Refilled by StopAllSounds with the sources it has just disabled.
    /// </summary>
    public AudioSource[] allAudioSource = [];
    public bool brakePressed;
    /// <summary>Coins this level actually paid into the save record; 0 on a replay, the last level or without saved data.</summary>
    public int CoinsPaid;

    // The drive buttons' sounds and the cruise speed buttons.
    public AudioSource? busBrakesSource;
    public AudioClip? busBrakeSound;
    public AudioClip? busBackwardSound;
    public AudioClip? busBrakeReleaseSound;
    public GameObject? gearReverseButton;
    public Button? speedUp;
    public Button? speedDown;

    /// <summary>What the result was once shown: "complete" or "failed"; "running" before.</summary>
    public string Outcome { get; private set; } = "running";

    public static LevelManager? Instance => WorldSingleton.CurrentOrFound<LevelManager>();

    private GameManager Session => GameManager.Instance;
    /// <summary>
    /// Current counts from 1: level 1 is Levels[0]. Valid only after Awake has set both fields.
    /// </summary>
    private Level_Data Record => Levels[Current - 1];

    protected override void Awake()
    {
        var gm = Session;
        // A status other than 1 means nobody has prepared the session, so the debug values fill
        // it. Setting it to 1 stops them from overwriting the level number on a later load while
        // the session lives on.
        if (gm.SessionStatus != 1)
        {
            gm.SessionStatus = 1;
            gm.CurrentLevel = debugLevel;
            gm.CurrentBike = debugVehical;
            gm.currentMode = debugMode;
        }
        currentBus = gm.CurrentBike;
        // The mode also counts from 1. Levels and Current must be ready here because Start reads
        // Record.
        Levels = modes[gm.currentMode - 1].levelData;
        Current = gm.CurrentLevel;
        if (gm.currentMode == 1)
        {
            CustomAnalytics.logDesignEvent($"Mode_1_Level_Started_{Current}");
        }
        else if (gm.currentMode == 2)
        {
            Mode1Env?.SetActive(false);
            Mode2Env?.SetActive(true);
            CustomAnalytics.logDesignEvent($"Mode_2_Level_Started_{Current}");
        }
    }

    protected override void Start()
    {
        var gm = Session;
        ClearCabinState();
        brakePressed = false;
        AdmobMediationManager.Instance?.HideBigBanner();
        if (Game_Elements.FillBar != null) Game_Elements.FillBar.Value = 0;

        ActiveVehicle = gm.currentMode == 1 ? Jeeps[gm.CurrentBike - 1] : Buses[currentBus - 1];
        gm.GameStatus = "";
        PlayerMain = ActiveVehicle;
        if (DrivingCamera?.GetComponent<DrivingCameraRig>() is { } rig && ActiveVehicle.GetComponent<VehicleRig>() is { } model)
        {
            rig.Target = model.Model;
            rig.CabinPoint = model.DriverEye;
        }

        isTimerEnabled = Record.isTimeBased;
        Game_Elements.Timer?.SetActive(isTimerEnabled);
        ActivateLevel();
        foreach (var mirror in sideMirrors) mirror.SetActive(true);
        if (isTimerEnabled)
        {
            ClockFace((int)LevelTime); // every face the countdown will show, made now rather than once a second
            // The slower-timer assist stretches each of the clock's seconds; the level is marked when won so.
            SlowerTimer = Accessibility.AccessibilityOptions.Of(World).Current.SlowerTimer;
            InvokeRepeating(GameTimer, 0f, SlowerTimer ? SlowerTimerSecond : 1f);
        }
        carController = PlayerMain.GetComponent<VehicleController>();
        if (gm.currentMode == 2) healthBar?.Setup(healthSystem);
    }

    protected override void Update()
    {
        // While a scene is loading behind the bar, a finished load shows a full bar.
        if (loadingOperation is { IsDone: false, Progress: >= 0.9f } && Game_Elements.FillBar != null) Game_Elements.FillBar.Value = 1;
    }

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
    }

    private void ActivateLevel()
    {
        World.Log.Info("LeveleManager_ActivateLevel_Event_Called");
        // Every level object goes off first, so that just the current one is active after this
        // method.
        foreach (var level in Levels) level.LevelObject.SetActive(false);
        // Night needs a LevelHandler that asks for it; a level object without one gets the day
        // sky. Only the day branch switches on the directional light.
        var handler = Record.LevelObject.GetComponent<LevelHandler>();
        if (handler is { IsNightMode: true })
        {
            nightSkyBox.ApplyTo(GameObject.Scene!.RenderSettings);
        }
        else
        {
            daySkyBox.ApplyTo(GameObject.Scene!.RenderSettings);
            directionalLight?.SetActive(true);
        }
        Record.LevelObject.SetActive(true);
        LevelTime = Record.LevelTime;
    }

    public void SpawnPlayer()
    {
        World.Log.Info("LeveleManager_SpawnPlayer_Event_Called");
        if (PlayerMain is null) return;
        // Place first, then halt, then snap the camera, so that the camera jumps to the final
        // position and the vehicle starts at rest.
        PlayerMain.Transform.SetPositionAndRotation(Record.SpawnPoint.Position, Record.SpawnPoint.Rotation);
        PlayerMain.GetComponent<VehicleController>()?.Halt();
        DrivingCamera?.GetComponent<DrivingCameraRig>()?.SnapToTarget();
        StartSequence(ShowNavigation());
    }

    private IEnumerator ShowNavigation()
    {
        yield return new WaitRealSeconds(0.5f);
        var mode = Session.currentMode;
        var target = mode is 1 or 2 ? pickUpDestinations.ElementAtOrDefault(ModeLevels.Slot(mode, Current)) : null;
        if (miniMapRoutes is null) yield break;
        if (target != null) miniMapRoutes.Destination = new System.Numerics.Vector2(target.Position.X, target.Position.Z);
        if (PlayerMain?.GetComponent<VehicleRig>() is { } rig) miniMapRoutes.Target = rig.Model;
        miniMapRoutes.Refresh();
    }

    public void ShowInstruction()
    {
        World.Audio.Paused = false;
        ShowDialogue("Instructions");
        // Stops game time while the instructions are read; HideInstruction sets it back to 1.
        // Waits that must pass meanwhile use real seconds.
        World.Time.TimeScale = 0;
    }

    public void AfterCutscene()
    {
        // The vehicle is placed before the instructions stop game time.
        SpawnPlayer();
        ShowInstruction();
    }

    public void OnSkipCutScene() => LevelHandler.instance?.CutSceneCompelte();

    public void onCallPick() => LevelHandler.instance?.CallPicked();

    public void HideInstruction()
    {
        World.Audio.Paused = false;
        World.Time.TimeScale = 1;
        if (World.Prefs.GetInt(PreferenceNames.IndianSounds, 0) == 1 && radioSource.Length > 2)
        {
            var bg = radioSource[2];
            bg.Loop = true;
            bg.PlayOnAwake = true;
            bg.Volume = 0.4f;
            bg.Play();
        }
        else
        {
            SoundManager.Instance?.EnglishBgSound();
        }
        Game_Elements.Dialogue.SetActive(false);
        DrivingCanvas?.SetActive(true);
        LevelEvents.Current?.DriveStarted();
        if (BoosterCLicked.Length > 0) BoosterCLicked[0].GameObject.SetActive(true);
    }

    /// <summary>Shows one dialog by name: its panel, its buttons and its text, over the dimmed game.</summary>
    public void ShowDialogue(string? name)
    {
        var g = Game_Elements;
        foreach (var o in new[] { g.Next_Btn, g.Menu_Btn, g.Restart_Btn, g.Resume_Btn, g.CloseBtn, g.Review_Btn, g.LevelComplete, g.GameComplete, g.Pause, g.Instruction, g.LevelFailed, g.Dialogue })
            o?.SetActive(false);
        var background = g.Dialogue.GetComponent<Image>();
        switch (name)
        {
            case "LevelComplete":
                Show(g.Next_Btn, g.Menu_Btn, g.Restart_Btn, g.Review_Btn, g.LevelComplete);
                g.Dialouge_Text.Content = g.LevelComplete_Text;
                if (background != null) background.Enabled = true;
                break;
            case "GameComplete":
                Show(g.Menu_Btn, g.Restart_Btn, g.Review_Btn, g.GameComplete);
                g.Dialouge_Text.Content = g.GameComplete_Text;
                if (background != null) background.Enabled = true;
                break;
            case "LevelFailed":
                Show(g.Menu_Btn, g.Restart_Btn, g.Review_Btn, g.LevelFailed);
                g.Dialouge_Text.Content = g.LevelFailed_Text;
                if (background != null) background.Enabled = true;
                break;
            case "Pause":
                Show(g.Menu_Btn, g.Restart_Btn, g.Resume_Btn, g.Pause);
                g.Dialouge_Text.Content = g.Pause_Text;
                if (background != null) background.Enabled = true;
                break;
            case "Instructions":
                Show(g.Instruction);
                g.Dialouge_Text.Content = Record.Instruction;
                if (background != null) background.Enabled = false;
                break;
        }
        g.Dialogue.SetActive(true);
    }

    private static void Show(params GameObject?[] objects)
    {
        // Empty entries are skipped, so a dialog still opens when one of its buttons is not wired.
        foreach (var o in objects) o?.SetActive(true);
    }

    /// <summary>
    /// The index is the number of seconds; entry 75 holds "01:15".
    /// </summary>
    private string[] _clockFaces = [];

    /// <summary>"mm:ss" for a whole number of seconds, from a table grown up to the largest asked for.</summary>
    private string ClockFace(int whole)
    {
        // A negative time shows as "00:00" and cannot become a negative index.
        whole = Math.Max(0, whole);
        if (whole >= _clockFaces.Length)
        {
            // Resizing keeps the existing entries, so only the new ones are formatted: growing
            // from 61 entries for second 90 fills 61 to 90.
            int from = _clockFaces.Length;
            Array.Resize(ref _clockFaces, whole + 1);
            for (int i = from; i <= whole; i++)
                _clockFaces[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", i / 60, i % 60);
        }
        return _clockFaces[whole];
    }

    private void GameTimer()
    {
        var gm = Session;
        if (LevelTime >= 0 && gm.GameStatus != Loose && Objectives >= 1) LevelTime -= 1;
        int whole = (int)LevelTime;
        if (Game_Elements.Timer_txt != null) Game_Elements.Timer_txt.Content = ClockFace(whole);
        if (LevelTime > 0 && LevelTime <= TimerRedAt)
        {
            if (Game_Elements.Timer_txt != null) Game_Elements.Timer_txt.Color = TimerRed;
            SFX_Elements.CoundDownSFX?.SetActive(true);
        }
        else if (LevelTime == 0 && gm.GameStatus != Loose && Objectives >= 1 && !_winRunning && !ResultDecided)
        {
            gm.GameStatus = Loose;
            SFX_Elements.CoundDownSFX?.SetActive(false);
            OnLevelCheck();
        }
    }

    public void LevelCompelete() => StartSequence(WinSystem());

    private bool _winRunning;
    /// <summary>
    /// Set by OnLevelCheck and cleared once the result dialog is up, so it covers the two-second
    /// wait in between.
    /// </summary>
    private bool _resultRunning;

    /// <summary>A win presentation or a result is on its way; a finish line crossed meanwhile adds nothing.</summary>
    public bool WinUnderway => _winRunning || _resultRunning;

    /// <summary>The level check has settled the level, won or lost; nothing after it ends the level again.</summary>
    public bool ResultDecided { get; private set; }

    /// <summary>The bus burns or the level is over: it stands where it is and takes no more input or hits.</summary>
    public bool BusOutOfPlay { get; private set; }

    /// <summary>Stops the bus dead for good; from now on the controls feed it nothing.</summary>
    public void TakeBusOutOfPlay()
    {
        if (BusOutOfPlay) return;
        BusOutOfPlay = true;
        if (PlayerMain?.GetComponent<VehicleController>() is { } car) car.Halt();
        if (PlayerMain?.GetComponent<Engine.Physics.Rigidbody>() is { } body) body.IsKinematic = true;
    }

    public IEnumerator WinSystem()
    {
        // A level already settled (the fire or the clock came first) has no win left to show.
        if (ResultDecided || _winRunning) yield break;
        _winRunning = true;
        if (PlayerMain?.GetComponent<Engine.Physics.Rigidbody>() is { } body) body.IsKinematic = true;
        yield return new WaitRealSeconds(0.5f);
        DrivingCanvas?.SetActive(false);
        if (MainCanvas != null) MainCanvas.Alpha = 0;
        DrivingCamera?.SetActive(false);
        if (Session.currentMode == 1)
        {
            Mode1WinSytem?.SetActive(true);
        }
        else
        {
            Mode2WinSystem?.SetActive(true);
            if (levelEndSound != null) particleSource?.PlayOneShot(levelEndSound);
        }
        yield return new WaitRealSeconds(2f);
        if (HudCanvas != null) HudCanvas.Alpha = 0;
        if (MainCanvas != null) MainCanvas.Alpha = 1;
        Objectives = 0;
        _winRunning = false;
        OnLevelCheck();
    }

    public void OnLevelCheck()
    {
        if (Objectives >= 1 && Session.GameStatus != Loose) return;
        // Whatever ended the level first gives its only result, sound and ads.
        if (ResultDecided) return;
        ResultDecided = true;
        TakeBusOutOfPlay();
        _resultRunning = true;
        SFX_Elements.Background_SFX?.SetActive(false);
        StopAllSounds();
        var clip = Objectives <= 0 ? SFX_Elements.LevelCompleteSFX : SFX_Elements.LevelFailedSFX;
        if (clip != null) SFX_Elements.FXAudioSource?.PlayOneShot(clip);
        StartSequence(OnLevelStatus());
    }

    public void CloseRewardVideoPannel()
    {
        // A win under way or a result already given stands: a fire going out later loses nothing.
        if (ResultDecided || _winRunning) return;
        Session.GameStatus = Loose;
        OnLevelCheck();
    }

    private IEnumerator OnLevelStatus()
    {
        yield return new WaitSeconds(2f);
        CancelInvoke(GameTimer);
        SFX_Elements.CoundDownSFX?.SetActive(false);
        if (Session.GameStatus == Loose)
        {
            Outcome = "failed";
            ShowDialogue("LevelFailed");
        }
        else
        {
            Outcome = "complete";
            UpdateLevel();
            MarkSlowerTimer();
            bool last = Current == Levels.Length;
            // The last level of a mode closes the mode: its dialog offers the menu and a replay, not a next level.
            ShowDialogue(last ? "GameComplete" : "LevelComplete");
            if (!last)
            {
                if (Session.currentMode == 1)
                {
                    CustomAnalytics.logDesignEvent($"Mode_1_Level_LevelComplete_{Current}");
                }
                else
                {
                    Mode1Env?.SetActive(false);
                    Mode2Env?.SetActive(true);
                    CustomAnalytics.logDesignEvent($"Mode_2_Level_LevelComplete_{Current}");
                }
            }
        }
        World.Log.Info($"Level result: {Outcome}");
        SettleScore();
        AdsUtility.showBigBanner(BigBannerPosition.Left, true);
        AdsUtility.showAd(false);
        _resultRunning = false;
    }

    /// <summary>Passengers carried to their stop this run, for the driver's log; the scene builder says how to count them.</summary>
    public Func<int>? PassengersCarried;

    /// <summary>The run's score, stars and best, noted once the result is given (the coins are not touched).</summary>
    private void SettleScore()
    {
        if (LevelEvents.Current is not { Result: null } log) return;
        float? left = isTimerEnabled ? LevelTime : null;
        float metres = carController?.DistanceMeters ?? 0f;
        log.Result = ScoreKeeper.Settle(World, log, Session.currentMode, Current, Outcome == "complete", left, metres,
            PassengersCarried?.Invoke() ?? 0, Content.ScoringCatalog.Of(World));
    }

    /// <summary>The review of the finished level, over the result dialog.</summary>
    public ReviewScreen? reviewScreen;

    /// <summary>Bound to the result dialogs' review button.</summary>
    public void OpenReview() => reviewScreen?.Open();

    public const int CoinsForNewLevel = 50000;

    /// <summary>Real seconds each second of the clock lasts with the slower-timer assist on.</summary>
    public const float SlowerTimerSecond = 1.5f;

    /// <summary>This timed level runs on the slower timer (chosen as it started).</summary>
    public bool SlowerTimer { get; private set; }

    /// <summary>A timed level won on the slower timer is marked in the save, once.</summary>
    private void MarkSlowerTimer()
    {
        if (!SlowerTimer || !isTimerEnabled || WorldSingleton.Held<DataHandler>(World) is not { } holder) return;
        int mode = Session.currentMode;
        holder.Data = SaveLoadManager.LoadData(World);
        var marks = holder.Data.slowerTimerLevels ?? [];
        if (Array.Exists(marks, m => m != null && m.mode == mode && m.level == Current)) return;
        holder.Data.slowerTimerLevels = [.. marks, new LevelMark { mode = mode, level = Current }];
        SaveLoadManager.SaveDate(World, holder.Data);
    }

    /// <summary>Completing the furthest unlocked level unlocks the next one and pays 50000 coins; replays and the last level change nothing.</summary>
    private void UpdateLevel()
    {
        CoinsPaid = 0;
        if (WorldSingleton.Held<DataHandler>(World) is not { } holder) return;
        int mode = Session.currentMode;
        holder.Data = SaveLoadManager.LoadData(World);
        var unlocked = holder.Data.chapters[mode - 1].unlockLevels;
        if (unlocked != Current || unlocked >= Levels.Length) return;
        holder.Data = SaveLoadManager.LoadData(World);
        holder.Data.chapters[mode - 1].unlockLevels += 1;
        int before = holder.Data.coins;
        holder.Data.coins = CoinBalance.Add(before, CoinsForNewLevel);
        CoinsPaid = holder.Data.coins - before;
        SaveLoadManager.SaveDate(World, holder.Data);
    }

    private void StopAllSounds()
    {
        allAudioSource = World.Objects.FindObjectsOfType<AudioSource>(includeInactive: true).ToArray();
        var lasting = World.Scenes.Persistent;
        foreach (var s in allAudioSource)
        {
            // The sound board and the menu music outlive this scene and nothing switches them back on: silence them only.
            if (s.GameObject.Scene == lasting) s.Stop();
            else s.Enabled = false;
        }
        if (SFX_Elements.FXAudioSource != null) SFX_Elements.FXAudioSource.Enabled = true;
    }

    // A pause over the instructions hides them; resume must bring them back, as only their button starts the drive.
    private bool _pausedOverInstructions;

    public void PauseGame()
    {
        // Has to be read before ShowDialogue, which hides the instruction panel.
        _pausedOverInstructions = Game_Elements.Instruction is { ActiveInHierarchy: true };
        firstLine?.SetActive(false);
        secondLine?.SetActive(false);
        ShowDialogue("Pause");
        AdsUtility.showBigBanner(BigBannerPosition.Left, true);
        AdsUtility.showAd(false);
        World.Time.TimeScale = 0;
        World.Audio.Paused = true;
    }

    public void ResumeGame()
    {
        Game_Elements.Dialogue.SetActive(false);
        AdsUtility.hideBigBanner();
        World.Time.TimeScale = 1;
        World.Audio.Paused = false;
        if (_pausedOverInstructions)
        {
            _pausedOverInstructions = false;
            // Comes last because it sets the time scale back to 0; before the lines above, the
            // game would run behind the instructions.
            ShowInstruction();
        }
    }

    public void RetryLevel()
    {
        firstLine?.SetActive(false);
        secondLine?.SetActive(false);
        LeaveDialog();
        World.Time.TimeScale = 1;
        World.Audio.Paused = false;
        StartSequence(LevelStart(GameObject.Scene!.BuildIndex));
    }

    public void NextLevel()
    {
        if (Current == Levels.Length) return;
        Session.CurrentLevel += 1;
        firstLine?.SetActive(false);
        secondLine?.SetActive(false);
        World.Audio.Paused = false;
        LeaveDialog();
        StartSequence(LevelStart(GameObject.Scene!.BuildIndex));
    }

    public void MainMenu()
    {
        World.Time.TimeScale = 1;
        LeaveDialog();
        PlayerMain?.SetActive(false);
        StartSequence(LevelStart(1));
    }

    /// <summary>
    /// The loading screen takes the dialog's place. The dialog goes with it, so what it still runs (the bonus offer's
    /// countdown and its video) stops instead of going on under the load.
    /// </summary>
    private void LeaveDialog()
    {
        Game_Elements.Dialogue?.SetActive(false);
        Game_Elements.LoadingScreen.SetActive(true);
    }

    private IEnumerator LevelStart(int sceneIndex)
    {
        World.Audio.Paused = false;
        // Twenty steps of 0.05 fill the bar from the 0 set in Start. At half a second each, about
        // ten seconds pass before the load begins.
        for (int i = 0; i < 20; i++)
        {
            if (Game_Elements.FillBar != null) Game_Elements.FillBar.Value += 0.05f;
            yield return new WaitRealSeconds(0.5f);
        }
        // Kept in the field so that Update can watch its progress.
        loadingOperation = World.Scenes.LoadSceneAsync(sceneIndex);
    }

    /// <summary>Switches on the level's weather effect (when the doors close at the start stop).</summary>
    public void weather()
    {
        var handler = LevelHandler.instance;
        // The effects are found by child position, so all three must exist and keep their order;
        // with fewer, nothing is switched on.
        if (handler is null || WeatherEffects is null || WeatherEffects.ChildCount < 3) return;
        var fx = WeatherEffects;
        switch (handler.atmosphere)
        {
            case Atmosphere.isstorm:
                fx.GetChild(1).GameObject.SetActive(true);
                break;
            case Atmosphere.israin:
                // Switched off first so that the activation also restarts an effect that is
                // already on.
                fx.GetChild(0).GameObject.SetActive(false);
                fx.GetChild(0).GameObject.SetActive(true);
                break;
            case Atmosphere.isstorm_rain:
                fx.GetChild(2).GameObject.SetActive(true);
                // Handed to the level handler before ApplyRainFilterStyle is called, so the
                // handler already holds the lens effect at that point.
                handler.rainFilter = fx.GetChild(0).GameObject;
                handler.rainFilter.SetActive(true);
                handler.ApplyRainFilterStyle();
                break;
        }
    }

    /// <summary>Selects the on-screen control scheme: 0 buttons, 1 tilt, 2 steering wheel, 3 joystick.</summary>
    public void UiControllerSelector(int index)
    {
        // Numbers outside the range take the nearest scheme: -1 gives 0 and 7 gives 3.
        ControlSettings.Of(World).Scheme = (ControlScheme)Math.Clamp(index, 0, 3);
        World.Log.Info("Done");
    }
}
