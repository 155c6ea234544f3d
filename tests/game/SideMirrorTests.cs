/*
 * Runs a real driving session and checks the bus mirrors in two ways: how the reflection is
 * rendered and what it shows, and where the on-screen copies lie. The tests reach the mirrors
 * through the VehicleRig of a bus in the Session. Showing a mirror and stepping the host makes its
 * reflection texture, which the glass and the screen picture share; hiding it drops the texture
 * again. The layout test switches the screen objects on directly and compares their canvas
 * rectangles, using the two rectangle helpers at the end.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Driving;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>The live side mirrors in the real driving scene: reflecting only while on, showing the driver the lane behind.</summary>
public class SideMirrorTests
{
    /// <summary>
    /// The argument is the sign of the bus's local X axis, -1 for left and 1 for right. Multiplying
    /// a sideways value by it lets one comparison serve both sides.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_mirror_reflects_only_while_on_and_shows_the_driver_the_lane_behind_on_its_own_side(int side)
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
        var (mirror, other) = left ? (mirrors.LeftReflection, mirrors.RightReflection) : (mirrors.RightReflection, mirrors.LeftReflection);
        var screen = left ? mirrors.LeftScreen! : mirrors.RightScreen!;
        Action<bool> show = left ? mirrors.ShowLeft : mirrors.ShowRight;

        // Switched off, neither the reflection nor its screen copy costs anything.
        Assert.Null(mirror.ReflectionTexture);
        Assert.False(screen.ActiveInHierarchy);

        show(true);
        s.Host.Step(10);
        // One reflection, for the driver's seat, however many cameras look at the glass.
        var picture = mirror.ReflectionTexture!;
        // Ten steps give ten renders, one per step. The glass and the screen copy both show this
        // texture, and neither adds a render of its own.
        Assert.Equal(10, picture.FramesRendered);
        Assert.Single(mirror.ReflectionCameras);
        Assert.Same(mirror.Viewer, mirror.ReflectionCameras.Keys.Single());
        Assert.Null(other.ReflectionTexture);
        Assert.True(screen.ActiveInHierarchy);
        var shown = screen.Transform.Find("Picture")!.GameObject.GetComponent<Image>()!;
        // The screen copy reuses the reflection texture as it is, without another horizontal flip.
        Assert.Same(picture, shown.Picture);
        Assert.False(shown.FlipHorizontally);
        var glass = mirror.GetComponent<MeshRenderer>()!;
        Assert.Same(picture, glass.Material.RenderTexture);

        // From the driver's eye, the middle of the glass shows what lies back along the bus, a little outwards.
        var model = rig.Model;
        var eye = rig.DriverEye.Position;
        var toGlass = Vector3.Normalize(mirror.Transform.Position - eye);
        var normal = mirror.Transform.Up;
        // The sight line d is mirrored about the glass normal n as d - 2(d·n)n. For example, d =
        // (0,0,1) meeting n = (0,0,-1) has d·n = -1 and comes back as (0,0,-1). The normal is the
        // mirror transform's Up, so the glass has to be mounted with Up pointing out of its face.
        var seen = toGlass - 2 * Vector3.Dot(toGlass, normal) * normal;
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // below -0.95 means within about 18 degrees of straight back.
        Assert.True(Vector3.Dot(seen, model.Forward) < -0.95f, $"the driver sees {seen} in the glass, the bus faces {model.Forward}");
        Assert.True(Vector3.Dot(seen, model.Right) * side > 0.05f, "the mirror shows the bus's own flank instead of the lane beside it");
        var at = model.InverseTransformPoint(mirror.Transform.Position);
        // The position is in the bus's own space, where half the body width marks the flank, so
        // the check holds wherever the bus stands and whichever way it faces.
        Assert.True(at.X * side > rig.Design.Body.Width / 2, $"mirror glass at {at} is inside the body");

        show(false);
        s.Host.Step(5);
        Assert.Null(mirror.ReflectionTexture);
        Assert.Empty(mirror.ReflectionCameras);
        // The texture object was kept from before the switch-off, so its count still being 10
        // after five more steps proves that rendering stopped.
        Assert.Equal(10, picture.FramesRendered);
        Assert.False(screen.ActiveInHierarchy);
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
        // Staying in separate halves of the canvas also keeps the two mirrors from covering each
        // other, so no overlap check between them is needed.
        Assert.True(left.X + left.Width < canvas.Width / 2 && right.X > canvas.Width / 2, $"mirrors {left} and {right} are not at their own edges");
    }

    /// <summary>
    /// Touching the outer edge still counts as inside.
    /// </summary>
    private static bool Inside(UiRect r, UiRect outer) =>
        r.X >= outer.X && r.Y >= outer.Y && r.X + r.Width <= outer.X + outer.Width && r.Y + r.Height <= outer.Y + outer.Height;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// spanning X 0 to 10 and b starting at X 10, b.X &lt; 10 is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
