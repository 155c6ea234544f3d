using Velmora.Game.Audio.Street;

namespace Velmora.Tests.Game.Street;

/// <summary>The driving scene's street sounds on a town level driven by the autopilot, with its traffic and without.</summary>
public class StreetSoundSceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_town_is_heard_around_the_bus_and_without_traffic_no_engine_or_horn_is(bool noTraffic)
    {
        using var d = new LevelDriver(2, 1, noTraffic: noTraffic);
        var sounds = d.Host.World.FindObjectOfType<StreetSounds>()!;
        int engines = 0, steps = 0;
        bool ended = false;
        for (int i = 0; i < 30 * 120 && !ended; i++)
        {
            d.Host.Step();
            engines = Math.Max(engines, sounds.Engines.Pool.Sounding);
            steps = Math.Max(steps, sounds.People.Steps.Sounding);
            ended = d.Session.Outcome != "running";
        }
        Assert.True(ended, "the level did not end");
        Assert.Equal(noTraffic ? 0 : 1, Math.Min(1, engines));
        Assert.InRange(engines, 0, TrafficEngines.Voices);
        Assert.True(steps > 0, "no footsteps were heard on the way");
        if (noTraffic) Assert.Equal(0, sounds.Horns.Honks);
        // The level's end switches the street off with the rest of its sounds, and nothing complains.
        d.Host.Step(10);
        Assert.Equal(0, sounds.Engines.Pool.Sounding + sounds.People.Steps.Sounding + sounds.Beepers.Beeping);
        Assert.False(d.Host.World.Log.Contains("does nothing"), "a street sound was played on a switched-off source");
        Assert.Equal(0, d.Host.World.Log.ErrorCount);
    }
}
