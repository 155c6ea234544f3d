using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Frontend;

/// <summary>
/// The mode cards' two painted pictures. Painting them takes a good part of the menu's build, so a start can have a
/// worker paint them while the window comes up (<see cref="PaintAheadOf"/>); the menu takes them, and they go with it.
/// </summary>
public sealed class ModePictures
{
    private readonly Task<Texture[]> _painted;

    private ModePictures(Task<Texture[]> painted) => _painted = painted;

    /// <summary>
    /// The valley's picture, then the town's: the ones painted ahead (waiting for a worker still at it), which the world
    /// then forgets, or freshly painted ones.
    /// </summary>
    public static Texture[] Take(World world)
    {
        if (world.Services.Get<ModePictures>() is not { } ahead) return Paint();
        world.Services.Set<ModePictures>(null);
        return ahead._painted.GetAwaiter().GetResult();
    }

    /// <summary>Starts painting the pictures on a worker, unless the world has them already.</summary>
    public static void PaintAheadOf(World world)
    {
        if (world.Services.Get<ModePictures>() != null) return;
        world.Services.Set(new ModePictures(Task.Factory.StartNew(Paint, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)));
    }

    private static Texture[] Paint() => [MenuArt.CountryValley(), MenuArt.Town()];
}
