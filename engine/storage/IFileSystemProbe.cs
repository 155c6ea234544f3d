namespace Velmora.Engine.Storage;

/// <summary>
/// What managed code cannot ask the file system: the true kind of an entry (a pipe or device looks like an empty
/// file to the runtime) and a folder's flush to disk (the runtime will not open a folder). The app brings one that
/// asks the system; without it the engine tells only files, folders and links apart and cannot sync a folder.
/// </summary>
public interface IFileSystemProbe
{
    /// <summary>The entry at <paramref name="path"/>, without following a link.</summary>
    FileKind KindOf(string path);

    /// <summary>Makes the folder's entries (a rename into it) last through a power cut; quiet when it cannot.</summary>
    void SyncFolder(string folder);
}

/// <summary>The probe of managed code alone.</summary>
public sealed class ManagedFileSystemProbe : IFileSystemProbe
{
    public static readonly ManagedFileSystemProbe Instance = new();

    public FileKind KindOf(string path) => SafeFile.KindOf(path);

    public void SyncFolder(string folder) { }
}
