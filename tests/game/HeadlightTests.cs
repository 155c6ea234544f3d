/*
 * Builds one vehicle per mode in an empty world and checks its headlamps through the rig and
 * through the world's own list of lights. The empty world matters, because the counts of active
 * spotlights assume that no other object brings one.
 */
using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

public class HeadlightTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Headlamps_are_two_spotlights_at_the_front_corners_aimed_down_the_road_and_switch_off_together(int mode)
    {
        using var host = TestWorlds.Empty();
        var car = VehicleFactory.Create(FleetCatalog.Of(host.World).Get(mode, 1), "Vehicle", Vector3.Zero, 0);
        var rig = car.GetComponent<VehicleRig>()!;

        rig.SetHeadlights(true);
        host.Step(1);
        var beams = rig.HeadlightBeams;
        Assert.Equal(2, beams.Length);
        Assert.All(beams, b => Assert.Equal(LightType.Spot, b.Type));
        Assert.True(beams[0].Transform.Position.X < -0.4f && beams[1].Transform.Position.X > 0.4f, "one beam at each side of the front");
        // A forward Z above 0.9 keeps each beam within about 25 degrees of straight ahead, and the
        // negative Y tilts it to the road.
        Assert.All(beams, b => Assert.True(b.Transform.Forward.Z > 0.9f && b.Transform.Forward.Y < 0, $"beam aims {b.Transform.Forward}, not ahead and down"));
        Assert.Equal(2, host.World.Render.Lights.Count(l => l.Type == LightType.Spot && l.IsActiveAndEnabled));

        // Ends on off, so the last check also shows that both lamps go dark after repeated
        // switching.
        rig.SetHeadlights(false);
        rig.SetHeadlights(true);
        rig.SetHeadlights(false);
        Assert.Equal(2, rig.HeadlightBeams.Length); // switching again makes no more lamps
        Assert.DoesNotContain(host.World.Render.Lights, l => l.Type == LightType.Spot && l.IsActiveAndEnabled);
    }
}
