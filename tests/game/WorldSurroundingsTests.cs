/*
 * Checks the scenery ring that WorldSurroundings plans around a level, both as a plan and as built
 * meshes. The first test runs for all levels and compares the ground rectangle of each planned
 * piece with rectangles for the hedge, roads, bays and colliders. The second builds a sample of
 * levels and measures what the ring costs to draw. Both get the level from the catalog and build
 * it into an empty test world, and positions are flattened to X and Z.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using Velmora.Game.Content;
using Velmora.Game.Landscape;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

/// <summary>The ring of town, trees and hills past the hedge: seen, never in the way, and cheap to draw.</summary>
public class WorldSurroundingsTests
{
    /// <summary>
    /// Two modes of twenty levels give 40 cases, from (1, 1) to (2, 20).
    /// </summary>
    public static TheoryData<int, int> EveryLevel()
    {
        var all = new TheoryData<int, int>();
        for (int mode = 1; mode <= 2; mode++)
            for (int level = 1; level <= 20; level++) all.Add(mode, level);
        return all;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 1 and 1 to 2 fail on 1 &lt; 1.
    /// </summary>
    private static bool Overlaps((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static (Vector2 Min, Vector2 Max) Around(Vector2 at, float half) => (at - new Vector2(half), at + new Vector2(half));

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_ring_stands_outside_the_hedge_clear_of_every_road_bay_and_trigger_and_adds_no_collider(int mode, int level)
    {
        using var host = TestWorlds.Empty();
        var def = LevelCatalog.Of(host.World).Get(mode, level);
        var place = LevelWorldBuilder.Build(host.World.Scenes.ActiveScene, def);
        var pieces = WorldSurroundings.Plan(def);
        Assert.NotEmpty(pieces);
        Assert.Contains(pieces, p => p.Kind == WorldSurroundings.Kind.Hill);
        Assert.Contains(pieces, p => p.Kind == (mode == 2 ? WorldSurroundings.Kind.Block : WorldSurroundings.Kind.Canopy));

        var (inMin, inMax) = WorldEdge.Bounds(def);
        // Growing the inner bounds by the thickness on each side gives the outer face of the
        // hedge, which a piece may touch but not cross.
        var hedge = (inMin - new Vector2(WorldEdge.Thickness), inMax + new Vector2(WorldEdge.Thickness));
        // Everything a bus can meet: road lengths (sampled across their width), the bays and every collider of the level.
        var blocked = new List<(Vector2 Min, Vector2 Max)>();
        // Each square reaches half the road width plus 1 from its sample, more than the spacing
        // allows to slip through. A road 8 wide gets squares 10 across every 2 units, and for a
        // length of 7 the last sample at 6 still covers the end.
        foreach (var e in def.Roads.Edges)
            for (float t = 0; t <= e.Length; t += 2f) blocked.Add(Around(e.PointAt(t / e.Length), e.Width / 2 + 1f));
        foreach (var bay in new[] { def.File.StartBay, def.File.EndBay }) blocked.Add(Around(new Vector2(bay.Position[0], bay.Position[1]), 8f));
        var colliders = place.GameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true).ToList();
        // The hedge's own long boxes are checked above, as the hedge.
        foreach (var c in colliders.Where(c => c.GameObject.Name != WorldEdge.SolidName))
        {
            var at = c.Transform.Position;
            // Half the length of the size vector is the box's reach from its middle however it is
            // turned: a size of (3, 0, 4) gives 2.5.
            blocked.Add(Around(new Vector2(at.X, at.Z), c.Size.Length() / 2));
        }

        foreach (var p in pieces)
        {
            var foot = WorldSurroundings.Footprint(p);
            Assert.False(Overlaps(foot, hedge), $"{p.Kind} at {p.Centre} reaches inside the hedge");
            Assert.DoesNotContain(blocked, b => Overlaps(foot, b));
        }
        // No collider was added for it: every one of them lies within the hedge.
        Assert.All(colliders, c => Assert.True(Overlaps(Around(new Vector2(c.Transform.Position.X, c.Transform.Position.Z), 0.01f), hedge),
            $"{c.GameObject.Name} at {c.Transform.Position} is out past the hedge"));
    }

    [Theory]
    [InlineData(2, 7)]
    [InlineData(1, 3)]
    [InlineData(2, 6)]
    [InlineData(1, 12)]
    [InlineData(2, 20)]
    public void The_ring_is_a_few_shadowless_static_meshes_of_few_triangles(int mode, int level)
    {
        using var host = TestWorlds.Empty();
        var def = LevelCatalog.Of(host.World).Get(mode, level);
        var place = LevelWorldBuilder.Build(host.World.Scenes.ActiveScene, def);
        var ring = place.GameObject.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.GameObject.Name.StartsWith(WorldSurroundings.Name, StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(ring);
        Assert.All(ring, r => Assert.False(r.CastShadows));
        // Merged by large areas into palette meshes, not one object per block or tree.
        int pieces = WorldSurroundings.Plan(def).Count;
        // Requires at least 20 pieces per mesh on average, so 5 meshes need 100 pieces.
        // Multiplying avoids the rounding of an integer division.
        Assert.True(ring.Length * 20 <= pieces, $"{ring.Length} meshes for {pieces} pieces");
        int triangles = ring.Sum(r => r.Mesh!.Indices.Length / 3);
        Assert.True(triangles < 16000, $"{triangles} triangles in the ring ({pieces} pieces)");
    }
}
