/*
 * Checks that StaticBatch merges boxes into few meshes without losing triangles or colours. One
 * test loads whole levels through LevelDriver and compares the merged scenery with the moving bus;
 * the others fill a small batch by hand and pass it to the local Emit helper, which returns the
 * resulting renderers. In the colour tests the boxes stand at known X positions, so a vertex's
 * position tells which box it came from, and its palette texel can be compared with that box's
 * material.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Game.Landscape;

namespace Velmora.Tests.Game;

/// <summary>Level scenery merges into a few meshes per area; the merge keeps every triangle and every colour.</summary>
public sealed class StaticBatchTests
{
    // Each area holds one plain-coloured mesh and one per glowing material, so a level stays within a few per area.
    private const int MeshesPerArea = 4;

    [Theory]
    [InlineData(1, 1), InlineData(1, 20), InlineData(2, 7), InlineData(2, 20)]
    public void A_levels_scenery_draws_in_few_meshes_and_the_bus_is_not_baked_into_them(int mode, int level)
    {
        using var d = new LevelDriver(mode, level);
        var scenery = Scenery(d);
        // The areas are counted from the merged meshes themselves, so the bound grows with the
        // level: three areas found allow up to twelve meshes.
        int areas = scenery.Select(AreaOf).Distinct().Count();
        Assert.InRange(scenery.Count, 1, areas * MeshesPerArea);
        Assert.All(scenery, r => Assert.True(r.Mesh!.Vertices.Length <= StaticBatch.MaxVertices));

        // The bus keeps its own meshes: they follow it when it moves, and the scenery does not change.
        d.Host.Step(30);
        // Everything under the same root as the vehicle counts as the bus, whatever its depth in
        // the hierarchy.
        var bus = d.Host.World.Render.Renderers.Where(r => Top(r.Transform) == Top(d.Vehicle.Transform)).ToList();
        Assert.NotEmpty(bus);
        var meshesBefore = scenery.Select(r => r.Mesh).ToList();
        // ToList reads the positions now. A lazy query would be evaluated after the steps below
        // and compare the bus with itself.
        var busBefore = bus.Select(r => r.Transform.LocalToWorld.Translation).ToList();
        d.Host.Step(150);
        Assert.True(Vector3.Distance(busBefore[0], bus[0].Transform.LocalToWorld.Translation) > 1f, "the autopilot did not move the bus");
        // The comparison goes element by element, so a replaced, added, missing or reordered mesh
        // fails it.
        Assert.Equal(meshesBefore, Scenery(d).Select(r => r.Mesh));
        Assert.DoesNotContain(bus, r => r.GameObject.Name.StartsWith("Scenery"));
    }

    /// <summary>The area a merged mesh was gathered for, from the middle of its world-space bounds.</summary>
    private static (int, int) AreaOf(MeshRenderer r)
    {
        var (min, max) = r.Mesh!.Bounds;
        var middle = Vector3.Transform((min + max) / 2, r.Transform.LocalToWorld);
        // Floor keeps areas on both sides of zero apart: a middle half a tile below zero gives -1,
        // where a plain cast would give 0 and join it to the neighbouring area.
        return ((int)MathF.Floor(middle.X / StaticBatch.DefaultTileSize), (int)MathF.Floor(middle.Z / StaticBatch.DefaultTileSize));
    }

    [Theory]
    [InlineData(3000, StaticBatch.MaxVertices)] // 72000 vertices of boxes: more than one mesh can index
    [InlineData(50, 100)]
    public void More_scenery_than_one_mesh_holds_splits_and_keeps_every_triangle(int boxes, int maxVertices)
    {
        // The boxes span at most 0 to 49 in X and 0 to 59 in Z, so a tile this large holds them in
        // one area and only the vertex limit can split them.
        var batch = new StaticBatch(tileSize: 1e6f, maxVertices: maxVertices);
        // Both materials are plain and can share a palette mesh, so having two colours does not
        // explain a second mesh.
        var colours = new[] { new Material(new Color(1, 0, 0)), new Material(new Color(0, 0, 1)) };
        for (int i = 0; i < boxes; i++) batch.Box(new Vector3(i % 50, 0, i / 50), Vector3.One, 0, colours[i % 2]);
        var meshes = Emit(batch);

        Assert.True(meshes.Count > 1);
        Assert.All(meshes, r => Assert.True(r.Mesh!.Vertices.Length <= maxVertices));
        // An exact total catches both triangles lost at a split and triangles emitted twice.
        Assert.Equal(boxes * MeshBuilder.Cube().TriangleCount, meshes.Sum(r => r.Mesh!.TriangleCount));
    }

    [Fact]
    public void Plain_colours_share_a_mesh_through_the_palette_and_glowing_ones_keep_theirs()
    {
        var batch = new StaticBatch();
        var red = new Material(new Color(0.9f, 0.1f, 0.1f));
        var green = new Material(new Color(0.1f, 0.8f, 0.2f));
        var lamp = new Material(new Color(1f, 0.9f, 0.6f)) { Emission = new Color(1f, 0.8f, 0.5f) };
        batch.Box(new Vector3(0, 0, 0), Vector3.One, 0, red);
        batch.Box(new Vector3(3, 0, 0), Vector3.One, 0, green);
        batch.Box(new Vector3(6, 0, 0), Vector3.One, 0, lamp);
        var meshes = Emit(batch);

        Assert.Equal(2, meshes.Count);
        // Assert.Single also returns its match. The glowing box is recognised by its missing
        // texture, since it keeps its own material instead of using the palette.
        var glowing = Assert.Single(meshes, r => r.Material.Texture is null);
        Assert.Same(lamp, glowing.Material);
        var shared = Assert.Single(meshes, r => r.Material.Texture is not null);
        Assert.Equal(Color.White, shared.Material.Color);
        // Every vertex reads the colour of the box it came from.
        var palette = shared.Material.Texture!;
        var mesh = shared.Mesh!;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            // The boxes stand at X 0 and 3, so 1.5 lies in the gap between them and separates red
            // vertices from green ones.
            var expected = mesh.Vertices[i].X < 1.5f ? red.Color : green.Color;
            Assert.Equal(Bytes(expected), Texel(palette, mesh.Uvs[i]));
        }
    }

    [Fact]
    public void Plain_unlit_colours_share_an_unlit_palette_mesh_apart_from_the_lit_one()
    {
        var batch = new StaticBatch();
        var wall = new Material(new Color(0.6f, 0.6f, 0.6f));
        var warm = new Material(new Color(1f, 0.8f, 0.45f)) { Unlit = true };
        var cool = new Material(new Color(0.4f, 0.5f, 0.75f)) { Unlit = true };
        batch.Box(new Vector3(0, 0, 0), Vector3.One, 0, wall);
        batch.Box(new Vector3(3, 0, 0), Vector3.One, 0, warm);
        batch.Box(new Vector3(6, 0, 0), Vector3.One, 0, cool);
        var meshes = Emit(batch);

        Assert.Equal(2, meshes.Count);
        var lit = Assert.Single(meshes, r => !r.Material.Unlit);
        var unlit = Assert.Single(meshes, r => r.Material.Unlit);
        // Only the wall, at X 0, lies below 1.5, so an unlit box merged into the lit mesh would
        // fail here.
        Assert.All(lit.Mesh!.Vertices, v => Assert.True(v.X < 1.5f));
        var mesh = unlit.Mesh!;
        // The unlit boxes stand at X 3 and 6, so 4.5 separates warm from cool.
        for (int i = 0; i < mesh.Vertices.Length; i++)
            Assert.Equal(Bytes(mesh.Vertices[i].X < 4.5f ? warm.Color : cool.Color), Texel(unlit.Material.Texture!, mesh.Uvs[i]));
    }

    /// <summary>
    /// Climbs to the outermost parent; a transform without a parent returns itself.
    /// </summary>
    private static Transform Top(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t;
    }

    /// <summary>
    /// Finds merged meshes by name prefix, so renaming the emitted objects would leave this list
    /// empty.
    /// </summary>
    private static List<MeshRenderer> Scenery(LevelDriver d) =>
        d.Place.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Scenery")).ToList();

    /// <summary>
    /// The root is created without naming a world, so the host is opened first. It is disposed on
    /// return, and the callers read only mesh and material data from the list.
    /// </summary>
    private static List<MeshRenderer> Emit(StaticBatch batch)
    {
        using var host = Velmora.Tests.Engine.TestWorlds.Empty();
        var root = new GameObject("Root");
        batch.Emit(root.Transform, "Scenery");
        return root.GetComponentsInChildren<MeshRenderer>().ToList();
    }

    private static (byte, byte, byte) Bytes(Color c) => (B(c.R), B(c.G), B(c.B));

    /// <summary>
    /// Rounds to the nearest byte and clamps: 0.8 gives 204, and 1.2 would give 306 and is held at
    /// 255.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Reads the one texel under the coordinate, without blending. Pixels are stored row by row at
    /// four bytes each: in a texture 4 wide, x 1 and y 2 start at byte (2 * 4 + 1) * 4 = 36.
    /// Coordinates must lie from 0 to below 1, since exactly 1 points past the row or the last row.
    /// </summary>
    private static (byte, byte, byte) Texel(Texture t, Vector2 uv)
    {
        int x = (int)(uv.X * t.Width), y = (int)(uv.Y * t.Height);
        int i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }
}
