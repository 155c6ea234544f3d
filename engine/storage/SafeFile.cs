namespace Velmora.Engine.Storage;

/// <summary>
/// Reading and replacing only plain files. A link is never followed, a pipe or device is never opened (so nothing
/// hangs on a pipe or reads /dev/zero for ever), and a read stops at a size limit. Problems come out as
/// <see cref="UnsafeFileException"/>, an <see cref="IOException"/>.
/// </summary>
public static class SafeFile
{
    /// <summary>The entry at <paramref name="path"/>, without following a link.</summary>
    public static FileKind KindOf(string path)
    {
        if (LinuxFiles.Lstat(path) is { } entry) return entry.Kind;
        // Elsewhere: the managed view, which sees links and folders but not pipes or devices.
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// The whole contents of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> long.
    /// Throws <see cref="FileNotFoundException"/> when nothing is there, <see cref="UnsafeFileException"/> for a link,
    /// folder, pipe, device or a longer file, and the usual IO errors otherwise.
    /// </summary>
    public static byte[] ReadRegular(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        if (LinuxFiles.Lstat(path) is { } before)
        {
            Require(path, before.Kind, before.Size, maxBytes);
            using var handle = LinuxFiles.OpenForReading(path);
            // The entry may have been swapped between the look and the open: read only the file that was looked at.
            var opened = LinuxFiles.Fstat(handle);
            if (!opened.SameFileAs(before)) throw new UnsafeFileException(path, opened.Kind, $"'{path}' changed while it was being opened");
            Require(path, opened.Kind, opened.Size, maxBytes);
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            return ReadBounded(path, stream, opened.Size, maxBytes);
        }

        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"'{path}' is not there", path);
        Require(path, kind, 0, maxBytes);
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0))
            return ReadBounded(path, stream, 0, maxBytes);
    }

    /// <summary>
    /// Throws <see cref="UnsafeFileException"/> unless the game may put a file at <paramref name="path"/>: nothing is
    /// there, or a regular file is (which the game replaces by renaming over it, never by writing through it).
    /// </summary>
    public static void CheckWritableTarget(string path)
    {
        var kind = KindOf(path);
        if (kind is FileKind.Missing or FileKind.Regular) return;
        throw new UnsafeFileException(path, kind, $"'{path}' is {Describe(kind)}, not a file the game writes");
    }

    /// <summary>A few words for a kind of entry, for log lines.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Link => "a symbolic link",
        FileKind.Directory => "a folder",
        FileKind.Special => "a pipe, socket or device",
        FileKind.Missing => "missing",
        _ => "a file",
    };

    private static void Require(string path, FileKind kind, long size, int maxBytes)
    {
        if (kind == FileKind.Missing) throw new FileNotFoundException($"'{path}' is not there", path);
        if (kind != FileKind.Regular) throw new UnsafeFileException(path, kind, $"'{path}' is {Describe(kind)}, not a file");
        if (size > maxBytes) throw new UnsafeFileException(path, kind, $"'{path}' is {size} bytes, more than the {maxBytes} allowed");
    }

    private static byte[] ReadBounded(string path, Stream stream, long sizeHint, int maxBytes)
    {
        // One byte more than allowed tells a file that grew past the limit from one that is exactly at it.
        var buffer = new byte[(int)Math.Min(Math.Max(sizeHint, 0) + 1, (long)maxBytes + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw new UnsafeFileException(path, FileKind.Regular, $"'{path}' is more than the {maxBytes} bytes allowed");
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw new UnsafeFileException(path, FileKind.Regular, $"'{path}' is more than the {maxBytes} bytes allowed");
        Array.Resize(ref buffer, total);
        return buffer;
    }
}
