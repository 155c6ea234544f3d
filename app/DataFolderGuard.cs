using Velmora.Engine.Storage;

namespace Velmora.App;

/// <summary>
/// One game per data folder: two games saving into one folder overwrite each other's progress. The running game
/// holds the folder's lock until it exits; a second start says who holds it and stops.
/// </summary>
public static class DataFolderGuard
{
    /// <summary>
    /// The folder's lock, held until disposed; null (and one line on stderr) when another game holds it. A lock that
    /// cannot be made for any other reason is reported and the game goes on without it.
    /// </summary>
    public static IDisposable? Hold(DataFolder data, TextWriter stderr)
    {
        try
        {
            return DataFolderLock.Acquire(data);
        }
        catch (DataFolderInUseException ex)
        {
            stderr.WriteLine($"velmora: {ex.Message}");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"velmora: warning: the data folder {data.Root} could not be locked ({ex.Message}); another game could share it");
            return NotHeld.Instance;
        }
    }

    private sealed class NotHeld : IDisposable
    {
        public static readonly NotHeld Instance = new();
        public void Dispose() { }
    }
}
