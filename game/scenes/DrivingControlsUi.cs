/*
 * Lays out the touch controls for driving and connects them to two owners. Build creates a
 * MobileButtons component, fills its fields with the controls it makes, and attaches the press and
 * release handlers; the LevelManager gets the reverse gear object, the cruise speed buttons and
 * the scheme selection. Small factories make each kind of control, and most also hang a key
 * caption under it and add that caption to the KeyHints list. Parts belonging to other schemes or
 * modes, such as the wheel, the joystick, the tilt hint and the speed panel, are built along with
 * the rest but start inactive.
 */
using Velmora.Engine.Input;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Driving;
using Velmora.Game.Level;

namespace Velmora.Game.Scenes;

/// <summary>
/// The on-screen driving controls at 1280 x 720: pedals bottom right (the tall accelerator, the brake beside it,
/// handbrake and boost above them), steering bottom left (buttons, wheel or joystick), and top right under the
/// pause button the cruise control and the control scheme buttons. Each control carries a small caption of its key.
/// </summary>
public static class DrivingControlsUi
{
    private static readonly Color Base = new(0.08f, 0.1f, 0.14f, 0.72f);
    private static readonly Color Plate = new(0.32f, 0.35f, 0.42f, 0.95f);
    private static readonly Color Gas = new(0.2f, 0.62f, 0.32f, 0.95f);
    private static readonly Color Stop = new(0.78f, 0.22f, 0.2f, 0.95f);
    private static readonly Color Accent = Ui.UiTheme.Accent;
    private static readonly Color On = new(0.3f, 0.85f, 0.4f);
    private static readonly Color HintColor = Ui.UiTheme.KeyHint;

    private const float KeysHintWidth = 500f;

