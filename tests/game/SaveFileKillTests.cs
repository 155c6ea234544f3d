using System.Diagnostics;
using Velmora.Game.Data;

namespace Velmora.Tests.Game;

public class SaveFileKillTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// A separate process saves in a loop (every record keeps mode 2's unlockLevels == coins % 20 + 1) and is killed at random
    /// moments; after each kill the file must read as one whole record, never older than the one before the run.
    /// </summary>
    [Fact]
    public async Task A_process_killed_while_saving_leaves_a_whole_record()
    {
        var churn = Path.Combine(AppContext.BaseDirectory, "SaveChurn.dll");
        Assert.True(File.Exists(churn), $"the save churn tool is missing at {churn}");
        using var folder = new SaveFileFixture();
        var random = new Random(20240611);
        int last = DefaultGameData.StartingCoins;

        for (int round = 0; round < 6; round++)
        {
            using (var child = Start(churn, folder.Root))
            {
                var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(Patience);
                Assert.Equal("ready", ready);
                await Task.Delay(random.Next(15, 250));
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync().WaitAsync(Patience);
            }

            using var host = folder.Bare();
            var data = SaveLoadManager.LoadData();
            Assert.NotNull(data);
            Assert.Equal(data.coins % 20 + 1, data.chapters[1].unlockLevels); // the first-run record (500, 1) keeps it too
            Assert.True(data.coins >= last, $"round {round}: coins went back from {last} to {data.coins}");
            Assert.Equal(DefaultGameData.VehicleCount, data.rickshaw.Length);
            last = data.coins;
        }
        Assert.True(last > DefaultGameData.StartingCoins, "no save was ever completed");
    }

    private static Process Start(string dll, string dataRoot)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(dataRoot);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the save churn tool");
    }
}
