using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Game.Route;

namespace Velmora.Game.Landscape;

/// <summary>Merged meshes for a road network: asphalt, white markings, kerbs and pavements, one mesh each.</summary>
public sealed record RoadMeshes(Mesh Asphalt, Mesh Markings, Mesh Kerbs, Mesh Pavements)
{
    public const float KerbWidth = 0.3f;
    public const float KerbHeight = 0.15f;
    public const float PavementWidth = 3.5f;

    public static RoadMeshes Build(RoadGraph g)
    {
        var asphalt = new MeshBuilder();
        var marks = new MeshBuilder();
        var kerbs = new MeshBuilder();
        var paths = new MeshBuilder();

        // Junction pads: a square as wide as the widest road meeting there.
        var widest = new float[g.Nodes.Count];
        foreach (var e in g.Edges)
        {
            widest[e.A] = MathF.Max(widest[e.A], e.Width);
            widest[e.B] = MathF.Max(widest[e.B], e.Width);
        }
        for (int i = 0; i < g.Nodes.Count; i++)
        {
            if (widest[i] <= 0) continue;
            var p = g.Nodes[i].Position;
            asphalt.AddBox(new Vector3(p.X, 0.01f, p.Y), new Vector3(widest[i], 0.02f, widest[i]));
            // Paving round the corners, kept just under the asphalt so the pad shows on top.
            paths.AddBox(new Vector3(p.X, 0.004f, p.Y), new Vector3(widest[i] + 2 * PavementWidth, 0.008f, widest[i] + 2 * PavementWidth));
        }

        foreach (var e in g.Edges)
        {
            var dir = e.Direction;
            var len = e.Length;
            var yaw = MathF.Atan2(dir.X, dir.Y);
            var mid = (e.PosA + e.PosB) / 2;
            // Trim the ends so strips stop at the junction pads instead of crossing them.
            float trimA = widest[e.A] / 2, trimB = widest[e.B] / 2;
            var inner = MathF.Max(0.1f, len - trimA - trimB);
            var innerMid = mid + dir * ((trimA - trimB) / 2);
            Matrix4x4 At(Vector2 c, float y) => Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(c.X, y, c.Y);

            asphalt.AddBox(Vector3.Zero, new Vector3(e.Width, 0.02f, len), At(mid, 0.01f));
            var right = new Vector2(-dir.Y, dir.X);
            foreach (var side in new[] { -1f, 1f })
            {
                var kerbCentre = innerMid + right * side * (e.Width / 2 + KerbWidth / 2);
                kerbs.AddBox(Vector3.Zero, new Vector3(KerbWidth, KerbHeight, inner), At(kerbCentre, KerbHeight / 2));
                var pathCentre = innerMid + right * side * (e.Width / 2 + KerbWidth + PavementWidth / 2);
                paths.AddBox(Vector3.Zero, new Vector3(PavementWidth, 0.12f, inner), At(pathCentre, 0.06f));
                // Edge lines on wide roads.
                if (e.Width >= 12)
                    marks.AddBox(Vector3.Zero, new Vector3(0.15f, 0.01f, inner), At(innerMid + right * side * (e.Width / 2 - 0.5f), 0.025f));
            }
            // Dashed centre line; a highway gets two lane lines instead.
            var lines = e.Kind == "highway" ? new[] { -e.Width / 4, e.Width / 4 } : new[] { 0f };
            foreach (var offset in lines)
                for (float s = 2f; s + 3f < inner; s += 7.5f)
                {
                    var c = e.PosA + dir * (trimA + s + 1.5f) + right * offset;
                    marks.AddBox(Vector3.Zero, new Vector3(0.18f, 0.01f, 3f), At(c, 0.025f));
                }
        }
        return new RoadMeshes(asphalt.Build("asphalt"), marks.Build("markings"), kerbs.Build("kerbs"), paths.Build("pavements"));
    }
}
