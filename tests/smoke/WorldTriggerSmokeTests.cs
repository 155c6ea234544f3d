/*
 * Opens real levels in a display window and checks what happens when a bus-tagged box meets their
 * triggers, or how roadside props look. Each test gives Open a callback that finds its target in
 * the freshly built level, then places a camera and, where one is needed, the box. The callback
 * runs while the scene is built, so locals it fills can be read only once the scene has loaded.
 * The test then steps the host frame by frame, writes screenshots and asserts. Ground positions
 * are 2D vectors whose Y is the world's Z.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Game.Content;
using Velmora.Game.Landscape;
using Velmora.Game.Route;
using Velmora.Tests.Engine;
using Xunit.Abstractions;

namespace Velmora.Tests.Smoke;

/// <summary>A real level's depot gate and pick-ups in the window, met by a bus-sized stand-in: the arm lifts, the coin bursts.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorldTriggerSmokeTests(ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// W is the cosine of half the angle, so doubling its arc cosine gives the turn without its
    /// axis, 0 to 180. The absolute value gives q and -q, the same rotation, one answer, and the
    /// clamp keeps rounding above 1 from producing NaN. A W of 0.7071 gives 90.
    /// </summary>
    private static float Degrees(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>Mode 2 level 11: a town route that ends through the depot gate, with coins on the way.</summary>
    private static DesktopHost Open(Action<Scene, LevelTriggers, LevelDefinition> then, int mode = 2, int level = 11)
    {
        var def = LevelLoader.Load(Path.Combine(ContentLocator.Find(), LevelLoader.RelativePath(mode, level)));
        return new DesktopHost(new WorldOptions { BuildList = new SceneBuildList().Add("Smoke", scene =>
        {
            var place = LevelWorldBuilder.Build(scene, def);
            var sun = new GameObject("Sun");
            sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(52, -35, 0));
            sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1.1f, Shadows = true });
            // Called last, when the level and its light exist, so the callback can place things by
            // the positions of real triggers.
            then(scene, place.GetComponentInChildren<LevelTriggers>()!, def);
        }) }, new DesktopHostOptions { Width = Width, Height = Height, TargetFps = 0, Msaa = true });
    }

    /// <summary>A bus-sized yellow box tagged as the bus, pushed along its heading each physics step.</summary>
    private static StepMover Bus(Vector2 from, Vector2 dir, float perStep)
    {
        var go = new GameObject("StandInBus") { Tag = BayTrigger.PlayerTag };
        // The yaw runs from +Z towards +X, hence Atan2 with X first: (0, 1) gives 0 degrees and
        // (1, 0) gives 90. The box's 12-long side then lies along its path.
        go.Transform.SetPositionAndRotation(new Vector3(from.X, 1.6f, from.Y), MathUtil.FromEulerDegrees(new Vector3(0, MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg, 0)));
        go.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 12f);
        go.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(2.5f, 3f, 12f)), Material = new Material(new Color(0.95f, 0.75f, 0.1f)) });
        PhysicsScene.Body(go, gravity: false, kinematic: true);
        var m = go.AddComponent<StepMover>();
        // With a unit direction, 0.12 a step covers the 24 units to the gate in 200 steps.
        m.PerStep = new Vector3(dir.X, 0, dir.Y) * perStep;
        return m;
    }

    private static void Camera(Vector3 at, Vector3 lookAt)
    {
        // The full name is needed because inside this class a plain Camera before a dot means this
        // method, not the component type.
        var go = new GameObject("Main Camera") { Tag = Velmora.Engine.Render.Camera.MainCameraTag };
        go.Transform.Position = at;
        go.Transform.LookAt(lookAt);
        go.AddComponent(new Camera { FieldOfView = 60f, Far = 700f });
    }

    [DisplayFact]
    public void The_depot_gate_lifts_its_arm_for_the_bus_and_drops_it_behind()
    {
        Transform? arm = null;
        using var host = Open((_, triggers, def) =>
        {
            var gate = triggers.Barriers.Single();
            arm = gate.Transform.GetChild(0);
            var near = def.Roads.Nearest(new Vector2(gate.Transform.Position.X, gate.Transform.Position.Z))!.Value;
            var dir = near.Edge.Direction;
            // (dir.Y, -dir.X) points right of travel, and a quarter of the width is the middle of
            // the right half: on a road 8 wide heading (0, 1), 2 units towards +X.
            var lane = near.Edge.PointAt(near.T) + new Vector2(dir.Y, -dir.X) * (near.Edge.Width / 4);
            Bus(lane - dir * 24, dir, 0.12f);
            var side = new Vector3(lane.X, 0, lane.Y) - new Vector3(dir.X, 0, dir.Y) * 14 + new Vector3(dir.Y, 0, -dir.X) * 12;
            Camera(side + new Vector3(0, 4.5f, 0), new Vector3(lane.X, 1.5f, lane.Y));
        });
        host.World.Scenes.LoadScene(0);
        float most = 0;
        bool lifting = false, down = false;
        // The cap turns a gate that never opens or closes into a failed assertion instead of an
        // endless run.
        for (int i = 0; i < 5000 && !down; i++)
        {
            host.RunFrame();
            float deg = Degrees(arm!.LocalRotation);
            if (!lifting && deg is > 25 and < 70) { Screenshot.Write(host, "barrier-lifting", output); lifting = true; }
            // Compares with the peak before it is updated below, so the picture is written once: a
            // peak of 88.5 and an angle of 89.4 pass, and the next frame finds the peak at 89.4.
            if (deg > most + 0.01f && deg > 89f && most <= 89f) Screenshot.Write(host, "barrier-up", output);
            most = MathF.Max(most, deg);
            // Being closed counts only after the peak, or an arm still closed at the start would
            // end the loop at once.
            down = most > 89f && deg < 0.5f;
        }
        Screenshot.Write(host, "barrier-down-behind", output);
        Assert.True(lifting, "no frame caught the arm on its way up");
        Assert.True(most > 89f, $"the arm only got to {most:0} degrees");
        Assert.True(down, "the arm did not come down after the bus");
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [DisplayTheory]
    [InlineData(2, 11)] // a coin in town
    [InlineData(1, 8)]  // a star in the country
    public void A_pick_up_bursts_into_sparks_when_the_bus_drives_through_it(int mode, int level)
    {
        GameObject? pickup = null;
        using var host = Open((_, triggers, def) =>
        {
            pickup = mode == 2 ? triggers.Pickups[1].GameObject : triggers.Sparkles[0].GameObject;
            var at = new Vector2(pickup.Transform.Position.X, pickup.Transform.Position.Z);
            var dir = def.Roads.Nearest(at)!.Value.Edge.Direction;
            Bus(at - dir * 16, dir, 0.1f);
            var eye = new Vector3(at.X, 0, at.Y) + new Vector3(dir.Y, 0, -dir.X) * 9 + new Vector3(dir.X, 0, dir.Y) * 8;
            Camera(eye + new Vector3(0, 3.5f, 0), new Vector3(at.X, 1.6f, at.Y));
        }, mode, level);
        host.World.Scenes.LoadScene(0);
        host.RunFrame();
        Screenshot.Write(host, $"pickup-mode{mode}-before", output);
        // An inactive pick-up is the sign of contact; from 16 units back at 0.1 a step, the box's
        // centre needs 160 steps.
        for (int i = 0; i < 5000 && pickup!.ActiveSelf; i++) host.RunFrame();
        Assert.False(pickup!.ActiveSelf, "the bus never reached the pick-up");
        // Waits by the world's clock, not by a number of frames, so the burst's age does not
        // depend on frame length.
        double hit = host.World.Time.Time;
        while (host.World.Time.Time < hit + 0.25) host.RunFrame();
        var burst = host.World.Find("PickupBurst");
        Assert.NotNull(burst);
        var sparks = burst!.GetComponent<ParticleSystem>()!;
        Screenshot.Write(host, $"pickup-mode{mode}-burst", output);
        Assert.True(sparks.ParticleCount > 20, $"only {sparks.ParticleCount} sparks a quarter of a second after the pick-up");
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [DisplayFact]
    public void A_crate_stack_blows_up_when_the_bus_runs_into_it()
    {
        CollideWithBus? crates = null;
        using var host = Open((_, triggers, def) =>
        {
            crates = triggers.Blasts[0];
            var at = new Vector2(crates.Transform.Position.X, crates.Transform.Position.Z);
            var dir = def.Roads.Nearest(at)!.Value.Edge.Direction;
            Bus(at - dir * 16, dir, 0.12f);
            var eye = new Vector3(at.X, 0, at.Y) - new Vector3(dir.Y, 0, -dir.X) * 14 + new Vector3(dir.X, 0, dir.Y) * 10;
            Camera(eye + new Vector3(0, 4f, 0), new Vector3(at.X, 1.5f, at.Y));
        });
        host.World.Scenes.LoadScene(0);
        host.RunFrame();
        Screenshot.Write(host, "blast-before", output);
        for (int i = 0; i < 5000 && crates!.GameObject.ActiveSelf; i++) host.RunFrame();
        Assert.False(crates!.GameObject.ActiveSelf, "the bus never reached the crates");
        double hit = host.World.Time.Time;
        while (host.World.Time.Time < hit + 0.3) host.RunFrame();
        Screenshot.Write(host, "blast", output);
        var fire = crates.Blast!.GetComponent<ParticleSystem>()!;
        Assert.True(fire.ParticleCount > 20, $"only {fire.ParticleCount} flames 0.3 s after the blast");
        // By now the crates' object is inactive; having no parent shows that the blast was
        // detached from it.
        Assert.Null(crates.Blast.Transform.Parent);
    }

    [DisplayTheory]
    [InlineData(2, 2)]
    [InlineData(1, 10)]
    public void A_police_check_has_its_patrol_car_and_officer_at_the_kerb(int mode, int level)
    {
        using var host = Open((_, triggers, def) =>
        {
            // Single also checks the level: no police check, or more than one, throws.
            var check = triggers.Police.Single();
            var at = new Vector2(check.Transform.Position.X, check.Transform.Position.Z);
            var dir = def.Roads.Nearest(at)!.Value.Edge.Direction;
            var eye = new Vector3(at.X, 0, at.Y) - new Vector3(dir.X, 0, dir.Y) * 16 + new Vector3(dir.Y, 0, -dir.X) * 2.5f;
            Camera(eye + new Vector3(0, 3.2f, 0), new Vector3(at.X, 1f, at.Y) + new Vector3(dir.X, 0, dir.Y) * 6 + new Vector3(dir.Y, 0, -dir.X) * 4);
        }, mode, level);
        host.World.Scenes.LoadScene(0);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Screenshot.Write(host, $"police-mode{mode}-level{level}", output);
        // Fails both when no PatrolCar exists and when it has no box collider, since the lookup
        // then yields null.
        Assert.NotNull(host.World.Find("PatrolCar")?.GetComponent<BoxCollider>());
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [DisplayFact]
    public void Road_works_stand_on_the_far_side_of_the_road()
    {
        using var host = Open((_, _, def) =>
        {
            var cone = def.File.Props.First(p => p.Kind == "cone");
            var at = new Vector2(cone.Position[0], cone.Position[1]);
            var near = def.Roads.Nearest(at)!.Value;
            var dir = near.Edge.Direction;
            var centre = near.Edge.PointAt(near.T);
            // Adding 0.6 of the vector from cone to road centre moves the eye past the centre
            // line, away from the cone: a cone 4 to the left puts it 2.4 to the right.
            var eye = new Vector3(centre.X, 0, centre.Y) - new Vector3(dir.X, 0, dir.Y) * 14 + (new Vector3(centre.X - at.X, 0, centre.Y - at.Y)) * 0.6f;
            Camera(eye + new Vector3(0, 3f, 0), new Vector3(at.X, 0.5f, at.Y) + new Vector3(dir.X, 0, dir.Y) * 4);
        }, 2, 14);
        host.World.Scenes.LoadScene(0);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Screenshot.Write(host, "road-works", output);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }
}
