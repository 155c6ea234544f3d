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

    /// <summary>Frames in which a camera drew into it; lets tests see a render pass happened without a GPU.</summary>
    public long FramesRendered { get; set; }
}
