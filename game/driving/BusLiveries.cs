using Velmora.Engine.Render;

namespace Velmora.Game.Driving;

/// <summary>
/// The liveries of the first five buses, drawn in code: bands across the paint that the paint's own colour shows
/// through (white keeps it, darker tints it), so each bus keeps its colour and gains its own stripes.
/// </summary>
public static class BusLiveries
{
    public const int Count = 5;
    private const int Size = 64;

    // Per livery: where its bands run (0 top, 1 bottom of each panel) and their tint.
    private static readonly (float From, float To, Color Tint)[][] Bands =
    [
        [(0.72f, 0.8f, new Color(0.2f, 0.32f, 0.62f)), (0.84f, 0.87f, new Color(0.85f, 0.85f, 0.9f))],
        [(0.1f, 0.16f, new Color(0.75f, 0.2f, 0.15f)), (0.7f, 0.84f, new Color(0.75f, 0.2f, 0.15f))],
        [(0.62f, 0.9f, new Color(0.3f, 0.52f, 0.3f))],
        [(0.08f, 0.12f, new Color(0.95f, 0.78f, 0.3f)), (0.66f, 0.7f, new Color(0.95f, 0.78f, 0.3f)), (0.76f, 0.8f, new Color(0.95f, 0.78f, 0.3f))],
        [(0.55f, 0.63f, new Color(0.35f, 0.35f, 0.4f)), (0.63f, 0.92f, new Color(0.82f, 0.82f, 0.86f))],
    ];

    public static List<Texture> Make()
    {
        var list = new List<Texture>(Count);
        for (int i = 0; i < Count; i++)
        {
            var t = new Texture(Size, Size) { Name = $"BusLivery{i + 1}" };
            for (int y = 0; y < Size; y++)
            {
                float v = (y + 0.5f) / Size;
                var c = Color.White;
                foreach (var (from, to, tint) in Bands[i])
                    if (v >= from && v < to) c = tint;
                for (int x = 0; x < Size; x++) t.SetPixel(x, y, c);
            }
            t.MarkChanged();
            list.Add(t);
        }
        return list;
    }
}
