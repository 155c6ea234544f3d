using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Landscape;

/// <summary>
/// Collects unmoving scenery and merges it into one mesh per material, so a whole town costs a handful of draws.
/// </summary>
public sealed class StaticBatch
{
    private static readonly Mesh UnitCube = MeshBuilder.Cube();
    private static readonly Mesh UnitCylinder = MeshBuilder.Cylinder(0.5f, 1f, 8);
    private static readonly Mesh UnitPatch = MeshBuilder.Plane(1, 1);
    private static readonly Mesh UnitSphere = MeshBuilder.Sphere(0.5f, 8, 12);

    /// <summary>Side of the square tiles scenery is grouped into, so the camera can skip tiles out of view.</summary>
    public const float TileSize = 120f;

    private readonly Dictionary<(Material Material, int X, int Z), MeshBuilder> _parts = new(new TileKey());

    public int PartCount => _parts.Count;

    public void Add(Mesh mesh, Matrix4x4 transform, Material material)
    {
        var at = transform.Translation;
        var key = (material, (int)MathF.Floor(at.X / TileSize), (int)MathF.Floor(at.Z / TileSize));
        if (!_parts.TryGetValue(key, out var b)) _parts[key] = b = new MeshBuilder();
        b.Append(mesh, transform);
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

    /// <summary>Creates one object per material under <paramref name="parent"/>.</summary>
    public void Emit(Transform parent, string name)
    {
        int i = 0;
        foreach (var ((material, _, _), builder) in _parts)
        {
            if (builder.VertexCount == 0) continue;
            var go = new GameObject($"{name}{i++}", parent);
            go.AddComponent(new MeshRenderer { Mesh = builder.Build(name), Material = material, CastShadows = true });
        }
        _parts.Clear();
    }

    /// <summary>Pieces in the same tile with materials that look the same share a mesh.</summary>
    private sealed class TileKey : IEqualityComparer<(Material Material, int X, int Z)>
    {
        private static readonly MaterialKey Materials = new();

        public bool Equals((Material Material, int X, int Z) a, (Material Material, int X, int Z) b) =>
            a.X == b.X && a.Z == b.Z && Materials.Equals(a.Material, b.Material);

        public int GetHashCode((Material Material, int X, int Z) k) => HashCode.Combine(Materials.GetHashCode(k.Material), k.X, k.Z);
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
