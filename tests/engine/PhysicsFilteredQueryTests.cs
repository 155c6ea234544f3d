/*
 * Checks the filtered raycast and overlap queries of the physics world against one small fixed
 * street. Street builds that scene, steps the host once and hands back the car's body; Filter
 * turns the columns of a test row into a QueryFilter. The two theories compare hits and buffers
 * with names and distances worked out from the scene, and the facts cover changes made after the
 * last step and memory use on repeated calls. The tests that take a host own it and dispose it, so
 * no scene is shared between them.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using static Velmora.Tests.Engine.PhysicsScene;

namespace Velmora.Tests.Engine;

public class PhysicsFilteredQueryTests
{
    /// <summary>
    /// Used as a bit position in the masks: 1 &lt;&lt; 3 accepts this layer alone, and ~(1 &lt;&lt;
    /// 3) accepts the others.
    /// </summary>
    private const int PersonLayer = 3;

    /// <summary>
    /// The expected numbers in the rows come from these positions. Sizes are full widths, so a box
    /// of 2 centred at z = 10 has its near face at z = 9, and the ball of radius 1 starts there
    /// too. Moving or resizing anything here means recalculating the rows. The caller disposes the
    /// host.
    /// </summary>
    private static HeadlessHost Street(out Rigidbody car)
    {
        var host = TestWorlds.Empty();
        var w = host.World;
        // The ground lies below the undersides of the boxes at y = -1, so level rays at y = 0 run
        // clear of it and a ray down from y = 5 meets it after 7.
        w.Physics.GroundHeight = (_, _) => -2f;
        Box(w, "Wall", new Vector3(0f, 0f, 10f), new Vector3(2f), tag: "Building");
        Box(w, "Zone", new Vector3(10f, 0f, 10f), new Vector3(2f), trigger: true, tag: "Stop");
        Box(w, "Back", new Vector3(10f, 0f, 20f), new Vector3(2f));
        // Kinematic and without gravity, so the step below leaves the car where the rows expect
        // it. Its body is passed out because a filter ignores a body, not a name.
        car = Body(Box(w, "Car", new Vector3(20f, 0f, 10f), new Vector3(2f), tag: "Car"), gravity: false, kinematic: true);
        Box(w, "Shop", new Vector3(20f, 0f, 20f), new Vector3(2f), tag: "Building");
        Ball(w, "Ped", new Vector3(30f, 0f, 10f), 1f, "Person").Layer = PersonLayer;
        Box(w, "Far", new Vector3(500f, 0f, 10f), new Vector3(2f));
        // Wide enough to be kept out of the grid's cells, and under the ground so only a ray blind to the ground meets it.
        Box(w, "Field", new Vector3(0f, -5f, 0f), new Vector3(4000f, 1f, 4000f)).Layer = 1;
        host.Step();
        return host;
    }

    /// <summary>
    /// A null tag puts no condition on tags, a mask of -1 has the bit of every layer set, and a
    /// null body means nothing is ignored.
    /// </summary>
    private static QueryFilter Filter(bool triggers, string? tag, int mask, bool ignoreCar, Rigidbody car) =>
        new(mask, triggers, tag, ignoreCar ? car : null);

    /// <summary>
    /// Columns after the reason are origin, direction, longest distance, triggers, tag, mask,
    /// ignoreCar, expected name and distance. A refused thing must not stop the ray: at x = 20 the
    /// tag Building skips the car at 9 and finds Shop at 19. The mask ~1 drops layer 0 and with it
    /// the ground, so the ray from y = 5 goes on to the top of Field at -4.5, which is 9.5 away.
    /// The two long rays start at z = -900 and z = -3000 and end at the same face at z = 9.
    /// </summary>
    [Theory]
    [InlineData("solid ahead", 0f, 0f, 0f, 0f, 0f, 1f, 100f, false, null, -1, false, "Wall", 9f)]
    [InlineData("too short", 0f, 0f, 0f, 0f, 0f, 1f, 5f, false, null, -1, false, null, 0f)]
    [InlineData("trigger passed over", 10f, 0f, 0f, 0f, 0f, 1f, 100f, false, null, -1, false, "Back", 19f)]
    [InlineData("trigger asked for", 10f, 0f, 0f, 0f, 0f, 1f, 100f, true, null, -1, false, "Zone", 9f)]
    [InlineData("tag picks the car", 20f, 0f, 0f, 0f, 0f, 1f, 100f, false, "Car", -1, false, "Car", 9f)]
    [InlineData("tag looks past the car", 20f, 0f, 0f, 0f, 0f, 1f, 100f, false, "Building", -1, false, "Shop", 19f)]
    [InlineData("tag nobody has", 20f, 0f, 0f, 0f, 0f, 1f, 100f, false, "Tree", -1, false, null, 0f)]
    [InlineData("own body passed over", 20f, 0f, 0f, 0f, 0f, 1f, 100f, false, null, -1, true, "Shop", 19f)]
    [InlineData("layer masked out", 30f, 0f, 0f, 0f, 0f, 1f, 100f, false, null, ~(1 << PersonLayer), false, null, 0f)]
    [InlineData("layer asked for", 30f, 0f, 0f, 0f, 0f, 1f, 100f, false, null, 1 << PersonLayer, false, "Ped", 9f)]
    [InlineData("ground below", 40f, 5f, 0f, 0f, -1f, 0f, 100f, false, null, -1, false, "ground", 7f)]
    [InlineData("ground has no tag", 40f, 5f, 0f, 0f, -1f, 0f, 100f, false, "Building", -1, false, null, 0f)]
    [InlineData("wide static under the ground", 40f, 5f, 0f, 0f, -1f, 0f, 100f, false, null, ~1, false, "Field", 9.5f)]
    [InlineData("long ray down one row of cells", 500f, 0f, -900f, 0f, 0f, 1f, 1000f, false, null, -1, false, "Far", 909f)]
    [InlineData("ray too long to walk the cells", 500f, 0f, -3000f, 0f, 0f, 1f, 4000f, false, null, -1, false, "Far", 3009f)]
    public void Raycast_with_a_filter_finds_the_nearest_accepted_thing(string why, float ox, float oy, float oz, float dx, float dy, float dz,
        float max, bool triggers, string? tag, int mask, bool ignoreCar, string? expected, float distance)
    {
        using var host = Street(out var car);
        var hitAny = host.World.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), max, out var hit, Filter(triggers, tag, mask, ignoreCar, car));

        // Compared as booleans so that a failure can show the row's reason.
        Assert.True(hitAny == (expected is not null), why);
        if (expected is null) return;
        // A ground hit is named apart, because the collider is read just for hits that are not
        // ground.
        Assert.Equal(expected, hit.IsGround ? "ground" : hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 3);
    }

    /// <summary>
    /// Columns after the reason are box or sphere, centre, size, turn, triggers, tag, mask,
    /// ignoreCar, buffer length and expected names. Size is the sphere's radius, or the box's half
    /// extent in y and z. A box at (20, 0, 15) turned by 90 degrees spans z from 9 to 21 and
    /// touches both Car and Shop. At (5, 0, 10) the unturned box spans x from -1 to 11 and reaches
    /// Wall, while the turned one covers x from 4.5 to 5.5 and misses.
    /// </summary>
    [Theory]
    [InlineData("sphere touching a wall", false, 0f, 0f, 8f, 1.5f, 0f, false, null, -1, false, 8, "Wall")]
    [InlineData("sphere in the open", false, 0f, 0f, 0f, 1f, 0f, false, null, -1, false, 8, "")]
    [InlineData("trigger left out", false, 10f, 0f, 10f, 0.5f, 0f, false, null, -1, false, 8, "")]
    [InlineData("trigger asked for", false, 10f, 0f, 10f, 0.5f, 0f, true, null, -1, false, 8, "Zone")]
    [InlineData("box along the road", true, 20f, 0f, 15f, 0.5f, 90f, false, null, -1, false, 8, "Car,Shop")]
    [InlineData("box by tag", true, 20f, 0f, 15f, 0.5f, 90f, false, "Car", -1, false, 8, "Car")]
    [InlineData("box without its own body", true, 20f, 0f, 15f, 0.5f, 90f, false, null, -1, true, 8, "Shop")]
    [InlineData("buffer of one", true, 20f, 0f, 15f, 0.5f, 90f, false, null, -1, false, 1, "Car,Shop")]
    [InlineData("turned box misses", true, 5f, 0f, 10f, 0.5f, 90f, false, null, -1, false, 8, "")]
    [InlineData("unturned box reaches", true, 5f, 0f, 10f, 0.5f, 0f, false, null, -1, false, 8, "Wall")]
    [InlineData("person masked out", false, 30f, 0f, 10f, 0.5f, 0f, false, null, ~(1 << PersonLayer), false, 8, "")]
    [InlineData("person asked for", false, 30f, 0f, 10f, 0.5f, 0f, false, null, 1 << PersonLayer, false, 8, "Ped")]
    [InlineData("wide static", false, 60f, -4.6f, 0f, 0.5f, 0f, false, null, -1, false, 8, "Field")]
    public void Overlap_with_a_filter_writes_the_accepted_colliders_into_the_buffer(string why, bool box, float x, float y, float z, float size, float turnDegrees,
        bool triggers, string? tag, int mask, bool ignoreCar, int buffer, string expected)
    {
        using var host = Street(out var car);
        var physics = host.World.Physics;
        var results = new Collider[buffer];
        var filter = Filter(triggers, tag, mask, ignoreCar, car);
        var center = new Vector3(x, y, z);
        // The box is long in x (6 m each way) before it is turned about y.
        int count = box
            ? physics.OverlapBox(center, new Vector3(6f, size, size), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f), results, filter)
            : physics.OverlapSphere(center, size, results, filter);

        var wanted = expected.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // With a buffer of one and two matches the count is min(2, 1) = 1. Either name will do,
        // since no order is expected of the results.
        Assert.True(Math.Min(wanted.Length, buffer) == count, $"{why}: {count} found");
        Assert.All(results[..count], c => Assert.Contains(c.Name, wanted));
        // A collider must not be written twice for one query.
        Assert.Equal(count, results[..count].Distinct().Count());
    }

    /// <summary>
    /// No step runs between the changes and the queries, so a query answering from positions kept
    /// at the last step would fail here. Wall's near face is now at z = 49, within the 20 m ray
    /// from z = 40, and its old place must be empty. The default filter must still accept ordinary
    /// solids.
    /// </summary>
    [Fact]
    public void Queries_see_colliders_that_came_or_moved_since_the_last_step()
    {
        using var host = Street(out _);
        var w = host.World;
        w.Find("Wall")!.Transform.Position = new Vector3(0f, 0f, 50f);
        Box(w, "Newcomer", new Vector3(-40f, 0f, 10f), new Vector3(2f));
        var results = new Collider[4];

        Assert.True(w.Physics.Raycast(new Vector3(0f, 0f, 40f), Vector3.UnitZ, 20f, out var hit, default(QueryFilter)));
        Assert.Equal("Wall", hit.Collider!.Name);
        Assert.Equal(0, w.Physics.OverlapSphere(new Vector3(0f, 0f, 10f), 1.5f, results, default));
        Assert.Equal(1, w.Physics.OverlapSphere(new Vector3(-40f, 0f, 10f), 0.5f, results, default));
        Assert.Equal("Newcomer", results[0].Name);
    }

    [Fact]
    public void Filtered_queries_allocate_nothing_once_warm()
    {
        using var host = Street(out var car);
        var physics = host.World.Physics;
        var results = new Collider[8];
        // One filter serves all three queries. It ignores the car and wants Building, so the ray
        // and the box find Shop and the sphere finds Wall: 3 a round, 150 in 50 rounds.
        var filter = new QueryFilter(tag: "Building", ignore: car);
        int Ask()
        {
            int n = 0;
            for (int i = 0; i < 50; i++)
            {
                if (physics.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, 100f, out _, filter)) n++;
                n += physics.OverlapSphere(new Vector3(0f, 0f, 8f), 1.5f, results, filter);
                n += physics.OverlapBox(new Vector3(20f, 0f, 15f), new Vector3(0.5f, 0.5f, 6f), Quaternion.Identity, results, filter);
            }
            return n;
        }
        // The first run takes the one-time costs, such as buffers growing to size, before the
        // counter is read.
        Ask();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int found = Ask();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(150, found);
        Assert.Equal(0, allocated);
    }
}
