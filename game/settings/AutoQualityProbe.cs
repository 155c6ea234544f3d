using Velmora.Engine;

namespace Velmora.Game.Settings;

/// <summary>
/// Two seconds of the machine's frames at the High preset and full 3D resolution, then the preset it can hold.
/// Lives on its own object across scene loads; the frame a scene arrives in is its loading and is not counted.
/// </summary>
public sealed class AutoQualityProbe : Component
{
    public const double MeasuredSeconds = 2.0;
    private const int MaxFrames = 2048;

    private readonly double[] _frames = new double[MaxFrames];
    private int _count;
    private double _measured;
    private DisplayQuality? _owner;
    private bool _heldResolution;
    private object? _scene;

    public static AutoQualityProbe Begin(World world, DisplayQuality owner)
    {
        var go = new GameObject(world, "AutoQualityProbe");
        DontDestroyOnLoad(go);
        var probe = go.AddComponent(new AutoQualityProbe { _owner = owner });
        // The measurement is of the full picture; the resolution gives way only once it is over.
        var resolution = world.Render.Resolution;
        probe._heldResolution = resolution.Pinned;
        resolution.Pin(1f);
        return probe;
    }

    /// <summary>Stops without a pick (the player chose a preset meanwhile).</summary>
    public void Cancel() => Finish();

    protected override void Update()
    {
        var scene = World.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            return;
        }
        double work = World.Render.Resolution.LastFrameSeconds;
        if (work <= 0) return;
        if (_count < _frames.Length) _frames[_count++] = work;
        _measured += work;
        if (_measured < MeasuredSeconds) return;
        var frames = _frames.AsSpan(0, _count);
        frames.Sort();
        double typical = frames[_count / 2];
        var pick = QualityPresets.PickFor(typical, World.Render.Resolution.TargetFrameSeconds);
        var owner = _owner;
        Finish();
        owner?.Measured(pick, typical);
    }

    private void Finish()
    {
        if (_owner is null) return;
        _owner = null;
        World.Render.Resolution.Pinned = _heldResolution;
        Destroy(GameObject);
    }
}
