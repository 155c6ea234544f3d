/*
 * Tests the picture downloads of CorvelStaticCp against a local server that gives good, broken,
 * oversized and missing answers. Deliver hands over a catalogue of icons and interstitials, which
 * run as two separate chains, and Settle steps frames until both have ended. The pictures then
 * appear on the very entries that were delivered, and refusals appear as log lines. The
 * constructor runs one frame first, so the manager is set up before a catalogue arrives.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Services;
using Velmora.Engine.Storage;
using Velmora.Game.Services.CrossPromo;
using Velmora.Tests.Support;

namespace Velmora.Tests.Game;

/// <summary>The manager's picture downloads against a loopback server that answers well and badly.</summary>
public sealed class CrossPromoDownloadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-cp-").FullName;
    /// <summary>
    /// Each bad answer breaks one rule. "/html" claims to be a PNG but is text, and "/wrong-type"
    /// is a real PNG under a text type. Both huge ones send 50 MiB against a limit of 2 MiB, but
    /// only one announces its length, so the other has to be stopped by counting bytes.
    /// "/giant.png" is a PNG that merely claims 40000 by 40000 pixels.
    /// </summary>
    private readonly LocalHttpServer _server = new LocalHttpServer()
        .Serve("/one.png", "image/png", TestPictures.Png(64, 48))
        .Serve("/two.jpg", "image/jpeg", TestPictures.Jpeg(80, 45))
        .Serve("/three.png", "image/png", TestPictures.Png(20, 20))
        .Serve("/four.jpg", "image/jpeg", TestPictures.Jpeg(30, 30))
        .Serve("/html", "image/png", "<html><body>a login page</body></html>")
        .Serve("/wrong-type", "text/html", TestPictures.Png(8, 8))
        .ServeHuge("/huge", "image/png", 50L << 20, announce: true)
        .ServeHuge("/huge-quiet", "image/jpeg", 50L << 20, announce: false)
        .Stall("/stall", "image/png")
        .Redirect("/to-file", "file:///etc/passwd")
        .Serve("/giant.png", "image/png", TestPictures.PngClaiming(40_000, 40_000))
        .Status("/gone", 404, "Not Found");

    private readonly HeadlessHost _host;
    private readonly CorvelStaticCp _cp;

    public CrossPromoDownloadTests()
    {
        _host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) });
        // Fixed to true, so the tests do not depend on the machine having a network; the server is
        // on loopback.
        DeviceServices.Of(_host.World).IsInternetReachable = () => true;
        _cp = CorvelStaticCp.CreatePersistent(_host.World);
        _host.Step();
    }

    public void Dispose()
    {
        // The host goes first, so the manager is gone before its server is, and the folder last,
        // once the host no longer uses it.
        _host.Dispose();
        _server.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The store address is made from the path so that each entry has its own: "/one.png" becomes
    /// "one_png" at the end of the id.
    /// </summary>
    private CpAdsData Entry(string path) => new() { ImageLink = _server.Url(path).ToString(), AppUrl = "https://store.test/details?id=com.studio" + path.Trim('/').Replace('.', '_') };

    private Data Deliver(string[] icons, string[] interstitials)
    {
        var data = new Data
        {
            iconAdsdata = icons.Select(Entry).ToList(),
            InterstatialAdsdata = interstitials.Select(Entry).ToList(),
        };
        // As the remote values do: from a thread of their own.
        Task.Run(() => _cp.AfterStaticCpJsonRead(data)).Wait();
        // Only the handover is finished at this point, not the downloads. The caller keeps this
        // object because the pictures are set on its entries later.
        return data;
    }

    /// <summary>Steps frames until both chains have ended, waiting on the loopback server's answers in between.</summary>
    private void Settle()
    {
        // One frame lets the manager take up the catalogue; without it the loop could find nothing
        // downloading and end at once.
        _host.Step();
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        while (_cp.IsDownloading)
        {
            Assert.True(DateTime.UtcNow < giveUp, "the downloads never ended");
            // Waits for the open requests, 5 s at most, and then steps a frame so the manager can
            // act on them and ask for the next picture. The 30 s limit turns a chain that never
            // ends into a failed test.
            _cp.WhenCurrentRequestsEnd().Wait(TimeSpan.FromSeconds(5));
            _host.Step();
        }
    }

    private string Lines() => string.Join("\n", _host.World.Log.Tail.Select(l => l.Text));

    /// <summary>
    /// Sorted because the file system promises no order, and the two listings are compared entry by
    /// entry.
    /// </summary>
    private string[] FolderFiles() => Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToArray();

    [Fact]
    public void Both_lists_download_one_picture_after_another_into_memory_only()
    {
        var before = FolderFiles();
        var data = Deliver(["/one.png", "/two.jpg"], ["/three.png", "/four.jpg"]);
        Settle();

        Assert.True(_cp.isIntitilize && _cp.isJsonRead && _cp.isDownloadstart);
        Assert.Equal([(64, 48), (80, 45)], data.iconAdsdata.Select(e => (e.image!.Width, e.image.Height)));
        Assert.Equal([(20, 20), (30, 30)], data.InterstatialAdsdata.Select(e => (e.image!.Width, e.image.Height)));
        Assert.All(new[] { "/one.png", "/two.jpg", "/three.png", "/four.jpg" }, p => Assert.Equal(1, _server.Hits(p)));
        // The same listing before and after shows that no picture or temporary file was left in
        // the data folder.
        Assert.Equal(before, FolderFiles());
        Assert.Equal(0, _host.World.Log.WarningCount + _host.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData("/html", "not a PNG or JPEG")]
    [InlineData("/wrong-type", "content type 'text/html'")]
    [InlineData("/huge", "more than the 2097152 allowed")]
    [InlineData("/huge-quiet", "more than the 2097152 bytes allowed")]
    [InlineData("/stall", "no answer within 6 s")]
    [InlineData("/to-file", "not an http or https address: file:///etc/passwd")]
    [InlineData("/giant.png", "40000x40000 pixels, more than the 1024x1024 allowed")]
    [InlineData("/gone", "HTTP 404")]
    public void A_refused_picture_costs_its_own_entry_only_with_the_reason_logged(string bad, string reason)
    {
        // Shorter for the stall, but the limit holds for the good pictures of the list too, and a loaded machine has
        // been seen to take over 2 s for one of those: 6 s keeps the test short and the good answers inside it.
        if (bad == "/stall") _cp.DownloadTimeout = TimeSpan.FromSeconds(6);
        // The bad picture stands between two good ones: the first shows the chain was working, the
        // last that it went on after the refusal. The other list must come through whole.
        var data = Deliver(["/one.png", bad, "/three.png"], ["/two.jpg", "/four.jpg"]);
        Settle();

        Assert.True(data.iconAdsdata[0].image is not null, Lines());
        Assert.Null(data.iconAdsdata[1].image);
        Assert.True(data.iconAdsdata[2].image is not null, Lines());
        Assert.Equal((20, 20), (data.iconAdsdata[2].image!.Width, data.iconAdsdata[2].image!.Height));
        Assert.Equal(1, _server.Hits("/three.png"));
        Assert.All(data.InterstatialAdsdata, e => Assert.NotNull(e.image));
        // The log counts pictures from 1, so the entry at index 1 is "2 of 3". Single also makes
        // sure the refusal is reported once only.
        var line = Assert.Single(_host.World.Log.Tail, l => l.Text.StartsWith("CorvelStaticCp: icon picture 2 of 3 not downloaded", StringComparison.Ordinal));
        Assert.Contains(reason, line.Text);
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void Pictures_stop_arriving_once_they_fill_the_memory_set_aside_for_them()
    {
        // At 4 bytes a pixel this is 12,288 + 14,400 = 26,688 bytes, which the first two pictures
        // fill exactly. The third needs 1,600 more and is not kept.
        _cp.PictureMemory = 64 * 48 * 4 + 80 * 45 * 4; // the first two, not the third
        var data = Deliver(["/one.png", "/two.jpg", "/three.png"], []);
        Settle();

        Assert.True(data.iconAdsdata[0].image is not null, Lines());
        Assert.Equal([true, true, false], data.iconAdsdata.Select(e => e.image is not null));
        Assert.Contains(_host.World.Log.Tail, l => l.Text.StartsWith("CorvelStaticCp: icon picture 3 of 3 is not kept", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_network_nothing_is_fetched_in_this_run()
    {
        DeviceServices.Of(_host.World).IsInternetReachable = () => false;
        var data = Deliver(["/one.png"], ["/two.jpg"]);
        _host.Step(3);
        // The network returns while the catalogue is still there, and still nothing may be
        // fetched: the choice made at the first look holds for the run.
        DeviceServices.Of(_host.World).IsInternetReachable = () => true;
        _host.Step(3);

        // The flag says that the catalogue was taken up, not that a request was sent; it is true
        // here with no hits on the server.
        Assert.True(_cp.isDownloadstart);
        Assert.False(_cp.IsDownloading);
        Assert.Null(data.iconAdsdata[0].image);
        Assert.Equal(0, _server.Hits("/one.png") + _server.Hits("/two.jpg"));
    }

    [Fact]
    public void With_no_catalogue_nothing_happens_and_nothing_is_said()
    {
        // The constructor has already run a frame, so lines from setting up are in this count and
        // only later ones would change it.
        var lines = _host.World.Log.Tail.Count;
        _host.Step(30);
        Assert.False(_cp.isDownloadstart);
        Assert.Equal(lines, _host.World.Log.Tail.Count);
    }
}
