/*
 * Opens a small real window per test, builds a scene from a callback and judges the frames by
 * pixels of the saved screenshot. Open creates the host, AddCamera and AddMesh fill the scene
 * inside the callback, and Save writes the picture and reads it back. Sample points are either
 * fixed fractions of the picture or world points projected by the engine's own camera, which ties
 * drawing and projection together. Nothing exists until LoadScene(0), and a frame must run after a
 * change before a screenshot can show it.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Xunit.Abstractions;

namespace Velmora.Tests.Smoke;

/// <summary>Opens the real window, draws small scenes and checks the saved pictures.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests(ITestOutputHelper output)
{
    private const int Width = 640;
    private const int Height = 360;

    /// <summary>
    /// Any two of these differ by 255 levels in two channels, far beyond the tolerance of
    /// AssertColour.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private static readonly Color Green = new(0, 1, 0);

    [DisplayFact]
    public void Lit_scene_with_sky_boxes_and_a_render_texture_screen_is_drawn()
    {
        // Kept outside the builder so that its frame count can be read after the run.
        RenderTexture? rt = null;
        using var host = Open(scene =>
        {
            AddCamera(new Vector3(0, 4, -10), new Vector3(0, 1, 0));
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Transform.Rotation = MathUtil.LookRotation(scene.RenderSettings.SunDirection, Vector3.UnitY);
            AddMesh("Ground", MeshBuilder.Plane(200, 200), new Material(new Color(0.42f, 0.6f, 0.35f)), Vector3.Zero);
            var colours = new[] { "#d9534f", "#f0ad4e", "#5bc0de", "#5cb85c", "#9b59b6" };
            for (int i = 0; i < colours.Length; i++)
                AddMesh($"Box{i}", MeshBuilder.Cube(), new Material(Color.Hex(colours[i])), new Vector3(-4 + i * 2, 1, 0));

            // 256x144 has the same 16:9 shape as the 3.2 by 1.8 quad that shows it, so the picture
            // is not stretched.
            rt = new RenderTexture(256, 144);
            var top = AddCamera(new Vector3(0, 8, 2), Vector3.Zero, "Top Camera");
            top.TargetTexture = rt;
            // Unlit, so the quad shows the texture's colours without shading. It spans x 1.4 to
            // 4.6 and y 2.3 to 4.1, which holds the point (3.8, 2.6) sampled below.
            AddMesh("Screen", FacingQuad(1.6f, 0.9f), new Material(Color.White) { RenderTexture = rt, Unlit = true }, new Vector3(3, 3.2f, 3));
        });
        host.World.Scenes.LoadScene(0);
        // The render texture is later expected to have been drawn in each of these five frames.
        for (int i = 0; i < 5; i++) host.RunFrame();

        var shot = Save(host, "lit-scene");
        Assert.Equal((host.World.Screen.Width, host.World.Screen.Height), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() >= 40, $"only {shot.DistinctColours()} distinct colours: the picture looks blank");

        // Sampled 5 px from the top edge, above the boxes and the screen quad; the ground is
        // sampled as close to the bottom edge.
        var sky = shot[Width / 2, 5];
        Assert.True(sky.B > sky.R && sky.B > 120, $"top of the picture should be sky blue, was {sky}");
        var ground = shot[Width / 2, Height - 5];
        Assert.True(ground.G > ground.R && ground.G > ground.B && ground.G > 100, $"bottom should be sunlit grass, was {ground}");

        Assert.True(rt!.FramesRendered >= 5, $"the render texture was drawn {rt.FramesRendered} times in 5 frames");
        // Low on the screen quad the top camera sees grass: green, not the white of an empty texture.
        var screen = host.World.Render.MainCamera!.WorldToScreenPoint(new Vector3(3.8f, 2.6f, 3), Width, Height)!.Value;
        var onScreen = shot[(int)screen.X, (int)screen.Y];
        Assert.True(onScreen.G > onScreen.R && onScreen.G > onScreen.B, $"the screen quad should show the grass below, was {onScreen}");
        Assert.True(host.FrameTimes.Count >= 4);
        Assert.Equal(0, host.World.Log.ErrorCount); // a shader that fails to compile logs an error
    }

    [DisplayFact]
    public void Right_of_the_camera_is_right_on_screen_where_the_engine_projects_it()
    {
        using var host = Open(_ =>
        {
            // Looks along +Z from the origin, so the cubes at x 3 and -3 should fall to the right
            // and left of the centre.
            var cam = AddCamera(Vector3.Zero, new Vector3(0, 0, 10));
            cam.Clear = CameraClear.SolidColor;
            AddMesh("Right", MeshBuilder.Cube(), Unlit(Red), new Vector3(3, 0, 10));
            AddMesh("Left", MeshBuilder.Cube(), Unlit(Blue), new Vector3(-3, 0, 10));
            AddMesh("Up", MeshBuilder.Cube(), Unlit(Green), new Vector3(0, 2.5f, 10));
        });
        host.World.Scenes.LoadScene(0);
        host.RunFrame();
        host.RunFrame();

        var shot = Save(host, "orientation");
        var cam = host.World.Render.MainCamera!;
        // Each cube is looked up where the engine projects its centre. In a mirrored picture the
        // point for Right would show the blue cube.
        foreach (var (name, colour) in new[] { ("Right", Red), ("Left", Blue), ("Up", Green) })
        {
            var p = cam.WorldToScreenPoint(host.World.Find(name)!.Transform.Position, shot.Width, shot.Height)!.Value;
            AssertColour(colour, shot[(int)p.X, (int)p.Y], $"{name} cube at the engine's projection {p}");
        }
        // Guards against drawing and projection being mirrored together, which the loop above
        // could not notice. Screen y grows downwards, so the upper cube must lie below Height / 2
        // in value.
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 0, 10), Width, Height)!.Value.X > Width / 2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2.5f, 10), Width, Height)!.Value.Y < Height / 2f);
    }

    [DisplayFact]
    public void Texture_reads_left_to_right_and_top_down_on_a_quad_seen_from_the_front()
    {
        using var host = Open(_ =>
        {
            var cam = AddCamera(Vector3.Zero, new Vector3(0, 0, 5));
            cam.Clear = CameraClear.SolidColor;
            // Point filtering keeps the borders between the colour blocks sharp.
            var tex = new Texture(8, 8) { PointFilter = true };
            // Row 0 is the top: two green rows, then red in columns 0 to 3 and blue in 4 to 7.
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 8; x++)
                    tex.SetPixel(x, y, y < 2 ? Green : x < 4 ? Red : Blue);
            // Called once after all the pixels are set, to tell the renderer that the texture has
            // new content.
            tex.MarkChanged();
            // The quad spans -2 to 2 both ways, so a texel is 0.5 units. The sample at (-1, -0.5)
            // falls in column 2, row 5, which is red, and y 1.7 falls in row 0, which is green.
            AddMesh("Picture", FacingQuad(2f, 2f), new Material(Color.White) { Texture = tex, Unlit = true }, new Vector3(0, 0, 5));
        });
        host.World.Scenes.LoadScene(0);
        host.RunFrame();
        host.RunFrame();

        var shot = Save(host, "texture");
        var cam = host.World.Render.MainCamera!;
        // Projects a point on the quad's plane, z 5, to the pixel where it is drawn.
        Vector2 At(float x, float y) => cam.WorldToScreenPoint(new Vector3(x, y, 5), shot.Width, shot.Height)!.Value;
        AssertColour(Red, Pixel(shot, At(-1f, -0.5f)), "left half of the picture");
        AssertColour(Blue, Pixel(shot, At(1f, -0.5f)), "right half of the picture");
        AssertColour(Green, Pixel(shot, At(0.5f, 1.7f)), "top rows of the picture");

        // Changed pixels are uploaded again once the texture says so.
        var texture = host.World.Find("Picture")!.GetComponent<MeshRenderer>()!.Material.Texture!;
        // No MarkChanged call follows, so the check relies on Fill itself to announce the change.
        texture.Fill(Blue);
        host.RunFrame();
        AssertColour(Blue, Pixel(Save(host, "texture-changed"), At(-1f, -0.5f)), "left half after the texture changed");
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Render_texture_picture_is_upright_and_mirrored_only_when_asked(bool flip)
    {
        // The screen quad gets a layer of its own so that the texture camera does not draw the
        // quad showing its own picture.
        const int pictureLayer = 1;
        using var host = Open(_ =>
        {
            // The window camera sees only the screen; the texture camera, far below, sees only the cubes.
            var window = AddCamera(new Vector3(0, 100, 0), new Vector3(0, 100, 5));
            window.Clear = CameraClear.SolidColor;
            // The mask has one bit per layer: 1 << 1 admits layer 1 only, while the texture
            // camera's mask of 1 admits layer 0, where the cubes are.
            window.CullingMask = 1 << pictureLayer;

            var rt = new RenderTexture(320, 180);
            var eye = AddCamera(Vector3.Zero, new Vector3(0, 0, 10), "Texture Camera");
            eye.TargetTexture = rt;
            eye.Clear = CameraClear.SolidColor;
            eye.CullingMask = 1;
            eye.FlipHorizontally = flip;
            AddMesh("Right", MeshBuilder.Cube(), Unlit(Red), new Vector3(3, 0, 10));
            AddMesh("Up", MeshBuilder.Cube(), Unlit(Green), new Vector3(0, 2.5f, 10));

            // The half sizes give a quad 6.4 by 3.6 units, the numbers OnScreen uses below; change
            // them together.
            var screen = AddMesh("Screen", FacingQuad(3.2f, 1.8f), new Material(Color.White) { RenderTexture = rt, Unlit = true }, new Vector3(0, 100, 3.5f));
            // AddMesh sets no layer, so it is moved here.
            screen.GameObject.Layer = pictureLayer;
        });
        host.World.Scenes.LoadScene(0);
        for (int i = 0; i < 3; i++) host.RunFrame();

        var shot = Save(host, flip ? "mirror-flipped" : "mirror");
        var eyeCam = host.World.Find("Texture Camera")!.GetComponent<Camera>()!;
        var window = host.World.Render.MainCamera!;
        // Where the cubes land in the texture camera's picture, as fractions, carried onto the screen quad.
        Vector2 OnScreen(Vector3 world)
        {
            // Dividing by the texture's size turns pixels into fractions from the top left,
            // independent of the window's size.
            var inPicture = eyeCam.WorldToScreenPoint(world, 320, 180)!.Value / new Vector2(320, 180);
            // The projection is taken as unmirrored, so the flip is applied here: 0.7 across
            // becomes 0.3.
            if (flip) inPicture.X = 1 - inPicture.X;
            // Carries the fraction onto the quad centred at (0, 100): 0.7 across gives x 1.28, and
            // 0.25 down gives y 100.9. Y is subtracted because picture rows grow downwards and
            // world y upwards.
            var quad = new Vector3((inPicture.X - 0.5f) * 6.4f, 100 + (0.5f - inPicture.Y) * 3.6f, 3.5f);
            return window.WorldToScreenPoint(quad, shot.Width, shot.Height)!.Value;
        }
        var red = OnScreen(new Vector3(3, 0, 10));
        AssertColour(Red, Pixel(shot, red), "right cube in the picture");
        // The red cube lies right of the middle without the flip and left of it with the flip.
        Assert.Equal(!flip, red.X > shot.Width / 2f);
        var green = OnScreen(new Vector3(0, 2.5f, 10));
        AssertColour(Green, Pixel(shot, green), "upper cube in the picture");
        Assert.True(green.Y < shot.Height / 2f, "the picture is upside down");
    }

    [DisplayFact]
    public void Viewports_count_from_the_top_left_and_clear_only_their_own_rectangle()
    {
        using var host = Open(_ =>
        {
            var top = AddCamera(Vector3.Zero, Vector3.UnitZ);
            top.Clear = CameraClear.SolidColor;
            top.Background = Red;
            // Given as x, y, width and height in fractions of the window, from the top left: the
            // whole upper half.
            top.Viewport = (0, 0, 1, 0.5f);
            var bottomLeft = AddCamera(Vector3.Zero, Vector3.UnitZ, "Bottom Left");
            bottomLeft.Clear = CameraClear.SolidColor;
            bottomLeft.Background = Blue;
            // Starts halfway down and covers half of each side, leaving the bottom right quarter
            // to no camera.
            bottomLeft.Viewport = (0, 0.5f, 0.5f, 0.5f);
            // Gives the two cameras a definite order. A clear that ignored its viewport would
            // spill into areas sampled below.
            bottomLeft.Depth = 1;
        });
        host.World.Scenes.LoadScene(0);
        host.RunFrame();
        var shot = Save(host, "viewports");
        AssertColour(Red, shot[shot.Width / 2, shot.Height / 4], "top half");
        AssertColour(Blue, shot[shot.Width / 4, shot.Height * 3 / 4], "bottom left quarter");
        AssertColour(Color.Black, shot[shot.Width * 3 / 4, shot.Height * 3 / 4], "bottom right quarter, drawn by no camera");
    }

    [DisplayFact]
    public void Transparent_meshes_blend_back_to_front_whatever_order_they_were_made_in()
    {
        using var host = Open(_ =>
        {
            var cam = AddCamera(Vector3.Zero, new Vector3(0, 0, 10));
            cam.Clear = CameraClear.SolidColor;
            // The near pane is made first, so drawing in list order would put the far one on top.
            AddMesh("Near", FacingQuad(1, 1), new Material(Red.WithAlpha(0.5f)) { Transparent = true, Unlit = true }, new Vector3(0, 0, 4));
            // Both panes are centred on the camera's axis, so they overlap at the middle of the
            // picture.
            AddMesh("Far", FacingQuad(1, 1), new Material(Blue.WithAlpha(0.5f)) { Transparent = true, Unlit = true }, new Vector3(0, 0, 6));
        });
        host.World.Scenes.LoadScene(0);
        host.RunFrame();
        var shot = Save(host, "transparent");
        // The wrong order would leave red 0.25 and blue 0.5 here, about 64 levels off in both
        // channels and outside the tolerance of 40.
        var centre = shot[shot.Width / 2, shot.Height / 2];
        // Far blue over black, then near red over that: red 0.5, blue 0.25.
        AssertColour(new Color(0.5f, 0, 0.25f), centre, "overlap of the two panes");
    }

    [DisplayFact]
    public void Layered_input_sound_capture_and_window_size_reach_the_world()
    {
        // Scripted input and the capturing audio output replace the devices, so the test can set
        // the keys and touches and count the samples.
        var script = new ScriptedInput();
        var capture = new NullAudioOutput();
        using var host = new DesktopHost(new WorldOptions { BuildList = new SceneBuildList().Add("Smoke", _ => AddCamera(Vector3.Zero, Vector3.UnitZ)) },
            new DesktopHostOptions { Width = Width, Height = Height, TargetFps = 0, Input = script, AudioCapture = capture });
        host.World.Scenes.LoadScene(0);
        host.RunFrame();

        // Both are set before the frame that is to pick them up. The tap then begins in that frame
        // and ends in the next.
        script.HoldKey(Key.W);
        script.Tap(new Vector2(100, 50));
        host.RunFrame();
        Assert.True(host.World.Input.GetKey(Key.W));
        Assert.Contains(host.World.Input.Touches, t => t.Phase == TouchPhase.Began && t.Position == new Vector2(100, 50));
        host.RunFrame();
        Assert.Contains(host.World.Input.Touches, t => t.Phase == TouchPhase.Ended);

        // Sound is pumped by real time even with no sound card: some samples per frame, never a burst of seconds.
        Assert.InRange(capture.SamplesWritten, 1, host.World.Audio.SampleRate * 3);

        // Resizes through raylib directly, so the world can learn of it only from the window. The
        // frames after it give the change time to arrive.
        Raylib_cs.Raylib.SetWindowSize(480, 270);
        for (int i = 0; i < 3; i++) host.RunFrame();
        // Checks first that the world agrees with raylib, then that both have the requested size,
        // which tells a stale world from a window that was never resized.
        Assert.Equal((Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()), (host.World.Screen.Width, host.World.Screen.Height));
        Assert.Equal((480, 270), (host.World.Screen.Width, host.World.Screen.Height));
        var shot = Save(host, "resized");
        Assert.Equal((480, 270), (shot.Width, shot.Height));
    }

    [DisplayFact]
    public void Second_window_opens_after_the_first_is_closed_and_not_while_it_is_open()
    {
        // The block disposes the first host before the second is opened; a using declaration would
        // keep it open to the end of the test.
        using (var first = Open(_ => AddCamera(Vector3.Zero, Vector3.UnitZ)))
        {
            first.RunFrame();
            // The constructor itself must refuse, while the first window is still open.
            Assert.Throws<InvalidOperationException>(() => new DesktopHost(new WorldOptions()));
        }
        using var second = Open(_ => AddCamera(Vector3.Zero, Vector3.UnitZ));
        // Loading, drawing and saving show that the second window is usable, not merely created.
        second.World.Scenes.LoadScene(0);
        second.RunFrame();
        Assert.True(second.SaveScreenshot(Path.Combine(Screenshot.OutputFolder(), "second-window.png")));
    }

    /// <summary>
    /// Registers the callback as the only scene, so LoadScene(0) is what builds it.
    /// </summary>
    private static DesktopHost Open(Action<Scene> build) =>
        new(new WorldOptions { BuildList = new SceneBuildList().Add("Smoke", build) },
            new DesktopHostOptions { Width = Width, Height = Height, TargetFps = 0 });

    /// <summary>
    /// The position is set before LookAt, as the direction depends on it. Only the default name
    /// gets the main camera tag, so give further cameras another name to keep MainCamera
    /// unambiguous.
    /// </summary>
    private static Camera AddCamera(Vector3 position, Vector3 lookAt, string name = "Main Camera")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        if (name == "Main Camera") go.Tag = Camera.MainCameraTag;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Returns the renderer so that the caller can still adjust its object, such as the layer.
    /// </summary>
    private static MeshRenderer AddMesh(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>A quad facing -Z, toward a camera looking along +Z, corners as <see cref="MeshBuilder.AddQuad"/> asks.</summary>
    private static Mesh FacingQuad(float halfWidth, float halfHeight)
    {
        var b = new MeshBuilder();
        // For a viewer looking along +Z the corners run bottom right, bottom left, top left, top
        // right. The reverse order would turn the face away from the camera.
        b.AddQuad(new Vector3(halfWidth, -halfHeight, 0), new Vector3(-halfWidth, -halfHeight, 0),
            new Vector3(-halfWidth, halfHeight, 0), new Vector3(halfWidth, halfHeight, 0));
        return b.Build("facing quad");
    }

    /// <summary>
    /// Without lighting the colour reaches the picture unshaded and can be compared with the value
    /// given here.
    /// </summary>
    private static Material Unlit(Color c) => new(c) { Unlit = true };

    private static (byte R, byte G, byte B) Pixel(Screenshot s, Vector2 p) => s[(int)p.X, (int)p.Y];

    private static void AssertColour(Color expected, (byte R, byte G, byte B) actual, string what)
    {
        // Strictly less than 40 levels: an expected 0.5 is 127.5 and accepts 88 to 167.
        static bool Near(float e, byte a) => Math.Abs(e * 255 - a) < 40;
        Assert.True(Near(expected.R, actual.R) && Near(expected.G, actual.G) && Near(expected.B, actual.B),
            $"{what}: expected {expected}, saw {actual}");
    }

    /// <summary>
    /// Fails the test if the file could not be written, then reads the pixels back from it, so the
    /// checks see exactly what was saved.
    /// </summary>
    private Screenshot Save(DesktopHost host, string name)
    {
        var path = Path.Combine(Screenshot.OutputFolder(), name + ".png");
        Assert.True(host.SaveScreenshot(path), $"screenshot {path} was not written");
        output.WriteLine($"screenshot: {path}");
        return Screenshot.Load(path);
    }
}
