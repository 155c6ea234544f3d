namespace Velmora.Engine.Hosting;

/// <summary>What a windowed host lets the game change about its window; a host without one registers none.</summary>
public interface IDisplayControl
{
    bool Fullscreen { get; set; }

    /// <summary>The window's size when it is not fullscreen.</summary>
    void SetWindowSize(int width, int height);

    bool Vsync { get; set; }

    /// <summary>Frames a second the loop waits for; 0 runs as fast as it can.</summary>
    int FrameCap { get; set; }
}
