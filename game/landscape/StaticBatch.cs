using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Landscape;

/// <summary>
/// Collects unmoving scenery and merges it into a few meshes per area of the map. Plain coloured pieces all share one
/// mesh per area, their colours read from a small palette texture, so a town costs a handful of draws; plain unlit
/// colours (lit windows at night) share a second, unlit palette mesh per area the same way; glowing, textured or
/// see-through pieces keep one mesh per material and area.
/// </summary>
public sealed class StaticBatch
{
    private static readonly Mesh UnitCube = MeshBuilder.Cube();
    private static readonly Mesh UnitCylinder = MeshBuilder.Cylinder(0.5f, 1f, 8);
    private static readonly Mesh UnitPatch = MeshBuilder.Plane(1, 1);
    private static readonly Mesh UnitSphere = MeshBuilder.Sphere(0.5f, 8, 12);

    /// <summary>Side of the square areas scenery is grouped into, so the camera can skip areas out of view.</summary>
    public const float DefaultTileSize = 240f;

    /// <summary>raylib meshes index with 16 bits; a merged mesh is closed before it passes this many vertices.</summary>
    public const int MaxVertices = 65535;

    /// <summary>Colours one palette texture holds; more start another palette.</summary>
    public const int PaletteSize = 256;

    private readonly Dictionary<(Material? Material, int Page, int X, int Z, int Level), List<MeshBuilder>> _parts = new(new TileKey());
    private readonly List<Color> _colours = new();
    private readonly Dictionary<Color, int> _colourIndex = new();
    private readonly int _maxVertices;
    private readonly HashSet<(int X, int Z)> _tilesWithLevels = new();

