using System.Numerics;
using Velmora.Game.Content;

namespace Velmora.Game.Landscape;

/// <summary>
/// A tall hedge round the level's place, a little beyond its last road and building, so a bus that leaves the roads
/// meets something solid instead of driving off across an endless field.
/// </summary>
public static class WorldEdge
{
    public const float Margin = 40f;
    public const float Height = 2.2f;
    public const float Thickness = 1.6f;
    public const float SegmentLength = 40f;
    public const string SolidName = "WorldEdge";

    /// <summary>The hedge's inside corners (x, z): everything of the level plus the margin.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(LevelDefinition def)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Take(Vector2 p) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        foreach (var n in def.Roads.Nodes) Take(n.Position);
        foreach (var p in def.File.Props) Take(new Vector2(p.Position[0], p.Position[1]));
        Take(new Vector2(def.File.Spawn[0], def.File.Spawn[1]));
        return (min - new Vector2(Margin), max + new Vector2(Margin));
    }

    public static void Build(LevelDefinition def, StaticBatch batch, Palette palette, List<SolidBox> solids)
    {
        var (min, max) = Bounds(def);
        float half = Thickness / 2;
        // Four sides, each drawn in short lengths (so the scenery areas stay small) and solid as one long box.
        Side(new Vector2(min.X - half, min.Y - half), new Vector2(max.X + half, min.Y - half), batch, palette, solids);
        Side(new Vector2(min.X - half, max.Y + half), new Vector2(max.X + half, max.Y + half), batch, palette, solids);
        Side(new Vector2(min.X - half, min.Y + half), new Vector2(min.X - half, max.Y - half), batch, palette, solids);
        Side(new Vector2(max.X + half, min.Y + half), new Vector2(max.X + half, max.Y - half), batch, palette, solids);
    }

    private static void Side(Vector2 a, Vector2 b, StaticBatch batch, Palette palette, List<SolidBox> solids)
    {
        float length = Vector2.Distance(a, b);
        var dir = (b - a) / length;
        float heading = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / SegmentLength));
        float piece = length / pieces;
        for (int i = 0; i < pieces; i++)
        {
            var c = a + dir * (piece * (i + 0.5f));
            // A slightly uneven top, lighter and darker lengths, so it reads as a hedge and not a wall.
            float h = Height + (i % 3 == 1 ? 0.25f : i % 3 == 2 ? -0.15f : 0f);
            batch.Box(new Vector3(c.X, h / 2, c.Y), new Vector3(Thickness, h, piece + 0.02f), heading, i % 2 == 0 ? palette.Leaves : palette.Conifer);
        }
        var mid = (a + b) / 2;
        solids.Add(new SolidBox(new Vector3(mid.X, Height / 2, mid.Y), new Vector3(Thickness, Height, length), heading, SolidName));
    }
}
