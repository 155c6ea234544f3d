using System.Formats.Cbor;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game.Data;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>A throw-away data folder and launches of the game over it, each a fresh world like a new process.</summary>
public sealed class SaveFileFixture : IDisposable
{
    public SaveFileFixture()
    {
        // A new GUID in the name keeps fixtures that run side by side out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "velmora-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }
    public string SaveFolder => Path.Combine(Root, "Data");
    public string SavePath => Path.Combine(SaveFolder, "GameData");
    public string BackupPath => SavePath + ".bak";

    /// <summary>A new world over the folder that has run the start-up scene's first frame.</summary>
    public HeadlessHost Launch()
    {
        var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(Root), BuildList = GameScenes.CreateBuildList() });
        host.World.Scenes.LoadScene(GameScenes.StartupIndex);
        host.Step();
        return host;
    }

    /// <summary>A new world over the folder with nothing loaded.</summary>
    public HeadlessHost Bare() => new(new WorldOptions { DataFolder = DataFolder.Open(Root) });

    /// <summary>
    /// Directory.GetFiles throws when the folder does not exist, so a launch that has saved nothing
    /// gives an empty list instead.
    /// </summary>
    public string[] SetAsideFiles() => Directory.Exists(SaveFolder)
        ? Directory.GetFiles(SaveFolder, "GameData.corrupt-*")
        : [];

    /// <summary>
    /// Flags are mixed and the numbers mostly differ, so a field that is lost, swapped or left at
    /// its default shows up in AssertSameRecord.
    /// </summary>
    public static GameData Sample(int coins = 4321) => new()
    {
        isFirstTime = false,
        isConsentAccept = true,
        coins = coins,
        chapters = [new Chapters { isUnlock = true, unlockLevels = 7 }, new Chapters { isUnlock = false, unlockLevels = 3 }, new Chapters { isUnlock = true, unlockLevels = 1 }],
        continuesDaysPlaying = 5,
        rickshaw = [new PlayerVehicles { isUnlock = true }, new PlayerVehicles(), new PlayerVehicles { isUnlock = true }, new PlayerVehicles(), new PlayerVehicles(), new PlayerVehicles { isUnlock = true }],
        oldDate = new DateAndTime { year = 2031, month = 12, day = 31, hour = 23, minute = 59, second = 58 },
    };

    public static void AssertSameRecord(GameData expected, GameData? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.isFirstTime, actual.isFirstTime);
        Assert.Equal(expected.isConsentAccept, actual.isConsentAccept);
        Assert.Equal(expected.coins, actual.coins);
        // Compared as sequences, so a missing, extra or reordered chapter fails as well as a
        // changed value.
        Assert.Equal(expected.chapters.Select(c => (c.isUnlock, c.unlockLevels)), actual.chapters.Select(c => (c.isUnlock, c.unlockLevels)));
        Assert.Equal(expected.continuesDaysPlaying, actual.continuesDaysPlaying);
        Assert.Equal(expected.rickshaw.Select(v => v.isUnlock), actual.rickshaw.Select(v => v.isUnlock));
        var (e, a) = (expected.oldDate, actual.oldDate);
        Assert.Equal((e.year, e.month, e.day, e.hour, e.minute, e.second), (a.year, a.month, a.day, a.hour, a.minute, a.second));
    }

    /// <summary>The record's bytes as a version from before level scores wrote them: no "levelScores" entry, its own checksum.</summary>
    public static byte[] BeforeScores(byte[] bytes)
    {
        var (type, entries) = Entries(bytes, nameof(GameData.levelScores), GameDataCbor.ChecksumField);
        return Write(type, entries, checksum: true);
    }

    /// <summary>The record's bytes with one more field entry appended by <paramref name="extra"/>, its checksum made as a later version would.</summary>
    public static byte[] WithExtraField(GameData record, Action<CborWriter> extra)
    {
        var (type, entries) = Entries(GameDataCbor.Encode(record), GameDataCbor.ChecksumField);
        var added = new CborWriter();
        extra(added);
        entries.Add(added.Encode());
        return Write(type, entries, checksum: true);
    }

    /// <summary>The same save with these top-level field entries left out, as a writer that never knew them would make it.</summary>
    public static byte[] WithoutFields(byte[] bytes, params string[] names)
    {
        var (type, entries) = Entries(bytes, names);
        return Write(type, entries, checksum: false);
    }

    /// <summary>A save's record type and its top-level field entries as encoded, but for the ones named.</summary>
    private static (string Type, List<ReadOnlyMemory<byte>> Entries) Entries(byte[] bytes, params string[] leftOut)
    {
        var r = new CborReader(bytes);
        r.ReadTag();
        r.ReadStartArray();
        var type = r.ReadTextString();
        int count = r.ReadStartArray()!.Value;
        var kept = new List<ReadOnlyMemory<byte>>();
        for (int i = 0; i < count; i++)
        {
            var raw = r.ReadEncodedValue();
            var entry = new CborReader(raw);
            entry.ReadStartArray();
            if (!leftOut.Contains(entry.ReadTextString())) kept.Add(raw);
        }
        return (type, kept);
    }

    /// <summary>A save of these field entries, with a checksum over them after them when asked.</summary>
    private static byte[] Write(string type, List<ReadOnlyMemory<byte>> entries, bool checksum)
    {
        var w = new CborWriter();
        w.WriteTag(CborTag.SelfDescribeCbor);
        w.WriteStartArray(2);
        w.WriteTextString(type);
        w.WriteStartArray(entries.Count + (checksum ? 1 : 0));
        foreach (var e in entries) w.WriteEncodedValue(e.Span);
        if (checksum)
        {
            w.WriteStartArray(3);
            w.WriteTextString(GameDataCbor.ChecksumField);
            w.WriteTextString(GameDataCbor.ChecksumType);
            w.WriteUInt32(GameDataCbor.Checksum(entries));
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndArray();
        return w.Encode();
    }

    public void Dispose()
    {
        World.ClearCurrent();
        try
        {
            // Deleting a file on Unix needs write access to its folder, so the owner's rights are
            // put back on the subfolders first.
            if (!OperatingSystem.IsWindows())
                foreach (var d in Directory.GetDirectories(Root, "*", SearchOption.AllDirectories))
                    File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // If the folder cannot be deleted it is left behind, so clean-up trouble of these two
            // kinds does not fail a test that passed.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
