using System.Numerics;
using Velmora.Game.Level;

namespace Velmora.Tools.LevelGen;

/// <summary>A map the levels of one mode share: its road network and the kind of place each area is.</summary>
public sealed class MapPlan
{
    public Dictionary<string, Vector2> Nodes { get; } = new();
    public List<RoadFile> Roads { get; } = new();

    /// <summary>Blocks between streets that get buildings: centre and size.</summary>
    public List<(Vector2 Centre, Vector2 Size, string Style)> Blocks { get; } = new();

    public void Node(string id, float x, float z) => Nodes[id] = new Vector2(x, z);

    public void Road(string from, string to, string kind = "street") => Roads.Add(new RoadFile { From = from, To = to, Kind = kind });

    /// <summary>Mode 2: a town grid with an avenue, a highway to the south, a depot to the east and a hill road to the west.</summary>
    public static MapPlan Town()
    {
        var m = new MapPlan();
        const float s = 90f;
        string Id(int c, int r) => $"{(char)('a' + c)}{r + 1}";
        for (int c = 0; c < 6; c++)
            for (int r = 0; r < 6; r++) m.Node(Id(c, r), c * s, r * s);
        for (int c = 0; c < 6; c++)
            for (int r = 0; r < 6; r++)
            {
                if (c < 5) m.Road(Id(c, r), Id(c + 1, r), r == 2 ? "avenue" : "street");
                if (r < 5) m.Road(Id(c, r), Id(c, r + 1), c == 3 ? "avenue" : "street");
            }
        for (int c = 0; c < 5; c++)
            for (int r = 0; r < 5; r++)
                m.Blocks.Add((new Vector2(c * s + s / 2, r * s + s / 2), new Vector2(s - 22, s - 22), r >= 3 && c >= 3 ? "houses" : "city"));

        // Highway along the south with ramps at both ends of the town.
        for (int i = 0; i < 6; i++) m.Node($"h{i}", -120 + i * 138, -140);
        for (int i = 0; i < 5; i++) m.Road($"h{i}", $"h{i + 1}", "highway");
        m.Node("ra", 0, -70);
        m.Node("rb", 450, -70);
        m.Road("a1", "ra", "avenue");
        m.Road("ra", "h1", "avenue");
        m.Road("f1", "rb", "avenue");
        m.Road("rb", "h4", "avenue");

        // Bus depot lanes east of the town.
        m.Node("q1", 560, 180);
        m.Node("q2", 620, 180);
        m.Node("q3", 620, 260);
        m.Road("f3", "q1", "lane");
        m.Road("q1", "q2", "lane");
        m.Road("q2", "q3", "lane");

        // A winding road up the hills to the north-west.
        m.Node("w1", -60, 500);
        m.Node("w2", -20, 600);
        m.Node("w3", -110, 690);
        m.Node("w4", -40, 790);
        m.Road("a6", "w1");
        m.Road("w1", "w2");
        m.Road("w2", "w3");
        m.Road("w3", "w4");
        return m;
    }

    /// <summary>Mode 1: villages on a valley road with side lanes, a long main road and a hill pass.</summary>
    public static MapPlan Country()
    {
        var m = new MapPlan();
        // Main valley road, gently bending.
        var main = new (float X, float Z)[] { (0, 0), (160, 30), (320, 10), (470, 80), (600, 200), (640, 360), (560, 520), (420, 610), (260, 640), (90, 700) };
        for (int i = 0; i < main.Length; i++) m.Node($"v{i}", main[i].X, main[i].Z);
        for (int i = 0; i + 1 < main.Length; i++) m.Road($"v{i}", $"v{i + 1}", i is >= 2 and <= 4 ? "avenue" : "street");

        // Village squares off the main road, each a small loop.
        void Village(string name, int at, float dx, float dz)
        {
            var p = m.Nodes[$"v{at}"];
            m.Node($"{name}1", p.X + dx, p.Y + dz);
            m.Node($"{name}2", p.X + dx * 2, p.Y + dz * 2);
            m.Node($"{name}3", p.X + dx * 2 + dz, p.Y + dz * 2 - dx);
            m.Road($"v{at}", $"{name}1", "lane");
            m.Road($"{name}1", $"{name}2", "lane");
            m.Road($"{name}2", $"{name}3", "lane");
            m.Road($"{name}3", $"v{at + 1}", "lane");
            m.Blocks.Add((p + new Vector2(dx * 1.5f + dz * 0.5f, dz * 1.5f - dx * 0.5f), new Vector2(50, 50), "village"));
        }
        Village("k", 1, 0, 70);
        Village("m", 4, -70, 0);
        Village("p", 7, 0, -70);

        // Hill pass off the end of the valley.
        m.Node("x1", -40, 820);
        m.Node("x2", 60, 930);
        m.Node("x3", -30, 1040);
        m.Road("v9", "x1");
        m.Road("x1", "x2");
        m.Road("x2", "x3");
        return m;
    }
}
