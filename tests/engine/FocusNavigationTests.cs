/*
 * Tests keyboard focus on a small laid-out screen: which widget starts with the focus, where keys
 * move it, and what Enter and Escape set off. Each test builds its own Screen, whose constructor
 * steps the host once so that the scope has already picked its default. Tests then send keys
 * through Screen.Key and read Focused, Pressed and Backs. Changes to the scene made directly need
 * a Host.Step before they are checked.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Engine;

public class FocusNavigationTests
{
    /// <summary>
    /// A screen of five buttons round a centre one, on a scope whose default is the centre:
    ///          Up
    ///   Left  Centre  Right      FarRight (further right, a little higher)
    ///         Down
    /// </summary>
    private sealed class Screen : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, which needs Host.World to create the
        /// canvas.
        /// </summary>
        public readonly HeadlessHost Host = TestWorlds.Empty();
        public readonly Canvas Canvas;
        public readonly FocusScope Scope;
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Pressed = new();
        public int Backs;

        public Screen()
        {
            Canvas = UiFactory.CreateCanvas(Host.World, "Canvas");
            var root = UiFactory.CreateRect(Canvas.Transform, "Root");
            root.Fill();
            // Y grows downwards, so Up has the smaller value. Right lies 240 units from Centre and
            // FarRight 480, so a Right press from Centre has two candidates and must choose the
            // nearer.
            foreach (var (name, x, y) in new[] { ("Up", 540f, 150f), ("Left", 300f, 300f), ("Centre", 540f, 300f), ("Right", 780f, 300f),
                         ("FarRight", 1020f, 260f), ("Down", 540f, 450f) })
            {
                var b = UiFactory.CreateButton(root.Transform, name, name, new Vector2(160, 60));
                b.Rect.Anchor(Anchors.TopLeft, new Vector2(x, y), new Vector2(160, 60));
                b.OnClick += () => Pressed.Add(name);
                Buttons[name] = b;
            }
            Scope = root.GameObject.AddComponent(new FocusScope { Back = () => Backs++ });
            Scope.Defaults.Add(Buttons["Centre"]);
            Host.Step();
        }

        public string? Focused => Scope.Focused?.Name;

        /// <summary>
        /// The tap is followed by two frames yet must act once, as the exact Pressed and Backs
        /// checks require.
        /// </summary>
        public void Key(Key key)
        {
            Host.Input.TapKey(key);
            Host.Step(2);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_default_takes_the_focus_and_Enter_presses_it()
    {
        using var s = new Screen();
        Assert.Equal("Centre", s.Focused);
        Assert.True(s.Buttons["Centre"].HasFocus);
        s.Key(Key.Enter);
        Assert.Equal(["Centre"], s.Pressed);
    }

    [Theory]
    [InlineData(Key.Left, "Left")]
    [InlineData(Key.Right, "Right")]
    [InlineData(Key.Up, "Up")]
    [InlineData(Key.Down, "Down")]
    public void An_arrow_moves_to_the_nearest_widget_that_way(Key key, string expected)
    {
        using var s = new Screen();
        s.Key(key);
        Assert.Equal(expected, s.Focused);
        Assert.False(s.Buttons["Centre"].HasFocus);
        s.Key(Key.Enter);
        Assert.Equal([expected], s.Pressed);
    }

    [Fact]
    public void An_overlay_above_with_no_buttons_swallows_Enter_and_Escape()
    {
        using var s = new Screen();
        var cover = UiFactory.CreateImage(s.Canvas.Transform, "Loading", new Velmora.Engine.Render.Color(0, 0, 0, 0.5f));
        cover.Rect.Fill();
        // This scope holds no widgets, but its higher layer still claims the keys, so neither the
        // Centre button nor the Back action below may react.
        cover.GameObject.AddComponent(new FocusScope { Layer = 100 });
        s.Host.Step();

        s.Key(Key.Enter);
        s.Key(Key.Escape);
        Assert.Empty(s.Pressed);
        Assert.Equal(0, s.Backs);

        // Once the cover is inactive, one step is enough for the lower scope to answer Enter
        // again.
        cover.GameObject.SetActive(false);
        s.Host.Step();
        s.Key(Key.Enter);
        Assert.Equal(["Centre"], s.Pressed);
    }

    [Fact]
    public void Escape_calls_back()
    {
        using var s = new Screen();
        s.Key(Key.Escape);
        Assert.Equal(1, s.Backs);
        Assert.Empty(s.Pressed);
    }

    [Fact]
    public void A_default_that_fades_in_takes_the_focus_from_the_stand_in_once_it_can_be_pressed()
    {
        using var s = new Screen();
        var group = s.Buttons["Centre"].GameObject.AddComponent(new CanvasGroup { Alpha = 0f });
        s.Scope.Enabled = false;
        s.Scope.Enabled = true;
        s.Host.Step();
        Assert.NotEqual("Centre", s.Focused);

        group.Alpha = 1f;
        s.Host.Step();
        Assert.Equal("Centre", s.Focused);
    }

    [Fact]
    public void A_stand_in_the_player_moved_to_is_kept()
    {
        using var s = new Screen();
        var group = s.Buttons["Centre"].GameObject.AddComponent(new CanvasGroup { Alpha = 0f });
        s.Scope.Enabled = false;
        s.Scope.Enabled = true;
        s.Host.Step();
        // Tab makes the focus the player's own choice, so the default must not claim it back when
        // it becomes visible, unlike in the test before.
        s.Key(Key.Tab);
        var chosen = s.Focused;

        group.Alpha = 1f;
        s.Host.Step();
        Assert.Equal(chosen, s.Focused);
    }

    [Fact]
    public void Left_and_right_work_a_focused_slider_and_up_leaves_it()
    {
        using var s = new Screen();
        var slider = UiFactory.Create<Slider>(s.Scope.Transform, "Volume");
        slider.Rect.Anchor(Anchors.TopLeft, new Vector2(500, 560), new Vector2(240, 30));
        slider.Value = 0.5f;
        // Defaults are tried in order, so the slider has to go in ahead of Centre to win the focus
        // when the scope is enabled again.
        s.Scope.Defaults.Insert(0, slider);
        s.Scope.Enabled = false;
        s.Scope.Enabled = true;
        s.Host.Step();
        Assert.Equal("Volume", s.Focused);

        s.Key(Key.Right);
        // One press moves the value by 0.1: 0.5 goes to 0.6, and two presses left bring it to 0.4.
        // Comparing to three decimals absorbs float rounding.
        Assert.Equal(0.6f, slider.Value, 3);
        s.Key(Key.Left);
        s.Key(Key.Left);
        Assert.Equal(0.4f, slider.Value, 3);
        Assert.Equal("Volume", s.Focused);

        s.Key(Key.Up);
        // Up isn't used by the slider, so it moves the focus to Down, the closest button above at
        // y 450.
        Assert.Equal("Down", s.Focused);
    }
}
