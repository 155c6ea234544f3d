/*
 * Tests how a world's device services open addresses and quit the run. The address tests go
 * through OpenAddress and then look at the RecordingLauncher's Opened list to see what got past
 * the check. The xdg-open test inspects the start info without starting a process, and the quit
 * test uses a real temporary data folder to see the preferences on disk.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.Services;
using Velmora.Engine.Storage;

namespace Velmora.Tests.Engine;

public class DeviceServiceTests
{
    [Theory]
    [InlineData("https://velmora-bus.example/privacy", "https://velmora-bus.example/privacy")]
    [InlineData("HTTP://Example.COM/games?list=all", "http://example.com/games?list=all")]
    [InlineData("HtTpS://example.com", "https://example.com/")]
    [InlineData("mailto:help@velmora-bus.example", "mailto:help@velmora-bus.example")]
    [InlineData("MAILTO:help@example.com?subject=Hi", "mailto:help@example.com?subject=Hi")]
    [InlineData("https://a.example/?q=$(id);x", "https://a.example/?q=$(id);x")]
    public void Web_and_mail_addresses_reach_the_launcher_once_in_their_normal_form(string address, string expected)
    {
        using var host = TestWorlds.Empty();
        var device = DeviceServices.Of(host.World);
        var launcher = Assert.IsType<RecordingLauncher>(device.Launcher);

        Assert.True(device.OpenAddress(address));
        Assert.Equal([expected], launcher.Opened);
    }

    /// <summary>
    /// The rows cover other schemes, plain paths, option-like words, blank or null input, spaces
    /// and line breaks inside an address, and a scheme with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,hello")]
    [InlineData("ftp://example.com/file")]
    [InlineData("relative/page.html")]
    [InlineData("-flag")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("http://x; rm -rf ~")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("http://")]
    [InlineData("mailto:")]
    public void Anything_else_is_refused_with_a_log_line_and_never_launched(string? address)
    {
        using var host = TestWorlds.Empty();
        var device = DeviceServices.Of(host.World);
        var launcher = (RecordingLauncher)device.Launcher;

        Assert.False(device.OpenAddress(address));
        Assert.Empty(launcher.Opened);
        Assert.True(host.World.Log.Contains("Device: not opening"), "a refused address must be logged");
    }

    [Fact]
    public void Xdg_open_gets_the_address_as_one_argument_without_a_shell()
    {
        const string address = "https://a.example/?q=$(id);x&y=`z`";
        var psi = XdgOpenLauncher.StartInfo(address);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // ProcessStartInfo takes either ArgumentList or Arguments, not both, so Arguments has to
        // stay empty.
        Assert.Equal([address], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void Quit_writes_the_preferences_and_ends_the_run()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-device-").FullName;
        try
        {
            var list = new SceneBuildList().Add("Empty", _ => { });
            // The host is disposed on leaving the try block, before the finally block deletes its
            // folder.
            using var host = new HeadlessHost(new WorldOptions { BuildList = list, DataFolder = DataFolder.Open(dir) });
            host.World.Prefs.SetInt("kept", 7);
            DeviceServices.Of(host.World).Quit();

            Assert.True(host.ShouldClose);
            Assert.False(host.World.Prefs.IsDirty);
            // The file is read while the host is still alive, so the write must come from Quit and
            // not from disposal.
            Assert.Contains("\"kept\"", File.ReadAllText(host.World.Prefs.FilePath!));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
