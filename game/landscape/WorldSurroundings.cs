using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Game.Content;

namespace Velmora.Game.Landscape;

/// <summary>
/// What closes the view past the hedge round the level: in town, rows of plain blocks with bands of windows; in the
/// valley, tree lines and the odd farmhouse; beyond both, a ring of low hills. It stands wholly outside the hedge, so
/// it never meets a road, bay or trigger, and it has no colliders (nobody can reach it). All of it is plain colour,
/// merged by large areas into a few meshes that throw no shadows.
/// </summary>
public static class WorldSurroundings
{
    public const string Name = "Surroundings";

    /// <summary>Large areas: the ring is seen from afar, and a few meshes cost fewer draws than many small ones.</summary>
    public const float TileSize = 480f;

    /// <summary>Clear ground between the hedge and the first piece.</summary>
    public const float Gap = 6f;

    public enum Kind { Block, Windows, Roof, House, Canopy, Trunk, Hill }

    /// <summary>
    /// One piece, its size across the side (x), up and along the side (z) before its heading turns it. Boxes (blocks, bands, houses, trunks) are centred on <see cref="Piece.Centre"/>; roofs, canopies and hills stand on it.</summary>
    public readonly record struct Piece(Kind Kind, Vector3 Centre, Vector3 Size, float Heading, int Shade);

    private static readonly Mesh Dome = DomeMesh(3, 9);
    // Trees are many and small in the view: a few faces each, and none underneath where nobody looks.
    private static readonly Mesh Clump = DomeMesh(2, 6);
    private static readonly Mesh Cone = OpenCone(6);
    private static readonly Mesh Band = OpenBox();
    // Their far copies, for a view from across the town: the same footprint (the same segments round) in fewer rings.
    private static readonly Mesh FarDome = DomeMesh(2, 9);
    private static readonly Mesh FarClump = DomeMesh(1, 6);

    /// <summary>Metres from an area of the ring past which its far copy is drawn, at the normal detail.</summary>
    public const float LodDistance = 250f;

    private static readonly Color[] Walls =
    [
        new(0.72f, 0.68f, 0.6f), new(0.62f, 0.6f, 0.58f), new(0.66f, 0.5f, 0.42f), new(0.55f, 0.58f, 0.62f), new(0.78f, 0.74f, 0.66f),
    ];
    private static readonly Color[] Hills = [new(0.32f, 0.47f, 0.26f), new(0.28f, 0.42f, 0.24f), new(0.36f, 0.5f, 0.28f)];

    /// <summary>Everything the ring holds for this level, in the order it is laid; the same every time.</summary>
    public static List<Piece> Plan(LevelDefinition def)
    {
        var (min, max) = WorldEdge.Bounds(def);
        // Outside the hedge's outer face.
        min -= new Vector2(WorldEdge.Thickness + Gap);
        max += new Vector2(WorldEdge.Thickness + Gap);
        var pieces = new List<Piece>();
        uint seed = (uint)(def.File.Mode * 97 + def.File.Level * 13 + 1);
        bool town = def.File.Mode == 2;
        for (int side = 0; side < 4; side++)
        {
            if (town)
            {
                Row(pieces, min, max, side, 0f, 24f, 10f, 34f, ref seed, tall: false);
                Row(pieces, min, max, side, 40f, 30f, 22f, 60f, ref seed, tall: true);
            }
            else
            {
                TreeLine(pieces, min, max, side, 2f, ref seed);
                Woods(pieces, min, max, side, 24f, ref seed);
            }
            HillRing(pieces, min, max, side, town ? 150f : 70f, ref seed);
        }
        return pieces;
    }

