using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Velmora.Engine.Storage;

/// <summary>
/// The few Linux calls the managed file API lacks: the type of an entry without following a link (it reports pipes
/// and devices as ordinary files), and an open that cannot block on a pipe or take an advisory lock.
/// </summary>
internal static class LinuxFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxIno = 0x100, StatxSize = 0x200;
    // The same on x86-64, ARM and ARM64.
    private const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int ENoEnt = 2, ENotDir = 20, ENoSys = 38;

    private static bool _unavailable;

    public static bool Available => OperatingSystem.IsLinux() && !_unavailable;

    /// <summary>The entry's kind, size and identity; null when the call is not there (the caller falls back).</summary>
    public static Entry? Lstat(string path)
    {
        if (!Available) return null;
        try
        {
            if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxIno | StatxSize, out var st) == 0) return Describe(st);
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENoEnt or ENotDir) return new Entry(FileKind.Missing, 0, 0, 0, 0);
            if (errno == ENoSys) { _unavailable = true; return null; }
            throw new IOException($"cannot inspect '{path}' (error {errno})", errno);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
            return null;
        }
    }

    /// <summary>Opens for reading without waiting for a pipe's writer and without an advisory lock.</summary>
    public static SafeFileHandle OpenForReading(string path)
    {
        int fd = open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENoEnt) throw new FileNotFoundException($"'{path}' is not there", path);
            if (errno is 1 or 13) throw new UnauthorizedAccessException($"'{path}' may not be read (error {errno})");
            throw new IOException($"cannot open '{path}' (error {errno})", errno);
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>What an open handle refers to.</summary>
    public static Entry Fstat(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxIno | StatxSize, out var st) != 0)
                throw new IOException($"cannot inspect an open file (error {Marshal.GetLastPInvokeError()})");
            return Describe(st);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static Entry Describe(in Statx st)
    {
        var kind = (st.Mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            _ => FileKind.Special,
        };
        return new Entry(kind, (long)Math.Min(st.Size, long.MaxValue), st.Ino, st.DevMajor, st.DevMinor);
    }

    public readonly record struct Entry(FileKind Kind, long Size, ulong Inode, uint DevMajor, uint DevMinor)
    {
        public bool SameFileAs(Entry other) => Inode == other.Inode && DevMajor == other.DevMajor && DevMinor == other.DevMinor;
    }

    // struct statx: one layout on every Linux architecture.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Statx
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(32)] public ulong Ino;
        [FieldOffset(40)] public ulong Size;
        [FieldOffset(136)] public uint DevMajor;
        [FieldOffset(140)] public uint DevMinor;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx buffer);

    /// <summary>
    /// Takes an exclusive advisory lock on the open file without waiting: true when taken, false when another open
    /// file holds it, null when locks are not available here. Released when the handle closes or the process dies.
    /// </summary>
    public static bool? TryLockExclusive(SafeFileHandle handle)
    {
        if (!Available) return null;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0) return true;
            return Marshal.GetLastPInvokeError() == EWouldBlock ? false : null;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private const int LockExclusive = 2, LockNonBlocking = 4, EWouldBlock = 11;

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
