using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Game.Landscape;
using Xunit.Abstractions;

namespace Velmora.Tests.Smoke;

/// <summary>Merged scenery lets its CPU copy go once drawn and keeps drawing; far areas drawn simpler look the same.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneryDetailSmokeTests(ITestOutputHelper output)
{
    /// <summary>A grove of trees and lamp posts in one area of a batch, <paramref name="metres"/> in front of the camera.</summary>
    private static DesktopHost Grove(float metres, float lodDistance, bool lamps = true) =>
        new(new WorldOptions
        {
            BuildList = new SceneBuildList().Add("Grove", scene =>
            {
                scene.RenderSettings.FogEnabled = false;
                var sun = new GameObject("Sun").AddComponent(new Light { Shadows = true });
                sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f)), Vector3.UnitY);
                var ground = new GameObject("Ground");
                ground.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(800, 800), Material = new Material(new Color(0.4f, 0.5f, 0.35f)), Static = true });
                // The level's own trees and lamp posts, as a level file places them.
                var batch = new StaticBatch(400f) { LodDistance = lodDistance };
                var props = new PropFactory(batch, new Palette(night: false), []);
                for (int i = 0; i < 9; i++)
                    props.Add(new Velmora.Game.Level.PropFile { Kind = lamps && i % 4 == 3 ? "streetLight" : "tree", Position = [i * 7f - 28f, metres + i % 3] });
                batch.Emit(new GameObject("Scenery").Transform, "Scenery");
                var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
                eye.Transform.Position = new Vector3(0, 4, 0);
                eye.Transform.LookAt(new Vector3(0, 4, metres));
                eye.AddComponent(new Camera { FieldOfView = 15 });
            }),
        }, new DesktopHostOptions { Width = 640, Height = 360, TargetFps = 0, Msaa = false });

    // A crown's green, lit or shaded: greener than the sky is blue, darker than the sunlit grass.
    private static bool Leaf((byte R, byte G, byte B) c) => c.G > c.B + 15 && c.R < 100;

    [DisplayFact]
    public void A_far_area_drawn_from_its_simpler_copy_looks_as_the_full_one_does()
    {
        using var host = Grove(metres: 220f, lodDistance: 60f);
        host.World.Scenes.LoadScene(0);
        host.World.Render.Resolution.Enabled = false;
        host.Renderer.LevelsOfDetail = false;
        for (int i = 0; i < 3; i++) host.RunFrame();
        long fullTriangles = host.World.Render.Stats.Triangles;
        var full = Screenshot.Take(host, "grove-full", output);
        host.Renderer.LevelsOfDetail = true;
        for (int i = 0; i < 3; i++) host.RunFrame();
        long farTriangles = host.World.Render.Stats.Triangles;
        var simpler = Screenshot.Take(host, "grove-far-copy", output);

        output.WriteLine($"triangles: full {fullTriangles}, far copy {farTriangles}");
        Assert.True(farTriangles < fullTriangles, "the far copy was not drawn");
        Assert.True(full.DistinctColours() > 4, "the grove is not in the picture");
        // At a glance: the crowns cover the same pixels and are as light on the whole (their facets may shade apart).
        long outline = 0, covered = 0, lightFull = 0, lightSimpler = 0;
        for (int y = 0; y < full.Height; y++)
            for (int x = 0; x < full.Width; x++)
            {
                bool a = Leaf(full[x, y]), b = Leaf(simpler[x, y]);
                if (a != b) outline++;
                if (a) covered++;
                if (a) lightFull += full[x, y].G;
                if (b) lightSimpler += simpler[x, y].G;
            }
        output.WriteLine($"{outline} pixels of outline differ, the crowns cover {covered}; light {lightFull} against {lightSimpler}");
        Assert.True(covered > 500, "the crowns are too small to compare");
        // Seen four times closer than a player would at this distance, the facets' steps along the edges are what differs.
        Assert.True(outline < covered / 10, $"{outline} pixels of the outline differ between the full and the far copy");
        Assert.InRange(lightSimpler, lightFull * 0.9, lightFull * 1.1);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [DisplayFact]
    public void Merged_scenery_lets_its_cpu_copy_go_once_uploaded_and_still_draws()
    {
        using var host = Grove(metres: 40f, lodDistance: 0f, lamps: false);
        host.World.Scenes.LoadScene(0);
        host.World.Render.Resolution.Enabled = false;
        host.RunFrame();
        var merged = host.World.Render.Renderers.Where(r => r.GameObject.Name.StartsWith("Scenery")).ToList();
        Assert.NotEmpty(merged);
        Assert.All(merged, r => Assert.True(r.Mesh!.Released, $"{r.GameObject.Name} kept its CPU copy"));
        Assert.All(merged, r => Assert.True(r.Mesh!.TriangleCount > 0 && r.Mesh.Bounds.Max.Y > 5f));
        var first = Screenshot.Take(host, "grove-released-first", output);
        for (int i = 0; i < 5; i++) host.RunFrame();
        var later = Screenshot.Take(host, "grove-released-later", output);
        // The trees are there in the later frame as in the first: counted by their leaves' green.
        int Leaves(Screenshot s)
        {
            int n = 0;
            for (int y = 0; y < s.Height; y++)
                for (int x = 0; x < s.Width; x++)
                    if (Leaf(s[x, y])) n++;
            return n;
        }
        int before = Leaves(first), after = Leaves(later);
        output.WriteLine($"leaf pixels: first frame {before}, later {after}");
        Assert.True(before > 2000, "the grove was not drawn");
        Assert.InRange(after, before * 0.95, before * 1.05);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }
}