    public static void Build(LevelDefinition def, StaticBatch batch, Palette palette)
    {
        var walls = Walls.Select(c => new Material(c)).ToArray();
        var hills = Hills.Select(c => new Material(c)).ToArray();
        int window = 0;
        foreach (var p in Plan(def))
        {
            var rot = Matrix4x4.CreateRotationY(p.Heading * MathF.PI / 180f);
            switch (p.Kind)
            {
                case Kind.Block:
                case Kind.House:
                    batch.Box(p.Centre, p.Size, p.Heading, walls[p.Shade % walls.Length]);
                    break;
                case Kind.Windows:
                    // At night some of the bands are lit, as the town's own windows are.
                    batch.Add(Band, Matrix4x4.CreateScale(p.Size) * rot * Matrix4x4.CreateTranslation(p.Centre), palette.Window(window++ * 7 + p.Shade));
                    break;
                case Kind.Roof:
                    batch.Add(MeshBuilder.Prism(p.Size.X, p.Size.Y, p.Size.Z), rot * Matrix4x4.CreateTranslation(p.Centre), palette.Roof);
                    break;
                case Kind.Trunk:
                    batch.Add(Band, Matrix4x4.CreateScale(p.Size) * rot * Matrix4x4.CreateTranslation(p.Centre), palette.Trunk);
                    break;
                case Kind.Canopy:
                    var leaves = p.Shade % 3 == 0 ? palette.Conifer : p.Shade % 3 == 1 ? palette.Leaves : palette.LeavesLight;
                    var crown = Matrix4x4.CreateScale(p.Size) * rot * Matrix4x4.CreateTranslation(p.Centre);
                    // A pointed crown is six faces already; a leafy one keeps its outline in a third of its faces.
                    if (p.Shade % 3 == 0) batch.Add(Cone, crown, leaves);
                    else
                    {
                        batch.AddNear(Clump, crown, leaves);
                        batch.AddFar(FarClump, crown, leaves);
                    }
                    break;
                case Kind.Hill:
                    var hill = Matrix4x4.CreateScale(p.Size) * rot * Matrix4x4.CreateTranslation(p.Centre);
                    batch.AddNear(Dome, hill, hills[p.Shade % hills.Length]);
                    batch.AddFar(FarDome, hill, hills[p.Shade % hills.Length]);
                    break;
            }
        }
    }

    /// <summary>The ground footprint of a piece, as the corners' extent on x and z (its heading taken into account).</summary>
    public static (Vector2 Min, Vector2 Max) Footprint(Piece p)
    {
        float a = p.Heading * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        var half = new Vector2(p.Size.X * c + p.Size.Z * s, p.Size.X * s + p.Size.Z * c) / 2;
        var at = new Vector2(p.Centre.X, p.Centre.Z);
        return (at - half, at + half);
    }

    /// <summary>Walks one side of the ring: start and end corner and the outward direction, all on the ground.</summary>
    private static (Vector2 From, Vector2 To, Vector2 Out) SideOf(Vector2 min, Vector2 max, int side, float offset) => side switch
    {
        0 => (new Vector2(min.X - offset, min.Y - offset), new Vector2(max.X + offset, min.Y - offset), -Vector2.UnitY),
        1 => (new Vector2(max.X + offset, min.Y - offset), new Vector2(max.X + offset, max.Y + offset), Vector2.UnitX),
        2 => (new Vector2(max.X + offset, max.Y + offset), new Vector2(min.X - offset, max.Y + offset), Vector2.UnitY),
        _ => (new Vector2(min.X - offset, max.Y + offset), new Vector2(min.X - offset, min.Y - offset), -Vector2.UnitX),
    };

    private static float Heading(Vector2 along) => MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;

    /// <summary>A row of blocks along one side, with side streets between them, each with a band of windows or two.</summary>
    private static void Row(List<Piece> pieces, Vector2 min, Vector2 max, int side, float offset, float depth, float low, float high, ref uint seed, bool tall)
    {
        var (from, to, outward) = SideOf(min, max, side, offset);
        float length = Vector2.Distance(from, to);
        var along = (to - from) / length;
        float heading = Heading(along);
        for (float at = tall ? 10f : 0f; at < length;)
        {
            float width = 16f + Next(ref seed) * 18f;
            float h = low + Next(ref seed) * (high - low);
            float d = depth * (0.7f + Next(ref seed) * 0.3f);
            var foot = from + along * (at + width / 2) + outward * d / 2;
            int shade = (int)(Next(ref seed) * 100);
            pieces.Add(new Piece(Kind.Block, new Vector3(foot.X, h / 2, foot.Y), new Vector3(d, h, width), heading, shade));
            // Dark bands of glass wrapping the block, a storey apart, up to four of them.
            int bands = Math.Min(3, (int)(h / 8f));
            for (int b = 0; b < bands; b++)
            {
                float y = 3.5f + b * (h - 5f) / Math.Max(1, bands);
                pieces.Add(new Piece(Kind.Windows, new Vector3(foot.X, y, foot.Y), new Vector3(d + 0.2f, 1.3f, width + 0.2f), heading, shade + b));
            }
            at += width + 5f + Next(ref seed) * 9f;
        }
    }

