/*
 * Steps a small HUD through real engine frames and checks what the UI layer plan keeps in its
 * reusable picture. Each test builds its own Hud, whose Frame runs the loop, collects the draw
 * list, updates the plan and acknowledges a redraw when one is asked for, so Redraws can be
 * compared before and after a change. StableFrames is 10, and the frame counts in the tests are
 * chosen to fall short of that wait or to pass it. IsStill then tells whether an element comes
 * from the layer or is drawn live.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Engine;

/// <summary>
/// The still UI layer's plan, fed the real draw list of a small HUD frame by frame: it is redrawn when something in it
/// changes (a label, a button's state, the window size) and not while nothing does, and what keeps changing stays live.
/// </summary>
public class UiLayerPlanTests
{
    public sealed class Hud : IInputSource
    {
        private Touch[] _next = [];
        /// <summary>
        /// Filled by Frame and read by IsStill. The plan answers by position in this list, so both
        /// must use the list of the same frame.
        /// </summary>
        private readonly List<UiDrawItem> _items = new();

        /// <summary>
        /// Creation order is draw order here, and the overlaps matter: the door (40..160 by
        /// 40..100) lies over the panel (20..320 by 20..220), the badge (620..660 by 30..70) lies
        /// inside the clock's rect, and the pause button touches none of them. Moving or reordering
        /// them alters which elements a change takes out of the layer.
        /// </summary>
        public Hud()
        {
            World = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
            Loop = new FrameLoop(World, this);
            var canvas = UiFactory.CreateCanvas(World, "Canvas");
            Panel = UiFactory.CreateImage(canvas.Transform, "Panel", new Color(0, 0, 0, 0.5f));
            Panel.Rect.Anchor(Anchors.TopLeft, new Vector2(20, 20), new Vector2(300, 200));
            Door = UiFactory.CreateButton(canvas.Transform, "DoorBtn", "DOORS", new Vector2(120, 60));
            Door.Rect.Anchor(Anchors.TopLeft, new Vector2(40, 40), new Vector2(120, 60));
            Clock = UiFactory.Create<Text>(canvas.Transform, "Clock");
            Clock.Rect.Anchor(Anchors.TopLeft, new Vector2(600, 20), new Vector2(200, 60));
            Clock.Content = "03:21";
            // Drawn after the clock and over it.
            Badge = UiFactory.CreateImage(canvas.Transform, "Badge", new Color(1, 0, 0, 0.8f));
            Badge.Rect.Anchor(Anchors.TopLeft, new Vector2(620, 30), new Vector2(40, 40));
            Far = UiFactory.CreateButton(canvas.Transform, "PauseBtn", "II", new Vector2(80, 80));
            Far.Rect.Anchor(Anchors.TopLeft, new Vector2(1100, 500), new Vector2(80, 80));
        }

        public World World { get; }
        public FrameLoop Loop { get; }
        public Image Panel { get; }
        public Button Door { get; }
        public Text Clock { get; }
        public Image Badge { get; }
        public Button Far { get; }
        public UiLayerPlan Plan { get; } = new() { StableFrames = 10 };

        /// <summary>
        /// The touches are stored before the loop runs because the loop gets its input through
        /// Fill, and the draw list is built after it so that it shows this frame's state. MarkDrawn
        /// plays the renderer's part, telling the plan that the picture it asked for now exists.
        /// Without arguments this is a frame with no finger down.
        /// </summary>
        public void Frame(params Touch[] touches)
        {
            _next = touches;
            Loop.Frame(1 / 60.0);
            World.Ui.BuildDrawList(_items);
            Plan.Update(_items, World.Screen.Width, World.Screen.Height, World.Ui.TextMeasurer);
            if (Plan.NeedsRedraw) Plan.MarkDrawn();
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Frame();
        }

        /// <summary>
        /// Finds the element's first item in the draw list and asks the plan about that position.
        /// An element that is not drawn throws, so it cannot pass for a live one in an
        /// Assert.False.
        /// </summary>
        public bool IsStill(UiElement e)
        {
            for (int i = 0; i < _items.Count; i++)
                if (_items[i].Element == e) return Plan.IsStill(i);
            throw new InvalidOperationException($"{e.Name} is not drawn");
        }

        public void Fill(InputSnapshot snapshot) => snapshot.Touches.AddRange(_next);
    }

    [Fact]
    public void A_screen_that_does_not_change_is_drawn_into_the_layer_once_and_then_reused()
    {
        var hud = new Hud();
        // One frame is enough at the start: elements seen for the first time join without waiting
        // out StableFrames.
        hud.Frame();
        Assert.Equal(1, hud.Plan.Redraws);
        Assert.True(hud.IsStill(hud.Door) && hud.IsStill(hud.Clock) && hud.IsStill(hud.Panel));
        hud.Frames(120);
        Assert.Equal(1, hud.Plan.Redraws);
        Assert.False(hud.Plan.NeedsRedraw);
    }

    /// <summary>
    /// Each entry is an action and not a prepared Hud, because it has to be applied to a fresh one
    /// that has already settled.
    /// </summary>
    public static TheoryData<string, Action<Hud>> Changes => new()
    {
        { "a label's text", h => h.Clock.Content = "03:20" },
        { "a panel's colour", h => h.Panel.Color = new Color(0, 0, 0.2f, 0.5f) },
        { "an image's alpha", h => h.Badge.Alpha = 0.4f },
        { "a button's position", h => h.Far.Rect.AnchoredPosition += new Vector2(0, -10) },
        { "a button's interactable state", h => h.Door.Interactable = false },
        { "the window size", h => h.World.Screen.Resize(1920, 1080) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_redraws_the_layer_and_a_settled_element_joins_it_again(string what, Action<Hud> change)
    {
        var hud = new Hud();
        hud.Frames(20);
        Assert.Equal(1, hud.Plan.Redraws);
        change(hud);
        hud.Frame();
        // The old picture is never shown again: it is redrawn, or (everything moved) nothing comes from it.
        Assert.True(hud.Plan.Redraws == 2 || hud.Plan.StillCount == 0, $"{what}: stale layer kept");
        int afterChange = hud.Plan.Redraws;
        // What changed has been the same for fewer than 10 frames at the end of these, so it must
        // still be waiting outside the layer.
        hud.Frames(5);
        Assert.True(hud.Plan.Redraws == afterChange, $"{what}: redrawn while unchanged");
        // That makes 16 frames counting the changed one, past the wait of 10, so a redraw must
        // have happened by now even where the change itself only emptied the layer.
        hud.Frames(10);
        Assert.True(hud.Plan.Redraws > 1, $"{what}: never redrawn");
        // Settled again: back in the layer (one more redraw), then quiet.
        int settled = hud.Plan.Redraws;
        hud.Frames(30);
        Assert.True(hud.Plan.Redraws == settled, $"{what}: redrawn after settling");
        Assert.True(hud.IsStill(hud.Door) && hud.IsStill(hud.Far) && hud.IsStill(hud.Clock), $"{what}: not back in the layer");
    }

    [Fact]
    public void A_pressed_button_leaves_the_layer_until_it_settles_and_what_is_far_from_it_stays()
    {
        var hud = new Hud();
        hud.Frames(20);
        var at = hud.World.Ui.ScreenPointOf("DoorBtn")!.Value;
        hud.Frame(new Touch(1, at, TouchPhase.Began));
        Assert.True(hud.Door.IsPressed);
        // The second redraw takes the button out of the picture; otherwise its unpressed look
        // would stay there under the live one.
        Assert.Equal(2, hud.Plan.Redraws);
        Assert.False(hud.IsStill(hud.Door));
        Assert.True(hud.IsStill(hud.Far));
        // The panel is drawn under the button, so it can stay in the layer.
        Assert.True(hud.IsStill(hud.Panel));
        for (int i = 0; i < 5; i++) hud.Frame(new Touch(1, at, TouchPhase.Stationary));
        Assert.False(hud.IsStill(hud.Door));
        Assert.Equal(2, hud.Plan.Redraws);
        // Held down and unchanged, the pressed look is kept in the layer; letting go redraws it.
        for (int i = 0; i < 10; i++) hud.Frame(new Touch(1, at, TouchPhase.Stationary));
        // 15 held frames have followed the press, more than the wait of 10.
        Assert.True(hud.IsStill(hud.Door));
        Assert.Equal(3, hud.Plan.Redraws);
        hud.Frame(new Touch(1, at, TouchPhase.Ended));
        Assert.False(hud.Door.IsPressed);
        Assert.Equal(4, hud.Plan.Redraws);
        Assert.False(hud.IsStill(hud.Door));
    }

    [Fact]
    public void What_is_drawn_over_a_changing_element_is_drawn_live_after_it_and_the_clock_ticking_keeps_it_live()
    {
        var hud = new Hud();
        hud.Frames(20);
        for (int second = 0; second < 5; second++)
        {
            // Runs from 03:19 down to 03:15, so the text differs each time and the wait of 10
            // starts over after 5 frames.
            hud.Clock.Content = $"03:{19 - second:00}";
            hud.Frames(5);
            Assert.False(hud.IsStill(hud.Clock));
            // The badge itself does not change, but it covers part of the clock: left in the
            // layer, it would end up beneath the live text.
            Assert.False(hud.IsStill(hud.Badge));
            Assert.True(hud.IsStill(hud.Door));
        }
        // Changing every five frames, quicker than it settles: the layer was redrawn once, when the clock left it.
        Assert.Equal(2, hud.Plan.Redraws);
    }

    [Fact]
    public void The_cover_holds_every_still_item_without_overlapping_itself()
    {
        var hud = new Hud();
        hud.Frame();
        var cover = hud.Plan.Cover;
        Assert.NotEmpty(cover);
        // Compares each pair once. The strict comparisons let two rects share an edge, so 0..10
        // beside 10..20 is no overlap.
        for (int i = 0; i < cover.Count; i++)
            for (int j = i + 1; j < cover.Count; j++)
                Assert.False(cover[i].X < cover[j].Right && cover[j].X < cover[i].Right && cover[i].Y < cover[j].Bottom && cover[j].Y < cover[i].Bottom,
                    $"{cover[i]} overlaps {cover[j]}");
        foreach (var e in new UiElement[] { hud.Panel, hud.Door, hud.Clock, hud.Far })
        {
            // Right and bottom edges count as outside a rect, so the far corners are taken one
            // pixel in: the clock's right edge is probed at 799, not 800.
            var r = e.Rect.ScreenRect;
            foreach (var corner in new[] { r.Min, r.Max - Vector2.One, new Vector2(r.X, r.Bottom - 1), new Vector2(r.Right - 1, r.Y) })
                Assert.Contains(cover, c => c.Contains(corner));
        }
        // Most of the window is empty here and is not copied.
        Assert.True(cover.Sum(c => c.Width * c.Height) < 1280 * 720 / 2f);
    }

    [Fact]
    public void Elements_that_must_be_drawn_every_frame_never_join_the_layer()
    {
        var hud = new Hud();
        var map = UiFactory.Create<MapView>(hud.Panel.Transform.Parent!, "Map");
        map.Rect.Anchor(Anchors.TopLeft, new Vector2(900, 100), new Vector2(200, 200));
        // 30 frames are three times the wait, so the map is live because of what it is and not
        // because it has yet to settle.
        hud.Frames(30);
        Assert.False(hud.IsStill(map));
        Assert.True(hud.IsStill(hud.Door));
    }
}
