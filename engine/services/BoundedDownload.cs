using System.Net;
using System.Net.Http.Headers;

namespace Velmora.Engine.Services;

/// <summary>
/// Fetches one http(s) address with a time limit on the whole transfer, a size limit and a check of the content
/// type. Redirects are followed by hand, a few at most, and only to other http(s) addresses: never to a file or
/// another scheme, and never from https down to http. The answer is bytes in memory; nothing is written anywhere.
/// </summary>
public static class BoundedDownload
{
    public const int MaxRedirects = 3;

    /// <summary>A client for these fetches: no automatic redirects, no cookies, no proxy surprises from the environment.</summary>
    public static HttpClient CreateClient() => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.None,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Whether <paramref name="address"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(Uri? address) =>
        address is { IsAbsoluteUri: true } && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps) && address.Host.Length > 0;

    /// <summary>
    /// The body of <paramref name="address"/>, or the reason it was refused. Never throws for network faults, time-outs,
    /// oversize or wrong types; only <paramref name="cancel"/> ends it early with a "cancelled" result.
    /// </summary>
    public static async Task<DownloadResult> GetAsync(HttpClient client, Uri address, long maxBytes, TimeSpan timeout,
        Func<string?, bool> contentTypeAllowed, CancellationToken cancel = default)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        var current = address;
        try
        {
            for (int hop = 0; ; hop++)
            {
                if (!IsWebAddress(current)) return DownloadResult.Refused($"not an http or https address: {Shown(current)}");
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (hop >= MaxRedirects) return DownloadResult.Refused($"more than {MaxRedirects} redirects");
                    var next = location.IsAbsoluteUri ? location : new Uri(current!, location);
                    // What came over https must not be handed on to plain http, where anyone on the way can change it.
                    if (current!.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps)
                        return DownloadResult.Refused($"redirected from https to {next.Scheme}: {Shown(next)}");
                    current = next;
                    continue;
                }
                if (status is < 200 or >= 300)
                    return DownloadResult.Refused($"HTTP {status} {response.ReasonPhrase}") with { Status = status, RetryAfter = RetryAfterOf(response) };
                var type = response.Content.Headers.ContentType?.MediaType;
                if (!contentTypeAllowed(type)) return DownloadResult.Refused($"content type '{type ?? "none"}' is not one that is accepted here");
                if (response.Content.Headers.ContentLength is { } announced && announced > maxBytes)
                    return DownloadResult.Refused($"{announced} bytes, more than the {maxBytes} allowed");
                await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
                var bytes = await ReadAtMost(body, maxBytes, limit.Token).ConfigureAwait(false);
                return bytes is null
                    ? DownloadResult.Refused($"more than the {maxBytes} bytes allowed")
                    : new DownloadResult(bytes, type, null);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return DownloadResult.Refused("cancelled");
        }
        catch (OperationCanceledException)
        {
            return DownloadResult.Refused($"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            return DownloadResult.Refused(ex.Message);
        }
    }

    private static TimeSpan? RetryAfterOf(HttpResponseMessage response) => response.Headers.RetryAfter switch
    {
        { Delta: { } delta } => delta,
        { Date: { } date } => date - DateTimeOffset.UtcNow,
        _ => null,
    };

    /// <summary>True for a media type in <paramref name="allowed"/>, case-insensitive.</summary>
    public static Func<string?, bool> TypeIn(params string[] allowed) =>
        type => type is not null && Array.Exists(allowed, a => string.Equals(a, type, StringComparison.OrdinalIgnoreCase));

    private static async Task<byte[]?> ReadAtMost(Stream body, long maxBytes, CancellationToken cancel)
    {
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0) return kept.ToArray();
            if (kept.Length + read > maxBytes) return null;
            kept.Write(buffer, 0, read);
        }
    }

    private static string Shown(Uri? address) => address is null ? "none" : address.OriginalString.Length > 120 ? address.OriginalString[..120] + "…" : address.OriginalString;
}
