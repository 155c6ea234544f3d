/*
 * Checks what finishing a level writes to the save file: coins paid, levels unlocked, and neither
 * of them twice. CompleteLevel plays one level in a new host over the test's folder, so results
 * pass from call to call only through the disk. The last test does the same with the real
 * application, driving a level in one process and reading the save in another.
 */
using System.Diagnostics;
using System.Text.Json;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Game.Data;
using Velmora.Game.Level;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

public class LevelProgressTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-progress-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Plays one level to its completion dialog with the save file in the test's data folder.</summary>
    private GameData CompleteLevel(int mode, int level, Action<GameData>? saved = null)
    {
        using var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) });
        GameBoot.CreateLongLivedObjects(host.World);
        // The optional callback edits the record and writes it back before the scene loads, so the
        // level starts from the prepared progress.
        if (saved is not null)
        {
            var record = SaveLoadManager.LoadData(host.World)!;
            saved(record);
            Assert.True(SaveLoadManager.SaveDate(host.World, record));
        }
        host.World.Services.Set(new GameLaunch { Mode = mode, Level = level });
        host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        host.Step();
        var lm = LevelManager.Instance!;
        // The cut scene and the instruction are dismissed in the order a player meets them, with a
        // frame between, before the level is declared complete.
        lm.OnSkipCutScene();
        host.Step();
        lm.HideInstruction();
        lm.LevelCompelete();
        Assert.True(host.RunUntil(() => lm.Outcome == "complete", 600));
        // A second completion call (a second pass through the end bay) must not pay or unlock again.
        lm.LevelCompelete();
        host.RunSeconds(6);
        return SaveLoadManager.LoadData(host.World)!;
    }

    [Fact]
    public void Completing_the_furthest_level_unlocks_the_next_once_and_pays_once()
    {
        // Chapters count from zero, so mode 2 is chapters[1]. Winning level 1 moves its unlocked
        // level from 1 to 2 and leaves mode 1 at 1.
        var first = CompleteLevel(2, 1);
        Assert.Equal(DefaultGameData.StartingCoins + LevelManager.CoinsForNewLevel, first.coins);
        Assert.Equal(2, first.chapters[1].unlockLevels);
        Assert.Equal(1, first.chapters[0].unlockLevels);

        // Replaying an older level changes nothing.
        var replay = CompleteLevel(2, 1);
        Assert.Equal(first.coins, replay.coins);
        Assert.Equal(2, replay.chapters[1].unlockLevels);

        // Level 2 is now the furthest one, so it pays again: two payments in total over three
        // runs, with level 3 unlocked.
        var next = CompleteLevel(2, 2);
        Assert.Equal(DefaultGameData.StartingCoins + 2 * LevelManager.CoinsForNewLevel, next.coins);
        Assert.Equal(3, next.chapters[1].unlockLevels);
    }

    [Fact]
    public void Finishing_a_mode_s_last_level_changes_no_progress()
    {
        // On a new save level 20 is far beyond the furthest level, 1, so winning it is not
        // progress.
        var data = CompleteLevel(1, 20);
        Assert.Equal(DefaultGameData.StartingCoins, data.coins);
        Assert.Equal(1, data.chapters[0].unlockLevels);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Finishing_the_last_level_when_it_is_already_the_furthest_pays_nothing_and_unlocks_nothing(int mode)
    {
        const int balance = 1234;
        var data = CompleteLevel(mode, 20, d =>
        {
            d.coins = balance;
            d.chapters[mode - 1].unlockLevels = 20;
        });
        Assert.Equal(balance, data.coins);
        Assert.Equal(20, data.chapters[mode - 1].unlockLevels);
        // The index 2 - mode picks the other mode's chapter: mode 1 gives chapters[1] and mode 2
        // gives chapters[0]. It must stay at its starting level.
        Assert.Equal(1, data.chapters[2 - mode].unlockLevels);
    }

    [Fact]
    public void An_autopilot_run_saves_its_progress_and_a_fresh_process_reads_it_back()
    {
        var app = typeof(Velmora.App.GameRunner).Assembly.Location;
        // Starts the application as a separate process and returns its JSON report. The data
        // folder is the same for each run, while the report gets a new name so that one run cannot
        // read another's.
        JsonElement Run(params string[] args)
        {
            var report = Path.Combine(_dir, $"r{Guid.NewGuid():N}.json");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { app, "--headless", "--data-dir", Path.Combine(_dir, "data"), "--report", report }.Concat(args)) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // The error stream is drained in the background while the output is read, because a
            // child that fills an unread pipe would block and never exit.
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(120_000), "the run did not end");
            Assert.True(p.ExitCode == 0, err.Result);
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        }

        var driven = Run("--scene", "2", "--mode", "2", "--level", "1", "--autopilot", "--until-result");
        Assert.Equal("complete", driven.GetProperty("level").GetProperty("outcome").GetString());
        // Two frames with no level requested are enough to load the save and report it; nothing
        // here can earn coins.
        var later = Run("--frames", "2");
        var save = later.GetProperty("save");
        Assert.Equal(DefaultGameData.StartingCoins + LevelManager.CoinsForNewLevel, save.GetProperty("coins").GetInt64());
        Assert.Equal([1, 2], save.GetProperty("unlockLevels").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(0, later.GetProperty("errors").GetInt32());
    }
}
