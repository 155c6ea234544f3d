/*
 * Renders a steering wheel and a stick in a real window and checks them by the pixels of a saved
 * screenshot. Fingers takes the place of the touch input: the test sets its touches before a
 * frame, and the host collects them through Fill while running it. The drag and the wheel's angle
 * are therefore set first, then drawn, then captured.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Velmora.Tests.Smoke;
using Xunit.Abstractions;

namespace Velmora.Tests.Engine;

/// <summary>Draws the steering wheel and the stick in the real window: the wheel's mark turns with it, the knob follows the finger.</summary>
[Collection(WindowCollection.Name)]
public sealed class SteeringWidgetDrawTests(ITestOutputHelper output)
{
    /// <summary>
    /// Magenta and cyan differ from the backdrop by more than the tolerance of Is in each channel,
    /// so the backdrop cannot pass for either.
    /// </summary>
    private static readonly Color Mark = new(1, 0, 1);
    private static readonly Color Knob = new(0, 1, 1);

    private sealed class Fingers : IInputSource
    {
        /// <summary>
        /// Stays in force until replaced, so a frame run without a new value reports the same
        /// touches again.
        /// </summary>
        public Touch[] Next = [];
        public void Fill(InputSnapshot snapshot) => snapshot.Touches.AddRange(Next);
    }

    [DisplayFact]
    public void Wheel_mark_turns_with_the_wheel_and_the_knob_sits_under_the_finger()
    {
        var fingers = new Fingers();
        SteeringWheelControl wheel = null!;
        JoystickControl stick = null!;
        using var host = new DesktopHost(new WorldOptions
        {
            BuildList = new SceneBuildList().Add("Widgets", _ =>
            {
                var canvas = UiFactory.CreateCanvas(World.Current, "Canvas");
                UiFactory.CreateImage(canvas.Transform, "Backdrop", new Color(0.3f, 0.45f, 0.3f)).Rect.Fill();
                wheel = UiFactory.Create<SteeringWheelControl>(canvas.Transform, "Wheel");
                wheel.Rect.Anchor(Anchors.TopLeft, new Vector2(100, 160), new Vector2(400, 400));
                wheel.MarkColor = Mark;
                // Keeps the wheel, which no finger holds, at the angle set below until it is
                // drawn.
                wheel.ReturnSpeed = 0;
                stick = UiFactory.Create<JoystickControl>(canvas.Transform, "Stick");
                stick.Rect.Anchor(Anchors.TopLeft, new Vector2(780, 260), new Vector2(200, 200));
                stick.KnobColor = Knob;
            }),
        }, new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0, Msaa = false, Input = fingers });
        host.World.Scenes.LoadScene(0);
        host.RunFrame();

        // Centre of the stick's rectangle: 780 + 200 / 2 and 260 + 200 / 2.
        var stickCentre = new Vector2(880, 360);
        // The touch has to begin on the stick, because the position it moves to next lies outside
        // the stick's rectangle.
        fingers.Next = [new Touch(7, stickCentre, TouchPhase.Began)];
        host.RunFrame();
        // Down and to the left, past the travel: the knob stops on the travel circle (58 px) in that direction.
        fingers.Next = [new Touch(7, stickCentre + new Vector2(-300, 300), TouchPhase.Moved)];
        host.RunFrame();
        fingers.Next = [new Touch(7, stickCentre + new Vector2(-300, 300), TouchPhase.Stationary)];
        wheel.Angle = 90f;
        host.RunFrame();

        var path = Path.Combine(Path.GetTempPath(), "velmora-smoke", "steering-widgets.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Assert.True(host.SaveScreenshot(path));
        output.WriteLine($"screenshot: {path}");
        var shot = Screenshot.Load(path);

        // Rim from 160 to 200 px out; the mark sits on it at three o'clock after a quarter turn, not at twelve.
        var wheelCentre = new Vector2(300, 360);
        // 180 is the middle of the rim, so the points tested are (480, 360) and (300, 180).
        Assert.True(Is(shot, wheelCentre + new Vector2(180, 0), Mark), "mark at three o'clock");
        Assert.False(Is(shot, wheelCentre + new Vector2(0, -180), Mark), "no mark left at twelve");

        // The direction has length 1 after Normalize, so the knob's centre is about 41 px left of
        // and 41 px below the stick's centre.
        var knob = stickCentre + Vector2.Normalize(new Vector2(-1, 1)) * 58f;
        Assert.True(Is(shot, knob + new Vector2(0, 20), Knob), "knob where it was pushed");
        // This point lies on the side away from the finger, about 100 px from the knob's centre.
        Assert.False(Is(shot, stickCentre + new Vector2(30, -30), Knob), "not left in the middle");
        Assert.Equal(-0.7071f, stick.Value.X, 3);
        // Screen Y grows downwards but the stick's Y grows upwards, so a finger below the centre
        // gives a negative value. At full travel the value has length 1, hence 0.7071 on each
        // axis.
        Assert.Equal(-0.7071f, stick.Value.Y, 3);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    /// <summary>
    /// Scales the colour from 0..1 to the screenshot's 0..255 and allows each channel to be off by
    /// less than 50, which leaves room for blending and rounding. Fractions of a pixel are cut off.
    /// </summary>
    private static bool Is(Screenshot shot, Vector2 p, Color c)
    {
        var (r, g, b) = shot[(int)p.X, (int)p.Y];
        return Math.Abs(r - c.R * 255) < 50 && Math.Abs(g - c.G * 255) < 50 && Math.Abs(b - c.B * 255) < 50;
    }
}
