namespace Velmora.Engine.Storage;

/// <summary>Another running game holds the data folder's lock.</summary>
public sealed class DataFolderInUseException(string folder, int? holderPid)
    : IOException($"data folder {folder} is in use by {(holderPid is { } pid ? $"process {pid}" : "another process")}")
{
    public string Folder { get; } = folder;

    /// <summary>The holder's process id as it wrote it in the lock file; null when it could not be read.</summary>
    public int? HolderPid { get; } = holderPid;
}
