/*
 * Renders small hand-built scenes in a real window and judges the light by reading pixels back
 * from screenshots. Each test builds its scene in a callback, loads it as scene 0, runs a few
 * frames and takes a picture; world positions are then projected through the main camera to find
 * the pixels to compare. Brightness is mostly compared within one picture, or between two pictures
 * of the same view, so few exact colours are fixed. The renderer's own flags are checked too,
 * because a picture alone cannot tell which path drew it.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Raylib.Render;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Tests.Smoke;

/// <summary>Sun shadows, fog against the sky, edge smoothing and the lit shader's fall-back, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class LightingSmokeTests(ITestOutputHelper output)
{
    private const int Width = 640;
    private const int Height = 360;
    private static readonly Color Grass = new(0.42f, 0.6f, 0.35f);

    /// <summary>Ground with a tall block; the sun travels towards +X, so the shadow falls on the block's +X side.</summary>
    private static void ShadowScene(Scene scene, float strength = 0.6f)
    {
        // The sun below always has shadows switched on, so this strength alone decides whether a
        // scene should show any.
        scene.RenderSettings.ShadowStrength = strength;
        AddCamera(new Vector3(0, 14, -8), new Vector3(0, 0, 6));
        var sun = new GameObject("Sun").AddComponent(new Light { Shadows = true });
        // For each 1.2 m the light falls it moves 1 m towards +X. The 6 m block therefore throws a
        // shadow 5 m long, from its face at x = 1.5 to x = 6.5.
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(1f, -1.2f, 0f)), Vector3.UnitY);
        Add("Ground", MeshBuilder.Plane(200, 200), new Material(Grass), Vector3.Zero);
        Add("Block", MeshBuilder.Box(new Vector3(3, 6, 3)), new Material(new Color(0.8f, 0.8f, 0.8f)), new Vector3(0, 3, 6));
    }

    [DisplayTheory]
    [InlineData(0.7f, true)]
    [InlineData(0f, false)] // night and heavy cloud
    public void The_sun_casts_a_shadow_only_when_the_sky_gives_one(float strength, bool shadowed)
    {
        using var host = Open(scene => ShadowScene(scene, strength));
        host.World.Scenes.LoadScene(0);
        for (int i = 0; i < 3; i++) host.RunFrame();
        var shot = Save(host, $"shadow-{strength}");
        var cam = host.World.Render.MainCamera!;

        // Both points lie 1.7 m from the block's faces at x = -1.5 and 1.5. The one at 3.2 is well
        // inside the shadow that ends at 6.5, its mirror image is in the open, and they differ in
        // little but the shadow.
        var inShadow = Luma(shot, cam, new Vector3(3.2f, 0, 6));
        var inSun = Luma(shot, cam, new Vector3(-3.2f, 0, 6));
        output.WriteLine($"ground beside the block: shadow side {inShadow:F0}, sun side {inSun:F0}");
        Assert.Equal(shadowed, host.Renderer.ShadowsDrawn);
        // The test is a ratio: with 150 on the sun side, the shadow side must be below 120.
        // Without shadows the two may differ by less than 6 levels.
        if (shadowed) Assert.True(inShadow < inSun * 0.8f, $"the shadow side ({inShadow:F0}) should be darker than the sun side ({inSun:F0})");
        else Assert.True(Math.Abs(inShadow - inSun) < 6, $"without shadows both sides should match: {inShadow:F0} and {inSun:F0}");
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [DisplayTheory]
    [InlineData(0.3f, true)]
    [InlineData(0.001f, false)] // a picture wider than any GL takes: the scenery is lit in real time instead
    public void Static_scenery_keeps_its_shadows_baked_or_in_real_time_and_what_moves_still_shades_it(float texelMetres, bool baked)
    {
        using var host = Open(scene =>
        {
            ShadowScene(scene);
            // A cart that is not scenery: its shadow must fall on the baked ground all the same.
            Add("Cart", MeshBuilder.Box(new Vector3(2, 2, 2)), new Material(new Color(0.7f, 0.3f, 0.3f)), new Vector3(-8, 1, 0));
        });
        // Set before the scene loads, so no frame of it is drawn with other values. The ground is
        // 200 m wide: at 0.3 m a texel that is about 667 texels across, at 0.001 m it is 200,000.
        host.Renderer.LightMapTexelMetres = texelMetres;
        // This is 1,048,576, more than the 200,000 texels the finer case asks for across the
        // ground.
        host.Renderer.LightMapSize = 1 << 20;
        host.World.Scenes.LoadScene(0);
        host.RunFrame();
        // The renderers can only be marked once the scene has been built, hence the frame before
        // this. Everything but the cart becomes scenery, and the frames after it give the renderer
        // time to act on the marks.
        foreach (var r in host.World.Render.Renderers) r.Static = r.GameObject.Name != "Cart";
        for (int i = 0; i < 3; i++) host.RunFrame();
        var shot = Save(host, $"baked-{baked}");
        var cam = host.World.Render.MainCamera!;

        float blockShadow = Luma(shot, cam, new Vector3(3.2f, 0, 6)), blockSun = Luma(shot, cam, new Vector3(-3.2f, 0, 6));
        // The 2 m cart spans x from -9 to -7 and its shadow runs about 1.67 m further, to -5.33.
        // So -6.2 is shaded, while -10.5 lies 1.5 m clear on the sunny side.
        float cartShadow = Luma(shot, cam, new Vector3(-6.2f, 0, 0)), cartSun = Luma(shot, cam, new Vector3(-10.5f, 0, 0));
        output.WriteLine($"block: shadow {blockShadow:F0}, sun {blockSun:F0}; cart: shadow {cartShadow:F0}, sun {cartSun:F0}");
        Assert.Equal(baked, host.Renderer.StaticLightBaked);
        Assert.True(host.Renderer.ShadowsDrawn);
        Assert.True(blockShadow < blockSun * 0.8f, $"the block's shadow ({blockShadow:F0}) should be darker than the sunny side ({blockSun:F0})");
        Assert.True(cartShadow < cartSun * 0.8f, $"the cart's shadow ({cartShadow:F0}) should be darker than the sunny ground ({cartSun:F0})");
        var cart = host.World.Render.Renderers.Single(r => r.GameObject.Name == "Cart");
        // Holds in both cases: an object that is not marked static must stay out of the baked set,
        // or its shadow would stay behind when it moved.
        Assert.False(host.Renderer.StaticScenery.IsBaked(cart));
        // A light map that cannot be made says so once, not every frame.
        Assert.Equal(baked ? 0 : 1, host.World.Log.Tail.Count(l => l.Text.Contains("light map")));
        // The total equals the count of light map lines, so no other warning may appear in either
        // case.
        Assert.Equal(baked ? 0 : 1, host.World.Log.WarningCount);
    }

    [DisplayTheory]
    [InlineData(0.7f, 0f, false, 0f, LitFeatures.Shadows)]
    [InlineData(0f, 0f, false, 0f, LitFeatures.None)]
    [InlineData(0f, 0.8f, false, 0f, LitFeatures.Wet)]
    [InlineData(0f, 0f, true, 0f, LitFeatures.Lamps)]
    [InlineData(0.7f, 0.5f, true, 0.6f, LitFeatures.Shadows | LitFeatures.Wet | LitFeatures.Lamps | LitFeatures.Clouds)]
    public void A_frame_draws_with_only_the_parts_of_the_lit_program_it_shows(float shadow, float wet, bool lamp, float clouds, LitFeatures expected)
    {
        using var host = Open(scene =>
        {
            ShadowScene(scene, shadow);
            scene.RenderSettings.Wetness = wet;
            scene.RenderSettings.CloudCover = clouds;
            // Fog is on in every row, yet no row expects a flag for it, so it must not show up
            // among the features in use.
            scene.RenderSettings.FogEnabled = true;
            if (lamp)
            {
                var spot = new GameObject("Lamp").AddComponent(new Light { Type = LightType.Point, Range = 8, Intensity = 3, Color = new Color(1, 0.8f, 0.5f) });
                spot.Transform.Position = new Vector3(-4, 1.5f, 2);
            }
        });
        host.World.Scenes.LoadScene(0);
        for (int i = 0; i < 3; i++) host.RunFrame();
        // Several flags print with a comma and a space between their names; hyphens make that fit
        // for a picture's name.
        var shot = Save(host, $"features-{expected}".Replace(", ", "-"));
        // An exact match: a part compiled in without need fails the test just as a missing one
        // does.
        Assert.Equal(expected, host.Renderer.FeaturesInUse);
        // The lamp still lights the grass under it with its part compiled in.
        var cam = host.World.Render.MainCamera!;
        // The first point is 1.5 m straight below the lamp. The second is about 8.4 m from it,
        // just past its range of 8, and outside the block's shadow, so it shows the ground without
        // lamplight.
        float underLamp = Luma(shot, cam, new Vector3(-4, 0, 2)), away = Luma(shot, cam, new Vector3(4, 0, 0));
        output.WriteLine($"{expected}: under the lamp {underLamp:F0}, away from it {away:F0}");
        if (lamp) Assert.True(underLamp > away + 20, $"the lamp should light the ground under it ({underLamp:F0} against {away:F0})");
        // A lit shader that falls back logs a warning, so a count of zero also speaks for the
        // combination having compiled.
        Assert.Equal(0, host.World.Log.WarningCount);
    }

    [DisplayTheory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    public void A_block_past_the_fog_is_the_sky_behind_it_not_a_grey_slab(float cloudCover)
    {
        using var host = Open(scene =>
        {
            scene.RenderSettings.CloudCover = cloudCover;
            var cam = AddCamera(new Vector3(0, 2, 0), new Vector3(0, 6, 50));
            // The tower's front stands at z = 128, past the fog's end at 100 but short of this far
            // plane, so it is really drawn and not clipped away.
            cam.Far = 160;
            var s = scene.RenderSettings;
            (s.FogStart, s.FogEnd) = (20, 100);
            new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.LookRotation(s.SunDirection, Vector3.UnitY);
            // Far beyond the fog and rising well above the horizon, where the sky is no longer the fog's colour.
            Add("Tower", MeshBuilder.Box(new Vector3(40, 120, 4)), new Material(new Color(0.3f, 0.3f, 0.32f)), new Vector3(-25, 60, 130));
        });
        host.World.Scenes.LoadScene(0);
        for (int i = 0; i < 3; i++) host.RunFrame();
        var shot = Save(host, $"fog-tower-{cloudCover * 100:F0}");
        // The same pixels with the tower gone: a fogged shape shows exactly the sky, clouds and all, that it hides.
        host.World.Find("Tower")!.SetActive(false);
        host.RunFrame();
        var bare = Save(host, $"fog-tower-{cloudCover * 100:F0}-gone");
        var cam = host.World.Render.MainCamera!;
        foreach (var y in new[] { 20f, 40f, 70f })
        {
            // The points lie on the tower's front face, which spans x from -45 to -5 at z = 128.
            // The three heights compare it with different parts of the sky.
            var at = cam.WorldToScreenPoint(new Vector3(-10, y, 128), Width, Height)!.Value;
            var a = shot[(int)at.X, (int)at.Y];
            var b = bare[(int)at.X, (int)at.Y];
            output.WriteLine($"tower {a}, sky {b} at {at}");
            // The differences of the three channels are added up, so 4 levels in each is the most
            // that passes when they are equal.
            Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 12, $"the fogged tower {a} stands out from the sky {b} at {at}");
        }
    }

    [DisplayFact]
    public void Edges_come_out_smooth_in_the_screenshot()
    {
        using var host = new DesktopHost(new WorldOptions { BuildList = new SceneBuildList().Add("Smoke", _ =>
        {
            var cam = AddCamera(Vector3.Zero, new Vector3(0, 0, 5));
            cam.Clear = CameraClear.SolidColor;
            var quad = Add("Slanted", MeshBuilder.Box(new Vector3(2, 2, 0.1f)), new Material(Color.White) { Unlit = true }, new Vector3(0, 0, 5));
            // The tilt makes the edges cross the pixel grid at a slant. Upright edges could fall
            // between pixels and show no in-between shades even with smoothing on.
            quad.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, 17));
        }) }, new DesktopHostOptions { Width = Width, Height = Height, TargetFps = 0, Msaa = true });
        host.World.Scenes.LoadScene(0);
        for (int i = 0; i < 2; i++) host.RunFrame();
        var shot = Save(host, "edges");
        int grey = 0, white = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // The square is white and unlit, so the red channel is enough. Values of 26 to 229
                // count as in between; those from 230 to 249 count as neither, which keeps almost
                // white pixels out of both sums.
                var r = shot[x, y].R;
                if (r >= 250) white++;
                else if (r is > 25 and < 230) grey++;
            }
        output.WriteLine($"{white} white pixels, {grey} in between");
        // Checked first, since without the square there would be no edges to judge.
        Assert.True(white > 5000, "the white square is missing");
        Assert.True(grey > 200, $"only {grey} pixels between black and white: the square's edges are hard steps");
    }

    [DisplayFact]
    public void A_lit_shader_that_does_not_compile_falls_back_to_the_simple_one_with_one_log_line()
    {
        using var host = Open(scene => ShadowScene(scene));
        host.World.Scenes.LoadScene(0);
        host.RunFrame();
        // Kept as a baseline, so the test counts only what the second renderer adds to the same
        // log.
        int warnings = host.World.Log.WarningCount;

        // The source names an undeclared variable, so it cannot compile. Using declarations are
        // undone in reverse order, which disposes this renderer before the host.
        using var broken = new RaylibRenderer(host.World.Log, "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = nonsense; }\n");
        Assert.True(broken.Simplified);
        Assert.Equal(warnings + 1, host.World.Log.WarningCount);
        Assert.Equal(0, host.World.Log.ErrorCount);

        // This renderer is not the host's, so the test opens and closes the frame itself.
        Rl.BeginDrawing();
        broken.Render(host.World);
        // Raylib gathers draw calls in a batch; anything still waiting has to be sent before the
        // pixels are read. The reading in turn comes before EndDrawing, which swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        var cam = host.World.Render.MainCamera!;
        // Projected with the image's own size, which can differ from the window's on a scaled
        // display.
        var p = cam.WorldToScreenPoint(new Vector3(-4, 0, 2), image.Width, image.Height)!.Value;
        var ground = Rl.GetImageColor(image, (int)p.X, (int)p.Y);
        // Half way up the block's near edge on the sunny side.
        var q = cam.WorldToScreenPoint(new Vector3(-1.5f, 3, 4.5f), image.Width, image.Height)!.Value;
        var block = Rl.GetImageColor(image, (int)q.X, (int)q.Y);
        // The image is unmanaged memory that has to be freed by hand; the colours read from it are
        // plain values and stay usable.
        Rl.UnloadImage(image);
        Rl.EndDrawing();
        output.WriteLine($"ground {ground.R},{ground.G},{ground.B}; block {block.R},{block.G},{block.B}");
        Assert.True(ground.G > 90 && ground.G > ground.R && ground.G > ground.B, "the plain shader should still draw sunlit grass");
        Assert.True(block.R > 60 && Math.Abs(block.R - block.B) < 30, "the grey block should still be drawn lit, not black");
        // The scene does ask for shadows, at the default strength of 0.6, so this shows that the
        // simple shader leaves them out.
        Assert.False(broken.ShadowsDrawn);
    }

    /// <summary>
    /// Projects a ground or object point into the picture and weighs the pixel's channels by how
    /// bright they look. The weights add up to 1, so results stay between 0 and 255. A point that
    /// cannot be projected makes .Value throw, so callers must pick points in view.
    /// </summary>
    private static float Luma(Screenshot shot, Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world, shot.Width, shot.Height)!.Value;
        var c = shot[(int)p.X, (int)p.Y];
        return 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
    }

    /// <summary>
    /// The scene is only listed here; the caller loads it as number 0 and can change renderer
    /// settings before that. Edge smoothing is off, so that a sampled pixel is not a blend of
    /// neighbours.
    /// </summary>
    private static DesktopHost Open(Action<Scene> build) =>
        new(new WorldOptions { BuildList = new SceneBuildList().Add("Smoke", build) },
            new DesktopHostOptions { Width = Width, Height = Height, TargetFps = 0, Msaa = false });

    private static Camera AddCamera(Vector3 position, Vector3 lookAt)
    {
        // The tests fetch this camera again through the render system's MainCamera, and the tag
        // marks it as that one.
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    private static MeshRenderer Add(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private Screenshot Save(DesktopHost host, string name) => Screenshot.Take(host, "lighting-" + name, output);
}