    /// <summary>
    /// Adds everything to the given canvas, writes several fields of the LevelManager and returns
    /// the filled MobileButtons. Calling it twice would add a second set of controls and point the
    /// LevelManager at the newer one.
    /// </summary>
    public static MobileButtons Build(Canvas canvas, LevelManager lm)
    {
        var root = canvas.Transform;
        // Lives on its own object in the world, not under the canvas, so hiding the controls does
        // not deactivate it.
        var mb = new GameObject(canvas.World, "MobileButtons").AddComponent<MobileButtons>();

        // Offsets run from the bottom right corner, so negative values go left and up. The
        // accelerator spans 30 to 160 from the right edge and the brake 180 to 340, a gap of 20.
        // Handbrake and boost sit 20 above the pedal below them: 30 + 130 + 20 = 180 and 30 + 210
        // + 20 = 260. Resizing a pedal means moving its neighbours.
        mb.gasButton = Pedal(root, "GasButton", "GAS", new Vector2(-30, -30), new Vector2(130, 210), new Vector2(86, 190), new Vector2(35, 1), Gas, KeyCaption.KeysOf(DrivingActions.Accelerate), mb);
        mb.brakeButton = Pedal(root, "BrakeButton", "BRAKE", new Vector2(-180, -30), new Vector2(160, 130), new Vector2(130, 110), new Vector2(22.4f, -1.7f), Stop, KeyCaption.KeysOf(DrivingActions.Brake), mb);
        mb.handbrakeButton = Small(root, "HandbrakeButton", "HANDBRAKE", Anchors.BottomRight, new Vector2(-180, -180), new Vector2(160, 60), KeyCaption.KeysOf(DrivingActions.Handbrake), mb);
        mb.NOSButton = Small(root, "NOSButton", "BOOST", Anchors.BottomRight, new Vector2(-30, -260), new Vector2(130, 60), KeyCaption.KeysOf(DrivingActions.Boost), mb);
        // Each steering button is 140 wide, so the right one starts at 30 + 140 + 20 = 190. Their
        // graphics are shifted by 11.5 in opposite directions, a mirrored pair.
        mb.leftButton = Steer(root, "LeftButton", "<", new Vector2(30, -30), new Vector2(-11.5f, 0), KeyCaption.KeysOf(DrivingActions.SteerLeft), mb);
        mb.rightButton = Steer(root, "RightButton", ">", new Vector2(190, -30), new Vector2(11.5f, 0), KeyCaption.KeysOf(DrivingActions.SteerRight), mb);

        // Wheel and joystick use the same corner as the steering buttons, so they start hidden to
        // keep the schemes from lying on top of each other.
        var wheel = UiFactory.Create<SteeringWheelControl>(root, "SteeringWheel");
        wheel.Rect.Anchor(Anchors.BottomLeft, new Vector2(30, -30), new Vector2(250, 250));
        // A negative distance puts the caption below the control's lower edge, since the wheel
        // fills its whole square.
        KeyHint(wheel.Transform, SteerPair, mb, -16);
        // The wheel's own boost button goes and comes with the wheel.
        mb.NOSButtonSteeringWheel = Small(wheel.Transform, "NOSButtonSteeringWheel", "BOOST", Anchors.BottomRight, new Vector2(150, -10), new Vector2(120, 60), KeyCaption.KeysOf(DrivingActions.Boost), mb);
        wheel.GameObject.SetActive(false);
        mb.steeringWheel = wheel;

        var stick = UiFactory.Create<JoystickControl>(root, "Joystick");
        stick.Rect.Anchor(Anchors.BottomLeft, new Vector2(40, -40), new Vector2(230, 230));
        KeyHint(stick.Transform, SteerPair, mb, -16);
        stick.GameObject.SetActive(false);
        mb.joystick = stick;

        // Only ever hidden; the reverse beeper on the accelerator listens for it being shown.
        var gear = UiFactory.CreateButton(root, "GearButton", "R", new Vector2(70, 70), 30);
        gear.Rect.Anchor(Anchors.BottomRight, new Vector2(-350, -30), new Vector2(70, 70));
        gear.GameObject.SetActive(false);
        // MobileButtons and LevelManager hold the same object, so a change of its active state by
        // either is seen by both.
        mb.gearButton = gear.GameObject;
        lm.gearReverseButton = gear.GameObject;

        // Accelerator, brake and steering get their handlers here. Handbrake and boost are handed
        // over just as fields of MobileButtons, with no handler attached in this method.
        Bind(mb.gasButton, b => b.RaceButtonPressed, b => b.RaceButtonReleases);
        Bind(mb.brakeButton, b => b.OnBrakePressed, b => b.OnReleaseBrake);
        Bind(mb.leftButton, b => b.OnLeftPressed, b => b.OnLeftReleased);
        // The steering buttons get a second pair of handlers shared by both sides, so one press
        // runs the side's own handler and then the turn handler.
        Bind(mb.leftButton, b => b.OnTurnPressed, b => b.OnTurnReleased);
        Bind(mb.rightButton, b => b.OnRightPressed, b => b.OnRightReleased);
        Bind(mb.rightButton, b => b.OnTurnPressed, b => b.OnTurnReleased);

        Cruise(root, mb, lm);
        Schemes(root, lm, mb);

        // Built from the input map, so the text names the keys bound to leaning. It is kept in its
        // own field and not in KeyHints, apart from the other captions.
        var tilt = KeyCaption.Create(root, map => $"tilt: <color=#f2b233>{map.FirstKeyCaption(DrivingActions.LeanLeft)} / {map.FirstKeyCaption(DrivingActions.LeanRight)}</color> or the left stick", 17);
        tilt.GameObject.Name = "TiltHint";
        tilt.Rect.Anchor(Anchors.BottomLeft, new Vector2(210, -40), new Vector2(250, 24));
        tilt.GameObject.SetActive(false);
        mb.TiltHint = tilt.GameObject;

        // On its own plate in the strip under the bottom row of controls (they all stand 30 units off the edge),
        // so the line never runs under a pedal or the dials however narrow the window.
        var plate = UiFactory.CreateImage(root, "KeysHintPlate", Base);
        plate.CornerRadius = 8;
        plate.RaycastTarget = false;
        // The plate covers 3 to 28 units above the bottom edge, leaving 2 units below the controls
        // that start at 30. A taller plate would run into them.
        plate.Rect.Anchor(Anchors.Bottom, new Vector2(0, -3), new Vector2(KeysHintWidth, 25));
        var hint = UiFactory.CreateLabel(plate.Transform, "KeysHint", ViewKeyHint.Line(root.GameObject.World.Input.Map, fromCabin: false), 16);
        hint.Rect.Fill();
        hint.GameObject.AddComponent<ViewKeyHint>();
        // The plate is registered and not the label, so hiding the hint takes its background
        // along.
        mb.KeyHints.Add(plate.GameObject);
        return mb;
    }

