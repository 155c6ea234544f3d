/*
 * Checks planar mirrors: the reflection matrix, one reflection per viewing camera, and the
 * lifetime of textures and reflection cameras. World builds a scene of two mirrors facing each
 * other with a main camera looking between them, and has already run one frame when it returns.
 * The tests then change a mirror or the cameras, step the host so that the mirrors draw, and look
 * at ReflectionTexture and ReflectionCameras.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Game.Driving;

namespace Velmora.Tests.Game;

/// <summary>The planar reflection on its own: its matrix, the guard against mirrors in mirrors, its texture and cameras.</summary>
public class MirrorReflectionTests
{
    /// <summary>
    /// The first four numbers are the plane ax + by + cz + d = 0 with a unit normal; a point moves
    /// by twice its signed distance against that normal. For the wall x = 2, a point at x = 5 is 3
    /// away and lands at 5 - 6 = -1. For z = 4 with its normal towards -z, z = 0 has distance 4 and
    /// lands at 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 3f, 2f, -1f, 3f, -2f, -1f)]   // the ground: height flips
    [InlineData(1f, 0f, 0f, -2f, 5f, 1f, 1f, -1f, 1f, 1f)]    // the wall x = 2
    [InlineData(0f, 0f, -1f, 4f, 0f, 0f, 0f, 0f, 0f, 8f)]     // z = 4, seen from the far side
    public void The_reflection_matrix_maps_a_point_to_its_mirror_image(float a, float b, float c, float d,
        float x, float y, float z, float mx, float my, float mz)
    {
        var r = MirrorReflection.CalculateReflectionMatrix(new Vector4(a, b, c, d));
        var image = Vector3.Transform(new Vector3(x, y, z), r);
        Assert.True(Vector3.Distance(new Vector3(mx, my, mz), image) < 1e-4f, $"image {image}");
        // Twice reflected is back where it started.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), Vector3.Transform(image, r)) < 1e-4f);
    }

    [Fact]
    public void Each_camera_gets_its_own_reflection_camera_and_a_mirror_seen_in_another_is_not_reflected_again()
    {
        using var host = World(out var scene);
        var main = scene.Main;
        var (a, b) = (scene.A, scene.B);
        // World has already drawn a frame, so the count is compared with this value and not with
        // zero.
        long drawn = a.ReflectionTexture?.FramesRendered ?? 0;
        host.Step(1);
        // Each mirror reflected once for the one camera; the other mirror's reflection camera, which sees it,
        // did not make it reflect again.
        Assert.Equal([main], a.ReflectionCameras.Keys);
        Assert.Equal([main], b.ReflectionCameras.Keys);
        // Exactly one more frame: a second reflection, set off by the other mirror's camera, would
        // make it two.
        Assert.Equal(drawn + 1, a.ReflectionTexture!.FramesRendered);
        Assert.Same(a.ReflectionTexture, a.GetComponent<MeshRenderer>()!.Material.RenderTexture);

        // A camera added while the scene runs has to get a reflection camera of its own at the
        // next draw, beside the one for the main camera.
        var second = new GameObject("Second").AddComponent(new Camera());
        second.Transform.Position = new Vector3(1, 1.5f, 4);
        second.Transform.LookAt(Vector3.Zero);
        host.Step(1);
        Assert.Equal(2, a.ReflectionCameras.Count);
        Assert.Contains(second, a.ReflectionCameras.Keys);
    }

    [Fact]
    public void Changing_the_texture_size_makes_a_new_texture_at_the_next_draw_and_disabling_frees_everything()
    {
        using var host = World(out var scene);
        var a = scene.A;
        host.Step(1);
        var first = a.ReflectionTexture!;
        Assert.Equal((256, 256), (first.Width, first.Height));
        // With the size unchanged the texture must be reused, not made anew each frame.
        host.Step(1);
        Assert.Same(first, a.ReflectionTexture);

        // Only sets the wanted size; the old texture stays in use until the mirror draws again.
        a.m_TextureSize = 128;
        host.Step(1);
        Assert.NotSame(first, a.ReflectionTexture);
        Assert.Equal((128, 128), (a.ReflectionTexture!.Width, a.ReflectionTexture.Height));
        Assert.StartsWith("__MirrorReflection", a.ReflectionTexture.Name);

        // Taken before the mirror is switched off, because that empties the dictionary and the
        // camera could no longer be reached to see it destroyed.
        var reflectionCamera = a.ReflectionCameras.Values.Single();
        a.Enabled = false;
        host.Step(1);
        Assert.Null(a.ReflectionTexture);
        Assert.Empty(a.ReflectionCameras);
        Assert.True(reflectionCamera.IsDestroyed);
    }

    [Fact]
    public void A_mirror_releases_its_texture_when_it_is_replaced_switched_off_or_its_scene_unloads()
    {
        using var host = World(out var scene);
        host.Step(1);
        var first = scene.A.ReflectionTexture!;
        Assert.False(first.IsReleased);

        scene.A.m_TextureSize = 128;
        host.Step(1);
        Assert.True(first.IsReleased, "the texture of the old size was kept");
        var second = scene.A.ReflectionTexture!;
        Assert.False(second.IsReleased);

        // No step follows before the check, so switching off has to release the texture at once
        // and not at the next draw.
        scene.A.Enabled = false;
        Assert.True(second.IsReleased, "a switched-off mirror kept its texture");
        scene.A.Enabled = true;
        host.Step(1);
        var third = scene.A.ReflectionTexture!;
        Assert.False(third.IsReleased);

        // Both textures are held before the scene is loaded again, since the old mirrors drop
        // theirs when they are unloaded.
        var other = scene.B.ReflectionTexture!;
        // Loads the same scene afresh, which unloads the mirrors that scene still refers to.
        host.World.Scenes.LoadScene(0);
        host.Step(2);
        Assert.True(third.IsReleased && other.IsReleased, "the unloaded scene's mirrors kept their textures");
    }

    private sealed record Mirrors(Camera Main, MirrorReflection A, MirrorReflection B);

    /// <summary>A camera looking at two mirrors that face each other across it.</summary>
    private static HeadlessHost World(out Mirrors scene)
    {
        // Filled by the scene's build callback, which runs when the scene is loaded; it is null
        // until then.
        Mirrors? built = null;
        var list = new SceneBuildList().Add("Mirrors", _ =>
        {
            var cam = new GameObject("Main") { Tag = Camera.MainCameraTag }.AddComponent(new Camera());
            cam.Transform.Position = new Vector3(0, 1.5f, -4);
            cam.Transform.LookAt(Vector3.Zero);
            // The mirrors stand 4 m apart with their faces towards each other, so each lies in
            // view of the other's reflection camera.
            built = new Mirrors(cam, Mirror("A", new Vector3(-2, 1, 0), Vector3.UnitX), Mirror("B", new Vector3(2, 1, 0), -Vector3.UnitX));
        });
        var host = new HeadlessHost(new WorldOptions { BuildList = list });
        host.World.Scenes.LoadScene(0);
        host.Step(1);
        scene = built!;
        return host;
    }

    private static MirrorReflection Mirror(string name, Vector3 at, Vector3 facing)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        // Forward is world up and the up direction is the wanted facing, so the object's local Y
        // axis points where the mirror looks. The box is thin along Y, which makes it an upright
        // plate.
        go.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, facing);
        // The material names the property that takes the reflection, and the renderer is in place
        // before the mirror component is added.
        go.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Box(new Vector3(1, 0.02f, 1)),
            Material = new Material { RenderTextureProperty = MirrorReflection.ReflectionProperty },
        });
        return go.AddComponent(new MirrorReflection());
    }
}
