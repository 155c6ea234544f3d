/*
 * Builds the driving HUD in code and hangs it on a LevelManager: the buttons call its methods, and
 * the objects, icons, sounds and materials made or found here are stored in its fields for it to
 * use. Build is the entry point and runs the private steps in an order that matters, because later
 * steps read what earlier ones left on the LevelManager. Sounds comes before the doors get their
 * sound, the glass materials before LeftGroup makes the tint sliders, and LeftGroup before Gauges,
 * which reuses its belt icon. After that the work is done by event handlers, mainly button clicks
 * and the camera rig's ViewChanged.
 */
using Velmora.Engine.Input;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Audio;
using Velmora.Game.Driving;
using Velmora.Game.Level;

namespace Velmora.Game.Scenes;

/// <summary>
/// The cabin's buttons along the top of the screen, with their panels (doors, radio, glass tint), the belt
/// fastening overlay and the dashboard gauges, all wired to the level session. Shown while the driving controls are.
/// </summary>
public sealed class CabinUi
{
    /// <summary>
    /// Enable and Disable name the animator's bool parameters, while Rest, Fasten and Unfasten name
    /// its states. Code that drives the belt animation has to use these same strings.
    /// </summary>
    public const string BeltEnable = "Enable";
    public const string BeltDisable = "Disable";
    public const string BeltRest = "Rest";
    public const string BeltFasten = "Fasten";
    public const string BeltUnfasten = "Unfasten";
    /// <summary>
    /// Length of the strap's slide in either direction. The two motion states divide their running
    /// time by it, so it must stay above zero.
    /// </summary>
    public const float BeltSlideSeconds = 0.8f;

    private static readonly Color Panel = Ui.UiTheme.HudPanel;
    private static readonly Color KeyFace = Ui.UiTheme.KeyFace;
    private static readonly Color Accent = Ui.UiTheme.Accent;
    private static readonly Color HintColor = Ui.UiTheme.KeyHint;
    private static readonly Vector2 ButtonSize = new(66, 50);
    /// <summary>
    /// Space between neighbouring buttons, both ways. With ButtonSize it gives a grid step of 72
    /// across and 56 down, from which the panels also take their places and widths.
    /// </summary>
    private const float Gap = 6f;
    /// <summary>The pause button's width and margins at the top right.</summary>
    private const float RightGroupInset = 20f + 72f + 12f;

    /// <summary>
    /// The fields from here on are null until Build has run its group methods, so an instance made
    /// with new alone is not usable.
    /// </summary>
    public GameObject Root = null!;
    public Button DoorButton = null!;
    public Button BeltButton = null!;
    public Button HornButton = null!;
    public Button MicButton = null!;
    public Button LeftMirrorButton = null!;
    public Button RightMirrorButton = null!;
    public Button RadioButton = null!;
    public Button WiperButton = null!;
    public Button CameraButton = null!;
    public Button TopViewButton = null!;
    public Button RealignButton = null!;
    public Button TintButton = null!;
    public Button RadioNextButton = null!;
    public Button RadioPowerButton = null!;
    /// <summary>
    /// Front, luggage, rear, in the order LeftGroup creates them; empty until then.
    /// </summary>
    public Button[] DoorToggles = [];
    public GameObject GlassPanel = null!;
    public Slider WindscreenTint = null!;
    public Slider WindowTint = null!;

