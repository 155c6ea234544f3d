namespace Velmora.Engine.Render;

/// <summary>What the last drawn frame cost the GPU's driver: draw calls, triangles and state changes, over all cameras.</summary>
public sealed class RenderStats
{
    /// <summary>Draw submissions (one per uploaded mesh part), the sun's shadow picture included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Of <see cref="DrawCalls"/>, those that drew the sun's shadow picture.</summary>
    public int ShadowDrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Shader, texture, material-uniform and face-culling switches.</summary>
    public int StateChanges { get; private set; }

    /// <summary>Set when the renderer has filled these in at least once (headless hosts never do).</summary>
    public bool Measured { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        ShadowDrawCalls = 0;
        Triangles = 0;
        StateChanges = 0;
        Measured = true;
    }

    public void CountDraw(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    public void CountShadowDraw(int triangles)
    {
        CountDraw(triangles);
        ShadowDrawCalls++;
    }

    public void CountStateChange() => StateChanges++;

    public override string ToString() => $"draw calls per frame: {DrawCalls}, triangles: {Triangles}, state changes: {StateChanges} ({ShadowDrawCalls} of the draws for shadows)";
}
