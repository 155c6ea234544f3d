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
    private static readonly Mesh UnitCylinder = MeshBuilder.Cylinder(0.5f, 1f, 12);
    private static readonly Mesh UnitSphere = MeshBuilder.Sphere(0.5f, 8, 12);

    private readonly Dictionary<Material, MeshBuilder> _parts = new(MaterialKey.Instance);

    public int MaterialCount => _parts.Count;

    public void Add(Mesh mesh, Matrix4x4 transform, Material material)
    {
        if (!_parts.TryGetValue(material, out var b)) _parts[material] = b = new MeshBuilder();
        b.Append(mesh, transform);
    }

    public void Box(Vector3 centre, Vector3 size, float yawDegrees, Material m) =>
        Add(UnitCube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre), m);

    public void Cylinder(Vector3 baseCentre, float radius, float height, Material m) =>
        Add(UnitCylinder, Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(baseCentre + Vector3.UnitY * height / 2), m);

    public void Sphere(Vector3 centre, Vector3 size, Material m) =>
        Add(UnitSphere, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), m);

    /// <summary>Creates one object per material under <paramref name="parent"/>.</summary>
    public void Emit(Transform parent, string name)
    {
        int i = 0;
        foreach (var (material, builder) in _parts)
        {
            if (builder.VertexCount == 0) continue;
            var go = new GameObject($"{name}{i++}", parent);
            go.AddComponent(new MeshRenderer { Mesh = builder.Build(name), Material = material, CastShadows = true });
        }
        _parts.Clear();
    }

    /// <summary>Materials that look the same share a batch.</summary>
    private sealed class MaterialKey : IEqualityComparer<Material>
    {
        public static readonly MaterialKey Instance = new();

        public bool Equals(Material? a, Material? b) =>
            ReferenceEquals(a, b) || (a != null && b != null && a.Color == b.Color && a.Emission == b.Emission && a.Unlit == b.Unlit
                                      && a.Transparent == b.Transparent && a.Texture == b.Texture && a.RenderTexture == b.RenderTexture
                                      && a.TextureTiling.Equals(b.TextureTiling));

        public int GetHashCode(Material m) => HashCode.Combine(m.Color, m.Emission, m.Unlit, m.Transparent, m.Texture);
    }
}
