/*
 * Tests the two sound objects that outlive scenes: SoundManager, with the menu music and interface
 * sounds, and SoundManager_Script, the board with one child per channel. Most tests build both
 * through the Sounds helper, call an operation, step the headless host and then read the audio
 * sources' clip, position and state. The volume tests go further and measure the mixer's output.
 * Because both objects are reached through static accessors, the tests also cover duplicates
 * brought by a scene, and a world that has neither.
 */
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

/// <summary>The two long-lived sound objects: menu music by pack, interface sounds, the sound board's channels and volumes.</summary>
public class SoundManagerTests
{
    /// <summary>A world with both sound objects made the way the start-up does, the pack chosen first.</summary>
    private sealed class Sounds : IDisposable
    {
        /// <param name="stored">Preferences a previous run left, set before the sound objects are made.</param>
        public Sounds(int pack = 0, Action<Scene>? laterScene = null, Action<Velmora.Engine.Storage.PreferenceStore>? stored = null)
        {
            // The first scene is empty and is loaded at once; the second runs only if a test loads
            // it, and may bring objects of its own.
            var list = new SceneBuildList().Add("First", _ => { }).Add("Later", laterScene ?? (_ => { }));
            Host = new HeadlessHost(new WorldOptions { Seed = 1, BuildList = list });
            // Preferences have to be set before the sound objects are made, because the pack and
            // the stored volumes take effect at creation.
            World.Prefs.SetInt(PreferenceKeys.IndianSounds, pack);
            stored?.Invoke(World.Prefs);
            World.Scenes.LoadScene(0);
            Host.Step();
            Manager = SoundManager.CreatePersistent(World);
            Board = SoundManager_Script.CreatePersistent(World);
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public World World => Host.World;
        public SoundManager Manager { get; }
        public SoundManager_Script Board { get; }
        public AudioSource Music => Manager.MyaudioSource!;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0, "english_bgm")]
    [InlineData(1, "desi_bgm")]
    [InlineData(2, "english_bgm")] // a value the game never writes: the standard pack
    public void At_creation_the_manager_logs_its_object_and_plays_the_packs_background_music(int pack, string clip)
    {
        using var s = new Sounds(pack);
        Assert.True(s.World.Log.Contains("Sound manager created on 'SoundManager'"), "the creation line names the object");
        Assert.Same(s.Manager, SoundManager.Instance);
        Assert.Equal(clip, s.Music.Clip!.Name);
        Assert.True(s.Music.IsPlaying && s.Music.Loop, "the background music loops from creation");
        Assert.Equal(SoundManager.BackgroundVolume, s.Music.Volume);
        // Pins the order of the children as well as their names.
        Assert.Equal(["Celebration", "clickSound", "NextClickedSound", "busChangeSound", "MyaudioSource"],
            s.Manager.Transform.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Background_music_already_playing_is_left_alone_but_a_new_clip_starts_from_its_beginning()
    {
        using var s = new Sounds();
        s.Host.RunSeconds(1);
        s.Music.Volume = 0.2f; // as the daily reward leaves it
        // Together with the lowered volume above, this position tells the two effects of the next
        // call apart: the volume must return to 0.6 while the position stays where it was.
        int before = s.Music.TimeSamples;
        var english = s.Music.Clip;

        s.Manager.EnglishBgSound();
        Assert.Same(english, s.Music.Clip);
        Assert.Equal(before, s.Music.TimeSamples);
        Assert.Equal(0.6f, s.Music.Volume);
        s.Host.Step(6);
        Assert.True(s.Music.TimeSamples > before, "the music played on without a restart");

        // A different clip replaces the first one, so here the position does go back to 0. This
        // track also has its own volume, 0.9 and not 0.6.
        s.Manager.MMBgSound();
        Assert.Same(s.Manager.desiMMSound, s.Music.Clip);
        Assert.Equal(0.9f, s.Music.Volume);
        Assert.True(s.Music.IsPlaying);
        Assert.Equal(0, s.Music.TimeSamples);

        s.Manager.DesiBgSound();
        Assert.Same(s.Manager.desiBGM, s.Music.Clip);
        Assert.Equal(0.6f, s.Music.Volume);
    }

    /// <summary>
    /// The cases are method names, since plain strings can be listed and shown by the test runner;
    /// the test turns each into a delegate and its source.
    /// </summary>
    public static TheoryData<string> InterfaceSounds => ["PlayClickSound", "PlayNextSound", "BusChangeSound", "PlayCelebration"];

    [Theory]
    [MemberData(nameof(InterfaceSounds))]
    public void An_interface_sound_pressed_again_while_it_sounds_is_dropped_and_plays_again_once_it_is_over(string operation)
    {
        using var s = new Sounds();
        // The cast in the first arm fixes the delegate type for the whole tuple. The last arm
        // stands for PlayCelebration, so a new name in the list needs an arm of its own or it
        // would test the wrong sound.
        var (play, source) = operation switch
        {
            "PlayClickSound" => ((Action)s.Manager.PlayClickSound, s.Manager.clickSound!),
            "PlayNextSound" => (s.Manager.PlayNextSound, s.Manager.NextClickedSound!),
            "BusChangeSound" => (s.Manager.BusChangeSound, s.Manager.busChangeSound!),
            _ => (s.Manager.PlayCelebration, s.Manager.Celebration!),
        };
        source.Enabled = false; // each operation enables its source first
        play();
        Assert.True(source.IsPlaying, $"{operation} plays");
        s.Host.Step(2);
        // The position must have moved off 0, or a restart by the second press could not be told
        // from a press that was dropped.
        int into = source.TimeSamples;
        Assert.True(into > 0);
        play();
        Assert.Equal(into, source.TimeSamples);

        // Waiting the clip's whole length, although part of it has already played, makes sure the
        // sound is over.
        s.Host.RunSeconds(source.Clip!.Length + 0.1);
        Assert.False(source.IsPlaying);
        play();
        Assert.True(source.IsPlaying, $"{operation} plays again after the first has ended");
        Assert.Equal(0, source.TimeSamples);
    }

    /// <summary>Each play operation of the board, the channel it uses, the clip it plays, and the stop that silences it.</summary>
    private sealed record Op(int Channel, Action<SoundManager_Script> Play, Func<SoundManager_Script, AudioClip> Clip, Action<SoundManager_Script>? Stop);

    /// <summary>
    /// The entries take the board as an argument because the table is static while each test makes
    /// its own board. Channel 2 appears twice, as menu music and whoosh share a source and
    /// therefore a stop. Channel 7 is absent, being the one with the listener. A null Stop means
    /// the table names no operation that silences the sound.
    /// </summary>
    private static readonly Dictionary<string, Op> BoardOps = new()
    {
        ["PlayHornSound"] = new(0, b => b.PlayHornSound(), b => b.hornSound!, b => b.StopHornSound()),
        ["DoorOpenEffect"] = new(1, b => b.DoorOpenEffect(), b => b.doorSound!, null),
        ["MainMenuMusicSound"] = new(2, b => b.MainMenuMusicSound(), b => b.MainMenuSound!, b => b.StopMainMenuSound()),
        ["WhooshSound"] = new(2, b => b.WhooshSound(), b => b.whooshAudioClip!, b => b.StopMainMenuSound()),
        ["GamePlayMusicSound"] = new(3, b => b.GamePlayMusicSound(), b => b.GamePlaySound!, b => b.StopGamePlaySound()),
        ["LevelCompleteMusicSound"] = new(4, b => b.LevelCompleteMusicSound(), b => b.LevelCompleteSound!, b => b.StopLevelCompleteSound()),
        ["OnPauseMusicSound"] = new(5, b => b.OnPauseMusicSound(), b => b.OnPauseSound!, b => b.StopOnPauseSound()),
        ["ButtonClickSound(1)"] = new(6, b => b.ButtonClickSound(1), b => b.ButtonSound[1], null),
        ["TypingSound"] = new(8, b => b.TypingSound(), b => b.typing!, b => b.StopTypingSound()),
        ["RadioChannel(3)"] = new(9, b => b.RadioChannel(3), b => b.RadioSong[3], b => b.StopRadioSound()),
        ["ApplauseSound"] = new(10, b => b.ApplauseSound(), b => b.applause!, b => b.StopApplauseSound()),
        ["ShurliEffectSound"] = new(11, b => b.ShurliEffectSound(), b => b.shurliEffect!, b => b.StopShurliEffectSound()),
        ["CoinAddUpSound"] = new(12, b => b.CoinAddUpSound(), b => b.coinAddUp!, b => b.StopCoinAddUpSound()),
    };

    public static TheoryData<string> BoardOpNames => [.. BoardOps.Keys];

    [Theory]
    [MemberData(nameof(BoardOpNames))]
    public void Each_board_operation_plays_its_clip_on_its_own_channel_from_the_start_and_its_stop_silences_it(string name)
    {
        using var s = new Sounds();
        var op = BoardOps[name];
        var channel = s.Board.Channel(op.Channel)!;
        op.Play(s.Board);
        s.Host.Step(3);
        // Unlike the interface sounds, a board sound that is played again starts over, so after
        // three steps the position must be back at 0.
        op.Play(s.Board); // again: from the start
        Assert.Same(op.Clip(s.Board), channel.Clip);
        Assert.True(channel.IsPlaying, $"{name} plays on channel {op.Channel}");
        Assert.Equal(0, channel.TimeSamples);
        // Looks at the board's channels only, so the manager's own background music, still
        // playing, does not count. The pattern also passes over a channel without a source.
        var others = Enumerable.Range(0, SoundManager_Script.Channels).Where(i => i != op.Channel)
            .Select(i => s.Board.Channel(i)).Where(c => c is { IsPlaying: true }).Select(c => c!.Name);
        Assert.Empty(others);
        if (op.Stop is null) return;
        op.Stop(s.Board);
        Assert.False(channel.IsPlaying, $"the stop after {name} silences channel {op.Channel}");
    }

    [Fact]
    public void The_board_has_thirteen_channels_in_order_with_the_listener_on_the_eighth()
    {
        using var s = new Sounds();
        var children = s.Board.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(SoundManager_Script.ChannelNames, children.Select(c => c.Name));
        // Compares two yes-or-no answers: a child has an audio source exactly when it is not the
        // listener's channel. For the listener both sides are false, which also passes.
        for (int i = 0; i < children.Count; i++)
            Assert.True((children[i].GetComponent<AudioSource>() != null) == (i != SoundManager_Script.ListenerChannel), $"channel {i}");
        var ear = children[SoundManager_Script.ListenerChannel].GetComponent<AudioListener>()!;
        Assert.False(ear.Enabled, "the board's ear starts off");
        // Switching the ear on makes it the world's listener, and switching it off leaves none, as
        // nothing else in this world listens.
        s.Board.PlayAudioListner();
        Assert.Same(ear, s.World.Audio.Listener);
        s.Board.StopAudioListner();
        Assert.Null(s.World.Audio.Listener);
    }

    [Fact]
    public void The_radio_takes_the_place_of_the_level_music_and_gives_it_back_from_its_start()
    {
        using var s = new Sounds();
        var level = s.Board.Channel(SoundManager_Script.LevelMusicChannel)!;
        var radio = s.Board.Channel(SoundManager_Script.RadioSongChannel)!;
        s.Board.GamePlayMusicSound();
        // Muting the radio beforehand is what gives the later unmuted check its meaning:
        // RadioChannel has to lift the mute itself.
        s.Board.RadioChannelMute(true);
        // Lets the level music move off its start, so that a position of 0 after the radio stops
        // proves a restart and not a resume.
        s.Host.RunSeconds(1);

        s.Board.RadioChannel(1);
        Assert.False(level.IsPlaying, "the level music stops for the radio");
        Assert.Same(s.Board.RadioSong[1], radio.Clip);
        Assert.True(radio.IsPlaying && !radio.Mute, "the radio plays unmuted");
        s.Host.RunSeconds(1);

        s.Board.StopRadioSound();
        Assert.False(radio.IsPlaying);
        Assert.True(level.IsPlaying);
        Assert.Equal(0, level.TimeSamples);

        s.Board.RadioAudioSourceEnable(false);
        Assert.False(radio.Enabled);
        // An index with no song must not cost the level its music, which is why the level channel
        // is checked again afterwards.
        s.Board.RadioChannel(7); // no such song: a warning, nothing else
        Assert.True(level.IsPlaying);
        Assert.True(s.World.Log.Contains("no radio song 7"));
    }

    [Fact]
    public void The_mode_celebration_claps_for_four_real_seconds_while_the_game_is_paused()
    {
        using var s = new Sounds();
        var applause = s.Board.Channel(SoundManager_Script.ApplauseChannel)!;
        Assert.True(s.Board.applause!.Length > 4.5f, "the applause clip outlasts the celebration, so the stop is what ends it");
        // With game time frozen, a stop timed by the game clock would never come. The checks at
        // 3.9 s and 4.1 s bracket the four seconds, and the unchanged game time shows that real
        // time was used.
        s.World.Time.TimeScale = 0;
        double gameTime = s.World.Time.Time;
        s.Board.CelebrationOfModeFunction();
        s.Host.RunSeconds(3.9);
        Assert.True(applause.IsPlaying, "still clapping at 3.9 s");
        s.Host.RunSeconds(0.2);
        Assert.False(applause.IsPlaying, "stopped after 4 s of real time");
        Assert.Equal(gameTime, s.World.Time.Time);
    }

    [Fact]
    public void The_volume_sliders_set_master_and_music_volume_and_store_them()
    {
        using var s = new Sounds();
        var music = s.Board.Channel(SoundManager_Script.MusicChannel)!;
        // Without sliders the operations that read them do nothing; the setters still set the volumes.
        s.Board.changeVolume();
        s.Board.changeMusic_Vol();
        Assert.Equal(1f, s.World.Audio.ListenerVolume);
        s.Board.set_AudioListinerVolume(0.4f);
        s.Board.set_AudioListinerMusic(0.3f);
        Assert.Equal(0.4f, s.World.Audio.ListenerVolume);
        Assert.Equal(0.3f, s.World.Audio.GroupVolume(AudioGroup.Music));

        var volume = new GameObject(s.World, "volumeSilder").AddComponent(new Slider());
        var musicSlider = new GameObject(s.World, "musicSilder").AddComponent(new Slider());
        // From here on the board has sliders to read. The handlers below link them by hand, so
        // that setting a value acts like a player's drag.
        s.Board.volumeSilder = volume;
        s.Board.musicSilder = musicSlider;
        volume.OnValueChanged += _ => s.Board.changeVolume();
        musicSlider.OnValueChanged += _ => s.Board.changeMusic_Vol();
        volume.Value = 0.25f;
        musicSlider.Value = 0.5f;
        Assert.Equal(0.25f, s.World.Audio.ListenerVolume);
        Assert.Equal(0.5f, s.World.Audio.GroupVolume(AudioGroup.Music));
        // Kept in the settings file's audio section, no longer in the preferences.
        var stored = Velmora.Game.Settings.SettingsFile.Of(s.World).Audio!;
        // The file holds whole percentages: 0.25 becomes 25 and 0.5 becomes 50.
        Assert.Equal((25, 50), (stored.Master, stored.Music));
        Assert.False(s.World.Prefs.HasKey(PreferenceKeys.SavedVolume));

        // The setters work in the other direction too: they move the attached sliders, so screen
        // and mixer agree.
        s.Board.set_AudioListinerVolume(0.7f);
        s.Board.set_AudioListinerMusic(0.6f);
        Assert.Equal(0.7f, volume.Value);
        Assert.Equal(0.6f, musicSlider.Value);

        s.Board.playMusic_Sound(s.Board.GamePlaySound!);
        Assert.True(music.IsPlaying && music.Loop);
        Assert.Equal(SoundManager_Script.MusicVolume, music.Volume);
    }

    /// <summary>How loud one source comes out of the mixer from the start of its clip (up to 0.1 s, less for a short clip), with nothing else playing.</summary>
    private static float Heard(World world, AudioSource source)
    {
        var clip = source.Clip!;
        // Measures a tenth of a second, or half the clip if that is shorter, so the block ends
        // well before the clip does. With output at 44,100 Hz, a clip of 2,205 frames at 22,050 Hz
        // lasts 4,410 output frames and 2,205 of them are used. The long cast matters because a
        // minute of such a clip times the output rate exceeds an int.
        int frames = (int)Math.Min(world.Audio.SampleRate / 10, clip.FrameCount * (long)world.Audio.SampleRate / clip.SampleRate / 2);
        // Two samples for each frame, one for the left and one for the right.
        var block = new float[2 * frames];
        source.TimeSamples = 0;
        world.Audio.Render(block); // lets a volume change finish its glide
        // Rewound so that the measured block covers the same stretch of the clip on each call;
        // otherwise two readings could not be compared.
        source.TimeSamples = 0;
        world.Audio.Render(block);
        double sum = 0;
        foreach (var x in block) sum += x * x;
        // The root mean square grows in step with the gain, so half the volume gives half the
        // result.
        return (float)Math.Sqrt(sum / block.Length);
    }

    /// <summary>
    /// The flag says whether the music slider should reach the sound. The horn is false and the
    /// board's music channel true although both play on the same source, so what counts is the
    /// sound being played and not the source it uses.
    /// </summary>
    public static TheoryData<string, bool> HeardSounds => new()
    {
        { "menu music", true },
        { "regional menu music", true },
        { "board level music", true },
        { "board music channel", true },
        { "menu click", false },
        { "board door", false },
        { "board horn", false },
    };

    [Theory]
    [MemberData(nameof(HeardSounds))]
    public void The_music_slider_scales_the_music_heard_at_its_own_volume_and_leaves_the_effects_alone(string sound, bool isMusic)
    {
        using var s = new Sounds();
        var music = new GameObject(s.World, "musicSilder").AddComponent(new Slider());
        s.Board.musicSilder = music;
        music.OnValueChanged += _ => s.Board.changeMusic_Vol();
        // The background music plays from creation and would be mixed into every measurement, so
        // it is stopped first.
        s.Music.Stop();
        AudioSource source = sound switch
        {
            "menu music" => Play(() => s.Manager.EnglishBgSound(), s.Music),
            "regional menu music" => Play(() => s.Manager.MMBgSound(), s.Music),
            "board level music" => Play(s.Board.GamePlayMusicSound, s.Board.Channel(SoundManager_Script.LevelMusicChannel)!),
            "board music channel" => Play(() => s.Board.playMusic_Sound(s.Board.GamePlaySound!), s.Board.Channel(SoundManager_Script.MusicChannel)!),
            "menu click" => Play(s.Manager.PlayClickSound, s.Manager.clickSound!),
            "board door" => Play(s.Board.DoorOpenEffect, s.Board.Channel(SoundManager_Script.DoorChannel)!),
            _ => Play(s.Board.PlayHornSound, s.Board.Channel(SoundManager_Script.MusicChannel)!),
        };
        // Noted before the slider moves, to show that the slider acts through the mixer and does
        // not overwrite the source's own volume.
        float fixedVolume = source.Volume;
        float full = Heard(s.World, source);
        // Without this floor a silent source would pass the checks below, since half of nothing is
        // still nothing.
        Assert.True(full > 0.005f, $"{sound} is not heard at all");

        music.Value = 0.5f;
        Assert.Equal(fixedVolume, source.Volume); // the part's own volume stays; the slider scales it
        // A music source measured at 0.2 must now give 0.1, while an effect stays at 0.2.
        Assert.Equal(isMusic ? full * 0.5f : full, Heard(s.World, source), 3);

        // The master volume scales it all the same.
        s.Board.set_AudioListinerVolume(0.5f);
        // The two volumes multiply: music is at 0.5 × 0.5 = 0.25 of its full level, an effect at
        // 0.5.
        Assert.Equal(isMusic ? full * 0.25f : full * 0.5f, Heard(s.World, source), 3);
    }

    /// <summary>
    /// Starts a sound and hands back its source, so each arm of the switch above stays one
    /// expression and a sound that failed to start is caught before it is measured.
    /// </summary>
    private static AudioSource Play(Action play, AudioSource source)
    {
        play();
        Assert.True(source.IsPlaying);
        return source;
    }

    /// <summary>
    /// A null means the preference was never stored, and that volume then comes out as 1. Values
    /// outside the range are held to its ends: 5 is heard as 1 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, 0.3f, 0.2f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(5f, -1f, 1f, 0f)] // edited by hand: held to the slider's range
    [InlineData(null, 0.6f, 1f, 0.6f)]
    [InlineData(null, null, 1f, 1f)] // a first run: full volume
    public void The_stored_volumes_are_read_back_when_the_board_is_made(float? master, float? musicVolume, float heardMaster, float heardMusic)
    {
        using var s = new Sounds(stored: prefs =>
        {
            // The key is written only when there is a value, because a missing key is a case of
            // its own.
            if (master is { } m) prefs.SetFloat(PreferenceKeys.SavedVolume, m);
            if (musicVolume is { } v) prefs.SetFloat(PreferenceKeys.SavedMusicVolume, v);
        });
        Assert.Equal(heardMaster, s.World.Audio.ListenerVolume);
        Assert.Equal(heardMusic, s.World.Audio.GroupVolume(AudioGroup.Music));
        // Reading must leave the old preference as it was: a stored 5 is still 5 although 1 is
        // heard, and a missing key is not created.
        Assert.Equal(master, s.World.Prefs.HasKey(PreferenceKeys.SavedVolume) ? s.World.Prefs.GetFloat(PreferenceKeys.SavedVolume) : null);
    }

    [Fact]
    public void A_copy_of_either_sound_object_destroys_itself_and_the_originals_play_on_across_scene_loads()
    {
        SoundManager? sceneManager = null;
        SoundManager_Script? sceneBoard = null;
        // The later scene brings its own copies, as a scene saved with them would.
        using var s = new Sounds(laterScene: _ =>
        {
            var w = World.Current;
            var m = new GameObject(w, "SoundManager");
            new GameObject("MyaudioSource", m.Transform).AddComponent(new AudioSource { PlayOnAwake = false, Loop = true });
            // The copy gets a different clip from the original's, so if it took over, the music's
            // clip would change and the check below would notice.
            sceneManager = m.AddComponent(new SoundManager { englishBGM = SoundBank.Of(w).Load(SoundFiles.Pause), MyaudioSource = m.Transform.GetChild(0).GameObject.GetComponent<AudioSource>() });
            sceneBoard = new GameObject(w, SoundManager_Script.ObjectName).AddComponent(new SoundManager_Script());
        });
        // Asking again hands back the object that exists and makes no second one.
        Assert.Same(s.Manager, SoundManager.CreatePersistent(s.World));
        Assert.Same(s.Board, SoundManager_Script.CreatePersistent(s.World));
        var english = s.Music.Clip;
        s.Host.RunSeconds(0.5);
        // A position above 0 that keeps growing across the load shows that the music was neither
        // stopped nor restarted.
        int before = s.Music.TimeSamples;

        s.World.Scenes.LoadScene(1);
        s.Host.Step(2);
        Assert.NotNull(sceneManager);
        Assert.True(sceneManager!.IsDestroyed && sceneBoard!.IsDestroyed, "the scene's copies are gone");
        Assert.Same(s.Manager, SoundManager.Instance);
        Assert.Same(s.Board, SoundManager_Script.instance);
        Assert.False(s.Manager.IsDestroyed || s.Board.IsDestroyed);
        Assert.Same(english, s.Music.Clip);
        Assert.True(s.Music.IsPlaying && s.Music.TimeSamples > before, "the music plays on through the load");
        // The second line comes from the scene's copy, which has the same object name and logs its
        // creation before it is gone. The repeated CreatePersistent calls add none.
        Assert.Equal(2, s.World.Log.CountOf("Sound manager created on 'SoundManager'"));
        // Destroyed managers are filtered out, so the check holds even if the search still lists
        // the copy.
        Assert.Single(s.World.Objects.FindObjectsOfType<SoundManager>(includeInactive: true), m => !m.IsDestroyed);
    }

    [Fact]
    public void Without_a_manager_the_accessors_answer_null_and_the_callers_sounds_are_skipped()
    {
        using var host = TestWorlds.Empty();
        Assert.Null(SoundManager.Instance);
        Assert.Null(SoundManager_Script.instance);
        // Callers use ?. on the accessor, so a world without sounds skips the call and does not
        // throw.
        SoundManager.Instance?.PlayClickSound();
    }

    [Fact]
    public void A_damaged_music_file_is_logged_by_name_and_plays_silence_while_the_game_goes_on()
    {
        var root = Directory.CreateTempSubdirectory("velmora-sound-manager-").FullName;
        try
        {
            var content = ContentLocator.Find();
            // The whole set is copied so that only one file is bad, and any error logged must come
            // from that one.
            foreach (var file in SoundFiles.All)
            {
                var to = Path.Combine(root, "sounds", file);
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(Path.Combine(content, "sounds", file), to);
            }
            var damaged = Path.Combine(root, "sounds", SoundFiles.EnglishBgm);
            var bytes = File.ReadAllBytes(damaged);
            // Keeps the first 200 bytes, so the file exists and can be opened but does not hold
            // the whole stream.
            File.WriteAllBytes(damaged, bytes[..200]);

            using var host = TestWorlds.Empty();
            // The bank for the damaged folder must be in place before the sound objects are made,
            // since they load their clips through it.
            host.World.Services.Set(new SoundBank(root));
            var manager = SoundManager.CreatePersistent(host.World);
            SoundManager_Script.CreatePersistent(host.World);
            host.RunSeconds(1);

            var errors = host.World.Log.Tail.Where(l => l.Level == Serilog.Events.LogEventLevel.Error).Select(l => l.Text).ToList();
            // One error and no more, although both objects use this clip: they share a single
            // clip, as the comparison with MainMenuSound shows.
            var error = Assert.Single(errors);
            Assert.StartsWith("Sound: content/sounds/music/english_bgm.ogg: expected a mono Ogg Vorbis stream at 22050 Hz, found", error);
            var music = manager.MyaudioSource!;
            Assert.True(music.IsPlaying, "the music source runs on its silent stand-in");
            Assert.All(music.Clip!.Samples.ToArray(), v => Assert.Equal(0f, v));
            Assert.Same(music.Clip, SoundManager_Script.instance!.MainMenuSound);
            // Another track from the same bank must still load and play, so one bad file does not
            // spoil the rest.
            manager.MMBgSound();
            Assert.True(music.IsPlaying && music.Clip!.Samples.Length > 0);
        }
        finally
        {
            // Runs even when a check fails. The host was declared inside the try block, so it is
            // already disposed by the time the folder goes.
            Directory.Delete(root, recursive: true);
        }
    }
}
