/*
 * Runs whole levels with the autopilot at the wheel and checks the crowd on the pavements along
 * the way. LevelDriver sets up the level, then the host runs frames in two stretches: first until
 * the riders have boarded at the start bay, then until the session has an outcome. The second
 * stretch carries on from the state the first one leaves, so their order matters.
 */
using System.Numerics;
using Velmora.Game.Driving;
using Velmora.Game.Landscape;
using Velmora.Game.People;

namespace Velmora.Tests.Game;

/// <summary>People on the pavements of real levels, driven by the autopilot.</summary>
public class PedestrianLevelTests
{
    [Theory]
    [InlineData(2, 7, PedestrianCrowd.TownCount)]
    [InlineData(1, 3, PedestrianCrowd.CountryCount)]
    public void Boarding_at_the_bay_goes_on_with_walkers_kept_out_of_the_riders_way(int mode, int level, int people)
    {
        using var drive = new LevelDriver(mode, level);
        var crowd = PedestrianCrowd.Of(drive.Host.World)!;
        Assert.True(people == crowd.People.Count, $"{crowd.People.Count} people, {crowd.Map.Links.Count} links");
        var zone = BayZone.Of(drive.Definition.File.StartBay);
        int atBayFrames = 0;
        bool boarded = drive.Host.RunUntil(() =>
        {
            if (drive.Pilot!.Phase == AutopilotPhase.AtStartBay)
            {
                // Counted so that the test fails if no frame was seen in the AtStartBay phase,
                // where the check on the bay would never have run.
                atBayFrames++;
                foreach (var p in crowd.People)
                    Assert.False(zone.Contains(p.Position), $"pedestrian {p.Index} at {p.Position} in the bay while riders board");
            }
            return drive.Pilot.Phase == AutopilotPhase.ToEndBay;
        }, 60 * 120);
        Assert.True(boarded, "the passengers never boarded");
        Assert.True(atBayFrames > 0);
        // The limit is the level's own allowed time, turned into frames.
        Assert.True(drive.Host.RunUntil(() => drive.Session.Outcome != "running", (int)(drive.TimeAllowed * drive.FramesPerSecond)), "the level did not end");
        var status = Velmora.Game.Diagnostics.RunStatus.Of(drive.Host.World).Level!;
        Assert.Equal("complete", status.Outcome);
        Assert.Equal(drive.Definition.File.StartBay.Passengers, status.PassengersBoarded);
        Assert.Equal(drive.Definition.File.StartBay.Passengers, status.PassengersAlighted);
        Assert.Equal(0, status.Hits);
        Assert.True(crowd.MostShown > 0, "nobody was out walking near the bus");
        Assert.Empty(crowd.NearMisses);
    }
}