    public StaticBatch(float tileSize = DefaultTileSize, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), "a merged mesh must hold at least one triangle");
        TileSize = tileSize;
        _maxVertices = maxVertices;
    }

    public float TileSize { get; }

    /// <summary>
    /// Given to every renderer <see cref="Emit"/> makes (0: drawn at any distance). A batch with one sets each merged
    /// mesh at the middle of its area, so the renderer's distance from the camera is the area's.
    /// </summary>
    public float DrawDistance { get; init; }

    /// <summary>Whether the merged meshes throw sun shadows; small detail on walls is not worth a shadow draw.</summary>
    public bool CastShadows { get; init; } = true;

    /// <summary>Merged scenery never moves, so its light can be worked out once; off for a batch that is moved later.</summary>
    public bool Static { get; init; } = true;

    /// <summary>
    /// Metres from an area's box past which its far copy is drawn instead (0: one level only). Pieces given with
    /// <see cref="AddNear"/> are only in the full copy and those with <see cref="AddFar"/> only in the far one; the rest
    /// are in both. An area with no such pieces has one copy.
    /// </summary>
    public float LodDistance { get; init; }

    /// <summary>Name prefix of the far copies <see cref="Emit"/> makes, before the batch's own name.</summary>
    public const string FarPrefix = "Far";

    private Vector3 TileCentre(int x, int z) => DrawDistance > 0 ? new Vector3((x + 0.5f) * TileSize, 0, (z + 0.5f) * TileSize) : Vector3.Zero;

    /// <summary>Meshes <see cref="Emit"/> will make.</summary>
    public int PartCount => _parts.Values.Sum(l => l.Count(b => b.VertexCount > 0));

    /// <summary>Pieces that only differ by colour can share a mesh through the palette.</summary>
    public static bool Plain(Material m) =>
        m.Texture is null && m.RenderTexture is null && !m.Transparent && !m.Unlit && m.Emission == Color.Black && m.Color.A >= 1f;

    /// <summary>Unlit pieces that only differ by colour share an unlit palette mesh.</summary>
    public static bool PlainUnlit(Material m) =>
        m.Texture is null && m.RenderTexture is null && !m.Transparent && m.Unlit && m.Emission == Color.Black && m.Color.A >= 1f;

    public void Add(Mesh mesh, Matrix4x4 transform, Material material)
    {
        Add(mesh, transform, material, 0);
        if (LodDistance > 0) Add(mesh, transform, material, 1);
    }

    /// <summary>A piece only the full copy shows (the far one shows a simpler piece in its place, or nothing).</summary>
    public void AddNear(Mesh mesh, Matrix4x4 transform, Material material)
    {
        Add(mesh, transform, material, 0);
        if (LodDistance > 0) _tilesWithLevels.Add(TileOf(transform));
    }

    /// <summary>A simpler piece the far copy shows in place of full ones; left out when the batch has one level.</summary>
    public void AddFar(Mesh mesh, Matrix4x4 transform, Material material)
    {
        if (LodDistance <= 0) return;
        Add(mesh, transform, material, 1);
        _tilesWithLevels.Add(TileOf(transform));
    }

    private (int X, int Z) TileOf(Matrix4x4 transform) =>
        ((int)MathF.Floor(transform.Translation.X / TileSize), (int)MathF.Floor(transform.Translation.Z / TileSize));

    private void Add(Mesh mesh, Matrix4x4 transform, Material material, int level)
    {
        if (mesh.Vertices.Length > _maxVertices)
            throw new ArgumentException($"a piece of scenery has {mesh.Vertices.Length} vertices, more than the {_maxVertices} one mesh can hold");
        var (x, z) = TileOf(transform);
        bool unlit = PlainUnlit(material), plain = unlit || Plain(material);
        int colour = plain ? ColourIndex(material.Color) : 0;
        // Plain pieces group by palette page alone (no material), unlit pages counting down from -1; the rest by what
        // their material looks like.
        int page = colour / PaletteSize;
        var key = plain ? ((Material?)null, unlit ? -1 - page : page, x, z, level) : (material, 0, x, z, level);
        if (!_parts.TryGetValue(key, out var builders)) _parts[key] = builders = new List<MeshBuilder> { new() };
        var b = builders[^1];
        if (b.VertexCount + mesh.Vertices.Length > _maxVertices) builders.Add(b = new MeshBuilder());
        if (DrawDistance > 0) transform *= Matrix4x4.CreateTranslation(-TileCentre(x, z));
        if (plain) AppendColoured(b, mesh, transform, PaletteUv(colour % PaletteSize));
        else b.Append(mesh, transform);
    }

    public void Box(Vector3 centre, Vector3 size, float yawDegrees, Material m) =>
        Add(UnitCube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre), m);

    /// <summary>A flat painted patch lying on the ground (markings): four vertices instead of a box's 24.</summary>
    public void Patch(Vector3 centre, float width, float length, float yawDegrees, Material m) =>
        Add(UnitPatch, Matrix4x4.CreateScale(width, 1, length) * Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre), m);

    public void Cylinder(Vector3 baseCentre, float radius, float height, Material m) =>
        Add(UnitCylinder, Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(baseCentre + Vector3.UnitY * height / 2), m);

    public void Sphere(Vector3 centre, Vector3 size, Material m) =>
        Add(UnitSphere, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), m);

    /// <summary>
    /// Creates one object per merged mesh under <paramref name="parent"/>; an area with a far copy gets one group of
    /// detail for both copies, the far one's objects named with <see cref="FarPrefix"/>.
    /// </summary>
    public void Emit(Transform parent, string name)
    {
        var palettes = new Dictionary<int, Material>();
        var groups = LodGroups();
        int i = 0;
        foreach (var ((material, page, x, z, level), builders) in _parts)
        {
            groups.TryGetValue((x, z), out var group);
            // An area with no pieces of its own per level draws its one copy always.
            if (group is null && level > 0) continue;
            var shown = material ?? Palette(palettes, page);
            foreach (var builder in builders)
            {
                if (builder.VertexCount == 0) continue;
                var go = new GameObject(level > 0 ? $"{FarPrefix}{name}{i++}" : $"{name}{i++}", parent);
                go.Transform.LocalPosition = TileCentre(x, z);
                go.AddComponent(new MeshRenderer
                {
                    // Merged scenery is read only by the renderer, which keeps its own copy once it has drawn it.
                    Mesh = Merged(builder, name), Material = shown, CastShadows = CastShadows, DrawDistance = DrawDistance, Static = Static,
                    Lod = group, LodLevel = level,
                });
            }
        }
        _parts.Clear();
        _colours.Clear();
        _colourIndex.Clear();
        _tilesWithLevels.Clear();
    }

    private static Mesh Merged(MeshBuilder builder, string name)
    {
        var mesh = builder.Build(name);
        mesh.ReleaseAfterUpload = true;
        return mesh;
    }

    /// <summary>One group per area with a far copy, over the box both copies fill in the world.</summary>
    private Dictionary<(int X, int Z), LodGroup> LodGroups()
    {
        var boxes = new Dictionary<(int X, int Z), (Vector3 Min, Vector3 Max)>();
        foreach (var ((_, _, x, z, _), builders) in _parts)
        {
            if (!_tilesWithLevels.Contains((x, z))) continue;
            foreach (var b in builders)
            {
                if (b.VertexCount == 0) continue;
                var (min, max) = b.Bounds;
                var at = TileCentre(x, z);
                boxes[(x, z)] = boxes.TryGetValue((x, z), out var box) ? (Vector3.Min(box.Min, min + at), Vector3.Max(box.Max, max + at)) : (min + at, max + at);
            }
        }
        var groups = new Dictionary<(int X, int Z), LodGroup>();
        foreach (var (tile, (min, max)) in boxes) groups[tile] = new LodGroup(min, max, LodDistance);
        return groups;
    }

    private int ColourIndex(Color c)
    {
        if (_colourIndex.TryGetValue(c, out var i)) return i;
        _colourIndex[c] = i = _colours.Count;
        _colours.Add(c);
        return i;
    }

    /// <summary>The middle of the colour's texel, so filtering never blends in a neighbour.</summary>
    private static Vector2 PaletteUv(int slot) => new((slot + 0.5f) / PaletteSize, 0.5f);

    private Material Palette(Dictionary<int, Material> made, int page)
    {
        if (made.TryGetValue(page, out var m)) return m;
        bool unlit = page < 0;
        int first = (unlit ? -1 - page : page) * PaletteSize;
        var texture = new Texture(PaletteSize, 1) { Name = unlit ? "unlit scenery palette" : "scenery palette", PointFilter = true };
        for (int s = 0; s < PaletteSize; s++)
        {
            int c = first + s;
            texture.SetPixel(s, 0, c < _colours.Count ? _colours[c] : Color.White);
        }
        texture.MarkChanged();
        made[page] = m = new Material(Color.White) { Texture = texture, Unlit = unlit };
        return m;
    }

    /// <summary>Like <see cref="MeshBuilder.Append"/>, with every vertex pointing at one palette texel.</summary>
    private static void AppendColoured(MeshBuilder b, Mesh mesh, Matrix4x4 transform, Vector2 uv)
    {
        int start = b.VertexCount;
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            b.AddVertex(Vector3.Transform(mesh.Vertices[i], transform), n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY, uv);
        }
        bool flip = transform.GetDeterminant() < 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            if (flip) b.AddTriangle(start + mesh.Indices[i], start + mesh.Indices[i + 2], start + mesh.Indices[i + 1]);
            else b.AddTriangle(start + mesh.Indices[i], start + mesh.Indices[i + 1], start + mesh.Indices[i + 2]);
        }
    }

    /// <summary>Pieces in the same area with materials that look the same share a mesh.</summary>
    private sealed class TileKey : IEqualityComparer<(Material? Material, int Page, int X, int Z, int Level)>
    {
        private static readonly MaterialKey Materials = new();

        public bool Equals((Material? Material, int Page, int X, int Z, int Level) a, (Material? Material, int Page, int X, int Z, int Level) b) =>
            a.X == b.X && a.Z == b.Z && a.Page == b.Page && a.Level == b.Level && Materials.Equals(a.Material, b.Material);

        public int GetHashCode((Material? Material, int Page, int X, int Z, int Level) k) =>
            HashCode.Combine(k.Material is null ? 0 : Materials.GetHashCode(k.Material), k.Page, k.X, k.Z, k.Level);
    }

    private sealed class MaterialKey : IEqualityComparer<Material>
    {
        public bool Equals(Material? a, Material? b) =>
            ReferenceEquals(a, b) || (a != null && b != null && a.Color == b.Color && a.Emission == b.Emission && a.Unlit == b.Unlit
                                      && a.Transparent == b.Transparent && a.Texture == b.Texture && a.RenderTexture == b.RenderTexture
                                      && a.TextureTiling.Equals(b.TextureTiling));

        public int GetHashCode(Material m) => HashCode.Combine(m.Color, m.Emission, m.Unlit, m.Transparent, m.Texture);
    }
}
