/*
 * Runs a short headless game after planting a symbolic link where the day's log belongs, then
 * checks that the link was renamed and not followed: its target keeps its text and a real log
 * stands at the path.
 */
using Velmora.App;

namespace Velmora.Tests.App;

/// <summary>Entries in the data folder that are not the game's plain files are moved aside before anything is written.</summary>
public class DataFolderFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-files-").FullName;
    private string Data => Path.Combine(_dir, "data");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_log_file_that_is_a_link_elsewhere_is_set_aside_and_not_written_through()
    {
        if (!OperatingSystem.IsLinux()) return;
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        var logs = Path.Combine(Data, "logs");
        Directory.CreateDirectory(logs);
        // This must equal the name the game gives the day's log, or the run never meets the
        // planted link.
        var log = Path.Combine(logs, $"velmora{DateTime.Now:yyyyMMdd}.log");
        File.CreateSymbolicLink(log, victim);

        var err = new StringWriter();
        Assert.Equal(0, GameRunner.Run(new AppOptions { Headless = true, Frames = 3, DataDir = Data }, err));

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Null(new FileInfo(log).LinkTarget);
        Assert.Contains("Velmora Bus starting", File.ReadAllText(log));
        // The pattern also matches the new log, so the filter drops it; Single then proves that
        // exactly one set-aside entry exists.
        var aside = Assert.Single(Directory.GetFiles(logs, Path.GetFileName(log) + "*"), p => p != log);
        Assert.Equal(victim, new FileInfo(aside).LinkTarget);
        Assert.Contains("set aside", File.ReadAllText(log));
    }
}
