using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine.Render;
using Rl = Raylib_cs.Raylib;
using EngineColor = Velmora.Engine.Render.Color;
using EngineMaterial = Velmora.Engine.Render.Material;
using EngineMesh = Velmora.Engine.Render.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// Draws many small plain-coloured meshes (vehicle parts, passengers' limbs) in one call: each frame their vertices
/// are moved into world space on the CPU and streamed into a shared buffer, their colours read from a palette
/// texture. Meshes that move every frame still cost one draw call per batch, not one each.
/// </summary>
public sealed unsafe class DynamicBatcher : IDisposable
{
    /// <summary>
    /// A batch is drawn before it passes this many vertices: inside raylib's 16-bit indices, and small enough that the
    /// pool of streaming buffers (one per draw of a frame) stays light on memory.
    /// </summary>
    public const int MaxVertices = 32768;

    public const int MaxIndices = MaxVertices * 3;

    /// <summary>Bigger meshes cost more to move on the CPU than their own draw call saves; they draw as they are.</summary>
    public const int MaxMeshVertices = 2048;

    /// <summary>Wider meshes (the ground, a hill) are backdrops drawn last, not batched with what is near.</summary>
    public const float MaxMeshSize = 40f;

    public const int PaletteSide = 256;

    // Each submit streams into the next buffer, so the driver never waits for a draw still reading the last one.
    private const int PoolSize = 16;

    private readonly Vector3[] _positions = new Vector3[MaxVertices];
    private readonly Vector3[] _normals = new Vector3[MaxVertices];
    private readonly Vector2[] _uvs = new Vector2[MaxVertices];
    private readonly ushort[] _indices = new ushort[MaxIndices];
    private readonly RlMesh[] _pool = new RlMesh[PoolSize];
    private readonly byte[] _palettePixels = new byte[PaletteSide * PaletteSide * 4];
    private readonly Dictionary<EngineColor, int> _slots = new();
    private int _poolMade;
    private int _poolNext;
    private int _vertexCount;
    private int _indexCount;
    private Texture2D _palette;
    private bool _paletteMade;
    private bool _paletteDirty;
    private bool _disposed;

    /// <summary>False once the GPU would not take a streaming buffer; everything then draws one mesh at a time.</summary>
    public bool Available { get; private set; } = true;

    public bool IsEmpty => _indexCount == 0;

