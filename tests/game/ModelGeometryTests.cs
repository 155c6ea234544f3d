/*
 * Hunts for coplanar, overlapping triangles of different colours in built vehicles and level
 * scenery. Faces flattens the meshes under a root into world-space triangles, Fights groups them
 * by normal and compares neighbours in plane distance, and Overlap decides each remaining pair in
 * two dimensions. The tests demand an empty list of fights and a triangle count within a range,
 * whose lower end keeps an empty model from passing. The route sign is checked separately through
 * the mesh its builder yields.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Landscape;
using Velmora.Tests.Engine;
using Xunit.Abstractions;

namespace Velmora.Tests.Game;

/// <summary>The drawn models: no two differently coloured faces share a plane (they flicker), and the counts stay modest.</summary>
public class ModelGeometryTests(ITestOutputHelper output)
{
    /// <summary>
    /// N is the unit normal and D is the dot product of N and A, the plane's signed distance from
    /// the origin, so two faces with equal N and D lie in one plane.
    /// </summary>
    private readonly record struct Face(Vector3 A, Vector3 B, Vector3 C, Vector3 N, float D, Color Colour, string Part);

    /// <summary>Every front face drawn under <paramref name="root"/>, in world space, with the colour it is drawn in.</summary>
    private static List<Face> Faces(GameObject root, string? only = null)
    {
        var faces = new List<Face>();
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (only != null && !mr.GameObject.Name.StartsWith(only, StringComparison.Ordinal)) continue;
            if (mr.Mesh is not { } mesh || mr.Material is not { } mat) continue;
            var m = mr.Transform.LocalToWorld;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                var a = Vector3.Transform(mesh.Vertices[mesh.Indices[i]], m);
                var b = Vector3.Transform(mesh.Vertices[mesh.Indices[i + 1]], m);
                var c = Vector3.Transform(mesh.Vertices[mesh.Indices[i + 2]], m);
                var cross = Vector3.Cross(b - a, c - a);
                // The cross product's length is twice the area, so this drops slivers under
                // 0.000005 square units. Normalising a zero vector would give NaN and spoil the
                // grouping.
                if (cross.LengthSquared() < 1e-10f) continue;
                var n = Vector3.Normalize(cross);
                // Undersides at ground level face into the ground, where no camera goes.
                if (n.Y < -0.9f && MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < 0.05f) continue;
                faces.Add(new Face(a, b, c, n, Vector3.Dot(n, a), mat.Color, mr.GameObject.Name));
            }
        }
        return faces;
    }

    /// <summary>Pairs of faces facing the same way in one plane whose insides overlap, drawn in different colours.</summary>
    private static List<string> Fights(List<Face> faces)
    {
        var found = new List<string>();
        // Rounding to two decimals lets tiny numeric differences share a group. Back-to-back faces
        // have opposite normals and land in different groups, so they are not compared.
        foreach (var group in faces.GroupBy(f => (MathF.Round(f.N.X, 2), MathF.Round(f.N.Y, 2), MathF.Round(f.N.Z, 2))))
        {
            // Sorting by plane distance lets the inner loop stop at the first gap of 0.002 or
            // more. With distances 1.000, 1.001 and 1.0035 the first pairs with the second only,
            // and the second with none.
            var list = group.OrderBy(f => f.D).ToArray();
            for (int i = 0; i < list.Length; i++)
                for (int j = i + 1; j < list.Length && list[j].D - list[i].D < 0.002f; j++)
                {
                    var (p, q) = (list[i], list[j]);
                    if (p.Colour == q.Colour || !Overlap(p, q)) continue;
                    found.Add($"{p.Part} ({p.Colour}) and {q.Part} ({q.Colour}) at {p.A} facing {p.N}");
                }
        }
        return found;
    }

    /// <summary>
    /// Separating axis test: two convex shapes are apart exactly when their projections on the
    /// normal of some edge do not overlap. Both faces are projected into p's frame, which suits q
    /// because its normal matches to rounding.
    /// </summary>
    private static bool Overlap(Face p, Face q)
    {
        // Into the plane's own 2D frame, each triangle shrunk a little so faces that only touch at an edge pass.
        var u = Vector3.Normalize(Vector3.Cross(p.N, MathF.Abs(p.N.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        // The helper axis for u switches from Y to X for near-vertical normals, where a cross
        // product with Y would shrink towards zero.
        var v = Vector3.Cross(p.N, u);
        Vector2[] Flat(Face f)
        {
            var c = (f.A + f.B + f.C) / 3;
            return [.. new[] { f.A, f.B, f.C }.Select(x => c + (x - c) * 0.98f).Select(x => new Vector2(Vector3.Dot(x, u), Vector3.Dot(x, v)))];
        }
        var a = Flat(p);
        var b = Flat(q);
        foreach (var tri in new[] { a, b })
            for (int e = 0; e < 3; e++)
            {
                var d = tri[(e + 1) % 3] - tri[e];
                var axis = new Vector2(-d.Y, d.X);
                float aMin = a.Min(x => Vector2.Dot(x, axis)), aMax = a.Max(x => Vector2.Dot(x, axis));
                float bMin = b.Min(x => Vector2.Dot(x, axis)), bMax = b.Max(x => Vector2.Dot(x, axis));
                // Ranges that merely touch count as apart. The axis is not normalised, so the
                // tolerance is relative to the edge's length.
                if (aMax <= bMin + 1e-5f || bMax <= aMin + 1e-5f) return false;
            }
        return true;
    }

    [Theory]
    [MemberData(nameof(VehicleModelTests.EveryVehicle), MemberType = typeof(VehicleModelTests))]
    public void No_vehicle_has_two_differently_coloured_faces_in_one_plane_and_each_stays_under_its_budget(int mode, int number)
    {
        using var host = TestWorlds.Empty();
        var design = FleetCatalog.Of(host.World).Get(mode, number);
        var rig = VehicleModelBuilder.Build(design, "Model");
        var faces = Faces(rig.GameObject);
        output.WriteLine($"{design.Name}: {faces.Count} triangles");
        var fights = Fights(faces);
        Assert.True(fights.Count == 0, $"{design.Name}: {fights.Count} flickering pairs, e.g. {string.Join("; ", fights.Take(4))}");
        Assert.InRange(faces.Count, 300, 9000);
    }

    /// <summary>
    /// For 24 the limits are 2 * 2 * 12 = 48 and 2 * 7 * 12 = 168 triangles.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(24, 2)]
    [InlineData(101, 3)]
    public void The_route_sign_lights_one_bar_set_per_digit(int number, int digits)
    {
        var b = new MeshBuilder();
        VehicleShapes.RouteNumber(b, Vector3.Zero, 0.2f, number);
        var mesh = b.Build();
        // A box is 12 triangles; every digit lights at least two bars and at most seven.
        Assert.InRange(mesh.TriangleCount, digits * 2 * 12, digits * 7 * 12);
        Assert.True(mesh.Bounds.Max.X - mesh.Bounds.Min.X > digits * 0.1f, "digits sit side by side");
    }

    [Theory]
    [InlineData(1, 7, 120_000)]
    [InlineData(2, 7, 160_000)]
    public void A_levels_scenery_has_no_flickering_faces_and_stays_under_its_triangle_budget(int mode, int level, int budget)
    {
        using var s = new Session(mode, level);
        var scenery = s.World.Find($"Level{level:00}")!;
        // The batched scenery; the people waiting at the stop are figures of their own.
        var faces = Faces(scenery, "Scenery").Concat(Faces(scenery, LevelWorldBuilder.DetailName)).ToList();
        output.WriteLine($"mode {mode} level {level}: {faces.Count} scenery triangles");
        var fights = Fights(faces);
        // Cutting the message at the position leaves only the two parts and colours, so repeats of
        // one pairing are counted together; the next line prints one full example of each.
        foreach (var f in fights.Select(f => f[..f.IndexOf(" at ")]).GroupBy(f => f).OrderByDescending(g => g.Count()).Take(12)) output.WriteLine($"{f.Count()} x {f.Key}");
        foreach (var f in fights.GroupBy(f => f[..f.IndexOf(" at ")]).Select(g => g.First())) output.WriteLine(f);
        Assert.True(fights.Count == 0, $"{fights.Count} flickering pairs, e.g. {string.Join("; ", fights.Take(4))}");
        Assert.InRange(faces.Count, 1000, budget);
    }
}
