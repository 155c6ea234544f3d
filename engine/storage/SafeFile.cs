namespace Velmora.Engine.Storage;

/// <summary>
/// Reading and replacing only plain files. A link is never followed; an entry of length 0 is never opened (pipes,
/// sockets and devices all report 0, and opening a pipe waits for a writer, so nothing hangs or reads /dev/zero for
/// ever); a read stops at a size limit. Problems come out as <see cref="UnsafeFileException"/>, an
/// <see cref="IOException"/>.
/// </summary>
public static class SafeFile
{
    /// <summary>The entry at <paramref name="path"/>, without following a link.</summary>
    public static FileKind KindOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// The whole contents of the file at <paramref name="path"/>, at most <paramref name="maxBytes"/> long; empty for
    /// an entry of length 0, which is not opened. Throws <see cref="FileNotFoundException"/> when nothing is there,
    /// <see cref="UnsafeFileException"/> for a link, a folder or a longer file, and the usual IO errors otherwise.
    /// </summary>
    public static byte[] ReadRegular(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        var info = new FileInfo(path);
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"'{path}' is not there", path);
        if (kind != FileKind.Regular) throw new UnsafeFileException(path, kind, $"'{path}' is {Describe(kind)}, not a file");
        long length = info.Length;
        if (length > maxBytes) throw new UnsafeFileException(path, kind, $"'{path}' is {length} bytes, more than the {maxBytes} allowed");
        if (length == 0) return [];
        // Shared with writers and deleters so the read never stands in anyone's way; the limit still holds if the file grows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0, FileOptions.SequentialScan);
        return ReadBounded(path, stream, length, maxBytes);
    }

    /// <summary>
    /// Throws <see cref="UnsafeFileException"/> unless the game may put a file at <paramref name="path"/>: nothing is
    /// there, or a file is (which the game replaces by renaming a new file over it, never by writing through it).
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
        FileKind.Missing => "missing",
        FileKind.Other => "a pipe, socket or device",
        FileKind.Unknown => "an entry the system would not describe",
        _ => "a file",
    };

    private static byte[] ReadBounded(string path, Stream stream, long sizeHint, int maxBytes)
    {
        // One byte more than allowed tells a file that grew past the limit from one that is exactly at it.
        var buffer = new byte[(int)Math.Min(sizeHint + 1, (long)maxBytes + 1)];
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
