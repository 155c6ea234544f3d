/*
 * Feeds JSON text to CrossPromoCatalog.Parse and checks both what survives and the exact
 * complaints. Text that is not a catalogue gives null, while a fault inside one costs just the
 * entry or list it sits in. Every complaint is a line in the caller's list that opens with the
 * source label and the JSON path of the fault.
 */
using Velmora.Game.Services.CrossPromo;

namespace Velmora.Tests.Game;

public class CrossPromoCatalogTests
{
    /// <summary>
    /// The label handed to the parser as the name of the source; the expected lines begin with it,
    /// followed by a path such as $.iconAdsdata[0].
    /// </summary>
    private const string Shown = "remote value cp";
    /// <summary>
    /// A valid entry, placed beside broken ones to show that its neighbours' faults do not remove
    /// it.
    /// </summary>
    private const string Good = """{ "ImageLink": "https://pictures.test/a.png", "AppUrl": "https://store.test/details?id=com.studio.alpha" }""";

    private static (Data? Data, List<string> Errors) Parse(string json)
    {
        var errors = new List<string>();
        return (CrossPromoCatalog.Parse(json, Shown, errors), errors);
    }

    [Fact]
    public void Both_lists_are_read_and_members_beyond_the_known_ones_are_ignored()
    {
        // With two dollar signs, double braces insert a value and single braces stay part of the
        // JSON.
        var (data, errors) = Parse($$"""
            { "version": 3, "iconAdsdata": [ {{Good}}, { "ImageLink": "http://pictures.test/b.jpg", "AppUrl": "https://store.test/b", "title": "B" } ],
              "InterstatialAdsdata": [ {{Good}} ] }
            """);
        Assert.Empty(errors);
        Assert.NotNull(data);
        Assert.Equal(["https://pictures.test/a.png", "http://pictures.test/b.jpg"], data.iconAdsdata.Select(e => e.ImageLink));
        Assert.Equal("https://store.test/details?id=com.studio.alpha", data.InterstatialAdsdata.Single().AppUrl);
        // Parsing fills in the addresses and leaves image null; pictures come from a later
        // download.
        Assert.All(data.iconAdsdata, e => Assert.Null(e.image));
    }

    [Theory]
    [InlineData("not json at all", "remote value cp $: not JSON")]
    [InlineData("""{ "iconAdsdata": [ """, "remote value cp $: not JSON")]
    [InlineData("[1, 2]", "remote value cp $: expected an object with the lists iconAdsdata and InterstatialAdsdata, got an array")]
    public void Text_that_is_no_catalogue_gives_none_and_one_line(string json, string line)
    {
        var (data, errors) = Parse(json);
        Assert.Null(data);
        // Only the start is compared, which leaves room for further detail at the end of the line.
        // Assert.Single also rules out a second complaint about the same text.
        Assert.StartsWith(line, Assert.Single(errors));
    }

    [Fact]
    public void Wrong_types_drop_only_their_entry_or_list_and_name_the_field()
    {
        var (data, errors) = Parse($$"""
            { "iconAdsdata": [ { "ImageLink": 5, "AppUrl": "https://store.test/x" }, "text", {{Good}} ], "InterstatialAdsdata": "none" }
            """);
        Assert.NotNull(data);
        Assert.Single(data.iconAdsdata);
        Assert.Empty(data.InterstatialAdsdata);
        // Three faults, three lines: a wrong field, an entry that is no object, and a list that is
        // a string. The indexes count positions in the source, and the unusable list comes back
        // empty, not null.
        Assert.Equal(3, errors.Count);
        Assert.Equal("remote value cp $.iconAdsdata[0].ImageLink: expected a string", errors[0]);
        Assert.Equal("remote value cp $.iconAdsdata[1]: expected an object", errors[1]);
        Assert.StartsWith("remote value cp $.InterstatialAdsdata: expected an array of entries, got a string", errors[2]);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("-x")]
    [InlineData("https://store.test/details?id=com.a\nb")]
    [InlineData("https://store.test/details?id=com.a\u0007b")]
    [InlineData("")]
    public void An_unsafe_app_address_drops_its_entry_with_one_line(string appUrl)
    {
        // The serializer escapes the newline and the bell character, so the JSON itself stays
        // valid and the address check, not the JSON reader, has to refuse them.
        var bad = System.Text.Json.JsonSerializer.Serialize(new { ImageLink = "https://pictures.test/a.png", AppUrl = appUrl });
        var (data, errors) = Parse($$"""{ "iconAdsdata": [ {{bad}}, {{Good}} ] }""");
        Assert.NotNull(data);
        Assert.Equal("https://store.test/details?id=com.studio.alpha", data.iconAdsdata.Single().AppUrl);
        Assert.StartsWith("remote value cp $.iconAdsdata[0].AppUrl: not an address the game opens", Assert.Single(errors));
    }

    [Theory]
    [InlineData("file:///tmp/a.png")]
    [InlineData("ftp://pictures.test/a.png")]
    [InlineData("pictures.test/a.png")]
    [InlineData("https://pictures.test/a b.png")]
    public void A_picture_address_that_is_not_http_drops_its_entry_with_one_line(string link)
    {
        // The app address is acceptable here, so the one complaint can only come from the picture
        // link: another scheme, no scheme at all, or a space inside.
        var bad = System.Text.Json.JsonSerializer.Serialize(new { ImageLink = link, AppUrl = "https://store.test/x" });
        var (data, errors) = Parse($$"""{ "InterstatialAdsdata": [ {{bad}} ] }""");
        Assert.Empty(data!.InterstatialAdsdata);
        Assert.Equal("remote value cp $.InterstatialAdsdata[0].ImageLink: expected an http or https address; the entry is left out", Assert.Single(errors));
    }

    [Fact]
    public void An_absurdly_long_list_is_cut_with_one_line()
    {
        var entries = string.Join(",", Enumerable.Repeat(Good, 150));
        var (data, errors) = Parse($$"""{ "iconAdsdata": [ {{entries}} ] }""");
        // Of 150 valid entries 100 are kept, and the 50 left out are reported in one line
        // together, not one by one.
        Assert.Equal(CrossPromoCatalog.MaxEntries, data!.iconAdsdata.Count);
        Assert.Equal("remote value cp $.iconAdsdata: 150 entries; only the first 100 are kept", Assert.Single(errors));
    }
}
