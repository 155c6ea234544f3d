using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Game.Driving;

/// <summary>The body shapes the vehicle builder shares: a lower body with wheel arches, a rounded roof, rims, sign digits.</summary>
public static class VehicleShapes
{
    /// <summary>
    /// The body below the windows with an open arch over each axle, so the wheels show and no tyre face lies in the
    /// plane of the body side (that plane flickered). A dark well at the back of each arch hides the inside.
    /// </summary>
    public static void LowerBody(MeshBuilder shell, MeshBuilder well, float width, float backZ, float frontZ, float bottom, float top,
        float archTop, IReadOnlyList<float> axles, float archHalf)
    {
        shell.AddBox(new Vector3(0, (archTop + top) / 2, (backZ + frontZ) / 2), new Vector3(width, top - archTop, frontZ - backZ));
        var cuts = axles.OrderBy(z => z).ToArray();
        float from = backZ;
        foreach (var z in cuts)
        {
            float to = z - archHalf;
            if (to - from > 0.05f) shell.AddBox(new Vector3(0, (bottom + archTop) / 2, (from + to) / 2), new Vector3(width, archTop - bottom, to - from));
            well.AddBox(new Vector3(0, (bottom + archTop) / 2 + 0.02f, z), new Vector3(width - 1.15f, archTop - bottom - 0.04f, archHalf * 2 - 0.07f));
            from = z + archHalf;
        }
        if (frontZ - from > 0.05f) shell.AddBox(new Vector3(0, (bottom + archTop) / 2, (from + frontZ) / 2), new Vector3(width, archTop - bottom, frontZ - from));
    }

    /// <summary>A roof whose two long edges are rounded over, along Z from <paramref name="backZ"/> to <paramref name="frontZ"/>.</summary>
    public static void RoundedRoof(MeshBuilder b, float width, float bottom, float top, float radius, float backZ, float frontZ, int steps = 3)
    {
        float w = width / 2;
        var outline = new List<Vector2> { new(-w, bottom), new(w, bottom) };
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2 * i / steps;
            outline.Add(new Vector2(w - radius + radius * MathF.Cos(a), top - radius + radius * MathF.Sin(a)));
        }
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2 + MathF.PI / 2 * i / steps;
            outline.Add(new Vector2(-w + radius + radius * MathF.Cos(a), top - radius + radius * MathF.Sin(a)));
        }
        b.AddExtrusion(outline, backZ, frontZ);
    }

    /// <summary>A wheel's rim face: a disc, a raised centre cap and five spokes, so its turning shows. Axis along Y.</summary>
    public static Mesh Rim(float radius, float width)
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, -width / 2, 0), radius, width, 12);
        b.AddCylinder(new Vector3(0, width / 2, 0), radius * 0.28f, 0.04f, 8);
        for (int i = 0; i < 5; i++)
        {
            var turn = Matrix4x4.CreateRotationY(MathF.Tau * i / 5);
            b.AddBox(new Vector3(radius * 0.55f, width / 2 + 0.012f, 0), new Vector3(radius * 0.8f, 0.024f, radius * 0.16f), turn);
        }
        return b.Build("rim");
    }

    // Seven-segment bars: a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle.
    private static readonly string[] Digits = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    /// <summary>A route number drawn as lit bars on a sign, facing +Z, centred on <paramref name="centre"/>.</summary>
    public static void RouteNumber(MeshBuilder b, Vector3 centre, float height, int number, float facing = 1f)
    {
        var text = Math.Clamp(number, 0, 999).ToString();
        float h = height, w = height * 0.55f, t = height * 0.13f, gap = w * 0.45f;
        float total = text.Length * w + (text.Length - 1) * gap;
        for (int k = 0; k < text.Length; k++)
        {
            // Seen from the front the first digit is on the viewer's left, the vehicle's right for a front sign.
            float cx = facing * (total / 2 - w / 2 - k * (w + gap));
            foreach (var seg in Digits[text[k] - '0'])
            {
                var (x, y, sx, sy) = seg switch
                {
                    'a' => (0f, h / 2, w, t),
                    'd' => (0f, -h / 2, w, t),
                    'g' => (0f, 0f, w, t),
                    'b' => (w / 2, h / 4, t, h / 2),
                    'c' => (w / 2, -h / 4, t, h / 2),
                    'e' => (-w / 2, -h / 4, t, h / 2),
                    _ => (-w / 2, h / 4, t, h / 2),
                };
                b.AddBox(centre + new Vector3(cx - facing * x, y, 0), new Vector3(sx, sy, 0.02f));
            }
        }
    }
}
