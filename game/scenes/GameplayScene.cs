using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicle;
using Velmora.Game.Audio;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Game.Diagnostics;
using Velmora.Game.Driving;
using Velmora.Game.Landscape;
using Velmora.Game.Level;
using Velmora.Game.People;
using Velmora.Game.Route;

namespace Velmora.Game.Scenes;

/// <summary>
/// The driving scene: the session's level and its place, the mode's fleet, the driving camera with the weather,
/// the screens, the sounds and the level session that runs it all.
/// </summary>
public static class GameplayScene
{
    public static System.Collections.IEnumerable Build(Scene scene)
    {
        var world = World.Current;
        var launch = world.Services.Get<GameLaunch>() ?? new GameLaunch();
        var gm = GameManager.Instance;
        // A run started straight into this scene plays what the command line asked, through the debug values.
        int mode = gm.SessionStatus == 1 ? gm.currentMode : launch.Mode ?? 2;
        int level = gm.SessionStatus == 1 ? gm.CurrentLevel : launch.Level ?? 1;
        int bus = Math.Clamp(gm.SessionStatus == 1 ? gm.CurrentBike : launch.Bus ?? 1, 1, FleetLoader.VehiclesPerFleet);
        var catalog = LevelCatalog.Of(world);
        var fleet = FleetCatalog.Of(world);
        // Damaged content is never built. The menus do not offer it and the command line refuses it before the
        // start; anything else that asks for it (next level before a damaged one) goes back to the menu.
        if (PlayCheck.Problem(catalog, fleet, mode, level, bus) is { } problem)
        {
            world.Log.Error($"Gameplay: {problem}; back to the menu");
            world.Scenes.LoadScene(GameScenes.MainMenuIndex);
            yield break;
        }

        var lmObject = new GameObject("LevelManager");
        lmObject.SetActive(false);
        var lm = lmObject.AddComponent<LevelManager>();
        lm.debugMode = mode;
        lm.debugLevel = level;
        lm.debugVehical = bus;

        // One record per level of each mode; only the chosen level's place is built.
        LevelWorld? place = null;
        lm.modes = new Mode[LevelLoader.Modes];
        for (int m = 1; m <= LevelLoader.Modes; m++)
        {
            var records = new Level_Data[catalog.LevelCount(m)];
            for (int l = 1; l <= records.Length; l++)
            {
                var def = catalog.Entry(m, l).Definition;
                var root = new GameObject($"Mode{m}Level{l:00}");
                root.SetActive(false);
                if (m == mode && l == level)
                {
                    place = LevelWorldBuilder.Build(scene, def!);
                    place.Transform.SetParent(root.Transform);
                }
                records[l - 1] = def is null ? new Level_Data { LevelObject = root, SpawnPoint = root.Transform } : Record(root, def);
            }
            lm.modes[m - 1] = new Mode { levelData = records };
        }
        var chosen = catalog.Get(mode, level);
        var f = chosen.File;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(52, -35, 0));
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = f.Weather == "normal" ? 1.1f : 0.65f, Color = new Color(1f, 0.96f, 0.88f), Shadows = true });
        sun.SetActive(false);
        var moon = new GameObject("Moon");
        moon.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(35, -35, 0));
        moon.AddComponent(new Light { Type = LightType.Directional, Intensity = f.Night ? 0.25f : 0f, Color = new Color(0.6f, 0.68f, 0.9f) });
        lm.directionalLight = sun;
        lm.daySkyBox = f.Weather == "normal" ? SkyLook.Day : SkyLook.Wet;

        lm.Mode1Env = ModeSurroundings.Country();
        lm.Mode2Env = ModeSurroundings.Town();
        lm.Mode2Env.SetActive(false);
        yield return null; // the level's world, its light and surroundings

        // The mode's fleet stands hidden; the session picks one and the opening shows it.
        var spawn = new Vector3(f.Spawn[0], 0, f.Spawn[1]);
        var vehicles = new GameObject[FleetLoader.VehiclesPerFleet];
        var liveries = BusLiveries.Make();
        for (int v = 1; v <= vehicles.Length; v++)
        {
            var car = VehicleFactory.Create(fleet.Get(mode, v), mode == 1 ? $"Jeep{v}" : $"Bus{v}", spawn, f.Spawn[2], VehicleModelBuilder.RouteFor(mode, f.Level));
            car.GetComponent<VehicleRig>()!.SetHeadlights(f.Night || f.Weather != "normal");
            SideMirrors.Build(car.GetComponent<VehicleRig>()!);
            car.GameObject.AddComponent<FixCamera>();
            car.GameObject.AddComponent<BusTopCamera>();
            if (mode == 2) car.GameObject.AddComponent(new BusTextureChange { BusMainMaterial = car.GetComponent<VehicleRig>()!.Paint, busTexture = liveries });
            car.GameObject.SetActive(false);
            // Added while hidden: the fittings register as the bus in use only when their bus first shows.
            car.GameObject.AddComponent<PlayerSounds>();
            car.GameObject.AddComponent<EngineSound>();
            vehicles[v - 1] = car.GameObject;
        }
        if (mode == 1) lm.Jeeps = vehicles;
        else lm.Buses = vehicles;
        var active = vehicles[bus - 1];
        var rig = active.GetComponent<VehicleRig>()!;
        yield return null; // the fleet

        var cam = new GameObject("DrivingCamera") { Tag = Camera.MainCameraTag };
        var settings = scene.RenderSettings;
        cam.AddComponent(new Camera { FieldOfView = 60f, Far = settings.FogEnabled ? settings.FogEnd + 20f : 1500f });
        cam.AddComponent<Settings.DrawDistanceLimit>();
        var design = fleet.Get(mode, bus);
        var cameraRig = cam.AddComponent(new DrivingCameraRig
        {
            Target = rig.Model, CabinPoint = rig.DriverEye,
            Distance = design.Body.Length + 4f, Height = design.Body.Height + 2.5f, LookHeight = design.Body.Height * 0.6f,
        });
        cameraRig.SnapToTarget();
        cam.AddComponent<Accessibility.CameraComfort>();
        var driver = DriverFigure.Create(rig.Body, rig.DriverEye.LocalPosition - new Vector3(0.1f, 1.25f, -0.15f), 0.45f, rig.SteeringWheel, look: bus + level);
        BusStops.HandsOnWheel(driver);
        cameraRig.ViewChanged += view => driver.SeenFromOwnEyes(view == CameraView.Cabin);
        // The top view has its own steadier; the chase and driver's views share the other.
        cameraRig.ViewChanged += view =>
        {
            var inPlay = lm.PlayerMain ?? active;
            if (view == CameraView.Top) inPlay.GetComponent<BusTopCamera>()?.FixShake();
            else inPlay.GetComponent<FixCamera>()?.FixShake();
        };
        // At night every bus of the fleet gets its saloon lights; the one in use lights its cabin in the driver's view.
        if (f.Night)
            foreach (var v in vehicles) CabinLight.Fit(v.GetComponent<VehicleRig>()!).Follow(cameraRig);
        var weather = WeatherRig.Create(cam.Transform, f.Weather, f.Night, world);
        lm.DrivingCamera = cam;
        lm.WeatherEffects = weather.Transform;

        var ui = GameplayUi.Build(world, lm, mode == 1 ? fleet.Fleet?.Jeeps : fleet.Fleet?.Buses);
        lm.Game_Elements = ui.Dialogs;
        lm.DrivingCanvas = ui.Driving.GameObject;
        lm.MainCanvas = ui.MainGroup;
        lm.HudCanvas = ui.HudGroup;
        lm.SkipVideoButton = ui.SkipVideoButton;
        lm.SkipCutscenWithAd = ui.SkipCutscenWithAd;
        lm.SkipCutscene = ui.SkipCutscene;
        lm.firstLine = ui.FirstLine;
        lm.secondLine = ui.SecondLine;
        ReactionsUi.Build(world, lm, ui);
        // Opening the review settles the bonus offer as its close button would: no countdown runs on under it.
        lm.reviewScreen = ReviewScreenUi.Build(world, chosen.Roads, () => { if (ui.BonusOffer.GameObject.ActiveSelf) ui.BonusOffer.CloseButton(); });
        MirrorViewsUi.Build(ui.Hud.Transform, rig.Mirrors!);
        yield return null; // camera, weather and the screens

        Sounds(lm, world);
        yield return null; // the sounds, synthesised on a first load
        WinPresentations.Build(lm);

        var p = place!;
        // The level's traffic lives with its place, so it shows and stops with it; its choices follow the run's seed.
        var trafficObject = new GameObject("Traffic", p.Transform);
        trafficObject.AddComponent(new Traffic.TrafficSystem { Place = p, Seed = unchecked(world.Options.Seed * 7919 + mode * 131 + level), Off = launch.NoTraffic, Density = launch.TrafficDensity });
        // The road's rules judge the player's bus; their fines are kept for the level's review.
        var rulesFile = RulesLoader.Of(world);
        var rulesObject = new GameObject("Rules", p.Transform);
        rulesObject.AddComponent<Rules.Fines>();
        rulesObject.AddComponent(new Rules.RuleWatch
        {
            LimitKmh = rulesFile.LimitFor(mode, level, f.Environment == "town"), WrongSideSeconds = rulesFile.WrongSideSeconds, Signs = true,
        });
        Rules.FineNotice.Build(ui.Hud.Transform);
        var slot = ModeLevels.Slot(mode, level);
        lm.pickUpDestinations[slot] = p.StartBay.Transform;
        lm.dropOffDestinations[slot] = p.EndBay.Transform;
        lm.miniMapRoutes = MinimapController.Create(ui.Hud.Transform, chosen.Roads, rig.Model, p.StartBay, p.EndBay, Engine.Ui.Anchors.TopLeft);
        lm.miniMapRoutes.GetComponent<Engine.Ui.RectTransform>()!.AnchoredPosition = new Vector2(18, 74);
        Openings.Build(lm.modes[mode - 1].levelData[level - 1].LevelObject, chosen, mode, lm);
        var (startPoint, endPoint) = BusStops.Build(world, lm, p, vehicles, bus, ui.Hud.Transform, ui.Driving.Transform, cameraRig);
        var cabin = CabinUi.Build(world, lm, ui.Hud.Transform, ui.Driving.GameObject, ui.Controls, vehicles, bus, cameraRig);
        StepBack(ui.Controls, cabin);
        HealthHud.Build(world, lm, lmObject, ui.Hud.Transform, vehicles, mode, chosen, lm.modes[mode - 1].levelData[level - 1].LevelObject.Transform, ui.Controls);
        // Colour-blind safe markers: shapes for the bays and respawn points, over the road and on the minimap.
        var respawns = world.Objects.FindObjectsOfType<RespawnPoint>(includeInactive: true);
        Accessibility.ShapeSigns.Build(p.Transform, p.StartBay.Transform, p.EndBay.Transform, respawns.Select(r => r.Transform));
        lm.miniMapRoutes.ShowRespawnPoints(respawns.Select(r => new Vector2(r.Transform.Position.X, r.Transform.Position.Z)));
        // Each pass of the wipers clears the drops off the lens.
        if (weather.GetComponentInChildren<RainFilter>(includeInactive: true) is { } lens) rig.Wipers.Swept += lens.Clear;

        // People on the pavements, kept around the bus in play; every bus stops for them.
        var people = PedestrianCrowd.Create(p.Transform, p.Pavements, f.Environment == "town" ? PedestrianCrowd.TownCount : PedestrianCrowd.CountryCount,
            world.Options.Seed * 31 + mode * 100 + level, active.Transform);
        // At the lights people cross on their own phase; elsewhere when the road is clear.
        people.Rule = new LightsCrossingRule(people.Users, people.Rule, () => Traffic.TrafficSystem.Of(world)?.Network);
        foreach (var v in vehicles)
        {
            v.AddComponent<EmergencyStop>();
            v.AddComponent<Accessibility.BayBrakeAssist>();
            v.AddComponent<TurnIndicators>();
            v.AddComponent<Accessibility.AutoIndicators>();
        }
        // The street's engines, horns, beepers and footsteps, heard from the camera.
        Audio.Street.StreetSounds.Create(p.Transform, [new Vector2(f.StartBay.Position[0], f.StartBay.Position[1]), new Vector2(f.EndBay.Position[0], f.EndBay.Position[1])]);

        if (launch.Autopilot)
        {
            var pilot = active.AddComponent(new Autopilot
            {
                Path = RoutePath.For(chosen), Vehicle = active.GetComponent<VehicleController>()!,
                StartBay = p.StartBay, EndBay = p.EndBay, CruiseSpeed = mode == 1 ? 13f : 11f, StartBayWait = float.PositiveInfinity,
            });
            lm.miniMapRoutes.StartReached = () => pilot is { Phase: not AutopilotPhase.ToStartBay };
            lmObject.AddComponent<AutopilotDialogs>();
            // A toot as it pulls away from the stop, on the cabin's own horn button.
            pilot.PhaseChanged += phase => { if (phase == AutopilotPhase.ToEndBay) cabin.HornButton.InvokeClick(); };
        }

        // The review's log: every event of the run, the bus's track and speed, its comfort and belt.
        var events = lmObject.AddComponent<Review.LevelEvents>();
        events.SpeedSource = () => lm.PlayerMain?.GetComponent<VehicleController>() is { } c && lm.Outcome == "running" ? MathF.Abs(c.SpeedKmh) : null;
        var watch = lmObject.AddComponent(new Review.DriveWatch { Limits = ScoringCatalog.Of(world).ComfortFor(mode, bus) });
        startPoint.DoorsClosed += _ => watch.ArmBelt();
        lm.PassengersCarried = () => endPoint.Alighted;
        RunStatus.Of(world).ScoreProvider = () => Review.ScoreReport.Of(events, world, mode, level);

        RunStatus.Of(world).LevelProvider = () =>
        {
            var car = lm.PlayerMain?.GetComponent<VehicleController>();
            return new LevelStatus(mode, level, bus, lm.Outcome, startPoint.Boarded, endPoint.Alighted, car?.DistanceMeters ?? 0, car?.MaxSpeedKmh ?? 0, lm.Hits, lm.healthSystem.GetHealth());
        };

        var fines = rulesObject.GetComponent<Rules.Fines>()!;
        var traffic = trafficObject.GetComponent<Traffic.TrafficSystem>()!;
        RunStatus.Of(world).TrafficProvider = () => new TrafficStatus(traffic.Simulation?.MostAtOnce ?? 0, People.PedestrianCrowd.Of(world)?.MostShown ?? 0,
            fines.List.Select(x => new FineStatus(x.T, x.KindName, x.Reason, x.Points)).ToList(),
            traffic.Simulation?.StillMostSeconds ?? 0, traffic.Simulation?.StuckRemovals ?? 0);

        lmObject.AddComponent<BackKeyPause>();
        lmObject.SetActive(true);
    }

    /// <summary>
    /// Called for all levels that have a definition, not just the one played, so the manager can
    /// read time, instruction and spawn of its neighbours. The scenery itself is not made here.
    /// </summary>
    private static Level_Data Record(GameObject root, LevelDefinition def)
    {
        var f = def.File;
        var spawn = new GameObject("SpawnPoint", root.Transform);
        // Spawn holds x, z and a heading in degrees, in that order; the height is always 0.
        spawn.Transform.SetPositionAndRotation(new Vector3(f.Spawn[0], 0, f.Spawn[1]), MathUtil.FromEulerDegrees(new Vector3(0, f.Spawn[2], 0)));
        var handler = root.AddComponent<LevelHandler>();
        // An unknown word falls back to normal, so a new kind of weather needs its own arm here.
        handler.atmosphere = f.Weather switch { "storm" => Atmosphere.isstorm, "rain" => Atmosphere.israin, "storm_rain" => Atmosphere.isstorm_rain, _ => Atmosphere.normal };
        handler.IsNightMode = f.Night;
        handler.IsThundering = f.ThunderAfterObjective;
        return new Level_Data
        {
            LevelObject = root, SpawnPoint = spawn.Transform, Objective = 1,
            isTimeBased = f.IsTimeBased, LevelTime = f.LevelTime, Instruction = f.Instruction,
        };
    }

    /// <summary>The desktop HUD's step-back takes the on-screen driving controls and the cabin's buttons.</summary>
    private static void StepBack(MobileButtons mb, CabinUi cabin)
    {
        var stepBack = mb.GameObject.AddComponent<Accessibility.ControlsStepBack>();
        stepBack.Adopt(
            [mb.gasButton?.GameObject, mb.brakeButton?.GameObject, mb.handbrakeButton?.GameObject, mb.NOSButton?.GameObject,
             mb.leftButton?.GameObject, mb.rightButton?.GameObject, mb.steeringWheel?.GameObject, mb.joystick?.GameObject,
             .. mb.SchemeButtons.Select(b => b.GameObject)],
            [cabin.DoorButton?.Transform, cabin.BeltButton?.Transform, cabin.HornButton?.Transform, cabin.MicButton?.Transform,
             cabin.LeftMirrorButton?.Transform, cabin.RightMirrorButton?.Transform, cabin.RadioButton?.Transform, cabin.WiperButton?.Transform,
             cabin.CameraButton?.Transform, cabin.TopViewButton?.Transform, cabin.RealignButton?.Transform, cabin.TintButton?.Transform]);
    }

    private static void Sounds(LevelManager lm, World world)
    {
        var sounds = LevelSounds.Of(world);
        var bg = new GameObject("Background_SFX");
        bg.AddComponent(new AudioSource { Clip = sounds.Ambience, Loop = true, Volume = 0.5f, PlayOnAwake = true, Group = AudioGroup.Ambience });
        var fx = new GameObject("FXAudioSource").AddComponent(new AudioSource { PlayOnAwake = false });
        var countdown = new GameObject("CoundDownSFX");
        countdown.AddComponent(new AudioSource { Clip = sounds.CountDown, Loop = true, PlayOnAwake = true, Volume = 0.8f });
        countdown.SetActive(false);
        lm.SFX_Elements = new SFX_Objects
        {
            Background_SFX = bg, FXAudioSource = fx, LevelCompleteSFX = sounds.Complete, LevelFailedSFX = sounds.Failed, CoundDownSFX = countdown,
        };
        lm.particleSource = new GameObject("particleSource").AddComponent(new AudioSource { PlayOnAwake = false });
        lm.secondaryAudioSource = new GameObject("secondaryAudioSource").AddComponent(new AudioSource { PlayOnAwake = false });
        lm.levelEndSound = sounds.Fanfare;
        lm.coinAddSound = SoundManager_Script.instance?.coinAddUp;
        var drive = DriveSounds.Of(world);
        lm.busBrakesSource = new GameObject("BusBrakes").AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.3f });
        lm.busBrakeSound = drive.BrakeHiss;
        lm.busBackwardSound = drive.ReverseBeeper;
        lm.busBrakeReleaseSound = drive.BrakeRelease;
        new GameObject("BayAlignmentBeeper").AddComponent<Accessibility.BayAlignmentBeeper>();
        var radio = new GameObject("Radio");
        lm.radioSource = Enumerable.Range(0, 4).Select(i => new GameObject($"Channel{i}", radio.Transform).AddComponent(new AudioSource { PlayOnAwake = false, Group = AudioGroup.Radio })).ToArray();
    }
}
