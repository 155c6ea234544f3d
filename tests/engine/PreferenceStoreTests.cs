/*
 * Checks that preferences survive a save and reopen, that unusable files are moved aside in favour
 * of defaults, and that failed writes lose nothing. The tests open a PreferenceStore on a path,
 * change it, save it and open a second store on the same path to see what reached the disk. Two of
 * them drive the store through a HeadlessHost instead, where stepping and disposing the host do
 * the saving. xUnit makes a new instance for each test case, so each has its own temporary folder,
 * deleted in Dispose.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Tests.Engine;

public class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-prefs-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The second store shares nothing with the first but the file, so the values it reads have
    /// been through the disk. The quotes and the non-ASCII tick check escaping and encoding.
    /// Reading a missing key or one of another type gives the caller's default and logs no warning.
    /// </summary>
    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        var log = new EngineLog(null);
        var store = PreferenceStore.Open(PrefsPath, log);
        store.SetInt("coins", 1200);
        store.SetFloat("volume", 0.35f);
        store.SetString("name", "Ayla \"the driver\" ✓");
        store.Save();

        var again = PreferenceStore.Open(PrefsPath, log);
        Assert.Equal(1200, again.GetInt("coins"));
        Assert.Equal(0.35f, again.GetFloat("volume"));
        Assert.Equal("Ayla \"the driver\" ✓", again.GetString("name"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(0.5f, again.GetFloat("coins", 0.5f)); // an int key is not a float
        Assert.Equal(0, log.WarningCount);
    }

    /// <summary>
    /// Setting a key to the value it already holds must not mark the store as dirty. The folder
    /// listing must be exactly the preference file, so a temporary file left by the save would
    /// show.
    /// </summary>
    [Fact]
    public void Save_writes_only_when_something_changed_and_leaves_no_temporary_files()
    {
        var store = PreferenceStore.Open(PrefsPath, new EngineLog(null));
        store.SetInt("a", 1);
        store.Save();
        var written = File.GetLastWriteTimeUtc(PrefsPath);
        store.SetInt("a", 1);
        Assert.False(store.IsDirty);
        Assert.Equal([PrefsPath], Directory.GetFiles(_dir));
        Assert.Equal(written, File.GetLastWriteTimeUtc(PrefsPath));
    }

    /// <summary>
    /// A file is taken whole or not at all: the row with null floats also holds a valid a = 1, yet
    /// the store must answer the default 3. Wrong types, unknown members and nulls count as corrupt
    /// just as broken JSON does.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("{\"unknown\": 1}")]
    [InlineData("null")]
    [InlineData("{\"ints\": null}")]
    [InlineData("{\"floats\": null, \"ints\": {\"a\": 1}}")]
    [InlineData("{\"strings\": null}")]
    [InlineData("{\"strings\": {\"Name\": null}}")]
    [InlineData("{\"ints\": [1, 2]}")]
    public void A_corrupt_file_is_set_aside_and_defaults_are_used(string contents)
    {
        File.WriteAllText(PrefsPath, contents);
        var log = new EngineLog(null);
        var store = PreferenceStore.Open(PrefsPath, log);

        Assert.Equal(3, store.GetInt("a", 3));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        // The user's bytes must survive under the new name, unchanged.
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Equal(1, log.WarningCount);

        // With the bad file moved away the path is free again, so a normal save and reopen must
        // work.
        store.SetInt("a", 4);
        store.Save();
        Assert.Equal(4, PreferenceStore.Open(PrefsPath, log).GetInt("a"));
    }

    public enum Entry { NamedPipe, LinkToADevice, LinkToAFileElsewhere, Oversized }

    /// <summary>
    /// Opening a pipe can wait for a writer without end, and /dev/zero has no end to read to, so
    /// opening the store must not read such entries. Valid JSON with a = 77 lies behind the outside
    /// link and in the oversized file; getting 3 proves it was not used.
    /// </summary>
    [Theory]
    [InlineData(Entry.NamedPipe)]
    [InlineData(Entry.LinkToADevice)]
    [InlineData(Entry.LinkToAFileElsewhere)]
    [InlineData(Entry.Oversized)]
    public void A_preference_file_that_is_not_a_plain_file_is_set_aside_unread_and_never_written_through(Entry entry)
    {
        if (!OperatingSystem.IsLinux()) return;
        var elsewhere = Path.Combine(Directory.CreateTempSubdirectory("velmora-elsewhere-").FullName, "prefs.json");
        File.WriteAllText(elsewhere, "{\"ints\": {\"a\": 77}}");
        switch (entry)
        {
            case Entry.NamedPipe: Game.UnusualFiles.MakeFifo(PrefsPath); break;
            case Entry.LinkToADevice: File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
            case Entry.LinkToAFileElsewhere: File.CreateSymbolicLink(PrefsPath, elsewhere); break;
            // The JSON is valid and padded with 2 MiB of spaces, so size is the sole ground for
            // refusing it.
            case Entry.Oversized: File.WriteAllText(PrefsPath, "{\"ints\": {\"a\": 77}}" + new string(' ', 2 << 20)); break;
        }
        var log = new EngineLog(null);

        var (store, allocated) = Game.UnusualFiles.Bounded(() =>
        {
            // The counter belongs to the current thread, so both readings are taken inside the
            // delegate, on whichever thread runs it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var opened = PreferenceStore.Open(PrefsPath, log);
            return (opened, GC.GetAllocatedBytesForCurrentThread() - before);
        }, entry == Entry.NamedPipe ? PrefsPath : null);

        Assert.True(allocated < 16 << 20, $"reading the preferences allocated {allocated} bytes");
        Assert.Equal(3, store.GetInt("a", 3));
        Assert.Equal(1, log.WarningCount);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.*"));
        store.SetInt("a", 4);
        store.Save();
        // The save must have made a new plain file. Had it written through the link, the file
        // elsewhere would have changed, which the check of its contents below would show.
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(4, PreferenceStore.Open(PrefsPath, log).GetInt("a"));
        Assert.Equal("{\"ints\": {\"a\": 77}}", File.ReadAllText(elsewhere));
        // This folder lies outside the one Dispose deletes.
        Directory.Delete(Path.GetDirectoryName(elsewhere)!, recursive: true);
    }

    /// <summary>
    /// After the second write the backup holds "second" and not the previous "first". Exactly two
    /// files may remain, so no temporary file is left behind.
    /// </summary>
    [Fact]
    public void Atomic_write_replaces_whole_files_and_brings_the_backup_to_the_same_contents()
    {
        var path = Path.Combine(_dir, "record");
        var backup = path + ".bak";
        AtomicFile.Write(path, "first"u8, backup);
        AtomicFile.Write(path, "second"u8, backup);
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal("second", File.ReadAllText(backup));
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    /// <summary>
    /// Saving twice against the same obstacle must log one error rather than one per attempt, and
    /// the value stays readable in memory.
    /// </summary>
    [Fact]
    public void A_failed_write_keeps_the_values_and_logs_once()
    {
        var blocked = Path.Combine(_dir, "sub");
        Directory.CreateDirectory(Path.Combine(blocked, "prefs.json")); // a folder where the file should go
        var log = new EngineLog(null);
        var store = PreferenceStore.Open(Path.Combine(blocked, "prefs.json"), log);
        store.SetInt("kept", 9);
        store.Save();
        store.Save();
        Assert.Equal(9, store.GetInt("kept"));
        Assert.Equal(1, log.ErrorCount);
    }

    /// <summary>
    /// Nothing here calls Save: the host writes pending preferences while it steps. Thirty steps
    /// against the blocked path log a single error and leave the store dirty. Once the folder is
    /// gone, one step after a new change must also carry out the older value.
    /// </summary>
    [Fact]
    public void A_failed_write_stays_pending_and_goes_out_once_the_disk_takes_it_again()
    {
        Directory.CreateDirectory(PrefsPath); // a folder where the file should go
        using (var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) }))
        {
            host.World.Prefs.SetInt("kept", 9);
            host.Step(30);
            Assert.True(host.World.Prefs.IsDirty, "a value that did not reach the disk is still pending");
            Assert.Equal(1, host.World.Log.ErrorCount);

            Directory.Delete(PrefsPath);
            host.World.Prefs.SetInt("more", 1);
            host.Step();
            Assert.False(host.World.Prefs.IsDirty);
            Assert.Equal(9, PreferenceStore.Open(PrefsPath, new EngineLog(null)).GetInt("kept"));
        }
    }

    /// <summary>
    /// The path is freed after the last step, so disposing the host is the one remaining chance to
    /// write.
    /// </summary>
    [Fact]
    public void A_value_that_could_not_be_written_is_written_at_exit()
    {
        Directory.CreateDirectory(PrefsPath);
        using (var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) }))
        {
            host.World.Prefs.SetInt("kept", 9);
            host.Step(3);
            Directory.Delete(PrefsPath);
        }
        // Read after the using block, because the write happens when the host is disposed.
        Assert.Equal(9, PreferenceStore.Open(PrefsPath, new EngineLog(null)).GetInt("kept"));
    }
}
