/*
 * Tests how the result of a multisampling check is kept in the settings file and decides whether
 * the next start asks for multisampling. Remember takes freshly loaded settings, a renderer name
 * and what that start found, and writes the outcome. ShouldAsk then answers from Peek, which reads
 * the stored check back. Each test works on its own temporary folder, so the file on disk is the
 * state that passes from one simulated start to the next, and the shared log records the warnings
 * and messages the tests count.
 */
using System.Text.Json.Nodes;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.Settings;

namespace Velmora.Tests.Game;

public sealed class WindowMultisamplingTests : IDisposable
{
    /// <summary>
    /// The renderer name is handed to Remember as plain text, so the tests need no window or
    /// graphics driver.
    /// </summary>
    private const string Software = "llvmpipe (LLVM 19.1.7, 256 bits)";
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-msaa-").FullName;
    private readonly EngineLog _log = new(null);
    private string SettingsPath => Path.Combine(_dir, SettingsFile.FileName);
    /// <summary>
    /// Each use opens the folder again, so a Peek or Load after Remember stands for a new start of
    /// the game.
    /// </summary>
    private DataFolder Data => DataFolder.Open(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private SettingsFile Load() => SettingsFile.Load(Data, _log);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_check_is_stored_and_read_back_next_to_the_other_settings(bool smooths)
    {
        // The file starts with values that have nothing to do with multisampling, one in another
        // section and two in the same one, so a write that dropped its neighbours would show up
        // below.
        File.WriteAllText(SettingsPath, """{ "controls": { "steer": "wheel" }, "display": { "quality": "Low", "gamma": 1.2 } }""");
        WindowMultisampling.Remember(Load(), Software, smooths, _log);

        Assert.Equal(new MultisamplingCheck(Software, smooths), SettingsFile.Peek(Data).Multisampling);
        Assert.Equal(smooths, WindowMultisampling.ShouldAsk(SettingsFile.Peek(Data)));
        var again = Load();
        Assert.Equal(new MultisamplingCheck(Software, smooths), again.Display.Multisampling);
        Assert.Equal("Low", again.Display.Quality);

        // The player's next choice of quality keeps the check.
        using (var host = new HeadlessHost(new WorldOptions { DataFolder = Data }))
            DisplayQuality.Start(host.World, null, canMeasure: false, deterministic: true).Choose("Medium");
        // Parsing the raw text pins the property names on disk, which a round trip through the
        // loader alone would not notice changing.
        var stored = JsonNode.Parse(File.ReadAllText(SettingsPath))!;
        Assert.Equal(Software, (string?)stored["display"]!["multisampling"]!["renderer"]);
        Assert.Equal(smooths, (bool)stored["display"]!["multisampling"]!["smoothsEdges"]!);
        Assert.Equal(("Medium", 1.2, "wheel"), ((string?)stored["display"]!["quality"], (double)stored["display"]!["gamma"]!, (string?)stored["controls"]!["steer"]));
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void A_start_without_multisampling_on_the_checked_renderer_keeps_the_check()
    {
        WindowMultisampling.Remember(Load(), Software, false, _log);
        // Null means this start did not ask and so has no result. The renderer matches the stored
        // one, so the earlier false still holds.
        WindowMultisampling.Remember(Load(), Software, null, _log);
        Assert.False(WindowMultisampling.ShouldAsk(SettingsFile.Peek(Data)));
        Assert.Contains(_log.Tail, l => l.Text == $"window: multisampling not asked for: it had no effect with '{Software}'; edges smoothed by a post pass");
    }

    [Fact]
    public void Another_renderer_forgets_the_check_so_the_next_start_asks_again()
    {
        WindowMultisampling.Remember(Load(), Software, false, _log);
        // A null result under a different renderer name removes the stored check, and with no
        // check ShouldAsk returns true.
        WindowMultisampling.Remember(Load(), "Radeon RX 7600", null, _log);

        Assert.True(WindowMultisampling.ShouldAsk(SettingsFile.Peek(Data)));
        Assert.Null(Load().Display.Multisampling);
        Assert.Contains(_log.Tail, l => l.Text.Contains("renderer is now 'Radeon RX 7600'", StringComparison.Ordinal));

        // That start asks, finds multisampling working, and keeps it asked for.
        WindowMultisampling.Remember(Load(), "Radeon RX 7600", true, _log);
        Assert.Equal(new MultisamplingCheck("Radeon RX 7600", true), Load().Display.Multisampling);
        Assert.True(WindowMultisampling.ShouldAsk(SettingsFile.Peek(Data)));
    }

    [Fact]
    public void A_renderer_the_driver_does_not_name_is_not_remembered()
    {
        WindowMultisampling.Remember(Load(), WindowMultisampling.UnknownRenderer, false, _log);
        // The folder began empty, so a missing file proves that nothing was written at all.
        Assert.False(File.Exists(SettingsPath));
        Assert.True(WindowMultisampling.ShouldAsk(SettingsFile.Peek(Data)));
    }

    [Theory]
    [InlineData("5")]
    [InlineData("\"off\"")]
    [InlineData("""{ "renderer": "llvmpipe" }""")]
    [InlineData("""{ "renderer": "", "smoothsEdges": false }""")]
    [InlineData("""{ "renderer": 3, "smoothsEdges": false }""")]
    [InlineData("""{ "renderer": "llvmpipe", "smoothsEdges": "no" }""")]
    public void A_bad_check_asks_for_multisampling_with_one_line_and_keeps_the_rest(string value)
    {
        // With two dollar signs single braces are literal JSON and the doubled ones insert the
        // value, so the case 5 gives "multisampling": 5.
        var text = $$"""{ "display": { "quality": "Low", "multisampling": {{value}} } }""";
        File.WriteAllText(SettingsPath, text);
        // Peek is given no log, so the single warning counted below comes from Load.
        Assert.True(WindowMultisampling.ShouldAsk(SettingsFile.Peek(Data)));

        var file = Load();
        Assert.Null(file.Display.Multisampling);
        Assert.Equal("Low", file.Display.Quality);
        Assert.Equal(1, _log.WarningCount);
        Assert.StartsWith("settings: settings.json $.display.multisampling: expected", _log.Tail.Single().Text, StringComparison.Ordinal);
        // Only the bad value is ignored: loading neither rewrites the file nor sets it aside as
        // corrupt.
        Assert.Equal(text, File.ReadAllText(SettingsPath));
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.corrupt-*"));

        // The check made at that start replaces it.
        WindowMultisampling.Remember(file, Software, false, _log);
        Assert.Equal(new MultisamplingCheck(Software, false), Load().Display.Multisampling);
        Assert.Equal(1, _log.WarningCount); // the reload found nothing more to report
    }
}
