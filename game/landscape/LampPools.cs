using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Landscape;

/// <summary>
/// The warm light each street lamp throws on the ground at night, as a see-through gradient laid over the road and
/// pavement instead of a real light: a real one would be paid for on every pixel near it.
/// </summary>
public static class LampPools
{
    /// <summary>How far the lamp's arm reaches out from its post, towards the road.</summary>
    public const float HeadReach = 1.1f;

    /// <summary>Radius of the pool on the ground.</summary>
    public const float Radius = 6f;

    /// <summary>Clearance over the highest surface under the pool, so it never fights the road for the same depth.</summary>
    public const float Lift = 0.04f;

    private const int Cells = 8;
    private const int TextureSize = 64;

    // What the road builder lays: asphalt and its paint sit just above the ground, kerbs stand tallest.
    private const float RoadTop = 0.03f;
    private const float KerbTop = RoadMeshes.KerbHeight;
    private const float JunctionTop = 0.02f;

    /// <summary>Where the lamp head of a street light stands over the ground.</summary>
    public static Vector3 HeadOver(Vector3 post, float heading) =>
        post + Vector3.Transform(new Vector3(0, 0, HeadReach), Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad));

    /// <summary>Lays a pool under every street light; the batch merges them into one mesh per area.</summary>
    public static void Lay(StaticBatch batch, Palette palette, RoadGraph roads, IEnumerable<PropFile> props)
    {
        if (palette.LampPool is not { } material) return;
        var widest = Widest(roads);
        foreach (var p in props)
        {
            if (p.Kind != "streetLight" || p.Position is not { Length: >= 2 }) continue;
            var centre = HeadOver(new Vector3(p.Position[0], 0, p.Position[1]), p.Heading) with { Y = 0 };
            batch.Add(Pool(roads, widest, centre), Matrix4x4.CreateTranslation(centre), material);
        }
    }

    /// <summary>
    /// A grid draped over what lies under it: each corner sits above the highest surface within a cell of it, so a
    /// cell crossing the kerb rides over the kerb rather than through it. Cells wholly outside the circle are left out.
    /// </summary>
    private static Mesh Pool(RoadGraph roads, float[] widest, Vector3 centre)
    {
        var b = new MeshBuilder();
        const float cell = 2 * Radius / Cells;
        var index = new int[(Cells + 1) * (Cells + 1)];
        for (int j = 0; j <= Cells; j++)
            for (int i = 0; i <= Cells; i++)
            {
                float x = -Radius + i * cell, z = -Radius + j * cell;
                float y = SurfaceTop(roads, widest, new Vector2(centre.X + x, centre.Z + z), cell) + Lift;
                index[j * (Cells + 1) + i] = b.AddVertex(new Vector3(x, y, z), Vector3.UnitY, new Vector2(0.5f + x / (2 * Radius), 0.5f + z / (2 * Radius)));
            }
        for (int j = 0; j < Cells; j++)
            for (int i = 0; i < Cells; i++)
            {
                float x0 = -Radius + i * cell, z0 = -Radius + j * cell;
                float nx = Math.Clamp(0, x0, x0 + cell), nz = Math.Clamp(0, z0, z0 + cell);
                if (nx * nx + nz * nz >= Radius * Radius) continue;
                int a = index[j * (Cells + 1) + i + 1], bl = index[j * (Cells + 1) + i];
                int c = index[(j + 1) * (Cells + 1) + i], d = index[(j + 1) * (Cells + 1) + i + 1];
                // Facing up: seen from above the corners run clockwise.
                b.AddTriangle(a, bl, c);
                b.AddTriangle(a, c, d);
            }
        return b.Build("lamp pool");
    }

    /// <summary>The highest road surface within <paramref name="margin"/> of a point: kerb, asphalt, junction or bare ground.</summary>
    private static float SurfaceTop(RoadGraph roads, float[] widest, Vector2 p, float margin)
    {
        float top = 0f;
        for (int n = 0; n < roads.Nodes.Count; n++)
        {
            var d = Vector2.Abs(p - roads.Nodes[n].Position);
            if (widest[n] > 0 && d.X <= widest[n] / 2 + margin && d.Y <= widest[n] / 2 + margin) top = MathF.Max(top, JunctionTop);
        }
        foreach (var e in roads.Edges)
        {
            float len = e.Length;
            if (len < 1e-3f) continue;
            var dir = e.Direction;
            var rel = p - e.PosA;
            float along = Vector2.Dot(rel, dir);
            float across = MathF.Abs(rel.X * dir.Y - rel.Y * dir.X);
            if (along < -margin || along > len + margin) continue;
            float half = e.Width / 2;
            if (across <= half + margin) top = MathF.Max(top, RoadTop);
            // Kerbs and pavements stop at the junction pads.
            bool beside = along >= widest[e.A] / 2 - margin && along <= len - widest[e.B] / 2 + margin;
            if (beside && across >= half - margin && across <= half + RoadMeshes.KerbWidth + RoadMeshes.PavementWidth + margin)
                top = MathF.Max(top, KerbTop);
        }
        return top;
    }

    /// <summary>Each junction's pad is as wide as the widest road meeting there, as the road builder lays it.</summary>
    private static float[] Widest(RoadGraph roads)
    {
        var widest = new float[roads.Nodes.Count];
        foreach (var e in roads.Edges)
        {
            widest[e.A] = MathF.Max(widest[e.A], e.Width);
            widest[e.B] = MathF.Max(widest[e.B], e.Width);
        }
        return widest;
    }

    /// <summary>A round soft spot, brightest in the middle and gone at the rim, made in code once per level.</summary>
    public static Texture GradientTexture()
    {
        var t = new Texture(TextureSize, TextureSize) { Name = "lamp pool" };
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                float dx = (x + 0.5f) / TextureSize * 2 - 1, dy = (y + 0.5f) / TextureSize * 2 - 1;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                // Falls off like a lamp's light: bright under it, a long soft tail, nothing at the rim.
                float k = 1 - r * r;
                t.SetPixel(x, y, new Color(1, 1, 1, k * k * (0.55f + 0.45f * (1 - r))));
            }
        t.MarkChanged();
        return t;
    }
}
