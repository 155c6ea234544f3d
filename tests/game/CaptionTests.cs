/*
 * Plays silent clips with known names in a headless world and checks which captions appear, for
 * how long and where. Host writes a settings file with the chosen caption level before it creates
 * the world, and Source makes a speaker whose clip name decides the caption. The tests then read
 * CaptionBoard.Current, or the CaptionBar drawn on screen. Two further tests read the caption
 * lines themselves: one checks that the game's content covers its clips, the other that damaged
 * files are reported.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Captions;
using Velmora.Game.Content;
using Velmora.Game.Settings;

namespace Velmora.Tests.Game;

/// <summary>Captions follow the sounds they stand for, obey the player's setting and keep clear of the buttons.</summary>
public sealed class CaptionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases do not share settings
    /// or caption files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-captions-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Host(string captions)
    {
        // The file must exist before the host opens the folder. With two dollar signs, single
        // braces are plain JSON and only the doubled ones insert the value.
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), $$"""{ "version": 1, "accessibility": { "captions": "{{captions}}" } }""");
        return new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) });
    }

    private static AudioSource Source(World world, string clipName, float seconds, bool loop = false)
    {
        // The samples are all zero, since only the clip's name and length matter here. Two seconds
        // at 22050 samples a second makes 44100. PlayOnAwake is off so that the caption can start
        // only when the test calls Play.
        var clip = new AudioClip(clipName, new float[(int)(seconds * 22050)], 1, 22050);
        return new GameObject(world, "Speaker").AddComponent(new AudioSource { Clip = clip, PlayOnAwake = false, Loop = loop });
    }

    [Theory]
    [InlineData("off", "mic_1", false)]
    [InlineData("speech", "mic_1", true)]
    [InlineData("speechAndSounds", "mic_1", true)]
    [InlineData("off", "horn_1", false)]
    [InlineData("speech", "horn_1", false)]
    [InlineData("speechAndSounds", "horn_1", true)]
    public void A_caption_shows_when_its_clip_starts_and_is_gone_after_it_ends(string setting, string clip, bool shown)
    {
        using var host = Host(setting);
        var board = CaptionBoard.Of(host.World);
        var source = Source(host.World, clip, 2f);
        host.Step();
        Assert.Equal(0, board.Current.Length);

        source.Play();
        // LineFor finds the line even when the setting hides it, so the log can be checked for its
        // absence too. No step runs after Play, so the caption must appear at once.
        var line = board.LineFor(clip)!;
        Assert.Equal(shown ? 1 : 0, board.Current.Length);
        Assert.Equal(shown, host.World.Log.Contains($"{line.Speaker}: {line.Text}"));
        if (!shown) return;
        Assert.Equal(line.Speaker, board.Current[0].Speaker);

        // The clip lasts 2 s. At 1.8 s the caption must still be there, and at 2.2 s it must be
        // gone.
        host.RunSeconds(1.8);
        Assert.Equal(1, board.Current.Length);
        host.RunSeconds(0.4);
        Assert.Equal(0, board.Current.Length);
    }

    [Fact]
    public void A_looping_sound_keeps_its_caption_until_it_stops()
    {
        using var host = Host("speechAndSounds");
        var board = CaptionBoard.Of(host.World);
        var ring = Source(host.World, "phone ring", 0.5f, loop: true);
        host.Step();
        ring.Play();
        // Three seconds is six rounds of the 0.5 s clip, so a caption timed by clip length alone
        // would have ended. Stopping must then remove it without another step.
        host.RunSeconds(3);
        Assert.Equal("[Phone ringing]", board.Current[0].Text);
        ring.Stop();
        Assert.Equal(0, board.Current.Length);
    }

    [Fact]
    public void Another_system_can_caption_a_sound_of_its_own_and_the_setting_still_rules()
    {
        using var host = Host("speech");
        var board = CaptionBoard.Of(host.World);
        // ShowFor returns true although nothing is displayed: car_horn has a caption, but it is a
        // sound and the setting allows only speech. The result therefore does not tell a caller
        // whether the player sees it.
        Assert.True(board.ShowFor("car_horn", 1f));
        Assert.Equal(0, board.Current.Length);
        board.Show("Car", "Hello", CaptionKind.Speech, 1f);
        Assert.Equal("Car", board.Current[0].Speaker);
    }

    [Fact]
    public void Every_spoken_clip_of_both_packs_and_every_meaningful_sound_has_a_caption()
    {
        var lines = CaptionsLoader.Load(ContentLocator.Find());
        // Captions are looked up by file name without folder or extension, so the sound paths are
        // cut down to match. Assert.All checks the whole list and reports each clip that fails.
        var spoken = SoundFiles.Spoken.Concat(SoundFiles.Exclamations).Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.All(spoken, clip => Assert.True(lines.TryGetValue(clip!, out var l) && l.KindValue == CaptionKind.Speech, $"{clip} has no spoken caption"));
        string[] sounds = ["reverse beeper", "checkpoint", "phone ring", "police whistle", "car_horn", "car_horn_regional", "crossing_beep", "horn_1", "horn_2", "bay alignment", LevelSounds.CountDownClip];
        Assert.All(sounds, clip => Assert.True(lines.TryGetValue(clip, out var l) && l.KindValue == CaptionKind.Sound, $"{clip} has no sound caption"));
    }

    [Theory]
    [InlineData("""{ "captions": [ { "clip": "mic_1", "speaker": "Driver", "text": "Hi", "kind": "song" } ] }""", "$.captions[0].kind")]
    [InlineData("""{ "captions": [ { "clip": "mic_1", "speaker": "", "text": "Hi", "kind": "speech" } ] }""", "$.captions[0].speaker")]
    [InlineData("""{ "captions": [ { "clip": "a", "speaker": "A", "text": "x", "kind": "speech" }, { "clip": "a", "speaker": "A", "text": "y", "kind": "speech" } ] }""", "$.captions[1].clip")]
    public void A_damaged_captions_file_is_reported_by_file_and_field(string json, string field)
    {
        // The config folder has to be made first, because WriteAllText does not create folders.
        Directory.CreateDirectory(Path.Combine(_dir, "config"));
        File.WriteAllText(Path.Combine(_dir, CaptionsLoader.RelativePath), json);
        var errors = new List<string>();
        // One bad entry empties the whole result. In the duplicate case the first entry is sound,
        // yet nothing is returned, and the error points at the second, captions[1].
        Assert.Empty(CaptionsLoader.Read(_dir, errors));
        Assert.Contains(errors, e => e.StartsWith($"{CaptionsLoader.Shown} {field}:"));
    }

    [Fact]
    public void The_caption_lifts_clear_of_a_button_at_the_bottom()
    {
        using var host = Host("speech");
        var hud = UiFactory.CreateCanvas(host.World, "Hud", 10);
        var pedal = UiFactory.CreateButton(hud.Transform, "Pedal", "", new Vector2(300, 120));
        // Anchors the pedal to the middle of the bottom edge, 10 units up, where it would meet a
        // caption shown low on the screen.
        pedal.Rect.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(300, 120));
        var bar = CaptionBar.Create(host.World);
        var voice = Source(host.World, "mic_2", 3f);
        host.Step();
        voice.Play();
        host.Step(2);

        Assert.True(bar.Plate!.GameObject.ActiveInHierarchy);
        Assert.Contains("Next stop coming up", bar.Label!.Content);
        Assert.False(bar.Plate.Rect.ScreenRect.Overlaps(pedal.Rect.ScreenRect), "the caption covers the pedal");
        // Keeping clear is not enough on its own: the pedal must also still be what receives a
        // press at its centre.
        Assert.Equal(pedal, host.World.Ui.HandlerAt(pedal.Rect.ScreenRect.Center));

        // The voice clip lasts 3 s, so 3.5 s is past its end and the plate must be hidden, not
        // left empty.
        host.RunSeconds(3.5);
        Assert.False(bar.Plate.GameObject.ActiveInHierarchy);
    }
}