    /// <summary>
    /// Every vehicle needs a VehicleRig, as the rigs are used without a null check. activeBus
    /// counts from 1. The panel comes back hidden.
    /// </summary>
    public static CabinUi Build(World world, LevelManager lm, Transform hud, GameObject drivingCanvas, MobileButtons hints,
        GameObject[] vehicles, int activeBus, DrivingCameraRig cameraRig)
    {
        var ui = new CabinUi();
        var root = UiFactory.CreateRect(hud, "CabinPanel");
        root.Fill();
        ui.Root = root.GameObject;
        // The component that shows and hides Root sits on an object of its own, outside Root, so
        // switching Root off does not switch off its follower too.
        var follow = new GameObject(world, "CabinPanelShown").AddComponent<ShownWith>();
        follow.Leader = drivingCanvas;
        follow.Follower = ui.Root;

        var sounds = CabinSounds.Of(world);
        var rigs = vehicles.Select(v => v.GetComponent<VehicleRig>()!).ToArray();
        // activeBus 1 picks rigs[0]; a value of 0, or one above the number of vehicles, throws
        // here.
        var active = rigs[activeBus - 1];
        // Has to run before the loop below, which hands the BusDoorSound made in it to the
        // vehicles' doors.
        ui.Sounds(world, lm, sounds);
        foreach (var v in vehicles)
            if (v.GetComponent<VehicleDoors>() is { } doors) doors.Sound = lm.BusDoorSound;
        // Mirrors and glass come from the active bus alone, whereas the door and wiper arrays set
        // in LeftGroup hold one entry per vehicle.
        lm.LeftMirrorObj = active.Mirrors?.LeftScreen;
        lm.RightMirrorObj = active.Mirrors?.RightScreen;
        lm.sideMirrors = [active.LeftMirror.GameObject, active.RightMirror.GameObject];
        lm.GlassMaterial = active.Glass[0].Material;
        // A bus with a single pane has no second material. The Windows slider is still built, and
        // starts at 0.
        lm.GlassMaterial2 = active.Glass.Length > 1 ? active.Glass[1].Material : null;
        ui.LeftGroup(root.Transform, lm, rigs, hints);
        ui.RightGroup(root.Transform, lm, cameraRig, hints);
        // Parented to the HUD and not to Root, so hiding the cabin panel does not by itself hide
        // the strap and buckle.
        ui.Belt(hud, lm);
        Gauges(root.Transform, lm);
        // One set of dials at a time: in the cabin view the dashboard's own dials are in sight under the windscreen, so
        // the screen's cluster steps back; in the other views the dash's dials are too small to read (and not drawn).
        var dashDials = rigs.Select(r => r.Dials?.GameObject).OfType<GameObject>().ToArray();
        // Set by Gauges just above. Reading it earlier would capture whatever EngineObj held
        // before, and the cluster would not follow the view.
        var cluster = lm.EngineObj;
        void ShowDashDials(CameraView view)
        {
            foreach (var dial in dashDials) dial.SetActive(view == CameraView.Cabin);
            cluster?.SetActive(view != CameraView.Cabin);
        }
        // Called once by hand for the view already on, since otherwise the dials would wait for
        // the next ViewChanged to be set right.
        ShowDashDials(cameraRig.View);
        cameraRig.ViewChanged += ShowDashDials;
        ui.Root.SetActive(false);
        return ui;
    }

    private void Sounds(World world, LevelManager lm, CabinSounds sounds)
    {
        lm.BusDoorSound = new GameObject(world, "BusDoorSound").AddComponent(new AudioSource { Clip = sounds.BusDoor, PlayOnAwake = false, Volume = 0.8f });
        lm.funnyHorn1 = sounds.Horn1;
        lm.funnyHorn2 = sounds.Horn2;
        lm.goodJobMale = sounds.GoodJob;
        var mic = new GameObject(world, "Microphone");
        // The array keeps the order of the microphone clips, and the objects are numbered from 1,
        // so clip 0 plays from Instruction1.
        lm.micButtonInstructions = sounds.Microphone
            .Select((clip, i) => new GameObject($"Instruction{i + 1}", mic.Transform).AddComponent(new AudioSource { Clip = clip, PlayOnAwake = false, Group = AudioGroup.Voices }))
            .ToArray();
        // Stops at the shorter of the two lists: with 3 sources and 5 clips the last 2 clips are
        // unused, and with 5 sources and 3 clips the last 2 sources keep the clip they had.
        for (int i = 0; i < lm.radioSource.Length && i < sounds.Radio.Count; i++) lm.radioSource[i].Clip = sounds.Radio[i];
    }

