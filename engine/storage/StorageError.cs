/*
 * Maps the exception from a failed write to a fixed phrase by its type, then by its error number;
 * PreferenceStore keeps the result in WriteProblem.
 */
namespace Velmora.Engine.Storage;

/// <summary>A failed write in words a player understands, without paths or error numbers.</summary>
public static class StorageError
{
    /// <summary>
    /// UnsafeFileException and DirectoryNotFoundException derive from IOException, so their arms
    /// must stay above it. The mask keeps the low 16 bits of HResult: 28 gives "the disk is full",
    /// while an unlisted number gets the general phrase.
    /// </summary>
    public static string ShortReason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "the data folder may not be written",
        UnsafeFileException { Kind: FileKind.Directory } => "a folder is in the way",
        UnsafeFileException => "something that is not a file is in the way",
        DirectoryNotFoundException => "a file is in the way of the save folder",
        IOException io => (io.HResult & 0xFFFF) switch
        {
            28 => "the disk is full",
            122 => "the disk quota is used up",
            30 => "the disk is read-only",
            1 or 13 => "the data folder may not be written",
            20 or 21 or 39 => "a folder is in the way",
            5 => "the disk reported an error",
            _ => "the disk refused the write",
        },
        _ => "the disk refused the write",
    };
}
