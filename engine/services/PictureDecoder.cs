using System.Buffers.Binary;
using StbImageSharp;
using Velmora.Engine.Render;

namespace Velmora.Engine.Services;

/// <summary>
/// Turns downloaded bytes into a texture, trusting nothing about them: only PNG and JPEG, told apart by their own
/// first bytes (never by what a server said they were), and only up to a size checked in the header before any
/// pixel is decoded, so a small file that claims to be enormous costs nothing.
/// </summary>
public static class PictureDecoder
{
    public const int DefaultMaxSide = 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>"PNG", "JPEG", or null when the bytes are neither.</summary>
    public static string? KindOf(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 8 && bytes[..8].SequenceEqual(PngSignature)) return "PNG";
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF) return "JPEG";
        return null;
    }

    /// <summary>Width and height as the file's header states them; false with the reason when there is no readable header.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height, out string why)
    {
        width = height = 0;
        switch (KindOf(bytes))
        {
            case "PNG":
                // The first chunk of every PNG is IHDR: length, type, then width and height big-endian.
                if (bytes.Length < 24 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) { why = "a PNG without its header chunk"; return false; }
                var w = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(16, 4));
                var h = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(20, 4));
                width = (int)Math.Min(w, int.MaxValue);
                height = (int)Math.Min(h, int.MaxValue);
                why = "";
                return true;
            case "JPEG":
                return TryReadJpegSize(bytes, out width, out height, out why);
            default:
                why = "not a PNG or JPEG picture";
                return false;
        }
    }

    /// <summary>
    /// The picture as a texture (RGBA, top row first), or null with the reason. Refuses anything but PNG and JPEG and
    /// anything wider than <paramref name="maxWidth"/> or taller than <paramref name="maxHeight"/>.
    /// </summary>
    public static Texture? Decode(byte[] bytes, int maxWidth, int maxHeight, out string why)
    {
        if (!TryReadSize(bytes, out var width, out var height, out why)) return null;
        if (width <= 0 || height <= 0) { why = $"a picture of {width}x{height} pixels"; return null; }
        if (width > maxWidth || height > maxHeight)
        {
            why = $"{width}x{height} pixels, more than the {maxWidth}x{maxHeight} allowed";
            return null;
        }
        ImageResult decoded;
        try
        {
            decoded = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        // Hostile bytes can trip the decoder in many ways; every one of them only means "not this picture".
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            why = $"a damaged {KindOf(bytes)} picture: {ex.Message}";
            return null;
        }
        // The header was checked, but the decoder reads its own: hold it to the same limits.
        if (decoded.Width != width || decoded.Height != height || decoded.Data.Length != width * height * 4)
        {
            why = "a picture whose header and contents disagree";
            return null;
        }
        var texture = new Texture(width, height);
        decoded.Data.CopyTo(texture.Pixels, 0);
        texture.MarkChanged();
        why = "";
        return texture;
    }

    private static bool TryReadJpegSize(ReadOnlySpan<byte> bytes, out int width, out int height, out string why)
    {
        width = height = 0;
        int at = 2;
        while (at + 4 <= bytes.Length)
        {
            if (bytes[at] != 0xFF) { why = "a JPEG whose markers are out of step"; return false; }
            byte marker = bytes[at + 1];
            if (marker == 0xFF) { at++; continue; } // fill byte
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { at += 2; continue; } // markers without a length
            if (marker is 0xD9 or 0xDA) break; // end of image, or the scan starts before any frame header
            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(at + 2, 2));
            if (length < 2 || at + 2 + length > bytes.Length) break;
            // Start-of-frame markers: every C0..CF except DHT (C4), JPG (C8) and DAC (CC).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (length < 7) break;
                height = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(at + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(at + 7, 2));
                why = "";
                return true;
            }
            at += 2 + length;
        }
        why = "a JPEG without a frame header";
        return false;
    }
}
