using System.Globalization;
using System.Text;

namespace Velmora.Engine.Storage;

/// <summary>
/// Keeps one running game per data folder: a lock on the first byte of "&lt;data folder&gt;/velmora.lock", which holds
/// the holder's process id. The system drops the lock when the holder closes the file or dies, so a lock file left
/// by a crashed game does not keep the folder. The file itself stays: removing it on release would let a game that
/// has just opened it and one that creates a new one both think they hold the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "velmora.lock";
    private const int EWouldBlock = 11, EAccess = 13;

    // Byte-range locks belong to the process, not to the open file: a second open here would not be refused, and
    // closing it would drop the first one. So the process keeps its own list and never opens a held file twice.
    private static readonly HashSet<string> HeldHere = new(StringComparer.Ordinal);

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
        lock (HeldHere)
        {
            if (HeldHere.Contains(path)) throw new DataFolderInUseException(folder.Root, Environment.ProcessId);
            var stream = OpenRegular(folder, path);
            try
            {
                if (!OperatingSystem.IsMacOS()) stream.Lock(0, 1);
            }
            catch (IOException ex) when (ex.HResult is EWouldBlock or EAccess)
            {
                stream.Dispose();
                throw new DataFolderInUseException(folder.Root, ReadHolder(path));
            }
            catch
            {
                stream.Dispose();
                throw;
            }
            try
            {
                stream.SetLength(0);
                stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                stream.Flush(flushToDisk: true);
            }
            catch (IOException ex)
            {
                // A full disk refuses the id, not the lock: the folder is held all the same, only its holder goes unnamed.
                folder.Note($"The lock file '{path}' holds the folder but could not name this game: {ex.Message}");
            }
            HeldHere.Add(path);
            return new DataFolderLock(path, stream);
        }
    }

    /// <summary>
    /// The lock file, opened (made if missing) only as a plain file: a link, folder, pipe or device at its name is set
    /// aside first, so nothing stands in the guard's way. A pipe the managed probe takes for a file cannot seek, which
    /// gives it away once open (opening one for reading and writing does not wait).
    /// </summary>
    private static FileStream OpenRegular(DataFolder folder, string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            var kind = folder.Probe.KindOf(path);
            if (kind is not (FileKind.Missing or FileKind.Regular)) SetAside(folder, path, kind);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
            if (stream.CanSeek || attempt > 0) return stream;
            stream.Dispose();
            SetAside(folder, path, FileKind.Other);
        }
    }

    private static void SetAside(DataFolder folder, string path, FileKind kind)
    {
        var aside = AtomicFile.SetAside(path, DateTime.UtcNow, AtomicFile.NotAFileLabel);
        folder.Note($"'{path}' was {SafeFile.Describe(kind)}, not a file; set aside as '{aside}' and not written through.");
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose()
    {
        lock (HeldHere)
        {
            if (_stream is null) return;
            _stream.Dispose();
            _stream = null;
            HeldHere.Remove(FilePath);
        }
    }

    /// <summary>The process id the holder wrote; null when it cannot be read (it may not have written it yet).</summary>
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
