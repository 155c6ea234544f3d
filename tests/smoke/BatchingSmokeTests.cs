/*
 * One scene is drawn twice in the same window, first with batching off and then with it on, and
 * the two results are compared. The draw-call counters show that batching joined the boxes, and a
 * pixel comparison shows that the picture did not change. The scene mixes colours, mirrored boxes,
 * shadows and a glowing lamp, so that both batched and separately drawn meshes appear in it.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Xunit.Abstractions;

namespace Velmora.Tests.Smoke;

/// <summary>Small plain meshes drawn in shared batches look the same as drawn one by one, in far fewer calls.</summary>
[Collection(WindowCollection.Name)]
public sealed class BatchingSmokeTests(ITestOutputHelper output)
{
    private const int Rows = 8;

    [DisplayFact]
    public void Batched_and_one_by_one_drawing_give_the_same_picture()
    {
        using var host = new DesktopHost(new WorldOptions
        {
            BuildList = new SceneBuildList().Add("Crowd", scene =>
            {
                scene.RenderSettings.FogEnabled = false;
                // Shadows must be on for the shadow draw calls counted below to happen at all.
                var sun = new GameObject("Sun").AddComponent(new Light { Shadows = true });
                sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f)), Vector3.UnitY);
                Mesh("Ground", MeshBuilder.Plane(60, 60), new Material(new Color(0.4f, 0.42f, 0.4f)), Vector3.Zero, 0);
                // The boxes share this one mesh but each has a material of its own, so batching
                // has to carry the colour per box.
                var cube = MeshBuilder.Cube();
                for (int i = 0; i < Rows * Rows; i++)
                {
                    // The three base-4 digits of i become the channels, giving each of the 64
                    // boxes its own colour. Box 27 has digits 3, 2, 1 and gets (1, 0.67, 0.33), so
                    // boxes swapped or given a wrong colour would show up in the comparison.
                    var colour = new Color((i % 4) / 3f, (i / 4 % 4) / 3f, (i / 16 % 4) / 3f);
                    // Some mirrored by a negative scale: their faces must still point outwards.
                    Mesh($"Box{i}", cube, new Material(colour), new Vector3(i % Rows * 2.2f - 8, 0.6f, i / Rows * 2.2f - 8), i % 3 == 0 ? -1 : 1);
                }
                // Its emission keeps it out of the batch, so it accounts for a draw call of its
                // own.
                Mesh("Lamp", cube, new Material(new Color(1, 0.9f, 0.6f)) { Emission = new Color(1, 0.8f, 0.4f) }, new Vector3(0, 3, 0), 1);
                var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
                eye.Transform.Position = new Vector3(0, 14, -18);
                eye.Transform.LookAt(Vector3.Zero);
                eye.AddComponent<Camera>();
            }),
        }, new DesktopHostOptions { Width = 800, Height = 600, TargetFps = 0, Msaa = false });
        host.World.Scenes.LoadScene(0);

        host.Renderer.Batching = false;
        // The counters and the picture are read after the third frame, which gives the new setting
        // time to settle.
        for (int i = 0; i < 3; i++) host.RunFrame();
        int oneByOne = host.World.Render.Stats.DrawCalls, shadowsOneByOne = host.World.Render.Stats.ShadowDrawCalls;
        var plain = Save(host, "batching-off");

        host.Renderer.Batching = true;
        for (int i = 0; i < 3; i++) host.RunFrame();
        int batched = host.World.Render.Stats.DrawCalls, shadowsBatched = host.World.Render.Stats.ShadowDrawCalls;
        var shot = Save(host, "batching-on");

        output.WriteLine($"draw calls: one by one {oneByOne} ({shadowsOneByOne} for shadows), batched {batched} ({shadowsBatched} for shadows)");
        Assert.True(host.Renderer.ShadowsDrawn);
        Assert.True(shadowsOneByOne >= Rows * Rows, $"only {shadowsOneByOne} shadow draw calls without batching");
        // DrawCalls includes the shadow pass: 64 boxes drawn once for shadows and once for the
        // picture make at least 128.
        Assert.True(oneByOne >= 2 * Rows * Rows, $"only {oneByOne} draw calls without batching");
        Assert.InRange(shadowsBatched, 1, 2); // the batch, and the lamp on its own
        Assert.InRange(batched, 3, 8); // the batch, the lamp and the sky, and the shadows' own
        Assert.True(shot.DistinctColours() > 20, "the batched picture is blank");
        long differing = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var (a, b) = (shot[x, y], plain[x, y]);
                // Differences are summed over the three channels, so 8 in each gives 24 and still
                // passes. This lets small rounding differences through.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) differing++;
            }
        // At 800 by 600 the limit is 2400 pixels, half a percent, which leaves room for edges but
        // not for a box that is missing or turned inside out.
        Assert.True(differing < shot.Width * shot.Height / 200, $"{differing} pixels differ between batched and one-by-one drawing");
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    private static void Mesh(string name, Mesh mesh, Material material, Vector3 position, float scaleX)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        // A scaleX of 0 means leave the scale alone, as for the ground; -1 mirrors the mesh along
        // X.
        if (scaleX != 0) go.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    private Screenshot Save(DesktopHost host, string name) => Screenshot.Take(host, name, output);
}
