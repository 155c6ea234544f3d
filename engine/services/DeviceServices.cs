namespace Velmora.Engine.Services;

/// <summary>
/// What the game asks of the computer it runs on: open a web or mail address, its own identifier, which other
/// applications are installed, whether there is a network, and quit. Only http, https and mailto addresses ever
/// reach the launcher; everything else is refused and logged.
/// </summary>
public sealed class DeviceServices
{
    public const int MaxAddressLength = 2048;

    /// <summary>The running application's own identifier, as store pages and launcher entries name it.</summary>
    public const string AppIdentifier = "com.velmora.bus";

    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private readonly World _world;

    private DeviceServices(World world) => _world = world;

    /// <summary>The world's device services; until a host sets a real launcher, addresses are only recorded.</summary>
    public static DeviceServices Of(World world) => world.Services.GetOrCreate(() => new DeviceServices(world));

    public IAddressLauncher Launcher { get; set; } = new RecordingLauncher();

    public InstalledApps InstalledApps { get; set; } = new();

    /// <summary>Whether some network other than the loopback is up; tests that serve on the loopback set their own answer.</summary>
    public Func<bool> IsInternetReachable { get; set; } = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable;

    /// <summary>Opens <paramref name="address"/> if it is an absolute http, https or mailto address; true when it was handed over.</summary>
    public bool OpenAddress(string? address)
    {
        if (!TryCheck(address, out var checkedAddress, out var why))
        {
            _world.Log.Warn($"Device: not opening '{Shown(address)}': {why}");
            return false;
        }
        _world.Log.Info($"Device: opening {checkedAddress}");
        Launcher.Launch(checkedAddress);
        return true;
    }

    /// <summary>Writes the preferences now and asks the hosts to end the run after this frame.</summary>
    public void Quit()
    {
        _world.Prefs.Save();
        _world.Quit();
    }

    /// <summary>
    /// The address in its normal form when it is one the game may open: absolute, of an allowed scheme, with something
    /// to open, and free of spaces and control characters. Otherwise false with the reason.
    /// </summary>
    public static bool TryCheck(string? address, out string normalized, out string why)
    {
        normalized = "";
        var text = address?.Trim() ?? "";
        if (text.Length == 0) { why = "no address"; return false; }
        if (text.Length > MaxAddressLength) { why = $"longer than {MaxAddressLength} characters"; return false; }
        foreach (var c in text)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) { why = "spaces or control characters in it"; return false; }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) { why = "not an absolute address"; return false; }
        if (!Array.Exists(AllowedSchemes, s => string.Equals(s, uri.Scheme, StringComparison.OrdinalIgnoreCase)))
        {
            why = $"'{uri.Scheme}' addresses are not opened (only http, https, mailto)";
            return false;
        }
        if (uri.Host.Length == 0) { why = "no host or mailbox in it"; return false; }
        normalized = uri.AbsoluteUri;
        why = "";
        return true;
    }

    private static string Shown(string? address)
    {
        if (address is null) return "";
        var s = address.Length > 120 ? address[..120] + "…" : address;
        return string.Create(s.Length, s, static (span, src) =>
        {
            for (int i = 0; i < src.Length; i++) span[i] = char.IsControl(src[i]) ? '?' : src[i];
        });
    }
}
