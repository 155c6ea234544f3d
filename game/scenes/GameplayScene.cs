using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Content;
using Velmora.Game.Diagnostics;
using Velmora.Game.Driving;
using Velmora.Game.Landscape;
using Velmora.Game.Route;

namespace Velmora.Game.Scenes;

/// <summary>The driving scene: the chosen level's place, the chosen vehicle at its spawn, the driving camera and, when asked, the autopilot.</summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        var world = World.Current;
        var launch = world.Services.Get<GameLaunch>() ?? new GameLaunch();
        int mode = launch.Mode ?? 2, level = launch.Level ?? 1;
        int bus = Math.Clamp(launch.Bus ?? 1, 1, FleetLoader.VehiclesPerFleet);
        var def = LevelCatalog.Of(world).Get(mode, level);
        var place = LevelWorldBuilder.Build(scene, def);

        var f = def.File;
        var sun = new GameObject(f.Night ? "Moon" : "Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(f.Night ? 35 : 52, -35, 0));
        sun.AddComponent(new Light
        {
            Type = LightType.Directional,
            Intensity = f.Night ? 0.25f : f.Weather == "normal" ? 1.1f : 0.65f,
            Color = f.Night ? new Color(0.6f, 0.68f, 0.9f) : new Color(1f, 0.96f, 0.88f),
        });

        var spec = FleetCatalog.Of(world).Get(mode, bus);
        var vehicle = VehicleFactory.Create(spec, mode == 1 ? "Jeep" : "Bus", new Vector3(f.Spawn[0], 0, f.Spawn[1]), f.Spawn[2]);
        var rig = vehicle.GetComponent<VehicleRig>()!;
        rig.Headlights.Enabled = f.Night || f.Weather != "normal";

        var cam = new GameObject("DrivingCamera") { Tag = Camera.MainCameraTag };
        // Nothing past the fog can be seen, so the camera need not draw it.
        var settings = scene.RenderSettings;
        cam.AddComponent(new Camera { FieldOfView = 60f, Far = settings.FogEnabled ? settings.FogEnd + 20f : 1500f });
        var cameraRig = cam.AddComponent(new DrivingCameraRig
        {
            Target = rig.Model, CabinPoint = rig.DriverEye,
            Distance = spec.Body.Length + 4f, Height = spec.Body.Height + 2.5f, LookHeight = spec.Body.Height * 0.6f,
        });
        cameraRig.SnapToTarget();
        // The driver stays in the seat, but the cabin view looks out through the driver's own eyes.
        var driver = DriverFigure.Create(rig.Body, rig.DriverEye.LocalPosition - new Vector3(0.1f, 1.25f, -0.15f), 0.45f, rig.SteeringWheel, look: bus + level);
        cameraRig.ViewChanged += view => driver.GameObject.SetActive(view != CameraView.Cabin);
        WeatherRig.Create(cam.Transform, f.Weather, f.Night, world);
        vehicle.GetComponent<PlayerDriveInput>()!.CameraRig = cameraRig;

        Autopilot? pilot = null;
        if (launch.Autopilot)
        {
            pilot = vehicle.GameObject.AddComponent(new Autopilot
            {
                Path = RoutePath.For(def), Vehicle = vehicle, StartBay = place.StartBay, EndBay = place.EndBay,
                CruiseSpeed = mode == 1 ? 13f : 11f,
            });
        }

        // Corner minimap: roads, the way to the start bay until it is reached, then on to the end bay.
        var mapCanvas = UiFactory.CreateCanvas(world, "MinimapCanvas");
        var minimap = MinimapController.Create(mapCanvas.Transform, def.Roads, rig.Model, place.StartBay, place.EndBay);
        minimap.StartReached = () => pilot is { Phase: not AutopilotPhase.ToStartBay };

        RunStatus.Of(world).LevelProvider = () => new LevelStatus(mode, level, bus,
            pilot?.Phase == AutopilotPhase.AtEndBay ? "arrived" : "running", 0, 0,
            vehicle.DistanceMeters, vehicle.MaxSpeedKmh, 0, 100);

        PlaceholderUi.Build($"{f.Name}", $"Mode {mode}, level {level}: {f.Place}", GameScenes.MainMenuIndex);
    }
}
