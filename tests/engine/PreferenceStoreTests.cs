using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Tests.Engine;

public class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-prefs-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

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

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("{\"unknown\": 1}")]
    [InlineData("null")]
    public void A_corrupt_file_is_set_aside_and_defaults_are_used(string contents)
    {
        File.WriteAllText(PrefsPath, contents);
        var log = new EngineLog(null);
        var store = PreferenceStore.Open(PrefsPath, log);

        Assert.Equal(3, store.GetInt("a", 3));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Equal(1, log.WarningCount);

        store.SetInt("a", 4);
        store.Save();
        Assert.Equal(4, PreferenceStore.Open(PrefsPath, log).GetInt("a"));
    }

    [Fact]
    public void Atomic_write_replaces_whole_files_and_keeps_a_backup()
    {
        var path = Path.Combine(_dir, "record");
        var backup = path + ".bak";
        AtomicFile.Write(path, "first"u8, backup);
        AtomicFile.Write(path, "second"u8, backup);
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal("first", File.ReadAllText(backup));
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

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
}
