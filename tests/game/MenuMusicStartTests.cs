/*
 * Checks that music is decoded only on demand and that the menu's first frame does not wait for
 * it. One test loads each music file and watches its decode flags; the other starts the whole menu
 * with a Recording as its audio output and measures the loudness of what was mixed.
 * SoundManager.Instance is static, so it is read only after the game under test has set it.
 */
using Velmora.Engine.Audio;
using Velmora.Game.Audio;
using Velmora.Game.Content;
using Velmora.Game.Scenes;
using Velmora.Tests.Support;

namespace Velmora.Tests.Game;

/// <summary>The menu's first frame does not wait for the music, and the music still comes in right after it.</summary>
public sealed class MenuMusicStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-music-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Keeps what the mixer played, for the test to listen to.</summary>
    private sealed class Recording : IAudioOutput
    {
        public List<float> Stereo { get; } = [];
        public void Write(ReadOnlySpan<float> stereo) => Stereo.AddRange(stereo);
        public void Dispose() { }

        /// <summary>
        /// Root mean square over a stretch of time. Stereo holds left and right in turn, so a time
        /// becomes a frame number and then twice that as an index: at a rate of 1000, 0.5 s is
        /// frame 500 and index 1000. The end is cut to what was recorded, and an empty stretch
        /// gives 0.
        /// </summary>
        public double Rms(double fromSeconds, double toSeconds, int rate)
        {
            int from = (int)(fromSeconds * rate) * 2, to = Math.Min(Stereo.Count, (int)(toSeconds * rate) * 2);
            double sum = 0;
            for (int i = from; i < to; i++) sum += Stereo[i] * (double)Stereo[i];
            return to > from ? Math.Sqrt(sum / (to - from)) : 0;
        }
    }

    public static TheoryData<string> MusicFiles => [.. SoundFiles.Music];

    [Theory]
    [MemberData(nameof(MusicFiles))]
    public void A_music_file_is_checked_when_loaded_and_decoded_only_when_first_needed(string file)
    {
        var clip = new SoundBank(ContentLocator.Find()).Load(file);
        // Must come before Length is read, since that read decodes the clip.
        Assert.False(clip.IsReady || clip.IsDecodeStarted, $"{file} was decoded while it was loaded");
        Assert.InRange(clip.Length, 20f, 40f); // asking for the length decodes it
        Assert.True(clip.IsReady);
    }

    [Fact]
    public void Starting_in_the_menu_leaves_the_music_undecoded_until_the_first_frame_and_it_plays_soon_after()
    {
        var recording = new Recording();
        AudioClip? music = null;
        // Starts as true, so the check below also fails if the callback never runs.
        bool decodedBeforeTheScene = true;
        using var game = new FrontDoorGame(_dir, GameScenes.MainMenuIndex, world =>
        {
            RewardTaken.Today(world);
            // Only the music is heard: the guide's welcome (a voice) speaks over the menu's start.
            foreach (var group in new[] { AudioGroup.Effects, AudioGroup.Voices, AudioGroup.Ambience, AudioGroup.Radio })
                world.Audio.SetGroupVolume(group, 0f);
            music = SoundManager.Instance!.MyaudioSource!.Clip;
            // Taken inside the callback, before the menu scene is built; later the decode may have
            // begun.
            decodedBeforeTheScene = music!.IsDecodeStarted;
        }, recording);

        Assert.False(decodedBeforeTheScene, "the menu music was decoded before the menu was built");
        Assert.Equal("english_bgm", music!.Name);
        Assert.Same(music, SoundManager.Instance!.MyaudioSource!.Clip);
        Assert.True(SoundManager.Instance.MyaudioSource.IsPlaying);
        // The source counts as playing but has not moved on, so no opening notes are lost while
        // the clip is decoded.
        Assert.Equal(0, SoundManager.Instance.MyaudioSource.TimeSamples);

        game.Host.RunSeconds(1.5);
        int rate = game.World.Audio.SampleRate;
        Assert.True(music.IsReady, "the music was decoded once it was wanted");
        // Silence to six decimals until 0.05 s before the deferred start; the margin keeps the
        // first notes out of the measurement.
        Assert.Equal(0, recording.Rms(0, AudioMixer.DeferredStartSeconds - 0.05, rate), 6);
        Assert.True(recording.Rms(0.5, 1.5, rate) > 0.02, $"the menu music is heard half a second in (RMS {recording.Rms(0.5, 1.5, rate):0.0000})");
        Assert.Equal(0, game.World.Log.ErrorCount);
    }
}
