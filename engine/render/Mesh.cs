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
        foreach (var i in indices)
            if (i < 0 || i >= vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices");
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        TriangleCount = indices.Length / 3;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
        Bounds = ComputeBounds(vertices);
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public int[] Indices { get; private set; }
    public int TriangleCount { get; private set; }
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>
    /// Nothing reads this mesh's triangles once a renderer has uploaded them (merged scenery), so the renderer may let
    /// the CPU copy go; its bounds and triangle count stay.
    /// </summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>Whether the CPU copy has gone (<see cref="Vertices"/> and the rest are then empty).</summary>
    public bool Released { get; private set; }

    /// <summary>Lets the vertex and index arrays go, for a mesh whose only copy that is still needed is the GPU's.</summary>
    public void ReleaseCpuCopy()
    {
        if (Released) return;
        Released = true;
        Vertices = [];
        Normals = [];
        Uvs = [];
        Indices = [];
    }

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
