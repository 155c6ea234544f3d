/*
 * Checks that the player's record reaches disk, comes back unchanged after a restart, and is
 * refused when the bytes are not a whole record. The disk tests make a SaveFileFixture and start a
 * host in its folder: Launch goes through the start-up that writes a missing save, while Bare
 * leaves the folder without one. A restart is played by disposing one host and launching another
 * on the same folder. DataHandler.Instance and SaveLoadManager are reached statically, so a host
 * is started before they are used. The private helpers write CBOR by hand for records that the
 * encoder itself would not produce.
 */
using System.Formats.Cbor;
using Velmora.Engine;
using Velmora.Game.Data;
using Velmora.Game.Diagnostics;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

public class SaveFileTests
{
    [Fact]
    public void First_launch_writes_the_default_record_once_and_later_launches_leave_it()
    {
        using var folder = new SaveFileFixture();
        // The block ends before the second launch, so the first host is disposed and the next one
        // has only the file to go by.
        using (var first = folder.Launch())
        {
            Assert.Equal(1, first.World.Log.CountOf("Data Saved"));
            Assert.True(File.Exists(folder.SavePath));
            Assert.Equal(folder.SaveFolder, SaveLoadManager.dataPath);
            Assert.True(SaveLoadManager.IsFileExsist());

            var data = SaveLoadManager.LoadData()!;
            Assert.Equal(2, data.chapters.Length);
            Assert.All(data.chapters, c => Assert.Equal(1, c.unlockLevels));
            Assert.Equal([true, false, false, false, false, false], data.rickshaw.Select(v => v.isUnlock));
            Assert.Equal(DefaultGameData.StartingCoins, data.coins);
            Assert.False(data.isConsentAccept);
        }
        // Kept for comparison after the relaunch. A rewrite with equal content would pass that
        // comparison, which is why the second launch must also log no "Data Saved".
        var written = File.ReadAllBytes(folder.SavePath);
        using (var second = folder.Launch())
        {
            Assert.Equal(0, second.World.Log.CountOf("Data Saved"));
            Assert.Equal(written, File.ReadAllBytes(folder.SavePath));
        }
    }

    [Fact]
    public void Every_field_survives_a_save_and_a_restart()
    {
        using var folder = new SaveFileFixture();
        var sample = SaveFileFixture.Sample();
        using (var first = folder.Launch())
        {
            DataHandler.Instance.Data = sample;
            Assert.True(SaveLoadManager.SaveDate(DataHandler.Instance.Data));
        }
        using var second = folder.Launch();
        // Two ways of reading are compared: first the record the holder has after start-up, then
        // the one an explicit LoadData returns.
        SaveFileFixture.AssertSameRecord(sample, DataHandler.Instance.Data);
        DataHandler.Instance.Data = SaveLoadManager.LoadData();
        SaveFileFixture.AssertSameRecord(sample, DataHandler.Instance.Data);
    }

    [Theory]
    [InlineData(int.MinValue, 0, 0)]
    [InlineData(int.MaxValue, 1, 1)]
    [InlineData(0, 4096, 4096)]
    public void Extreme_values_and_sizes_round_trip(int coins, int chapters, int vehicles)
    {
        // Negating int.MinValue wraps back to int.MinValue in C#'s default unchecked arithmetic,
        // while int.MaxValue gives -2147483647. The first chapter gets unlockLevels -1, so a
        // negative number is also tried inside an array; with 4096 chapters the values run from -1
        // to 4094. A count of 0 gives empty arrays, which must come back as empty arrays.
        var data = new GameData
        {
            coins = coins,
            continuesDaysPlaying = -coins,
            chapters = Enumerable.Range(0, chapters).Select(i => new Chapters { isUnlock = i % 2 == 0, unlockLevels = i - 1 }).ToArray(),
            rickshaw = Enumerable.Range(0, vehicles).Select(i => new PlayerVehicles { isUnlock = i % 3 == 0 }).ToArray(),
            oldDate = new DateAndTime { year = int.MinValue, second = int.MaxValue },
        };
        // Encoder and decoder are called directly, so this case needs neither a host nor a folder.
        SaveFileFixture.AssertSameRecord(data, GameDataCbor.Decode(GameDataCbor.Encode(data)));
    }

