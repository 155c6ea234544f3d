namespace Velmora.Engine.Hosting;

/// <summary>
/// Building a scene leaves its scratch behind, and its first frames hand what it shows to the GPU (whose CPU copies
/// may then go). A few frames after each new scene arrives, one full, compacting collection gives that memory back to
/// the system, so the scene runs on its own working set rather than the high water mark of its load.
/// </summary>
public sealed class SettledSceneCollector(Action collect)
{
    /// <summary>Frames a new scene draws before the collection: its first draw uploads, the next ones settle.</summary>
    public const int FramesToSettle = 3;

    private object? _scene;
    private int _framesLeft = -1;

    /// <summary>The collection that gives memory back at once (not the background kind, which keeps it committed).</summary>
    public static SettledSceneCollector Runtime() => new(() =>
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    });

    /// <summary>How many collections it has made.</summary>
    public int Collections { get; private set; }

    /// <summary>Call once a frame, after drawing, with the scene that frame showed.</summary>
    public void AfterFrame(object? scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _framesLeft = FramesToSettle;
        }
        if (_framesLeft < 0 || --_framesLeft > 0) return;
        _framesLeft = -1;
        collect();
        Collections++;
    }
}
