/*
 * Drives buttons, sliders, scrollbars and text inputs with simulated input and checks which widget
 * receives it, which events follow and what state is left. Tests that need exact control over each
 * finger and frame use TouchRig, which passes one list of touches to the frame loop at a time. The
 * others use a headless host, which taps a point, clicks a widget by name or types text. Positions
 * are screen pixels with Y growing downwards, and at 1280 x 720 the canvas scale is 1, so layout
 * numbers and touch positions agree.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Engine;

public class UiInputTests
{
    /// <summary>A world run frame by frame with exactly the touches each frame lists, several fingers allowed.</summary>
    private sealed class TouchRig : IInputSource
    {
        /// <summary>
        /// Frame sets this before it runs the loop, and Fill hands it to the snapshot. Nothing
        /// carries over between frames, so a finger that is still down has to be listed again each
        /// time.
        /// </summary>
        private Touch[] _next = [];

        public TouchRig(int width = 1280, int height = 720)
        {
            World = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
            Loop = new FrameLoop(World, this);
            Canvas = UiFactory.CreateCanvas(World, "Canvas");
        }

        public World World { get; }
        public FrameLoop Loop { get; }
        public Canvas Canvas { get; }

        /// <summary>
        /// Called with no arguments, it reports no fingers at all, which is how a touch can vanish
        /// without an Ended phase.
        /// </summary>
        public void Frame(params Touch[] touches)
        {
            _next = touches;
            Loop.Frame(1 / 60.0);
        }

        public void Fill(InputSnapshot snapshot) => snapshot.Touches.AddRange(_next);

        public Button Button(string name, Vector2 topLeft, Vector2 size, Transform? parent = null)
        {
            var b = UiFactory.CreateButton(parent ?? Canvas.Transform, name, name, size);
            // With a top-left anchor, topLeft is the button's own corner: one at (100, 100) sized
            // 100 x 50 has its centre at (150, 125), the point the tests press.
            b.Rect.Anchor(Anchors.TopLeft, topLeft, size);
            return b;
        }
    }

    private static Touch Down(int id, float x, float y) => new(id, new Vector2(x, y), TouchPhase.Began);
    private static Touch Move(int id, float x, float y) => new(id, new Vector2(x, y), TouchPhase.Moved);
    private static Touch Hold(int id, float x, float y) => new(id, new Vector2(x, y), TouchPhase.Stationary);
    private static Touch Up(int id, float x, float y) => new(id, new Vector2(x, y), TouchPhase.Ended);

    private static int Clicks(Button b)
    {
        int n = 0;
        b.OnClick += () => n++;
        return n;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void AnchoredButtonsAreHitAtTheirScaledPositionAndMissedOutside(int w, int h)
    {
        using var host = TestWorlds.Empty(width: w, height: h);
        var canvas = UiFactory.CreateCanvas(host.World, "Canvas");
        // The expected canvas scale is the geometric mean of the width and height ratios to 1280 x
        // 720: 1.5 at 1920 x 1080, and about 0.72 at 800 x 600, where the two ratios differ.
        var s = MathF.Sqrt(w / 1280f * (h / 720f));
        var corner = UiFactory.CreateButton(canvas.Transform, "Corner", "Go", new Vector2(200, 80));
        corner.Rect.Anchor(Anchors.BottomRight, new Vector2(-20, -20), new Vector2(200, 80));
        var bar = UiFactory.CreateButton(canvas.Transform, "Bar", "Menu", Vector2.Zero);
        bar.Rect.Stretch(Anchors.TopLeft, Anchors.TopRight, new Vector2(10, 10), new Vector2(-10, 60));

        var ui = host.World.Ui;
        // The margin of 20 plus half the size puts the centre 120 units from the right and 60 from
        // the bottom, which at 1920 x 1080 is (1740, 990).
        var cornerCentre = new Vector2(w - (20 + 100) * s, h - (20 + 40) * s);
        Assert.Same(corner, ui.HandlerAt(cornerCentre));
        // These probes sit one canvas unit either side of an edge: 21 is just inside the margin of
        // 20, 19 is just outside it, and 221 is just past the left edge at 20 + 200.
        Assert.Same(corner, ui.HandlerAt(new Vector2(w - 21 * s, h - 21 * s)));
        Assert.Null(ui.HandlerAt(new Vector2(w - 19 * s, h - 21 * s)));
        Assert.Null(ui.HandlerAt(new Vector2(w - 221 * s, h - 60 * s)));
        // Where the button would be without scaling is empty at other sizes.
        if (w != 1280) Assert.Null(ui.HandlerAt(new Vector2(1280 - 120 * 1.0f - 150, 720 - 60)));

        // The bar keeps 10 units from both sides and spans 10 to 60 down, so 11 and 59 hit while 9
        // and 61 miss. Its width follows the screen, unlike the corner button's.
        Assert.Same(bar, ui.HandlerAt(new Vector2(11 * s, 11 * s)));
        Assert.Same(bar, ui.HandlerAt(new Vector2(w - 11 * s, 59 * s)));
        Assert.Null(ui.HandlerAt(new Vector2(w - 9 * s, 30 * s)));
        Assert.Null(ui.HandlerAt(new Vector2(w / 2f, 61 * s)));

        var point = ui.ScreenPointOf("Corner");
        Assert.NotNull(point);
        Assert.Equal(cornerCentre.X, point.Value.X, 2);
        Assert.Equal(cornerCentre.Y, point.Value.Y, 2);
    }

    [Fact]
    public void ClickNeedsDownAndUpOnTheSameWidget()
    {
        var rig = new TouchRig();
        var a = rig.Button("A", new Vector2(100, 100), new Vector2(100, 50));
        var b = rig.Button("B", new Vector2(300, 100), new Vector2(100, 50));
        int aClicks = 0, bClicks = 0, aUps = 0;
        a.OnClick += () => aClicks++;
        b.OnClick += () => bClicks++;
        a.OnPointerUp += () => aUps++;

        rig.Frame(Down(1, 150, 125));
        Assert.True(a.IsPressed);
        rig.Frame(Up(1, 350, 125));
        // The pointer-up goes to A, where the press began, although the finger lifts over B. That
        // is what clears A's pressed state without a click on either button.
        Assert.Equal((0, 0, 1), (aClicks, bClicks, aUps));
        Assert.False(a.IsPressed);

        rig.Frame(Down(1, 150, 125));
        rig.Frame(Move(1, 600, 400));
        rig.Frame(Up(1, 600, 400));
        Assert.Equal(0, aClicks);

        // This press starts on empty space, so no button owns the finger and lifting it over A
        // clicks nothing.
        rig.Frame(Down(1, 20, 20));
        rig.Frame(Up(1, 150, 125));
        Assert.Equal(0, aClicks);

        // Wandering off and coming back before lifting still clicks.
        rig.Frame(Down(1, 150, 125));
        rig.Frame(Move(1, 600, 400));
        rig.Frame(Move(1, 160, 120));
        rig.Frame(Up(1, 160, 120));
        Assert.Equal(1, aClicks);
        Assert.Equal(0, bClicks);
    }

    [Fact]
    public void ATouchThatVanishesLetsGoWithoutClicking()
    {
        var rig = new TouchRig();
        var a = rig.Button("A", new Vector2(100, 100), new Vector2(100, 50));
        int clicks = 0, ups = 0;
        a.OnClick += () => clicks++;
        a.OnPointerUp += () => ups++;
        rig.Frame(Down(1, 150, 125));
        rig.Frame(Hold(1, 150, 125));
        // Finger 1 is missing from this frame and never reported Ended. The button must still get
        // its pointer-up, or it would stay pressed, but a lost touch doesn't count as a click.
        rig.Frame();
        Assert.Equal((0, 1), (clicks, ups));
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void TwoFingersOnTwoButtonsAreFollowedSeparately()
    {
        var rig = new TouchRig();
        var a = rig.Button("A", new Vector2(100, 100), new Vector2(100, 50));
        var b = rig.Button("B", new Vector2(300, 100), new Vector2(100, 50));
        int aClicks = 0, bClicks = 0;
        a.OnClick += () => aClicks++;
        b.OnClick += () => bClicks++;

        rig.Frame(Down(1, 150, 125), Down(2, 350, 125));
        Assert.True(a.IsPressed && b.IsPressed);
        rig.Frame(Up(1, 150, 125), Up(2, 350, 125));
        Assert.Equal((1, 1), (aClicks, bClicks));

        // Finger 1 lifts over B: that is not a click of B (B's own finger is still down) nor of A.
        rig.Frame(Down(1, 150, 125));
        rig.Frame(Hold(1, 150, 125), Down(2, 350, 125));
        rig.Frame(Up(1, 350, 125), Hold(2, 350, 125));
        Assert.Equal((1, 1), (aClicks, bClicks));
        Assert.True(b.IsPressed);
        // B still owns finger 2 after the other finger lifted over it, and (360, 130) is inside B,
        // so this release is a click.
        rig.Frame(Up(2, 360, 130));
        Assert.Equal((1, 2), (aClicks, bClicks));
    }

    /// <summary>
    /// Ways to take the front button out of hit testing. The three after None act on the button
    /// itself, the Group ones on a CanvasGroup on its parent; None is the control case in which the
    /// front button wins.
    /// </summary>
    public enum Blocker { None, Inactive, DisabledComponent, NotInteractable, GroupNotBlocking, GroupAlphaZero, GroupNotInteractable }

    [Theory]
    [InlineData(Blocker.None, "Front")]
    [InlineData(Blocker.Inactive, "Back")]
    [InlineData(Blocker.DisabledComponent, "Back")]
    [InlineData(Blocker.NotInteractable, "Back")]
    [InlineData(Blocker.GroupNotBlocking, "Back")]
    [InlineData(Blocker.GroupAlphaZero, "Back")]
    [InlineData(Blocker.GroupNotInteractable, "Back")]
    public void SkippedWidgetsLetTheTapThroughToWhatIsBehind(Blocker blocker, string expected)
    {
        using var host = TestWorlds.Empty();
        var world = host.World;
        // Both buttons cover the screen centre, so only the canvas sort order decides which is in
        // front when nothing is blocked.
        var backCanvas = UiFactory.CreateCanvas(world, "BackCanvas", sortOrder: 0);
        var frontCanvas = UiFactory.CreateCanvas(world, "FrontCanvas", sortOrder: 1);
        var back = UiFactory.CreateButton(backCanvas.Transform, "Back", "", new Vector2(200, 100));
        var group = UiFactory.CreateRect(frontCanvas.Transform, "Group").Fill();
        var front = UiFactory.CreateButton(group.Transform, "Front", "", new Vector2(200, 100));
        var clicked = new List<string>();
        world.Ui.ButtonClicked += clicked.Add;

        switch (blocker)
        {
            case Blocker.Inactive: front.GameObject.SetActive(false); break;
            case Blocker.DisabledComponent: front.Enabled = false; break;
            case Blocker.NotInteractable: front.Interactable = false; break;
            case Blocker.GroupNotBlocking: group.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Blocker.GroupAlphaZero: group.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
            case Blocker.GroupNotInteractable: group.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
        }

        // A button that can't be touched has no screen point, so a point is expected only for
        // None. The tap below therefore goes by position and not by name.
        Assert.Equal(blocker == Blocker.None, world.Ui.ScreenPointOf("Front") != null);
        host.Tap(new Vector2(640, 360));
        Assert.Equal([expected], clicked);
    }

    [Fact]
    public void TopmostWinsBySortOrderThenBySiblingOrder()
    {
        using var host = TestWorlds.Empty();
        var world = host.World;
        var low = UiFactory.CreateCanvas(world, "Low", sortOrder: 3);
        var high = UiFactory.CreateCanvas(world, "High", sortOrder: 7);
        var under = UiFactory.CreateButton(low.Transform, "Under", "", new Vector2(300, 300));
        var first = UiFactory.CreateButton(high.Transform, "First", "", new Vector2(200, 200));
        var second = UiFactory.CreateButton(high.Transform, "Second", "", new Vector2(100, 100));
        var centre = new Vector2(640, 360);

        Assert.Same(second, world.Ui.HitTest(centre));
        // The squares share a centre and reach 150, 100 and 50 px from it. An offset of 80 is past
        // Second but inside First, and 130 is inside Under only.
        Assert.Same(first, world.Ui.HitTest(centre + new Vector2(80, 0)));
        Assert.Same(under, world.Ui.HitTest(centre + new Vector2(130, 0)));

        // As last sibling, First is now on top and covers the smaller Second completely, which
        // leaves Second no point to touch.
        first.Transform.SetAsLastSibling();
        Assert.Same(first, world.Ui.HitTest(centre));
        Assert.Null(world.Ui.ScreenPointOf("Second"));

        // Dropping High from 7 to 1 puts it below Low at 3. Hit testing and the Canvases list,
        // which runs from back to front, must both follow the change.
        high.SortOrder = 1;
        Assert.Same(under, world.Ui.HitTest(centre));
        Assert.Equal(new[] { high, low }, world.Ui.Canvases);

        // A child draws over its parent, so it is hit first.
        var child = UiFactory.CreateButton(under.Transform, "Child", "", new Vector2(40, 40));
        Assert.Same(child, world.Ui.HitTest(centre));
    }

    [Fact]
    public void TouchesOnALabelGoToTheButtonItBelongsTo()
    {
        using var host = TestWorlds.Empty();
        var canvas = UiFactory.CreateCanvas(host.World, "Canvas");
        var button = UiFactory.CreateButton(canvas.Transform, "Play", "Play", new Vector2(200, 80));
        var label = button.GetComponentInChildren<Text>()!;
        var centre = new Vector2(640, 360);
        Assert.Same(button, host.World.Ui.HitTest(centre));

        // As a raycast target the label becomes the topmost hit. HitTest returns that label
        // itself, while HandlerAt returns the button above it in the hierarchy, which is the one
        // that acts on the touch.
        label.RaycastTarget = true;
        Assert.Same(label, host.World.Ui.HitTest(centre));
        Assert.Same(button, host.World.Ui.HandlerAt(centre));

        int clicks = 0;
        button.OnClick += () => clicks++;
        host.Click("Play");
        Assert.Equal(1, clicks);

        // A disabled button does not hand its label's touches to anything else.
        button.Interactable = false;
        Assert.Same(label, host.World.Ui.HitTest(centre));
        Assert.Null(host.World.Ui.HandlerAt(centre));
    }

    [Fact]
    public void HeadlessClickFindsTheButtonByNameAndClicksItThroughHitTesting()
    {
        // The larger screen gives a scale of 1.5, so the click works only if the lookup by name
        // returns a scaled point, here around (1710, 97.5) for the button's centre.
        using var host = TestWorlds.Empty(width: 1920, height: 1080);
        var canvas = UiFactory.CreateCanvas(host.World, "Canvas");
        var settings = UiFactory.CreateButton(canvas.Transform, "Settings", "Settings", new Vector2(220, 70));
        settings.Rect.Anchor(Anchors.TopRight, new Vector2(-30, 30), new Vector2(220, 70));
        var cover = UiFactory.CreateImage(canvas.Transform, "Cover", Velmora.Engine.Render.Color.Black);
        cover.Rect.Fill();
        // The cover is created after the button and so lies in front of it; it stays inactive
        // until the first click has been checked.
        cover.GameObject.SetActive(false);
        var names = new List<string>();
        host.World.Ui.ButtonClicked += names.Add;
        int downs = 0, ups = 0, clicks = 0;
        settings.OnPointerDown += () => downs++;
        settings.OnPointerUp += () => ups++;
        settings.OnClick += () => clicks++;

        host.Click("Settings");
        Assert.Equal((1, 1, 1), (downs, ups, clicks));
        Assert.Equal(["Settings"], names);

        // A full-screen image over it blocks the button, so there is nothing to click.
        cover.GameObject.SetActive(true);
        Assert.Null(host.World.Ui.ScreenPointOf("Settings"));
        // Click throws both for a covered button and for an unknown name, so a test that can't
        // reach its target fails instead of passing quietly.
        Assert.Throws<InvalidOperationException>(() => host.Click("Settings"));
        Assert.Throws<InvalidOperationException>(() => host.Click("NoSuchButton"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ScreenPointOfAvoidsASmallCoverOverTheCentre()
    {
        using var host = TestWorlds.Empty();
        var canvas = UiFactory.CreateCanvas(host.World, "Canvas");
        var button = UiFactory.CreateButton(canvas.Transform, "Go", "", new Vector2(200, 100));
        var badge = UiFactory.CreateImage(canvas.Transform, "Badge", Velmora.Engine.Render.Color.Red);
        // The badge lies over the button's centre, so the usual point is taken, but most of the
        // 200 x 100 button is still free.
        badge.Rect.SizeDelta = new Vector2(40, 40);
        var p = host.World.Ui.ScreenPointOf("Go");
        Assert.NotNull(p);
        // Only the handler at the point is checked, not its coordinates, so the order in which
        // points are tried is free to change.
        Assert.Same(button, host.World.Ui.HandlerAt(p.Value));
        int clicks = 0;
        button.OnClick += () => clicks++;
        host.Click("Go");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndInputGoesOn()
    {
        var rig = new TouchRig();
        var a = rig.Button("A", new Vector2(100, 100), new Vector2(100, 50));
        var b = rig.Button("B", new Vector2(300, 100), new Vector2(100, 50));
        int bClicks = 0;
        a.OnClick += () => throw new InvalidOperationException("broken");
        b.OnClick += () => bClicks++;
        rig.Frame(Down(1, 150, 125), Down(2, 350, 125));
        // Both fingers lift in the same frame, and A's handler throws. B's click must still
        // arrive, and the exception must show up as exactly one logged error.
        rig.Frame(Up(1, 150, 125), Up(2, 350, 125));
        Assert.Equal(1, bClicks);
        Assert.Equal(1, rig.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.2f, 0.73f, 2f, 7.3f)]
    [InlineData(SliderDirection.RightToLeft, 0.2f, 0.73f, 8f, 2.7f)]
    public void DraggingAHorizontalSliderSetsItsValue(SliderDirection dir, float downAt, float moveTo, float afterDown, float afterMove)
    {
        var rig = new TouchRig();
        var slider = UiFactory.Create<Slider>(rig.Canvas.Transform, "S");
        slider.Rect.Anchor(Anchors.TopLeft, new Vector2(100, 100), new Vector2(400, 40));
        slider.Max = 10;
        slider.Direction = dir;
        var seen = new List<float>();
        slider.OnValueChanged += seen.Add;

        // The track is 400 px long from x = 100, so 0.2 is x = 180 and gives 2 of 10. Right to
        // left, the same point counts from the other end and gives 8.
        rig.Frame(Down(1, 100 + 400 * downAt, 120));
        Assert.Equal(afterDown, slider.Value, 3);
        // The drag goes on even off the slider's rect; across, only the along-track position counts.
        rig.Frame(Move(1, 100 + 400 * moveTo, 300));
        Assert.Equal(afterMove, slider.Value, 3);
        // Far beyond the track's end at x = 500 the value stops at the limit on that side: 10 left
        // to right, 0 right to left.
        rig.Frame(Move(1, 2000, 300));
        Assert.Equal(dir == SliderDirection.LeftToRight ? 10f : 0f, slider.Value, 3);
        rig.Frame(Up(1, 2000, 300));
        // The press and the two moves each changed the value; the release adds no report.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void VerticalWholeNumberSliderRoundsAndReportsOnlyChanges()
    {
        var rig = new TouchRig();
        var slider = UiFactory.Create<Slider>(rig.Canvas.Transform, "S");
        slider.Rect.Anchor(Anchors.TopLeft, new Vector2(100, 100), new Vector2(40, 400));
        // The track's bottom is at y = 500 and its top at y = 100, so a fraction f of the way up
        // is at y = 500 - 400 * f.
        slider.Direction = SliderDirection.BottomToTop;
        slider.WholeNumbers = true;
        slider.Min = 1;
        slider.Max = 5;
        // Listening starts after the range is set, so the list holds only what the drag causes.
        var seen = new List<float>();
        slider.OnValueChanged += seen.Add;

        rig.Frame(Down(1, 120, 500 - 400 * 0.6f));   // 1 + 4 * 0.6 = 3.4 -> 3
        rig.Frame(Move(1, 120, 500 - 400 * 0.55f));  // 3.2 -> 3, no change
        rig.Frame(Move(1, 120, 500 - 400 * 0.9f));   // 4.6 -> 5
        rig.Frame(Up(1, 120, 500 - 400 * 0.9f));
        Assert.Equal([3f, 5f], seen);

        slider.SetValueWithoutNotify(2);
        // The value 2 no longer fits. Rounding the new limit of 1.5 up would give 2 again, outside
        // the range, so the largest whole number that fits is 1.
        slider.Max = 1.5f;
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void ScrollbarHandleIsDraggedFromWhereItWasCaught()
    {
        var rig = new TouchRig();
        var bar = UiFactory.Create<Scrollbar>(rig.Canvas.Transform, "Bar");
        bar.Rect.Anchor(Anchors.TopLeft, new Vector2(100, 100), new Vector2(20, 400));
        // A quarter of the 400 px track makes a 100 px handle, which leaves 300 px of travel; the
        // value is the handle's top offset divided by 300.
        bar.Size = 0.25f;
        float last = -1;
        bar.OnValueChanged += v => last = v;

        // Catch the handle 10 px below its top, drag it down by half the track.
        rig.Frame(Down(1, 110, 110));
        Assert.Equal(0f, bar.Value);
        // The finger moved 200 px, and so did the handle, because the 10 px between its top and
        // the finger is kept.
        rig.Frame(Move(1, 110, 310));
        Assert.Equal(200f / 300f, bar.Value, 3);
        Assert.Equal(bar.Value, last);
        rig.Frame(Up(1, 110, 310));

        // A touch on the empty track centres the handle under it.
        rig.Frame(Down(1, 110, 450));
        // The touch is 350 px down the track. Centring the handle there puts its top at 300, the
        // very end of the travel, so the value is 1.
        Assert.Equal((350f - 50f) / 300f, bar.Value, 3);
        rig.Frame(Up(1, 110, 450));
    }

    [Fact]
    public void TextInputTakesTypedTextWhileFocused()
    {
        using var host = TestWorlds.Empty();
        var canvas = UiFactory.CreateCanvas(host.World, "Canvas");
        var input = UiFactory.Create<TextInput>(canvas.Transform, "Name");
        input.Rect.Anchor(Anchors.Top, new Vector2(0, 100), new Vector2(300, 50));
        input.CharacterLimit = 6;
        var other = UiFactory.CreateButton(canvas.Transform, "Other", "", new Vector2(100, 50));
        var changes = new List<string>();
        var ends = new List<string>();
        input.OnValueChanged += changes.Add;
        input.OnEndEdit += ends.Add;

        // Text typed without focus is dropped and not saved up: it doesn't appear once the field
        // is focused below.
        host.Input.Type("ignored");
        host.Step();
        Assert.Equal("", input.Content);

        host.Click("Name");
        Assert.True(input.IsFocused);
        Assert.True(host.World.Ui.IsTyping);
        host.Input.Type("Ana");
        host.Step();
        Assert.Equal("Ana", input.Content);
        host.Input.TapKey(Key.Backspace);
        host.Step();
        Assert.Equal("An", input.Content);
        // The control character is left out, and "Anna Lee" is cut to the limit of 6 characters,
        // spaces included.
        host.Input.Type("na\u0007 Lee");
        host.Step();
        Assert.Equal("Anna L", input.Content);
        // Changes are reported once per step and not per character: the three letters of "Ana"
        // arrive as one change.
        Assert.Equal(["Ana", "An", "Anna L"], changes);

        host.Input.TapKey(Key.Enter);
        host.Step();
        Assert.False(input.IsFocused);
        Assert.Equal(["Anna L"], ends);
        // Enter ended the edit, so this key press must leave the text as it is.
        host.Input.TapKey(Key.Backspace);
        host.Step();
        Assert.Equal("Anna L", input.Content);

        // Touching anything else also ends the edit.
        host.Click("Name");
        host.Click("Other");
        Assert.False(input.IsFocused);
        // The second edit changed no text, yet its end is reported too.
        Assert.Equal(2, ends.Count);
    }
}
