/*
 * Runs a level without a window and checks which renderers StaticScenery counts as baked. Each
 * test calls Update once to sort the renderers, then compares IsBaked and Generation before and
 * after movement. The first test lets the autopilot move things for 240 steps; the second shifts
 * one baked piece by hand. An equal Generation means the baked picture was kept, a higher one that
 * it must be drawn again.
 */
using System.Numerics;
using Velmora.Engine.Raylib.Render;
using Velmora.Engine.Render;

namespace Velmora.Tests.Game;

/// <summary>Only scenery that never moves has its sun light baked; whatever moves is lit in real time.</summary>
public sealed class BakedLightTests
{
    [Theory]
    [InlineData(2, 7), InlineData(1, 5), InlineData(2, 12)]
    public void The_scenery_is_baked_and_nothing_that_moves_during_a_drive_ever_is(int mode, int level)
    {
        using var d = new LevelDriver(mode, level);
        var world = d.Host.World;
        d.Host.Step(30); // the bus is in place
        var scenery = new StaticScenery();
        scenery.Update(world);

        var ground = world.Render.Renderers.Single(r => r.GameObject.Name == "Ground");
        Assert.True(scenery.IsBaked(ground));
        var merged = world.Render.Renderers.Where(r => r.GameObject.Name.StartsWith("Scenery") && !r.Material.Unlit).ToList();
        Assert.NotEmpty(merged);
        Assert.All(merged, r => Assert.True(scenery.IsBaked(r), $"{r.GameObject.Name} is scenery but not baked"));
        var bus = world.Render.Renderers.Where(r => Top(r.Transform) == Top(d.Vehicle.Transform)).ToList();
        Assert.NotEmpty(bus);
        Assert.DoesNotContain(bus, scenery.IsBaked);

        // Start poses are keyed by renderer, so one that first appears during the drive has no
        // entry and is not counted as moved. The moved set only grows, so a renderer that returns
        // to its start pose still counts.
        var startedAt = world.Render.Renderers.ToDictionary(r => r, r => r.Transform.LocalToWorld);
        int generation = scenery.Generation;
        var moved = new HashSet<MeshRenderer>();
        for (int i = 0; i < 240; i++)
        {
            d.Host.Step();
            scenery.Update(world);
            foreach (var r in world.Render.Renderers)
                if (startedAt.TryGetValue(r, out var at) && at != r.Transform.LocalToWorld) moved.Add(r);
        }
        Assert.Contains(moved, bus.Contains); // the autopilot drove off
        Assert.All(moved, r => Assert.False(scenery.IsBaked(r), $"{r.GameObject.Name} moved yet is baked"));
        Assert.Equal(generation, scenery.Generation); // nothing baked moved, so the picture stays
    }

    [Fact]
    public void Scenery_marked_static_that_moves_after_all_is_let_go_for_good()
    {
        using var d = new LevelDriver(2, 7, autopilot: false);
        var world = d.Host.World;
        var scenery = new StaticScenery();
        scenery.Update(world);
        var piece = world.Render.Renderers.First(r => r.GameObject.Name.StartsWith("Scenery") && scenery.IsBaked(r));
        int generation = scenery.Generation;

        // With nothing moved Update returns false, which ties the true result below to the shift
        // of 5 m.
        Assert.False(scenery.Update(world));
        piece.Transform.Position += new Vector3(0, 0, 5);
        Assert.True(scenery.Update(world));
        Assert.False(scenery.IsBaked(piece));
        Assert.True(scenery.Generation > generation, "the baked picture must be drawn again without it");

        // Put back, it still is not trusted: it has shown it moves.
        piece.Transform.Position -= new Vector3(0, 0, 5);
        scenery.Update(world);
        Assert.False(scenery.IsBaked(piece));
    }

    /// <summary>
    /// Climbs to the root, so renderers at any depth under the bus compare equal to the vehicle's
    /// own root.
    /// </summary>
    private static Velmora.Engine.Transform Top(Velmora.Engine.Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t;
    }
}
