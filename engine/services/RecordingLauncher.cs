namespace Velmora.Engine.Services;

/// <summary>Opens nothing; remembers what it was asked to open. The default outside the desktop window, and in tests.</summary>
public sealed class RecordingLauncher : IAddressLauncher
{
    public List<string> Opened { get; } = new();

    public void Launch(string address) => Opened.Add(address);
}
