/*
 * Checks what loading does with save bytes that look well formed but are wrong: damage the
 * checksum must catch, saves without a checksum, and records with impossible values. Some tests
 * hand bytes straight to GameDataCbor.Decode, where null means refused. The others put a crafted
 * file in a SaveFileFixture folder, launch a headless game over it and read the record back
 * through DataHandler and SaveLoadManager. Those two are reached statically, not through the host,
 * so the file must be in place before the launch, and one world is disposed before the next
 * starts.
 */
using System.Formats.Cbor;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Game.Data;
using Velmora.Game.Level;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>Saves that still decode after damage, saves from before the checksum, and records that make no sense.</summary>
public class SaveFileIntegrityTests
{
    /// <summary>
    /// Two outcomes are fine for a damaged byte: Decode refuses the save, or it still gives the
    /// same values. Only a decode to different values counts against it.
    /// </summary>
    [Fact]
    public void No_single_damaged_byte_of_a_save_decodes_to_other_values()
    {
        var record = SaveFileFixture.Sample(coins: 50500);
        var good = GameDataCbor.Encode(record);
        var believed = new List<string>();
        // The first eight masks flip one bit each; 0xff flips the whole byte and 0x5a a mixture of
        // four bits.
        foreach (byte mask in new byte[] { 0x01, 0x02, 0x04, 0x08, 0x10, 0x20, 0x40, 0x80, 0xff, 0x5a })
        {
            for (int i = 0; i < good.Length; i++)
            {
                // A fresh copy each time keeps the damage to one byte; without it the flips would
                // pile up from one pass to the next.
                var bad = (byte[])good.Clone();
                bad[i] ^= mask;
                if (GameDataCbor.Decode(bad) is not { } data) continue;
                if (Same(record, data)) continue;
                believed.Add($"byte {i} ^ 0x{mask:x2}: coins {data.coins}, levels [{string.Join(", ", data.chapters.Select(c => c.unlockLevels))}]");
            }
        }
        // The cases are gathered first and asserted once, so a failure reports the total and up to
        // ten examples instead of stopping at the first.
        Assert.True(believed.Count == 0, $"{believed.Count} damaged saves were believed:\n{string.Join("\n", believed.Take(10))}");
    }

    [Fact]
    public void A_damaged_save_that_still_decodes_is_set_aside_and_the_backup_gives_the_latest_record()
    {
        using var folder = new SaveFileFixture();
        var latest = SaveFileFixture.Sample(coins: 50500);
        // This world must be gone before the file is altered, so that the second launch has to
        // read the record from disk. Saving the latest record last puts it in the backup too.
        using (folder.Launch())
        {
            SaveLoadManager.SaveDate(SaveFileFixture.Sample(coins: 1111));
            SaveLoadManager.SaveDate(latest);
        }
        // 50500 is written as 0x19 0xc5 0x44; one flipped bit makes it 17732, still a well-formed number.
        var bytes = File.ReadAllBytes(folder.SavePath);
        int at = bytes.AsSpan().IndexOf([(byte)0x19, (byte)0xc5, (byte)0x44]);
        // IndexOf gives -1 when the pattern is absent, and the flip below would then hit byte 0
        // instead of the coins.
        Assert.True(at >= 0);
        bytes[at + 1] ^= 0x80;
        File.WriteAllBytes(folder.SavePath, bytes);

        using var host = folder.Launch();
        SaveFileFixture.AssertSameRecord(latest, DataHandler.Instance.Data);
        Assert.Single(folder.SetAsideFiles());
        Assert.True(host.World.Log.Contains("set aside"));
    }

    [Fact]
    public void A_save_written_before_checksums_still_loads_and_gains_one_at_the_next_save()
    {
        using var folder = new SaveFileFixture();
        var old = SaveFileFixture.Sample(coins: 7777);
        Directory.CreateDirectory(folder.SaveFolder);
        // Both entries are dropped and no new checksum is written, which leaves the seven fields
        // an old save had.
        File.WriteAllBytes(folder.SavePath, SaveFileFixture.WithoutFields(GameDataCbor.Encode(old), "levelScores", "checksum"));

        using var host = folder.Launch();
        SaveFileFixture.AssertSameRecord(old, DataHandler.Instance.Data);
        Assert.Empty(folder.SetAsideFiles());

        // 7777 + 1 = 7778, which is 0x1e62, so the bytes searched for further down are 0x19 0x1e
        // 0x62.
        DataHandler.Instance.Data.coins += 1;
        Assert.True(SaveLoadManager.SaveDate(DataHandler.Instance.Data));
        var written = File.ReadAllBytes(folder.SavePath);
        Assert.Contains("checksum", FieldNames(written));
        Assert.Equal(7778, GameDataCbor.Decode(written)!.coins);

        // Once written with a checksum, the same damage as above is caught.
        int at = written.AsSpan().IndexOf([(byte)0x19, (byte)0x1e, (byte)0x62]); // 7778
        // The low byte goes from 0x62 to 0x63, so the coins would read 7779. The number is well
        // formed, and only the checksum can tell that it is wrong.
        written[at + 2] ^= 0x01;
        Assert.Null(GameDataCbor.Decode(written));
    }

