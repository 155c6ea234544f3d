using Velmora.Engine;
using Velmora.Engine.Services.Ads;

namespace Velmora.Game.Services;

/// <summary>
/// One banner kind's current view and the handlers attached to it. Events are posted to the main thread and carry the
/// view that raised them, so a late event of a banner already replaced is recognised and ignored.
/// </summary>
public sealed class AdBannerSlot
{
    private readonly Action<IBannerView> _loaded;
    private readonly Action<IBannerView, string> _failed;
    private readonly Action<IBannerView, AdValue> _paid;
    private Action? _onLoaded;
    private Action<string>? _onFailed;
    private Action<AdValue>? _onPaid;

    public AdBannerSlot(Action<IBannerView> loaded, Action<IBannerView, string> failed, Action<IBannerView, AdValue> paid)
    {
        _loaded = loaded;
        _failed = failed;
        _paid = paid;
    }

    public IBannerView? View { get; private set; }

    /// <summary>Takes <paramref name="view"/> as the current banner and attaches the handlers (the old one must be cleared first).</summary>
    public void Attach(IBannerView view, MainThreadQueue queue)
    {
        View = view;
        _onLoaded = () => queue.Post(() => _loaded(view));
        _onFailed = message => queue.Post(() => _failed(view, message));
        _onPaid = value => queue.Post(() => _paid(view, value));
        view.Loaded += _onLoaded;
        view.FailedToLoad += _onFailed;
        view.Paid += _onPaid;
    }

    /// <summary>Detaches, hides and destroys the current banner, if there is one.</summary>
    public void Clear()
    {
        if (View is not { } view) return;
        view.Loaded -= _onLoaded;
        view.FailedToLoad -= _onFailed;
        view.Paid -= _onPaid;
        View = null;
        view.Hide();
        view.Destroy();
    }
}
