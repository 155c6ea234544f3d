using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmora.Tests.Support;

/// <summary>
/// A tiny HTTP/1.0 server on the loopback address for download tests: good answers, stalls, huge bodies, wrong
/// types and redirects, each on its own path. Every request it answered is counted by path.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, Func<Stream, CancellationToken, Task>> _routes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();

    public LocalHttpServer()
    {
        _listener.Start();
        // Own threads, not the pool's: a busy test run must not keep the server from answering.
        new Thread(AcceptLoop) { IsBackground = true, Name = "test http accept" }.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public Uri Url(string path) => new($"http://127.0.0.1:{Port}{path}");

    public int Hits(string path) { lock (_hits) return _hits.GetValueOrDefault(path); }

    /// <summary>Answers 200 with <paramref name="body"/> and its length.</summary>
    public LocalHttpServer Serve(string path, string contentType, byte[] body) =>
        Route(path, async (s, ct) =>
        {
            await Head(s, "200 OK", $"Content-Type: {contentType}\r\nContent-Length: {body.Length}\r\n", ct);
            await s.WriteAsync(body, ct);
        });

    public LocalHttpServer Serve(string path, string contentType, string body) => Serve(path, contentType, Encoding.UTF8.GetBytes(body));

    /// <summary>Streams <paramref name="length"/> bytes, saying so up front only when <paramref name="announce"/>; stops when the client hangs up.</summary>
    public LocalHttpServer ServeHuge(string path, string contentType, long length, bool announce) =>
        Route(path, async (s, ct) =>
        {
            await Head(s, "200 OK", $"Content-Type: {contentType}\r\n" + (announce ? $"Content-Length: {length}\r\n" : ""), ct);
            var chunk = new byte[64 * 1024];
            for (long sent = 0; sent < length; sent += chunk.Length) await s.WriteAsync(chunk, ct);
        });

    /// <summary>Sends the headers, then nothing until the client gives up (or the server stops).</summary>
    public LocalHttpServer Stall(string path, string contentType = "application/json") =>
        Route(path, async (s, ct) =>
        {
            await Head(s, "200 OK", $"Content-Type: {contentType}\r\nContent-Length: 100\r\n", ct);
            await s.WriteAsync("{"u8.ToArray(), ct);
            await Task.Delay(Timeout.Infinite, ct);
        });

    public LocalHttpServer Redirect(string path, string location) =>
        Route(path, (s, ct) => Head(s, "302 Found", $"Location: {location}\r\nContent-Length: 0\r\n", ct));

    public LocalHttpServer Status(string path, int code, string reason) =>
        Route(path, (s, ct) => Head(s, $"{code} {reason}", "Content-Length: 0\r\n", ct));

    public LocalHttpServer Route(string path, Func<Stream, CancellationToken, Task> answer)
    {
        lock (_routes) _routes[path] = answer;
        return this;
    }

    private static Task Head(Stream s, string status, string headers, CancellationToken ct) =>
        s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.0 {status}\r\n{headers}Connection: close\r\n\r\n"), ct).AsTask();

    private void AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = _listener.AcceptTcpClient(); }
            catch (Exception) { return; }
            new Thread(() => Answer(client).GetAwaiter().GetResult()) { IsBackground = true, Name = "test http answer" }.Start();
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream, _stop.Token);
                Func<Stream, CancellationToken, Task>? answer;
                lock (_routes) _routes.TryGetValue(path ?? "", out answer);
                lock (_hits) _hits[path ?? ""] = _hits.GetValueOrDefault(path ?? "") + 1;
                if (answer is null) await Head(stream, "404 Not Found", "Content-Length: 0\r\n", _stop.Token);
                else await answer(stream, _stop.Token);
            }
            catch (Exception) { /* the client hung up or the server stopped */ }
        }
    }

    private static async Task<string?> ReadRequestPath(Stream s, CancellationToken ct)
    {
        var seen = new StringBuilder();
        var one = new byte[1];
        while (seen.Length < 8192 && !seen.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await s.ReadAsync(one, ct) == 0) break;
            seen.Append((char)one[0]);
        }
        var parts = seen.ToString().Split(' ', 3);
        return parts.Length >= 2 ? parts[1] : null;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
