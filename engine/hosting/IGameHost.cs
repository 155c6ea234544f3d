namespace Velmora.Engine.Hosting;

/// <summary>What the app needs of a host: a world, one frame at a time, and a picture of the last frame.</summary>
public interface IGameHost : IDisposable
{
    World World { get; }
    FrameLoop Loop { get; }
    bool ShouldClose { get; }
    void RunFrame();

    /// <summary>Writes the last frame as a PNG; false where there is nothing to draw (headless).</summary>
    bool SaveScreenshot(string path);
}
