/*
 * Checks the vertex-merging side of batching through `Positions`, `Indices` and `VertexCount`,
 * with no window opened here. A test takes a colour slot from the batcher, appends a mesh with a
 * transform, then reads back the streamed arrays. `CanBatch` decides by material and mesh whether
 * a mesh may join, and `Fits` must be asked before an `Append` that could overfill the batch.
 */
using System.Numerics;
using Velmora.Engine.Raylib.Render;
using Velmora.Engine.Render;

namespace Velmora.Tests.Desktop;

/// <summary>The CPU half of batching: which meshes join, where their vertices land, and when a batch is full.</summary>
public sealed class DynamicBatcherTests
{
    [Fact]
    public void A_moved_mesh_is_streamed_where_it_is_now_not_where_it_was()
    {
        using var batcher = new DynamicBatcher();
        var cube = MeshBuilder.Cube();
        int slot = batcher.Slot(new Color(1, 0, 0));
        batcher.Append(cube, Matrix4x4.CreateTranslation(10, 0, 0), slot);
        // The cube is centred on its own origin, so a shift of 10 must bring each X to within 0.6
        // of 10.
        Assert.All(batcher.Positions.ToArray(), p => Assert.InRange(p.X, 9.4f, 10.6f));
        batcher.Clear();

        // The slot taken before `Clear` is used again, so clearing must drop the vertices but
        // leave colour slots valid.
        batcher.Append(cube, Matrix4x4.CreateTranslation(-5, 2, 0), slot);
        Assert.All(batcher.Positions.ToArray(), p => Assert.InRange(p.X, -5.6f, -4.4f));
        Assert.Equal(cube.Vertices.Length, batcher.VertexCount);
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_pointing_outwards()
    {
        using var batcher = new DynamicBatcher();
        var cube = MeshBuilder.Cube();
        // A scale of -1 on one axis reverses triangle winding, so the batcher has to swap two
        // indices per triangle to compensate.
        batcher.Append(cube, Matrix4x4.CreateScale(-1, 1, 1), batcher.Slot(Color.White));
        var p = batcher.Positions.ToArray();
        var idx = batcher.Indices.ToArray();
        for (int i = 0; i < idx.Length; i += 3)
        {
            var (a, b, c) = (p[idx[i]], p[idx[i + 1]], p[idx[i + 2]]);
            var centre = (a + b + c) / 3;
            // The original winding's face normal; swapped triangles must still agree with the outward direction.
            var original = Vector3.Cross(cube.Vertices[cube.Indices[i + 1]] - cube.Vertices[cube.Indices[i]], cube.Vertices[cube.Indices[i + 2]] - cube.Vertices[cube.Indices[i]]);
            var now = Vector3.Cross(b - a, c - a);
            var originalCentre = (cube.Vertices[cube.Indices[i]] + cube.Vertices[cube.Indices[i + 1]] + cube.Vertices[cube.Indices[i + 2]]) / 3;
            // The cube surrounds the origin, so normal dot centre is positive for an outward face.
            // Take the +X face: mirrored, its centre is at X -0.5. Unswapped indices would still
            // give a normal towards +X and a negative dot; swapped ones give -X and a positive
            // dot.
            Assert.Equal(MathF.Sign(Vector3.Dot(original, originalCentre)), MathF.Sign(Vector3.Dot(now, centre)));
        }
    }

    [Fact]
    public void A_batch_is_full_before_it_passes_the_16_bit_vertex_limit()
    {
        using var batcher = new DynamicBatcher();
        var piece = MeshBuilder.Cube(); // few indices per vertex: the vertex limit comes first
        Assert.True(DynamicBatcher.CanBatch(new Material(Color.White), piece));
        int slot = batcher.Slot(Color.White);
        int appended = 0;
        while (batcher.Fits(piece))
        {
            batcher.Append(piece, Matrix4x4.Identity, slot);
            appended++;
        }
        Assert.True(batcher.VertexCount <= DynamicBatcher.MaxVertices);
        // Together with the check above, this proves the loop stopped at the last possible piece,
        // neither late nor early.
        Assert.True(batcher.VertexCount + piece.Vertices.Length > DynamicBatcher.MaxVertices);
        Assert.Equal(appended * piece.TriangleCount * 3, batcher.Indices.Length);
        Assert.True(batcher.Indices.ToArray().All(i => i < batcher.VertexCount));
    }

    [Theory]
    [InlineData("plain", true)]
    [InlineData("glowing", false)]
    [InlineData("glass", false)]
    [InlineData("unlit", false)]
    [InlineData("textured", false)]
    [InlineData("big", false)]
    public void Only_small_flat_coloured_meshes_join_a_batch(string kind, bool joins)
    {
        var m = new Material(new Color(0.3f, 0.4f, 0.5f));
        var mesh = MeshBuilder.Cube();
        // "plain" matches no case and keeps the defaults. The other kinds change one property
        // each, so a refusal can be pinned on that property.
        switch (kind)
        {
            case "glowing": m.Emission = new Color(1, 1, 0); break;
            case "glass": m.Transparent = true; break;
            case "unlit": m.Unlit = true; break;
            case "textured": m.Texture = new Texture(2, 2); break;
            case "big": mesh = MeshBuilder.Plane(3000, 3000); break;
        }
        Assert.Equal(joins, DynamicBatcher.CanBatch(m, mesh));
    }
}
