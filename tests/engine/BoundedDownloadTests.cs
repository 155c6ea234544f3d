/*
 * Checks that BoundedDownload returns a good answer whole and refuses a bad one with its reason,
 * within limits on size, time, content type and redirects. The answers come from a local server
 * set up with one path per behaviour. Get supplies the limits, 65536 bytes and 3 s for the stall
 * or 30 s otherwise, and the expected messages quote some of them, so the two must change
 * together.
 */
using Velmora.Engine.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Engine;

public class BoundedDownloadTests : IDisposable
{
    private readonly LocalHttpServer _server = new LocalHttpServer()
        .Serve("/good", "application/json", """{"a":1}""")
        .Stall("/stall")
        .ServeHuge("/huge-told", "application/json", 50L << 20, announce: true)
        .ServeHuge("/huge-quiet", "application/json", 50L << 20, announce: false)
        .Serve("/html", "text/html", "<html>hello</html>")
        .Redirect("/to-file", "file:///etc/passwd")
        .Redirect("/to-ftp", "ftp://127.0.0.1/x")
        .Redirect("/to-good", "/good")
        .Redirect("/loop", "/loop")
        .Status("/missing", 404, "Not Found");

    private readonly HttpClient _client = BoundedDownload.CreateClient();

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
    }

    // Generous for answers that come at once, so a busy machine cannot turn them into time-outs; short for the stall.
    private Task<DownloadResult> Get(string path) =>
        BoundedDownload.GetAsync(_client, _server.Url(path), 64 * 1024, TimeSpan.FromSeconds(path == "/stall" ? 3 : 30), BoundedDownload.TypeIn("application/json"));

    [Theory]
    [InlineData("/good")]
    [InlineData("/to-good")]
    public async Task A_good_answer_arrives_whole(string path)
    {
        var r = await Get(path);
        Assert.True(r.Ok, r.Error);
        Assert.Equal("""{"a":1}""", System.Text.Encoding.UTF8.GetString(r.Bytes!));
    }

    /// <summary>
    /// Both huge answers hold 50 MiB, but the expected texts differ by the word 'bytes', so each
    /// row checks its own refusal: with and without a size told in advance.
    /// </summary>
    [Theory]
    [InlineData("/stall", "no answer within 3 s")]
    [InlineData("/huge-told", "more than the 65536 allowed")]
    [InlineData("/huge-quiet", "more than the 65536 bytes allowed")]
    [InlineData("/html", "content type 'text/html'")]
    [InlineData("/to-file", "not an http or https address: file:///etc/passwd")]
    [InlineData("/to-ftp", "not an http or https address")]
    [InlineData("/loop", "more than 3 redirects")]
    [InlineData("/missing", "HTTP 404")]
    public async Task A_bad_answer_is_refused_with_its_reason_within_the_limit(string path, string reason)
    {
        var started = DateTime.UtcNow;
        var r = await Get(path);
        Assert.False(r.Ok);
        Assert.Contains(reason, r.Error);
        // 40 s lies above the longest limit of 30 s, so a request that keeps to its limit has room
        // to spare.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(40), "refused well within the limits");
    }
}
