using System.Globalization;

namespace Velmora.Engine.Services;

/// <summary>
/// What the machine running the world is: processor, cores, memory, the graphics device and the host's quality
/// levels. Processor and memory are read from the system once; the graphics part is filled in by a host that draws
/// (a host without a window leaves "none").
/// </summary>
public sealed class DeviceInfo
{
    public const string NoGraphicsDevice = "none";

    public string ProcessorType { get; set; } = "unknown";
    public int ProcessorCount { get; set; } = Environment.ProcessorCount;

    /// <summary>Installed memory in MB; 0 when the system does not say.</summary>
    public int SystemMemoryMb { get; set; }

    public string GraphicsDeviceName { get; set; } = NoGraphicsDevice;

    /// <summary>Video memory in MB; 0 when the driver does not say.</summary>
    public int GraphicsMemoryMb { get; set; }

    /// <summary>Names of the drawing qualities the host knows, lowest first.</summary>
    public string[] QualityNames { get; set; } = ["None"];

    public int Quality { get; set; }

    /// <summary>Refresh rate of the display in Hz; 0 when there is no display.</summary>
    public int RefreshRate { get; set; }

    public string QualityName => Quality >= 0 && Quality < QualityNames.Length ? QualityNames[Quality] : "unknown";

    public static DeviceInfo Of(World world) => world.Services.GetOrCreate(FromSystem);

    /// <summary>Processor and memory of this machine, from /proc where it exists.</summary>
    public static DeviceInfo FromSystem()
    {
        var info = new DeviceInfo();
        if (ReadSmall("/proc/cpuinfo") is { } cpu) info.ProcessorType = ProcessorFrom(cpu) ?? info.ProcessorType;
        if (ReadSmall("/proc/meminfo") is { } mem) info.SystemMemoryMb = MemoryMbFrom(mem);
        return info;
    }

    /// <summary>The first "model name" (or, on some boards, "Hardware"/"Processor") line of a cpuinfo text.</summary>
    public static string? ProcessorFrom(string cpuinfo)
    {
        string? fallback = null;
        foreach (var line in cpuinfo.Split('\n'))
        {
            int colon = line.IndexOf(':');
            if (colon < 0) continue;
            var key = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (value.Length == 0) continue;
            if (key == "model name") return value;
            if (fallback is null && key is "Hardware" or "Processor" or "cpu model") fallback = value;
        }
        return fallback;
    }

    /// <summary>MemTotal of a meminfo text, in MB; 0 if it is not there.</summary>
    public static int MemoryMbFrom(string meminfo)
    {
        foreach (var line in meminfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                return (int)Math.Min(int.MaxValue, kb / 1024);
        }
        return 0;
    }

    // /proc files report no length; a bounded read keeps a strange system from handing us something huge.
    private static string? ReadSmall(string path)
    {
        try
        {
            using var reader = new StreamReader(path);
            var buffer = new char[256 * 1024];
            int total = 0, n;
            while (total < buffer.Length && (n = reader.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            return new string(buffer, 0, total);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
