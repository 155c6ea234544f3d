using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Content;
using Velmora.Game.Scenes;

namespace Velmora.Game.Services;

/// <summary>The manager's long-lived object: its own canvases over every scene, and the unit lists from content.</summary>
public sealed partial class AdmobMediationManager
{
    public const string CanvasName = "AdmobMediationManager";
    public const string FrameCanvasName = "BigBannerCanvas";
    /// <summary>The frame sits under the network's banners (890); the covers and the notice over them, under its full-screen ads (900).</summary>
    public const int FrameSortOrder = 880;
    public const int CoverSortOrder = 895;

    public const string NoVideoText = "No video available right now. Try again later.";

    /// <summary>The world's manager, made with its objects and unit lists when there is none yet.</summary>
    public static AdmobMediationManager CreatePersistent(World world)
    {
        if (WorldSingleton.Survivor<AdmobMediationManager>(world) is { } held) return held;
        var units = ReadUnits(world);
        var canvas = UiFactory.CreateCanvas(world, CanvasName, CoverSortOrder);
        var root = canvas.Transform;

        var adaptive = UiFactory.CreateRect(root, "AdaptiveBannerScreen");
        adaptive.Stretch(Anchors.TopLeft, Anchors.TopRight, Vector2.Zero, new Vector2(0, 60));
        adaptive.GameObject.SetActive(false);
        var top = UiFactory.CreateRect(root, "TopBannerScreen");
        top.Stretch(Anchors.TopLeft, Anchors.TopRight, Vector2.Zero, new Vector2(0, 60));
        top.GameObject.SetActive(false);

        var manager = canvas.GameObject.AddComponent(new AdmobMediationManager
        {
            IsTestAds = units.TestAds,
            AppID = units.AppId,
            BannerID = units.Banner,
            BigBannerID = units.BigBanner,
            InterestitialID = units.Interstitial,
            RewardedID = units.Rewarded,
            RewardedInterstatialID = units.RewardedInterstitial,
            AppOpenID = units.AppOpen,
            AdaptiveBannerIds = units.AdaptiveBanner,
            TopBannerScreen = top.GameObject,
            AdaptiveBannerScreen = adaptive.GameObject,
            BigBannerArea = Frame(world, root),
            LoadingScreen = Loading(root),
        });
        manager.NoRewardedCanves = NoVideoNotice(root, manager);
        // Last, so the tag stays in sight over the covers too.
        manager.TestAdsWarrning = TestTag(root);
        return manager;
    }

    /// <summary>Closes the notice that no rewarded video could be shown.</summary>
    public void CloseNoRewardedNotice() => NoRewardedCanves?.SetActive(false);

    private static AdUnitsFile ReadUnits(World world)
    {
        var errors = new List<string>();
        AdUnitsFile units;
        try { units = AdUnitsLoader.Read(ContentLocator.Find(world), errors); }
        catch (DirectoryNotFoundException ex)
        {
            world.Log.Warn($"{AdUnitsLoader.Shown}: {ex.Message}; no ad units to request");
            return AdUnitsFile.None;
        }
        foreach (var e in errors) world.Log.Warn(e);
        return units;
    }

    /// <summary>The frame around a free big banner, on a canvas of its own whose reference size is set in points when it is placed.</summary>
    private static RectTransform Frame(World world, Transform root)
    {
        var canvas = new GameObject(world, FrameCanvasName, root).AddComponent<Canvas>();
        canvas.SortOrder = FrameSortOrder;
        var frame = UiFactory.CreateImage(canvas.Transform, "BigBannerArea", new Color(0.93f, 0.62f, 0.12f, 0.95f));
        frame.CornerRadius = 6;
        frame.RaycastTarget = false;
        frame.Rect.Anchor(Anchors.TopLeft, Vector2.Zero, new Vector2(100, 100));

        // The strip above the frame that says what it holds; sized from the banner's width when placed.
        var strip = UiFactory.CreateImage(frame.Transform, "AdLabel", new Color(0.93f, 0.62f, 0.12f, 0.95f));
        strip.CornerRadius = 3;
        strip.RaycastTarget = false;
        strip.Rect.AnchorMin = strip.Rect.AnchorMax = new Vector2(0.5f, 0);
        strip.Rect.Pivot = new Vector2(0.5f, 1);
        strip.Rect.AnchoredPosition = new Vector2(0, 1);
        strip.Rect.SizeDelta = new Vector2(50, 6);
        var caption = UiFactory.CreateLabel(strip.Transform, "Caption", "ADVERTISEMENT", 10, TextAlign.Center);
        caption.Color = new Color(0.1f, 0.08f, 0.06f);
        caption.Bold = true;
        caption.BestFit = true;
        caption.MinFontSize = 4;
        caption.MaxFontSize = 40;
        caption.WordWrap = false;
        // What shows inside the border until the banner covers it.
        var inside = UiFactory.CreateImage(frame.Transform, "Inside", new Color(0.06f, 0.08f, 0.12f, 0.92f));
        inside.CornerRadius = 3;
        inside.RaycastTarget = false;
        inside.Rect.Fill(2);
        frame.GameObject.SetActive(false);
        return frame.Rect;
    }

