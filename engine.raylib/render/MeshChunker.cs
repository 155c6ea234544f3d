/*
 * Turns an engine mesh into chunks that 16-bit indices can address. A mesh within the limit
 * becomes one chunk that shares its vertex arrays; a larger one is walked triangle by triangle,
 * with vertices renumbered per chunk and copied again wherever chunks share them. The index count
 * must be a multiple of three.
 */
using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Engine.Raylib.Render;

/// <summary>A piece of a mesh small enough for 16-bit indices.</summary>
public sealed record MeshChunk(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uvs, ushort[] Indices);

/// <summary>Splits meshes into chunks of at most <see cref="MaxVertices"/> vertices, as raylib's meshes index with 16 bits.</summary>
public static class MeshChunker
{
    public const int MaxVertices = 65535;

    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), "a chunk must hold at least one triangle");
        var chunks = new List<MeshChunk>();
        if (mesh.Vertices.Length <= maxVertices)
        {
            var idx = new ushort[mesh.Indices.Length];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)mesh.Indices[i];
            // The vertex arrays are passed on uncopied, so changing them through the chunk changes
            // the mesh.
            chunks.Add(new MeshChunk(mesh.Vertices, mesh.Normals, mesh.Uvs, idx));
            return chunks;
        }

        // Walk the triangles, copying each vertex into the current chunk the first time the chunk meets it.
        var remap = new Dictionary<int, ushort>();
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var indices = new List<ushort>();
        var src = mesh.Indices;
        for (int t = 0; t < src.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (!remap.ContainsKey(src[t + k])) fresh++;
            // Checked before the triangle is added, so no triangle straddles two chunks. With a
            // limit of 4, triangles 0 1 2 and 2 1 3 fill a chunk; 2 3 4 needs one more vertex, so
            // it opens the next chunk as 0 1 2.
            if (v.Count + fresh > maxVertices)
            {
                Flush();
                // Old slots point into the finished chunk, so they must be forgotten with it.
                remap.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int s = src[t + k];
                if (!remap.TryGetValue(s, out var d))
                {
                    d = (ushort)v.Count;
                    remap[s] = d;
                    v.Add(mesh.Vertices[s]);
                    n.Add(mesh.Normals[s]);
                    uv.Add(mesh.Uvs[s]);
                }
                indices.Add(d);
            }
        }
        // Emits the last, partly filled chunk.
        Flush();
        return chunks;

        void Flush()
        {
            if (indices.Count == 0) return;
            // ToArray copies the lists, which are then cleared and reused.
            chunks.Add(new MeshChunk(v.ToArray(), n.ToArray(), uv.ToArray(), indices.ToArray()));
            v.Clear();
            n.Clear();
            uv.Clear();
            indices.Clear();
        }
    }
}
