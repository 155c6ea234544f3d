using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib.Render;

/// <summary>Asks the current GL context what it runs on: the renderer's name and, where the driver tells, its video memory.</summary>
internal static partial class GlDeviceProbe
{
    private const int GlRenderer = 0x1F01;
    private const int GlExtensions = 0x1F03;
    private const int GlNumExtensions = 0x821D;
    private const int NvxTotalMemoryKb = 0x9048;
    private const int AtiTextureFreeMemory = 0x87FC;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(int name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetStringi")]
    private static partial nint GetStringi(int name, uint index);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(int name, [Out] int[] values);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetError")]
    private static partial int GetError();

    public static string Renderer()
    {
        try
        {
            var text = Marshal.PtrToStringUTF8(GetString(GlRenderer));
            return string.IsNullOrWhiteSpace(text) ? "unknown" : text.Trim();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    /// <summary>Video memory in MB from the NVIDIA or AMD memory extension; 0 when neither is offered.</summary>
    public static int MemoryMb()
    {
        try
        {
            // Only ask for an enum the driver has said it knows, so no GL error is left behind.
            if (HasExtension("GL_NVX_gpu_memory_info")) return Query(NvxTotalMemoryKb) / 1024;
            if (HasExtension("GL_ATI_meminfo")) return Query(AtiTextureFreeMemory) / 1024;
            return 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private static int Query(int name)
    {
        var values = new int[4];
        GetIntegerv(name, values);
        GetError();
        return Math.Max(0, values[0]);
    }

    private static bool HasExtension(string wanted)
    {
        var count = new int[4];
        GetIntegerv(GlNumExtensions, count);
        if (GetError() != 0) return false;
        for (uint i = 0; i < count[0]; i++)
            if (Marshal.PtrToStringUTF8(GetStringi(GlExtensions, i)) == wanted) return true;
        return false;
    }
}