    private static GameObject TestTag(Transform root)
    {
        var tag = MenuStyle.Box(root, "TestAdsWarrning", Anchors.BottomRight, new Vector2(-14, -14), new Vector2(132, 34), new Color(0.75f, 0.12f, 0.12f, 0.85f));
        tag.CornerRadius = 17;
        tag.RaycastTarget = false;
        var label = UiFactory.CreateLabel(tag.Transform, "Label", "Test ads", 20, TextAlign.Center);
        label.Color = MenuStyle.Text;
        label.Bold = true;
        tag.GameObject.SetActive(false);
        return tag.GameObject;
    }

    /// <summary>Covers the game while an app-open ad comes up; it takes every touch and key meanwhile.</summary>
    private static GameObject Loading(Transform root)
    {
        var cover = MenuStyle.Cover(root, "LoadingScreen", new Color(0.03f, 0.04f, 0.08f, 0.96f));
        FrontUi.Label(cover.Transform, "Caption", "Loading…", MenuStyle.HeadingSize, Anchors.Center, new Vector2(0, -40), new Vector2(600, 52), TextAlign.Center, bold: true);
        var track = MenuStyle.Box(cover.Transform, "Track", Anchors.Center, new Vector2(0, 30), new Vector2(420, 12), new Color(1, 1, 1, 0.16f));
        track.CornerRadius = 6;
        track.RaycastTarget = false;
        var runner = UiFactory.CreateImage(track.Transform, "Runner", MenuStyle.Accent);
        runner.CornerRadius = 6;
        runner.RaycastTarget = false;
        runner.Rect.Anchor(Anchors.Left, Vector2.Zero, new Vector2(110, 12));
        cover.GameObject.AddComponent(new AdLoadingBar { Track = track.Rect, Runner = runner.Rect });
        // Modal: no hot key of the screen under it acts meanwhile; the ad itself, shown after it, is on top of it.
        cover.GameObject.AddComponent(new FocusScope { Layer = KeyCover.ModalLayer });
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    private static GameObject NoVideoNotice(Transform root, AdmobMediationManager manager)
    {
        var cover = MenuStyle.Cover(root, "NoRewardedCanves", MenuStyle.Dim);
        // Solid, so the screen under the dimmer does not show through the words.
        var card = MenuStyle.Box(cover.Transform, "Card", Anchors.Center, Vector2.Zero, new Vector2(560, 250), new Color(0.09f, 0.12f, 0.19f, 1f));
        FrontUi.Label(card.Transform, "Heading", "No video", MenuStyle.HeadingSize, Anchors.TopLeft, new Vector2(0, 26), new Vector2(560, 48), TextAlign.Center, bold: true);
        FrontUi.Label(card.Transform, "Text", NoVideoText, MenuStyle.BodySize, Anchors.TopLeft, new Vector2(40, 84), new Vector2(480, 70), TextAlign.Center,
            new Color(0.9f, 0.91f, 0.95f));
        var ok = MenuStyle.Button(card.Transform, "NoRewardedOkBtn", "OK", Anchors.Bottom, new Vector2(0, -26), new Vector2(200, 60), MenuStyle.Good)
            .Bind("CloseNoRewardedNotice", manager.CloseNoRewardedNotice);
        var scope = cover.GameObject.AddComponent(new FocusScope { Layer = KeyCover.ModalLayer, Back = manager.CloseNoRewardedNotice });
        scope.Defaults.Add(ok);
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }
}
