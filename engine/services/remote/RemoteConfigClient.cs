using Velmora.Engine.Storage;

namespace Velmora.Engine.Services.Remote;

/// <summary>
/// Remote values for switches the game can have changed without a new release. Defaults first; a fetch reads one
/// document from an http(s) address (bounded in time, size and type) or a local file, and keeps it in a cache with
/// its time, so a second fetch inside the cache age answers without touching the source. Values become active only
/// when <see cref="ActivateAsync"/> is called; values activated in an earlier run (the cache) are active from the
/// start. Fetches run on a worker thread; every member may be called from any thread.
/// </summary>
public sealed class RemoteConfigClient : IDisposable
{
    private readonly object _lock = new();
    private readonly RemoteConfigOptions _options;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _notes = new();
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, string> _active = new Dictionary<string, string>(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, string>? _fetched;
    private RemoteCache? _cache;
    private RemoteFetchInfo _info = RemoteFetchInfo.None;

    public RemoteConfigClient(RemoteConfigOptions options)
    {
        _options = options;
        if (options.CachePath is { } path)
        {
            _cache = RemoteCache.Read(path, out var problem);
            if (problem != null) _notes.Add(problem);
            if (_cache != null)
            {
                _active = _cache.Values;
                _info = _info with { ThrottledEndTime = _cache.ThrottledUntil };
            }
        }
    }

    public RemoteConfigOptions Options => _options;

    public RemoteFetchInfo Info
    {
        get { lock (_lock) return _info; }
    }

    /// <summary>Replaces the defaults: what a key reads until a fetched value for it is active.</summary>
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults) copy[key] = RemoteDocument.Text(value);
        lock (_lock) _defaults = copy;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches the values unless the cache is younger than <paramref name="minimumCacheAge"/>. The task completes
    /// when values were fetched (or taken from the cache), faults with <see cref="RemoteFetchException"/> when none
    /// were, and is cancelled when the client is disposed meanwhile. <see cref="Info"/> says how it went.
    /// </summary>
    public Task FetchAsync(TimeSpan minimumCacheAge)
    {
        lock (_lock) _info = _info with { LastFetchStatus = RemoteFetchStatus.Pending, LastFetchFailureReason = RemoteFetchFailureReason.None, Problem = null };
        var token = _stop.Token;
        return Task.Run(async () =>
        {
            try { await Fetch(_options.MinimumFetchInterval ?? minimumCacheAge, token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                Fail(RemoteFetchFailureReason.Other, "the fetch was stopped");
                throw;
            }
            catch (Exception ex) when (ex is not RemoteFetchException)
            {
                throw Fail(RemoteFetchFailureReason.Error, ex.Message);
            }
        }, token);
    }

    /// <summary>Makes the last fetched values the active ones; false when there was nothing new to activate.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_lock)
        {
            if (_fetched is null) return Task.FromResult(false);
            _active = _fetched;
            _fetched = null;
            return Task.FromResult(true);
        }
    }

    /// <summary>The active value of <paramref name="key"/>, else its default, else an empty value.</summary>
    public RemoteConfigValue GetValue(string key)
    {
        lock (_lock)
        {
            if (_active.TryGetValue(key, out var remote)) return new RemoteConfigValue(remote, RemoteValueSource.Remote);
            if (_defaults.TryGetValue(key, out var given)) return new RemoteConfigValue(given, RemoteValueSource.Default);
            return new RemoteConfigValue("", RemoteValueSource.Static);
        }
    }

    /// <summary>Things worth a log line that happened on the client's own (the cache could not be read or written); read once.</summary>
    public IReadOnlyList<string> TakeNotes()
    {
        lock (_lock)
        {
            var notes = _notes.ToArray();
            _notes.Clear();
            return notes;
        }
    }

    /// <summary>Stops a fetch under way; its task ends cancelled.</summary>
    public void Dispose()
    {
        _stop.Cancel();
    }