    /// <summary>What waits to be drawn, in world space.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _vertexCount);

    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, _indexCount);
    public int VertexCount => _vertexCount;

    /// <summary>A mesh can join a batch when its look is one flat colour the palette can carry.</summary>
    public static bool CanBatch(EngineMaterial m, EngineMesh mesh) =>
        !m.Transparent && !m.Unlit && m.Texture is null && m.RenderTexture is null && m.Emission == EngineColor.Black
        && CanBatchShape(mesh);

    /// <summary>Small enough to be worth moving on the CPU (the sun's shadow picture takes any look).</summary>
    public static bool CanBatchShape(EngineMesh mesh) =>
        mesh.Vertices.Length > 0 && mesh.Vertices.Length <= MaxMeshVertices
        && Vector3.DistanceSquared(mesh.Bounds.Min, mesh.Bounds.Max) <= MaxMeshSize * MaxMeshSize;

    public bool Fits(EngineMesh mesh) => _vertexCount + mesh.Vertices.Length <= MaxVertices && _indexCount + mesh.Indices.Length <= MaxIndices;

    /// <summary>Makes the first streaming buffer if there is none yet; false when the GPU cannot have one.</summary>
    public bool Prepare()
    {
        if (!Available) return false;
        if (_poolMade > 0) return true;
        var made = MakeBuffer();
        if (made.VaoId == 0)
        {
            Rl.UnloadMesh(made);
            Available = false;
            return false;
        }
        _pool[_poolMade++] = made;
        return true;
    }

    /// <summary>Frees the whole buffer pool for a new frame.</summary>
    public void BeginFrame() => _poolNext = 0;

    /// <summary>The palette slot of a colour; -1 when the palette is full.</summary>
    public int Slot(EngineColor c)
    {
        if (_slots.TryGetValue(c, out var s)) return s;
        if (_slots.Count >= PaletteSide * PaletteSide) return -1;
        s = _slots.Count;
        _slots[c] = s;
        int i = s * 4;
        _palettePixels[i] = ToByte(c.R);
        _palettePixels[i + 1] = ToByte(c.G);
        _palettePixels[i + 2] = ToByte(c.B);
        _palettePixels[i + 3] = 255;
        _paletteDirty = true;
        return s;
    }

    /// <summary>Adds a mesh moved by <paramref name="model"/>; the caller checks <see cref="Fits"/> first.</summary>
    public void Append(EngineMesh mesh, Matrix4x4 model, int slot)
    {
        var uv = new Vector2((slot % PaletteSide + 0.5f) / PaletteSide, (slot / PaletteSide + 0.5f) / PaletteSide);
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        int start = _vertexCount;
        var src = mesh.Vertices;
        var srcN = mesh.Normals;
        for (int i = 0; i < src.Length; i++)
        {
            _positions[start + i] = Vector3.Transform(src[i], model);
            var n = Vector3.TransformNormal(srcN[i], normalMatrix);
            float len = n.LengthSquared();
            _normals[start + i] = len > 0 ? n / MathF.Sqrt(len) : Vector3.UnitY;
            _uvs[start + i] = uv;
        }
        _vertexCount += src.Length;
        // A mirroring transform turns triangles inside out; swapping two corners turns them back.
        bool flip = model.GetDeterminant() < 0;
        var idx = mesh.Indices;
        int o = _indexCount;
        for (int i = 0; i < idx.Length; i += 3)
        {
            _indices[o + i] = (ushort)(start + idx[i]);
            _indices[o + i + 1] = (ushort)(start + idx[flip ? i + 2 : i + 1]);
            _indices[o + i + 2] = (ushort)(start + idx[flip ? i + 1 : i + 2]);
        }
        _indexCount += idx.Length;
    }

    /// <summary>The palette texture, uploaded again if colours were added since the last draw.</summary>
    public Texture2D Palette()
    {
        if (!_paletteMade)
        {
            fixed (byte* p = _palettePixels)
            {
                var image = new Image { Data = p, Width = PaletteSide, Height = PaletteSide, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _palette = Rl.LoadTextureFromImage(image);
            }
            Rl.SetTextureFilter(_palette, TextureFilter.Point);
            Rl.SetTextureWrap(_palette, TextureWrap.Clamp);
            _paletteMade = true;
            _paletteDirty = false;
        }
        else if (_paletteDirty)
        {
            fixed (byte* p = _palettePixels) Rl.UpdateTexture(_palette, p);
            _paletteDirty = false;
        }
        return _palette;
    }

    /// <summary>Streams what was appended into a buffer and draws it; answers the triangles drawn (0 if none).</summary>
    public int Submit()
    {
        if (_indexCount == 0) return 0;
        int triangles = _indexCount / 3;
        if (Buffer() is { } mesh)
        {
            fixed (Vector3* v = _positions) Rl.UpdateMeshBuffer(mesh, 0, v, _vertexCount * 12, 0);
            fixed (Vector2* t = _uvs) Rl.UpdateMeshBuffer(mesh, 1, t, _vertexCount * 8, 0);
            fixed (Vector3* n = _normals) Rl.UpdateMeshBuffer(mesh, 2, n, _vertexCount * 12, 0);
            fixed (ushort* i = _indices) Rl.UpdateMeshBuffer(mesh, 6, i, _indexCount * 2, 0);
            if (Rlgl.EnableVertexArray(mesh.VaoId)) Rlgl.DrawVertexArrayElements(0, _indexCount, null);
        }
        else triangles = 0;
        _vertexCount = 0;
        _indexCount = 0;
        return triangles;
    }

    /// <summary>Drops what was appended without drawing it.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
    }

    private RlMesh? Buffer()
    {
        if (_poolNext == _poolMade)
        {
            if (_poolMade == PoolSize) _poolNext = 0;
            else
            {
                var made = MakeBuffer();
                if (made.VaoId == 0)
                {
                    Rl.UnloadMesh(made);
                    Available = false;
                    return null;
                }
                _pool[_poolMade++] = made;
            }
        }
        return _pool[_poolNext++];
    }

    private static RlMesh MakeBuffer()
    {
        // Full-sized, zeroed, dynamic buffers; the CPU copies go once they are on the GPU.
        var mesh = new RlMesh
        {
            VertexCount = MaxVertices,
            TriangleCount = MaxIndices / 3,
            Vertices = (float*)NativeMemory.AllocZeroed((nuint)(MaxVertices * 3), sizeof(float)),
            Normals = (float*)NativeMemory.AllocZeroed((nuint)(MaxVertices * 3), sizeof(float)),
            TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(MaxVertices * 2), sizeof(float)),
            Indices = (ushort*)NativeMemory.AllocZeroed((nuint)MaxIndices, sizeof(ushort)),
        };
        Rl.UploadMesh(ref mesh, true);
        NativeMemory.Free(mesh.Vertices);
        NativeMemory.Free(mesh.Normals);
        NativeMemory.Free(mesh.TexCoords);
        NativeMemory.Free(mesh.Indices);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Indices = null;
        return mesh;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _poolMade; i++) Rl.UnloadMesh(_pool[i]);
        _poolMade = 0;
        if (_paletteMade) Rl.UnloadTexture(_palette);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
