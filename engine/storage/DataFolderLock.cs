using System.Globalization;
using System.Text;

namespace Velmora.Engine.Storage;

/// <summary>
/// Keeps one running game per data folder: an exclusive advisory lock on "&lt;data folder&gt;/velmora.lock", which
/// holds the holder's process id. The lock goes when the holder closes it or dies, so a lock file left behind by a
/// crashed game does not keep the folder. The file itself stays: removing it on release would let a game that has
/// just opened it and one that creates a new one both think they hold the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "velmora.lock";
    private const int EWouldBlock = 11;

    private FileStream? _stream;

    private DataFolderLock(string path, FileStream stream)
    {
        FilePath = path;
        _stream = stream;
    }

    public string FilePath { get; }

    /// <summary>Takes the folder's lock; <see cref="DataFolderInUseException"/> when a running game holds it, another IO error when it cannot be made.</summary>
    public static DataFolderLock Acquire(DataFolder folder)
    {
        var path = Path.Combine(folder.Root, FileName);
        var kind = SafeFile.KindOf(path);
        if (kind is FileKind.Link or FileKind.Special)
        {
            var aside = AtomicFile.SetAside(path, DateTime.UtcNow, AtomicFile.NotAFileLabel);
            folder.Note($"'{path}' was {SafeFile.Describe(kind)}, not a file; set aside as '{aside}'.");
        }

        FileStream stream;
        try
        {
            // FileShare.None asks the runtime for an exclusive lock as it opens; it answers EWOULDBLOCK when one is held.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException ex) when (ex.HResult == EWouldBlock)
        {
            throw new DataFolderInUseException(folder.Root, ReadHolder(path));
        }
        try
        {
            // The runtime's own lock can be switched off from the environment; this one cannot.
            if (LinuxFiles.TryLockExclusive(stream.SafeFileHandle) == false)
                throw new DataFolderInUseException(folder.Root, ReadHolder(path));
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return new DataFolderLock(path, stream);
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    /// <summary>The process id the holder wrote, read without asking for the lock; null when it cannot be read.</summary>
    private static int? ReadHolder(string path)
    {
        try
        {
            var text = Encoding.ASCII.GetString(SafeFile.ReadRegular(path, 64)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
