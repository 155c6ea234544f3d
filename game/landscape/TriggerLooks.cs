/*
 * Holds the materials and meshes that the level's triggers are put together from, and builds the
 * particle effects for pick-ups and explosions. Materials and meshes are made once, as the object
 * is constructed, and every read of a property returns that same instance, so one TriggerLooks can
 * dress many triggers. Burst and Blast work the other way: each call builds a new object tree with
 * its own particle systems. TriggerPlacer.Place creates one TriggerLooks, passes it to its helper
 * methods and hands these two methods over as makers of effect templates.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Landscape;

/// <summary>Meshes, materials and effects of the level's trigger objects: coins, stars, crates, gates, the finish banner and the police check.</summary>
public sealed class TriggerLooks
{
    /// <summary>
    /// Changing a material's properties at run time recolours everything that uses it, because the
    /// parts hold references to these instances. To change one object's look, give its renderer
    /// another material instead.
    /// </summary>
    public Material Gold { get; } = new(new Color(1f, 0.78f, 0.12f));
    public Material GoldRim { get; } = new(new Color(0.85f, 0.55f, 0.05f));
    public Material Star { get; } = new(new Color(1f, 0.9f, 0.25f));
    public Material Crate { get; } = new(new Color(0.62f, 0.42f, 0.22f));
    public Material CrateBand { get; } = new(new Color(0.38f, 0.25f, 0.12f));
    public Material DrumRed { get; } = new(new Color(0.78f, 0.12f, 0.1f));
    public Material Hazard { get; } = new(new Color(0.98f, 0.8f, 0.1f));
    public Material GateRed { get; } = new(new Color(0.85f, 0.1f, 0.1f));
    /// <summary>
    /// Also the light squares of the finish banner and its line, not only the gate arm's pale
    /// stripes.
    /// </summary>
    public Material GateWhite { get; } = new(new Color(0.95f, 0.95f, 0.95f));
    public Material Post { get; } = new(new Color(0.3f, 0.32f, 0.35f));
    /// <summary>
    /// Also serves as the dark window band and the wheels of the patrol car, so a new tint here
    /// shows in both places.
    /// </summary>
    public Material Chequer { get; } = new(new Color(0.08f, 0.08f, 0.08f));
    public Material PoliceWhite { get; } = new(new Color(0.94f, 0.95f, 0.97f));
    public Material PoliceBlue { get; } = new(new Color(0.1f, 0.22f, 0.62f));
    public Material Uniform { get; } = new(new Color(0.1f, 0.13f, 0.25f));
    public Material Vest { get; } = new(new Color(0.78f, 0.95f, 0.15f));
    public Material Skin { get; } = new(new Color(0.78f, 0.58f, 0.42f));
    public Material LampRed { get; } = new(new Color(1f, 0.1f, 0.1f)) { Emission = new Color(0.9f, 0.05f, 0.05f) };
    public Material LampBlue { get; } = new(new Color(0.15f, 0.35f, 1f)) { Emission = new Color(0.05f, 0.2f, 0.95f) };
    /// <summary>
    /// No Emission is set here, unlike on the red and blue lamps; PatrolLights receives all three
    /// as Red, Blue and Off.
    /// </summary>
    public Material LampOff { get; } = new(new Color(0.25f, 0.25f, 0.3f));

    /// <summary>An upright coin's rim and its raised face (with a stamped bar), both facing along Z.</summary>
    public Mesh CoinRim { get; } = Upright(MeshBuilder.Cylinder(0.62f, 0.1f, 20), null, "coinRim");
    /// <summary>
    /// The face is 0.16 thick against the rim's 0.1, so it stands 0.03 proud on each side. The
    /// bar's 0.2 becomes its depth once turned, which lifts it another 0.02 clear of the face on
    /// both sides; equal depths would put the surfaces in one plane and make them flicker.
    /// </summary>
    public Mesh CoinFace { get; } = Upright(MeshBuilder.Cylinder(0.5f, 0.16f, 20), MeshBuilder.Box(new Vector3(0.14f, 0.2f, 0.5f)), "coinFace");

    /// <summary>A five-pointed star in the XY plane, a little thick, facing along Z.</summary>
    public Mesh StarMesh { get; } = StarShape();

    /// <summary>
    /// Turns a disc that lies flat, with its axis along Y, by 90 degrees about X, so that Y goes to
    /// +Z and Z goes to -Y. The optional mark gets the same turn and must therefore be given in the
    /// flat pose: a box of 0.14 x 0.2 x 0.5 ends up 0.14 wide, 0.5 high and 0.2 deep. Both are
    /// merged into one mesh and so share one material.
    /// </summary>
    private static Mesh Upright(Mesh disc, Mesh? mark, string name)
    {
        var b = new MeshBuilder();
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.Append(disc, upright);
        if (mark != null) b.Append(mark, upright);
        return b.Build(name);
    }

    /// <summary>Each point is two facets rising to a raised centre on both faces, so some of it always catches the light.</summary>
    private static Mesh StarShape()
    {
        var rim = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            // Even corners are the tips and odd ones the notches between them: corner 0 is at (0,
            // 0.75) and corner 1, 36 degrees on, at about (0.19, 0.26).
            float r = i % 2 == 0 ? 0.75f : 0.32f;
            float a = MathF.PI / 2 - i * MathF.PI / 5; // clockwise seen from +Z
            rim[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }
        var b = new MeshBuilder();
        var front = new Vector3(0, 0, 0.22f);
        var back = new Vector3(0, 0, -0.22f);
        for (int i = 0; i < 10; i++)
        {
            var p = rim[i];
            // The modulo joins the last corner, 9, back to corner 0 and closes the outline.
            var q = rim[(i + 1) % 10];
            // The rim runs clockwise seen from +Z, so the front takes q before p and the back p
            // before q. Each facet is then counter-clockwise seen from its own side; swapping one
            // pair would turn that half inside out. Ten rim edges give twenty triangles.
            b.Tri(front, q, p);
            b.Tri(back, p, q);
        }
        return b.Build("star");
    }

    /// <summary>A golden burst of sparks that falls and fades; used by both kinds of pick-up.</summary>
    public GameObject Burst()
    {
        var go = new GameObject("PickupBurst");
        // EmissionRate is 0, so the sparks come only from the single burst of 90, which must stay
        // within MaxParticles. EndColor has zero alpha, which is what makes them fade instead of
        // popping out.
        go.AddComponent(new ParticleSystem
        {
            PlayOnAwake = true, Looping = false, Duration = 0.3f, EmissionRate = 0f, Bursts = { new ParticleBurst(0f, 90) },
            Shape = ParticleShape.Sphere, ShapeRadius = 0.5f,
            StartSpeed = new ParticleRange(4f, 9f), StartLifetime = new ParticleRange(0.9f, 1.6f), StartSize = new ParticleRange(0.2f, 0.45f),
            StartColors = [new Color(1f, 0.85f, 0.2f), new Color(1f, 0.95f, 0.6f), new Color(1f, 1f, 1f), new Color(1f, 0.6f, 0.1f)],
            GravityModifier = 0.5f, Drag = 1.5f, ColorOverLifetime = true, EndColor = new Color(1f, 0.8f, 0.3f, 0f), EndSizeMultiplier = 0.3f,
            MaxParticles = 100, SimulationSpace = ParticleSimulationSpace.World,
        });
        var ring = new GameObject("Glitter", go.Transform);
        // A second, slower layer, 0.05 seconds behind the first. Its flakes live up to 2 seconds,
        // so the whole effect needs about 2.05 seconds to finish; removing the object sooner cuts
        // it short.
        ring.AddComponent(new ParticleSystem
        {
            PlayOnAwake = true, Looping = false, Duration = 0.3f, EmissionRate = 0f, Bursts = { new ParticleBurst(0.05f, 40) },
            Shape = ParticleShape.Sphere, ShapeRadius = 0.6f,
            StartSpeed = new ParticleRange(3f, 7f), StartLifetime = new ParticleRange(1.2f, 2f), StartSize = new ParticleRange(0.14f, 0.24f),
            StartColors = [new Color(1f, 0.9f, 0.3f), new Color(0.95f, 0.3f, 0.3f), new Color(0.3f, 0.7f, 1f)],
            StartRotation = new ParticleRange(0f, 360f), StartSpin = new ParticleRange(-400f, 400f),
            GravityModifier = 0.25f, Drag = 2f, RenderMode = ParticleRender.Flake, ColorOverLifetime = true, EndColor = new Color(1f, 1f, 1f, 0f),
            MaxParticles = 50, SimulationSpace = ParticleSimulationSpace.World,
        });
        return go;
    }

    /// <summary>A fireball with flying sparks and a rising cloud of smoke.</summary>
    public GameObject Blast()
    {
        var go = new GameObject("Blast");
        // Negative gravity lets the fireball drift upwards while its particles grow to 1.8 times
        // their size and darken.
        go.AddComponent(new ParticleSystem
        {
            PlayOnAwake = true, Looping = false, Duration = 0.4f, EmissionRate = 0f, Bursts = { new ParticleBurst(0f, 60) },
            Shape = ParticleShape.Sphere, ShapeRadius = 0.8f,
            StartSpeed = new ParticleRange(2f, 6f), StartLifetime = new ParticleRange(0.5f, 1f), StartSize = new ParticleRange(0.9f, 1.8f),
            StartColors = [new Color(1f, 0.85f, 0.3f), new Color(1f, 0.5f, 0.1f), new Color(0.95f, 0.25f, 0.05f)],
            GravityModifier = -0.15f, Drag = 3f, ColorOverLifetime = true, EndColor = new Color(0.3f, 0.1f, 0.05f, 0f), EndSizeMultiplier = 1.8f,
            MaxParticles = 70, SimulationSpace = ParticleSimulationSpace.World,
        });
        var sparks = new GameObject("Sparks", go.Transform);
        sparks.AddComponent(new ParticleSystem
        {
            PlayOnAwake = true, Looping = false, Duration = 0.3f, EmissionRate = 0f, Bursts = { new ParticleBurst(0f, 50) },
            Shape = ParticleShape.Sphere, ShapeRadius = 0.3f,
            StartSpeed = new ParticleRange(8f, 16f), StartLifetime = new ParticleRange(0.4f, 0.9f), StartSize = new ParticleRange(0.05f, 0.1f),
            StartColor = new Color(1f, 0.85f, 0.4f), GravityModifier = 1f, RenderMode = ParticleRender.Streak, StreakSeconds = 0.06f,
            MaxParticles = 60, SimulationSpace = ParticleSimulationSpace.World,
        });
        var smoke = new GameObject("Smoke", go.Transform);
        // The only layer with a steady rate instead of a burst: 30 a second for 1.2 seconds gives
        // about 36 puffs. The last of them can live 3.5 seconds, so the smoke outlasts the fire
        // and the blast takes up to about 4.7 seconds in all.
        smoke.AddComponent(new ParticleSystem
        {
            PlayOnAwake = true, Looping = false, Duration = 1.2f, EmissionRate = 30f,
            Shape = ParticleShape.Sphere, ShapeRadius = 1f,
            StartSpeed = new ParticleRange(0.5f, 1.5f), StartLifetime = new ParticleRange(2f, 3.5f), StartSize = new ParticleRange(1.2f, 2.2f),
            StartColors = [new Color(0.25f, 0.24f, 0.23f, 0.8f), new Color(0.4f, 0.38f, 0.36f, 0.7f)],
            GravityModifier = -0.12f, Drag = 0.8f, ColorOverLifetime = true, EndColor = new Color(0.5f, 0.5f, 0.5f, 0f), EndSizeMultiplier = 2.5f,
            MaxParticles = 120, SimulationSpace = ParticleSimulationSpace.World,
        });
        return go;
    }
}