    /// <summary>A line of trees along one side, leafy and pointed ones mixed, with now and then a farmhouse.</summary>
    private static void TreeLine(List<Piece> pieces, Vector2 min, Vector2 max, int side, float offset, ref uint seed)
    {
        var (from, to, outward) = SideOf(min, max, side, offset);
        float length = Vector2.Distance(from, to);
        var along = (to - from) / length;
        float heading = Heading(along);
        for (float at = 0f; at < length;)
        {
            float r = Next(ref seed);
            if (r < 0.06f && at + 14f < length)
            {
                var foot = from + along * (at + 7f) + outward * 6f;
                int shade = (int)(Next(ref seed) * 100);
                pieces.Add(new Piece(Kind.House, new Vector3(foot.X, 2.6f, foot.Y), new Vector3(12f, 5.2f, 8f), heading, shade));
                pieces.Add(new Piece(Kind.Roof, new Vector3(foot.X, 5.2f, foot.Y), new Vector3(8.6f, 3.2f, 12.4f), heading + 90f, shade));
                at += 18f;
                continue;
            }
            float height = 7f + Next(ref seed) * 7f;
            float width = height * (0.45f + Next(ref seed) * 0.25f);
            var p = from + along * (at + width / 2) + outward * (width / 2 + Next(ref seed) * 4f);
            int kind = (int)(Next(ref seed) * 3);
            pieces.Add(new Piece(Kind.Trunk, new Vector3(p.X, 1.2f, p.Y), new Vector3(0.5f, 2.4f, 0.5f), heading, 0));
            // Canopies (cones and domes) stand on their base: low on the trunk for a pointed one, higher for a leafy one.
            float stand = kind == 0 ? 1.5f : 2.2f;
            pieces.Add(new Piece(Kind.Canopy, new Vector3(p.X, stand, p.Y), new Vector3(width, height - stand, width), heading, kind));
            at += width * (1.1f + Next(ref seed) * 0.8f);
        }
    }

    /// <summary>Behind the tree line, woods: long low clumps of canopy in a chain, which read as forest from the road.</summary>
    private static void Woods(List<Piece> pieces, Vector2 min, Vector2 max, int side, float offset, ref uint seed)
    {
        var (from, to, outward) = SideOf(min, max, side, offset);
        float length = Vector2.Distance(from, to);
        var along = (to - from) / length;
        float heading = Heading(along);
        for (float at = 0f; at < length;)
        {
            float span = 24f + Next(ref seed) * 24f;
            float deep = 12f + Next(ref seed) * 10f;
            float high = 9f + Next(ref seed) * 7f;
            var p = from + along * (at + span / 2) + outward * (deep / 2 + Next(ref seed) * 6f);
            // Leafy shades only: a pointed clump this long would read as a roof.
            pieces.Add(new Piece(Kind.Canopy, new Vector3(p.X, 0, p.Y), new Vector3(deep, high, span), heading, 1 + (int)(Next(ref seed) * 2)));
            at += span * (0.6f + Next(ref seed) * 0.3f);
        }
    }

    /// <summary>Wide, low hills along one side, overlapping into a ridge.</summary>
    private static void HillRing(List<Piece> pieces, Vector2 min, Vector2 max, int side, float offset, ref uint seed)
    {
        var (from, to, outward) = SideOf(min, max, side, offset);
        float length = Vector2.Distance(from, to);
        var along = (to - from) / length;
        float heading = Heading(along);
        for (float at = -60f; at < length + 60f;)
        {
            float radius = 60f + Next(ref seed) * 70f;
            float height = 18f + Next(ref seed) * 32f;
            var p = from + along * at + outward * (radius * 0.8f + Next(ref seed) * 40f);
            pieces.Add(new Piece(Kind.Hill, new Vector3(p.X, 0, p.Y), new Vector3(radius * 1.6f, height, radius * 2), heading, (int)(Next(ref seed) * 100)));
            at += radius * (0.9f + Next(ref seed) * 0.5f);
        }
    }

    /// <summary>A small, stable number sequence in [0, 1), so every run lays the same ring.</summary>
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>An upright cone on its base (radius 0.5, height 1), sides only.</summary>
    private static Mesh OpenCone(int segments)
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, 0.5f, 0, 1f, segments, bottomCap: false);
        return b.Build("open cone");
    }

    /// <summary>A unit box's four walls, centred, without top or bottom: a band wrapping a block.</summary>
    private static Mesh OpenBox()
    {
        var b = new MeshBuilder();
        var h = new Vector3(0.5f);
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        b.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
        b.AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));
        b.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        return b.Build("band");
    }

    /// <summary>Half a unit sphere's top (radius 0.5, height 1 from its base at y 0), few rings, smooth normals.</summary>
    private static Mesh DomeMesh(int rings, int segments)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI / 2 * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Cos(phi) * MathF.Sin(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Cos(theta));
                b.AddVertex(new Vector3(n.X * 0.5f, n.Y, n.Z * 0.5f), Vector3.Normalize(new Vector3(n.X, n.Y * 0.5f, n.Z)), new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                b.AddTriangle(a, a + 1, c);
                if (r < rings - 1) b.AddTriangle(a + 1, c + 1, c);
            }
        return b.Build("dome");
    }
}
