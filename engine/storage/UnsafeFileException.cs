namespace Velmora.Engine.Storage;

/// <summary>
/// The entry at a path is not a plain file the game may read or replace: a link, a pipe, a device, a folder, or a
/// file larger than its limit. An <see cref="IOException"/>, so callers that handle disk errors handle it too.
/// </summary>
public sealed class UnsafeFileException(string path, FileKind kind, string message) : IOException(message)
{
    public string PathName { get; } = path;
    public FileKind Kind { get; } = kind;
}
