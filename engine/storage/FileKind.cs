namespace Velmora.Engine.Storage;

/// <summary>What a directory entry is, seen without following a link.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A symbolic link, dangling or not.</summary>
    Link,
    /// <summary>A named pipe, socket or device.</summary>
    Special,
}
