using Velmora.Game.Diagnostics;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

public class BusStopEndToEndTests
{
    [Fact]
    public void The_autopilot_plays_town_level_1_to_completion_with_every_passenger_carried()
    {
        using var d = new LevelDriver(2, 1);
        var riders = d.Definition.File.StartBay.Passengers;
        Assert.True(riders > 0);
        var done = d.Host.RunUntil(() => d.Session.Outcome != "running", (int)(d.TimeAllowed * 30) + 60 * 30);
        var status = RunStatus.Of(d.Host.World).Level!;
        Assert.True(done, $"the level did not end; phases {string.Join(", ", d.Phases)}; boarded {status.PassengersBoarded}, alighted {status.PassengersAlighted}");
        Assert.Equal("complete", status.Outcome);
        Assert.Equal(riders, status.PassengersBoarded);
        Assert.Equal(riders, status.PassengersAlighted);
    }
}
