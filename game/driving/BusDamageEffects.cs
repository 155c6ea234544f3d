using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Driving;

/// <summary>
/// The smoke a damaged vehicle gives off and the fire it burns with, both at its engine: the back of a bus, the
/// bonnet of a country vehicle. Built hidden and stopped; the health bar shows and plays them.
/// </summary>
public static class BusDamageEffects
{
    public const string SmokeName = "EngineSmoke";
    public const string FireName = "EngineFire";

    /// <summary>Where the engine sits in the vehicle's own frame (+Z forward, Y up from the road).</summary>
    public static Vector3 EnginePoint(VehicleFile design)
    {
        var b = design.Body;
        bool bus = b.Style is "city" or "coach" or "double" or "school" or "minibus" or "electric";
        // A bus's engine sits in its tail under the back window, a country vehicle's under its bonnet; the effects
        // start just outside the bodywork so the body does not swallow them.
        return bus
            ? new Vector3(0, MathF.Min(b.Height * 0.32f, 1.2f), -b.Length / 2 - 0.25f)
            : new Vector3(0, b.WheelRadius * 1.2f + 0.8f, b.Length / 2 - 0.6f);
    }

    /// <summary>Hangs a smoke and a fire effect under the vehicle's drawn model, at its engine.</summary>
    public static (GameObject Smoke, GameObject Fire) Fit(VehicleRig rig)
    {
        var at = EnginePoint(rig.Design);
        float width = rig.Design.Body.Width;
        var smoke = Emitter(rig.Model, SmokeName, at, new ParticleSystem
        {
            // Grey puffs that swell, drift up and thin out; World space, so a moving bus leaves a trail.
            EmissionRate = 18, StartLifetime = new ParticleRange(2.2f, 3.4f), StartSpeed = new ParticleRange(1.1f, 2f),
            StartSize = new ParticleRange(0.5f, 0.9f), EndSizeMultiplier = 3.6f, ShapeAngle = 14, ShapeRadius = width * 0.22f,
            StartColors = [new Color(0.3f, 0.3f, 0.31f, 0.72f), new Color(0.42f, 0.42f, 0.43f, 0.66f), new Color(0.2f, 0.2f, 0.21f, 0.7f)],
            ColorOverLifetime = true, EndColor = new Color(1.15f, 1.15f, 1.15f, 0f), Drag = 0.5f, MaxParticles = 80,
        });
        var fire = Emitter(rig.Model, FireName, at + new Vector3(0, 0.15f, -0.15f), new ParticleSystem
        {
            // Tongues that lick up the tail, yellow at the root and red as they shrink away.
            EmissionRate = 80, StartLifetime = new ParticleRange(0.8f, 1.3f), StartSpeed = new ParticleRange(2f, 3.4f),
            StartSize = new ParticleRange(0.6f, 1.1f), EndSizeMultiplier = 0.45f, ShapeAngle = 10, ShapeRadius = width * 0.3f,
            StartColors = [new Color(1f, 0.82f, 0.25f, 0.95f), new Color(1f, 0.55f, 0.1f, 0.92f), new Color(0.98f, 0.35f, 0.06f, 0.9f)],
            ColorOverLifetime = true, EndColor = new Color(0.75f, 0.2f, 0.08f, 0f), MaxParticles = 120,
        });
        // Thick black smoke rolls off the flames (the fire emitter points up: its own +Z is up).
        Emitter(fire.Transform, "FireSmoke", new Vector3(0, 0, 2.2f), new ParticleSystem
        {
            EmissionRate = 11, StartLifetime = new ParticleRange(2.4f, 3.4f), StartSpeed = new ParticleRange(1.6f, 2.6f),
            StartSize = new ParticleRange(0.7f, 1.1f), EndSizeMultiplier = 3f, ShapeAngle = 12, ShapeRadius = width * 0.25f,
            StartColors = [new Color(0.08f, 0.08f, 0.08f, 0.62f), new Color(0.15f, 0.14f, 0.13f, 0.55f)],
            ColorOverLifetime = true, EndColor = new Color(1.6f, 1.6f, 1.6f, 0f), Drag = 0.4f, MaxParticles = 70,
        }, rotateUp: false);
        smoke.SetActive(false);
        fire.SetActive(false);
        return (smoke, fire);
    }

    private static GameObject Emitter(Transform parent, string name, Vector3 at, ParticleSystem ps, bool rotateUp = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        // Cones emit along +Z; turned up, they rise.
        if (rotateUp) go.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        go.AddComponent(ps);
        return go;
    }
}
