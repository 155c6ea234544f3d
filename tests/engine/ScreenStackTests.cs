/*
 * Drives the engine's screen stack on a headless host and checks which screens are active, which
 * one is on top and in what order their hooks run. Each test makes its own Screens fixture, builds
 * screens with Make, then moves them by Push, Pop, Back, a key tap or SetActive. Buttons, hooks
 * and ShowCounter all write to one shared Log, so the order between different screens can be
 * compared as a single list. Screens have to be made before the steps under test, because Make
 * empties that log.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Engine;

public class ScreenStackTests
{
    /// <summary>A canvas with screens made on request, each with one button and a log of its hooks and its showings.</summary>
    private sealed class Screens : IDisposable
    {
        public readonly HeadlessHost Host = TestWorlds.Empty();
        public readonly Canvas Canvas;
        public readonly List<string> Log = new();

        public Screens() => Canvas = UiFactory.CreateCanvas(Host.World, "Canvas");

        public ScreenStack Stack => ScreenStack.Of(Host.World);

        /// <summary>
        /// Builds the screen on an active root and, unless shown is true, switches it off at the
        /// end, so that a later Push is what shows it.
        /// </summary>
        public Screen Make(string name, bool overlay, int layer = 0, bool shown = false)
        {
            var root = UiFactory.CreateRect(Canvas.Transform, name);
            root.Fill();
            var button = UiFactory.CreateButton(root.Transform, name + "Btn", name, new Vector2(200, 60));
            button.Rect.Anchor(Anchors.Center, Vector2.Zero, new Vector2(200, 60));
            button.OnClick += () => Log.Add(name + " pressed");
            var scope = root.GameObject.AddComponent(new FocusScope { Layer = layer });
            scope.Defaults.Add(button);
            root.GameObject.AddComponent(new ShowCounter { Log = Log });
            var screen = root.GameObject.AddComponent(new Screen
            {
                IsOverlay = overlay,
                Entered = () => Log.Add(name + " enter"),
                Left = () => Log.Add(name + " leave"),
                Suspended = () => Log.Add(name + " suspend"),
                Resumed = () => Log.Add(name + " resume"),
            });
            if (!shown) root.GameObject.SetActive(false);
            // Components added to an active root can already log, so the list is emptied last.
            // This also drops entries from screens made earlier.
            Log.Clear();
            return screen;
        }

        public void Key(Key key)
        {
            Host.Input.TapKey(key);
            Host.Step(2);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Stands for a panel's steps that run each time it is shown.</summary>
    private sealed class ShowCounter : Component
    {
        /// <summary>
        /// OnEnable uses this without a null check, so Make sets it in the initializer, before
        /// AddComponent can enable the component.
        /// </summary>
        public List<string> Log = null!;
        protected override void OnEnable() => Log.Add(Name + " shown");
    }

    [Fact]
    public void Push_and_pop_run_the_hooks_in_order_and_a_full_screen_hides_the_one_beneath()
    {
        using var s = new Screens();
        var menu = s.Make("Menu", overlay: false);
        var levels = s.Make("Levels", overlay: false);
        s.Stack.Push(menu);
        s.Stack.Push(levels);
        Assert.False(menu.GameObject.ActiveSelf, "a full screen pushed over the menu hides it");
        Assert.Same(levels, s.Stack.Top);
        Assert.True(s.Stack.Pop());
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.False(levels.GameObject.ActiveSelf);
        // Menu is suspended before Levels is shown. It was hidden meanwhile, so popping shows it a
        // second time, but it gets resume rather than another enter.
        Assert.Equal(["Menu shown", "Menu enter", "Menu suspend", "Levels shown", "Levels enter", "Levels leave", "Menu shown", "Menu resume"], s.Log);
    }

    [Fact]
    public void An_overlay_suspends_the_screen_beneath_without_hiding_it_so_its_show_steps_do_not_run_again()
    {
        using var s = new Screens();
        var menu = s.Make("Menu", overlay: false);
        var settings = s.Make("Settings", overlay: true);
        s.Stack.Push(menu);
        s.Stack.Push(settings);
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.True(menu.IsSuspended);
        s.Stack.Pop();
        Assert.False(menu.IsSuspended);
        // Menu stayed active under the overlay, so "Menu shown" appears once, where a full screen
        // on top would give it twice.
        Assert.Equal(["Menu shown", "Menu enter", "Menu suspend", "Settings shown", "Settings enter", "Settings leave", "Menu resume"], s.Log);
    }

    [Fact]
    public void The_overlay_on_top_takes_the_keys_and_Back_pops_it()
    {
        using var s = new Screens();
        // Menu has the higher focus layer, 50 against 10, so Enter reaches Quit only if the
        // stack's order outranks the layers.
        var menu = s.Make("Menu", overlay: false, layer: 50);
        var quit = s.Make("Quit", overlay: true, layer: 10);
        s.Stack.Push(menu);
        s.Stack.Push(quit);
        s.Host.Step();
        s.Key(Key.Enter);
        Assert.Equal("Quit pressed", s.Log[^1]);
        Assert.DoesNotContain("Menu pressed", s.Log);

        s.Key(Key.Escape);
        Assert.False(quit.GameObject.ActiveSelf, "Escape pops the overlay");
        Assert.Same(menu, s.Stack.Top);
        s.Key(Key.Enter);
        Assert.Equal("Menu pressed", s.Log[^1]);
    }

    [Fact]
    public void A_screen_shown_or_hidden_by_hand_joins_and_leaves_the_stack()
    {
        using var s = new Screens();
        // Left active, so it is on the stack without a Push; its own entries were cleared by Make.
        var menu = s.Make("Menu", overlay: false, shown: true);
        var reward = s.Make("Reward", overlay: true, layer: 12);
        reward.GameObject.SetActive(true);
        Assert.Equal([menu, reward], s.Stack.Screens);
        reward.GameObject.SetActive(false);
        Assert.Equal([menu], s.Stack.Screens);
        // Here "Reward shown" precedes "Menu suspend", the reverse of Push, because activating the
        // object comes first and the stack follows.
        Assert.Equal(["Reward shown", "Menu suspend", "Reward enter", "Reward leave", "Menu resume"], s.Log);
    }

    [Fact]
    public void Back_asks_the_top_screens_own_handler_before_popping()
    {
        using var s = new Screens();
        var menu = s.Make("Menu", overlay: false);
        var quit = s.Make("Quit", overlay: true);
        // This handler logs and pops nothing, so Quit must still be on top after Back.
        quit.Back = () => s.Log.Add("asked");
        s.Stack.Push(menu);
        s.Stack.Push(quit);
        s.Stack.Back();
        Assert.Same(quit, s.Stack.Top);
        Assert.Equal("asked", s.Log[^1]);
    }
}