    [Fact]
    public void A_save_without_a_checksum_but_with_fields_no_older_version_wrote_is_not_believed()
    {
        // A damaged field name can hide the checksum; an old file never had fields beyond the seven.
        var bytes = GameDataCbor.Encode(SaveFileFixture.Sample());
        var renamed = System.Text.Encoding.ASCII.GetBytes("checksum");
        int at = bytes.AsSpan().IndexOf(renamed);
        Assert.True(at >= 0, "the record carries no checksum field");
        // Index 7 is the final letter, so the name becomes "checksun". Its length is unchanged and
        // the bytes still parse, but the decoder now meets an unknown field and no checksum.
        bytes[at + 7] = (byte)'n';
        Assert.Null(GameDataCbor.Decode(bytes));
    }

    /// <summary>
    /// Each row holds a label, a change that spoils the sample record, and a check on the mended
    /// one. Missing modes are added at level 1 and missing vehicles as locked, while numbers out of
    /// range move to the nearest limit: level 21 becomes 20, level -40 becomes 1 and -5 coins
    /// become 0.
    /// </summary>
    public static TheoryData<string, Action<GameData>, Action<GameData>> Nonsense => new()
    {
        { "one mode", d => d.chapters = [d.chapters[0]], d => Assert.Equal([7, 1], d.chapters.Select(c => c.unlockLevels)) },
        { "no modes", d => d.chapters = [], d => Assert.Equal([1, 1], d.chapters.Select(c => c.unlockLevels)) },
        { "three vehicles", d => d.rickshaw = d.rickshaw[..3], d => Assert.Equal([true, false, true, false, false, false], d.rickshaw.Select(v => v.isUnlock)) },
        { "level 0", d => d.chapters[1].unlockLevels = 0, d => Assert.Equal(1, d.chapters[1].unlockLevels) },
        { "negative levels", d => d.chapters[0].unlockLevels = -40, d => Assert.Equal(1, d.chapters[0].unlockLevels) },
        { "beyond the last level", d => d.chapters[1].unlockLevels = 21, d => Assert.Equal(20, d.chapters[1].unlockLevels) },
        { "far beyond", d => d.chapters[0].unlockLevels = int.MaxValue, d => Assert.Equal(20, d.chapters[0].unlockLevels) },
        { "negative coins", d => d.coins = -5, d => Assert.Equal(0, d.coins) },
        { "most negative coins", d => d.coins = int.MinValue, d => Assert.Equal(0, d.coins) },
    };

