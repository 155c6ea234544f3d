/*
 * Checks the minimap's route, view and choice of destination on a small hand-made road grid,
 * without loading a game scene. Setup builds an empty world with a bus, optional start and end
 * bays and the map on a canvas. A test then moves the bus or sets a destination, steps the host so
 * that the map updates, and reads Route, RouteVersion and View. Map points are Vector2 values
 * whose Y is the world's Z.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Ui;
using Velmora.Game.Route;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

public class MinimapControllerTests
{
    // A 3 x 3 grid of junctions 100 m apart with one diagonal shortcut from (0,0) to (100,100) missing on purpose:
    // routes must turn corners rather than cut across blocks.
    private static RoadGraph Grid()
    {
        var g = new RoadGraph();
        // Nodes are all added before the edges, which refer to them by name: n21 lies at (200,
        // 100).
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 3; z++)
                g.AddNode($"n{x}{z}", new Vector2(x * 100, z * 100));
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 3; z++)
            {
                // The two conditions stop at the last row and column, which gives 3 x 2 + 3 x 2 =
                // 12 edges and none that leads out of the grid.
                if (x < 2) g.AddEdge($"n{x}{z}", $"n{x + 1}{z}", x == 0 ? 12 : 8, "street");
                if (z < 2) g.AddEdge($"n{x}{z}", $"n{x}{z + 1}", 8, "street");
            }
        return g;
    }

    private sealed class Setup : IDisposable
    {
        /// <summary>
        /// The bays must exist before the map, which receives them when it is created. Without them
        /// both properties stay null, and a test sets the destination itself.
        /// </summary>
        public Setup(Vector2 busAt, float busHeading = 0f, bool withBays = false)
        {
            Host = TestWorlds.Empty();
            Roads = Grid();
            // The bays tell the bus from other objects by this tag.
            Bus = new GameObject(Host.World, "Bus") { Tag = BayTrigger.PlayerTag };
            MoveBus(busAt, busHeading);
            if (withBays)
            {
                StartBay = Bay("StartBay", new Vector2(200, 5));
                EndBay = Bay("EndBay", new Vector2(5, 200));
            }
            var canvas = UiFactory.CreateCanvas(Host.World, "Hud");
            Map = MinimapController.Create(canvas.Transform, Roads, Bus.Transform, StartBay, EndBay);
        }

        public HeadlessHost Host { get; }
        public RoadGraph Roads { get; }
        public GameObject Bus { get; }
        public BayTrigger? StartBay { get; }
        public BayTrigger? EndBay { get; }
        public MinimapController Map { get; }

        /// <summary>
        /// Puts the point's Y on the world's Z axis and turns about the vertical axis: heading 0
        /// faces +z and 90 faces +x.
        /// </summary>
        public void MoveBus(Vector2 p, float heading = 0f) =>
            Bus.Transform.SetPositionAndRotation(new Vector3(p.X, 0, p.Y), MathUtil.FromEulerDegrees(new Vector3(0, heading, 0)));

        public void Dispose() => Host.Dispose();

        private BayTrigger Bay(string name, Vector2 at)
        {
            var go = new GameObject(Host.World, name);
            // With a height of 3 the centre at 1.5 puts the box exactly on the ground. Its length
            // of 14 runs along z, so the start bay at (200, 5) reaches from z = -2 to z = 12.
            go.Transform.Position = new Vector3(at.X, 1.5f, at.Y);
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4, 3, 14);
            return go.AddComponent<BayTrigger>();
        }
    }

    [Theory]
    [InlineData(10f, 3f, 190f, -2f)]     // straight along one road
    [InlineData(10f, 0f, 200f, 150f)]    // along and round a corner
    [InlineData(50f, 2f, 97f, 160f)]     // back to a junction, up the cross street
    [InlineData(150f, 200f, 0f, 20f)]    // across the grid
    public void Route_follows_the_roads_and_ends_at_the_destination(float bx, float bz, float dx, float dz)
    {
        using var s = new Setup(new Vector2(bx, bz));
        var dest = new Vector2(dx, dz);
        s.Map.Destination = dest;
        s.Host.Step();

        var route = s.Map.Route;
        // The route begins at the bus itself, even where that is beside the road, as in the first
        // case with the bus 3 m off the centre line.
        Assert.Equal(new Vector2(bx, bz), route[0]);
        Assert.Equal(dest, route[^1]);
        // The graph's own search gives the expected length, so the test holds the map to the
        // shortest way without spelling out the corners.
        var expected = RoadGraph.Length(s.Roads.ShortestPath(new Vector2(bx, bz), dest));
        Assert.InRange(RoadGraph.Length(route.ToList()), expected - 0.5f, expected + 0.5f);
        // Between the two ends the route runs on road: every midpoint of every leg is on the road surface.
        for (int i = 2; i < route.Count - 1; i++)
            Assert.True(s.Roads.IsOnRoad((route[i - 1] + route[i]) * 0.5f), $"leg {i} leaves the roads");
        // Drawn on the map's route line, which lies above every road.
        var line = s.Map.View.Lines[^1];
        // Same, not Equal: the map draws the route's own list, so moving its start also moves the
        // drawn line.
        Assert.Same(route, line.Points);
        // One line for each road and one for the route; on this grid 12 + 1 = 13.
        Assert.Equal(s.Roads.Edges.Count + 1, s.Map.View.Lines.Count);
    }

    [Fact]
    public void Route_is_searched_again_only_after_moving_a_few_metres_or_a_new_destination()
    {
        using var s = new Setup(new Vector2(10, 0), busHeading: 90f);
        s.Map.Destination = new Vector2(200, 100);
        s.Host.Step();
        // RouteVersion goes up by one with each search, so comparing it with this value shows
        // whether the map searched or merely shifted the start.
        var searched = s.Map.RouteVersion;
        Assert.Equal(new Vector2(10, 0), s.Map.Route[0]);

        s.Host.Step(30);
        Assert.Equal(searched, s.Map.RouteVersion);

        // A short creep: the drawn route's start follows the bus without a new search.
        s.MoveBus(new Vector2(12.5f, 0), 90f);
        s.Host.Step();
        Assert.Equal(searched, s.Map.RouteVersion);
        Assert.Equal(new Vector2(12.5f, 0), s.Map.Route[0]);
        // About 3.9 m from (10, 0), where the last search was made, and still no new one.
        s.MoveBus(new Vector2(13.9f, 0.5f), 90f);
        s.Host.Step(5);
        Assert.Equal(searched, s.Map.RouteVersion);

        // Past the distance from where it last searched: one new search, then quiet again.
        s.MoveBus(new Vector2(15f, 0), 90f);
        s.Host.Step(10);
        // The bus is now 5 m from the last search but only about 1.2 m from its previous place.
        // The distance must therefore be measured from the search point, or slow driving would
        // never renew the route.
        Assert.Equal(searched + 1, s.Map.RouteVersion);

        // Setting an equal destination again must cost no search, so a caller may assign it
        // repeatedly.
        s.Map.Destination = new Vector2(200, 100);
        s.Host.Step();
        Assert.Equal(searched + 1, s.Map.RouteVersion);
        s.Map.Destination = new Vector2(0, 200);
        s.Host.Step(3);
        // Three steps but one search: a new destination is searched for once, although the bus has
        // not moved.
        Assert.Equal(searched + 2, s.Map.RouteVersion);
        Assert.Equal(new Vector2(0, 200), s.Map.Route[^1]);
    }

    [Fact]
    public void View_follows_the_bus_and_turns_with_it()
    {
        using var s = new Setup(new Vector2(100, 50), busHeading: 90f);
        s.Host.Step();
        var view = s.Map.View;
        Assert.Equal(new Vector2(100, 50), view.ViewCenter);
        Assert.Equal(90f, view.UpHeading, 2);
        var bus = view.Markers.Single(m => m.Shape == MapViewMarkerShape.Arrow);
        Assert.Equal(new Vector2(100, 50), bus.Position);
        Assert.Equal(90f, bus.Heading, 2);
        // The bus arrow sits in the middle; facing +x, the point (200, 50) ahead of it is straight up the map.
        var rect = view.Rect.ScreenRect;
        Assert.Equal(rect.Center, view.WorldToRect(bus.Position));
        var ahead = view.WorldToRect(new Vector2(200, 50));
        Assert.Equal(rect.Center.X, ahead.X, 2);
        // Screen Y grows downwards, so a smaller Y is higher on the map.
        Assert.True(ahead.Y < rect.Center.Y);
        // Placed in the bottom-left corner at the reference size.
        Assert.Equal(new UiRect(MinimapController.DefaultMargin, 720 - MinimapController.DefaultMargin - MinimapController.DefaultSize,
            MinimapController.DefaultSize, MinimapController.DefaultSize), view.Rect.CanvasRect);
    }

    [Fact]
    public void Leads_to_the_start_bay_until_the_bus_has_been_in_it_then_to_the_end_bay()
    {
        using var s = new Setup(new Vector2(20, 0), busHeading: 90f, withBays: true);
        // The body and the collider let the bay's trigger notice the bus; being kinematic, the bus
        // stays where MoveBus puts it.
        var body = s.Bus.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        s.Bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3, 10);
        s.Host.Step(3);
        Assert.False(s.Map.HeadingForEndBay);
        Assert.Equal(new Vector2(200, 5), s.Map.Destination);
        Assert.Equal(new Vector2(200, 5), s.Map.Route[^1]);

        s.MoveBus(new Vector2(200, 5), 0f);
        // Several steps, so that the physics can report the overlap and the map can react to it
        // afterwards.
        s.Host.Step(5);
        Assert.True(s.StartBay!.BusInside);
        // Driving off again does not send the route back to the start bay.
        s.MoveBus(new Vector2(200, 60), 0f);
        s.Host.Step(5);
        // At z = 60 the bus, 10 m long, covers z = 55 to 65 and is well clear of the bay's end at
        // z = 12.
        Assert.False(s.StartBay.BusInside);
        Assert.True(s.Map.HeadingForEndBay);
        Assert.Equal(new Vector2(5, 200), s.Map.Route[^1]);
        var expected = RoadGraph.Length(s.Roads.ShortestPath(new Vector2(200, 60), new Vector2(5, 200)));
        Assert.InRange(RoadGraph.Length(s.Map.Route.ToList()), expected - 0.5f, expected + 0.5f);
    }

    [Fact]
    public void Start_reached_hook_moves_the_route_on_without_entering_the_bay()
    {
        using var s = new Setup(new Vector2(20, 0), withBays: true);
        bool reached = false;
        // The hook reads the local variable each time it is called, so the assignments below
        // change its answer without setting it again.
        s.Map.StartReached = () => reached;
        s.Host.Step(2);
        Assert.Equal(new Vector2(200, 5), s.Map.Destination);
        reached = true;
        s.Host.Step();
        Assert.Equal(new Vector2(5, 200), s.Map.Destination);
        Assert.Equal(new Vector2(5, 200), s.Map.Route[^1]);
        // Taking the answer back must not undo the switch: once the start counts as reached, the
        // end bay stays the destination.
        reached = false;
        s.Host.Step();
        Assert.Equal(new Vector2(5, 200), s.Map.Destination);
    }

    [Fact]
    public void No_destination_or_no_bus_draws_no_route()
    {
        // Without bays nothing supplies a destination, so the route stays empty until the test
        // sets one.
        using var s = new Setup(new Vector2(20, 0));
        s.Host.Step();
        Assert.Empty(s.Map.Route);
        s.Map.Destination = new Vector2(200, 200);
        s.Host.Step();
        Assert.NotEmpty(s.Map.Route);
        s.Map.Destination = null;
        s.Host.Step();
        Assert.Empty(s.Map.Route);
        // The map outlives the bus here. It must still step without an error and keep the arrow
        // marker in its list, but hidden.
        Component.Destroy(s.Bus);
        s.Host.Step();
        Assert.False(s.Map.View.Markers.Single(m => m.Shape == MapViewMarkerShape.Arrow).Visible);
    }
}
