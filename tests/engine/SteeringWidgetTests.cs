using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Engine;

public class SteeringWidgetTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A 1280 x 720 world (canvas scale 1) fed exactly the touches each frame lists.</summary>
    private sealed class Rig : IInputSource
    {
        private Touch[] _next = [];

        public Rig()
        {
            World = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
            Loop = new FrameLoop(World, this);
            Canvas = UiFactory.CreateCanvas(World, "Canvas");
            // The wheel on the left, the stick on the right, empty space between.
            Wheel = UiFactory.Create<SteeringWheelControl>(Canvas.Transform, "Wheel");
            Wheel.Rect.Anchor(Anchors.TopLeft, new Vector2(100, 200), new Vector2(300, 300));
            Stick = UiFactory.Create<JoystickControl>(Canvas.Transform, "Stick");
            Stick.Rect.Anchor(Anchors.TopLeft, new Vector2(900, 250), new Vector2(200, 200));
            Frame();
        }

        public World World { get; }
        public FrameLoop Loop { get; }
        public Canvas Canvas { get; }
        public SteeringWheelControl Wheel { get; }
        public JoystickControl Stick { get; }

        public static Vector2 WheelCentre => new(250, 350);
        public static Vector2 StickCentre => new(1000, 350);

        /// <summary>A point on the wheel at <paramref name="degrees"/> clockwise from twelve o'clock.</summary>
        public static Vector2 OnWheel(float degrees, float radius = 120f)
        {
            var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
            return WheelCentre + new Vector2(s, -c) * radius;
        }

        public void Frame(params Touch[] touches)
        {
            _next = touches;
            Loop.Frame(Dt);
        }

        public void Fill(InputSnapshot snapshot) => snapshot.Touches.AddRange(_next);
    }

    private static Touch Down(int id, Vector2 p) => new(id, p, TouchPhase.Began);
    private static Touch Move(int id, Vector2 p) => new(id, p, TouchPhase.Moved);
    private static Touch Hold(int id, Vector2 p) => new(id, p, TouchPhase.Stationary);
    private static Touch Up(int id, Vector2 p) => new(id, p, TouchPhase.Ended);

    /// <summary>Grabs the wheel at twelve o'clock and drags round by <paramref name="turn"/> degrees in 30-degree steps; returns where the finger is.</summary>
    private static float Turn(Rig rig, int id, float turn, float from = 0f, bool grab = true)
    {
        if (grab) rig.Frame(Down(id, Rig.OnWheel(from)));
        int steps = (int)MathF.Ceiling(MathF.Abs(turn) / 30f);
        for (int i = 1; i <= steps; i++) rig.Frame(Move(id, Rig.OnWheel(from + turn * i / steps)));
        return from + turn;
    }

    [Theory]
    [InlineData(90f, 0f, 0.2f)]       // a quarter turn right
    [InlineData(-90f, 0f, -0.2f)]     // and left
    [InlineData(270f, 0f, 0.6f)]      // past the bottom of the wheel without jumping a turn
    [InlineData(405f, 0f, 0.9f)]
    [InlineData(600f, 0f, 1f)]        // stops at full lock
    [InlineData(-800f, 0f, -1f)]
    [InlineData(600f, -90f, 0.8f)]    // from full lock, turning back counts at once
    public void Dragging_round_the_wheel_sets_its_value(float turn, float back, float expected)
    {
        var rig = new Rig();
        var at = Turn(rig, 1, turn);
        if (back != 0) Turn(rig, 1, back, at, grab: false);
        Assert.Equal(expected, rig.Wheel.Value, 3);
        Assert.True(rig.Wheel.IsHeld);
    }

    [Fact]
    public void Quarter_turn_in_one_jump_counts_and_a_finger_over_the_hub_changes_nothing()
    {
        var rig = new Rig();
        rig.Frame(Down(1, Rig.OnWheel(0)));
        rig.Frame(Move(1, Rig.OnWheel(90)));
        Assert.Equal(0.2f, rig.Wheel.Value, 3);
        rig.Frame(Move(1, Rig.OnWheel(200, radius: 5f)));
        Assert.Equal(0.2f, rig.Wheel.Value, 3);
        // Out of the hub again, the turn counts from where the finger last was outside it.
        rig.Frame(Move(1, Rig.OnWheel(135)));
        Assert.Equal(0.3f, rig.Wheel.Value, 3);
    }

    [Fact]
    public void Released_wheel_returns_to_centre_over_time_and_stays_while_held()
    {
        var rig = new Rig();
        var at = Turn(rig, 1, 90f);
        for (int i = 0; i < 30; i++) rig.Frame(Hold(1, Rig.OnWheel(at)));
        Assert.Equal(0.2f, rig.Wheel.Value, 3);

        rig.Frame(Up(1, Rig.OnWheel(at)));
        var afterOne = rig.Wheel.Value;
        Assert.False(rig.Wheel.IsHeld);
        Assert.InRange(afterOne, 0.01f, 0.199f);
        var last = afterOne;
        for (int i = 0; i < 60; i++)
        {
            rig.Frame();
            Assert.InRange(rig.Wheel.Value, 0f, last); // no overshoot past centre
            last = rig.Wheel.Value;
        }
        Assert.Equal(0f, rig.Wheel.Value);

        // A left turn comes back from the other side.
        Turn(rig, 2, -180f);
        rig.Frame(Up(2, Rig.OnWheel(-180f)));
        Assert.InRange(rig.Wheel.Value, -0.4f, -0.01f);
        for (int i = 0; i < 60; i++) rig.Frame();
        Assert.Equal(0f, rig.Wheel.Value);
    }

    [Fact]
    public void Second_finger_elsewhere_or_on_the_wheel_does_not_disturb_the_drag()
    {
        var rig = new Rig();
        var at = Turn(rig, 1, 90f);
        // Finger 2 lands in empty space and sweeps round the wheel's centre: not the wheel's finger.
        rig.Frame(Hold(1, Rig.OnWheel(at)), Down(2, new Vector2(640, 600)));
        for (int a = 0; a <= 180; a += 30)
            rig.Frame(Hold(1, Rig.OnWheel(at)), Move(2, Rig.OnWheel(a, radius: 400f)));
        rig.Frame(Hold(1, Rig.OnWheel(at)), Up(2, new Vector2(640, 600)));
        Assert.Equal(0.2f, rig.Wheel.Value, 3);

        // Finger 3 lands on the wheel itself and turns it the other way: ignored, and lifting it lets nothing go.
        rig.Frame(Hold(1, Rig.OnWheel(at)), Down(3, Rig.OnWheel(180)));
        rig.Frame(Hold(1, Rig.OnWheel(at)), Move(3, Rig.OnWheel(60)));
        rig.Frame(Hold(1, Rig.OnWheel(at)), Up(3, Rig.OnWheel(60)));
        Assert.Equal(0.2f, rig.Wheel.Value, 3);
        Assert.True(rig.Wheel.IsHeld);
        rig.Frame(Hold(1, Rig.OnWheel(at)));
        Assert.Equal(0.2f, rig.Wheel.Value, 3);

        // Finger 1 goes on turning from where it was.
        Turn(rig, 1, 45f, at, grab: false);
        Assert.Equal(0.3f, rig.Wheel.Value, 3);
    }

    [Theory]
    [InlineData(29f, 0f, 0.5f, 0f)]             // half the travel (58 px on a 200 px stick)
    [InlineData(0f, -29f, 0f, 0.5f)]            // up the screen is positive
    [InlineData(-14.5f, 43.5f, -0.25f, -0.75f)]
    [InlineData(300f, 0f, 1f, 0f)]              // far out: clamped to the rim of the travel
    [InlineData(-300f, -300f, -0.70711f, 0.70711f)]
    public void Joystick_follows_the_finger_within_its_travel(float dx, float dy, float vx, float vy)
    {
        var rig = new Rig();
        rig.Frame(Down(4, Rig.StickCentre + new Vector2(5, 5)));
        rig.Frame(Move(4, Rig.StickCentre + new Vector2(dx, dy)));
        Assert.Equal(vx, rig.Stick.Value.X, 3);
        Assert.Equal(vy, rig.Stick.Value.Y, 3);
        var rect = rig.Stick.Rect.ScreenRect;
        var knob = rig.Stick.KnobCenter(rect);
        Assert.True(Vector2.Distance(knob, Rig.StickCentre) <= rig.Stick.TravelRadius(rect) + 1e-3f);
        // The knob sits under the finger until the finger leaves the travel circle.
        if (new Vector2(dx, dy).Length() <= 58f)
            Assert.True(Vector2.Distance(knob, Rig.StickCentre + new Vector2(dx, dy)) < 0.01f);
    }

    [Fact]
    public void Joystick_centres_after_release_and_keeps_to_its_own_finger()
    {
        var rig = new Rig();
        rig.Frame(Down(1, Rig.StickCentre));
        rig.Frame(Move(1, Rig.StickCentre + new Vector2(300, 0)));
        // A second finger turns the wheel meanwhile; each control follows only its own finger.
        var held = Hold(1, Rig.StickCentre + new Vector2(300, 0));
        rig.Frame(held, Down(2, Rig.OnWheel(0)));
        for (int a = 30; a <= 90; a += 30) rig.Frame(held, Move(2, Rig.OnWheel(a)));
        var at = 90f;
        var wheel = Hold(2, Rig.OnWheel(at));
        // A third finger landing on the held stick is not its finger.
        rig.Frame(held, wheel, Down(3, Rig.StickCentre + new Vector2(0, -40)));
        rig.Frame(held, wheel, Move(3, Rig.StickCentre + new Vector2(0, 300)));
        Assert.Equal(new Vector2(1, 0), rig.Stick.Value);
        Assert.Equal(0.2f, rig.Wheel.Value, 3);

        rig.Frame(Up(1, Rig.StickCentre + new Vector2(300, 0)), wheel, Up(3, Rig.StickCentre + new Vector2(0, 300)));
        Assert.InRange(rig.Stick.Value.X, 0.01f, 0.99f);
        Assert.Equal(0f, rig.Stick.Value.Y, 4);
        for (int i = 0; i < 30; i++) rig.Frame(wheel);
        Assert.Equal(Vector2.Zero, rig.Stick.Value);
        Assert.Equal(0.2f, rig.Wheel.Value, 3);
    }

    [Theory]
    [InlineData(0.2f, 0.15f, 0f)]    // inside the dead zone
    [InlineData(0.2f, 0.6f, 0.5f)]   // rescaled so the output still runs 0..1
    [InlineData(0.2f, 1f, 1f)]
    public void Joystick_dead_zone_reads_as_zero_and_rescales_the_rest(float deadZone, float push, float expected)
    {
        var rig = new Rig();
        rig.Stick.DeadZone = deadZone;
        rig.Frame(Down(1, Rig.StickCentre));
        rig.Frame(Move(1, Rig.StickCentre + new Vector2(58f * push, 0)));
        Assert.Equal(expected, rig.Stick.Value.X, 3);
        Assert.Equal(push, rig.Stick.RawValue.X, 3);
    }
}
