/*
 * Applies display settings to the open window; DesktopHost routes its fullscreen key through here
 * and reads the frame cap back every frame.
 */
using Velmora.Engine.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>The desktop window's fullscreen, size, vertical sync and frame cap, as the settings screen changes them.</summary>
internal sealed class DesktopDisplayControl(World world, int frameCap, bool vsync) : IDisplayControl
{
    private bool _vsync = vsync;

    /// <summary>
    /// Zero or less makes the host skip its end-of-frame wait.
    /// </summary>
    public int FrameCap { get; set; } = frameCap;

    public bool Fullscreen
    {
        get => world.Screen.Fullscreen;
        set
        {
            // The raylib call below only flips the mode, so repeating the current value would undo
            // it.
            if (value == world.Screen.Fullscreen) return;
            Rl.ToggleBorderlessWindowed();
            world.Screen.Fullscreen = value;
        }
    }

    public void SetWindowSize(int width, int height)
    {
        // Ignored in fullscreen; otherwise 0 by 720 becomes 1 by 720.
        if (!world.Screen.Fullscreen) Rl.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
    }

    public bool Vsync
    {
        get => _vsync;
        set
        {
            if (value == _vsync) return;
            _vsync = value;
            if (value) Rl.SetWindowState(Raylib_cs.ConfigFlags.VSyncHint);
            else Rl.ClearWindowState(Raylib_cs.ConfigFlags.VSyncHint);
        }
    }
}
