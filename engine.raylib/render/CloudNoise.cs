using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// A small tiling noise picture for the clouds: two texture reads a sky pixel instead of a noise function worked
/// out in the shader, which a software rasteriser feels.
/// </summary>
internal static class CloudNoise
{
    public const int Size = 128;

    public static unsafe Texture2D Make()
    {
        var random = new Random(7);
        var pixels = new byte[Size * Size];
        var octave = new float[Size * Size];
        var sum = new float[Size * Size];
        float weight = 0.5f, total = 0;
        for (int cells = 4; cells <= 32; cells *= 2, weight *= 0.5f)
        {
            var grid = new float[cells * cells];
            for (int i = 0; i < grid.Length; i++) grid[i] = (float)random.NextDouble();
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    // Periodic value noise: the grid wraps, so the picture tiles without a seam.
                    float gx = x * cells / (float)Size, gy = y * cells / (float)Size;
                    int x0 = (int)gx, y0 = (int)gy;
                    float fx = Smooth(gx - x0), fy = Smooth(gy - y0);
                    int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
                    float a = grid[y0 * cells + x0], b = grid[y0 * cells + x1], c = grid[y1 * cells + x0], d = grid[y1 * cells + x1];
                    octave[y * Size + x] = Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
                }
            for (int i = 0; i < sum.Length; i++) sum[i] += octave[i] * weight;
            total += weight;
        }
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)Math.Clamp((int)(sum[i] / total * 255f), 0, 255);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var texture = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
            Rl.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
