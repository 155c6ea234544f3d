using Raylib_cs;

namespace Velmora.Engine.Raylib.Ui;

/// <summary>
/// A picture to draw 2D into: a colour texture on a framebuffer of its own, without the depth buffer a render texture
/// would carry (flat UI drawing never reads one, and at 1920x1080 it would hold 8 MB for nothing).
/// </summary>
internal static class ColourTarget
{
    /// <summary>False when the GL refuses (size, memory); nothing is left behind then.</summary>
    public static unsafe bool TryLoad(int width, int height, TextureFilter filter, out RenderTexture2D target)
    {
        target = default;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (tex != 0) Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (tex == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (tex != 0) Rlgl.UnloadTexture(tex);
            Rlgl.UnloadFramebuffer(fbo);
            return false;
        }
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, filter);
        Raylib_cs.Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return true;
    }
}