    /// <summary>Doors, belt, horn and microphone; below them the mirrors, radio and wipers; then the door and tint panels.</summary>
    private void LeftGroup(Transform root, LevelManager lm, VehicleRig[] rigs, MobileButtons hints)
    {
        DoorButton = CabinButton(root, "DoorButton", "DOORS", 0, 0, DrivingActions.Doors, hints);
        DoorButton.OnClick += lm.DoorButton;
        lm.DoorBtn = DoorButton.GameObject;
        BeltButton = CabinButton(root, "SeatBeltButton", "", 1, 0, DrivingActions.Belt, hints);
        BeltButton.OnClick += lm.SeatBeltFunction;
        HornButton = CabinButton(root, "HornButton", "HORN", 2, 0, DrivingActions.Horn, hints);
        HornButton.OnClick += lm.HornFunction;
        MicButton = CabinButton(root, "MicButton", "MIC", 3, 0, DrivingActions.Microphone, hints);
        MicButton.OnClick += lm.OnMicButtonPressed;

        LeftMirrorButton = CabinButton(root, "LeftMirrorButton", "L MIR", 0, 1, DrivingActions.LeftMirror, hints);
        // The lamp is made once and captured by the click handler, which passes it to the
        // LevelManager's mirror method along with each press.
        var leftLit = Indicator(LeftMirrorButton.Transform, "LeftMirrorOn");
        LeftMirrorButton.OnClick += () => lm.leftMirrorFun(leftLit);
        RightMirrorButton = CabinButton(root, "RightMirrorButton", "R MIR", 1, 1, DrivingActions.RightMirror, hints);
        var rightLit = Indicator(RightMirrorButton.Transform, "RightMirrorOn");
        RightMirrorButton.OnClick += () => lm.RightMirrorFun(rightLit);
        RadioButton = CabinButton(root, "RadioButton", "RADIO", 2, 1, DrivingActions.Radio, hints);
        RadioButton.OnClick += lm.RadioMainIcon;
        WiperButton = CabinButton(root, "WiperButton", "", 3, 1, DrivingActions.Wipers, hints);
        WiperButton.OnClick += lm.WiperAnimations;

        // The red picture is stored in lm.redIcon within the same expression, and Gauges later
        // puts that texture on the status light.
        var beltIcon = Icon(BeltButton.Transform, "SeatBeltIcon", lm.redIcon = CabinIcons.SeatBelt(CabinIcons.BeltOff));
        lm.greenIcon = CabinIcons.SeatBelt(CabinIcons.BeltOn);
        // Holds the button's icon for now; Gauges adds the dashboard light, so code that changes
        // the belt picture should go through the whole array.
        lm.seatBeltIcon = [beltIcon.GameObject];
        lm.wiperSpriteGrey = CabinIcons.Wiper(CabinIcons.WiperOff);
        lm.wiperSpriteGreen = CabinIcons.Wiper(CabinIcons.WiperOn);
        lm.wiperImages = [Icon(WiperButton.Transform, "WiperIcon", lm.wiperSpriteGrey).GameObject];
        lm.wiperAnimators = rigs.Select(r => (Animator?)r.Wipers.Animator).ToArray();

        // The three door toggles, shown while the door button has the bus open; child 1 of each marks it closed.
        var doors = UiFactory.Create<Image>(root, "doors");
        doors.Color = Panel;
        doors.CornerRadius = 12;
        // Third row of the grid: y is 16 + 2 * 56 = 128, and the width of 4 * 66 + 3 * 6 = 282
        // matches the four buttons above.
        doors.Rect.Anchor(Anchors.TopLeft, new Vector2(250, 16 + 2 * (ButtonSize.Y + Gap)), new Vector2(4 * ButtonSize.X + 3 * Gap, 50));
        // The order front, luggage, rear is the same as that of Doors[0], [1] and [2] on the rigs
        // below; change both together.
        var names = new[] { ("FrontDoorToggle", "FRONT", (Action)lm.FrontDoor), ("BaggageDoorToggle", "LUGGAGE", lm.BaggaeDoor), ("RearDoorToggle", "REAR", lm.BackDoor) };
        DoorToggles = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            var (name, label, action) = names[i];
            var b = UiFactory.CreateButton(doors.Transform, name, label, new Vector2(84, 38), 15);
            // Toggles start at 8, 100 and 192, so the last ends at 276, inside the panel's 282.
            b.Rect.Anchor(Anchors.Left, new Vector2(8 + i * 92, 0), new Vector2(84, 38));
            b.Color = KeyFace;
            b.CornerRadius = 8;
            // Child order counts here: another child added to the button before this marker would
            // take its place at index 1.
            var closed = UiFactory.CreateImage(b.Transform, "ClosedMarker", CabinIcons.BeltOff);
            closed.Rect.Anchor(Anchors.TopRight, new Vector2(-4, 4), new Vector2(9, 9));
            closed.CornerRadius = 4.5f;
            closed.RaycastTarget = false;
            b.OnClick += action;
            DoorToggles[i] = b;
        }
        lm.doors = doors.GameObject;
        doors.GameObject.SetActive(false);
        // One door per vehicle, in the order of the vehicles array. A rig with fewer than three
        // doors throws in these lines.
        lm.FrontDoorArray = rigs.Select(r => r.Doors[0].GameObject).ToArray();
        lm.BaggaeArray = rigs.Select(r => r.Doors[1].GameObject).ToArray();
        lm.RearDoorArray = rigs.Select(r => r.Doors[2].GameObject).ToArray();

