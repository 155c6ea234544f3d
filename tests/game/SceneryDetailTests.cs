/*
 * Checks how StaticBatch splits scenery into areas with a full and a simpler copy, and how the
 * renderer picks one of them by distance. The first two tests fill small batches by hand, emit
 * them in an empty world and inspect the mesh renderers that come out. The last two start a level
 * through LevelDriver and group its renderers by the Lod object that the copies of an area share.
 * LodLevel 0 is the full copy and 1 the simpler one.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Game.Landscape;
using Velmora.Game.Settings;

namespace Velmora.Tests.Game;

/// <summary>Far areas of scenery draw from simpler copies of themselves, chosen by distance and the preset's detail.</summary>
public sealed class SceneryDetailTests
{
    /// <summary>
    /// Both balls have the same radius but different triangle counts, so a count tells which of
    /// them went into a mesh.
    /// </summary>
    private static readonly Mesh Ball = MeshBuilder.Sphere(0.5f, 8, 12);
    private static readonly Mesh FarBall = MeshBuilder.Sphere(0.5f, 3, 6);
    private static readonly Material Green = new(new Color(0.2f, 0.6f, 0.2f));
    private static readonly Material Grey = new(new Color(0.5f, 0.5f, 0.5f));

    /// <summary>
    /// The empty world has to exist first, since the root object is made without naming one. The
    /// list is filled before that world is disposed on return, so callers look only at what the
    /// renderers themselves keep.
    /// </summary>
    private static List<MeshRenderer> Emit(StaticBatch batch)
    {
        using var host = Velmora.Tests.Engine.TestWorlds.Empty();
        var root = new GameObject("Root");
        batch.Emit(root.Transform, "Scenery");
        return root.GetComponentsInChildren<MeshRenderer>().ToList();
    }

    [Fact]
    public void An_area_with_simpler_pieces_gets_a_far_copy_sharing_its_group_and_the_rest_one_copy()
    {
        // Areas are 100 wide: x = 20 and x = 40 fall in area 0, while x = 340 falls in area 3.
        var batch = new StaticBatch(100f) { LodDistance = 150f };
        // Area (0, 0): a tree crown, full and simple, beside a box both copies keep.
        batch.AddNear(Ball, Matrix4x4.CreateTranslation(20, 4, 20), Green);
        // A near piece goes into the full copy only and a far piece into the simpler one only,
        // whereas a box goes into both.
        batch.AddFar(FarBall, Matrix4x4.CreateTranslation(20, 4, 20), Green);
        batch.Box(new Vector3(40, 1, 40), new Vector3(2, 2, 2), 0, Grey);
        // Area (3, 0): only a box, so nothing to simplify.
        batch.Box(new Vector3(340, 1, 40), new Vector3(2, 2, 2), 0, Grey);
        var made = Emit(batch);

        // A null Lod marks an area with a single copy. Its bounds start beyond 300, the near edge
        // of area 3, so it is the lone box.
        var alone = Assert.Single(made, r => r.Lod is null);
        Assert.True(alone.Mesh!.Bounds.Min.X > 300);
        var near = Assert.Single(made, r => r.Lod != null && r.LodLevel == 0);
        var far = Assert.Single(made, r => r.LodLevel == 1);
        Assert.Same(near.Lod, far.Lod);
        Assert.StartsWith(StaticBatch.FarPrefix + "Scenery", far.GameObject.Name);
        // The 12 is the box: six faces of two triangles. Crown and box use two materials, yet they
        // are counted in one mesh.
        Assert.Equal(Ball.TriangleCount + 12, near.Mesh!.TriangleCount);
        Assert.Equal(FarBall.TriangleCount + 12, far.Mesh!.TriangleCount);
        // Both copies are scenery whose light is baked, like the rest.
        Assert.All(made, r => Assert.True(r.Static));
        Assert.Equal(150f, near.Lod!.SwitchDistance(0));
    }

    [Fact]
    public void A_batch_with_one_level_ignores_far_pieces()
    {
        // LodDistance is left unset here, which is what makes this a batch of one level. A far
        // piece that slipped in would raise the triangle count above the ball's own.
        var batch = new StaticBatch(100f);
        batch.AddNear(Ball, Matrix4x4.CreateTranslation(20, 4, 20), Green);
        batch.AddFar(FarBall, Matrix4x4.CreateTranslation(20, 4, 20), Green);
        var made = Assert.Single(Emit(batch));
        Assert.Null(made.Lod);
        Assert.Equal(Ball.TriangleCount, made.Mesh!.TriangleCount);
    }

    /// <summary>
    /// The cases bracket the switch without pinning it: on High it lies between 100 and 400 metres,
    /// on Low below 100, on Ultra beyond 190.
    /// </summary>
    [Theory]
    [InlineData("High", 100f, false)]
    [InlineData("High", 400f, true)]
    [InlineData("Low", 100f, true)]    // less building detail: simpler sooner
    [InlineData("Ultra", 190f, false)] // more: full farther out
    public void A_levels_far_areas_draw_their_simpler_copy_at_the_presets_distance(string preset, float metres, bool simpler)
    {
        using var d = new LevelDriver(2, 7, autopilot: false);
        var world = d.Host.World;
        // The level is already built at this point, so the preset has to reach groups that exist
        // and not just ones made later.
        QualityPresets.Find(preset)!.ApplyTo(world.Render.Quality);
        var groups = world.Render.Renderers.Where(r => r.Lod != null && r.GameObject.Name.StartsWith("Scenery")).GroupBy(r => r.Lod!).ToList();
        Assert.NotEmpty(groups);
        // Looked at from a point that far off one area's box, beside it.
        var group = groups[0].Key;
        // Gathered again by group alone, because the name filter above can drop far copies, whose
        // names begin with FarPrefix.
        var members = world.Render.Renderers.Where(r => r.Lod == group).ToList();
        // The viewer is moved off the box along X only and stands level with its middle in Z, so
        // the horizontal distance to the box is exactly the given metres.
        var viewer = new Vector3(group.Max.X + metres, 2, (group.Min.Z + group.Max.Z) / 2);
        world.Render.ChooseDetail(viewer);
        Assert.Equal(simpler ? 1 : 0, group.Level);
        Assert.All(members, r => Assert.Equal(r.LodLevel == group.Level, r.LodShown));
    }

    [Fact]
    public void A_levels_far_copies_hold_fewer_triangles_and_stand_where_the_full_ones_do()
    {
        using var d = new LevelDriver(2, 7, autopilot: false);
        var groups = d.Host.World.Render.Renderers.Where(r => r.Lod != null).GroupBy(r => r.Lod!).ToList();
        Assert.True(groups.Count >= 2, "the scenery and the ring round the town both have far copies");
        long fullTotal = 0, farTotal = 0;
        foreach (var g in groups)
        {
            var full = g.Where(r => r.LodLevel == 0).ToList();
            var far = g.Where(r => r.LodLevel == 1).ToList();
            Assert.NotEmpty(full);
            Assert.NotEmpty(far);
            // && binds before ||, so a renderer passes if it is static and qualifies as static
            // scenery, or if its material is unlit.
            Assert.All(g, r => Assert.True(r.Static && Velmora.Engine.Raylib.Render.StaticScenery.Qualifies(r) || r.Material.Unlit));
            int fullTriangles = full.Sum(r => r.Mesh!.TriangleCount), farTriangles = far.Sum(r => r.Mesh!.TriangleCount);
            Assert.True(farTriangles < fullTriangles, $"an area's far copy has {farTriangles} triangles, its full one {fullTriangles}");
            fullTotal += fullTriangles;
            farTotal += farTriangles;
            // The far copy covers the same ground: its box lies within the full one's, give or take a trunk's width.
            var (fMin, fMax) = Box(far);
            var (nMin, nMax) = Box(full);
            // Min against zero keeps only the parts where the far box sticks out. A far minimum of
            // -10.4 against -10 gives 0.4 and passes; a far box that is smaller gives 0.
            Assert.True(Vector3.Min(fMin - nMin, Vector3.Zero).Length() < 1f && Vector3.Max(fMax - nMax, Vector3.Zero).Length() < 1f,
                $"far copy {fMin}..{fMax} against {nMin}..{nMax}");
        }
        // For 100,000 full triangles the far copies together must stay under 90,000, so a token
        // saving in each area is not enough.
        Assert.True(farTotal < fullTotal * 0.9, $"far copies keep {farTotal} of {fullTotal} triangles");
    }

    /// <summary>
    /// Joins the renderers' mesh bounds in world space. Only the two extreme corners are
    /// transformed, which relies on transforms that do not turn the mesh. An empty list would give
    /// an inverted box, so the caller checks first that both lists have entries.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Box(List<MeshRenderer> renderers)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var (a, b) = r.Mesh!.Bounds;
            min = Vector3.Min(min, Vector3.Transform(a, r.Transform.LocalToWorld));
            max = Vector3.Max(max, Vector3.Transform(b, r.Transform.LocalToWorld));
        }
        return (min, max);
    }
}
