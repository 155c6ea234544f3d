using System.Numerics;

namespace Velmora.Engine.Render;

/// <summary>Collects triangles and makes meshes; also makes the primitive shapes (box, sphere, cylinder, plane).</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    /// <summary>The box the vertices so far fill (zero when there are none).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_v.Count == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = _v[0], max = _v[0];
            foreach (var p in _v)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (min, max);
        }
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _i.Add(a);
        _i.Add(b);
        _i.Add(c);
    }

    /// <summary>
    /// A flat quad facing along cross(b - a, c - a). The view is left-handed (Right is screen right), so seen from
    /// the front the corners run clockwise: a bottom right, b bottom left, c top left, d top right.
    /// </summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float uScale = 1f, float vScale = 1f)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i0 = AddVertex(a, n, new Vector2(uScale, vScale));
        int i1 = AddVertex(b, n, new Vector2(0, vScale));
        int i2 = AddVertex(c, n, new Vector2(0, 0));
        int i3 = AddVertex(d, n, new Vector2(uScale, 0));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>An axis-aligned box around <paramref name="center"/>, optionally transformed.</summary>
    public void AddBox(Vector3 center, Vector3 size, Matrix4x4? transform = null)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z)
        {
            var p = center + new Vector3(x * h.X, y * h.Y, z * h.Z);
            return transform is { } m ? Vector3.Transform(p, m) : p;
        }
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));      // +Z
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));  // -Z
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));      // +X
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));  // -X
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));      // +Y
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));  // -Y
    }

    public void AddCylinder(Vector3 baseCenter, float radius, float height, int segments = 16, bool caps = true)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + d0 * radius;
            var b1 = baseCenter + d1 * radius;
            var t0 = b0 + Vector3.UnitY * height;
            var t1 = b1 + Vector3.UnitY * height;
            int i0 = AddVertex(b0, d0, new Vector2((float)s / segments, 1));
            int i1 = AddVertex(b1, d1, new Vector2((float)(s + 1) / segments, 1));
            int i2 = AddVertex(t1, d1, new Vector2((float)(s + 1) / segments, 0));
            int i3 = AddVertex(t0, d0, new Vector2((float)s / segments, 0));
            AddTriangle(i0, i2, i1);
            AddTriangle(i0, i3, i2);
            if (!caps) continue;
            var top = baseCenter + Vector3.UnitY * height;
            int c0 = AddVertex(top, Vector3.UnitY, new Vector2(0.5f, 0.5f));
            int c1 = AddVertex(t0, Vector3.UnitY, new Vector2(0.5f + d0.X / 2, 0.5f + d0.Z / 2));
            int c2 = AddVertex(t1, Vector3.UnitY, new Vector2(0.5f + d1.X / 2, 0.5f + d1.Z / 2));
            AddTriangle(c0, c2, c1);
            int e0 = AddVertex(baseCenter, -Vector3.UnitY, new Vector2(0.5f, 0.5f));
            int e1 = AddVertex(b0, -Vector3.UnitY, new Vector2(0.5f + d0.X / 2, 0.5f + d0.Z / 2));
            int e2 = AddVertex(b1, -Vector3.UnitY, new Vector2(0.5f + d1.X / 2, 0.5f + d1.Z / 2));
            AddTriangle(e0, e1, e2);
        }
    }

    public void AddSphere(Vector3 center, float radius, int rings = 10, int segments = 16)
    {
        int start = _v.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                AddVertex(center + n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * (segments + 1) + s;
                int b = a + segments + 1;
                AddTriangle(a, a + 1, b);
                AddTriangle(a + 1, b + 1, b);
            }
    }

    /// <summary>
    /// A convex outline in the XY plane pushed along Z from <paramref name="z0"/> to <paramref name="z1"/>, capped at both
    /// ends (a rounded roof, a bumper). The outline runs anticlockwise seen from +Z; each side gets its own flat normal.
    /// </summary>
    public void AddExtrusion(IReadOnlyList<Vector2> outline, float z0, float z1, Matrix4x4? transform = null)
    {
        Vector3 P(Vector2 q, float z) => transform is { } m ? Vector3.Transform(new Vector3(q.X, q.Y, z), m) : new Vector3(q.X, q.Y, z);
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            AddQuad(P(a, z0), P(b, z0), P(b, z1), P(a, z1));
        }
        // Caps: a fan over the convex outline.
        var front = P(outline[0], z1);
        var back = P(outline[0], z0);
        for (int i = 1; i < n - 1; i++)
        {
            Tri(front, P(outline[i], z1), P(outline[i + 1], z1));
            Tri(back, P(outline[i + 1], z0), P(outline[i], z0));
        }
    }

    /// <summary>An upright cone or truncated cone (a tree's crown, a lamp shade) from its base centre.</summary>
    public void AddFrustum(Vector3 baseCenter, float baseRadius, float topRadius, float height, int segments = 8, bool bottomCap = true)
    {
        var top = baseCenter + Vector3.UnitY * height;
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + d0 * baseRadius;
            var b1 = baseCenter + d1 * baseRadius;
            if (topRadius <= 0) Tri(b0, top, b1);
            else AddQuad(b1, b0, top + d0 * topRadius, top + d1 * topRadius);
            if (topRadius > 0) Tri(top, top + d1 * topRadius, top + d0 * topRadius);
            if (bottomCap) Tri(baseCenter, b0, b1);
        }
    }

    /// <summary>One flat-shaded triangle; it faces along cross(b - a, c - a).</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c)
    {
        var cross = Vector3.Cross(b - a, c - a);
        if (cross.LengthSquared() < 1e-12f) return;
        var n = Vector3.Normalize(cross);
        AddTriangle(AddVertex(a, n, new Vector2(0, 1)), AddVertex(b, n, new Vector2(1, 1)), AddVertex(c, n, new Vector2(0.5f, 0)));
    }

    /// <summary>An upright cone centred on its base.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 8)
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, radius, 0, height, segments);
        return b.Build("cone");
    }

    /// <summary>Adds a whole mesh moved by <paramref name="transform"/> (for merging many static pieces into one draw).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        int start = _v.Count;
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            AddVertex(Vector3.Transform(mesh.Vertices[i], transform), n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY, mesh.Uvs[i]);
        }
        // A mirroring transform turns triangles inside out; swap the winding back.
        bool flip = transform.GetDeterminant() < 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            if (flip) AddTriangle(start + mesh.Indices[i], start + mesh.Indices[i + 2], start + mesh.Indices[i + 1]);
            else AddTriangle(start + mesh.Indices[i], start + mesh.Indices[i + 1], start + mesh.Indices[i + 2]);
        }
    }

    /// <summary>A triangular prism along Z (a pitched roof): base width along X, ridge height along Y.</summary>
    public static Mesh Prism(float width, float height, float depth)
    {
        var b = new MeshBuilder();
        float w = width / 2, d = depth / 2;
        var l0 = new Vector3(-w, 0, -d); var r0 = new Vector3(w, 0, -d); var t0 = new Vector3(0, height, -d);
        var l1 = new Vector3(-w, 0, d); var r1 = new Vector3(w, 0, d); var t1 = new Vector3(0, height, d);
        b.AddQuad(r1, r0, t0, t1); // right slope
        b.AddQuad(l0, l1, t1, t0); // left slope
        b.AddQuad(l0, r0, r1, l1); // floor, facing down
        void Tri(Vector3 a, Vector3 c, Vector3 e)
        {
            var n = Vector3.Normalize(Vector3.Cross(c - a, e - a));
            b.AddTriangle(b.AddVertex(a, n, new Vector2(0, 1)), b.AddVertex(c, n, new Vector2(1, 1)), b.AddVertex(e, n, new Vector2(0.5f, 0)));
        }
        Tri(l1, r1, t1); // front gable
        Tri(r0, l0, t0); // back gable
        return b.Build("prism");
    }

    public Mesh Build(string name = "mesh") => new(_v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray(), name);

    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size);
        return b.Build(name);
    }

    public static Mesh Cube() => Box(Vector3.One, "cube");

    public static Mesh Sphere(float radius = 0.5f, int rings = 10, int segments = 16)
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, radius, rings, segments);
        return b.Build("sphere");
    }

    /// <summary>Upright cylinder centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16)
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, -height / 2, 0), radius, height, segments);
        return b.Build("cylinder");
    }

    /// <summary>A flat rectangle on the XZ plane facing up; <paramref name="tiling"/> repeats its texture.</summary>
    public static Mesh Plane(float width, float depth, float tiling = 1f)
    {
        var b = new MeshBuilder();
        float w = width / 2, d = depth / 2;
        b.AddQuad(new Vector3(-w, 0, d), new Vector3(w, 0, d), new Vector3(w, 0, -d), new Vector3(-w, 0, -d), tiling, tiling);
        return b.Build("plane");
    }
}
