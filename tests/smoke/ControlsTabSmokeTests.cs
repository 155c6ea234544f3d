/*
 * Builds the controls page alone in a one-scene world, draws it in a real window and inspects the
 * resulting buttons. The scene callback runs on LoadScene, and a few frames follow before the
 * rectangles are read.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Velmora.Game.Ui.Settings;
using Xunit.Abstractions;

namespace Velmora.Tests.Smoke;

/// <summary>The controls page drawn in the real window: its rows show the default keys, its buttons do not overlap.</summary>
[Collection(WindowCollection.Name)]
public sealed class ControlsTabSmokeTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void The_controls_page_draws_its_rows_with_the_default_keys_and_no_two_buttons_overlap()
    {
        using var host = new DesktopHost(new WorldOptions
        {
            BuildList = new SceneBuildList().Add("Controls", _ =>
            {
                // The page gets a bare canvas and backdrop in place of the game's menus, so a
                // failure here points at the page itself.
                var canvas = UiFactory.CreateCanvas(World.Current, "Canvas");
                UiFactory.CreateImage(canvas.Transform, "Backdrop", new Color(0.08f, 0.09f, 0.12f)).Rect.Fill();
                var page = UiFactory.CreateRect(canvas.Transform, "Page");
                page.Anchor(Anchors.TopLeft, new Vector2(120, 60), new Vector2(1040, 600));
                new ControlsTab().Build(page.Transform, World.Current);
            }),
        }, new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0, Msaa = false });
        host.World.Scenes.LoadScene(0);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Screenshot.Write(host, "controls-tab", output);

        // The first slot of the first row must show W, which ties the drawn label to the default
        // key.
        Assert.Equal("W", host.World.Find("ControlKey0_0")!.GetComponentInChildren<Text>()!.Content);
        var buttons = host.World.Objects.FindObjectsOfType<Button>().Where(b => b.GameObject.ActiveInHierarchy).Select(b => (b.Name, b.Rect.CanvasRect)).ToList();
        // Four slots a row; the two page turners and Reset all; the tuning row's two steppers, invert and scheme.
        int expected = 4 * ControlsTabView.RowsPerPage + 3 + 6;
        // The count guards the overlap check below, which would pass trivially on a page with few
        // or no buttons.
        Assert.True(buttons.Count >= expected, $"only {buttons.Count} buttons on the page, expected {expected}");
        // The ordinal comparison takes each pair of names once and skips a button against itself.
        // The inequalities are strict, so buttons that only share an edge pass: one ending at X
        // 100 does not overlap one starting at 100.
        foreach (var (a, ra) in buttons)
            foreach (var (b, rb) in buttons)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.False(ra.X < rb.X + rb.Width && rb.X < ra.X + ra.Width && ra.Y < rb.Y + rb.Height && rb.Y < ra.Y + ra.Height, $"{a} overlaps {b}");
        Assert.Equal(0, host.World.Log.ErrorCount);
    }
}
