/*
 * Checks the UI layout maths by building small canvases in a headless world and comparing the
 * resulting rectangles with numbers worked out by hand. Each test gets its own host from
 * TestWorlds, creates a canvas, then adds rects, buttons or images under it through UiFactory. The
 * expected values rest on a 1280 x 720 reference window, where one canvas unit is one pixel; other
 * window sizes scale from there. Later tests go beyond geometry to hit testing, tweens advanced by
 * running the host, and the world's list of live canvases.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Engine;

public class UiLayoutTests
{
    private const float Eps = 0.01f;

    /// <summary>
    /// The expected scale is (w / 1280)^(1 - match) * (h / 720)^match. For 800 x 600 at match 0.5
    /// the ratios are 0.625 and 0.8333, their product is 0.5208 and its square root 0.72169. Match
    /// 0 follows the width alone, match 1 the height alone.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    // Width doubles, height stays: the log-average lands on the geometric mean.
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(800, 600, 0.5f, 0.72169f)]
    public void ScaleFactorBlendsWidthAndHeightInLogSpace(int w, int h, float match, float expected)
    {
        using var host = TestWorlds.Empty(width: w, height: h);
        var canvas = UiFactory.CreateCanvas(host.World, "C");
        canvas.Match = match;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // Canvas size is the window measured in canvas units, so it shrinks as the scale grows:
        // 1920 x 1080 at 1.5 is still 1280 x 720.
        Assert.Equal(w / expected, canvas.Size.X, 1);
        Assert.Equal(h / expected, canvas.Size.Y, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void CornerAnchoredAndStretchedRectsFollowTheWindow(int w, int h)
    {
        using var host = TestWorlds.Empty(width: w, height: h);
        var canvas = UiFactory.CreateCanvas(host.World, "C");
        // Match is left unset here, so these expectations also hold the default to an equal blend
        // of both ratios.
        var s = MathF.Sqrt(w / 1280f * (h / 720f));

        // The right and bottom edges land on the offsets, so Anchor must place the rect's own
        // bottom-right corner, not its top-left. At 1920 x 1080 the scale is 1.5, giving right
        // 1890, bottom 1035 and a size of 300 x 120.
        var corner = UiFactory.CreateRect(canvas.Transform, "Corner").Anchor(Anchors.BottomRight, new Vector2(-20, -30), new Vector2(200, 80));
        var r = corner.ScreenRect;
        Assert.Equal(w - 20 * s, r.Right, 2);
        Assert.Equal(h - 30 * s, r.Bottom, 2);
        Assert.Equal(200 * s, r.Width, 2);
        Assert.Equal(80 * s, r.Height, 2);

        // The two offsets are measured from different anchors: left and top from the top-left,
        // right and bottom from the top-right. Both anchors sit on the top edge, so the width
        // follows the window while the height stays 70 - 10 = 60 units.
        var bar = UiFactory.CreateRect(canvas.Transform, "Bar").Stretch(Anchors.TopLeft, Anchors.TopRight, new Vector2(10, 10), new Vector2(-10, 70));
        var b = bar.ScreenRect;
        Assert.Equal(10 * s, b.X, 2);
        Assert.Equal(10 * s, b.Y, 2);
        Assert.Equal(w - 20 * s, b.Width, 2);
        Assert.Equal(60 * s, b.Height, 2);
    }

    [Fact]
    public void ChildRectsLayOutInsideTheirParentWithPivotAndOffsets()
    {
        using var host = TestWorlds.Empty();
        var canvas = UiFactory.CreateCanvas(host.World, "C");
        var panel = UiFactory.CreateRect(canvas.Transform, "Panel").Anchor(Anchors.Center, Vector2.Zero, new Vector2(400, 300));
        // Centred in 1280 x 720: (1280 - 400) / 2 = 440 and (720 - 300) / 2 = 210.
        Assert.Equal(new UiRect(440, 210, 400, 300), panel.CanvasRect);

        // Anchored to the panel's right edge, pivot on its own right edge, nudged 10 left and 20 down.
        var child = UiFactory.CreateRect(panel.Transform, "Child");
        child.AnchorMin = child.AnchorMax = new Vector2(1, 0.5f);
        child.Pivot = new Vector2(1, 0.5f);
        child.AnchoredPosition = new Vector2(-10, 20);
        child.SizeDelta = new Vector2(50, 40);
        // The anchor point is (840, 360) and the offset moves the pivot to (830, 380). Going back
        // by the pivot's share of the size, 50 and 20, gives the top-left corner (780, 360).
        Assert.Equal(new UiRect(840 - 10 - 50, 210 + 150 + 20 - 20, 50, 40), child.CanvasRect);

        // An object without a rect passes its parent's rect through to its children.
        var plain = new GameObject(host.World, "Plain", panel.Transform);
        var inner = UiFactory.CreateRect(plain.Transform, "Inner").Fill(25);
        Assert.Equal(new UiRect(465, 235, 350, 250), inner.CanvasRect);
    }

    [Fact]
    public void OffsetsRoundTripThroughAnchoredPositionAndSize()
    {
        using var host = TestWorlds.Empty();
        var canvas = UiFactory.CreateCanvas(host.World, "C");
        var rect = UiFactory.CreateRect(canvas.Transform, "R");
        // An uneven pivot makes the test stricter: if the pivot leaked into the conversion between
        // offsets and position plus size, the four offsets would not read back unchanged.
        rect.Pivot = new Vector2(0.25f, 0.75f);
        rect.Stretch(new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.6f), new Vector2(5, 6), new Vector2(-7, -8));
        Assert.Equal(5, rect.OffsetMin.X, 4);
        Assert.Equal(6, rect.OffsetMin.Y, 4);
        Assert.Equal(-7, rect.OffsetMax.X, 4);
        Assert.Equal(-8, rect.OffsetMax.Y, 4);
        var c = rect.CanvasRect;
        // The anchors fall at 0.1 * 1280 = 128, 0.2 * 720 = 144, 0.9 * 1280 = 1152 and 0.6 * 720 =
        // 432; the offsets are added to these.
        Assert.Equal(128 + 5, c.X, 3);
        Assert.Equal(144 + 6, c.Y, 3);
        Assert.Equal(1152 - 7, c.Right, 3);
        Assert.Equal(432 - 8, c.Bottom, 3);
    }

    [Fact]
    public void TransformScaleScalesTheRectAndItsChildrenAroundThePivot()
    {
        using var host = TestWorlds.Empty();
        var canvas = UiFactory.CreateCanvas(host.World, "C");
        var box = UiFactory.CreateRect(canvas.Transform, "Box").Anchor(Anchors.TopLeft, new Vector2(100, 100), new Vector2(100, 50));
        box.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre needs a new position to keep the unscaled rect at (100,
        // 100). Doubling around (150, 125) then gives (50, 75) and 200 x 100.
        box.AnchoredPosition = new Vector2(150, 125);
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new UiRect(50, 75, 200, 100), box.CanvasRect);

        var child = UiFactory.CreateRect(box.Transform, "Child").Anchor(Anchors.TopLeft, new Vector2(10, 10), new Vector2(20, 20));
        // The parent's scale applies to the child's offset as well as its size: 50 + 2 * 10 = 70
        // and 75 + 2 * 10 = 95.
        Assert.Equal(new UiRect(70, 95, 40, 40), child.CanvasRect);

        var button = UiFactory.CreateButton(box.Transform, "B", "", new Vector2(20, 20));
        button.Rect.Anchor(Anchors.TopLeft, new Vector2(10, 10), new Vector2(20, 20));
        // The button covers (70, 95) to (110, 135). The first point is inside only if its size is
        // scaled too, since an unscaled 20 x 20 would end at (90, 115); the second lies just
        // outside the top-left corner.
        Assert.Same(button, host.World.Ui.HandlerAt(new Vector2(105, 130)));
        Assert.Null(host.World.Ui.HandlerAt(new Vector2(65, 90)));
    }

    [Fact]
    public void AnchorMoveAndFadeTweensReachTheirTargets()
    {
        using var host = TestWorlds.Empty();
        var canvas = UiFactory.CreateCanvas(host.World, "C");
        var image = UiFactory.CreateImage(canvas.Transform, "I", Velmora.Engine.Render.Color.White);
        var group = image.GameObject.AddComponent<CanvasGroup>();
        // Linear easing puts X near 50 at half time, which the 30 to 70 range allows for. The
        // fades set no easing, so the halfway check on alpha only asks that it has left 1 and not
        // yet reached 0.2.
        image.Rect.AnchorMoveTo(new Vector2(100, -40), 0.5f).SetEase(Velmora.Engine.Tweens.Ease.Linear);
        image.FadeTo(0.2f, 0.5f);
        group.FadeTo(0f, 0.5f);
        image.FillTo(0.25f, 0.5f);
        host.RunSeconds(0.25);
        Assert.InRange(image.Rect.AnchoredPosition.X, 30, 70);
        Assert.InRange(image.Alpha, 0.21f, 0.99f);
        // The total of 0.65 s is past the 0.5 s duration, so the tweens must have stopped on their
        // targets without overshooting.
        host.RunSeconds(0.4);
        Assert.Equal(new Vector2(100, -40), image.Rect.AnchoredPosition);
        Assert.Equal(0.2f, image.Alpha, 4);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.25f, image.FillAmount, 4);
    }

    [Fact]
    public void CanvasesLeaveWithTheirSceneAndSurvivingOnesStay()
    {
        using var host = TestWorlds.Empty();
        var world = host.World;
        var scene = UiFactory.CreateCanvas(world, "SceneCanvas");
        UiFactory.CreateButton(scene.Transform, "Local", "", new Vector2(100, 100));
        // The order of -1 puts this canvas first in the list although it is created second, so the
        // next check tests sorting and not creation order.
        var kept = UiFactory.CreateCanvas(world, "KeptCanvas", sortOrder: -1);
        Component.DontDestroyOnLoad(kept.GameObject);
        UiFactory.CreateButton(kept.Transform, "Kept", "", new Vector2(100, 100)).Rect.AnchoredPosition = new Vector2(300, 0);
        Assert.Equal(new[] { kept, scene }, world.Ui.Canvases);

        world.Scenes.LoadScene(0);
        // The scene load is judged only after one step of the host.
        host.Step();
        Assert.Equal(new[] { kept }, world.Ui.Canvases);
        Assert.Null(world.Ui.ScreenPointOf("Local"));
        Assert.NotNull(world.Ui.ScreenPointOf("Kept"));

        // Disabling takes effect without a step: the canvas leaves the list and its button can no
        // longer be found by name.
        kept.Enabled = false;
        Assert.Empty(world.Ui.Canvases);
        Assert.Null(world.Ui.ScreenPointOf("Kept"));
    }
}
