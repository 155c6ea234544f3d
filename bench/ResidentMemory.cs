using System.Globalization;
using System.Text;

namespace Velmora.Bench;

/// <summary>
/// Where the process's resident memory is, from the kernel's list of its mappings: the managed heap, the native heap
/// (the software GL's pictures and buffers live there), the code of the larger libraries, and the rest.
/// </summary>
public static class ResidentMemory
{
    public static string Table()
    {
        var groups = new Dictionary<string, long>();
        string current = "";
        long total = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-') && !line.EndsWith(" kB", StringComparison.Ordinal))
                {
                    current = Group(line);
                    continue;
                }
                if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
                long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd(" kB"), CultureInfo.InvariantCulture);
                groups[current] = groups.GetValueOrDefault(current) + kb;
                total += kb;
            }
        }
        catch (IOException)
        {
            return "resident memory by mapping: /proc/self/smaps could not be read";
        }
        var gc = GC.GetGCMemoryInfo();
        var sb = new StringBuilder(string.Create(CultureInfo.InvariantCulture,
            $"resident memory by mapping, {total / 1024.0:F0} MB in all (managed heap in use {gc.HeapSizeBytes / 1048576.0:F0} MB, committed {gc.TotalCommittedBytes / 1048576.0:F0} MB):"));
        foreach (var (name, kb) in groups.OrderByDescending(g => g.Value).Where(g => g.Value >= 2048))
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"\n  {kb / 1024.0,7:F1} MB  {name}"));
        return sb.ToString();
    }

    /// <summary>A mapping's group: its file's name, or what the anonymous ones are.</summary>
    private static string Group(string header)
    {
        var parts = header.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        string path = parts.Length >= 6 ? parts[5].Trim() : "";
        if (path.Length == 0) return "anonymous (managed heap, native allocations, thread stacks)";
        if (path.StartsWith('[')) return path;
        var file = Path.GetFileName(path);
        if (path.Contains("/dri/", StringComparison.Ordinal) || file.StartsWith("libLLVM", StringComparison.Ordinal) || file.StartsWith("libgallium", StringComparison.Ordinal))
            return "software GL driver code (" + file + ")";
        if (file.EndsWith(".dll", StringComparison.Ordinal)) return "managed assemblies (.dll)";
        return file;
    }
}
