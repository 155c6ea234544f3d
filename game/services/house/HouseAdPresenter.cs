using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Ui;

namespace Velmora.Game.Services.House;

/// <summary>
/// Draws the house network's ads: full-screen ones on a long-lived canvas over everything, banners on one beneath it
/// laid out in window pixels. While a full-screen ad that pauses the game is up, game time stands still and the game
/// is silent; whatever the game sets meanwhile is what comes back when the ad closes.
/// </summary>
public sealed class HouseAdPresenter : Component, IAdPresenter
{
    public const string CanvasName = "HouseAdCanvas";
    public const string BannerCanvasName = "HouseBannerCanvas";
    public const int SortOrder = 900;

    private readonly Dictionary<int, HouseBannerCard> _cards = new();
    private readonly Dictionary<int, (AdSize Size, AdPosition Position)> _placed = new();
    private readonly List<int> _shownBanners = new();
    private readonly HouseCreatives _creatives = new();
    private HouseAdOverlay _overlay = null!;
    private Canvas _bannerCanvas = null!;
    private bool _closeAsked;
    private bool _paused;
    private float _scaleAfter = 1f;
    private float _volumeAfter = 1f;

    /// <summary>How far down from the window's top edge the shown banners reach, in pixels (0 with none at the top).</summary>
    public float CoveredTopPixels { get; private set; }

    public HouseAdOverlay Overlay => _overlay;

    public IReadOnlyList<int> ShownBanners => _shownBanners;

    public HouseBannerCard? Banner(int id) => _cards.TryGetValue(id, out var c) && c.Root.ActiveSelf ? c : null;

    public static HouseAdPresenter? Of(World world) => WorldSingleton.Held<HouseAdPresenter>(world);

    public static HouseAdPresenter CreatePersistent(World world)
    {
        if (Of(world) is { } existing) return existing;
        var banners = UiFactory.CreateCanvas(world, BannerCanvasName, SortOrder - 10);
        DontDestroyOnLoad(banners.GameObject);
        var canvas = UiFactory.CreateCanvas(world, CanvasName, SortOrder);
        var presenter = canvas.GameObject.AddComponent(new HouseAdPresenter { _bannerCanvas = banners });
        presenter._overlay = new HouseAdOverlay(canvas.Transform, presenter.AskClose, presenter.AskClose);
        DontDestroyOnLoad(canvas.GameObject);
        WorldSingleton.Register(presenter);
        return presenter;
    }

    public bool ShowFullScreen(FullScreenAd ad)
    {
        if (_overlay.Ad is not null) return false;
        _closeAsked = false;
        _overlay.Open(ad, HouseCreatives.Get(ad.Creative), _creatives.Picture(ad.Creative), World.Time.RealTime);
        if (ad.PauseGame)
        {
            _paused = true;
            _scaleAfter = World.Time.TimeScale;
            _volumeAfter = World.Audio.ListenerVolume;
            World.Time.TimeScale = 0;
            World.Audio.ListenerVolume = 0;
        }
        return true;
    }

    public void ShowBanner(int id, int creative, AdSize size, AdPosition position)
    {
        if (!_cards.TryGetValue(id, out var card)) _cards[id] = card = new HouseBannerCard(_bannerCanvas.Transform, id);
        card.Set(HouseCreatives.Get(creative), _creatives.Picture(creative));
        _placed[id] = (size, position);
        card.Root.SetActive(true);
        if (!_shownBanners.Contains(id)) _shownBanners.Add(id);
        LayOutBanners();
    }

    public void HideBanner(int id)
    {
        if (_cards.TryGetValue(id, out var card)) card.Root.SetActive(false);
        _shownBanners.Remove(id);
        LayOutBanners();
    }

    /// <summary>The close or skip button, Escape or Enter: honoured once the countdown allows it, at the end of the frame.</summary>
    private void AskClose()
    {
        if (_overlay.Ad is null) return;
        if (!_overlay.CloseButton.GameObject.ActiveSelf && !_overlay.SkipButton.GameObject.ActiveSelf) return;
        _closeAsked = true;
    }

    protected override void Awake()
    {
        if (Of(World) is { } other && other != this) Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
        if (_bannerCanvas is { IsDestroyed: false }) Destroy(_bannerCanvas.GameObject);
    }

    protected override void Update()
    {
        LayOutBanners();
        if (_overlay.Ad is not { } ad) return;
        if (_paused)
        {
            // Something under the ad may set these (a reward handler resuming its scene): keep it for after.
            if (World.Time.TimeScale != 0) { _scaleAfter = World.Time.TimeScale; World.Time.TimeScale = 0; }
            if (World.Audio.ListenerVolume != 0) { _volumeAfter = World.Audio.ListenerVolume; World.Audio.ListenerVolume = 0; }
        }
        if (_overlay.Tick(World.Time.RealTime)) ad.Rewarded?.Invoke();
    }

    // Closing waits for the end of the frame, so the key that closed the ad is not seen again by what lies under it.
    protected override void LateUpdate()
    {
        if (!_closeAsked || _overlay.Ad is not { } ad) return;
        _closeAsked = false;
        bool earned = _overlay.RewardGiven;
        _overlay.Hide();
        if (_paused)
        {
            _paused = false;
            World.Time.TimeScale = _scaleAfter;
            World.Audio.ListenerVolume = _volumeAfter;
        }
        ad.Closed(earned);
    }

    private void LayOutBanners()
    {
        var screen = World.Screen;
        // One canvas unit is one window pixel here, whatever the window's size.
        _bannerCanvas.ReferenceResolution = new Vector2(screen.Width, screen.Height);
        float covered = 0;
        double now = World.Time.RealTime;
        for (int i = 0; i < _shownBanners.Count; i++)
        {
            int id = _shownBanners[i];
            var (size, position) = _placed[id];
            var rect = AdGeometry.PixelRect(size, position, screen);
            _cards[id].Layout(rect, now);
            if (rect.Y <= 0.5f && rect.Height > 0) covered = MathF.Max(covered, rect.Bottom);
        }
        CoveredTopPixels = covered;
    }
}