    /// <summary>
    /// Takes functions that pick a handler from a button, so a call names the button once. Each
    /// function runs here, once, and the handler it returns belongs to that same button.
    /// </summary>
    private static void Bind(DriveInputButton b, Func<DriveInputButton, Action> pressed, Func<DriveInputButton, Action> released)
    {
        b.Pressed += pressed(b);
        b.Released += released(b);
    }

    /// <summary>
    /// The body is the larger dark area that takes the press, and the coloured graphic lies inside
    /// it. The rest value places the graphic from the body's left middle: the accelerator's 86 wide
    /// plate at 35 ends at 121 of 130.
    /// </summary>
    private static DriveInputButton Pedal(Transform root, string name, string label, Vector2 at, Vector2 size, Vector2 plate, Vector2 rest, Color colour, Func<InputMap, string> key, MobileButtons mb)
    {
        var b = Body(root, name, Anchors.BottomRight, at, size);
        var g = UiFactory.CreateImage(b.Transform, "Graphic", colour);
        g.CornerRadius = 12;
        // The graphic covers much of the body, so it must let presses through to the button
        // beneath.
        g.RaycastTarget = false;
        g.Rect.Anchor(Anchors.Left, rest, plate);
        var text = UiFactory.CreateLabel(g.Transform, "Label", label, 22);
        text.Bold = true;
        KeyHint(b.Transform, key, mb);
        return b.GameObject.AddComponent<DriveInputButton>();
    }

    /// <summary>
    /// Same build as a pedal, but with a fixed 140 square body and the graphic placed from the
    /// centre. A rest of -11.5 leaves 10.5 units on the left of the 96 wide graphic and 33.5 on the
    /// right.
    /// </summary>
    private static DriveInputButton Steer(Transform root, string name, string label, Vector2 at, Vector2 rest, Func<InputMap, string> key, MobileButtons mb)
    {
        var b = Body(root, name, Anchors.BottomLeft, at, new Vector2(140, 140));
        var g = UiFactory.CreateImage(b.Transform, "Graphic", Plate);
        g.CornerRadius = 40;
        g.RaycastTarget = false;
        g.Rect.Anchor(Anchors.Center, rest, new Vector2(96, 96));
        var text = UiFactory.CreateLabel(g.Transform, "Label", label, 52);
        text.Bold = true;
        KeyHint(b.Transform, key, mb);
        return b.GameObject.AddComponent<DriveInputButton>();
    }

