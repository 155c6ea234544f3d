using System.Numerics;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

public class RoadGraphTests
{
    // A triangle of roads: a-b-c along the bottom, a-d-c over the top (longer), and an island nobody can reach.
    private static RoadGraph Block()
    {
        var g = new RoadGraph();
        g.AddNode("a", new Vector2(0, 0));
        g.AddNode("b", new Vector2(100, 0));
        g.AddNode("c", new Vector2(200, 0));
        g.AddNode("d", new Vector2(100, 150));
        g.AddNode("island", new Vector2(900, 900));
        g.AddNode("island2", new Vector2(1000, 900));
        g.AddEdge("a", "b", 10, "street");
        g.AddEdge("b", "c", 10, "street");
        g.AddEdge("a", "d", 10, "street");
        g.AddEdge("d", "c", 10, "street");
        g.AddEdge("island", "island2", 10, "street");
        return g;
    }

    [Theory]
    [InlineData(10, 2, 190, -3, 180)]       // along the bottom, through b
    [InlineData(50, 0, 60, 0, 10)]          // same road: straight there
    [InlineData(5, 1, 95, 140, 174.2f)]     // back to a, then up the a-d road
    public void Shortest_path_follows_the_roads(float fx, float fz, float tx, float tz, float expectedRoadLength)
    {
        var path = Block().ShortestPath(new Vector2(fx, fz), new Vector2(tx, tz));
        Assert.Equal(new Vector2(fx, fz), path[0]);
        Assert.Equal(new Vector2(tx, tz), path[^1]);
        var onRoad = RoadGraph.Length(path.Skip(1).SkipLast(1).ToList());
        Assert.InRange(onRoad, expectedRoadLength - 1, expectedRoadLength + 1);
    }

    [Fact]
    public void Unconnected_places_have_no_path()
    {
        Assert.Empty(Block().ShortestPath(new Vector2(10, 0), new Vector2(950, 900)));
    }

    /// <summary>One graph asked again and again into one list, as the minimap does: each answer is the fresh search's, whatever came before.</summary>
    [Fact]
    public void Searches_into_a_kept_list_match_fresh_searches_in_any_order()
    {
        var g = Block();
        var into = new List<Vector2>();
        (Vector2 From, Vector2 To)[] asks =
        [
            (new(5, 1), new(95, 140)), (new(50, 0), new(60, 0)), (new(10, 0), new(950, 900)), (new(10, 2), new(190, -3)), (new(5, 1), new(95, 140)),
        ];
        foreach (var (from, to) in asks)
        {
            var fresh = Block().ShortestPath(from, to);
            Assert.Equal(fresh.Count > 0, g.ShortestPath(from, to, into));
            Assert.Equal(fresh, into);
        }
    }

    [Theory]
    [InlineData(50, 4.9f, true)]
    [InlineData(50, 5.1f, false)]
    [InlineData(50, 75, true)]
    [InlineData(150, 40, false)]
    public void On_road_means_within_half_the_width(float x, float z, bool expected)
    {
        Assert.Equal(expected, Block().IsOnRoad(new Vector2(x, z)));
    }
}
