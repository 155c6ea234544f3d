namespace Velmora.Engine.Render;

/// <summary>Draws a world's cameras, meshes and UI. The headless host uses <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
    void Render(World world);
}

public sealed class NullRenderer : IRenderer
{
    public void Render(World world)
    {
        // Render textures still count their passes so game logic that waits on them behaves the same.
        var cameras = world.Render.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is { } rt) rt.FramesRendered++;
    }
}
