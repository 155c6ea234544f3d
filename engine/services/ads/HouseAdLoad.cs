namespace Velmora.Engine.Services.Ads;

/// <summary>
/// The load state of one self-loading house ad: only its latest load may answer, nothing answers once the ad is
/// destroyed, and a loaded ad is used up by showing it.
/// </summary>
internal sealed class HouseAdLoad(HouseAdNetwork network, AdFormat format, string unitId)
{
    private int _generation;

    public bool IsLoaded => _loaded && !IsDestroyed;
    public bool IsDestroyed { get; private set; }

    private bool _loaded;

    public void Begin(AdRequest request, Action? loaded, Action<string>? failed)
    {
        if (IsDestroyed) return;
        _loaded = false;
        int generation = ++_generation;
        network.BeginLoad(format, unitId, request, error =>
        {
            if (IsDestroyed || generation != _generation) return;
            if (error is not null)
            {
                failed?.Invoke(error);
                return;
            }
            _loaded = true;
            loaded?.Invoke();
        });
    }

    /// <summary>True (and no longer loaded) when there was a loaded ad to show.</summary>
    public bool TakeLoaded()
    {
        if (!IsLoaded) return false;
        _loaded = false;
        return true;
    }

    public void Destroy()
    {
        IsDestroyed = true;
        _loaded = false;
    }
}
