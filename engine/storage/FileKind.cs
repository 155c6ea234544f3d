namespace Velmora.Engine.Storage;

/// <summary>What a directory entry is, seen without following a link.</summary>
public enum FileKind
{
    Missing,
    /// <summary>
    /// A file. The runtime shows pipes, sockets and devices as files too, always of length 0; readers here never open
    /// an entry of length 0, so none of them can block or read without end.
    /// </summary>
    Regular,
    Directory,
    /// <summary>A symbolic link, dangling or not.</summary>
    Link,
    /// <summary>A device, FIFO or socket, where the app's own probe can tell: reading may never end and writing may reach hardware.</summary>
    Other,
    /// <summary>The file system would not say (no permission, a loop of links...).</summary>
    Unknown,
}
