using System.Buffers.Binary;
using StbImageWriteSharp;

namespace Velmora.Tests.Support;

/// <summary>Small real pictures for download and decoding tests, and headers that lie about their size.</summary>
public static class TestPictures
{
    /// <summary>A <paramref name="width"/> x <paramref name="height"/> gradient; the top-left pixel is (0, 0, 255).</summary>
    public static byte[] Rgba(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                pixels[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                pixels[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                pixels[i + 2] = 255;
                pixels[i + 3] = 255;
            }
        return pixels;
    }

    public static byte[] Png(int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(Rgba(width, height), width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public static byte[] Jpeg(int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(Rgba(width, height), width, height, ColorComponents.RedGreenBlueAlpha, stream, 90);
        return stream.ToArray();
    }

    /// <summary>A real small PNG whose header is rewritten to claim another size; decoding it for real would be ruinous.</summary>
    public static byte[] PngClaiming(int width, int height)
    {
        var bytes = Png(4, 4);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16, 4), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20, 4), (uint)height);
        return bytes;
    }

    /// <summary>A real small JPEG whose frame header is rewritten to claim another size.</summary>
    public static byte[] JpegClaiming(int width, int height)
    {
        var bytes = Jpeg(4, 4);
        for (int i = 2; i + 9 < bytes.Length; i++)
            if (bytes[i] == 0xFF && bytes[i + 1] is 0xC0 or 0xC2)
            {
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i + 5, 2), (ushort)height);
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i + 7, 2), (ushort)width);
                return bytes;
            }
        throw new InvalidOperationException("the writer made a JPEG without a frame header");
    }
}
