/*
 * Starts the game as a child process, waits on its error output until the replay has been played,
 * sends SIGTERM, and then checks the exit code, the report and the recording. A separate process
 * is needed because the signal would otherwise hit the test runner. Reading the log for a mark,
 * instead of sleeping, ties the signal to game time on slow and fast machines alike.
 */
using System.Diagnostics;
using System.Text.Json;
using Velmora.App;

namespace Velmora.Tests.App;

/// <summary>A game stopped with SIGTERM ends as after its last frame: the recording and the report are written.</summary>
public class StopSignalTests : IDisposable
{
    /// <summary>
    /// Limits each single wait, not the whole test; a wait that runs over throws a
    /// TimeoutException.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-sigterm-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static async Task SendTerm(int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        await kill.WaitForExitAsync().WaitAsync(Patience);
        Assert.Equal(0, kill.ExitCode);
    }

    [Fact]
    public async Task SIGTERM_ends_a_running_level_normally_and_writes_the_recording_and_the_report()
    {
        var replay = Path.Combine(_dir, "in.json");
        // The click on nothing at 8 s is only a mark in the log: by then every other event has been played.
        File.WriteAllText(replay, "[{\"t\": 1.0, \"key\": \"Enter\"}, {\"t\": 2.5, \"key\": \"Enter\"}, {\"t\": 3.0, \"keyDown\": \"W\"}, " +
                                  "{\"t\": 7.0, \"keyUp\": \"W\"}, {\"t\": 8.0, \"click\": \"Mark\"}]");
        var record = Path.Combine(_dir, "out.json");
        var report = Path.Combine(_dir, "report.json");
        // Prefers the dotnet host named by the environment, and falls back to the one on the PATH
        // when the variable is unset or empty.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(GameRunner).Assembly.Location, "--headless", "--frames", "0", "--scene", "2", "--mode", "2", "--level", "1",
                     "--data-dir", Path.Combine(_dir, "data"), "--replay", replay, "--record", record, "--report", report })
            info.ArgumentList.Add(a);

        using var game = Process.Start(info)!;
        // Drained in the background, since a full output pipe would block the game while the test
        // reads only its errors.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var log = new List<string>();
        try
        {
            // Ends at the mark, or at a null line when the game closes its error output early.
            while (await game.StandardError.ReadLineAsync().WaitAsync(Patience) is { } line)
            {
                log.Add(line);
                if (line.Contains("no clickable 'Mark'", StringComparison.Ordinal)) break;
            }
            Assert.False(game.HasExited, $"the game ended by itself:\n{string.Join('\n', log)}");
            await SendTerm(game.Id);
            // Takes up after the mark, so the SIGTERM message is looked for only in what was
            // logged later.
            var rest = await game.StandardError.ReadToEndAsync().WaitAsync(Patience);
            await game.WaitForExitAsync().WaitAsync(Patience);
            await stdout;

            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {rest}");
            Assert.Contains("SIGTERM received: ending the run", rest, StringComparison.Ordinal);
        }
        finally
        {
            // Reached with the game still running only when a step above failed; no child process
            // is left behind.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Gameplay", doc.RootElement.GetProperty("scene").GetString());
        // The mark is played at 8 s, which is 480 frames at 60 a second.
        Assert.True(doc.RootElement.GetProperty("frames").GetInt64() >= 480);
        Assert.True(doc.RootElement.GetProperty("level").GetProperty("distanceMeters").GetDouble() > 10);
        // Keeps each event's kind only. The click on Mark hit nothing and is not among the
        // recorded events.
        var events = JsonDocument.Parse(File.ReadAllText(record)).RootElement.EnumerateArray()
            .Select(e => e.EnumerateObject().First(p => p.Name != "t").Name).ToList();
        Assert.Equal(["key", "key", "keyDown", "keyUp"], events);
    }
}
