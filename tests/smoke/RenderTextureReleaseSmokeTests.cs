/*
 * Builds a small scene whose two extra cameras each draw into a texture of their own, releases one
 * of the textures, and asks the renderer which it still holds. The scene callback fills the
 * captured locals, so they are usable only after the scene has loaded. Each check follows a
 * rendered frame, since a release takes effect as a frame runs, not in the call itself.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;

namespace Velmora.Tests.Smoke;

/// <summary>A render texture whose owner releases it gives its framebuffer back at the end of that frame, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderTextureReleaseSmokeTests
{
    [DisplayFact]
    public void A_released_render_texture_is_freed_at_the_frames_end_and_one_still_in_use_is_kept()
    {
        RenderTexture kept = null!, released = null!;
        Camera releasedCamera = null!;
        using var host = new DesktopHost(new WorldOptions
        {
            BuildList = new SceneBuildList().Add("Pictures", _ =>
            {
                new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                new GameObject("Block").AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(Vector3.One), Material = new Material(Color.White) })
                    .Transform.Position = new Vector3(0, 0, 5);
                kept = new RenderTexture(64, 64);
                released = new RenderTexture(64, 64);
                new GameObject("Kept").AddComponent(new Camera { TargetTexture = kept });
                releasedCamera = new GameObject("Released").AddComponent(new Camera { TargetTexture = released });
            }),
        }, new DesktopHostOptions { Width = 320, Height = 180, TargetFps = 0, Msaa = false });
        host.World.Scenes.LoadScene(0);
        host.RunFrame();
        host.RunFrame();
        var gpu = host.Renderer.Resources;
        Assert.Equal(2, gpu.RenderTextureCount);
        Assert.True(gpu.TryGetTargetPicture(released, out _));

        // The camera goes off before its target is released, so the next frame has no camera
        // drawing into that texture.
        releasedCamera.Enabled = false;
        released.Release();
        host.RunFrame();

        // The count falls from 2 to 1; the two lookups then tell which texture went, as the count
        // alone would also pass had the wrong one been freed.
        Assert.Equal(1, gpu.RenderTextureCount);
        Assert.False(gpu.TryGetTargetPicture(released, out _));
        Assert.True(gpu.TryGetTargetPicture(kept, out _));
        Assert.Equal(0, host.World.Log.ErrorCount);
    }
}