    [Theory]
    [MemberData(nameof(Nonsense))]
    public void A_record_that_makes_no_sense_is_mended_to_the_nearest_valid_one_with_a_log_line(string what, Action<GameData> spoil, Action<GameData> check)
    {
        // The label only tells the rows apart in the test results; the discard marks it as used.
        _ = what;
        using var folder = new SaveFileFixture();
        var bad = SaveFileFixture.Sample();
        // The sample has three chapters. Cutting it to two before spoiling still leaves
        // chapters[1] for the rows that change it.
        bad.chapters = bad.chapters[..2];
        spoil(bad);
        Directory.CreateDirectory(folder.SaveFolder);
        // Encode makes the checksum over the spoiled values, so the file decodes and has to be
        // mended rather than set aside as damaged.
        File.WriteAllBytes(folder.SavePath, GameDataCbor.Encode(bad));

        using var host = folder.Launch();
        // The same checks run on the record held in memory and on one read back from the file, so
        // a mend that never reached the disk would fail here.
        foreach (var data in new[] { DataHandler.Instance.Data, SaveLoadManager.LoadData()! })
        {
            check(data);
            Assert.True(data.chapters.Length >= DefaultGameData.ModeCount);
            Assert.True(data.rickshaw.Length >= DefaultGameData.VehicleCount);
            Assert.InRange(data.coins, 0, int.MaxValue);
            Assert.All(data.chapters, c => Assert.InRange(c.unlockLevels, 1, ModeLevels.PerMode));
            // A valid field must come through unchanged: the record is mended, not replaced.
            Assert.Equal(SaveFileFixture.Sample().isConsentAccept, data.isConsentAccept);
        }
        Assert.Equal(1, host.World.Log.Tail.Count(l => l.Text.StartsWith("The save file's record was mended", StringComparison.Ordinal)));
        // Mended once: the file now holds the mended record, so later loads have nothing to mend.
        SaveLoadManager.LoadData();
        Assert.Equal(1, host.World.Log.Tail.Count(l => l.Text.StartsWith("The save file's record was mended", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_one_mode_record_still_ends_a_mode_2_level_with_its_dialog_and_its_progress_saved()
    {
        using var folder = new SaveFileFixture();
        var one = DefaultGameData.Create();
        one.chapters = [one.chapters[0]];
        Directory.CreateDirectory(folder.SaveFolder);
        File.WriteAllBytes(folder.SavePath, GameDataCbor.Encode(one));

        using (var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(folder.Root) }))
        {
            // The start-up scene is skipped here, so the long-lived objects are created by hand.
            // They and the launch choice have to exist before the gameplay scene loads.
            GameBoot.CreateLongLivedObjects(host.World);
            host.World.Services.Set(new GameLaunch { Mode = 2, Level = 1 });
            host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
            host.Step();
            var lm = LevelManager.Instance!;
            // The level is taken through its opening in order, cutscene and then instruction,
            // before it is completed.
            lm.OnSkipCutScene();
            host.Step();
            lm.HideInstruction();
            lm.LevelCompelete();
            Assert.True(host.RunUntil(() => lm.Outcome == "complete", 600));
            host.RunSeconds(4);
            Assert.True(lm.Game_Elements.LevelComplete!.ActiveSelf, "the level-complete dialog is shown");
        }
        // A new world with no scene loaded, so the record below comes from the file and not from
        // the game that just ended.
        using var again = folder.Bare();
        var saved = SaveLoadManager.LoadData()!;
        // Mode 1 stays at level 1, while finishing level 1 of mode 2 unlocks its level 2, in the
        // chapter entry the saved record lacked.
        Assert.Equal([1, 2], saved.chapters.Select(c => c.unlockLevels));
        Assert.Equal(DefaultGameData.StartingCoins + LevelManager.CoinsForNewLevel, saved.coins);
    }

    /// <summary>
    /// Answers with a bool where SaveFileFixture.AssertSameRecord would throw, so the damage loop
    /// can go on and collect cases. The arrays are compared element by element, so a different
    /// length also counts as a difference.
    /// </summary>
    private static bool Same(GameData a, GameData b) =>
        a.isFirstTime == b.isFirstTime && a.isConsentAccept == b.isConsentAccept && a.coins == b.coins
        && a.continuesDaysPlaying == b.continuesDaysPlaying
        && a.chapters.Select(c => (c.isUnlock, c.unlockLevels)).SequenceEqual(b.chapters.Select(c => (c.isUnlock, c.unlockLevels)))
        && a.rickshaw.Select(v => v.isUnlock).SequenceEqual(b.rickshaw.Select(v => v.isUnlock))
        && (a.oldDate.year, a.oldDate.month, a.oldDate.day, a.oldDate.hour, a.oldDate.minute, a.oldDate.second)
        == (b.oldDate.year, b.oldDate.month, b.oldDate.day, b.oldDate.hour, b.oldDate.minute, b.oldDate.second);

    /// <summary>The top-level field names of a save, in file order.</summary>
    private static List<string> FieldNames(byte[] bytes)
    {
        var r = new CborReader(bytes);
        r.ReadTag();
        r.ReadStartArray();
        r.ReadTextString();
        // ReadStartArray gives null for an array of indefinite length, so this relies on the save
        // stating its entry count.
        int count = r.ReadStartArray()!.Value;
        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            // Taking each entry whole and reading its name with a second reader keeps the outer
            // reader in step, whatever follows the name.
            var entry = new CborReader(r.ReadEncodedValue());
            entry.ReadStartArray();
            names.Add(entry.ReadTextString());
        }
        return names;
    }
}
