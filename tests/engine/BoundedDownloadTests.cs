/*
 * Checks that a download either arrives whole or ends in a result with a reason, under limits on
 * size, time, content type and redirects. The first class asks a local HTTP server, with a path
 * for each kind of answer. The second swaps the network for a message handler that answers in
 * memory, so it can redirect between http and https and note which addresses were asked for.
 */
using Velmora.Engine.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Engine;

public class BoundedDownloadTests : IDisposable
{
    /// <summary>
    /// The two huge answers are 52,428,800 bytes, 800 times the limit used below. One announces its
    /// length, so it can be refused from the headers; with the other, the excess shows while the
    /// body is read.
    /// </summary>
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
        // A refusal comes back as a result; an exception would fail the test here.
        var r = await Get(path);
        Assert.False(r.Ok);
        Assert.Contains(reason, r.Error);
        // 40 s leaves room above the 30 s time-out, the longest one given.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(40), "refused well within the limits");
    }
}

/// <summary>Redirects between schemes, answered in memory: a loopback server has no certificate to offer.</summary>
public class BoundedDownloadRedirectTests
{
    /// <summary>Redirects every address it is given to its scheme's other half; answers the rest with the body.</summary>
    private sealed class Redirector(Dictionary<string, string> redirects) : HttpMessageHandler
    {
        /// <summary>
        /// Kept in order of asking, so a test can see that a refused address was not contacted.
        /// </summary>
        public List<string> Asked { get; } = [];

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The dictionary alone decides where an address goes, so a redirect may also keep its
            // scheme. The lookup is by exact text, which works for addresses written with a path:
            // Uri would add a slash to a bare host.
            var address = request.RequestUri!.ToString();
            Asked.Add(address);
            var response = redirects.TryGetValue(address, out var to)
                ? new HttpResponseMessage(System.Net.HttpStatusCode.Found) { Headers = { Location = new Uri(to) } }
                : new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("""{"a":1}""", System.Text.Encoding.UTF8, "application/json") };
            return Task.FromResult(response);
        }
    }

    [Theory]
    [InlineData("https://cdn.test/a", "http://cdn.test/a", false)]
    [InlineData("https://cdn.test/a", "https://mirror.test/a", true)]
    [InlineData("http://cdn.test/a", "https://cdn.test/a", true)]
    [InlineData("http://cdn.test/a", "http://mirror.test/a", true)]
    public async Task A_redirect_is_followed_unless_it_leaves_https_for_http(string from, string to, bool followed)
    {
        var handler = new Redirector(new() { [from] = to });
        // Given this handler, the client hands back a 302 as it is, so following it is the work of
        // GetAsync.
        using var client = new HttpClient(handler);

        var r = await BoundedDownload.GetAsync(client, new Uri(from), 1024, TimeSpan.FromSeconds(30), BoundedDownload.TypeIn("application/json"));

        Assert.Equal(followed, r.Ok);
        // The refusal must come before the second request: asking the http address and then
        // dropping its answer would fail here.
        Assert.Equal(followed ? [from, to] : [from], handler.Asked);
        if (!followed) Assert.Contains($"redirected from https to http: {to}", r.Error);
    }
}
