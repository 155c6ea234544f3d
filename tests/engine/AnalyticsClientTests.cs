/*
 * Exercises the analytics client against a real temporary folder, with a clock the test controls.
 * `LogEvent` writes a JSON line to the file and records the name in `Sent`; the tests read both
 * back, and also put a link or a folder where the file belongs.
 */
using System.Text.Json;
using Velmora.Engine.Services.Analytics;

namespace Velmora.Tests.Engine;

public class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so each test starts with an empty folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-analytics-").FullName;
    /// <summary>
    /// Clients read this field through a lambda, so changing it moves their clock as well.
    /// </summary>
    private DateTime _now = new(2026, 12, 24, 12, 15, 30, 250, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, AnalyticsClient.FileName);

    [Fact]
    public async Task Each_event_is_one_json_line_appended_across_runs()
    {
        var client = new AnalyticsClient(_dir, () => _now);
        Assert.Equal(AnalyticsDependencyStatus.Available, await client.CheckAndFixDependenciesAsync());
        client.LogEvent("MainMenu");
        _now = _now.AddSeconds(1);
        // A second client on the same folder stands for a later run and must append. The quote and
        // line break in the name have to be escaped, or the event would spill over onto another
        // line.
        new AnalyticsClient(_dir, () => _now).LogEvent("Say \"hi\"\n");

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal("""{"time":"2026-12-24T12:15:30.250Z","name":"MainMenu"}""", lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Say \"hi\"\n", second.RootElement.GetProperty("name").GetString());
        Assert.Equal(["MainMenu"], client.Sent);
    }

    [Fact]
    public async Task Without_a_folder_events_stay_in_memory()
    {
        var client = new AnalyticsClient(null);
        Assert.Equal(AnalyticsDependencyStatus.Available, await client.CheckAndFixDependenciesAsync());
        client.LogEvent("MainMenu");
        Assert.Equal(["MainMenu"], client.Sent);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void A_link_in_the_file_s_place_is_set_aside_and_never_written_through()
    {
        var target = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(target, "keep");
        // Writing through this link would change `elsewhere.txt`. The link has to be renamed out
        // of the way and a regular file created in its place.
        File.CreateSymbolicLink(FilePath, target);

        new AnalyticsClient(_dir, () => _now).LogEvent("MainMenu");

        Assert.Equal("keep", File.ReadAllText(target));
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Single(File.ReadAllLines(FilePath));
        Assert.Single(Directory.GetFileSystemEntries(_dir, AnalyticsClient.FileName + ".not-a-file-*"));
    }

    [Fact]
    public async Task A_folder_in_the_file_s_place_makes_the_client_unavailable_and_a_send_throws()
    {
        Directory.CreateDirectory(FilePath);
        var client = new AnalyticsClient(_dir);
        Assert.Equal(AnalyticsDependencyStatus.Unavailable, await client.CheckAndFixDependenciesAsync());
        Assert.ThrowsAny<IOException>(() => client.LogEvent("MainMenu"));
        // The failed write must leave no trace in `Sent`, so a name is recorded only once it was
        // stored.
        Assert.Empty(client.Sent);
    }
}
