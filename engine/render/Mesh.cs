/*
 * Holds triangle geometry that is checked once on construction, then given a process-wide id and a
 * bounding box in the mesh's own coordinates.
 */
using System.Numerics;

namespace Velmora.Engine.Render;

/// <summary>Triangles with normals and texture coordinates, built in code. Primitives come from <see cref="MeshBuilder"/>.</summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, string name = "mesh")
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("every vertex needs a normal and a texture coordinate");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in triangles");
        // With 4 vertices the valid indices are 0 to 3; one index picks the position, normal and
        // texture coordinate together.
        foreach (var i in indices)
            if (i < 0 || i >= vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices");
        // The arrays are kept, not copied, so later writes to them skip these checks and leave
        // Bounds stale.
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Name = name;
        // Atomic, so meshes built on several threads get distinct ids; the first gets 1.
        Id = Interlocked.Increment(ref _nextId);
        Bounds = ComputeBounds(vertices);
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        // Starting from a real vertex keeps the origin out: x values 2 and 5 give 2..5, not 0..5.
        var min = v[0];
        var max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
