/*
 * Feeds damaged catalogue text and damaged pictures to their readers for a set time per test.
 * CsCheck generates a seed and a damage count, a mutator turns them into broken bytes, and one of
 * two check methods accepts either a valid result or a stated reason. An exception from a reader
 * fails the case, and the same seed and count rebuild the same input.
 */
using System.Text;
using CsCheck;
using Velmora.Engine.Services;
using Velmora.Game.Services.CrossPromo;
using Velmora.Tests.Support;
using Xunit.Abstractions;

namespace Velmora.Tests.Fuzz;

/// <summary>
/// What arrives from the network, damaged: catalogue texts and picture bytes. Readers answer with a value or reasons,
/// never throw, and let no unsafe address through.
/// </summary>
public class CrossPromoFuzzTests(ITestOutputHelper output)
{
    private static readonly byte[] Catalogue = Encoding.UTF8.GetBytes("""
        { "iconAdsdata": [ { "ImageLink": "https://pictures.test/a.png", "AppUrl": "https://store.test/details?id=com.studio.a" },
                           { "ImageLink": "http://pictures.test/b.jpg", "AppUrl": "mailto:team@studio.test" } ],
          "InterstatialAdsdata": [ { "ImageLink": "https://pictures.test/c.png", "AppUrl": "https://store.test/c" } ] }
        """);

    private static readonly byte[] Png = TestPictures.Png(24, 16);
    private static readonly byte[] Jpeg = TestPictures.Jpeg(24, 16);

    private static void ReadsCatalogue(byte[] bytes)
    {
        var errors = new List<string>();
        // GetString puts a replacement character where bytes are not valid UTF-8, so broken
        // encoding reaches the parser as text and does not throw here.
        var data = CrossPromoCatalog.Parse(Encoding.UTF8.GetString(bytes), "cp", errors);
        Assert.All(errors, e => Assert.StartsWith("cp ", e));
        if (data is null)
        {
            Assert.NotEmpty(errors);
            return;
        }
        // Errors may come along with data, so entries that survive are checked one by one in both
        // lists.
        foreach (var entry in data.iconAdsdata.Concat(data.InterstatialAdsdata))
        {
            Assert.True(CrossPromoCatalog.IsPictureAddress(entry.ImageLink), entry.ImageLink);
            Assert.True(DeviceServices.TryCheck(entry.AppUrl, out _, out var why), why);
        }
    }

    private static void DecodesOrRefuses(byte[] bytes)
    {
        var texture = PictureDecoder.Decode(bytes, 64, 64, out var why);
        // A decoded picture must hold exactly four bytes a pixel: an undamaged 24 x 16 one has
        // 1536. Damage to the stored size can ask for more than the 64 x 64 limit.
        if (texture is null) Assert.NotEmpty(why);
        else Assert.True(texture.Width <= 64 && texture.Height <= 64 && texture.Pixels.Length == texture.Width * texture.Height * 4);
    }

    /// <summary>A few bytes changed, dropped or doubled, and sometimes the end cut off: what a bad transfer leaves.</summary>
    private static byte[] Damage(byte[] original, int seed, int count)
    {
        var r = new Random(seed);
        var bytes = new List<byte>(original);
        // A cut at position 0 empties the list, and the count check then ends the loop before
        // r.Next is asked for a position in nothing.
        for (int i = 0; i < count && bytes.Count > 0; i++)
        {
            int at = r.Next(bytes.Count);
            switch (r.Next(4))
            {
                case 0: bytes[at] = (byte)r.Next(256); break;
                case 1: bytes.RemoveAt(at); break;
                case 2: bytes.Insert(at, bytes[at]); break;
                default: bytes.RemoveRange(at, bytes.Count - at); break;
            }
        }
        return bytes.ToArray();
    }

    [Fact]
    public void Damaged_catalogues_give_entries_that_are_safe_or_reasons()
    {
        // The catalogue is its own donor, so spliced pieces are real addresses and entries in the
        // wrong places.
        Gen.Select(Gen.Int, Gen.Int[1, 6]).Sample((seed, count) => ReadsCatalogue(ContentMutator.Mutate(Catalogue, Catalogue, seed, count)),
            time: FuzzBudget.Seconds, writeLine: output.WriteLine);
    }

    [Fact]
    public void Damaged_pictures_decode_within_the_limits_or_are_refused()
    {
        Gen.Select(Gen.Int, Gen.Int[1, 6], Gen.Bool).Sample((seed, count, png) =>
        {
            // Pictures need this byte-only damage because ContentMutator often parses its input as
            // JSON, which image bytes would fail.
            DecodesOrRefuses(Damage(png ? Png : Jpeg, seed, count));
        }, time: FuzzBudget.Seconds, writeLine: output.WriteLine);
    }
}
