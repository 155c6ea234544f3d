using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Scenes;

/// <summary>The celebration confetti: a pair of paper cannons hung under a camera, fired each time their object shows.</summary>
public static class ConfettiCannons
{
    /// <summary>Bright paper colours for the confetti.</summary>
    private static readonly Color[] ConfettiColors =
    [
        new(0.95f, 0.15f, 0.2f), new(1f, 0.78f, 0.1f), new(0.15f, 0.75f, 0.3f), new(0.15f, 0.5f, 1f),
        new(0.85f, 0.25f, 0.85f), new(1f, 0.5f, 0.1f), new(0.1f, 0.85f, 0.85f), new(1f, 1f, 1f),
    ];

    /// <summary>
    /// Two paper cannons low in the corners of the view shoot a burst of tumbling pieces up
    /// and across, which flutter down and fade. They hang under the camera, so every view sees them; the returned
    /// object fires them each time it is shown.
    /// </summary>
    public static GameObject Under(Transform camera, string name)
    {
        var cannons = new GameObject("ConfettiCannons", camera);
        var left = Cannon(cannons.Transform, "LeftCannon", new Vector3(-2.4f, -1.7f, 4.6f), new Vector3(-58f, 22f, 0f));
        var right = Cannon(cannons.Transform, "RightCannon", new Vector3(2.4f, -1.7f, 4.6f), new Vector3(-58f, -22f, 0f));
        var go = new GameObject(name, camera);
        go.Transform.LocalPosition = new Vector3(0, 0, 4f);
        go.SetActive(false);
        go.AddComponent(new ConfettiBurst { Cannons = [left, right] });
        return go;
    }

    private static ParticleSystem Cannon(Transform parent, string name, Vector3 local, Vector3 euler)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalEulerAngles = euler;
        return go.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false, Looping = false, Duration = 0.3f, EmissionRate = 0f, Bursts = { new ParticleBurst(0f, 160) },
            Shape = ParticleShape.Cone, ShapeAngle = 24f, ShapeRadius = 0.15f,
            StartSpeed = new ParticleRange(5f, 9.5f), StartLifetime = new ParticleRange(2.2f, 3.2f), StartSize = new ParticleRange(0.09f, 0.15f),
            StartColors = ConfettiColors, StartRotation = new ParticleRange(0f, 360f), StartSpin = new ParticleRange(-540f, 540f),
            GravityModifier = 0.35f, Drag = 2.2f, RenderMode = ParticleRender.Flake, FlakeAspect = 1.7f,
            ColorOverLifetime = true, EndColor = new Color(1f, 1f, 1f, 0f), MaxParticles = 200,
            SimulationSpace = ParticleSimulationSpace.Local,
        });
    }
}
