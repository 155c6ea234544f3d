/*
 * Checks which directory entries the storage code agrees to read, write or replace: plain files,
 * links, pipes, devices and folders. Make creates one kind of entry in the test's own temporary
 * folder, and the tests pass its path to SafeFile or AtomicFile. The tests return early on systems
 * other than Linux, where they check nothing. Calls that could touch a pipe run through
 * UnusualFiles.Bounded, because opening a pipe can block until the other end is opened.
 */
using Velmora.Engine.Storage;
using Velmora.Tests.Game;

namespace Velmora.Tests.Engine;

public class SafeFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-safe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The limit the read test passes is 64 bytes, so the two limit entries are 64 and 65 bytes
    /// long.
    /// </summary>
    public enum Entry { Regular, AtTheLimit, OverTheLimit, Missing, MissingFolder, Link, DanglingLink, NamedPipe, Device, LinkToADevice, Folder }

    /// <summary>Makes the entry and answers its path.</summary>
    private string Make(Entry entry)
    {
        var path = Path.Combine(_dir, "entry");
        var target = Path.Combine(_dir, "target");
        // Written for every entry, even those that do not point at it, so that tests can check
        // afterwards that it still says hello.
        File.WriteAllText(target, "hello");
        switch (entry)
        {
            case Entry.Regular: File.WriteAllText(path, "hello"); break;
            case Entry.AtTheLimit: File.WriteAllBytes(path, new byte[64]); break;
            case Entry.OverTheLimit: File.WriteAllBytes(path, new byte[65]); break;
            case Entry.Missing: break;
            // This entry and the device return their own paths; the others share the name "entry",
            // whether or not anything was made there.
            case Entry.MissingFolder: return Path.Combine(_dir, "nowhere", "entry");
            case Entry.Link: File.CreateSymbolicLink(path, target); break;
            case Entry.DanglingLink: File.CreateSymbolicLink(path, Path.Combine(_dir, "gone")); break;
            case Entry.NamedPipe: UnusualFiles.MakeFifo(path); break;
            case Entry.Device: return "/dev/zero";
            case Entry.LinkToADevice: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Entry.Folder: Directory.CreateDirectory(path); break;
        }
        return path;
    }

    /// <summary>
    /// Each row gives the kind KindOf must report and what a read must come to. The kind alone does
    /// not decide: a file of 65 bytes is Regular and still refused for its size.
    /// </summary>
    [Theory]
    [InlineData(Entry.Regular, FileKind.Regular, "ok")]
    [InlineData(Entry.AtTheLimit, FileKind.Regular, "ok")]
    [InlineData(Entry.OverTheLimit, FileKind.Regular, "unsafe")]
    [InlineData(Entry.Missing, FileKind.Missing, "missing")]
    [InlineData(Entry.MissingFolder, FileKind.Missing, "missing")]
    [InlineData(Entry.Link, FileKind.Link, "unsafe")]
    [InlineData(Entry.DanglingLink, FileKind.Link, "unsafe")]
    // The runtime shows pipes and devices as files of length 0; such an entry is read as empty, never opened.
    [InlineData(Entry.NamedPipe, FileKind.Regular, "empty")]
    [InlineData(Entry.Device, FileKind.Regular, "empty")]
    [InlineData(Entry.LinkToADevice, FileKind.Link, "unsafe")]
    [InlineData(Entry.Folder, FileKind.Directory, "unsafe")]
    public void Only_a_file_within_the_limit_is_read_and_nothing_blocks(Entry entry, FileKind kind, string outcome)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Make(entry);
        Assert.Equal(kind, SafeFile.KindOf(path));

        var result = UnusualFiles.Bounded(() =>
        {
            // The 64 zero bytes at the limit count as "ok", since the length is what matters and
            // not the contents.
            try { return SafeFile.ReadRegular(path, 64).Length > 0 ? "ok" : "empty"; }
            catch (FileNotFoundException) { return "missing"; }
            catch (UnsafeFileException ex)
            {
                // The exception must name the same kind as KindOf, so callers can rely on either.
                Assert.Equal(kind, ex.Kind);
                return "unsafe";
            }
        }, entry == Entry.NamedPipe ? path : null);
        Assert.Equal(outcome, result);
    }

    /// <summary>
    /// A missing folder passes too: this check looks at what stands at the path, not at whether a
    /// write there would succeed. A link is refused whether or not its target exists.
    /// </summary>
    [Theory]
    [InlineData(Entry.Missing, true)]
    [InlineData(Entry.MissingFolder, true)]
    [InlineData(Entry.Regular, true)]
    [InlineData(Entry.Link, false)]
    [InlineData(Entry.DanglingLink, false)]
    [InlineData(Entry.Folder, false)]
    public void Only_an_absent_or_regular_target_may_be_written(Entry entry, bool writable)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Make(entry);
        var thrown = Record.Exception(() => SafeFile.CheckWritableTarget(path));
        if (writable) Assert.Null(thrown);
        else Assert.IsType<UnsafeFileException>(thrown);
    }

    /// <summary>
    /// The order matters: Write throws as long as the link is there, and ClearTheWay has to move it
    /// aside before the second Write can make a plain file. The link itself is kept under a new
    /// name, and the file it may point at is not changed.
    /// </summary>
    [Theory]
    [InlineData(Entry.Link)]
    [InlineData(Entry.DanglingLink)]
    public void An_atomic_write_refuses_a_link_and_clearing_the_way_sets_it_aside_untouched(Entry entry)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Make(entry);
        var log = new Velmora.Engine.Logging.EngineLog(null);
        Assert.Throws<UnsafeFileException>(() => AtomicFile.Write(path, "new"u8, path + ".bak", log));
        Assert.Equal("hello", File.ReadAllText(Path.Combine(_dir, "target")));

        AtomicFile.ClearTheWay(path, log);
        AtomicFile.Write(path, "new"u8, path + ".bak", log);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(path));
        Assert.Equal("new", File.ReadAllText(path + ".bak")); // the backup holds what the file holds
        Assert.Equal("hello", File.ReadAllText(Path.Combine(_dir, "target")));
        Assert.Single(Directory.GetFiles(_dir, "entry.not-a-file-*"));
        // One warning in all, counted over the refused write, the clearing and the write that
        // succeeds.
        Assert.Equal(1, log.WarningCount);
    }

    /// <summary>
    /// KindOf reports a pipe as Regular, so Write does not refuse it as it does a link. Opening the
    /// pipe to write could block for want of a reader, which renaming a finished file over it
    /// avoids.
    /// </summary>
    [Fact]
    public void An_atomic_write_over_a_pipe_renames_over_it_without_opening_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Make(Entry.NamedPipe);
        UnusualFiles.Bounded(() => AtomicFile.Write(path, "new"u8, path + ".bak"), path);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal("new", File.ReadAllText(path + ".bak")); // the pipe was renamed over, never opened
    }
}
