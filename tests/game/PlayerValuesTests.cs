/*
 * Checks the saved player values and the per-session state through the game's static access
 * points, and compares them with the engine's preference store and the file behind it. Preferences
 * caches its record on first read and writes it back whole, PreferenceStore passes single values
 * through, and GameManager holds state that ends with its world. Tests that need the disk create a
 * save folder first and then a host on it; the host must exist before Instance is used, since the
 * state belongs to a world.
 */
using System.Reflection;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using DataFolder = Velmora.Engine.Storage.DataFolder;
using Velmora.Game.Data;
using EngineStore = Velmora.Engine.Storage.PreferenceStore;

namespace Velmora.Tests.Game;

public class PlayerValuesTests
{
    /// <summary>
    /// The keys that the Preferences record writes together. The name and dialogue number are not
    /// among them and go through PreferenceStore alone.
    /// </summary>
    private static readonly string[] SixKeys =
        [PreferenceKeys.IsRate, PreferenceKeys.Level, PreferenceKeys.Coins, PreferenceKeys.RateUs, PreferenceKeys.Score, PreferenceKeys.IndianSounds];

    [Fact]
    public void A_fresh_install_reads_every_default()
    {
        using var folder = new SaveFileFixture();
        using var host = folder.Bare();
        var prefs = Preferences.Instance;
        // Level and RateUs default to 1, the other four to 0, so a missing key cannot simply be
        // read as zero.
        Assert.Equal((1, 0, 0, 1, 0, 0), (prefs.Level, prefs.Coins, prefs.IndianSounds, prefs.RateUs, prefs.isRate, prefs.Score));
        Assert.Equal("Rockey", PreferenceStore.ReadString(PreferenceKeys.Name, PreferenceKeys.DefaultName));
        Assert.Equal(0, PreferenceStore.ReadInt(PreferenceKeys.IndianSounds, PreferenceKeys.DefaultIndianSounds));
        Assert.Equal(1, PreferenceStore.ReadInt(PreferenceKeys.DialogueNumber, PreferenceKeys.DefaultDialogueNumber));
        // Reading alone stores nothing.
        Assert.All(SixKeys, k => Assert.False(host.World.Prefs.HasKey(k)));
    }

    // The record as first read: IndianSounds 1 and Score 12 were on disk, the other four at their defaults.
    private static Dictionary<string, int> CachedAtStart() => new()
    {
        [PreferenceKeys.IsRate] = 0, [PreferenceKeys.Level] = 1, [PreferenceKeys.Coins] = 0,
        [PreferenceKeys.RateUs] = 1, [PreferenceKeys.Score] = 12, [PreferenceKeys.IndianSounds] = 1,
    };

    [Theory]
    [InlineData(nameof(Preferences.Coins), PreferenceKeys.Coins, 5000)]
    [InlineData(nameof(Preferences.Level), PreferenceKeys.Level, 4)]
    [InlineData(nameof(Preferences.IndianSounds), PreferenceKeys.IndianSounds, 0)]
    [InlineData(nameof(Preferences.RateUs), PreferenceKeys.RateUs, 0)]
    [InlineData(nameof(Preferences.isRate), PreferenceKeys.IsRate, 1)]
    [InlineData(nameof(Preferences.Score), PreferenceKeys.Score, 90)]
    public void Setting_one_value_rewrites_all_six_keys_from_the_cache_and_flushes(string property, string key, int value)
    {
        using var folder = new SaveFileFixture();
        using var host = folder.Bare();
        var store = host.World.Prefs;
        // Both values must be in the store before Instance is first touched, because the record
        // reads them then and serves from its cache afterwards.
        store.SetInt(PreferenceKeys.IndianSounds, 1);
        store.SetInt(PreferenceKeys.Score, 12);
        var prefs = Preferences.Instance;

        // Another writer changes keys behind the cached record's back.
        store.SetInt(PreferenceKeys.IndianSounds, 0);
        store.SetInt(PreferenceKeys.Score, 99);
        store.SetInt(PreferenceKeys.Level, 8);
        // Finding the property by name lets one test body cover each row, and nameof in the rows
        // keeps those names tied to the real members.
        var prop = typeof(Preferences).GetProperty(property)!;
        prop.SetValue(prefs, value);

        Assert.Equal(value, (int)prop.GetValue(prefs)!);
        // With Coins set to 5000, Level must be back at 1 and Score at 12, although the store held
        // 8 and 99 just before. The setter writes the cached record and does not merge with what
        // the store holds.
        var expected = CachedAtStart();
        expected[key] = value;
        // Flushed: the file on disk already holds the cached values, before any frame ends.
        var onDisk = EngineStore.Open(host.World.Data!.PreferencesPath, new Velmora.Engine.Logging.EngineLog(null));
        // The fallback of -1 equals none of the expected values, so a key that was never written
        // fails here instead of passing as a default.
        foreach (var (k, v) in expected)
        {
            Assert.True(v == store.GetInt(k, -1), $"{k}: the store holds {store.GetInt(k, -1)}, expected {v}");
            Assert.True(v == onDisk.GetInt(k, -1), $"{k}: the file holds {onDisk.GetInt(k, -1)}, expected {v}");
        }
    }

