/*
 * Builds real levels through LevelDriver and reads back what they put on the vehicle and along the
 * street. Each test makes its own driver and disposes of it, so no level state passes from one
 * test to the next. Rig and Sign are the common path from a driver to the vehicle and its sign
 * mesh. The riders test plays its level to the end and samples the figures on the way; the others
 * switch the autopilot off and measure the level as it was built.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Game.Audio;
using Velmora.Game.Driving;
using Velmora.Game.Landscape;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

/// <summary>What a level puts on its vehicle: the route on the signs, riders seen in the windows, luggage on the roof.</summary>
public sealed class BusDressingTests
{
    private static VehicleRig Rig(LevelDriver d) => d.Session.PlayerMain!.GetComponent<VehicleRig>()!;

    /// <summary>
    /// Only for a vehicle that has a RouteSign under its body, so callers must not use it on a mode
    /// 1 rig.
    /// </summary>
    private static Mesh Sign(VehicleRig rig) => rig.Body.Find("RouteSign")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;

    [Theory]
    [InlineData(2, 1, 2, 7)]
    [InlineData(2, 7, 2, 8)]
    [InlineData(1, 1, 2, 1)]
    public void Two_levels_put_different_route_numbers_on_the_bus_signs(int modeA, int levelA, int modeB, int levelB)
    {
        // Country vehicles carry no sign, so the country level is checked through the bus it would give.
        int a, b;
        // The meshes are kept outside the using blocks because the two levels are opened one after
        // the other and compared only when both are closed.
        Mesh? signA = null, signB = null;
        using (var d = new LevelDriver(modeA, levelA, autopilot: false))
        {
            a = modeA == 2 ? Rig(d).RouteNumber : VehicleModelBuilder.RouteFor(modeA, levelA);
            if (modeA == 2) signA = Sign(Rig(d));
        }
        using (var d = new LevelDriver(modeB, levelB, autopilot: false))
        {
            b = Rig(d).RouteNumber;
            signB = Sign(Rig(d));
        }
        // Ties the number on the rig to RouteFor, which is what lets the mode 1 case stand on
        // RouteFor alone for its first number.
        Assert.Equal(VehicleModelBuilder.RouteFor(modeB, levelB), b);
        Assert.NotEqual(a, b);
        if (signA is null) return;
        // The lit bars themselves differ: another number is drawn, not only another field.
        Assert.False(signA.TriangleCount == signB.TriangleCount && signA.Vertices.SequenceEqual(signB.Vertices),
            $"routes {a} and {b} drew the same sign");
    }

    [Fact]
    public void Every_level_of_a_mode_runs_its_own_route()
    {
        foreach (var mode in new[] { 1, 2 })
        {
            var routes = Enumerable.Range(1, 20).Select(l => VehicleModelBuilder.RouteFor(mode, l)).ToList();
            // Twenty distinct values from twenty levels means no two share a route. The two modes
            // are checked apart, so a number may occur in both.
            Assert.Equal(20, routes.Distinct().Count());
            Assert.All(routes, r => Assert.InRange(r, 1, 999));
        }
    }

    [Theory]
    [InlineData(1), InlineData(2), InlineData(5), InlineData(6)]
    public void Riders_on_board_sit_by_the_side_windows_and_are_gone_once_they_get_off(int bus)
    {
        using var d = new LevelDriver(2, 3, bus);
        var world = d.Host.World;
        var points = world.Objects.FindObjectsOfType<ParkingPoint>(includeInactive: true).ToList();
        var start = points.Single(p => p.isStartPoint);
        var end = points.Single(p => p.isEndPoint);
        var rig = Rig(d);
        var fittings = rig.GetComponent<PlayerSounds>()!;
        // Glass[1] is the side glazing; its bounds give the height band in which a rider's head
        // has to appear.
        var glazing = rig.Glass[1].Mesh!.Bounds;
        float side = rig.Design.Body.Width / 2;
        int mismatches = 0, checkedFrames = 0, mostShown = 0;
        // The stop condition doubles as a sampler. Until the end stop is reached, the number of
        // active figures must equal the number boarded; after that riders are leaving, so the
        // count is no longer compared. Mismatches are counted here and asserted later. The frame
        // limit is the level's allowed time plus 120 seconds.
        bool done = d.Host.RunUntil(() =>
        {
            if (!end.HasArrived)
            {
                checkedFrames++;
                int shown = fittings.PassengerSit.Count(f => f.ActiveInHierarchy);
                mostShown = Math.Max(mostShown, shown);
                if (shown != start.Boarded) mismatches++;
            }
            return d.Session.Outcome != "running";
        }, (int)((d.TimeAllowed + 120) * d.FramesPerSecond));

        Assert.True(done, "the level did not finish");
        Assert.Equal(0, mismatches);
        // Without this, a bus that showed nobody while nobody boarded would pass with no
        // mismatches.
        Assert.Equal(start.passenger.Count, mostShown);
        Assert.True(checkedFrames > 0);
        Assert.All(fittings.PassengerSit, f => Assert.False(f.ActiveInHierarchy, $"{f.Name} still sits in the bus after everyone got off"));

        // The figures are hidden by now but keep their seats, so they can still be measured.
        foreach (var figure in fittings.PassengerSit)
        {
            var head = figure.Transform.Find("Head")!;
            // Converted into the body's own space, so it does not matter where the bus stopped or
            // which way it faces.
            var local = rig.Body.InverseTransformPoint(head.Position);
            // The head shows in the glazing band, at a window seat rather than down the aisle.
            Assert.InRange(local.Y, glazing.Min.Y, glazing.Max.Y);
            // With a body 2.5 m wide, side is 1.25 and a head must be more than 0.45 m from the
            // centre line.
            Assert.True(MathF.Abs(local.X) > side - 0.8f, $"{figure.Name} sits {MathF.Abs(local.X):0.00} m from the middle, away from the windows");
            int triangles = figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh!.TriangleCount);
            // A plain box has 12 triangles, so a figure may cost between one and four boxes.
            Assert.InRange(triangles, 12, 48);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void Country_luggage_lies_low_on_the_cab_roof(int bus, int level)
    {
        using var d = new LevelDriver(1, level, bus, autopilot: false);
        var rig = Rig(d);
        var bags = rig.GetComponent<PlayerSounds>()!.Luggage;
        Assert.NotEmpty(bags);
        // The luggage area in body coordinates, with Z forward. For a body 6 m long, front is 3 -
        // 1.3 = 1.7 and back is -3 + 2.1 = -0.9.
        float roof = rig.Design.Body.Height, front = rig.Design.Body.Length / 2 - 1.3f, back = -rig.Design.Body.Length / 2 + rig.Design.Body.Length * 0.35f;
        foreach (var bag in bags)
        {
            var r = bag.GetComponent<MeshRenderer>()!;
            var at = bag.Transform.LocalPosition;
            // Taken from the mesh's own bounds, so the checks below hold for bags that are neither
            // scaled nor turned.
            var half = (r.Mesh!.Bounds.Max - r.Mesh.Bounds.Min) / 2;
            Assert.True(MathF.Abs(at.Y - half.Y - roof) < 0.01f, $"{bag.Name} rests at {at.Y - half.Y:0.00}, the roof is at {roof:0.00}");
            Assert.True(half.Y * 2 <= 0.3f, $"{bag.Name} stands {half.Y * 2:0.00} m tall");
            // Half the bag's length is taken off both ends, so the whole bag has to fit and not
            // only its centre.
            Assert.InRange(at.Z, back + half.Z, front - half.Z);
        }
    }

    [Fact]
    public void Building_detail_stops_at_a_distance_and_the_blocks_do_not()
    {
        using var d = new LevelDriver(2, 7, autopilot: false);
        var renderers = d.Place.GameObject.GetComponentsInChildren<MeshRenderer>();
        var detail = renderers.Where(r => r.GameObject.Name.StartsWith(LevelWorldBuilder.DetailName, StringComparison.Ordinal)).ToList();
        var blocks = renderers.Where(r => r.GameObject.Name.StartsWith("Scenery", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(detail);
        Assert.NotEmpty(blocks);
        Assert.All(detail, r => Assert.Equal(LevelWorldBuilder.DetailDrawDistance, r.DrawDistance));
        // A draw distance of 0 stands for no limit.
        Assert.All(blocks, r => Assert.Equal(0f, r.DrawDistance));
        // Each detail mesh stands where its pieces are, so its distance from the camera is theirs.
        float reach = LevelWorldBuilder.DetailTileSize * 0.75f + 15f;
        // A square tile's corner lies about 0.71 of its side from the centre, so 0.75 covers the
        // tile, and 15 m more allows for pieces that reach past its edge.
        foreach (var r in detail)
        {
            var b = r.Mesh!.Bounds;
            // Centre of the mesh in world space; height is left out of the distance that follows.
            var centre = Vector3.Transform((b.Min + b.Max) / 2, r.Transform.LocalToWorld);
            var flat = new Vector2(centre.X - r.Transform.Position.X, centre.Z - r.Transform.Position.Z);
            Assert.True(flat.Length() < reach, $"{r.GameObject.Name}'s pieces centre {flat.Length():0} m from where it stands");
        }
        // The blocks keep most of the triangles, so a far street still stands.
        Assert.True(blocks.Sum(r => r.Mesh!.TriangleCount) > 0);
    }
}
