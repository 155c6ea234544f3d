/*
 * Checks how AudioSettings carries volumes between the mixer, settings.json and the older
 * preferences, and what happens when the file is damaged or reset. The tests open one or more
 * hosts in turn on the same temporary folder, so what a later host reads is what an earlier one
 * left on disk. Volumes are fractions from 0 to 1 in code and whole percents in the file.
 */
using System.Text.Json.Nodes;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game.Data;
using Velmora.Game.Settings;

namespace Velmora.Tests.Game;

public sealed class AudioSettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-audio-").FullName;
    private string SettingsPath => Path.Combine(_dir, SettingsFile.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Host() => new(new WorldOptions { DataFolder = DataFolder.Open(_dir) });

    [Fact]
    public void Volumes_are_heard_at_once_stored_and_read_back_with_the_other_keys_kept()
    {
        // The controls, balance and future entries are not touched by the test; they must come
        // through the rewriting of the file unchanged.
        File.WriteAllText(SettingsPath, """{ "version": 1, "controls": { "accelerate": ["J"] }, "audio": { "master": 100, "balance": -3 }, "future": [1, 2] }""");
        using (var host = Host())
        {
            var audio = AudioSettings.Of(host.World);
            audio.Set("master", 0.8f);
            audio.Set("music", 0.5f);
            audio.Set("radio", 0.5f);
            audio.Set("voices", 0.4f);
            var mixer = host.World.Audio;
            Assert.Equal(0.8f, mixer.ListenerVolume);
            // The music volume times the radio's own: 0.5 * 0.5 = 0.25.
            Assert.Equal(0.25f, mixer.GroupVolume(AudioGroup.Radio), 3); // the music volume turns the radio down too
            Assert.Equal(0.4f, mixer.GroupVolume(AudioGroup.Voices), 3);
        }
        var stored = JsonNode.Parse(File.ReadAllText(SettingsPath))!;
        Assert.Equal(80, (int)stored["audio"]!["master"]!);
        Assert.Equal(-3, (int)stored["audio"]!["balance"]!);
        Assert.Equal("J", (string?)stored["controls"]!["accelerate"]![0]);
        Assert.Equal(2, stored["future"]!.AsArray().Count);

        using var again = Host();
        var read = AudioSettings.Of(again.World).Values;
        // Radio reads back as its own 50, not the 25 percent heard in the mixer, so the product is
        // never stored. Effects and ambience were not set and stay at 100.
        Assert.Equal((80, 50, 100, 40, 50, 100), (read.Master, read.Music, read.Effects, read.Voices, read.Radio, read.Ambience));
        Assert.Equal(0.5f, again.World.Audio.GroupVolume(AudioGroup.Music), 3);
    }

    [Fact]
    public void The_two_volumes_an_older_run_kept_in_the_preferences_move_into_the_file_once()
    {
        // Plays the older run: it saves the two preferences and never asks for AudioSettings, so
        // no audio section is written yet.
        using (var host = Host())
        {
            host.World.Prefs.SetFloat(PreferenceKeys.SavedVolume, 0.3f);
            host.World.Prefs.SetFloat(PreferenceKeys.SavedMusicVolume, 0.6f);
            host.World.Prefs.Save();
        }
        using (var host = Host())
        {
            AudioSettings.Of(host.World);
            Assert.Equal(0.3f, host.World.Audio.ListenerVolume, 3);
            Assert.Equal(30, (int)JsonNode.Parse(File.ReadAllText(SettingsPath))!["audio"]!["master"]!);
            // Makes the file differ from the preference, 0.9 against 0.3, so that the next host
            // shows which of the two it reads.
            AudioSettings.Of(host.World).Set("master", 0.9f);
        }
        // The section now stands: the preferences' old value no longer wins.
        using var later = Host();
        // A master of 0.3 here would mean the move had run a second time. Music was not set since,
        // so its 0.6 can only have come through the move.
        Assert.Equal(0.9f, AudioSettings.Of(later.World).Get("master"), 3);
        Assert.Equal(0.6f, AudioSettings.Of(later.World).Get("music"), 3);
    }

    /// <summary>
    /// The display rows show that damage in one section sets the whole file aside, so the audio
    /// volumes fall back to the defaults too.
    /// </summary>
    [Theory]
    [InlineData("""{ "audio": { "master": 140 } }""", "$.audio.master")]
    [InlineData("""{ "audio": { "music": -1 } }""", "$.audio.music")]
    [InlineData("""{ "audio": { "voices": "loud" } }""", "$.audio.voices")]
    [InlineData("""{ "audio": [] }""", "$.audio")]
    [InlineData("""{ "display": { "frameCap": "75" } }""", "$.display.frameCap")]
    [InlineData("""{ "display": { "windowSize": "10x10" } }""", "$.display.windowSize")]
    [InlineData("""{ "display": { "vsync": "yes" } }""", "$.display.vsync")]
    public void A_damaged_section_sets_the_file_aside_and_the_defaults_are_used_with_one_line_naming_file_and_field(string text, string field)
    {
        File.WriteAllText(SettingsPath, text);
        using var host = Host();
        // Counted after the host has started, so the one warning expected below must come from
        // asking for AudioSettings, where the damage is met.
        int before = host.World.Log.WarningCount;
        var audio = AudioSettings.Of(host.World).Values;
        Assert.Equal(AudioSection.Full, audio.Master);
        Assert.Equal(1f, host.World.Audio.ListenerVolume);
        Assert.Equal(1, host.World.Log.WarningCount - before);
        Assert.Contains(host.World.Log.Tail, l => l.Text.StartsWith("settings: settings.json " + field, StringComparison.Ordinal));
        // Together with the check below, this shows the file was moved to a new name: neither lost
        // nor copied and left in place.
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void A_reset_sets_the_old_file_aside_and_starts_from_the_defaults()
    {
        File.WriteAllText(SettingsPath, """{ "audio": { "master": 10 } }""");
        using var host = Host();
        // The reset comes before the first call to AudioSettings.Of, so the volume read next is
        // the default 1 and not the file's 0.1.
        SettingsFile.Reset(host.World.Data!, host.World.Log);
        Assert.Equal(1f, AudioSettings.Of(host.World).Get("master"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.reset-*"));
        // The Replace lets the check pass with or without a space after the colon; what counts is
        // that the old value is still in the file set aside.
        Assert.Contains("\"master\": 10", File.ReadAllText(aside).Replace("\"master\":10", "\"master\": 10"));
        Assert.Contains(host.World.Log.Tail, l => l.Text.Contains("reset to the defaults", StringComparison.Ordinal));
    }
}