        // Tint: the windscreen and the other windows, 0 clear to 255 dark.
        var glass = UiFactory.Create<Image>(root, "GlassPanel");
        glass.Color = Panel;
        glass.CornerRadius = 12;
        var glassAt = new Vector2(250, 16 + 3 * (ButtonSize.Y + Gap));
        glass.Rect.Anchor(Anchors.TopLeft, glassAt, new Vector2(4 * ButtonSize.X + 3 * Gap, 86));
        // A narrow window puts the timer under the button rows: the panel goes below it there.
        glass.GameObject.AddComponent(new NarrowScreenPlace { MinWidth = GameplayUi.NarrowWidth, Wide = glassAt, Narrow = glassAt + new Vector2(0, GameplayUi.NarrowTimerBottom - glassAt.Y + 8) });
        // The slider takes its starting value from the material's alpha, so Build must have set
        // both glass materials by now.
        WindscreenTint = TintSlider(glass.Transform, "WindscreenTint", "Windscreen", 10, lm.GlassMaterial, lm.MaterialAlphaValue);
        WindowTint = TintSlider(glass.Transform, "WindowTint", "Windows", 48, lm.GlassMaterial2, lm.MaterialAlphaValue2);
        GlassPanel = glass.GameObject;
        GlassPanel.SetActive(false);
    }

    /// <summary>Cameras and tint left of the pause button, the radio panel under them.</summary>
    private void RightGroup(Transform root, LevelManager lm, DrivingCameraRig cameraRig, MobileButtons hints)
    {
        // Measured from the right edge, so a narrow window keeps the group clear of the pause button.
        const float x0 = -(RightGroupInset + 3 * (66f + Gap));
        // x0 comes to -(104 + 3 * 72) = -320, which puts the right sides of the four columns at
        // -320, -248, -176 and -104. The label is empty because the two captions below take turns
        // on the button.
        CameraButton = CabinButton(root, "HoodCameraButton", "", 0, 0, DrivingActions.NextView, hints, x0);
        var chase = UiFactory.CreateLabel(CameraButton.Transform, "ChaseView", "CHASE", 15);
        var cabin = UiFactory.CreateLabel(CameraButton.Transform, "CabinView", "CABIN", 15);
        cabin.Color = Accent;
        cabin.GameObject.SetActive(false);
        lm.hoodCameraButtons = [chase.GameObject, cabin.GameObject];
        // The button swaps its pictures and the flag; the view goes with the flag. A press always swaps the view on
        // screen, even when a stop has turned it away from the one the flag keeps.
        CameraButton.OnClick += () =>
        {
            // Sets the flag to match the screen before HoodCameraButtons flips it. From the cabin
            // it goes true, then false, and the view becomes Orbit; from Orbit or Top it goes
            // false, then true, and the view becomes Cabin.
            lm.notHoodCamera = cameraRig.View == CameraView.Cabin;
            lm.HoodCameraButtons();
            cameraRig.SetView(lm.notHoodCamera ? CameraView.Cabin : CameraView.Orbit);
        };
        // Whatever turns the view (this button, a stop, the top view), the pictures show the view that is on.
        cameraRig.ViewChanged += view =>
        {
            chase.GameObject.SetActive(view != CameraView.Cabin);
            cabin.GameObject.SetActive(view == CameraView.Cabin);
        };
        // Top is left out of the cycle; TopViewButton below switches it on and off.
        cameraRig.Cycle = [CameraView.Orbit, CameraView.Cabin];
        TopViewButton = CabinButton(root, "TopViewButton", "TOP", 1, 0, DrivingActions.TopView, hints, x0);
        // Leaves notHoodCamera alone, so a second press goes back to the view the flag remembers:
        // Cabin when true, Orbit when false.
        TopViewButton.OnClick += () => cameraRig.SetView(cameraRig.View == CameraView.Top ? (lm.notHoodCamera ? CameraView.Cabin : CameraView.Orbit) : CameraView.Top);
        RealignButton = CabinButton(root, "RealignButton", "ALIGN", 2, 0, DrivingActions.Realign, hints, x0);
        RealignButton.OnClick += lm.CameraReallignInFPS;
        TintButton = CabinButton(root, "TintButton", "TINT", 3, 0, DrivingActions.Tints, hints, x0);
        TintButton.OnClick += () => GlassPanel.SetActive(!GlassPanel.ActiveSelf);

        var radio = UiFactory.Create<Image>(root, "RadioPanel");
        radio.Color = Panel;
        radio.CornerRadius = 12;
        radio.Rect.Anchor(Anchors.TopRight, new Vector2(-RightGroupInset, 16 + ButtonSize.Y + Gap), new Vector2(4 * ButtonSize.X + 3 * Gap, 96));
        var station = UiFactory.CreateLabel(radio.Transform, "Station", "", 18);
        station.Rect.Anchor(Anchors.Top, new Vector2(0, 8), new Vector2(260, 28));
        var lamp = UiFactory.CreateImage(radio.Transform, "OnAir", new Color(0.95f, 0.25f, 0.2f));
        lamp.Rect.Anchor(Anchors.TopLeft, new Vector2(10, 16), new Vector2(10, 10));
        lamp.CornerRadius = 5;
        RadioNextButton = UiFactory.CreateButton(radio.Transform, "RadioNextButton", "NEXT", new Vector2(120, 40), 17);
        RadioNextButton.Rect.Anchor(Anchors.BottomLeft, new Vector2(12, -10), new Vector2(120, 40));
        RadioNextButton.Color = KeyFace;
        RadioNextButton.OnClick += lm.RadioAudioPlus;
        // ButtonKey ignores its key while the button is not active in the hierarchy, so this key
        // and the power key work only while the radio panel is open.
        BindKey(RadioNextButton, hints, DrivingActions.RadioNext);
        RadioPowerButton = UiFactory.CreateButton(radio.Transform, "RadioPowerButton", "ON / OFF", new Vector2(120, 40), 17);
        RadioPowerButton.Rect.Anchor(Anchors.BottomRight, new Vector2(-12, -10), new Vector2(120, 40));
        RadioPowerButton.Color = KeyFace;
        RadioPowerButton.OnClick += lm.RadioOnOff;
        BindKey(RadioPowerButton, hints, DrivingActions.RadioPower);
        // The sources' common parent is taken from the first one. With no sources, or no parent,
        // it is null and the on/off list below holds just the lamp.
        var channels = lm.radioSource.Length > 0 ? lm.radioSource[0].Transform.Parent?.GameObject : null;
        radio.GameObject.AddComponent(new RadioDisplay { Station = station, Channels = lm.radioSource, Lamp = lamp });
        lm.radioMain = [radio.GameObject];
        lm.radioOnOff = channels is null ? [lamp.GameObject] : [channels, lamp.GameObject];
        radio.GameObject.SetActive(false);
    }

    /// <summary>The belt strap and its buckle, which the belt animator slides from the shoulder to the lock and back.</summary>
    private void Belt(Transform hud, LevelManager lm)
    {
        var strap = UiFactory.CreateImage(hud, "seatBelt", Color.White);
        strap.Texture = CabinIcons.Strap();
        strap.RaycastTarget = false;
        strap.Rect.Anchor(Anchors.Center, new Vector2(-260, 40), new Vector2(320, 320));
        var hook = UiFactory.CreateImage(hud, "seatBeltHook", Color.White);
        hook.Texture = CabinIcons.Buckle();
        hook.RaycastTarget = false;
        hook.Rect.Anchor(Anchors.Center, new Vector2(-400, -100), new Vector2(72, 72));
        // The hook moves between these two points, 280 right and 280 down. The shoulder equals the
        // hook's starting anchor above; if they differ, the first fastening begins with a jump.
        Vector2 shoulder = new(-400, -100), buckle = new(-120, 180);

        var c = new AnimatorController("SeatBelt").AddBool(BeltEnable).AddBool(BeltDisable);
        // Rest has no motion of its own, so the hook stays where the last slide left it.
        c.AddState(BeltRest);
        // At t = 0.2 the share is 0.25, which Smooth turns into 0.15625, so the hook is at
        // (-356.25, -56.25). Past 0.8 seconds Smooth holds 1 and the hook stays at the buckle.
        c.AddState(BeltFasten, (_, t) => hook.Rect.AnchoredPosition = Vector2.Lerp(shoulder, buckle, Smooth(t / BeltSlideSeconds)));
        c.AddState(BeltUnfasten, (_, t) => hook.Rect.AnchoredPosition = Vector2.Lerp(buckle, shoulder, Smooth(t / BeltSlideSeconds)));
        c.DefaultState = BeltRest;
        // Both slides start from Rest and end when their bool is cleared, not when the time is up.
        // Whoever sets a bool must clear it again, or the animator stays in that state and the
        // opposite slide cannot start.
        c.AddTransition(BeltRest, BeltFasten).WhenBool(BeltEnable, true);
        c.AddTransition(BeltRest, BeltUnfasten).WhenBool(BeltDisable, true);
        c.AddTransition(BeltFasten, BeltRest).WhenBool(BeltEnable, false);
        c.AddTransition(BeltUnfasten, BeltRest).WhenBool(BeltDisable, false);
        // Runs on unscaled time, so the strap slides at the same speed when game time is slowed or
        // stopped.
        var animator = new GameObject(hud.GameObject.World, "SeatBeltAnimation").AddComponent(new Animator { Controller = c, UnscaledTime = true });
        // The praise comes with the click of the buckle.
        animator.StateEntered += state => { if (state == BeltFasten) lm.SeatBeltPraise(); };
        lm.mainParent = animator;
        lm.seatBelt = strap.GameObject;
        lm.seatBeltHook = hook.GameObject;
        strap.GameObject.SetActive(false);
        hook.GameObject.SetActive(false);
    }

    /// <summary>Speed and fuel dials at the foot of the screen, with the belt's status light between them.</summary>
    private static void Gauges(Transform root, LevelManager lm)
    {
        // The engine panel: the stop fades it out with the driving controls while people get on and off.
        var cluster = UiFactory.CreateImage(root, "EngineObj", Panel);
        cluster.GameObject.AddComponent<CanvasGroup>();
        lm.EngineObj = cluster.GameObject;
        cluster.CornerRadius = 16;
        // Left of centre, so the cabin view's own dials show in the middle.
        cluster.Rect.Anchor(Anchors.BottomLeft, new Vector2(348, -34), new Vector2(250, 96));
        var ring = CabinIcons.Ring();
        lm.kmhFiller = Dial(cluster.Transform, "kmhFiller", "km/h", new Vector2(-70, 0), new Color(0.3f, 0.7f, 1f), ring);
        // The ring gives the feel of it, the number the reading: big in the middle, the unit under it.
        var face = lm.kmhFiller.Transform.Parent!;
        // Looked up before SpeedNumber is created, while the caption is the one Text under the
        // face.
        var caption = face.GameObject.GetComponentInChildren<Text>()!;
        caption.FontSize = 12;
        caption.Rect.Anchor(Anchors.Center, new Vector2(0, 19), new Vector2(56, 16));
        var number = UiFactory.CreateLabel(face, "SpeedNumber", "0", 26);
        number.Bold = true;
        number.Rect.Anchor(Anchors.Center, new Vector2(0, -5), new Vector2(62, 32));
        // Passed as a function so that the readout asks for carController when it needs it; the
        // vehicle may be set or changed after this is built.
        cluster.GameObject.AddComponent(new SpeedReadout { Number = number, Vehicle = () => lm.carController });
        lm.FuelFiller = Dial(cluster.Transform, "FuelFiller", "fuel", new Vector2(70, 0), Accent, ring);
        // Needs the red icon that LeftGroup stored. The next line replaces the 40 by 40 placing
        // from Icon with a centred 44 by 44.
        var status = Icon(cluster.Transform, "SeatBeltStatus", lm.redIcon!);
        status.Rect.Anchor(Anchors.Center, Vector2.Zero, new Vector2(44, 44));
        lm.seatBeltIcon = [.. lm.seatBeltIcon, status.GameObject];
    }

    /// <summary>
    /// Stacks a round face, a faint full ring and a bright ring with a radial fill, then the
    /// caption. Returns the bright ring, whose FillAmount is the reading and starts at 0; callers
    /// reach the face as its parent.
    /// </summary>
    private static Image Dial(Transform parent, string name, string caption, Vector2 at, Color colour, Texture ring)
    {
        var face = UiFactory.CreateImage(parent, name + "Face", new Color(0.16f, 0.19f, 0.25f));
        face.Rect.Anchor(Anchors.Center, at, new Vector2(78, 78));
        // Half of 78, which makes the square face a circle.
        face.CornerRadius = 39;
        var track = UiFactory.CreateImage(face.Transform, name + "Track", colour.WithAlpha(0.18f));
        track.Texture = ring;
        track.Rect.Fill(2);
        track.RaycastTarget = false;
        var fill = UiFactory.CreateImage(face.Transform, name, colour);
        fill.Texture = ring;
        fill.Rect.Fill(2);
        fill.FillMethod = ImageFillMethod.Radial;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var text = UiFactory.CreateLabel(face.Transform, "Caption", caption, 15);
        text.Color = new Color(0.85f, 0.88f, 0.95f);
        return fill;
    }

    /// <summary>
    /// Places a button on the grid by column and row and ties it to its action. With the default
    /// x0, column 2 in row 1 lands at 250 + 2 * 72 = 394 across and 16 + 56 = 72 down.
    /// </summary>
    private static Button CabinButton(Transform root, string name, string label, int column, int row, InputAction action,
        MobileButtons hints, float x0 = 250f)
    {
        var b = UiFactory.CreateButton(root, name, label, ButtonSize, 15);
        // A negative start counts from the right edge (to the button's right side).
        var anchor = x0 < 0 ? new Vector2(1, 0) : Anchors.TopLeft;
        b.Rect.Anchor(anchor, new Vector2(x0 + column * (ButtonSize.X + Gap), 16 + row * (ButtonSize.Y + Gap)), ButtonSize);
        b.Color = KeyFace;
        b.CornerRadius = 10;
        BindKey(b, hints, action);
        // The door button is told apart by its name and gets no click sound, so renaming it would
        // add one. The sound manager is looked up at each press, and without one the press is
        // silent.
        if (name != "DoorButton") b.OnClick += () => SoundManager_Script.instance?.ButtonClickSound(0);
        return b;
    }

    /// <summary>Lets the action's keys (and pad buttons) press the button, with its first key's caption in its corner.</summary>
    private static void BindKey(Button b, MobileButtons hints, InputAction action)
    {
        var t = KeyCaption.Create(b.Transform, map => map.FirstKeyCaption(action), 12);
        t.Rect.Anchor(Anchors.BottomRight, new Vector2(-4, -1), new Vector2(22, 16));
        t.Color = HintColor;
        // Registered with the hints object so the caption can be handled together with the other
        // key hints.
        hints.KeyHints.Add(t.GameObject);
        b.GameObject.AddComponent(new ButtonKey { Action = action });
    }

    /// <summary>
    /// A small green lamp in the button's top left corner, off at first. It takes no raycasts, so a
    /// press on it reaches the button.
    /// </summary>
    private static GameObject Indicator(Transform button, string name)
    {
        var lit = UiFactory.CreateImage(button, name, CabinIcons.BeltOn);
        lit.Rect.Anchor(Anchors.TopLeft, new Vector2(5, 5), new Vector2(9, 9));
        lit.CornerRadius = 4.5f;
        lit.RaycastTarget = false;
        lit.GameObject.SetActive(false);
        return lit.GameObject;
    }

    private static Image Icon(Transform parent, string name, Texture picture)
    {
        var icon = UiFactory.CreateImage(parent, name, Color.White);
        icon.Texture = picture;
        icon.RaycastTarget = false;
        icon.Rect.Anchor(Anchors.Center, new Vector2(0, -2), new Vector2(40, 40));
        return icon;
    }

    /// <summary>
    /// Builds a captioned slider from 0 to 255 whose changes go to apply. The glass is used just
    /// for the starting value; moving the slider does not touch it here.
    /// </summary>
    private static Slider TintSlider(Transform panel, string name, string caption, float y, Material? glass, Action<float> apply)
    {
        var label = UiFactory.CreateLabel(panel, name + "Label", caption, 15, TextAlign.Left);
        label.Rect.Anchor(Anchors.TopLeft, new Vector2(12, y), new Vector2(90, 28));
        var s = UiFactory.Create<Slider>(panel, name);
        s.Rect.Anchor(Anchors.TopLeft, new Vector2(104, y + 6), new Vector2(160, 18));
        s.Min = 0;
        s.Max = 255;
        s.WholeNumbers = true;
        s.FillColor = Accent;
        // Set after the range, as the value can be as high as 255, and without notifying, so that
        // building the panel does not count as a change of tint.
        s.SetValueWithoutNotify(Alpha255(glass));
        s.OnValueChanged += apply;
        return s;
    }

    /// <summary>
    /// Turns alpha from 0..1 into the slider's whole steps: 0.5 gives 127.5, rounded to 128. No
    /// material reads as 0, fully clear.
    /// </summary>
    private static float Alpha255(Material? glass) => glass is null ? 0f : MathF.Round(glass.Color.A * 255f);

    /// <summary>
    /// Eases in and out: 0, 0.5 and 1 map to themselves, and the speed is zero at both ends. Input
    /// outside 0..1 is clamped, which lets the belt states run on past the end of the slide.
    /// </summary>
    private static float Smooth(float t)
    {
        var x = Math.Clamp(t, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
