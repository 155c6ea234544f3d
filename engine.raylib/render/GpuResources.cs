using System.Numerics;
using System.Runtime.InteropServices;
using Velmora.Engine.Logging;
using Velmora.Engine.Render;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineMesh = Velmora.Engine.Render.Mesh;
using EngineTexture = Velmora.Engine.Render.Texture;
using EngineRenderTexture = Velmora.Engine.Render.RenderTexture;
using RlMesh = Raylib_cs.Mesh;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// GPU copies of engine meshes, textures and render textures, made on first use and kept per engine id.
/// Copies whose engine object has been collected are freed every few hundred frames.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Counted in EndFrame calls: at 60 frames a second a sweep comes about every 10 seconds.
    /// </summary>
    private const int SweepEveryFrames = 600;

    private readonly EngineLog _log;
    private readonly Dictionary<int, MeshEntry> _meshes = new();
    private readonly Dictionary<int, TextureEntry> _textures = new();
    private readonly Dictionary<int, TargetEntry> _targets = new();
    /// <summary>
    /// Scratch list of ids shared by the sweeps of all three maps; Sweep empties it before each
    /// use.
    /// </summary>
    private readonly List<int> _dead = new();
    private long _frame;

    public GpuResources(EngineLog log) => _log = log;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;
    public int RenderTextureCount => _targets.Count;

    private sealed class MeshEntry(WeakReference<EngineMesh> owner, RlMesh[] parts)
    {
        public readonly WeakReference<EngineMesh> Owner = owner;
        public readonly RlMesh[] Parts = parts;
    }

    /// <summary>
    /// Version and Point record what was last sent to the GPU, so Texture can tell by comparison
    /// whether the copy is stale.
    /// </summary>
    private sealed class TextureEntry(WeakReference<EngineTexture> owner, Texture2D texture, int version, bool point)
    {
        public readonly WeakReference<EngineTexture> Owner = owner;
        public Texture2D Texture = texture;
        public int Version = version;
        public bool Point = point;
    }

    private sealed class TargetEntry(WeakReference<EngineRenderTexture> owner, RenderTexture2D target)
    {
        public readonly WeakReference<EngineRenderTexture> Owner = owner;
        public readonly RenderTexture2D Target = target;
    }

    /// <summary>The uploaded pieces of <paramref name="mesh"/> (one unless it has more than 65535 vertices).</summary>
    public RlMesh[] Mesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var entry)) return entry.Parts;
        var chunks = MeshChunker.Split(mesh);
        chunks.RemoveAll(c => c.Indices.Length == 0);
        var parts = new RlMesh[chunks.Count];
        for (int i = 0; i < chunks.Count; i++) parts[i] = Upload(chunks[i]);
        _meshes[mesh.Id] = new MeshEntry(new WeakReference<EngineMesh>(mesh), parts);
        if (mesh.ReleaseAfterUpload) mesh.ReleaseCpuCopy();
        return parts;
    }

    /// <summary>The GPU texture of <paramref name="texture"/>, uploaded again when its pixels changed.</summary>
    public Texture2D Texture(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version || entry.Point != texture.PointFilter)
            {
                // Overwrites the existing GPU texture at the size it was created with, so Pixels
                // must still hold that many RGBA texels. A change of filter alone also resends the
                // pixels.
                fixed (byte* p = texture.Pixels) Rl.UpdateTexture(entry.Texture, p);
                entry.Version = texture.Version;
                entry.Point = texture.PointFilter;
                // Passed by reference into the entry because generating mipmaps writes the new
                // level count into the struct; a copy would leave the cached handle out of date.
                Configure(ref entry.Texture, texture.PointFilter);
            }
            return entry.Texture;
        }
        Texture2D tex;
        fixed (byte* p = texture.Pixels)
        {
            // Data points straight at the pinned managed pixels, so the upload must finish inside
            // the fixed block and this image must not be passed to UnloadImage.
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Rl.LoadTextureFromImage(image);
        }
        Configure(ref tex, texture.PointFilter);
        _textures[texture.Id] = new TextureEntry(new WeakReference<EngineTexture>(texture), tex, texture.Version, texture.PointFilter);
        return tex;
    }

    /// <summary>The framebuffer a camera draws <paramref name="target"/> into, made once per render texture (a released one is freed at the frame's end).</summary>
    public RenderTexture2D Target(EngineRenderTexture target)
    {
        // Width and height are read only when the entry is made; later calls return the
        // framebuffer at that first size.
        if (_targets.TryGetValue(target.Id, out var entry)) return entry.Target;
        var rt = Rl.LoadRenderTexture(target.Width, target.Height);
        Rl.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        _targets[target.Id] = new TargetEntry(new WeakReference<EngineRenderTexture>(target), rt);
        return rt;
    }

    /// <summary>The picture a material shows for a render texture; false if no camera has drawn it yet.</summary>
    public bool TryGetTargetPicture(EngineRenderTexture target, out Texture2D picture)
    {
        // Looks up without creating, unlike Target, so sampling a render texture does not allocate
        // a framebuffer for it.
        if (_targets.TryGetValue(target.Id, out var entry))
        {
            picture = entry.Target.Texture;
            return true;
        }
        picture = default;
        return false;
    }

    /// <summary>Frees released render textures at once, and now and then the copies of collected engine objects.</summary>
    public void EndFrame()
    {
        FreeReleasedTargets();
        if (++_frame % SweepEveryFrames != 0) return;
        Sweep(_meshes, e => !e.Owner.TryGetTarget(out _), e => { foreach (var m in e.Parts) Rl.UnloadMesh(m); });
        Sweep(_textures, e => !e.Owner.TryGetTarget(out _), e => Rl.UnloadTexture(e.Texture));
        Sweep(_targets, e => !e.Owner.TryGetTarget(out _), e => Rl.UnloadRenderTexture(e.Target));
    }

    private void FreeReleasedTargets()
    {
        // A handful of targets at most (mirrors, vehicle pictures): a look at each every frame costs nothing.
        _dead.Clear();
        foreach (var (id, e) in _targets)
            if (e.Owner.TryGetTarget(out var target) && target.IsReleased) _dead.Add(id);
        if (_dead.Count == 0) return;
        foreach (var id in _dead)
        {
            Rl.UnloadRenderTexture(_targets[id].Target);
            _targets.Remove(id);
        }
        _log.Debug($"renderer freed {_dead.Count} released render textures");
    }

    /// <summary>
    /// Frees every copy whether or not its owner is alive. Clearing the maps leaves a second call
    /// nothing to free twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _meshes.Values) foreach (var m in e.Parts) Rl.UnloadMesh(m);
        foreach (var e in _textures.Values) Rl.UnloadTexture(e.Texture);
        foreach (var e in _targets.Values) Rl.UnloadRenderTexture(e.Target);
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }

    /// <summary>
    /// Collects the dead ids first and removes them in a second pass, so the map is not changed
    /// while it is being enumerated. The unload callback runs once per entry, just before its
    /// removal.
    /// </summary>
    private void Sweep<T>(Dictionary<int, T> map, Func<T, bool> isDead, Action<T> unload)
    {
        _dead.Clear();
        foreach (var (id, e) in map)
            if (isDead(e)) _dead.Add(id);
        foreach (var id in _dead)
        {
            unload(map[id]);
            map.Remove(id);
        }
        if (_dead.Count > 0) _log.Debug($"renderer freed {_dead.Count} unused GPU objects");
    }

    private static void Configure(ref Texture2D tex, bool point)
    {
        // Mipmaps must exist before the trilinear filter is set, since it blends between levels.
        // Point-filtered textures skip this step.
        if (!point) Rl.GenTextureMipmaps(ref tex);
        Rl.SetTextureFilter(tex, point ? TextureFilter.Point : TextureFilter.Trilinear);
        Rl.SetTextureWrap(tex, TextureWrap.Repeat);
    }

    private static RlMesh Upload(MeshChunk chunk)
    {
        // Vertex data lives on the GPU after upload, so its CPU copies go at once. The indices stay (raylib's own
        // allocator, freed by UnloadMesh) because DrawMesh picks indexed drawing by whether that pointer is set.
        int n = chunk.Vertices.Length;
        // Sizes are in elements: three floats per position and normal, two per texture coordinate.
        // The vertex count is used for all three, so Normals and Uvs must be at least as long as
        // Vertices.
        var mesh = new RlMesh
        {
            VertexCount = n,
            TriangleCount = chunk.Indices.Length / 3,
            Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float)),
            Normals = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float)),
            TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2), sizeof(float)),
            Indices = (ushort*)Rl.MemAlloc((uint)(Math.Max(1, chunk.Indices.Length) * sizeof(ushort))),
        };
        // Byte counts come from packed floats: 12 per Vector3 and 8 per Vector2, so 4 vertices
        // copy 48, 48 and 32 bytes.
        fixed (Vector3* v = chunk.Vertices) Buffer.MemoryCopy(v, mesh.Vertices, n * 12L, n * 12L);
        fixed (Vector3* nn = chunk.Normals) Buffer.MemoryCopy(nn, mesh.Normals, n * 12L, n * 12L);
        fixed (Vector2* uv = chunk.Uvs) Buffer.MemoryCopy(uv, mesh.TexCoords, n * 8L, n * 8L);
        fixed (ushort* ix = chunk.Indices) Buffer.MemoryCopy(ix, mesh.Indices, chunk.Indices.Length * 2L, chunk.Indices.Length * 2L);
        // False asks for static buffers; the call writes the GPU buffer ids into the struct, hence
        // the reference.
        Rl.UploadMesh(ref mesh, false);
        NativeMemory.Free(mesh.Vertices);
        NativeMemory.Free(mesh.Normals);
        NativeMemory.Free(mesh.TexCoords);
        // UnloadMesh frees whatever these pointers hold, so they must be null once their memory
        // has been released here.
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        return mesh;
    }
}
