using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// A 16-bit depth texture: half the memory of raylib's own depth textures, enough for a shadow picture whose depth
/// spans a few hundred metres. Made through the GL directly, as raylib always picks a deeper format.
/// </summary>
internal static partial class GlDepthTexture
{
    private const int Texture2D = 0x0DE1;
    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int UnsignedShort = 0x1403;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, Linear = 0x2601, ClampToEdge = 0x812F;
    private const int CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static partial void GenTextures(int n, out uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, nint pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(int target, int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetError")]
    private static partial int GetError();

    /// <summary>
    /// Makes a depth texture answer look-ups through a shadow sampler: each compares and blends the four texels
    /// around the point, so one look-up gives a filtered edge.
    /// </summary>
    public static bool UseForComparison(uint id)
    {
        try
        {
            while (GetError() != 0) { }
            BindTexture(Texture2D, id);
            TexParameteri(Texture2D, CompareMode, CompareRefToTexture);
            TexParameteri(Texture2D, CompareFunc, LessOrEqual);
            TexParameteri(Texture2D, MinFilter, Linear);
            TexParameteri(Texture2D, MagFilter, Linear);
            TexParameteri(Texture2D, WrapS, ClampToEdge);
            TexParameteri(Texture2D, WrapT, ClampToEdge);
            BindTexture(Texture2D, 0);
            return GetError() == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The texture's id, or 0 when the GL refuses it (or cannot be reached).</summary>
    public static uint Create(int width, int height)
    {
        try
        {
            while (GetError() != 0) { } // errors left over from earlier calls are not this one's
            GenTextures(1, out var id);
            if (id == 0) return 0;
            BindTexture(Texture2D, id);
            TexImage2D(Texture2D, 0, DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, 0);
            TexParameteri(Texture2D, MinFilter, Nearest);
            TexParameteri(Texture2D, MagFilter, Nearest);
            TexParameteri(Texture2D, WrapS, ClampToEdge);
            TexParameteri(Texture2D, WrapT, ClampToEdge);
            BindTexture(Texture2D, 0);
            return GetError() == 0 ? id : 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
