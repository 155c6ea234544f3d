using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Services.Remote;

/// <summary>
/// The last good values with the time they were fetched, and any throttle still running, kept in one small file
/// written atomically. A bad cache is ignored (and replaced by the next good fetch): it only ever costs a fetch.
/// </summary>
public sealed record RemoteCache(IReadOnlyDictionary<string, string> Values, DateTime FetchTime, DateTime ThrottledUntil)
{
    public const int MaxBytes = RemoteConfigOptions.MaxDocumentBytes * 2;

    /// <summary>The cache at <paramref name="path"/>; null when there is none, or (with the reason) when it cannot be used.</summary>
    public static RemoteCache? Read(string path, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try { bytes = SafeFile.ReadRegular(path, MaxBytes); }
        catch (FileNotFoundException) { return null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"the cache '{path}' was not read: {ex.Message}";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values)
                || !Time(root, "fetchTime", out var fetched) || !Time(root, "throttledUntil", out var throttled))
            {
                problem = $"the cache '{path}' is not one this game wrote; it is ignored";
                return null;
            }
            var read = RemoteDocument.FromObject(values, "$.values", out var why);
            if (read is null)
            {
                problem = $"the cache '{path}' is ignored: {why}";
                return null;
            }
            return new RemoteCache(read, fetched, throttled);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            problem = $"the cache '{path}' is damaged and ignored: {ex.Message.Split(" Path:")[0]}";
            return null;
        }
    }

    /// <summary>Replaces the cache file; false with the reason when it could not be written.</summary>
    public bool TryWrite(string path, out string? problem)
    {
        problem = null;
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("fetchTime", Stamp(FetchTime));
            w.WriteString("throttledUntil", Stamp(ThrottledUntil));
            w.WriteStartObject("values");
            foreach (var (key, value) in Values) w.WriteString(key, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        try
        {
            AtomicFile.Write(path, buffer.WrittenSpan);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"the cache '{path}' was not written: {ex.Message}";
            return false;
        }
    }

    private static string Stamp(DateTime utc) => utc == DateTime.MinValue ? "" : utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    private static bool Time(JsonElement root, string name, out DateTime utc)
    {
        utc = DateTime.MinValue;
        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String) return false;
        var text = e.GetString()!;
        if (text.Length == 0) return true;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc)) return false;
        utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        return true;
    }
}
