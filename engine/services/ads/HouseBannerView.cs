/*
 * Loads a banner through the house network and tracks whether it should be on screen. Load, Show
 * and Hide change the flags, while Display and TakeDown turn them into presenter calls. A load
 * that finishes while the banner is hidden still raises Loaded, but the banner appears and pays
 * only at the next Show.
 */
namespace Velmora.Engine.Services.Ads;

/// <summary>A house banner: once loaded it stays on screen at its place until hidden or destroyed; each load is one paid impression.</summary>
public sealed class HouseBannerView : IBannerView
{
    private readonly HouseAdNetwork _network;
    private readonly int _id;
    /// <summary>
    /// Raised by each Load; an answer carrying an older number is dropped, so with loads 1 and 2
    /// pending only 2 counts.
    /// </summary>
    private int _generation;
    private int _creative;
    private bool _loaded;
    private bool _hidden;
    private bool _onScreen;
    private bool _paid;
    private bool _destroyed;

    internal HouseBannerView(HouseAdNetwork network, string unitId, AdSize size, AdPosition position, int id)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        _id = id;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsOnScreen => _onScreen;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action<AdValue>? Paid;

    public void Load(AdRequest request)
    {
        if (_destroyed) return;
        int generation = ++_generation;
        _network.BeginLoad(AdFormat.Banner, UnitId, request, error =>
        {
            if (_destroyed || generation != _generation) return;
            if (error is not null)
            {
                FailedToLoad?.Invoke(error);
                return;
            }
            _loaded = true;
            // A fresh load is a new impression, so Display may raise Paid once more.
            _paid = false;
            _creative = _network.NextCreative(AdFormat.Banner);
            Loaded?.Invoke();
            // Comes after Loaded, so a handler that calls Hide or Destroy there keeps the banner
            // off screen.
            Display();
        });
    }

    public void Show()
    {
        if (_destroyed) return;
        _hidden = false;
        Display();
    }

    public void Hide()
    {
        _hidden = true;
        TakeDown();
    }

    public void Destroy()
    {
        TakeDown();
        _destroyed = true;
        _loaded = false;
    }

    private void Display()
    {
        if (_hidden || !_loaded || _destroyed) return;
        _network.ShowBanner(_id, Size, Position, _creative);
        _onScreen = true;
        if (_paid) return;
        // Set before the event, so a handler that calls Show again is not paid twice.
        _paid = true;
        Paid?.Invoke(_network.PaidValue);
    }

    private void TakeDown()
    {
        if (!_onScreen) return;
        _onScreen = false;
        _network.HideBanner(_id);
    }
}
