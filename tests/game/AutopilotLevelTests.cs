using Velmora.Game.Driving;

namespace Velmora.Tests.Game;

/// <summary>Every level can be driven: the autopilot, using only the driving controls, gets from the spawn into the start bay and on into the end bay in time.</summary>
public abstract class AutopilotLevelTests
{
    private const double BayLength = 14;

    protected static void DrivesThrough(int mode, int level)
    {
        using var d = new LevelDriver(mode, level);
        var reached = d.DriveToEnd();
        var where = $"mode {mode} level {level} ({d.Definition.File.Name}), bus at {d.Vehicle.Transform.Position} after {d.Host.World.Time.Time:0}s of {d.TimeAllowed:0}s";
        Assert.True(reached, $"{where}: never reached the end bay; phases {string.Join(", ", d.Phases)}");
        Assert.Equal([AutopilotPhase.AtStartBay, AutopilotPhase.ToEndBay, AutopilotPhase.AtEndBay], d.Phases.Select(p => p.Phase));
        Assert.True(d.Phases[0].InStartBay, $"{where}: stopped outside the start bay's trigger");
        Assert.True(d.Phases[2].InEndBay, $"{where}: stopped outside the end bay's trigger");
        Assert.True(d.Hits.Count == 0, $"{where}: hit {string.Join(", ", d.Hits.Select(h => $"{h.What} at {h.Time:0}s"))}");
        Assert.False(d.Host.World.Log.Contains("Autopilot: stuck"), $"{where}: got stuck on the way");
        Assert.Equal((0, 100), (d.Session.Hits, d.Session.healthSystem.GetHealth()));
        Assert.Equal(0, d.Host.World.Log.ErrorCount);
        // It belts up before it reaches any police check, so none of them stops it.
        Assert.True(d.Session.seatBeltEnabled, $"{where}: drove without the seat belt");
        var checks = d.Place.GetComponentInChildren<Velmora.Game.Landscape.LevelTriggers>(includeInactive: true)!.Police;
        Assert.All(checks, c => Assert.True(c.Passed && !c.Caught, $"{where}: police check {c.Name} passed {c.Passed}, caught {c.Caught}"));
        // It drove the route, not a short cut: the distance covered matches the route's length to the end bay,
        // less at most a bay's length at each stop, where the parking point glides the bus into place.
        var routeLength = Velmora.Game.Route.RoutePath.For(d.Definition).EndBayAt;
        Assert.InRange(d.Vehicle.DistanceMeters, routeLength * 0.97 - 2 * BayLength, routeLength * 1.1);
    }
}

public class AutopilotCountryLevels1To10 : AutopilotLevelTests
{
    [Theory, InlineData(1), InlineData(2), InlineData(3), InlineData(4), InlineData(5), InlineData(6), InlineData(7), InlineData(8), InlineData(9), InlineData(10)]
    public void Drives_the_level(int level) => DrivesThrough(1, level);
}

public class AutopilotCountryLevels11To20 : AutopilotLevelTests
{
    [Theory, InlineData(11), InlineData(12), InlineData(13), InlineData(14), InlineData(15), InlineData(16), InlineData(17), InlineData(18), InlineData(19), InlineData(20)]
    public void Drives_the_level(int level) => DrivesThrough(1, level);
}

public class AutopilotTownLevels1To10 : AutopilotLevelTests
{
    [Theory, InlineData(1), InlineData(2), InlineData(3), InlineData(4), InlineData(5), InlineData(6), InlineData(7), InlineData(8), InlineData(9), InlineData(10)]
    public void Drives_the_level(int level) => DrivesThrough(2, level);
}

public class AutopilotTownLevels11To20 : AutopilotLevelTests
{
    [Theory, InlineData(11), InlineData(12), InlineData(13), InlineData(14), InlineData(15), InlineData(16), InlineData(17), InlineData(18), InlineData(19), InlineData(20)]
    public void Drives_the_level(int level) => DrivesThrough(2, level);
}
