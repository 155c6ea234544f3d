/*
 * Loads the gameplay scene into a headless host and leaves a test holding a bus that is ready to
 * drive. The constructor's order matters: the launch choice goes in before the scene loads, and a
 * step follows the load, the skip and the closing of the instructions so each takes effect before
 * the next. Everything handed out belongs to that one host.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game;
using Velmora.Game.Driving;
using Velmora.Game.Level;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>The on-screen driving controls in the real driving scene, past the opening and the instructions.</summary>
public sealed class DrivingControls : IDisposable
{
    /// <summary>
    /// At 40 frames a second, 10 steps are 0.25 s, which the step counts in tests rely on.
    /// </summary>
    public const float Frame = 1f / 40f;

    public DrivingControls(int mode = 2, int level = 1, int bus = 1)
    {
        Host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), Seed = 3 }, frameDelta: Frame);
        Host.World.Services.Set(new GameLaunch { Mode = mode, Level = level, Bus = bus });
        Host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        Host.Step();
        Lm = LevelManager.Instance!;
        Lm.OnSkipCutScene();
        Host.Step();
        Lm.HideInstruction();
        Host.Step();
        Controls = Host.World.FindObjectOfType<MobileButtons>()!;
        Car = Lm.PlayerMain!.GetComponent<VehicleController>()!;
        Body = Car.Body;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public LevelManager Lm { get; }
    public MobileButtons Controls { get; }
    public VehicleController Car { get; }
    public Rigidbody Body { get; }

    public void Dispose() => Host.Dispose();
}
