using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;
using Velmora.Game.Data;
using PreferenceStore = Velmora.Engine.Storage.PreferenceStore;
using Xunit.Abstractions;

namespace Velmora.Tests.Fuzz;

/// <summary>
/// The preference reader fed noise and damaged real files: it never throws, and what it opens answers every read,
/// either with the file's values or with the defaults after setting the file aside.
/// </summary>
public class PreferenceFileFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-prefs-fuzz-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly string[] Keys =
    [
        PreferenceKeys.IndianSounds, PreferenceKeys.Coins, PreferenceKeys.Name, PreferenceKeys.SavedVolume, "DialogueNumber", "Badge0", "missing",
    ];

    /// <summary>A preferences file as the game writes it after some play.</summary>
    private byte[] RealFile()
    {
        var store = PreferenceStore.Open(PrefsPath, new EngineLog(null));
        store.SetInt(PreferenceKeys.IndianSounds, 1);
        store.SetInt(PreferenceKeys.Coins, 5000);
        store.SetInt("Badge0", 2);
        store.SetFloat(PreferenceKeys.SavedVolume, 0.35f);
        store.SetString(PreferenceKeys.Name, "Ayla");
        store.Save();
        return File.ReadAllBytes(PrefsPath);
    }

    /// <summary>Opens the bytes as the game would and reads every kind of value; only set-aside-and-defaults may come of damage.</summary>
    private (bool Kept, int Warnings) OpenAndRead(byte[] bytes)
    {
        foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
        File.WriteAllBytes(PrefsPath, bytes);
        var log = new EngineLog(null);
        var store = PreferenceStore.Open(PrefsPath, log);
        foreach (var key in Keys)
        {
            store.GetInt(key, 1);
            store.GetFloat(key, 0.5f);
            Assert.NotNull(store.GetString(key, "Rockey"));
        }
        bool kept = File.Exists(PrefsPath);
        // Either the file was taken as it is, or it was set aside with one warning and defaults are in use.
        if (!kept)
        {
            Assert.Equal(1, log.WarningCount);
            Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
            Assert.Equal("Rockey", store.GetString(PreferenceKeys.Name, "Rockey"));
        }
        return (kept, log.WarningCount);
    }

    [Fact]
    public void Random_bytes_open_as_the_file_or_as_defaults()
    {
        Gen.Byte.Array[0, 2048].Sample(bytes => { OpenAndRead(bytes); }, time: FuzzBudget.Seconds, threads: 1, writeLine: output.WriteLine);
    }

    [Fact]
    public void Damaged_real_files_open_as_the_file_or_as_defaults()
    {
        var real = RealFile();
        int kept = 0, setAside = 0;
        Gen.Select(SaveFileFuzzTests.Mutations, JsonEdits).Sample((bytes, json) =>
        {
            foreach (var damaged in new[] { bytes.Apply(real), json.Apply(real) })
            {
                if (OpenAndRead(damaged).Kept) kept++;
                else setAside++;
            }
        }, time: FuzzBudget.Seconds, threads: 1, writeLine: output.WriteLine);
        output.WriteLine($"{kept} damaged files taken as they were, {setAside} set aside");
    }

    private static readonly JsonNode?[] Replacements =
    [
        null, JsonValue.Create(0), JsonValue.Create(-1), JsonValue.Create(2147483648L), JsonValue.Create(1.5), JsonValue.Create(1e40),
        JsonValue.Create("NaN"), JsonValue.Create("Infinity"), JsonValue.Create(""), JsonValue.Create("text"), JsonValue.Create(true),
        new JsonArray(1, 2), new JsonObject(), new JsonObject { ["a"] = null }, new JsonObject { ["a"] = "x" }, new JsonObject { ["a"] = 1 },
    ];

    /// <summary>Structural edits of the JSON: a value swapped for another of any type, a key dropped, renamed or added.</summary>
    private static readonly Gen<JsonEdit> JsonEdits =
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.Int[0, Replacements.Length - 1], (op, at, with) => new JsonEdit(op, at, with));

    private sealed record JsonEdit(int Op, int At, int With)
    {
        public byte[] Apply(byte[] real)
        {
            var root = JsonNode.Parse(real)!.AsObject();
            // Every place a value sits: the three sections and each entry in them.
            var places = new List<(JsonObject Parent, string Key)>();
            foreach (var (section, node) in root.ToList())
            {
                places.Add((root, section));
                if (node is JsonObject inner) foreach (var (key, _) in inner.ToList()) places.Add((inner, key));
            }
            var (parent, name) = places[At % places.Count];
            var replacement = Replacements[With]?.DeepClone();
            switch (Op)
            {
                case 0: parent[name] = replacement; break;
                case 1: parent.Remove(name); break;
                case 2:
                    var moved = parent[name]?.DeepClone();
                    parent.Remove(name);
                    parent[name.ToUpperInvariant() + "x"] = moved;
                    break;
                default: parent[name + "2"] = replacement; break;
            }
            return Encoding.UTF8.GetBytes(root.ToJsonString());
        }
    }
}
