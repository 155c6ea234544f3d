using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Keeps the system's OpenGL library loaded for the life of the process. Closing a window lets the windowing layer
/// unload it, and a window opened after that could call into where the old driver used to be (a crash inside
/// InitWindow, seen when windows open one after another). Holding one reference of our own keeps it in place.
/// </summary>
internal static class GlDriverPin
{
    private static readonly Lazy<nint> Library = new(() =>
        NativeLibrary.TryLoad("libGL.so.1", out var handle) || NativeLibrary.TryLoad("libGL.so", out handle) ? handle : 0);

    public static void Hold() => _ = Library.Value;
}
