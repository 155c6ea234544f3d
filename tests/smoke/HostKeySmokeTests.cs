/*
 * Drives the window host with scripted key taps and checks the effect outside the script: a file
 * on disk for F12 and the screen state for F11. The scene is nearly empty, since the host handles
 * both keys without any game code.
 */
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Scenes;

namespace Velmora.Tests.Smoke;

/// <summary>F11 and F12 work from a script as from the keyboard.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostKeySmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-hostkeys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static WorldOptions Plain() => new() { BuildList = new SceneBuildList().Add("Plain", _ => new GameObject("Nothing")) };

    [DisplayFact]
    public void A_scripted_F12_saves_a_screenshot_and_F11_toggles_fullscreen_in_the_window()
    {
        var scripted = new ScriptedInput();
        var shots = Path.Combine(_dir, "screenshots");
        // Screenshots go to a folder under the temporary one, so Dispose clears them away as well.
        using var host = new DesktopHost(Plain(), new DesktopHostOptions { Width = 320, Height = 180, TargetFps = 0, Input = scripted, ScreenshotsFolder = shots });
        host.World.Scenes.LoadScene(0);
        host.RunFrame();

        scripted.TapKey(Key.F12);
        // A tap takes effect only as frames run, so a few follow each one before the result is
        // read.
        for (int i = 0; i < 3; i++) host.RunFrame();
        // Single also catches one tap saving several pictures.
        var shot = Assert.Single(Directory.GetFiles(shots, "velmora-*.png"));
        Assert.True(new FileInfo(shot).Length > 0);

        scripted.TapKey(Key.F11);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Assert.True(host.World.Screen.Fullscreen, "F11 from the script did not go fullscreen");
        // The second tap proves a toggle, and leaves the window out of fullscreen at the end.
        scripted.TapKey(Key.F11);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Assert.False(host.World.Screen.Fullscreen, "F11 again did not come back to the window");
    }
}
