/*
 * Checks that progress survives when the save file is damaged, missing, half written or impossible
 * to write. Each test brings the SaveFileFixture folder into one such state, before a launch or
 * while a game is running, and then compares the record held by DataHandler with the one
 * SaveLoadManager reads from disk. The expected order of sources is the save file, then its
 * backup, then the first-run record. Whatever could not be read is kept under another name, so the
 * tests also look for set-aside files and for the log lines that report them.
 */
using Velmora.Engine.Storage;
using Velmora.Game.Data;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

public class SaveFileRecoveryTests
{
    /// <summary>
    /// Missing differs from the rest: there is no file to set aside, so the tests expect another
    /// log line and no set-aside file.
    /// </summary>
    public enum Damage { Truncated, Empty, Garbage, AnotherTypeName, Missing }

    /// <summary>
    /// Pairs each kind of damage with and without a backup, which makes ten rows for the five
    /// kinds.
    /// </summary>
    public static TheoryData<Damage, bool> Damages()
    {
        var data = new TheoryData<Damage, bool>();
        foreach (var d in Enum.GetValues<Damage>())
        {
            data.Add(d, true);
            data.Add(d, false);
        }
        return data;
    }

    /// <summary>Two saves, so the file and its backup both hold record B; then the file is damaged.</summary>
    private static (GameData A, GameData B) SaveTwiceThenDamage(SaveFileFixture folder, Damage damage, bool keepBackup)
    {
        var a = SaveFileFixture.Sample(coins: 1111);
        var b = SaveFileFixture.Sample(coins: 2222);
        // The world is disposed before the files are touched, so the damage is done to a folder no
        // game is using.
        using (var host = folder.Launch())
        {
            SaveLoadManager.SaveDate(a);
            SaveLoadManager.SaveDate(b);
            host.World.Prefs.SetString(PreferenceKeys.Name, "Mira");
        }
        // This file and the preference above have nothing to do with the record; the caller checks
        // that recovery leaves them alone.
        File.WriteAllText(Path.Combine(folder.SaveFolder, "notes.txt"), "keep me");
        if (!keepBackup) File.Delete(folder.BackupPath);
        var good = File.ReadAllBytes(folder.SavePath);
        switch (damage)
        {
            // Half of the bytes are kept, so the record starts properly and breaks off.
            case Damage.Truncated: File.WriteAllBytes(folder.SavePath, good[..(good.Length / 2)]); break;
            case Damage.Empty: File.WriteAllBytes(folder.SavePath, []); break;
            case Damage.Garbage:
                var noise = new byte[good.Length];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(folder.SavePath, noise);
                break;
            case Damage.AnotherTypeName:
                // Same bytes, but the record calls itself something else (same length, so the layout stays valid).
                var text = System.Text.Encoding.ASCII.GetBytes("GameData");
                var other = System.Text.Encoding.ASCII.GetBytes("GameDate");
                // The type name is the first text in a save, ahead of the field entries, so the
                // first match is the one to change. The checksum is made over the entries alone
                // and does not cover this name.
                var at = good.AsSpan().IndexOf(text);
                other.CopyTo(good, at);
                File.WriteAllBytes(folder.SavePath, good);
                break;
            case Damage.Missing: File.Delete(folder.SavePath); break;
        }
        return (a, b);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_set_aside_and_rebuilt_from_the_backup_else_the_first_run_record(Damage damage, bool keepBackup)
    {
        using var folder = new SaveFileFixture();
        var (_, b) = SaveTwiceThenDamage(folder, damage, keepBackup);
        // Read before the launch, because the launch moves the damaged file away and writes a good
        // one in its place.
        var damagedBytes = damage == Damage.Missing ? null : File.ReadAllBytes(folder.SavePath);

        using var host = folder.Launch();
        var expected = keepBackup ? b : DefaultGameData.Create();
        SaveFileFixture.AssertSameRecord(expected, DataHandler.Instance.Data);
        // Loading again shows that the file itself was rebuilt and not just the record in memory.
        SaveFileFixture.AssertSameRecord(expected, SaveLoadManager.LoadData());

        var aside = folder.SetAsideFiles();
        if (damagedBytes is null) Assert.Empty(aside);
        else Assert.Equal(damagedBytes, File.ReadAllBytes(Assert.Single(aside)));
        if (damage != Damage.Missing) Assert.True(host.World.Log.Contains("set aside"));
        else if (keepBackup) Assert.True(host.World.Log.Contains("restored it from its backup"));
        else Assert.Equal(1, host.World.Log.CountOf("Data Saved"));

        // Nothing else is lost: the preferences, other files and the backup itself.
        Assert.Equal("Mira", host.World.Prefs.GetString(PreferenceKeys.Name, PreferenceKeys.DefaultName));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(folder.SaveFolder, "notes.txt")));
        if (keepBackup) SaveFileFixture.AssertSameRecord(b, GameDataCbor.Decode(File.ReadAllBytes(folder.BackupPath)));
        host.Step(3);
    }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Missing)]
    public void The_reload_pattern_never_leaves_the_holder_without_a_record(Damage damage)
    {
        // Here the damage happens under a running game, so the launch has no chance to repair it
        // and the reload has to.
        using var folder = new SaveFileFixture();
        using var host = folder.Launch();
        var latest = SaveFileFixture.Sample(coins: 2222);
        SaveLoadManager.SaveDate(SaveFileFixture.Sample(coins: 1111));
        SaveLoadManager.SaveDate(latest);
        if (damage == Damage.Missing) File.Delete(folder.SavePath);
        else File.WriteAllBytes(folder.SavePath, [0xde, 0xad, 0xbe, 0xef]);

        var loaded = SaveLoadManager.LoadData();
        // The load that meets the damage returns null even though a good record can be had.
        // Assigning that null to the holder is the step under test: reading it back must give the
        // latest record.
        Assert.Null(loaded);
        DataHandler.Instance.Data = loaded!;
        SaveFileFixture.AssertSameRecord(latest, DataHandler.Instance.Data);
        SaveFileFixture.AssertSameRecord(latest, SaveLoadManager.LoadData());
        Assert.Equal(damage == Damage.Missing ? 0 : 1, folder.SetAsideFiles().Length);
        // Two loads have run by now but just the first found no file, so the file was back in
        // place before the second.
        if (damage == Damage.Missing) Assert.Equal(1, host.World.Log.CountOf("No Data File Saved"));
    }

    /// <summary>
    /// Points at which a save can be cut off. In all three the save file still holds the previous
    /// record whole, and what differs is the temporary file and the backup.
    /// </summary>
    public enum CrashPoint { LeftoverTemporary, AfterBackupBeforeRename, DuringBackupCopy }

    [Theory]
    [InlineData(CrashPoint.LeftoverTemporary)]
    [InlineData(CrashPoint.AfterBackupBeforeRename)]
    [InlineData(CrashPoint.DuringBackupCopy)]
    public void A_save_cut_short_leaves_the_previous_record_readable(CrashPoint crash)
    {
        using var folder = new SaveFileFixture();
        var a = SaveFileFixture.Sample(coins: 1111);
        var b = SaveFileFixture.Sample(coins: 2222);
        using (folder.Launch())
        {
            SaveLoadManager.SaveDate(a);
            SaveLoadManager.SaveDate(b);
        }
        // Record 3333 belongs to the save that never finished, so the launch below must give 2222
        // and ignore the temporary file, even where it is complete.
        var c = GameDataCbor.Encode(SaveFileFixture.Sample(coins: 3333));
        // The file states a writer leaves when it dies at that point (temporary named like the writer's, dead pid).
        var temp = Path.Combine(folder.SaveFolder, $".GameData.{int.MaxValue}.{Guid.NewGuid():N}.tmp");
        switch (crash)
        {
            case CrashPoint.LeftoverTemporary: File.WriteAllBytes(temp, c[..(c.Length / 3)]); break;
            case CrashPoint.AfterBackupBeforeRename:
                File.WriteAllBytes(temp, c);
                File.Copy(folder.SavePath, folder.BackupPath, overwrite: true);
                break;
            case CrashPoint.DuringBackupCopy:
                File.WriteAllBytes(temp, c);
                // Five bytes stand for a backup copy that had only begun. It cannot be decoded, so
                // the record has to come from the save file.
                File.WriteAllBytes(folder.BackupPath, File.ReadAllBytes(folder.SavePath)[..5]);
                break;
        }

        using var host = folder.Launch();
        SaveFileFixture.AssertSameRecord(b, DataHandler.Instance.Data);
        // The save file was good throughout, so nothing is set aside; only the leftover temporary
        // file is cleared away.
        Assert.Empty(folder.SetAsideFiles());
        Assert.False(File.Exists(temp));

        // The next save goes through as usual.
        Assert.True(SaveLoadManager.SaveDate(SaveFileFixture.Sample(coins: 4444)));
        Assert.Equal(4444, SaveLoadManager.LoadData()!.coins);
        // The backup must be renewed as well, which matters most after the cut-off copy, where it
        // held just five bytes.
        Assert.Equal(4444, GameDataCbor.Decode(File.ReadAllBytes(folder.BackupPath))!.coins);
    }

    public enum WriteFault { FolderIsAFile, FileIsAFolder, ReadOnlyFolder }

    public static TheoryData<WriteFault> WriteFaults()
    {
        var data = new TheoryData<WriteFault> { WriteFault.FolderIsAFile, WriteFault.FileIsAFolder };
        // Permissions do not stop the superuser; the fault only exists for an ordinary account.
        if (Environment.UserName != "root") data.Add(WriteFault.ReadOnlyFolder);
        return data;
    }

    /// <summary>
    /// Also used on a folder that has no save yet: File.Delete does nothing when the file is
    /// absent, as long as its folder exists.
    /// </summary>
    private static void Apply(SaveFileFixture folder, WriteFault fault)
    {
        switch (fault)
        {
            case WriteFault.FolderIsAFile:
                // The whole folder has to go first, because a file cannot take the name of an
                // existing folder. Any save and backup inside go with it.
                Directory.Delete(folder.SaveFolder, recursive: true);
                File.WriteAllText(folder.SaveFolder, "in the way");
                break;
            case WriteFault.FileIsAFolder:
                File.Delete(folder.SavePath);
                Directory.CreateDirectory(folder.SavePath);
                break;
            case WriteFault.ReadOnlyFolder when !OperatingSystem.IsWindows():
                // Without write permission on the folder no entry can be created, renamed or
                // removed in it. The fixture's Dispose gives the permission back so that it can
                // delete the folder.
                File.SetUnixFileMode(folder.SaveFolder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_save_that_cannot_be_written_is_logged_and_the_record_stays_in_memory(WriteFault fault)
    {
        using var folder = new SaveFileFixture();
        using var host = folder.Launch();
        // The fault comes after the launch, since a launch would move such an obstacle out of the
        // way.
        Apply(folder, fault);
        var errorsBefore = host.World.Log.ErrorCount;

        var data = DataHandler.Instance.Data;
        data.coins = 9876;
        Assert.False(SaveLoadManager.SaveDate(data));
        Assert.True(host.World.Log.ErrorCount > errorsBefore);
        Assert.Contains(host.World.Log.Tail, l => l.Text.Contains("could not be written", StringComparison.Ordinal));
        Assert.Same(data, DataHandler.Instance.Data);
        Assert.Equal(9876, DataHandler.Instance.Data.coins);
        // A failed save must not leave its temporary file behind. When a file stands in the
        // folder's place there is nothing to list, and GetFiles would throw.
        Assert.Empty(Directory.Exists(folder.SaveFolder) ? Directory.GetFiles(folder.SaveFolder, ".GameData.*.tmp") : []);

        // The 9876 coins never reached the disk, so finding them after a scene change shows that
        // the record in memory was kept and not reloaded.
        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.Step(5);
        Assert.Equal(GameScenes.MainMenu, host.World.Scenes.ActiveScene.Name);
        Assert.Equal(9876, DataHandler.Instance.Data.coins);
    }

    [Theory]
    [InlineData(WriteFault.FolderIsAFile)]
    [InlineData(WriteFault.FileIsAFolder)]
    public void A_launch_that_finds_something_in_the_saves_way_sets_it_aside_and_keeps_its_progress(WriteFault fault)
    {
        using var folder = new SaveFileFixture();
        // No game has run here yet, so the folder is made by hand for Apply to replace or to put a
        // directory in.
        Directory.CreateDirectory(folder.SaveFolder);
        Apply(folder, fault);
        var inTheWay = fault == WriteFault.FolderIsAFile ? folder.SaveFolder : folder.SavePath;

        using (var host = folder.Launch())
        {
            // Clearing the way is reported in the log but does not count as an error.
            Assert.Equal(0, host.World.Log.ErrorCount);
            Assert.Contains(host.World.Log.Tail, l => l.Text.StartsWith($"'{inTheWay}' was not a ", StringComparison.Ordinal) && l.Text.Contains("set aside"));
            Assert.Equal(1, host.World.Log.CountOf("Data Saved"));
            DataHandler.Instance.Data.coins = 50500;
            Assert.True(SaveLoadManager.SaveDate(DataHandler.Instance.Data));
        }
        // The obstacle is renamed beside its old place, so the search is in its parent: the data
        // root for the folder, the save folder for the file. It may be a file or a directory,
        // hence GetFileSystemEntries.
        var aside = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(inTheWay)!, Path.GetFileName(inTheWay) + ".not-a-file-*"));
        // It keeps its kind when renamed: a directory stays a directory and a file stays a file.
        Assert.Equal(fault == WriteFault.FileIsAFolder, Directory.Exists(aside));

        // The next run finds the progress of the last one, and nothing more to set aside.
        using var again = folder.Launch();
        Assert.Equal(50500, DataHandler.Instance.Data.coins);
        Assert.DoesNotContain(again.World.Log.Tail, l => l.Text.Contains("set aside"));
    }
}
