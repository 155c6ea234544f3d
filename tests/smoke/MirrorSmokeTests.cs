/*
 * Builds a one-scene world with a bus, a ground plane and two coloured boxes behind its left side,
 * then judges the mirror panels by the pixels of one saved picture. The scene callback fills in
 * the mirrors and switches both on; loading the scene and running a few frames must come before
 * the screenshot. The left and right picture rectangles are read from the live UI and used as
 * pixel regions in that screenshot. Small helpers count colours, locate a box by its mean column
 * and compare blue at top and bottom.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Scenes;
using Xunit.Abstractions;

namespace Velmora.Tests.Smoke;

/// <summary>A bus's mirrors switched on in the real window: the screen panels show the road behind, upright and reflected.</summary>
[Collection(WindowCollection.Name)]
public sealed class MirrorSmokeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Red and green differ by a full 255 in two channels, so no pixel can match both within
    /// MeanX's tolerance.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);

    [DisplayFact]
    public void Screen_mirrors_show_what_is_behind_upright_with_the_outside_on_the_outer_edge()
    {
        // Filled in by the scene callback, so it is null until the scene has been built.
        SideMirrors mirrors = null!;
        using var host = new DesktopHost(new WorldOptions
        {
            BuildList = new SceneBuildList().Add("Mirrors", scene =>
            {
                // No fog, so distance cannot tint the box colours that MeanX looks for.
                scene.RenderSettings.FogEnabled = false;
                var sun = new GameObject("Sun").AddComponent<Light>();
                sun.Transform.Rotation = MathUtil.LookRotation(scene.RenderSettings.SunDirection, Vector3.UnitY);
                Mesh("Ground", MeshBuilder.Plane(400, 400), new Material(new Color(0.45f, 0.45f, 0.45f)), Vector3.Zero);
                var rig = VehicleModelBuilder.Build(FleetCatalog.Of(World.Current).Get(2, 1), "Bus");
                mirrors = SideMirrors.Build(rig);
                // Behind the bus on its left: red far out, green close to the line of its flank.
                Mesh("FarOut", MeshBuilder.Box(new Vector3(2.5f, 4, 2.5f)), new Material(Red) { Unlit = true }, new Vector3(-8, 2, -15));
                // Both boxes are 2.5 m wide at the same depth. Red spans x -9.25 to -6.75 and
                // green -4.05 to -1.55, so a gap keeps their columns apart in the mirror.
                Mesh("NearFlank", MeshBuilder.Box(new Vector3(2.5f, 4, 2.5f)), new Material(Green) { Unlit = true }, new Vector3(-2.8f, 2, -15));
                var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
                eye.Transform.Position = new Vector3(6, 5, 20);
                eye.Transform.LookAt(Vector3.Zero);
                eye.AddComponent<Camera>();
                var hud = UiFactory.CreateCanvas(World.Current, "Hud");
                MirrorViewsUi.Build(hud.Transform, mirrors);
                mirrors.ShowLeft(true);
                mirrors.ShowRight(true);
            }),
        }, new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0, Msaa = false });
        host.World.Scenes.LoadScene(0);
        for (int i = 0; i < 3; i++) host.RunFrame();
        var shot = Save(host, "mirrors");
        Assert.Equal(0, host.World.Log.ErrorCount);

        var left = PictureRect(mirrors.LeftScreen!);
        var right = PictureRect(mirrors.RightScreen!);
        // A blank panel of one flat colour would count as 1, well under the 12 asked for.
        foreach (var (name, r) in new[] { ("left", left), ("right", right) })
            Assert.True(DistinctColours(shot, r) >= 12, $"the {name} screen mirror looks blank: {DistinctColours(shot, r)} colours in {r}");

        // In the left mirror the driver sees the outside on the left: the far-out box left of the one by the flank.
        var red = MeanX(shot, left, Red);
        var green = MeanX(shot, left, Green);
        // Checked before the order of the boxes, because comparing a null with < gives false and
        // would be reported as a missing reflection.
        Assert.True(red is not null && green is not null, $"the boxes behind are missing from the left mirror (red {red}, green {green})");
        // A plain camera looking back would show the bus's left side on the right of its picture;
        // reflection swaps that, so the outer box gets the smaller x.
        Assert.True(red < green, $"the left mirror is not reflected: far-out box at x {red}, flank box at x {green}");
        // Sky on top, ground below, on the outer half (the inner edge shows the bus's own flank).
        var outer = new UiRect(left.X, left.Y, left.Width / 2, left.Height);
        Assert.True(Blueness(shot, outer, top: true) > Blueness(shot, outer, top: false) + 20, $"the left mirror picture is upside down: blueness {Blueness(shot, outer, top: true):F0} on top, {Blueness(shot, outer, top: false):F0} below in {outer}");
    }

    /// <summary>
    /// Takes the child named Picture rather than the panel itself, so only the mirror image is
    /// sampled.
    /// </summary>
    private static UiRect PictureRect(GameObject screen) => screen.Transform.Find("Picture")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Leaves out a border of inset pixels on each side. A rectangle of 6 pixels or less in either
    /// direction yields nothing at the default inset.
    /// </summary>
    private static IEnumerable<(int X, int Y)> Pixels(UiRect r, int inset = 3)
    {
        for (int y = (int)r.Y + inset; y < (int)(r.Y + r.Height) - inset; y++)
            for (int x = (int)r.X + inset; x < (int)(r.X + r.Width) - inset; x++)
                yield return (x, y);
    }

    /// <summary>
    /// Keeps the top four bits of each channel, packed into one number: (200, 100, 50) becomes 12,
    /// 6, 3 and so 0xC63. Slight shading differences therefore mostly fall together.
    /// </summary>
    private static int DistinctColours(Screenshot shot, UiRect r) =>
        Pixels(r).Select(p => shot[p.X, p.Y]).Select(c => (c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4).Distinct().Count();

    /// <summary>
    /// Returns null when fewer than 10 pixels match, so a few stray pixels do not pass for a box.
    /// </summary>
    private static double? MeanX(Screenshot shot, UiRect r, Color colour)
    {
        // A channel wanted at 1 accepts bytes from 206 up, one wanted at 0 accepts up to 49.
        static bool Near(float e, byte a) => Math.Abs(e * 255 - a) < 50;
        var xs = Pixels(r).Where(p => shot[p.X, p.Y] is var c && Near(colour.R, c.R) && Near(colour.G, c.G) && Near(colour.B, c.B)).Select(p => (double)p.X).ToList();
        return xs.Count >= 10 ? xs.Average() : null;
    }

    /// <summary>
    /// Grey scores 0 and sky blue scores high, so an upright picture has the larger value on top.
    /// </summary>
    private static double Blueness(Screenshot shot, UiRect r, bool top)
    {
        // Thin bands: a mirror tipped down towards the road shows only a strip of sky.
        var band = top ? new UiRect(r.X, r.Y, r.Width, 12) : new UiRect(r.X, r.Y + r.Height - 12, r.Width, 12);
        // The 12-pixel band loses 3 rows at each side, which leaves 6 to average. Average throws
        // on an empty sequence, so the band must be wider than 6 pixels.
        return Pixels(band).Select(p => shot[p.X, p.Y]).Average(c => c.B - (c.R + c.G) / 2.0);
    }

    private static void Mesh(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    private Screenshot Save(DesktopHost host, string name) => Screenshot.Take(host, name, output);
}
