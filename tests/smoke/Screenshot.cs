using Velmora.Engine.Raylib;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Tests.Smoke;

/// <summary>A saved PNG read back as RGBA pixels, for checking what the window showed.</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Where smoke tests leave their pictures: VELMORA_SMOKE_OUT, else velmora-smoke in the temp folder.</summary>
    public static string OutputFolder()
    {
        var dir = Environment.GetEnvironmentVariable("VELMORA_SMOKE_OUT") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "velmora-smoke");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Writes the window's last frame as &lt;name&gt;.png in the output folder, says where, and returns the path.</summary>
    public static string Write(DesktopHost host, string name, ITestOutputHelper output)
    {
        var path = Path.Combine(OutputFolder(), name + ".png");
        Assert.True(host.SaveScreenshot(path), $"screenshot {path} was not written");
        output.WriteLine($"screenshot: {path}");
        return path;
    }

    /// <summary>The window's last frame, written as in <see cref="Write"/> and read back.</summary>
    public static Screenshot Take(DesktopHost host, string name, ITestOutputHelper output) => Load(Write(host, name, output));

    public static Screenshot Load(string path)
    {
        var image = Rl.LoadImage(path);
        try
        {
            if (image.Width <= 0) throw new InvalidOperationException($"'{path}' is not a readable image");
            var bytes = new byte[image.Width * image.Height * 4];
            for (int y = 0, i = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++, i += 4)
                {
                    var c = Rl.GetImageColor(image, x, y);
                    (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            return new Screenshot(image.Width, image.Height, bytes);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>Distinct colours after dropping the low bits, so anti-aliasing noise does not count as variety.</summary>
    public int DistinctColours(int shift = 3)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < _rgba.Length; i += 4)
            set.Add((_rgba[i] >> shift) << 16 | (_rgba[i + 1] >> shift) << 8 | (_rgba[i + 2] >> shift));
        return set.Count;
    }
}