    [Fact]
    public void The_session_state_starts_at_mode_level_and_vehicle_one_and_a_new_world_starts_afresh()
    {
        using var folder = new SaveFileFixture();
        // The inner block disposes the first world before a second one opens the same folder, so
        // whatever survives has come through the file.
        using (var first = folder.Bare())
        {
            var gm = GameManager.Instance;
            Assert.Equal((1, 1, 1, 0, ""), (gm.currentMode, gm.CurrentLevel, gm.CurrentBike, gm.SessionStatus, gm.GameStatus));
            Assert.Same(gm, GameManager.Instance);
            gm.currentMode = 2;
            gm.CurrentLevel = 5;
            gm.CurrentBike = 3;
            gm.SessionStatus = 1;
            gm.GameStatus = GameManager.LostStatus;
            Preferences.Instance.Coins = 700;
            PreferenceStore.WriteString(PreferenceKeys.Name, "Mira");
            first.Step();
        }
        using var second = folder.Bare();
        // Instance now yields the second world's object. Had the session state outlived its world,
        // mode 2, level 5 and vehicle 3 would show up here.
        var fresh = GameManager.Instance;
        Assert.Equal((1, 1, 1, 0, ""), (fresh.currentMode, fresh.CurrentLevel, fresh.CurrentBike, fresh.SessionStatus, fresh.GameStatus));
        // The store is not memory: it outlives the world.
        Assert.Equal(700, Preferences.Instance.Coins);
        Assert.Equal("Mira", PreferenceStore.ReadString(PreferenceKeys.Name, PreferenceKeys.DefaultName));
    }

    [Fact]
    public void Two_worlds_at_once_keep_their_own_preferences_and_session()
    {
        using var a = new HeadlessHost(new WorldOptions());
        // Of names its world outright, which is needed while two are alive; Instance takes no
        // argument and could not tell them apart.
        var prefsA = Preferences.Of(a.World);
        var gmA = GameManager.Of(a.World);
        using var b = new HeadlessHost(new WorldOptions());
        Assert.NotSame(prefsA, Preferences.Of(b.World));
        Assert.NotSame(gmA, GameManager.Of(b.World));
        prefsA.Coins = 3;
        // The second world has no stored coins and reads the default 0, so the 3 written in the
        // first has not leaked across.
        Assert.Equal(0, Preferences.Of(b.World).Coins);
    }

    [Theory]
    [InlineData(PreferenceKeys.GoldBadge, "Badge0")]
    [InlineData(PreferenceKeys.BronzeBadge, "Badge2")]
    [InlineData(12, "Badge12")]
    [InlineData(-1, "Badge-1")]
    public void Per_index_keys_are_the_prefix_and_the_decimal_index(int index, string key)
    {
        // The index is appended as it is, without a range check: 12 gives "Badge12" and -1 gives
        // "Badge-1". The write below goes through the facade and the read uses the literal key,
        // which ties the helper to the stored spelling.
        Assert.Equal(key, PreferenceKeys.Badge(index));
        using var host = new HeadlessHost(new WorldOptions());
        PreferenceStore.WriteInt(PreferenceKeys.Badge(index), 4);
        Assert.Equal(4, host.World.Prefs.GetInt(key));
    }

    [Fact]
    public void Every_key_is_spelled_as_stored_and_none_is_used_twice()
    {
        // Collects the public string constants by reflection. Integer constants such as the badge
        // indexes fall out by type, and those named Default... hold values, not keys. A new key
        // therefore enters the duplicate check by itself, but the count below must be raised by
        // hand.
        var keys = typeof(PreferenceKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && !f.Name.StartsWith("Default", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains("olddateminit", keys);
        Assert.Contains("israte", keys);
        Assert.Equal(24, keys.Count); // the game's whole key list, the badge prefix counted once
    }

    [Fact]
    public void Floats_and_strings_go_through_the_facade_and_flush_reaches_the_file()
    {
        using var folder = new SaveFileFixture();
        using var host = folder.Bare();
        PreferenceStore.WriteFloat(PreferenceKeys.SavedVolume, 0.25f);
        PreferenceStore.WriteInt(PreferenceKeys.DialogueNumber, 2);
        Assert.Equal(0.25f, PreferenceStore.ReadFloat(PreferenceKeys.SavedVolume, 1f));
        // This key was never written, so the caller's own fallback comes back.
        Assert.Equal(0.5f, PreferenceStore.ReadFloat(PreferenceKeys.SavedMusicVolume, 0.5f));
        PreferenceStore.Flush();
        // A second store opened from the path sees only what reached the file, not the host's
        // memory. The fallbacks 1 and 1f differ from the written 2 and 0.25, so a lost key would
        // be noticed.
        var onDisk = EngineStore.Open(DataFolder.Open(folder.Root).PreferencesPath, new Velmora.Engine.Logging.EngineLog(null));
        Assert.Equal(2, onDisk.GetInt(PreferenceKeys.DialogueNumber, 1));
        Assert.Equal(0.25f, onDisk.GetFloat(PreferenceKeys.SavedVolume, 1f));
    }
}
