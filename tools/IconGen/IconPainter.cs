/*
 * Turns BusIcon's colour function into an RGBA buffer, row by row from the top, and encodes it as
 * a PNG. WritePng creates the folder and opens the file before it calls Paint, so an existing file
 * is replaced.
 */
using StbImageWriteSharp;

namespace Velmora.Tools.IconGen;

/// <summary>Samples the icon on a grid per pixel (smooth edges at every size) and writes RGBA PNGs.</summary>
public static class IconPainter
{
    private const int Grid = 4;

    public static byte[] Paint(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Grid; sy++)
            for (int sx = 0; sx < Grid; sx++)
            {
                var c = BusIcon.At((px + (sx + 0.5f) / Grid) / size, (py + (sy + 0.5f) / Grid) / size);
                // Weighting by alpha keeps the transparent black outside the icon from darkening
                // its edge: with 4 of 16 samples opaque, alpha comes out as 64 and the colour is
                // the average of those four.
                r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
            }
            var i = (py * size + px) * 4;
            pixels[i + 3] = Byte(a / (Grid * Grid));
            if (a <= 0) continue;
            pixels[i] = Byte(r / a); pixels[i + 1] = Byte(g / a); pixels[i + 2] = Byte(b / a);
        }
        return pixels;
    }

    public static void WritePng(int size, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        new ImageWriter().WritePng(Paint(size), size, size, ColorComponents.RedGreenBlueAlpha, file);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
