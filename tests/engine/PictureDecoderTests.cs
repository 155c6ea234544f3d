/*
 * Checks that the picture decoder turns sound PNG and JPEG bytes into a texture and refuses other
 * input with a null result and a readable reason. Both theories take their bytes from a table and
 * pass the same 1024 x 1024 limit.
 */
using Velmora.Engine.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Engine;

public class PictureDecoderTests
{
    public static TheoryData<string, byte[]> Good => new()
    {
        { "png", TestPictures.Png(40, 30) },
        { "jpeg", TestPictures.Jpeg(40, 30) },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void A_good_picture_becomes_a_texture_of_its_size_and_colours(string kind, byte[] bytes)
    {
        var texture = PictureDecoder.Decode(bytes, 1024, 1024, out var why);
        Assert.True(texture is not null, $"{kind}: {why}");
        // Pixels start at the top-left, four bytes each, with red at 0, blue at 2 and alpha at 3.
        Assert.Equal((40, 30), (texture.Width, texture.Height));
        // Top-left is blue, opaque; JPEG is lossy, so within a margin.
        Assert.InRange(texture.Pixels[2], 230, 255);
        Assert.InRange(texture.Pixels[0], 0, 25);
        Assert.Equal(255, texture.Pixels[3]);
    }

    /// <summary>
    /// The reason is matched as a part of the message. The 2000 x 10 picture has few pixels in all,
    /// so its refusal shows that each side is held to the limit. The cut PNG ends at byte 20,
    /// inside its header chunk, which runs to byte 33.
    /// </summary>
    public static TheoryData<string, byte[], string> Bad => new()
    {
        { "html", "<html><body>not a picture</body></html>"u8.ToArray(), "not a PNG or JPEG" },
        { "empty", [], "not a PNG or JPEG" },
        { "gif", "GIF89a\x01\x00\x01\x00"u8.ToArray(), "not a PNG or JPEG" },
        { "huge png", TestPictures.PngClaiming(100_000, 100_000), "100000x100000 pixels, more than the 1024x1024 allowed" },
        { "wide png", TestPictures.PngClaiming(2000, 10), "more than the 1024x1024 allowed" },
        { "huge jpeg", TestPictures.JpegClaiming(60_000, 60_000), "60000x60000 pixels, more than" },
        { "cut png", TestPictures.Png(40, 30)[..20], "without its header chunk" },
        { "cut jpeg", TestPictures.Jpeg(40, 30)[..4], "without a frame header" },
        { "damaged png", Damaged(TestPictures.Png(40, 30)), "damaged" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Anything_else_is_refused_with_its_reason(string kind, byte[] bytes, string reason)
    {
        Assert.Null(PictureDecoder.Decode(bytes, 1024, 1024, out var why));
        Assert.True(why.Contains(reason, StringComparison.Ordinal), $"{kind}: '{why}'");
    }

    /// <summary>The header survives, the compressed pixels do not.</summary>
    private static byte[] Damaged(byte[] png)
    {
        var bytes = (byte[])png.Clone();
        // A PNG's signature and header chunk fill bytes 0 to 32 and its end chunk the last 12, so
        // both stay intact and the size still reads as 40 x 30. XOR with a nonzero value changes
        // every byte in between.
        for (int i = 40; i < bytes.Length - 12; i++) bytes[i] ^= 0x5A;
        return bytes;
    }
}
