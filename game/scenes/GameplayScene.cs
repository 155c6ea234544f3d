using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Landscape;

namespace Velmora.Game.Scenes;

/// <summary>The driving scene: the chosen level's place, its light and a camera behind the spawn point.</summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        var world = World.Current;
        var launch = world.Services.Get<GameLaunch>() ?? new GameLaunch();
        int mode = launch.Mode ?? 2, level = launch.Level ?? 1;
        var def = LevelCatalog.Of(world).Get(mode, level);
        LevelWorldBuilder.Build(scene, def);

        var f = def.File;
        var sun = new GameObject(f.Night ? "Moon" : "Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(f.Night ? 35 : 52, -35, 0));
        sun.AddComponent(new Light
        {
            Type = LightType.Directional,
            Intensity = f.Night ? 0.25f : f.Weather == "normal" ? 1.1f : 0.65f,
            Color = f.Night ? new Color(0.6f, 0.68f, 0.9f) : new Color(1f, 0.96f, 0.88f),
        });

        var spawn = new Vector3(f.Spawn[0], 0, f.Spawn[1]);
        var facing = MathUtil.FromEulerDegrees(new Vector3(0, f.Spawn[2], 0));
        int bus = Math.Clamp(launch.Bus ?? 1, 1, FleetLoader.VehiclesPerFleet);
        var vehicle = VehicleModelBuilder.Build(FleetCatalog.Of(world).Get(mode, bus), mode == 1 ? "Jeep" : "Bus");
        vehicle.Transform.SetPositionAndRotation(spawn, facing);
        vehicle.GameObject.Tag = "Player";
        var forward = Vector3.Transform(Vector3.UnitZ, facing);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = spawn - forward * 16f + new Vector3(3f, 6.5f, 0);
        cam.Transform.LookAt(spawn + forward * 4f + new Vector3(0, 1.8f, 0));
        cam.AddComponent(new Camera { FieldOfView = 60f, Far = 1500f });

        PlaceholderUi.Build($"{f.Name}", $"Mode {mode}, level {level}: {f.Place}", GameScenes.MainMenuIndex);
    }
}
