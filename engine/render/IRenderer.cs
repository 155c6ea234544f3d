namespace Velmora.Engine.Render;

/// <summary>Draws a world's cameras, meshes and UI. The headless host uses <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
    void Render(World world);
}

public sealed class NullRenderer : IRenderer
{
    private World? _world;
    private Action<Camera>? _drawNow;

    public void Render(World world)
    {
        if (!ReferenceEquals(_world, world))
        {
            _world = world;
            _drawNow = Draw;
        }
        world.Render.DrawNow = _drawNow;
        world.Render.BeginDrawingFrame();
        // Render textures still count their passes so game logic that waits on them behaves the same.
        var cameras = world.Render.CamerasInDrawOrder;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) Draw(cameras[i]);
    }

    private void Draw(Camera camera)
    {
        // Every watched renderer counts as seen: there is no picture to cull against.
        _world!.Render.NotifyWillRender(camera);
        if (camera.TargetTexture is { } rt) rt.FramesRendered++;
    }
}
