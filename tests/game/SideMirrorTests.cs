using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Driving;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>The live side mirrors in the real driving scene: drawn only while on, looking back past their own flank.</summary>
public class SideMirrorTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_mirror_draws_only_while_on_and_looks_back_past_its_own_flank(int side)
    {
        using var s = new Session(2, 1);
        foreach (var bus in s.Lm.Buses)
        {
            var fitted = bus.GetComponent<VehicleRig>()!.Mirrors;
            Assert.NotNull(fitted);
            Assert.False(fitted.LeftView.ActiveSelf || fitted.RightView.ActiveSelf, $"{bus.Name}'s mirrors start on");
        }
        s.StartDriving();
        s.Host.Step(5);
        var rig = s.Lm.Buses[0].GetComponent<VehicleRig>()!;
        Assert.True(rig.GameObject.ActiveInHierarchy, "the bus in play is not out yet");
        var mirrors = rig.Mirrors!;
        bool left = side < 0;
        var (camera, other) = left ? (mirrors.LeftCamera, mirrors.RightCamera) : (mirrors.RightCamera, mirrors.LeftCamera);
        var picture = camera.TargetTexture!;
        var screen = left ? mirrors.LeftScreen! : mirrors.RightScreen!;
        Action<bool> show = left ? mirrors.ShowLeft : mirrors.ShowRight;

        // Switched off, neither the camera nor its screen copy costs anything.
        Assert.Equal(0, picture.FramesRendered);
        Assert.DoesNotContain(camera, s.World.Render.Cameras);
        Assert.False(screen.ActiveInHierarchy);

        show(true);
        s.Host.Step(10);
        Assert.Equal(10, picture.FramesRendered);
        Assert.Equal(0, other.TargetTexture!.FramesRendered);
        Assert.True(screen.ActiveInHierarchy);
        // The screen and the glass both show this side's own picture, the screen reflected as the driver sees it.
        var shown = screen.Transform.Find("Picture")!.GameObject.GetComponent<Image>()!;
        Assert.Same(picture, shown.Picture);
        Assert.True(shown.FlipHorizontally);
        var glass = (left ? mirrors.LeftView : mirrors.RightView).GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(picture, glass.Material.RenderTexture);

        // Back along the bus, a little outwards, from outside the flank on its own side.
        var model = rig.Model;
        var look = camera.Transform.Forward;
        Assert.True(Vector3.Dot(look, model.Forward) < -0.9f, $"mirror camera looks along {look}, the bus faces {model.Forward}");
        Assert.True(Vector3.Dot(look, model.Right) * side > 0.1f, "the mirror looks in across the bus instead of out past it");
        var at = model.InverseTransformPoint(camera.Transform.Position);
        Assert.True(at.X * side > rig.Design.Body.Width / 2, $"mirror camera at {at} is inside the body");

        show(false);
        s.Host.Step(5);
        Assert.Equal(10, picture.FramesRendered);
        Assert.False(screen.ActiveInHierarchy);
    }

    [Fact]
    public void Both_mirrors_on_take_turns_after_a_first_frame_drawing_both()
    {
        using var s = new Session(2, 1);
        s.StartDriving();
        s.Host.Step(5);
        var mirrors = s.Lm.Buses[0].GetComponent<VehicleRig>()!.Mirrors!;
        mirrors.ShowLeft(true);
        mirrors.ShowRight(true);
        s.Host.Step(1);
        // Fresh pictures at once, so neither glass shows an empty one.
        Assert.Equal((1L, 1L), (mirrors.LeftPicture.FramesRendered, mirrors.RightPicture.FramesRendered));
        s.Host.Step(10);
        Assert.Equal((6L, 6L), (mirrors.LeftPicture.FramesRendered, mirrors.RightPicture.FramesRendered));

        // Back to one: it draws every frame again.
        mirrors.ShowRight(false);
        s.Host.Step(4);
        Assert.Equal((10L, 6L), (mirrors.LeftPicture.FramesRendered, mirrors.RightPicture.FramesRendered));
    }

    [Fact]
    public void Screen_mirrors_sit_at_their_own_edges_clear_of_the_minimap_and_each_other()
    {
        using var s = new Session(2, 1);
        var mirrors = s.Lm.Buses[0].GetComponent<VehicleRig>()!.Mirrors!;
        mirrors.LeftScreen!.SetActive(true);
        mirrors.RightScreen!.SetActive(true);
        var left = mirrors.LeftScreen.GetComponent<RectTransform>()!.CanvasRect;
        var right = mirrors.RightScreen.GetComponent<RectTransform>()!.CanvasRect;
        var map = s.Lm.miniMapRoutes!.GetComponent<RectTransform>()!.CanvasRect;
        var canvas = new UiRect(0, 0, Canvas.DefaultReferenceResolution.X, Canvas.DefaultReferenceResolution.Y);
        foreach (var (name, r) in new[] { ("left", left), ("right", right) })
        {
            Assert.True(Inside(r, canvas), $"{name} mirror {r} leaves the screen");
            Assert.False(Overlap(r, map), $"{name} mirror {r} covers the minimap {map}");
        }
        Assert.True(left.X + left.Width < canvas.Width / 2 && right.X > canvas.Width / 2, $"mirrors {left} and {right} are not at their own edges");
    }

    private static bool Inside(UiRect r, UiRect outer) =>
        r.X >= outer.X && r.Y >= outer.Y && r.X + r.Width <= outer.X + outer.Width && r.Y + r.Height <= outer.Y + outer.Height;

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
