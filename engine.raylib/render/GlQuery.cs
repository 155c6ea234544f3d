using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib.Render;

/// <summary>Whether the window's own multisampling really smooths edges.</summary>
internal static partial class GlQuery
{
    private const int GlSamples = 0x80A9;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(int name, out int value);

    private const int GlMaxTextureSize = 0x0D33;

    /// <summary>The widest texture the driver takes (a safe 2048 when it cannot be asked).</summary>
    public static int MaxTextureSize()
    {
        try
        {
            GetIntegerv(GlMaxTextureSize, out var size);
            return size > 0 ? size : 2048;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return 2048;
        }
    }

    /// <summary>Samples per pixel of the framebuffer bound now; 0 when it is not multisampled (or GL is missing).</summary>
    public static int Samples()
    {
        try
        {
            GetIntegerv(GlSamples, out var samples);
            return samples;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Draws one slanted white edge on black and reads it back: multisampling that works leaves grey pixels along
    /// it. Some virtual displays report samples yet read back hard edges, so the count alone is not believed.
    /// Shows one black frame.
    /// </summary>
    public static bool EdgesComeOutSmooth()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DisableBackfaceCulling();
        Rl.DrawTriangle(new Vector2(2, 2), new Vector2(2, 60), new Vector2(90, 40), Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        var image = Rl.LoadImageFromScreen();
        int grey = 0;
        try
        {
            for (int y = 0; y < Math.Min(64, image.Height); y++)
                for (int x = 0; x < Math.Min(96, image.Width); x++)
                {
                    var c = Rl.GetImageColor(image, x, y);
                    if (c.R is > 20 and < 235) grey++;
                }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.EndDrawing();
        return grey >= 8;
    }
}
