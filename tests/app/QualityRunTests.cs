/*
 * Calls the command line's entry point in-process with a --quality argument and a temporary data
 * folder, then checks the exit code and either the error text or the settings file.
 */
using Velmora.App;
using Velmora.Game.Settings;

namespace Velmora.Tests.App;

public sealed class QualityRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-quality-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_preset_that_does_not_exist_is_one_line_and_exit_2()
    {
        var err = new StringWriter();
        var code = AppMain.Run(["--headless", "--frames", "2", "--data-dir", _dir, "--quality", "nope"], TextWriter.Null, err);
        Assert.Equal(ExitCodes.BadCommandLine, code);
        // TrimEnd drops the closing newline, so Split gives one element only if one line was
        // written.
        Assert.Equal(["velmora: --quality: expected Low, Medium, High, Ultra or Auto, got 'nope'"], err.ToString().TrimEnd().Split('\n'));
    }

    [Fact]
    public void A_run_with_a_quality_leaves_the_stored_choice_alone()
    {
        var settings = Path.Combine(_dir, SettingsFile.FileName);
        File.WriteAllText(settings, """{ "display": { "quality": "Medium" } }""");
        var code = AppMain.Run(["--headless", "--frames", "3", "--data-dir", _dir, "--quality", "low", "--scene", "1"], TextWriter.Null, TextWriter.Null);
        Assert.Equal(ExitCodes.Ok, code);
        // The whole text is compared, so even rewriting the file with the same choice in another
        // layout fails.
        Assert.Equal("""{ "display": { "quality": "Medium" } }""", File.ReadAllText(settings));
    }
}
