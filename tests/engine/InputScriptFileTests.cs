/*
 * Feeds InputScript.Load unusual paths, which must raise InputScriptException, and a link to a
 * valid script, which must load.
 */
using Velmora.Engine.Hosting;
using Velmora.Tests.Game;

namespace Velmora.Tests.Engine;

/// <summary>The engine's own script reader, without the app's checks in front of it: what is not a small plain file is refused at once.</summary>
public class InputScriptFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-script-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("folder")]
    [InlineData("empty")]
    [InlineData("missing")]
    public void A_path_that_is_not_a_script_file_is_refused_without_waiting(string entry)
    {
        if (!UnusualFiles.Supported) return;
        // Names without a leading slash are placed in the temporary folder. "missing" has no case
        // below, so nothing is created for it.
        var path = entry.StartsWith('/') ? entry : Path.Combine(_dir, entry);
        switch (entry)
        {
            case "fifo": UnusualFiles.MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "empty": File.WriteAllText(path, ""); break;
        }
        // Opening a FIFO without a writer can block and /dev/zero has no end, so the load runs
        // inside Bounded, which is given the path just for the FIFO row.
        UnusualFiles.Bounded(() => Assert.Throws<InputScriptException>(() => InputScript.Load(path)), entry == "fifo" ? path : null);
    }

    [Fact]
    public void A_link_to_a_script_is_read()
    {
        var script = Path.Combine(_dir, "real.json");
        File.WriteAllText(script, "[{\"t\": 1, \"key\": \"Enter\"}]");
        var link = Path.Combine(_dir, "link.json");
        File.CreateSymbolicLink(link, script);
        Assert.Single(InputScript.Load(link).Events);
    }
}
