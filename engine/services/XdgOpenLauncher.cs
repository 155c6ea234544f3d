using System.ComponentModel;
using System.Diagnostics;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Services;

/// <summary>
/// Opens an address with the desktop's own handler through xdg-open. The address goes in as the single element of the
/// argument list: no shell, no command line built from strings.
/// </summary>
public sealed class XdgOpenLauncher(EngineLog log) : IAddressLauncher
{
    public const string Program = "xdg-open";

    public static ProcessStartInfo StartInfo(string address)
    {
        var psi = new ProcessStartInfo(Program) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(address);
        return psi;
    }

    public void Launch(string address)
    {
        try
        {
            // Not waited for: xdg-open hands over to the browser and ends on its own.
            using var process = Process.Start(StartInfo(address));
            if (process is null) log.Warn($"Device: {Program} did not start for '{address}'");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn($"Device: cannot run {Program} for '{address}': {ex.Message}");
        }
    }
}
