using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Game.Landscape;

/// <summary>
/// Lit rooms in a block's window bands at night: a flat pane of light in some of the bays between the piers, proud of
/// the dark glass and level with the piers' faces, so neither fights the other for depth.
/// </summary>
public static class LitPanes
{
    /// <summary>How far a lit pane stands out of the wall; the glass band is at 0.06, the piers' faces at 0.1.</summary>
    public const float Out = 0.1f;

    private const float PaneHeight = 1.2f;
    private const float Inset = 0.12f;

    /// <summary>Adds the lit panes of one block, in its own frame (centre of its footprint on the ground, turned by heading).</summary>
    public static void Add(StaticBatch batch, Palette palette, Vector3 pos, Vector3 size, float heading, float first, float top, int seed)
    {
        if (palette.LitWindows.Length == 0) return;
        var builders = new MeshBuilder?[palette.LitWindows.Length];
        int n = 0;
        for (float y = first; y <= top + 0.01f; y += PropFactory.StoreyHeight)
            for (int side = 0; side < 4; side++)
            {
                float span = side % 2 == 0 ? size.X : size.Z;
                float face = (side % 2 == 0 ? size.Z : size.X) / 2 + Out;
                var turn = Matrix4x4.CreateRotationY(side * MathF.PI / 2);
                // The bays between the piers along the block's own axis, from one corner to the other, as the window grid sets them.
                float from = -span / 2;
                for (float pier = -span / 2 + 1.8f; ; pier += PropFactory.PierSpacing)
                {
                    bool last = pier >= span / 2 - 0.8f;
                    float to = last ? span / 2 : pier - 0.3f;
                    if (to - from > 0.8f)
                    {
                        var m = palette.Window(seed + ++n * 7919);
                        int k = Array.IndexOf(palette.LitWindows, m);
                        // Turned half round or a quarter one way, a face runs against the block's axis.
                        bool flip = side is 1 or 2;
                        float l = flip ? -(to - Inset) : from + Inset, r = flip ? -(from + Inset) : to - Inset;
                        if (k >= 0) Pane(builders[k] ??= new MeshBuilder(), turn, l, r, y, face);
                    }
                    if (last) break;
                    from = pier + 0.3f;
                }
            }
        var place = Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(pos);
        for (int k = 0; k < builders.Length; k++)
            if (builders[k] is { VertexCount: > 0 } b) batch.Add(b.Build("lit panes"), place, palette.LitWindows[k]);
    }

    /// <summary>One pane facing out of the face turned by <paramref name="turn"/> (side 0 faces +Z).</summary>
    private static void Pane(MeshBuilder b, Matrix4x4 turn, float left, float right, float y, float face)
    {
        Vector3 P(float x, float py) => Vector3.Transform(new Vector3(x, py, face), turn);
        float lo = y - PaneHeight / 2, hi = y + PaneHeight / 2;
        // Wound like a box's +Z face, so it faces out.
        b.AddQuad(P(left, lo), P(right, lo), P(right, hi), P(left, hi));
    }
}
