/*
 * Checks the arithmetic that prepares meshes and cameras for OpenGL. Chunk tests split a mesh and
 * rebuild its triangles from the pieces. Camera tests multiply the view matrix by
 * `GlProjection.For`, in that order because vectors are rows, and compare the result with the
 * engine's own screen mapping or pass it to `Frustum.From`.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib.Render;
using Velmora.Engine.Render;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Desktop;

public sealed class RendererMathTests
{
    [Theory]
    [InlineData(70000, 65535)]
    [InlineData(200000, 65535)]
    [InlineData(1000, 90)]
    public void Big_meshes_split_into_chunks_that_keep_every_triangle(int quads, int maxVertices)
    {
        var b = new MeshBuilder();
        // The count is divided by four because a quad brings four corners: 70000 gives 17500 quads
        // and 70000 vertices. Corners must stay unshared for the split to happen, since a shared
        // 100 by 175 grid would need only 101 * 176 = 17776.
        for (int i = 0; i < quads / 4; i++)
        {
            float x = i % 100, z = i / 100;
            b.AddQuad(new Vector3(x + 1, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, z + 1), new Vector3(x + 1, 0, z + 1));
        }
        var mesh = b.Build();
        var chunks = MeshChunker.Split(mesh, maxVertices);

        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.True(c.Vertices.Length <= maxVertices));
        Assert.Equal(mesh.TriangleCount, chunks.Sum(c => c.Indices.Length / 3));
        // The triangles, read through each chunk's own vertices, are the original ones in order.
        var original = mesh.Indices.Select(i => (mesh.Vertices[i], mesh.Normals[i], mesh.Uvs[i]));
        var rebuilt = chunks.SelectMany(c => c.Indices.Select(i => (c.Vertices[i], c.Normals[i], c.Uvs[i])));
        // Indices are renumbered inside each chunk, so the comparison goes by position, normal and
        // UV, in triangle order.
        Assert.Equal(original, rebuilt);
    }

    [Fact]
    public void Small_mesh_is_one_chunk_with_the_same_indices()
    {
        var mesh = MeshBuilder.Sphere();
        var chunk = Assert.Single(MeshChunker.Split(mesh));
        // A mesh that fits must hand over its own vertex array, not a copy; only the indices
        // change type.
        Assert.Same(mesh.Vertices, chunk.Vertices);
        Assert.Equal(mesh.Indices, chunk.Indices.Select(i => (int)i));
    }

    [Theory]
    [InlineData(false, 60f)]
    [InlineData(false, 90f)]
    [InlineData(true, 60f)]
    public void Gl_projection_puts_points_where_the_engine_says_and_depth_from_minus_one_to_one(bool ortho, float fov)
    {
        using var host = TestWorlds.Empty();
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.LookAt(new Vector3(4, 1, 12));
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.FieldOfView = fov;
        cam.Near = 0.5f;
        cam.Far = 200f;
        const int w = 1280, h = 720;
        // The cast matters: 1280 / 720 in integers would be 1 and squash the picture.
        var vp = cam.ViewMatrix * GlProjection.For(cam, w / (float)h);

        foreach (var local in new[] { new Vector3(0.5f, -0.3f, 8), new Vector3(-2, 1, 20), new Vector3(0, 0, 50) })
        {
            var world = go.Transform.TransformPoint(local);
            var clip = Vector4.Transform(new Vector4(world, 1), vp);
            var px = ((clip.X / clip.W) * 0.5f + 0.5f) * w;
            // Y is turned over because clip space points up while window pixels count down: 1 maps
            // to row 0 and -1 to row 720.
            var py = (0.5f - (clip.Y / clip.W) * 0.5f) * h;
            var engine = cam.WorldToScreenPoint(world, w, h)!.Value;
            Assert.Equal(engine.X, px, 1);
            Assert.Equal(engine.Y, py, 1);
        }

        Vector4 Clip(float distance) => Vector4.Transform(new Vector4(go.Transform.TransformPoint(new Vector3(0, 0, distance)), 1), vp);
        // OpenGL depth runs from -1 at the near plane to 1 at the far plane, unlike the 0 to 1
        // range of the System.Numerics projections.
        Assert.Equal(-1f, Clip(cam.Near).Z / Clip(cam.Near).W, 3);
        Assert.Equal(1f, Clip(cam.Far).Z / Clip(cam.Far).W, 3);
    }

    [Fact]
    public void Mirrored_camera_swaps_left_and_right_only()
    {
        using var host = TestWorlds.Empty();
        var cam = new GameObject("cam").AddComponent<Camera>();
        var plain = GlProjection.For(cam, 16f / 9f);
        cam.FlipHorizontally = true;
        var flipped = GlProjection.For(cam, 16f / 9f);
        // View space looks down negative Z, so this point is ten units in front of the camera.
        var p = new Vector4(1, 2, -10, 1);
        var a = Vector4.Transform(p, plain);
        var b = Vector4.Transform(p, flipped);
        Assert.Equal(-a.X, b.X, 5);
        Assert.Equal(a.Y, b.Y, 5);
        Assert.Equal(a.Z, b.Z, 5);
    }

    [Theory]
    [InlineData(0, 0, 10, 1, true)]      // straight ahead
    [InlineData(0, 0, -5, 1, false)]     // behind
    [InlineData(0, 0, -0.5f, 1, true)]   // behind, but big enough to reach in front
    [InlineData(40, 0, 10, 1, false)]    // far off to the side
    [InlineData(0, 0, 300, 1, false)]    // past the far plane
    public void Frustum_keeps_what_can_be_seen(float x, float y, float z, float radius, bool visible)
    {
        using var host = TestWorlds.Empty();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Far = 200;
        // The camera stays unmoved and faces +Z. In the third case the sphere centre is at -0.5
        // with radius 1, so it reaches 0.5 in front and must be kept.
        var f = Frustum.From(cam.ViewMatrix * GlProjection.For(cam, 16f / 9f));
        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), radius));
    }
}
