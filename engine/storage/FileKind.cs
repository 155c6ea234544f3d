namespace Velmora.Engine.Storage;

/// <summary>What a path names on disk, as <see cref="FileProbe"/> sees it.</summary>
public enum FileKind
{
    /// <summary>Nothing there, or a folder on the way is missing or is not a folder.</summary>
    Missing,
    Regular,
    Directory,
    /// <summary>Only when links are not followed.</summary>
    SymbolicLink,
    /// <summary>A device, FIFO or socket: reading may never end and writing may reach hardware.</summary>
    Other,
    /// <summary>The file system would not say (no permission, a loop of links...).</summary>
    Unknown,
}