    [Fact]
    public void A_bought_vehicle_and_the_reduced_balance_are_kept_after_a_restart()
    {
        using var folder = new SaveFileFixture();
        using (folder.Launch())
        {
            // The screens' pattern: reload, change, save at once.
            DataHandler.Instance.Data = SaveLoadManager.LoadData();
            DataHandler.Instance.Data.coins -= 300;
            DataHandler.Instance.Data.rickshaw[3].isUnlock = true;
            SaveLoadManager.SaveDate(DataHandler.Instance.Data);
        }
        using var again = folder.Launch();
        DataHandler.Instance.Data = SaveLoadManager.LoadData();
        Assert.Equal(DefaultGameData.StartingCoins - 300, DataHandler.Instance.Data.coins);
        Assert.True(DataHandler.Instance.Data.rickshaw[3].isUnlock);
        // The status report must agree with the file: 300 coins fewer, level 1 in both default
        // chapters, and vehicle 3 unlocked beside vehicle 0, which is unlocked from the start.
        var status = RunStatus.Of(again.World).Save!;
        Assert.Equal(DefaultGameData.StartingCoins - 300, status.Coins);
        Assert.Equal([1, 1], status.UnlockLevels);
        Assert.Equal([true, false, false, true, false, false], status.VehiclesUnlocked);
    }

    [Fact]
    public void The_holder_survives_scene_loads_and_a_second_holder_destroys_itself_without_writing()
    {
        using var folder = new SaveFileFixture();
        using var host = folder.Launch();
        var holder = DataHandler.Instance;
        // Taken after the launch has written the default record, so a later write by either holder
        // would show as a changed time.
        var before = File.GetLastWriteTimeUtc(folder.SavePath);

        var second = new GameObject("Second holder").AddComponent(new DataHandler());
        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(holder, DataHandler.Instance);
        Assert.False(holder.IsDestroyed);

        // Back to the start-up scene: it asks for the holder again and must not make another.
        host.World.Scenes.LoadScene(GameScenes.StartupIndex);
        host.Step(2);
        Assert.Same(holder, DataHandler.Instance);
        // With a predicate, Assert.Single demands exactly one match, so it fails both when the
        // holder is lost and when a second one stays.
        Assert.Single(host.World.Objects.All, o => o.GetComponent<DataHandler>() != null);
        Assert.Equal(1, host.World.Log.CountOf("Data Saved"));
        Assert.Equal(before, File.GetLastWriteTimeUtc(folder.SavePath));
    }

    [Fact]
    public void A_direct_start_in_a_later_scene_creates_the_holder_through_the_boot_objects()
    {
        using var folder = new SaveFileFixture();
        // Bare does not make the holder, so the file found below can only come from
        // CreateLongLivedObjects and the step after it.
        using var host = folder.Bare();
        GameBoot.CreateLongLivedObjects(host.World);
        host.Step();
        Assert.True(File.Exists(folder.SavePath));
        Assert.NotNull(RunStatus.Of(host.World).Save);
        Assert.Same(DataHandler.Of(host.World), host.World.FindObjectOfType<DataHandler>());
    }

