using Velmora.Engine.Storage;

namespace Velmora.App;

/// <summary>
/// Whether a file the run writes (report, recording, screenshot, sound capture) may go where the command line says:
/// never over a directory or a device, FIFO or socket (also not through a link to one), never under a file.
/// Missing folders on the way are fine: the writers make them.
/// </summary>
public static class OutputPath
{
    /// <summary>Why <paramref name="path"/> cannot be written, or null when it can.</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path";
        }
        switch (FileProbe.KindOf(full))
        {
            case FileKind.Regular: return null;
            case FileKind.Directory: return $"'{path}' is a directory";
            case FileKind.Other: return $"'{path}' is not a regular file";
            case FileKind.Unknown: return $"'{path}' cannot be checked (no permission?)";
        }
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            switch (FileProbe.KindOf(dir))
            {
                case FileKind.Directory: return null;
                case FileKind.Regular: return $"'{path}' is under '{dir}', which is a file";
                case FileKind.Other: return $"'{path}' is under '{dir}', which is not a directory";
                case FileKind.Unknown: return $"'{path}' cannot be checked (no permission on '{dir}'?)";
            }
        }
        return null;
    }
}
