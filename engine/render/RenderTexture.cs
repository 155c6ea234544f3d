namespace Velmora.Engine.Render;

/// <summary>A picture a camera draws into, which materials can then show (mirrors, screens, the minimap).</summary>
public sealed class RenderTexture
{
    private static int _nextId;

    public RenderTexture(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; } = "";

    /// <summary>Bits of depth buffer asked for; a renderer may give more, never less.</summary>
    public int DepthBits { get; set; } = 24;

    public bool IsPowerOfTwo => (Width & (Width - 1)) == 0 && (Height & (Height - 1)) == 0;

    /// <summary>Frames in which a camera drew into it; lets tests see a render pass happened without a GPU.</summary>
    public long FramesRendered { get; set; }

    /// <summary>True once its owner is done with it: the renderer frees its framebuffer at the end of the frame.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>
    /// Says the picture is no longer wanted, so its framebuffer is freed now rather than whenever the collector finds
    /// the last reference gone. A camera that still draws into it afterwards gets a new one.
    /// </summary>
    public void Release() => IsReleased = true;
}
