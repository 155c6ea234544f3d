using System.Runtime.InteropServices;

namespace Velmora.Bench;

/// <summary>
/// Waits until the GL has done everything it was given. Only the benchmark uses it, so a software GL's deferred
/// work is timed in the phase that queued it instead of at the swap.
/// </summary>
internal static class GpuFence
{
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    public static void Wait() => GlFinish();
}
