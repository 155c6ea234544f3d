using System.Runtime.InteropServices;
using Velmora.Engine.Storage;

namespace Velmora.App;

/// <summary>The data folder's probe that asks Linux: pipes and devices told from files, folders synced after a rename.</summary>
public sealed class SystemFileSystemProbe : IFileSystemProbe
{
    public static readonly SystemFileSystemProbe Instance = new();

    // O_DIRECTORY differs between architectures; a plain read-only open of a folder is enough for fsync.
    private const int ReadOnly = 0, CloseOnExec = 0x80000;

    public FileKind KindOf(string path) => FileProbe.KindOf(path, followLinks: false);

    public void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = Open(folder, ReadOnly | CloseOnExec);
            if (fd < 0) return;
            try { _ = Fsync(fd); }
            finally { _ = Close(fd); }
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // Without libc the rename stands; only its survival of a power cut is less sure.
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
