using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmora.Tests.Fuzz;

/// <summary>
/// Damages a real content file the ways files get damaged: bytes flipped, cut short, spliced; and, through its JSON,
/// values of the wrong type or out of range, fields dropped or unknown ones added, lists grown and shrunk.
/// Everything comes from one seed, so a failing case is repeated by its printed seed.
/// </summary>
public static class ContentMutator
{
    /// <summary>Bytes that mean something to a JSON reader.</summary>
    private static readonly byte[] Syntax = "{}[]\":,0-e.n\\"u8.ToArray();

    public static byte[] Mutate(byte[] original, byte[] other, int seed, int count)
    {
        var r = new Random(seed);
        var bytes = r.Next(3) == 0 ? Bytes(original, other, r, count) : Json(original, other, r, count);
        // Now and then both: a file whose values were changed and then cut short.
        return r.Next(6) == 0 ? Bytes(bytes, other, r, 1) : bytes;
    }

    private static byte[] Bytes(byte[] original, byte[] other, Random r, int count)
    {
        var b = new List<byte>(original);
        for (int k = 0; k < count && b.Count > 0; k++)
        {
            int at = r.Next(b.Count);
            switch (r.Next(6))
            {
                case 0: b[at] ^= (byte)(1 << r.Next(8)); break;
                case 1: b.RemoveRange(at, b.Count - at); break;
                case 2: b.RemoveRange(at, Math.Min(b.Count - at, r.Next(1, 64))); break;
                case 3: b.InsertRange(at, Enumerable.Range(0, r.Next(1, 16)).Select(_ => (byte)r.Next(256))); break;
                case 4:
                    int from = r.Next(other.Length), len = Math.Min(other.Length - from, r.Next(1, 400));
                    b.InsertRange(at, other.Skip(from).Take(len));
                    break;
                default: b[at] = Syntax[r.Next(Syntax.Length)]; break;
            }
        }
        return [.. b];
    }

    private static byte[] Json(byte[] original, byte[] other, Random r, int count)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip };
        var root = JsonNode.Parse(original, documentOptions: options)!;
        var donor = JsonNode.Parse(other, documentOptions: options)!;
        for (int k = 0; k < count; k++)
        {
            var nodes = All(root);
            var target = nodes[r.Next(nodes.Count)];
            switch (target?.Parent)
            {
                case JsonObject o:
                    var name = target.GetPropertyName();
                    switch (r.Next(5))
                    {
                        case 0: o.Remove(name); break;
                        case 1: o[name + (r.Next(2) == 0 ? "x" : "")] = Value(r, donor); break;
                        default: o[name] = Value(r, donor); break;
                    }
                    break;
                case JsonArray a:
                    var i = target.GetElementIndex();
                    switch (r.Next(4))
                    {
                        case 0: a.RemoveAt(i); break;
                        case 1: a.Insert(i, Value(r, donor)); break;
                        default: a[i] = Value(r, donor); break;
                    }
                    break;
                default:
                    if (root is JsonObject top) top["extra" + r.Next(3)] = Value(r, donor);
                    break;
            }
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>Something else to put where a value was: another type, an extreme number, null, or a piece of another file.</summary>
    private static JsonNode? Value(Random r, JsonNode donor) => r.Next(18) switch
    {
        0 => null,
        1 => JsonValue.Create(true),
        2 => JsonValue.Create("text"),
        3 => JsonValue.Create(""),
        4 => JsonValue.Create(0),
        5 => JsonValue.Create(-1),
        6 => JsonValue.Create(1e39),
        7 => JsonValue.Create(-1e39),
        8 => JsonValue.Create(2147483648L),
        9 => JsonValue.Create(r.NextDouble() * 2000 - 1000),
        10 => new JsonArray(),
        11 => new JsonObject(),
        12 => new JsonArray(JsonValue.Create(1), JsonValue.Create(2)),
        13 => new JsonArray(JsonValue.Create(1), null, JsonValue.Create("a")),
        14 => JsonValue.Create(new string('x', r.Next(1, 3000))),
        15 => JsonValue.Create(1e-45),
        _ => All(donor) is { Count: > 0 } pieces ? pieces[r.Next(pieces.Count)]?.DeepClone() : null,
    };

    private static List<JsonNode?> All(JsonNode root)
    {
        var list = new List<JsonNode?>();
        void Walk(JsonNode? n)
        {
            list.Add(n);
            if (n is JsonObject o) foreach (var (_, v) in o) Walk(v);
            else if (n is JsonArray a) foreach (var v in a) Walk(v);
        }
        Walk(root);
        return list;
    }
}
