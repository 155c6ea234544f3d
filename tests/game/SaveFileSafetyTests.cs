/*
 * Puts something other than an ordinary save at the save path or the backup path, then checks that
 * the game moves it aside, carries on with good data and leaves a link's target untouched.
 * SaveTwiceThenReplace writes real saves through SaveLoadManager, closes that launch and swaps the
 * entry; the theory then loads once in a bare fixture and once through a full launch. Link targets
 * live in a second temporary folder, so a write that followed a link would show up there. Both
 * tests return early, and so pass, where UnusualFiles.Supported is false.
 */
using Velmora.Game.Data;

namespace Velmora.Tests.Game;

/// <summary>Entries in the save folder that are not plain files of ours: links, pipes, devices, huge files.</summary>
public class SaveFileSafetyTests : IDisposable
{
    private readonly string _outside = Directory.CreateTempSubdirectory("velmora-outside-").FullName;

    public void Dispose() => Directory.Delete(_outside, recursive: true);

    public enum Entry { LinkToARecordElsewhere, LinkToADevice, NamedPipe, Oversized }

    /// <summary>Saves A then B (so the backup holds B too), then puts <paramref name="entry"/> where the save file was.</summary>
    private (GameData B, string? Outside) SaveTwiceThenReplace(SaveFileFixture folder, Entry entry)
    {
        var b = SaveFileFixture.Sample(coins: 2222);
        using (folder.Launch())
        {
            // The two saves differ in coins, so getting 2222 back proves the backup held the
            // latest save and not the one before it.
            SaveLoadManager.SaveDate(SaveFileFixture.Sample(coins: 1111));
            SaveLoadManager.SaveDate(b);
        }
        // The path must be free first, because creating a symbolic link fails where an entry
        // already exists.
        File.Delete(folder.SavePath);
        string? outside = null;
        switch (entry)
        {
            case Entry.LinkToARecordElsewhere:
                outside = Path.Combine(_outside, "someone-elses-record");
                // The record is valid, so following the link would load without error and betray
                // itself only by its 999,999 coins.
                File.WriteAllBytes(outside, GameDataCbor.Encode(SaveFileFixture.Sample(coins: 999_999)));
                File.CreateSymbolicLink(folder.SavePath, outside);
                break;
            // This device yields zeros without end, so a read up to the end of the file would
            // never finish.
            case Entry.LinkToADevice: File.CreateSymbolicLink(folder.SavePath, "/dev/zero"); break;
            // Opening a pipe for reading blocks until a writer appears, which is why the test
            // gives its path to Bounded.
            case Entry.NamedPipe: UnusualFiles.MakeFifo(folder.SavePath); break;
            case Entry.Oversized:
                // A whole record, checksum and all, that a later version might write, but far bigger than any save.
                File.WriteAllBytes(folder.SavePath, SaveFileFixture.WithExtraField(SaveFileFixture.Sample(coins: 3333), w =>
                {
                    w.WriteStartArray(3);
                    w.WriteTextString("photos");
                    w.WriteTextString("bytes");
                    // 3 << 20 is 3,145,728 bytes, held by one field the game does not know.
                    w.WriteByteString(new byte[3 << 20]);
                    w.WriteEndArray();
                }));
                break;
        }
        return (b, outside);
    }

    /// <summary>Names in the save folder other than the file, its backup and temporaries: what was moved out of the way.</summary>
    private static string[] SetAside(SaveFileFixture folder) => Directory.GetFiles(folder.SaveFolder)
        .Select(p => Path.GetFileName(p))
        .Where(n => n.StartsWith("GameData.", StringComparison.Ordinal) && n != "GameData.bak")
        .ToArray();

    [Theory]
    [InlineData(Entry.LinkToARecordElsewhere)]
    [InlineData(Entry.LinkToADevice)]
    [InlineData(Entry.NamedPipe)]
    [InlineData(Entry.Oversized)]
    public void A_save_file_that_is_not_a_plain_file_is_set_aside_unread_and_the_backup_used(Entry entry)
    {
        if (!UnusualFiles.Supported) return;
        using var folder = new SaveFileFixture();
        var (b, outside) = SaveTwiceThenReplace(folder, entry);
        var outsideBefore = outside is null ? null : File.ReadAllBytes(outside);

        // Reading the entry neither blocks nor reads without end; then a launch recovers from it.
        UnusualFiles.Bounded(() =>
        {
            using var bare = folder.Bare();
            // The counter belongs to the current thread, so both readings are taken inside the
            // bounded action, around the load. The limit, 4 << 20, is 4,194,304 bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The load alone answers null although a good backup lies beside the entry; the backup
            // comes into use at the launch below.
            Assert.Null(SaveLoadManager.LoadData());
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 << 20, "the load read far more than a save file");
        }, entry == Entry.NamedPipe ? folder.SavePath : null);
        using var host = UnusualFiles.Bounded(() => folder.Launch(), entry == Entry.NamedPipe ? folder.SavePath : null);
        host.World.MakeCurrent();

        SaveFileFixture.AssertSameRecord(b, DataHandler.Instance.Data);
        Assert.Equal("file", UnusualFiles.KindOf(folder.SavePath));
        // One extra name means the entry was moved, not deleted, and moved only once across the
        // bare load and the launch.
        Assert.Single(SetAside(folder));
        Assert.True(host.World.Log.Contains("set aside"));

        // Saving has to work again after the recovery, and must write a new file here and not
        // through to the link's old target.
        Assert.True(SaveLoadManager.SaveDate(SaveFileFixture.Sample(coins: 4444)));
        if (outside != null) Assert.Equal(outsideBefore, File.ReadAllBytes(outside));
        Assert.Equal(4444, SaveLoadManager.LoadData()!.coins);
    }

    [Fact]
    public void A_backup_that_is_a_link_is_set_aside_and_what_it_points_at_is_never_written()
    {
        if (!UnusualFiles.Supported) return;
        using var folder = new SaveFileFixture();
        var victim = Path.Combine(_outside, "victim.txt");
        File.WriteAllText(victim, "precious");
        using var host = folder.Launch();
        var a = SaveFileFixture.Sample(coins: 1111);
        SaveLoadManager.SaveDate(a);
        File.Delete(folder.BackupPath);
        // Only the backup becomes a link, so it is the next save that meets it, while writing.
        File.CreateSymbolicLink(folder.BackupPath, victim);

        var b = SaveFileFixture.Sample(coins: 2222);
        Assert.True(SaveLoadManager.SaveDate(b));

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal("file", UnusualFiles.KindOf(folder.BackupPath));
        SaveFileFixture.AssertSameRecord(b, GameDataCbor.Decode(File.ReadAllBytes(folder.BackupPath)));
        var aside = Path.Combine(folder.SaveFolder, Assert.Single(SetAside(folder), n => n.StartsWith("GameData.bak.", StringComparison.Ordinal)));
        // The link itself was renamed and still names the victim file; its path is absolute, so
        // the move does not change where it leads.
        Assert.Equal(victim, new FileInfo(aside).LinkTarget);
        Assert.Contains(host.World.Log.Tail, l => l.Text.Contains("set aside", StringComparison.Ordinal) && l.Text.Contains("GameData.bak", StringComparison.Ordinal));
    }
}
