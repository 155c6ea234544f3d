namespace Velmora.Engine.Render;

/// <summary>What the last drawn frame cost the GPU's driver: draw calls, triangles and state changes, over all cameras.</summary>
public sealed class RenderStats
{
    /// <summary>Draw submissions (one per uploaded mesh part).</summary>
    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Shader, texture, material-uniform and face-culling switches.</summary>
    public int StateChanges { get; private set; }

    /// <summary>Set when the renderer has filled these in at least once (headless hosts never do).</summary>
    public bool Measured { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        Triangles = 0;
        StateChanges = 0;
        Measured = true;
    }

    public void CountDraw(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    public void CountStateChange() => StateChanges++;

    public override string ToString() => $"draw calls per frame: {DrawCalls}, triangles: {Triangles}, state changes: {StateChanges}";
}
