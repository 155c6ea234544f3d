/*
 * Plays the gameplay scene without a display, records its mix to a WAV file and measures how loud
 * each reaction is against the plain street. The first half brings the level to the driving state
 * and triggers the sounds one after another, noting the world time of each. Once the capture is
 * closed, the second half reads the file back and compares the loudness after each mark.
 */
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Game;
using Velmora.Game.Level;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>What the player hears of the reactions: the driving scene's mix captured to a WAV file while hits, the crowd and the checkpoint sound.</summary>
public sealed class ReactionSoundCaptureTests
{
    /// <summary>Left for a listen after the run, next to the smoke tests' pictures.</summary>
    private static readonly string CapturePath = Path.Combine(Path.GetTempPath(), "velmora-capture", "reactions.wav");

    [Fact]
    public void Each_reaction_is_heard_well_over_the_street()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CapturePath)!);
        var marks = new List<(string What, double At)>();
        const float frame = 1f / 50f;
        // The host is disposed before the capture, and both are gone before the file is read
        // below.
        using (var capture = new WavCaptureOutput(CapturePath))
        using (var host = new HeadlessHost(new WorldOptions { Seed = 7, BuildList = GameScenes.CreateBuildList() }, frame, capture))
        {
            var world = host.World;
            // The launch choice has to be registered before the scene that uses it is loaded.
            world.Services.Set(new GameLaunch { Mode = 2, Level = 1, Bus = 1 });
            world.Scenes.LoadScene(GameScenes.GameplayIndex);
            host.Step();
            var lm = LevelManager.Instance!;
            // Pick-up, skipped cutscene and hidden instruction follow in this order, each call but
            // the last with a frame to take effect.
            lm.onCallPick();
            host.Step();
            lm.OnSkipCutScene();
            host.Step();
            lm.HideInstruction();
            host.RunSeconds(1.5);

            void Mark(string what, Action act)
            {
                // The mark is taken before the sound starts, and the 2.5 seconds after it cover
                // the window measured later, from 0.05 to 1.05 seconds.
                marks.Add((what, world.Time.RealTime));
                act();
                host.RunSeconds(2.5);
            }
            marks.Add(("street", world.Time.RealTime));
            host.RunSeconds(2.5);
            Mark("car hit", lm.CarHit);
            Mark("other hit", lm.OnHitSoundEmojiSelector);
            Mark("checkpoint", () => lm.CheckPointSound!.Play());
            Mark("pick-up cheer", () => lm.particleSource!.PlayOneShot(lm.particleAudios[1]!));
            Mark("scared crowd", () => lm.scaredCrowedSource!.Play());
            Mark("crowd stopped", lm.StopCrowedAudio);
        }

        var clip = AudioClip.FromWav(CapturePath);
        double Rms(double from, double seconds)
        {
            // Samples are interleaved, so the time is cut to a whole frame first and then
            // multiplied by the channels; both ends thus fall on a frame boundary. The end is held
            // to the clip's length.
            var s = clip.Samples;
            int a = (int)(from * clip.SampleRate) * clip.Channels, b = Math.Min(s.Length, (int)((from + seconds) * clip.SampleRate) * clip.Channels);
            double sum = 0;
            for (int i = a; i < b; i++) sum += s[i] * (double)s[i];
            return Math.Sqrt(sum / Math.Max(1, b - a));
        }
        var levels = marks.ToDictionary(m => m.What, m => Rms(m.At + 0.05, 1.0));
        double street = levels["street"];
        // With the street at 0.05 a reaction must exceed 0.11. The added 0.01 keeps near silence
        // from passing when the street is almost silent too.
        foreach (var what in new[] { "car hit", "other hit", "checkpoint", "pick-up cheer", "scared crowd" })
            Assert.True(levels[what] > 2 * street + 0.01, $"{what}: RMS {levels[what]:0.000} against the street's {street:0.000}");
        Assert.True(levels["crowd stopped"] < levels["scared crowd"] / 2, "the crowd went on after it was stopped");
    }
}
