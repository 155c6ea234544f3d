/*
 * Builds one inactive celebration scene per game mode and stores both on the level manager, which
 * can then activate the one it needs. Each holds an orbiting camera and a confetti emitter, and
 * both follow the session's PlayerMain in LateUpdate, holding still while there is none.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Game.Level;

namespace Velmora.Game.Scenes;

/// <summary>The short celebration after a level: a camera circling the vehicle under confetti.</summary>
public static class WinPresentations
{
    public static void Build(LevelManager lm)
    {
        lm.Mode1WinSytem = Presentation("Mode1WinSytem", lm);
        lm.Mode2WinSystem = Presentation("Mode2WinSystem", lm);
    }

    private static GameObject Presentation(string name, LevelManager lm)
    {
        var root = new GameObject(name);
        var cam = new GameObject("WinCamera", root.Transform) { Tag = Camera.MainCameraTag };
        cam.AddComponent(new Camera { FieldOfView = 50f, Far = 800f, Depth = 1 });
        cam.AddComponent(new WinOrbit { Session = lm });
        // Particles simulate in world space, so those already emitted stay behind while the
        // emitter moves with the vehicle.
        var confetti = new GameObject("Confetti", root.Transform);
        confetti.AddComponent(new ParticleSystem
        {
            Looping = true, EmissionRate = 260, StartLifetime = 2.5f, StartSpeed = new ParticleRange(6, 11), StartSize = new ParticleRange(0.12f, 0.25f),
            GravityModifier = 0.35f, Shape = ParticleShape.Cone, ShapeAngle = 35, SimulationSpace = ParticleSimulationSpace.World,
            StartColor = new Color(1f, 0.8f, 0.2f),
        });
        confetti.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        confetti.AddComponent(new FollowVehicle { Session = lm, Offset = new Vector3(0, 4, 0) });
        // Stays inactive until a win, so its main-camera tag and looping confetti do not act
        // during the drive.
        root.SetActive(false);
        return root;
    }
}

/// <summary>Circles the session's vehicle slowly, a little above it.</summary>
public sealed class WinOrbit : Component
{
    private float _angle;

    public LevelManager Session { get; set; } = null!;

    protected override void LateUpdate()
    {
        if (Session.PlayerMain is not { } car) return;
        // Unscaled time keeps the orbit moving when the game is slowed or paused; at 25 degrees a
        // second a full turn takes 14.4 s.
        _angle += World.Time.UnscaledDeltaTime * 25f;
        var centre = car.Transform.Position + Vector3.UnitY * 1.8f;
        // The vehicle's yaw is added, so the orbit is relative to its heading. The camera stays 16
        // units out and 1.8 + 4.5 = 6.3 above the vehicle's position.
        var offset = Vector3.Transform(new Vector3(0, 4.5f, -16f), MathUtil.FromEulerDegrees(new Vector3(0, _angle + car.Transform.EulerAngles.Y, 0)));
        Transform.Position = centre + offset;
        Transform.LookAt(centre);
    }
}

/// <summary>Keeps an object over the session's vehicle.</summary>
public sealed class FollowVehicle : Component
{
    public LevelManager Session { get; set; } = null!;
    public Vector3 Offset { get; set; }

    protected override void LateUpdate()
    {
        if (Session.PlayerMain is { } car) Transform.Position = car.Transform.Position + Offset;
    }
}
