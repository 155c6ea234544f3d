/*
 * Checks that a data folder serves one running game at a time. StartGame launches the game as a
 * child process and returns once its save is reported, while Run plays three frames inside the
 * test process and returns the exit code and error text. The test needs that order: the child must
 * hold the folder before Run tries it, and must be gone before Run tries again.
 */
using System.Diagnostics;
using Velmora.App;

namespace Velmora.Tests.App;

/// <summary>One running game per data folder.</summary>
public class DataFolderLockTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-lock-").FullName;
    private string Data => Path.Combine(_dir, "data");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private (int Code, string Err) Run()
    {
        var err = new StringWriter();
        var code = GameRunner.Run(new AppOptions { Headless = true, Frames = 3, DataDir = Data }, err);
        return (code, err.ToString());
    }

    /// <summary>The game in another process, running until killed, once it has its data folder open and its save made.</summary>
    private static async Task<Process> StartGame(string data)
    {
        var app = typeof(GameRunner).Assembly.Location;
        // The pattern rejects both an unset and an empty variable, and then dotnet is looked up on
        // the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--headless", "--frames", "0", "--data-dir", data }) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // Drains standard output in the background, because a full pipe would block the child
        // before it reports its save.
        _ = p.StandardOutput.ReadToEndAsync();
        // Patience limits the wait for one line, not the whole start. A null line means the stream
        // closed, which ends the loop and leads to the failure below.
        while (await p.StandardError.ReadLineAsync().WaitAsync(Patience) is { } line)
            if (line.Contains("Data Saved", StringComparison.Ordinal)) return p;
        Assert.Fail($"the game did not start (exit {p.ExitCode})");
        return p;
    }

    [Fact]
    public async Task A_second_game_on_a_folder_in_use_names_the_holder_and_exits_with_its_own_code()
    {
        using var first = await StartGame(Data);
        try
        {
            var (code, err) = Run();
            Assert.Equal(ExitCodes.DataFolderInUse, code);
            Assert.Equal($"velmora: data folder {Path.GetFullPath(Data)} is in use by process {first.Id}", err.Trim());
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Kill only requests the end; without this wait the next Run could still find the
            // folder held.
            await first.WaitForExitAsync().WaitAsync(Patience);
        }

        // The holder died without tidying up: its lock does not keep the folder.
        var (after, afterErr) = Run();
        Assert.True(after == 0, afterErr);
    }

    [Fact]
    public void Runs_one_after_another_share_the_folder()
    {
        Assert.Equal(0, Run().Code);
        Assert.Equal(0, Run().Code);
    }
}