    [Fact]
    public void A_world_without_a_data_folder_keeps_its_save_in_memory()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost(new WorldOptions());
        var data = DataHandler.Instance.Data;
        data.coins = 77;
        Assert.True(SaveLoadManager.SaveDate(data));
        Assert.Equal(77, SaveLoadManager.LoadData()!.coins);
    }

    /// <summary>
    /// Each row holds a label and bytes that LoadData must answer with null. The "wrong type" row
    /// is a full sample record plus one more "coins" entry marked bool, so the field's type is its
    /// only offence. In the "nested record type" row, "is var ok" matches whatever Encode returns
    /// and only gives it a name, so the empty array after the colon is not reached.
    /// </summary>
    public static TheoryData<string, byte[]> NotOurRecord => new()
    {
        { "another type name", Record("SaveGame", 1, w => BoolField(w, "isUnlock", true)) },
        { "a nested record type at the top", GameDataCbor.Encode(new GameData()) is var ok ? Retyped(ok, "PlayerVehicles") : [] },
        { "a field missing", Record("GameData", 1, w => BoolField(w, "isFirstTime", true)) },
        { "a field of the wrong type", GameDataWith(w => { w.WriteStartArray(3); w.WriteTextString("coins"); w.WriteTextString("bool"); w.WriteBoolean(true); w.WriteEndArray(); }) },
        { "bytes after the record", [.. GameDataCbor.Encode(new GameData()), 0x01] },
        { "a plain CBOR number", [0x18, 0x2a] },
        { "text", "{\"coins\": 5}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotOurRecord))]
    public void Loading_answers_no_record_for_anything_but_a_whole_game_data_record(string what, byte[] bytes)
    {
        // The label only names the case in the test output; the discard marks the parameter as
        // used.
        _ = what;
        using var folder = new SaveFileFixture();
        // A bare host writes no default record, so the bytes put in the folder below are what
        // LoadData reads.
        using var host = folder.Bare();
        Directory.CreateDirectory(folder.SaveFolder);
        File.WriteAllBytes(folder.SavePath, bytes);
        Assert.Null(SaveLoadManager.LoadData());
    }

    [Fact]
    public void Fields_a_later_version_adds_are_skipped_and_the_rest_is_read()
    {
        // The added entry has the usual shape of name, type name and value, and its value is
        // itself a record: a type name and an empty field list. The decoder therefore has to step
        // over a nested value, not just a single number.
        var bytes = GameDataWith(w =>
        {
            w.WriteStartArray(3);
            w.WriteTextString("garage");
            w.WriteTextString("Garage");
            w.WriteStartArray(2); w.WriteTextString("Garage"); w.WriteStartArray(0); w.WriteEndArray(); w.WriteEndArray();
            w.WriteEndArray();
        });
        var data = GameDataCbor.Decode(bytes);
        SaveFileFixture.AssertSameRecord(SaveFileFixture.Sample(), data);
    }

    [Fact]
    public void Loading_without_a_file_logs_the_error_and_answers_no_record()
    {
        using var folder = new SaveFileFixture();
        using var host = folder.Bare();
        Assert.False(SaveLoadManager.IsFileExsist());
        Assert.Null(SaveLoadManager.LoadData());
        Assert.Contains(host.World.Log.Tail, l => l.Text == "No Data File Saved" && l.Level == Serilog.Events.LogEventLevel.Error);
    }

    /// <summary>The sample record with one more field entry appended by <paramref name="extra"/>.</summary>
    private static byte[] GameDataWith(Action<CborWriter> extra) => SaveFileFixture.WithExtraField(SaveFileFixture.Sample(), extra);

    /// <summary>
    /// Builds the outer form of a record: the self-describing tag, then a two-item array of type
    /// name and field list. The callback must write exactly fieldCount items, because CborWriter
    /// throws when a definite-length array is closed short or overfilled.
    /// </summary>
    private static byte[] Record(string type, int fieldCount, Action<CborWriter> fields)
    {
        var w = new CborWriter();
        w.WriteTag(CborTag.SelfDescribeCbor);
        w.WriteStartArray(2);
        w.WriteTextString(type);
        w.WriteStartArray(fieldCount);
        fields(w);
        w.WriteEndArray();
        w.WriteEndArray();
        return w.Encode();
    }

    /// <summary>
    /// Writes one field entry, an array of name, type name and value. It counts as a single item
    /// towards the fieldCount of Record.
    /// </summary>
    private static void BoolField(CborWriter w, string name, bool value)
    {
        w.WriteStartArray(3);
        w.WriteTextString(name);
        w.WriteTextString("bool");
        w.WriteBoolean(value);
        w.WriteEndArray();
    }

    /// <summary>The same bytes with the top-level type name swapped.</summary>
    private static byte[] Retyped(byte[] record, string type)
    {
        var reader = new CborReader(record);
        reader.ReadTag();
        reader.ReadStartArray();
        reader.ReadTextString();
        // The reads above have to follow the record's layout: tag, start of the outer array, type
        // name. What comes next is the whole field list, taken as encoded bytes and copied
        // unchanged, so the type name is the only thing that differs.
        var fields = reader.ReadEncodedValue();
        var w = new CborWriter();
        w.WriteTag(CborTag.SelfDescribeCbor);
        w.WriteStartArray(2);
        w.WriteTextString(type);
        w.WriteEncodedValue(fields.Span);
        w.WriteEndArray();
        return w.Encode();
    }
}
