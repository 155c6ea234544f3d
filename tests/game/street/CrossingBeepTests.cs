/*
 * Runs a crossing's lights for two cycles and compares the beeper with the walking phase on each
 * frame. The three cases are an ear close by with sound captions, one in range with speech
 * captions only, and one out of range. Counters kept through the loop then settle how long it
 * beeped, whether it was captioned and how often the clip began.
 */
using System.Numerics;
using Velmora.Game.Audio.Street;
using Velmora.Game.Captions;
using Velmora.Game.Traffic;
using Velmora.Tests.Game.Traffic;

namespace Velmora.Tests.Game.Street;

/// <summary>A lit junction's beeper: on in the people's phase alone, heard only near it, captioned when sounds are.</summary>
public class CrossingBeepTests
{
    [Theory]
    [InlineData(0f, "speechAndSounds", true)]
    [InlineData(20f, "speech", true)]
    [InlineData(CrossingBeepers.HearingRange + 20f, "speechAndSounds", false)]
    public void The_beeper_sounds_through_the_walking_phase_and_nowhere_else(float earFromJunction, string captions, bool heard)
    {
        using var w = new StreetWorld(TrafficFixtures.Crossing("avenue"), TrafficFixtures.Plan(0, [new LightPlan(0, 10, 3, 6, 0)]), captions);
        var board = CaptionBoard.Of(w.Host.World);
        var j = w.Network.Junctions.Single(x => x.Id == "c");
        w.EarAt.Position = new Vector3(earFromJunction, 1.5f, 0);
        int walking = 0, beeping = 0, captioned = 0;
        // Two whole cycles of the lights.
        for (int i = 0; i < (int)(2 * j.Light!.CycleSeconds * 50); i++)
        {
            w.Frame();
            bool on = w.Sounds.Beepers.BeeperOf(j)!.IsPlaying;
            Assert.True(!on || j.Light.Walking, $"beeping at {w.Traffic.Time:0.00} s with the lights not in the people's phase");
            // Near the junction the two must agree both ways; out of range only the check above
            // applies, as silence is right there.
            if (heard) Assert.Equal(j.Light.Walking, on);
            if (j.Light.Walking) walking++;
            if (on) beeping++;
            foreach (var shown in board.Current) if (shown.Text == "[Beeping: people may cross]") captioned++;
        }
        Assert.True(walking > 0);
        Assert.Equal(heard ? walking : 0, beeping);
        Assert.Equal(heard && captions == "speechAndSounds", captioned > 0);
        // Two cycles hold two walking phases, so a count of 2 means the clip begins once a phase
        // and is not restarted while it sounds.
        Assert.Equal(heard ? 2 : 0, w.Started.Count(s => s.Clip == "crossing_beep"));
    }
}
