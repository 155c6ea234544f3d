/*
 * Checks how the remote configuration client fetches, caches, activates and refuses values. A
 * local HTTP server plays the good, slow, huge and busy sources, and the tests move the clock
 * field by hand to age the cache. The clients made in one test share a cache path, so building a
 * second client stands for the next start of the program. Values come from the activated or cached
 * document first, then from the defaults, and a key in neither is reported as Static. Fetch
 * returns the exception instead of throwing it, so a test can go on to inspect the client's Info.
 */
using System.Text;
using Velmora.Engine.Services.Remote;
using Velmora.Tests.Support;

namespace Velmora.Tests.Engine;

public class RemoteConfigClientTests : IDisposable
{
    /// <summary>
    /// Here is_on is false while the defaults say true, so reading that one value tells which of
    /// the two is in force.
    /// </summary>
    private const string Good = """{"is_on": false, "name": "north", "count": 3}""";

    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-remote-").FullName;
    /// <summary>
    /// The huge answer is 50 MiB against a limit of 262144 bytes. The busy answer is written out by
    /// hand so that it can carry Retry-After: 120, which the throttling test relies on.
    /// </summary>
    private readonly LocalHttpServer _server = new LocalHttpServer()
        .Serve("/good", "application/json", Good)
        .Stall("/stall")
        .ServeHuge("/huge", "application/json", 50L << 20, announce: false)
        .Serve("/html", "text/html", "<html>values</html>")
        .Redirect("/to-file", "file:///etc/passwd")
        .Route("/busy", (s, ct) => s.WriteAsync(Encoding.ASCII.GetBytes(
            "HTTP/1.0 429 Too Many Requests\r\nRetry-After: 120\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), ct).AsTask());

    /// <summary>
    /// Clients read this field through a lambda at every call, so moving it also changes the time
    /// for clients already built.
    /// </summary>
    private DateTime _now = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string CachePath => Path.Combine(_dir, "remote-cache.json");

    private RemoteConfigClient Client(string? source) =>
        new(new RemoteConfigOptions { Source = source, CachePath = CachePath, UtcNow = () => _now });

    /// <summary>
    /// Returns null on success. The 60 seconds are the age up to which a cached document may answer
    /// without a request; tests that need a real request first move the clock past it.
    /// </summary>
    private static async Task<Exception?> Fetch(RemoteConfigClient client)
    {
        try
        {
            await client.FetchAsync(TimeSpan.FromSeconds(60));
            return null;
        }
        catch (Exception ex) { return ex; }
    }

    /// <summary>
    /// The key other appears in no served document, so its value has to come from the defaults.
    /// </summary>
    private static RemoteConfigClient WithDefaults(RemoteConfigClient client)
    {
        _ = client.SetDefaultsAsync(new Dictionary<string, object> { ["is_on"] = true, ["other"] = true });
        return client;
    }

    /// <summary>
    /// Fetching and activating are separate steps: after the fetch is_on still reads the default
    /// true, and it turns false after ActivateAsync. Keys the document lacks keep their defaults,
    /// and the number 3 reads as the string "3".
    /// </summary>
    [Fact]
    public async Task A_good_document_is_active_only_after_activation_and_is_cached_with_its_time()
    {
        var client = WithDefaults(Client(_server.Url("/good").ToString()));
        Assert.Null(await Fetch(client));

        Assert.Equal((RemoteFetchStatus.Success, _now), (client.Info.LastFetchStatus, client.Info.FetchTime));
        Assert.True(client.GetValue("is_on").BooleanValue, "fetched values wait for activation");
        Assert.True(await client.ActivateAsync());
        Assert.False(client.GetValue("is_on").BooleanValue);
        Assert.Equal(("north", RemoteValueSource.Remote), (client.GetValue("name").StringValue, client.GetValue("name").Source));
        Assert.Equal("3", client.GetValue("count").StringValue);
        Assert.Equal((true, RemoteValueSource.Default), (client.GetValue("other").BooleanValue, client.GetValue("other").Source));
        Assert.Equal(RemoteValueSource.Static, client.GetValue("unknown").Source);

        // Read straight from the disk, to show that the cache file itself holds the values and the
        // time of the fetch.
        var cached = RemoteCache.Read(CachePath, out var problem);
        Assert.Null(problem);
        Assert.Equal(_now, cached!.FetchTime);
        Assert.Equal("north", cached.Values["name"]);
    }

    /// <summary>
    /// The first client fetches without calling ActivateAsync, and the next one still reads its
    /// cached values before any fetch of its own.
    /// </summary>
    [Fact]
    public async Task Inside_the_cache_age_a_fetch_answers_from_the_cache_and_the_cache_is_active_at_the_next_start()
    {
        Assert.Null(await Fetch(Client(_server.Url("/good").ToString())));
        Assert.Equal(1, _server.Hits("/good"));

        // 59 seconds is within the limit of 60, so the server sees no second request and Info
        // keeps the time of the first fetch. Two seconds more make 61, and the next fetch goes
        // out.
        _now = _now.AddSeconds(59);
        var next = WithDefaults(Client(_server.Url("/good").ToString()));
        Assert.False(next.GetValue("is_on").BooleanValue, "values activated in an earlier run are in force from the start");
        Assert.Null(await Fetch(next));
        Assert.Equal(1, _server.Hits("/good"));
        Assert.Equal(_now.AddSeconds(-59), next.Info.FetchTime);

        _now = _now.AddSeconds(2);
        Assert.Null(await Fetch(Client(_server.Url("/good").ToString())));
        Assert.Equal(2, _server.Hits("/good"));
    }

    /// <summary>
    /// A plain test for an age below 60 seconds would accept -30 and also minus one day, and the
    /// stale copy would then be used until the clock caught up.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(24 * 3600)]
    public async Task A_cache_dated_in_the_future_is_not_taken_for_a_fresh_one(int secondsAhead)
    {
        // Fetched while the clock ran ahead, then the clock was put right: the cache's age is negative, not young.
        var ahead = _now.AddSeconds(secondsAhead);
        var setForward = new RemoteConfigClient(new RemoteConfigOptions { Source = _server.Url("/good").ToString(), CachePath = CachePath, UtcNow = () => ahead });
        Assert.Null(await Fetch(setForward));
        Assert.Equal(ahead, RemoteCache.Read(CachePath, out _)!.FetchTime);

        var next = Client(_server.Url("/good").ToString());
        Assert.Null(await Fetch(next));
        // The second hit shows that the server was asked again. The cache is then dated with the
        // corrected time, so later ages count from there.
        Assert.Equal(2, _server.Hits("/good"));
        Assert.Equal(_now, next.Info.FetchTime);
        Assert.Equal(_now, RemoteCache.Read(CachePath, out _)!.FetchTime);
    }

    /// <summary>
    /// A good document is cached first, so there is something a refused answer could damage.
    /// Afterwards the values, the cache file and its date must be as they were, and there is
    /// nothing new to activate.
    /// </summary>
    [Theory]
    [InlineData("/huge", "more than the 262144 bytes allowed")]
    [InlineData("/html", "content type 'text/html'")]
    [InlineData("/to-file", "not an http or https address: file:///etc/passwd")]
    public async Task A_refused_answer_changes_nothing_and_says_why(string path, string why)
    {
        Assert.Null(await Fetch(Client(_server.Url("/good").ToString())));
        // An hour is past the cache age; otherwise the cache would answer and the bad address
        // would never be asked.
        _now = _now.AddHours(1);
        var client = WithDefaults(Client(_server.Url(path).ToString()));

        Assert.IsType<RemoteFetchException>(await Fetch(client));
        Assert.Equal((RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error), (client.Info.LastFetchStatus, client.Info.LastFetchFailureReason));
        Assert.Contains(why, client.Info.Problem);
        Assert.False(await client.ActivateAsync());
        Assert.Equal("north", client.GetValue("name").StringValue);
        Assert.Equal(_now.AddHours(-1), RemoteCache.Read(CachePath, out _)!.FetchTime);
    }

    [Fact]
    public async Task A_stalled_source_is_given_up_after_ten_seconds()
    {
        var client = Client(_server.Url("/stall").ToString());
        Assert.Equal(TimeSpan.FromSeconds(10), client.Options.Timeout);
        // Measured on the real clock, since the test's own clock stands still. The test really
        // waits out the 10 second timeout, and the bound of 30 leaves room for a slow machine.
        var started = DateTime.UtcNow;
        Assert.IsType<RemoteFetchException>(await Fetch(client));
        Assert.Contains("no answer within 10 s", client.Info.Problem);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Retry-After sets the end of the throttling 120 seconds after the first answer. At 60 seconds
    /// both the same client and a newly built one must fail without a request, so the end time has
    /// to outlive the client, as it does through the shared cache path. At 121 seconds the source
    /// is asked again.
    /// </summary>
    [Fact]
    public async Task Too_many_requests_throttles_until_the_time_the_source_asked_for_without_asking_again()
    {
        var client = WithDefaults(Client(_server.Url("/busy").ToString()));
        Assert.IsType<RemoteFetchException>(await Fetch(client));
        Assert.Equal((RemoteFetchStatus.Failure, RemoteFetchFailureReason.Throttled), (client.Info.LastFetchStatus, client.Info.LastFetchFailureReason));
        Assert.Equal(_now.AddSeconds(120), client.Info.ThrottledEndTime);
        Assert.True(client.GetValue("is_on").BooleanValue);

        _now = _now.AddSeconds(60);
        Assert.IsType<RemoteFetchException>(await Fetch(client));
        Assert.Equal(RemoteFetchFailureReason.Throttled, client.Info.LastFetchFailureReason);
        var nextStart = Client(_server.Url("/busy").ToString());
        Assert.IsType<RemoteFetchException>(await Fetch(nextStart));
        // The clock has moved 60 seconds, so 60 more is the same end as before: a refused attempt
        // does not extend it.
        Assert.Equal(_now.AddSeconds(60), nextStart.Info.ThrottledEndTime);
        Assert.Equal(1, _server.Hits("/busy"));

        _now = _now.AddSeconds(61);
        Assert.IsType<RemoteFetchException>(await Fetch(Client(_server.Url("/busy").ToString())));
        Assert.Equal(2, _server.Hits("/busy"));
    }

    /// <summary>
    /// The document is refused as a whole, even where just one value is bad or a key is given
    /// twice. No cache file may be written, or the next start would begin from it.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not JSON")]
    [InlineData("""["a", "b"]""", "expected an object of values, got an array")]
    [InlineData("""{"is_on": {"deep": true}}""", "$.is_on: expected a string, true/false or a number, got an object")]
    [InlineData("""{"is_on": null}""", "got null")]
    [InlineData("""{"is_on": true, "is_on": false}""", "given twice")]
    [InlineData("", "empty")]
    public async Task A_bad_document_from_a_file_activates_nothing(string text, string why)
    {
        var file = Path.Combine(_dir, "values.json");
        File.WriteAllText(file, text);
        var client = WithDefaults(Client(file));

        Assert.IsType<RemoteFetchException>(await Fetch(client));
        Assert.Equal(RemoteFetchFailureReason.Error, client.Info.LastFetchFailureReason);
        Assert.Contains(why, client.Info.Problem);
        Assert.False(await client.ActivateAsync());
        Assert.True(client.GetValue("is_on").BooleanValue);
        Assert.False(File.Exists(CachePath));
    }

    /// <summary>
    /// A path and a file URI name the same kind of source. The link is refused although it points
    /// at the good file, and a pipe counts as empty instead of being waited on.
    /// </summary>
    [Fact]
    public async Task File_sources_are_plain_local_files_only()
    {
        var file = Path.Combine(_dir, "values.json");
        File.WriteAllText(file, Good);
        var viaUri = Client(new Uri(file).AbsoluteUri);
        Assert.Null(await Fetch(viaUri));

        var link = Path.Combine(_dir, "link.json");
        File.CreateSymbolicLink(link, file);
        var fifo = Path.Combine(_dir, "pipe.json");
        Velmora.Tests.Game.UnusualFiles.MakeFifo(fifo);
        var tooBig = Path.Combine(_dir, "big.json");
        // The filler alone is as long as the limit, and the 9 characters of JSON around it take
        // the file over.
        File.WriteAllText(tooBig, "{\"a\": \"" + new string('x', RemoteConfigOptions.MaxDocumentBytes) + "\"}");
        foreach (var (source, why) in new[] { (link, "a symbolic link"), (fifo, "empty (or not a regular file)"), (tooBig, "more than the 262144"),
                     ("values.json", "absolute path"), ("http://", "absolute path"), (Path.Combine(_dir, "none.json"), "not there") })
        {
            // The first fetch left a fresh cache. Without this step it would answer for the bad
            // sources and no failure would be seen.
            _now = _now.AddHours(1);
            var client = Client(source);
            Assert.IsType<RemoteFetchException>(await Fetch(client));
            Assert.Contains(why, client.Info.Problem);
        }
    }

    /// <summary>
    /// Having no source is reported as Other, apart from the Error given for a bad answer.
    /// </summary>
    [Fact]
    public async Task Without_a_source_the_fetch_fails_with_no_reason_and_a_dispose_cancels_a_fetch_under_way()
    {
        var none = WithDefaults(Client(null));
        Assert.IsType<RemoteFetchException>(await Fetch(none));
        Assert.Equal((RemoteFetchStatus.Failure, RemoteFetchFailureReason.Other), (none.Info.LastFetchStatus, none.Info.LastFetchFailureReason));
        Assert.True(none.GetValue("is_on").BooleanValue);

        var stalled = Client(_server.Url("/stall").ToString());
        // The task is kept and not awaited, so that the pending state can be seen and the client
        // disposed while the server stalls.
        var fetch = stalled.FetchAsync(TimeSpan.Zero);
        Assert.Equal(RemoteFetchStatus.Pending, stalled.Info.LastFetchStatus);
        stalled.Dispose();
        // ThrowsAny is needed because the exception may be the derived TaskCanceledException. The
        // task must end as cancelled, not as faulted.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => fetch);
        Assert.True(fetch.IsCanceled);
    }

    /// <summary>
    /// The client has no source, so a value could come from nowhere but the cache or the defaults.
    /// A damaged cache must leave one note and fall back to the defaults, without an exception
    /// while the client is built.
    /// </summary>
    [Theory]
    [InlineData("not a cache")]
    [InlineData("""{"fetchTime": "soon", "throttledUntil": "", "values": {}}""")]
    [InlineData("""{"fetchTime": "", "throttledUntil": "", "values": {"a": [1]}}""")]
    public void A_damaged_cache_is_ignored_with_a_note(string text)
    {
        File.WriteAllText(CachePath, text);
        var client = WithDefaults(Client(null));
        Assert.Single(client.TakeNotes());
        Assert.Equal(RemoteValueSource.Default, client.GetValue("is_on").Source);
    }
}
