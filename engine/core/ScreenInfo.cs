namespace Velmora.Engine;

/// <summary>Size of the window (or the headless host's pretend window) in pixels.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    public bool Fullscreen { get; set; }

    /// <summary>Dots per inch; at 160 one density-independent point is one pixel, which suits a desktop window.</summary>
    public float Dpi
    {
        get => _dpi;
        set => _dpi = float.IsFinite(value) && value > 0 ? value : DefaultDpi;
    }

    public const float DefaultDpi = 160;

    private float _dpi = DefaultDpi;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