    /// <summary>
    /// Has no separate graphic; the label lies directly on the body. The anchor is a parameter
    /// because the wheel's boost button uses this too, with the wheel as its parent.
    /// </summary>
    private static DriveInputButton Small(Transform root, string name, string label, Vector2 anchor, Vector2 at, Vector2 size, Func<InputMap, string> key, MobileButtons mb)
    {
        var b = Body(root, name, anchor, at, size);
        var text = UiFactory.CreateLabel(b.Transform, "Label", label, 20);
        text.Bold = true;
        // Ends 8 units above the lower edge, which lifts the text to make room for the key
        // caption.
        text.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(0, 0), new Vector2(0, -8));
        KeyHint(b.Transform, key, mb, 2);
        return b.GameObject.AddComponent<DriveInputButton>();
    }

    /// <summary>
    /// The shared press surface for pedals, steering and small buttons. Callers add the graphics
    /// first and the DriveInputButton last, on this same object.
    /// </summary>
    private static Button Body(Transform root, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var b = UiFactory.Create<Button>(root, name);
        b.Rect.Anchor(anchor, at, size);
        b.Color = Base;
        b.CornerRadius = 18;
        return b;
    }

    /// <summary>
    /// Joins the first key of each direction, so keys A and D would read "A / D".
    /// </summary>
    private static string SteerPair(InputMap map) => $"{map.FirstKeyCaption(DrivingActions.SteerLeft)} / {map.FirstKeyCaption(DrivingActions.SteerRight)}";

    /// <summary>
    /// The distance is given upwards from the parent's lower edge and negated for the anchor: 4
    /// puts the caption inside the control, -16 hangs it below. Each caption goes into KeyHints, so
    /// the whole set can be handled together.
    /// </summary>
    private static void KeyHint(Transform parent, Func<InputMap, string> key, MobileButtons mb, float fromBottom = 4)
    {
        var t = KeyCaption.Create(parent, key, 15);
        t.Color = HintColor;
        t.Rect.Anchor(Anchors.Bottom, new Vector2(0, -fromBottom), new Vector2(160, 18));
        mb.KeyHints.Add(t.GameObject);
    }

    /// <summary>
    /// The cruise control: a toggle whose first child is the "on" light, and beside it the speed panel (lower, the
    /// cruise speed, raise, and the on/off switch with the "off" cover over it).
    /// </summary>
    private static void Cruise(Transform root, MobileButtons mb, LevelManager lm)
    {
        var holder = UiFactory.CreateRect(root, "CruiseControl");
        // The width of 420 holds the 72 toggle, a gap of 10 and the 330 panel, with 8 to spare.
        holder.Anchor(Anchors.TopRight, new Vector2(-20, 100), new Vector2(420, 72));

        var toggle = UiFactory.Create<Button>(holder.Transform, "CruiseToggle");
        toggle.Rect.Anchor(Anchors.TopRight, Vector2.Zero, new Vector2(72, 72));
        toggle.Color = Base;
        toggle.CornerRadius = 36;
        // Has to be created before the label, or it would no longer be the toggle's first child.
        var light = UiFactory.CreateImage(toggle.Transform, "CruiseIndicator", On);
        light.CornerRadius = 7;
        light.RaycastTarget = false;
        light.Rect.Anchor(Anchors.Top, new Vector2(0, 8), new Vector2(14, 14));
        light.GameObject.SetActive(false);
        var cc = UiFactory.CreateLabel(toggle.Transform, "Label", "CC", 24);
        cc.Bold = true;
        toggle.OnClick += mb.CruiseControlUiOn;
        // Ties the cruise key to this button, beside the click handler above.
        toggle.GameObject.AddComponent(new ButtonKey { Action = DrivingActions.Cruise });

        var panel = UiFactory.CreateImage(holder.Transform, "SpeedCanvas", Base);
        panel.CornerRadius = 16;
        panel.Rect.Anchor(Anchors.TopRight, new Vector2(-82, 0), new Vector2(330, 72));
        // From the left the panel holds lower at 8 to 64, the speed at 66 to 132, raise at 136 to
        // 192 and the switch at 200 to 320. A change to one width moves everything after it.
        var down = PanelButton(panel.Transform, "SpeedDown", "-", new Vector2(8, 0));
        var up = PanelButton(panel.Transform, "SpeedUp", "+", new Vector2(136, 0));
        var speed = UiFactory.CreateLabel(panel.Transform, "SpeedText", "", 30);
        speed.Bold = true;
        speed.Rect.Anchor(Anchors.Left, new Vector2(66, -6), new Vector2(66, 40));
        var unit = UiFactory.CreateLabel(panel.Transform, "Unit", "km/h", 14);
        unit.Rect.Anchor(Anchors.Left, new Vector2(66, 20), new Vector2(66, 18));
        down.OnClick += mb.speedDown;
        up.OnClick += mb.speedUp;
        // Both start disabled and are passed to the LevelManager below, so they do not react until
        // something enables them.
        down.Interactable = up.Interactable = false;

        // ON and OFF share place, size and handler, so a press calls CurrentSpeed whichever is on
        // top. OFF is created later and hides ON while active, which makes its active state decide
        // what the player sees.
        var onSwitch = PanelButton(panel.Transform, "CruiseOn", "ON", new Vector2(200, 0), new Vector2(120, 56));
        onSwitch.Color = new Color(0.2f, 0.55f, 0.3f);
        onSwitch.OnClick += mb.CurrentSpeed;
        var off = PanelButton(panel.Transform, "CruiseControlOffButton", "OFF", new Vector2(200, 0), new Vector2(120, 56));
        off.Color = new Color(0.4f, 0.42f, 0.48f);
        off.OnClick += mb.CurrentSpeed;
        // Hides the panel but not the toggle beside it, so the cruise control can still be opened.
        panel.GameObject.SetActive(false);

        mb.speedCanvas = panel.GameObject;
        mb.speedText = speed;
        mb.CruiseControlOffButton = off.GameObject;
        lm.speedUp = up;
        lm.speedDown = down;
    }

    /// <summary>
    /// Without a size the button is a 56 unit square. The size goes to both the factory and the
    /// anchor, which keeps the two in agreement.
    /// </summary>
    private static Button PanelButton(Transform parent, string name, string label, Vector2 at, Vector2? size = null)
    {
        var s = size ?? new Vector2(56, 56);
        var b = UiFactory.CreateButton(parent, name, label, s, 30);
        b.Rect.Anchor(Anchors.Left, at, s);
        b.Color = new Color(0.22f, 0.46f, 0.86f);
        b.CornerRadius = 12;
        return b;
    }

    /// <summary>Four small buttons choosing the control scheme; the scheme key cycles them too.</summary>
    private static void Schemes(Transform root, LevelManager lm, MobileButtons mb)
    {
        // The position in this array is the number passed to UiControllerSelector, so reordering
        // the names would make a button choose another scheme.
        string[] names = ["Buttons", "Tilt", "Wheel", "Stick"];
        var row = UiFactory.CreateRect(root, "ControlSchemes");
        // Four slots of 84: a button of 80 and a gap of 4. The 4 is written out, so a fifth name
        // needs a wider row.
        row.Anchor(Anchors.TopRight, new Vector2(-20, 184), new Vector2(4 * 84, 34));
        for (int i = 0; i < names.Length; i++)
        {
            // A copy for each turn of the loop. The handler runs later, and capturing i itself
            // would make each button pass its final value, 4.
            int index = i;
            var b = UiFactory.CreateButton(row.Transform, $"Scheme{i}", names[i], new Vector2(80, 34), 16);
            b.Rect.Anchor(Anchors.Left, new Vector2(i * 84, 0), new Vector2(80, 34));
            b.Color = Base;
            b.CornerRadius = 10;
            b.OnClick += () => lm.UiControllerSelector(index);
            // Added in scheme order, so the list index equals the scheme number.
            mb.SchemeButtons.Add(b);
        }
        // Placed 20 below the row; the caption is 18 high, so it starts 2 units under the buttons.
        KeyHint(row.Transform, KeyCaption.KeysOf(DrivingActions.NextScheme), mb, -20);
    }
}