    private async Task Fetch(TimeSpan minimumCacheAge, CancellationToken cancel)
    {
        var now = _options.UtcNow();
        lock (_lock)
        {
            if (_info.ThrottledEndTime > now) throw Fail(RemoteFetchFailureReason.Throttled, "the source asked to wait; not asked again yet");
            if (_cache is { } cache && now - cache.FetchTime is var age && age >= TimeSpan.Zero && age < minimumCacheAge)
            {
                _fetched = cache.Values;
                _info = _info with { LastFetchStatus = RemoteFetchStatus.Success, FetchTime = cache.FetchTime };
                return;
            }
        }

        var source = _options.Source;
        if (string.IsNullOrWhiteSpace(source)) throw Fail(RemoteFetchFailureReason.Other, "no source is set");
        var bytes = Uri.TryCreate(source, UriKind.Absolute, out var uri) && BoundedDownload.IsWebAddress(uri)
            ? await Download(uri, now, cancel).ConfigureAwait(false)
            : ReadFile(source);
        cancel.ThrowIfCancellationRequested();

        var values = RemoteDocument.Parse(bytes, out var problem) ?? throw Fail(RemoteFetchFailureReason.Error, $"{Shown(source)}: {problem}; nothing changed");
        var fresh = new RemoteCache(values, now, DateTime.MinValue);
        lock (_lock)
        {
            _cache = fresh;
            _fetched = values;
            _info = _info with { LastFetchStatus = RemoteFetchStatus.Success, FetchTime = now, ThrottledEndTime = DateTime.MinValue };
        }
        Keep(fresh);
    }

    private async Task<byte[]> Download(Uri address, DateTime now, CancellationToken cancel)
    {
        using var http = BoundedDownload.CreateClient();
        var answer = await BoundedDownload.GetAsync(http, address, RemoteConfigOptions.MaxDocumentBytes, _options.Timeout,
            BoundedDownload.TypeIn("application/json"), cancel).ConfigureAwait(false);
        cancel.ThrowIfCancellationRequested();
        if (answer.Ok) return answer.Bytes!;
        if (answer.Status == 429)
        {
            var wait = answer.RetryAfter is { } asked ? Clamp(asked) : _options.DefaultThrottle;
            var until = now + wait;
            RemoteCache kept;
            lock (_lock)
            {
                _info = _info with { ThrottledEndTime = until };
                // Kept even with no values yet, so the next start stays away as long as the source asked.
                kept = (_cache ?? new RemoteCache(new Dictionary<string, string>(), DateTime.MinValue, until)) with { ThrottledUntil = until };
                _cache = kept;
            }
            Keep(kept);
            throw Fail(RemoteFetchFailureReason.Throttled, $"{Shown(address.OriginalString)}: {answer.Error}");
        }
        throw Fail(RemoteFetchFailureReason.Error, $"{Shown(address.OriginalString)}: {answer.Error}");
    }

    private static TimeSpan Clamp(TimeSpan asked) =>
        asked < TimeSpan.FromSeconds(1) ? TimeSpan.FromSeconds(1) : asked > TimeSpan.FromDays(1) ? TimeSpan.FromDays(1) : asked;

    /// <summary>Only plain local files, never through a link, never opening a pipe or device, never past the size limit.</summary>
    private byte[] ReadFile(string source)
    {
        string path;
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && !Path.IsPathRooted(source))
        {
            if (!uri.IsFile || !(uri.Host.Length == 0 || uri.Host == "localhost"))
                throw Fail(RemoteFetchFailureReason.Error, $"{Shown(source)}: not an http, https or local file address");
            path = uri.LocalPath;
        }
        else path = source;
        if (!Path.IsPathRooted(path)) throw Fail(RemoteFetchFailureReason.Error, $"{Shown(source)}: a file source must be an absolute path");
        try
        {
            return SafeFile.ReadRegular(path, RemoteConfigOptions.MaxDocumentBytes);
        }
        catch (FileNotFoundException)
        {
            throw Fail(RemoteFetchFailureReason.Error, $"{Shown(path)}: not there");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Fail(RemoteFetchFailureReason.Error, ex.Message);
        }
    }

    private void Keep(RemoteCache cache)
    {
        if (_options.CachePath is not { } path) return;
        if (!cache.TryWrite(path, out var problem)) lock (_lock) _notes.Add(problem!);
    }

    private RemoteFetchException Fail(RemoteFetchFailureReason reason, string problem)
    {
        lock (_lock) _info = _info with { LastFetchStatus = RemoteFetchStatus.Failure, LastFetchFailureReason = reason, Problem = problem };
        return new RemoteFetchException(problem);
    }

    private static string Shown(string source) => source.Length > 160 ? source[..160] + "…" : source;
}
