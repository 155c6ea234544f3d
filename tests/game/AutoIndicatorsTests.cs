using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Accessibility;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

/// <summary>With automatic indicators on, the bus indicates the minimap route's next turn before the corner and stops once round it.</summary>
public sealed class AutoIndicatorsTests : IDisposable
{
    private readonly AccessibilityWorlds _worlds = new();

    public void Dispose() => _worlds.Dispose();

    // Two streets north from (0,0) and (100,0) to a street along z = 100.
    private static RoadGraph Streets()
    {
        var g = new RoadGraph();
        g.AddNode("sw", new Vector2(0, 0));
        g.AddNode("se", new Vector2(100, 0));
        g.AddNode("nw", new Vector2(0, 100));
        g.AddNode("ne", new Vector2(100, 100));
        g.AddEdge("sw", "nw", 10, "street");
        g.AddEdge("se", "ne", 10, "street");
        g.AddEdge("nw", "ne", 10, "street");
        return g;
    }

    private sealed record Frame(Vector3 Position, int Side, bool Lit);

    /// <summary>
    /// A bus driven north up one street at 10 m/s and round the corner onto the top street, towards a bay half way
    /// along it, with the minimap showing the way. <paramref name="side"/> 1 turns right (from the west street), -1 left.
    /// </summary>
    private List<Frame> DriveRound(bool on, int side)
    {
        using var host = _worlds.Host("autoIndicators", on);
        float street = side > 0 ? 4f : 104f;
        var bus = VehicleFactory.Create(FleetCatalog.Of(host.World).Get(2, 1), "Bus", new Vector3(street, 0, 20), 0);
        bus.Body.IsKinematic = true;
        var lamps = bus.GameObject.AddComponent<TurnIndicators>();
        var canvas = UiFactory.CreateCanvas(host.World, "Hud");
        var map = MinimapController.Create(canvas.Transform, Streets(), bus.Transform);
        map.FollowBays = false;
        map.Destination = new Vector2(50, 104);
        bus.GameObject.AddComponent(new AutoIndicators { Route = () => map.Route });
        var frames = new List<Frame>();
        var centre = new Vector2(street + side * 10f, 90f);
        const float speed = 10f, dt = 1f / 60f;
        float arc = 0f;
        var p = new Vector2(street, 20);
        float heading = 0f;
        while (MathF.Abs(p.X - 50f) > 1f && frames.Count < 60 * 30)
        {
            if (p.Y < 90f && arc == 0f) p.Y += speed * dt;
            else if (arc < MathF.PI / 2)
            {
                arc = MathF.Min(arc + speed * dt / 10f, MathF.PI / 2);
                p = centre + new Vector2(-side * 10f * MathF.Cos(arc), 10f * MathF.Sin(arc));
                heading = side * arc * MathUtil.Rad2Deg;
            }
            else p.X += side * speed * dt;
            bus.Transform.SetPositionAndRotation(new Vector3(p.X, 0, p.Y), MathUtil.FromEulerDegrees(new Vector3(0, heading, 0)));
            host.RunFrame();
            frames.Add(new Frame(bus.Transform.Position, lamps.Side, lamps.Lit));
        }
        return frames;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void The_indicator_comes_on_before_the_turn_and_goes_off_once_round_it(int side)
    {
        var frames = DriveRound(on: true, side);
        var first = frames.FindIndex(f => f.Side != 0);
        Assert.True(first >= 0, "the indicator never came on");
        Assert.Equal(side, frames[first].Side);
        // On while still on the first street, well short of the corner, and not too early.
        Assert.InRange(frames[first].Position.Z, 100f - AutoIndicators.SignalAhead - 10f, 80f);
        var last = frames.FindLastIndex(f => f.Side != 0);
        Assert.All(frames[first..(last + 1)], f => Assert.Equal(side, f.Side));
        // It blinks while on, and is off once the bus is along the new street.
        Assert.Contains(frames[first..(last + 1)], f => f.Lit);
        Assert.Contains(frames[first..(last + 1)], f => !f.Lit);
        Assert.True(frames[last].Position.Z >= 99f, $"off before the turn, at {frames[last].Position}");
        Assert.True(MathF.Abs(frames[last].Position.X - (side > 0 ? 4f : 104f)) < 25f, $"still on at {frames[last].Position}");
        Assert.Equal(0, frames[^1].Side);
    }

    [Fact]
    public void Left_off_the_indicators_stay_dark()
    {
        Assert.All(DriveRound(on: false, 1), f => Assert.False(f.Side != 0 || f.Lit));
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(90f, 1, 1)]
    [InlineData(-90f, -1, 1)]
    [InlineData(20f, 0, 0)]
    [InlineData(170f, 0, 0)]
    public void A_turn_is_a_clear_bend_of_the_route_ahead_not_a_wiggle_or_a_turn_back(float degrees, int side, int expected)
    {
        // 30 m north, then off at the bend; a short step onto the centre line first is passed over.
        var bend = new Vector2(MathF.Sin(degrees * MathUtil.Deg2Rad), MathF.Cos(degrees * MathUtil.Deg2Rad));
        var route = new List<Vector2> { new(3, 0), new(0, 0), new(0, 30), new Vector2(0, 30) + bend * 50f };
        var turn = AutoIndicators.NextTurn(route, Vector2.UnitY);
        Assert.Equal(expected == 1, turn != null);
        if (turn is { } t) Assert.Equal(side, t.Side);
    }
}
