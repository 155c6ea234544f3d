/*
 * Plays a minute of a 24-person crowd to an ear either beside the crossroads or far away. Each
 * frame checks that footstep voices belong to walkers who are moving and in range, and the totals
 * then show whether steps, talk and mixed sound came through at all.
 */
using System.Numerics;
using Velmora.Game.Audio.Street;
using Velmora.Game.People;

namespace Velmora.Tests.Game.Street;

/// <summary>The people of a small crossroads as heard from beside it, and from far off.</summary>
public class CrowdSoundTests
{
    [Theory]
    [InlineData(8f, true)]
    [InlineData(400f, false)]
    public void Footsteps_follow_the_nearest_walkers_and_a_crowd_murmurs_only_within_earshot(float earAt, bool heard)
    {
        using var w = new StreetWorld(StreetWorld.Street());
        var crowd = w.AddCrowd(24);
        // The distance is used on both axes, so 8 puts the ear about 11.3 m from the centre and
        // 400 about 566 m.
        w.EarAt.Position = new Vector3(earAt, 1.5f, earAt);
        var steps = w.Sounds.People.Steps;
        int stepFrames = 0, talkFrames = 0;
        for (int i = 0; i < 50 * 60; i++)
        {
            w.Frame();
            Assert.True(steps.Sounding <= CrowdSounds.StepVoices);
            for (int k = 0; k < steps.Kept; k++)
            {
                // A kept entry's tag is the walker's index in the crowd.
                var p = crowd.People[steps.TagOf(k)];
                Assert.True(p.Speed > CrowdSounds.Walking, $"footsteps for pedestrian {p.Index} standing still");
                Assert.True(Vector3.Distance(new Vector3(p.Position.X, 1f, p.Position.Y), w.EarAt.Position) < CrowdSounds.StepRange);
                // A kept walker may have no voice, shown by a negative number; only one with a
                // voice has a source to compare, set at foot height.
                if (steps.VoiceOf(k) >= 0)
                    Assert.True(Vector3.Distance(steps.Source(steps.VoiceOf(k)).Transform.Position, new Vector3(p.Position.X, 0.1f, p.Position.Y)) < 0.01f);
            }
            if (steps.Sounding > 0) stepFrames++;
            if (w.Sounds.People.Talk.Sounding > 0) talkFrames++;
        }
        Assert.Equal(heard, stepFrames > 0);
        Assert.Equal(heard, talkFrames > 0);
        if (heard) Assert.True(w.Heard.Frames.Max(f => f.Left + f.Right) > 1e-3, "nothing reached the mix");
        else Assert.True(w.Heard.Frames.Max(f => f.Left + f.Right) < 1e-6, "heard from far off");
    }
}
