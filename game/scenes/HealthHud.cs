/*
 * Equips the vehicles and the level for damage and respawning and, in mode 2, adds the health bar
 * and the revive offer to the HUD. Build is the entry point: it fits impact counting and effects
 * to the vehicles, places the respawn points and adds their manager, then stops unless the mode is
 * 2. For mode 2 it stores the bar and the revive button on the LevelManager, whose healthSystem
 * must already exist because Bar subscribes to it. The revive button opens a panel that
 * ReviveButton builds along with it and that starts hidden.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Landscape;
using Velmora.Game.Level;
using Velmora.Game.Route;
using Velmora.Game.Services;

namespace Velmora.Game.Scenes;

/// <summary>
/// What the bus's health needs in the driving scene: hit counting and engine smoke and fire on every vehicle of
/// the fleet, the level's respawn points with their manager, and in the town the health bar over the dials with the
/// revive button above it.
/// </summary>
public static class HealthHud
{
    // Over the speed and fuel dials at the foot of the screen, as wide as they are; the sides are kept for the mirrors.
    public static readonly Vector2 PlateAt = new(348, -140);
    /// <summary>
    /// Measured from the bottom-left corner, the plate covers heights 140 to 180. The revive button
    /// starts at 190, so moving or enlarging the plate means moving ReviveAt too.
    /// </summary>
    public static readonly Vector2 PlateSize = new(250, 40);
    public static readonly Vector2 ReviveAt = new(348, -190);
    public static readonly Vector2 ReviveSize = new(250, 56);

    private static readonly Color Panel = Ui.UiTheme.Panel;
    private static readonly Color Track = new(0.2f, 0.07f, 0.07f, 0.95f);
    private static readonly Color Good = new(0.3f, 0.82f, 0.38f);
    private static readonly Color Worn = new(0.95f, 0.68f, 0.15f);
    private static readonly Color Bad = new(0.92f, 0.22f, 0.16f);
    private static readonly Color ReviveFace = new(0.85f, 0.24f, 0.14f);
    private static readonly Color HintColor = Ui.UiTheme.KeyHint;

    /// <summary>
    /// Wires it all; <paramref name="sessionObject"/> is the level session's object, still inactive, so the respawn
    /// manager added to it wakes after the session has picked its level.
    /// </summary>
    public static void Build(World world, LevelManager lm, GameObject sessionObject, Transform hud, GameObject[] vehicles, int mode,
        LevelDefinition level, Transform levelRoot, MobileButtons? hints = null)
    {
        // The two lists are filled in vehicle order, so the same index in both belongs to the same
        // vehicle.
        var smoke = new List<GameObject>();
        var fire = new List<GameObject>();
        foreach (var v in vehicles)
        {
            v.AddComponent<BusImpacts>();
            // Every vehicle passed in must carry a VehicleRig; the lookup result is used without a
            // null check.
            var effects = BusDamageEffects.Fit(v.GetComponent<VehicleRig>()!);
            smoke.Add(effects.Smoke);
            fire.Add(effects.Fire);
        }

        // The points are put under the level root before the manager is added, so they are in
        // place by the time it wakes.
        RespawnPlacer.Place(levelRoot, level);
        sessionObject.AddComponent<RespawnManager>();

        // Other modes still get impacts, effects and respawning, but healthBar and reviveBus_Btn
        // on the LevelManager are not set here.
        if (mode != 2) return;
        var bar = Bar(hud, lm);
        bar.smokeParticle = smoke;
        bar.fireParticle = fire;
        lm.healthBar = bar;
        lm.reviveBus_Btn = ReviveButton(hud, lm, hints);
    }

    /// <summary>
    /// Builds the plate with a track and a fill inside it, and returns the HealthBar component,
    /// which sits on the fill image itself. The smoke and fire lists are set on it by Build
    /// afterwards.
    /// </summary>
    private static HealthBar Bar(Transform hud, LevelManager lm)
    {
        var plate = UiFactory.CreateImage(hud, "HealthPlate", Panel);
        plate.Rect.Anchor(Anchors.BottomLeft, PlateAt, PlateSize);
        plate.CornerRadius = 12;
        plate.RaycastTarget = false;
        var caption = UiFactory.CreateLabel(plate.Transform, "HealthCaption", "HEALTH", 15, TextAlign.Left);
        caption.Rect.Anchor(Anchors.Left, new Vector2(12, 0), new Vector2(70, 24));
        caption.Bold = true;
        caption.Color = new Color(0.8f, 0.85f, 0.92f);

        var track = UiFactory.CreateImage(plate.Transform, "HealthTrack", Track);
        // The caption ends at 82 and the track runs from 86 to 236, leaving a margin of 14 inside
        // the 250 wide plate.
        track.Rect.Anchor(Anchors.Left, new Vector2(86, 0), new Vector2(150, 18));
        track.CornerRadius = 9;
        track.RaycastTarget = false;
        var fill = UiFactory.CreateImage(track.Transform, "HealthBar", Good);
        fill.Rect.Fill();
        fill.CornerRadius = 9;
        fill.RaycastTarget = false;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 1f;
        var bar = fill.GameObject.AddComponent<HealthBar>();
        // Green while healthy, amber once worn, red when the engine smokes.
        lm.healthSystem.OnHealthChanged += (_, _) =>
        {
            // The share is read afresh and the event's arguments are ignored. Red is tested first
            // and both limits are inclusive: a share of exactly 0.7 is amber and 0.71 is green, as
            // long as SmokeAt lies lower. This handler sets the colour only, not the length of the
            // fill.
            float share = lm.healthSystem.GetHealthPercent();
            fill.Color = share <= HealthBar.SmokeAt ? Bad : share <= 0.7f ? Worn : Good;
        };
        return bar;
    }

    /// <summary>
    /// Builds the button together with its panel and returns it inactive; Build passes it to the
    /// LevelManager.
    /// </summary>
    private static GameObject ReviveButton(Transform hud, LevelManager lm, MobileButtons? hints)
    {
        var b = UiFactory.CreateButton(hud, "reviveBus_Btn", "REVIVE BUS", ReviveSize, 22);
        b.Rect.Anchor(Anchors.BottomLeft, ReviveAt, ReviveSize);
        b.Color = ReviveFace;
        b.CornerRadius = 14;
        // Built before the binding, which needs its Open method, and after the button, as a later
        // child of the same parent.
        var panel = RevivePanelBox(hud);
        b.Bind("OpenRevivePanel", panel.Open);
        var sub = UiFactory.CreateLabel(b.Transform, "ReviveOffer", "watch a video", 13);
        sub.Rect.Anchor(Anchors.Bottom, new Vector2(0, -3), new Vector2(160, 18));
        sub.Color = new Color(1f, 0.9f, 0.85f);
        // Moves the main label up to make room for the second line: in the 56 high button it takes
        // 6 to 34, and the offer text 35 to 53.
        if (b.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label)
        {
            label.Rect.Anchor(Anchors.Top, new Vector2(0, 6), new Vector2(200, 28));
            label.Bold = true;
        }
        // Given a lookup on the key map instead of a fixed letter, so the caption comes from the
        // key assigned to the revive action.
        var key = KeyCaption.Create(b.Transform, map => map.FirstKeyCaption(DrivingActions.Revive), 12);
        key.Rect.Anchor(Anchors.BottomRight, new Vector2(-6, -2), new Vector2(22, 16));
        key.Color = HintColor;
        // Registers the caption with the other key hints of the controls; when no controls were
        // passed, the caption is simply not registered.
        hints?.KeyHints.Add(key.GameObject);
        b.GameObject.AddComponent(new ButtonKey { Action = DrivingActions.Revive });
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    /// <summary>What the revive gives and a three-second count before its video, over the whole driving view.</summary>
    private static RevivePanel RevivePanelBox(Transform hud)
    {
        var dim = UiFactory.CreateImage(hud, "RevivePanel", new Color(0, 0, 0, 0.55f));
        dim.Rect.Fill();
        var box = UiFactory.CreateImage(dim.Transform, "ReviveBox", Panel);
        box.GameObject.AddComponent<GrowWithText>();
        box.CornerRadius = 22;
        box.Rect.Anchor(Anchors.Center, Vector2.Zero, new Vector2(600, 330));
        var title = UiFactory.CreateLabel(box.Transform, "ReviveTitle", "Revive the bus", 34);
        title.Bold = true;
        title.Rect.Anchor(Anchors.Top, new Vector2(0, 26), new Vector2(540, 46));
        var note = UiFactory.CreateLabel(box.Transform, "ReviveNote", "Full health, back at your last checkpoint.", 22);
        note.Color = new Color(0.8f, 0.85f, 0.92f);
        note.Rect.Anchor(Anchors.Top, new Vector2(0, 76), new Vector2(540, 30));

        // One texture serves both rings: the faint track stays whole while the bright ring on top
        // is filled radially to show the count.
        var ringTexture = CabinIcons.Ring();
        var track = UiFactory.CreateImage(box.Transform, "ReviveRingTrack", ReviveFace.WithAlpha(0.2f));
        track.Texture = ringTexture;
        track.RaycastTarget = false;
        track.Rect.Anchor(Anchors.Top, new Vector2(-110, 118), new Vector2(84, 84));
        var ring = UiFactory.CreateImage(track.Transform, "ReviveRing", Worn);
        ring.Texture = ringTexture;
        ring.RaycastTarget = false;
        ring.Rect.Fill();
        ring.FillMethod = ImageFillMethod.Radial;
        var count = UiFactory.CreateLabel(track.Transform, "ReviveCountdown", "3s", 30);
        count.Bold = true;
        var caption = UiFactory.CreateLabel(box.Transform, "ReviveCaption", "until the video starts", 22, TextAlign.Left);
        caption.Color = new Color(0.8f, 0.85f, 0.92f);
        // Lines up with the ring on its left: the ring spans 118 to 202 and the caption 144 to
        // 176, so both are centred on 160.
        caption.Rect.Anchor(Anchors.Top, new Vector2(70, 144), new Vector2(260, 32));

        // Added before the panel component because that takes it as videoHook.
        var hook = dim.GameObject.AddComponent<TimeToStartRewardVideo>();
        var panel = dim.GameObject.AddComponent(new RevivePanel { countdownText = count, countdownRing = ring, videoHook = hook });
        var watch = UiFactory.CreateButton(box.Transform, "ReviveWatchBtn", "Watch now", new Vector2(210, 64), 26);
        watch.Rect.Anchor(Anchors.Bottom, new Vector2(-120, -26), new Vector2(210, 64));
        watch.Color = ReviveFace;
        watch.CornerRadius = 14;
        watch.Bind("WatchNow", panel.WatchNow);
        var later = UiFactory.CreateButton(box.Transform, "ReviveNotNowBtn", "Not now", new Vector2(210, 64), 26);
        later.Rect.Anchor(Anchors.Bottom, new Vector2(120, -26), new Vector2(210, 64));
        later.Color = new Color(0.2f, 0.45f, 0.75f);
        later.CornerRadius = 14;
        later.Bind("NotNow", panel.NotNow);
        // Modal: the drive is halted under it, so no hot key of the driving view may act either.
        var scope = dim.GameObject.AddComponent(new FocusScope { Layer = KeyCover.ModalLayer, Back = panel.NotNow });
        // Watch comes first in the defaults, ahead of Not now, while Back is tied to the same
        // method as the Not now button.
        scope.Defaults.Add(watch);
        scope.Defaults.Add(later);
        box.GameObject.AddComponent<PopIn>();
        // Hidden only after everything is attached; the panel is returned so the revive button can
        // be bound to its Open method.
        dim.GameObject.SetActive(false);
        return panel;
    }
}
