using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Ui;

namespace Velmora.Game.Services;

/// <summary>The three banners: adaptive across the top, the plain top banner, and the big banner with its frame.</summary>
public sealed partial class AdmobMediationManager
{
    /// <summary>Half the frame's border around a framed big banner, in density-independent points.</summary>
    public const int FrameMargin = 5;

    /// <summary>The screen in density-independent points, each side truncated.</summary>
    public Vector2 ScreenInPoints()
    {
        float scale = World.Screen.Dpi / 160f;
        return new Vector2((int)(World.Screen.Width / scale), (int)(World.Screen.Height / scale));
    }

    // ---- Adaptive banner ----

    public void ShowAdaptiveBanner(int id)
    {
        lastAdaptiveBannerIndex = id;
        AdaptiveBannerScreen?.SetActive(true);
        _adaptiveBanner.Clear();
        if (_client is null || UnitAt(AdaptiveBannerIds, id) is not { } unit) return;
        var view = _client.CreateBanner(unit, AdSize.AnchoredAdaptive((int)ScreenInPoints().X), AdPosition.Top);
        _adaptiveBanner.Attach(view, World.MainThread);
        view.Load(CreateAdRequest());
    }

    public void HideAdaptiveBanner()
    {
        AdaptiveBannerScreen?.SetActive(false);
        _adaptiveBanner.Clear();
    }

    private void OnAdaptiveBannerLoaded(IBannerView view)
    {
        if (view != _adaptiveBanner.View) return;
        Log("HandleBannerAdLoaded event received");
    }

    private void OnAdaptiveBannerFailed(IBannerView view, string message)
    {
        if (view != _adaptiveBanner.View) return;
        if (HasNext(lastAdaptiveBannerIndex, AdaptiveBannerIds)) ShowAdaptiveBanner(lastAdaptiveBannerIndex + 1);
        Log("HandleBannerFailedToReceiveAd event received with message: " + message);
    }

    // ---- Plain top banner ----

    public void ShowBanner(int id)
    {
        lastBannerIndex = id;
        TopBannerScreen?.SetActive(true);
        _banner.Clear();
        if (_client is null || UnitAt(BannerID, id) is not { } unit) return;
        var view = _client.CreateBanner(unit, AdSize.SmartBanner, AdPosition.Top);
        _banner.Attach(view, World.MainThread);
        view.Load(CreateAdRequest());
    }

    public void HideBanner()
    {
        TopBannerScreen?.SetActive(false);
        _banner.Clear();
    }

    private void OnBannerLoaded(IBannerView view)
    {
        if (view != _banner.View) return;
        // Nothing may sit over the app-open ad.
        if (isAppOpenShowingAd) view.Hide();
        Log("HandleBannerAdLoaded event received");
    }

    private void OnBannerFailed(IBannerView view, string message)
    {
        if (view != _banner.View) return;
        if (HasNext(lastBannerIndex, BannerID)) ShowBanner(lastBannerIndex + 1);
        Log("HandleBannerFailedToReceiveAd event received with message: " + message);
    }

    // ---- Big banner ----

    /// <summary>Wants the big banner and asks for it from the first unit.</summary>
    public void ShowLargeBanner(int width, int height, int posX, int posY, BigBannerPosition placement)
    {
        isBigBannerShow = true;
        ShowLargeBanner1(width, height, posX, posY, 0, placement);
    }

    /// <summary>
    /// Asks for the big banner from unit <paramref name="id"/>: placement 1 is a free rectangle inside the frame, 0 one
    /// without it, 2 and 3 a medium rectangle in the bottom-left or bottom-right corner. Sizes and X/Y are in points.
    /// </summary>
    public void ShowLargeBanner1(int width, int height, int posX, int posY, int id, BigBannerPosition placement)
    {
        lastBigBannerIndex = id;
        dimension = new Vector2(width, height);
        position = new Vector2(posX, posY);
        Pos1 = placement;
        if ((int)placement == 1) PlaceFrame(width, height, posX, posY);
        _bigBanner.Clear();
        if (_client is null || UnitAt(BigBannerID, id) is not { } unit) return;
        var view = (int)placement switch
        {
            2 => _client.CreateBanner(unit, AdSize.MediumRectangle, AdPosition.BottomLeft),
            3 => _client.CreateBanner(unit, AdSize.MediumRectangle, AdPosition.BottomRight),
            _ => _client.CreateBanner(unit, AdSize.Custom(width, height), AdPosition.At(posX, posY)),
        };
        _bigBanner.Attach(view, World.MainThread);
        view.Load(CreateAdRequest());
    }

    /// <summary>
    /// Draws the frame around a free big banner. Its canvas works in points (the reference resolution is the screen in
    /// points), so the frame lines up with the banner whatever the screen's density.
    /// </summary>
    private void PlaceFrame(int width, int height, int posX, int posY)
    {
        if (BigBannerArea is not { } frame) return;
        if (frame.Transform.Parent?.GameObject.GetComponent<Canvas>() is { } scaler) scaler.ReferenceResolution = ScreenInPoints();
        frame.SizeDelta = new Vector2(width + 2 * FrameMargin, height + 2 * FrameMargin);
        if (frame.Transform.ChildCount > 0 && frame.Transform.GetChild(0).GameObject.GetComponent<RectTransform>() is { } strip)
            strip.SizeDelta = new Vector2(width * 0.5f, width * 0.0625f);
        // Our canvas counts y downwards from the top-left corner, as the banner's X/Y do.
        frame.AnchoredPosition = new Vector2(posX - FrameMargin, posY - FrameMargin);
        frame.GameObject.SetActive(true);
    }

    public void HideBigBanner()
    {
        isBigBannerShow = false;
        BigBannerArea?.GameObject.SetActive(false);
        _bigBanner.Clear();
    }

    private void OnBigBannerLoaded(IBannerView view)
    {
        if (view != _bigBanner.View) return;
        // Not wanted any more by the time it arrived.
        if (!isBigBannerShow)
        {
            _bigBanner.Clear();
            BigBannerArea?.GameObject.SetActive(false);
        }
        Log("HandleBigBannerAdLoaded event received");
    }

    private void OnBigBannerFailed(IBannerView view, string message)
    {
        if (view != _bigBanner.View) return;
        if (HasNext(lastBigBannerIndex, BigBannerID))
            ShowLargeBanner1((int)dimension.X, (int)dimension.Y, (int)position.X, (int)position.Y, lastBigBannerIndex + 1, Pos1);
        Log("HandleBigBannerFailedToReceiveAd event received with message: " + message);
    }
}
