/*
 * Builds the remote configuration client once per world and registers it in the world's services,
 * so later calls get the same one. ClientFor asks Options for the settings, which reads the file,
 * parses it and passes the record to Checked for range and address checks. A missing, unreadable
 * or invalid file does not throw: the client is still made, with its cache path but no source, and
 * noSource carries the reason for the caller's log line.
 */
using Velmora.Engine;
using Velmora.Engine.Services;
using Velmora.Engine.Services.Remote;
using Velmora.Engine.Storage;
using Velmora.Game.Content;

namespace Velmora.Game.Services;

/// <summary>Makes the world's remote configuration client from remote.json in the data folder, with its cache beside it.</summary>
public static class RemoteValuesSetup
{
    public const string SettingsFileName = "remote.json";
    public const string CacheFileName = "remote-cache.json";
    public const int MaxSettingsBytes = 16 * 1024;
    public const int MaxIntervalSeconds = 7 * 24 * 3600;
    public const double MinTimeoutSeconds = 0.5, MaxTimeoutSeconds = 60;

    /// <summary>
    /// The world's client: one already registered (a test's), else a new one from the settings. When there is
    /// nothing to fetch from, <paramref name="noSource"/> says why.
    /// </summary>
    public static RemoteConfigClient ClientFor(World world, out string? noSource)
    {
        noSource = null;
        // With a registered client the file is not read and noSource stays null, even if that
        // client has no source.
        if (world.Services.Get<RemoteConfigClient>() is { } given) return given;
        var options = Options(world, out noSource);
        var client = new RemoteConfigClient(options);
        world.Services.Set(client);
        return client;
    }

    public static RemoteConfigOptions Options(World world, out string? noSource)
    {
        noSource = null;
        if (world.Data is not { } data)
        {
            noSource = "no data folder";
            return new RemoteConfigOptions();
        }
        // Built before the file is read because the failure paths below return it as it is, while
        // Checked extends it.
        var cache = new RemoteConfigOptions { CachePath = Path.Combine(data.Root, CacheFileName) };
        var path = Path.Combine(data.Root, SettingsFileName);
        byte[] bytes;
        // A missing file is an ordinary setup and gives only a reason; other read failures are
        // also logged as a warning.
        try { bytes = SafeFile.ReadRegular(path, MaxSettingsBytes); }
        catch (FileNotFoundException)
        {
            noSource = $"no {SettingsFileName} in the data folder";
            return cache;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            noSource = $"{SettingsFileName} not used";
            world.Log.Warn($"{RemoteValues.Prefix}{path}: cannot be read: {ex.Message}; nothing is fetched");
            return cache;
        }

        var errors = new List<string>();
        var settings = bytes.Length == 0
            ? Add(errors, $"{path} $: empty (or not a regular file)")
            : JsonContent.Parse(bytes, path, RemoteValuesSettingsJson.Default.RemoteValuesSettings, errors);
        var options = settings is null ? null : Checked(settings, data.Root, path, errors, cache);
        // One bad field rejects the whole file, so a valid source is not used beside an invalid
        // timeout.
        if (options is null || errors.Count > 0)
        {
            noSource = $"{SettingsFileName} not used";
            world.Log.Warn($"{RemoteValues.Prefix}{string.Join("; ", errors)}; nothing is fetched");
            return cache;
        }
        return options;
    }

    private static RemoteConfigOptions? Checked(RemoteValuesSettings s, string root, string path, List<string> errors, RemoteConfigOptions cache)
    {
        var source = s.Source.Trim();
        string? resolved = null;
        if (source.Length == 0 || source.Any(char.IsControl)) errors.Add($"{path} $.source: expected an http(s) address, a file:// address or a file path, got '{source}'");
        else if (source.Contains("://", StringComparison.Ordinal))
        {
            if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (BoundedDownload.IsWebAddress(uri) || uri.IsFile)) resolved = source;
            else errors.Add($"{path} $.source: expected an http, https or file address, got '{source}'");
        }
        else resolved = Path.GetFullPath(Path.IsPathRooted(source) ? source : Path.Combine(root, source));

        // Both ends are allowed: 0 and 604800 pass, -1 and 604801 do not. An absent value skips
        // the check.
        if (s.MinimumFetchIntervalSeconds is { } interval && interval is < 0 or > MaxIntervalSeconds)
            errors.Add($"{path} $.minimumFetchIntervalSeconds: expected a whole number of seconds from 0 to {MaxIntervalSeconds}, got {interval}");
        // Written as a negated range so that NaN, which fails both comparisons, is rejected too.
        if (s.TimeoutSeconds is { } t && !(t >= MinTimeoutSeconds && t <= MaxTimeoutSeconds))
            errors.Add($"{path} $.timeoutSeconds: expected seconds from {MinTimeoutSeconds} to {MaxTimeoutSeconds}, got {t}");
        if (errors.Count > 0) return null;

        // The copy keeps the cache path. An absent interval stays null, which leaves the caller's
        // own cache age in force, whereas an absent timeout gets the default here.
        return cache with
        {
            Source = resolved,
            MinimumFetchInterval = s.MinimumFetchIntervalSeconds is { } i ? TimeSpan.FromSeconds(i) : null,
            Timeout = s.TimeoutSeconds is { } seconds ? TimeSpan.FromSeconds(seconds) : RemoteConfigOptions.DefaultTimeout,
        };
    }

    /// <summary>
    /// Returns null so that the conditional in Options can record the error and yield no settings
    /// in one expression.
    /// </summary>
    private static RemoteValuesSettings? Add(List<string> errors, string error)
    {
        errors.Add(error);
        return null;
    }
}
