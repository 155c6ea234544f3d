/*
 * Places single particles at known world points, freezes time, draws a frame and reads the pixels
 * where the camera projects those points. One test checks blending and depth against two unlit
 * cubes, the other compares the on-screen shape of a billboard with that of a streak. Each scene
 * callback creates the camera and the emitters, so the scene has to be loaded before anything is
 * emitted. Particles are emitted after time stops, so they are drawn exactly where EmitAt put
 * them.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Xunit.Abstractions;

namespace Velmora.Tests.Smoke;

/// <summary>Particles in the real window: where they land on screen, how they blend, and what hides them.</summary>
[Collection(WindowCollection.Name)]
public sealed class ParticleSmokeTests(ITestOutputHelper output)
{
    /// <summary>
    /// The window is opened at this size and the streak test projects its points with it, so
    /// projected points and screenshot pixels share one scale.
    /// </summary>
    private const int Width = 640;
    private const int Height = 360;

    [DisplayFact]
    public void Billboards_blend_over_what_is_behind_them_and_hide_behind_what_is_in_front()
    {
        ParticleSystem? ps = null;
        using var host = Open(scene =>
        {
            scene.RenderSettings.FogEnabled = false;
            AddCamera();
            // Red stands nearer than the particle meant to be hidden, blue farther than the one
            // meant to blend over it.
            Cube("InFront", new Vector3(2, 0, 8), new Color(1, 0, 0));
            Cube("Behind", new Vector3(0, 1.5f, 9), new Color(0, 0, 1));
            ps = Emitter("Puffs", ParticleRender.Billboard, new Color(1, 1, 1, 0.5f), size: 1f);
        });
        host.World.Scenes.LoadScene(0);
        host.RunFrame();
        host.World.Time.TimeScale = 0f; // keep the particles where they were put
        var open = new Vector3(-2, 0, 10);
        // On the eye's rays through the cubes' centres, one beyond the red cube and one before the blue.
        var hidden = new Vector3(2, 0, 8) * 1.5f;
        // The eye is at the origin, so scaling a point keeps it on the same pixel. The hidden
        // particle lands at (3, 0, 12), beyond the cube at depth 8, and this one at (0, 1, 6),
        // short of the cube at depth 9.
        var overBlue = new Vector3(0, 1.5f, 9) * (2f / 3f);
        foreach (var p in new[] { open, hidden, overBlue }) EmitAt(ps!, p, Vector3.Zero);
        host.RunFrame();

        var shot = Save(host, "particles-billboards");
        var cam = host.World.Render.MainCamera!;
        // Half white over black gives 0.5 in each channel, about 128. Over blue, the blue channel
        // stays at 0.5 + 0.5 = 1.
        AssertColour(new Color(0.5f, 0.5f, 0.5f), At(shot, cam, open), "half-transparent white over the black background");
        AssertColour(new Color(0.5f, 0.5f, 1f), At(shot, cam, overBlue), "half-transparent white over the blue cube");
        // Were it drawn over the cube, green and blue would rise to about 128 and fail the
        // tolerance of 40.
        AssertColour(new Color(1, 0, 0), At(shot, cam, hidden), "particle behind the red cube");
        AssertColour(new Color(0, 0, 0), shot[5, 5], "empty corner");

        // The sprites are round and soft: a corner of the open particle's quad stays dark.
        var edge = cam.WorldToScreenPoint(open + new Vector3(0.45f, 0.45f, 0), shot.Width, shot.Height)!.Value;
        Assert.True(shot[(int)edge.X, (int)edge.Y].R < 30, $"the quad's corner should be faded out, was {shot[(int)edge.X, (int)edge.Y]}");
        Assert.True(host.Renderer.Particles.ShaderValid);
        // The particle behind the red cube counts too: it is submitted and then lost to the depth
        // test.
        Assert.Equal(3, host.Renderer.Particles.ParticlesLastPass);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [DisplayFact]
    public void Streaks_stretch_along_the_velocity_and_billboards_do_not()
    {
        ParticleSystem? dots = null, streaks = null;
        using var host = Open(scene =>
        {
            scene.RenderSettings.FogEnabled = false;
            AddCamera();
            dots = Emitter("Dots", ParticleRender.Billboard, Color.White, size: 0.3f);
            streaks = Emitter("Streaks", ParticleRender.Streak, Color.White, size: 0.3f);
            // At 20 m/s, 0.15 s of travel makes a streak 3 m long.
            streaks.StreakSeconds = 0.15f;
        });
        host.World.Scenes.LoadScene(0);
        host.RunFrame();
        // Stopping time keeps the particles in place while their velocity can still shape the
        // streak.
        host.World.Time.TimeScale = 0f;
        var fall = new Vector3(0, -20, 0);
        EmitAt(dots!, new Vector3(-2, 0, 10), fall);
        // The head is at y 1 and the tail at y 4, which is why the streak is measured at y 2.5.
        EmitAt(streaks!, new Vector3(2, 1, 10), fall);
        host.RunFrame();

        var shot = Save(host, "particles-streaks");
        var cam = host.World.Render.MainCamera!;
        var (dotW, dotH) = Extent(shot, cam.WorldToScreenPoint(new Vector3(-2, 0, 10), Width, Height)!.Value);
        // The streak runs 3 m up from its head, against the fall; measure across its middle.
        var (streakW, streakH) = Extent(shot, cam.WorldToScreenPoint(new Vector3(2, 2.5f, 10), Width, Height)!.Value);
        output.WriteLine($"dot {dotW}x{dotH}, streak {streakW}x{streakH}");
        Assert.InRange(dotW, 2, 14);
        Assert.InRange(dotH, 2, 14);
        // The dot has the same fall speed as the streak, so equal sides show that a billboard
        // ignores velocity.
        Assert.InRange(Math.Abs(dotW - dotH), 0, 2);
        Assert.True(streakH > 60, $"a 3 m streak at 10 m should be tall on screen, was {streakH} px");
        // A length of 3 m against a size of 0.3 m is ten to one; asking for five leaves room for
        // soft edges.
        Assert.True(streakH > 5 * streakW, $"the streak should be far taller than wide: {streakW}x{streakH}");
    }

    /// <summary>Width and height in pixels of the lit run through a point, along its row and column.</summary>
    private static (int W, int H) Extent(Screenshot shot, Vector2 p)
    {
        int x0 = (int)p.X, y0 = (int)p.Y;
        // Red alone is enough, as the particles are white on a black background.
        static bool Lit((byte R, byte G, byte B) c) => c.R > 24;
        // Without this an unlit start would still be reported as a run of 1 by 1.
        Assert.True(Lit(shot[x0, y0]), $"nothing drawn at {p}");
        // The four ends move outwards while the next pixel is lit. The loops also stop at the
        // picture's border, because the screenshot's indexer clamps and would repeat a lit edge
        // pixel for ever.
        int l = x0, r = x0, t = y0, b = y0;
        while (l > 0 && Lit(shot[l - 1, y0])) l--;
        while (r < shot.Width - 1 && Lit(shot[r + 1, y0])) r++;
        while (t > 0 && Lit(shot[x0, t - 1])) t--;
        while (b < shot.Height - 1 && Lit(shot[x0, b + 1])) b++;
        // Both ends are included: columns 10 to 14 make a width of 5.
        return (r - l + 1, b - t + 1);
    }

    /// <summary>
    /// Place, direction and speed are set before Emit, since they decide how the new particle
    /// starts.
    /// </summary>
    private static void EmitAt(ParticleSystem ps, Vector3 position, Vector3 velocity)
    {
        // A box of no size emits at its centre along its forward axis, so aim the emitter along the velocity.
        ps.Transform.Position = position;
        // A zero vector cannot be normalised, so a still particle keeps the old rotation. For the
        // fall of (0, -20, 0), 20 exceeds 18 and Z serves as up, because an up vector parallel to
        // the view direction fixes no rotation.
        if (velocity != Vector3.Zero)
            ps.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(velocity), MathF.Abs(velocity.Y) > 0.9f * velocity.Length() ? Vector3.UnitZ : Vector3.UnitY);
        ps.StartSpeed = velocity.Length();
        ps.Emit(1);
    }

    private static ParticleSystem Emitter(string name, ParticleRender mode, Color colour, float size)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        // With no autoplay and a zero rate, particles come only from EmitAt, which keeps the
        // expected count exact.
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        ps.Shape = ParticleShape.Box;
        ps.ShapeBoxSize = Vector3.Zero;
        // World space lets one emitter be moved for the next particle without dragging the earlier
        // ones along.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.StartLifetime = 100f;
        ps.StartSize = size;
        ps.StartColor = colour;
        ps.RenderMode = mode;
        return ps;
    }

    /// <summary>
    /// The camera stays at the origin and looks along +Z; the points placed on its rays depend on
    /// that.
    /// </summary>
    private static void AddCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.LookAt(new Vector3(0, 0, 10));
        go.AddComponent<Camera>().Clear = CameraClear.SolidColor;
    }

    private static void Cube(string name, Vector3 position, Color colour)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Cube(), Material = new Material(colour) { Unlit = true } });
    }

    private static DesktopHost Open(Action<Scene> build) =>
        new(new WorldOptions { BuildList = new SceneBuildList().Add("Particles", build) },
            new DesktopHostOptions { Width = Width, Height = Height, TargetFps = 0 });

    /// <summary>
    /// Projects a world point and reads the pixel there. A point with no screen position throws
    /// here.
    /// </summary>
    private static (byte R, byte G, byte B) At(Screenshot shot, Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world, shot.Width, shot.Height)!.Value;
        return shot[(int)p.X, (int)p.Y];
    }

    private static void AssertColour(Color expected, (byte R, byte G, byte B) actual, string what)
    {
        // With 0.5 expected, bytes from 88 to 167 pass.
        static bool Near(float e, byte a) => Math.Abs(e * 255 - a) < 40;
        Assert.True(Near(expected.R, actual.R) && Near(expected.G, actual.G) && Near(expected.B, actual.B),
            $"{what}: expected {expected}, saw {actual}");
    }

    private Screenshot Save(DesktopHost host, string name) => Screenshot.Take(host, name, output);
}
