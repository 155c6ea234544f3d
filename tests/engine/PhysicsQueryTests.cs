/*
 * Checks the physics world's ray and sphere queries against one scene whose distances can be
 * worked out by hand. Scene builds a fresh world for every test, so a test may move or disable
 * colliders without touching the others. The ray theory varies shape, trigger flag, layer mask,
 * ground and nested rotation, while the other tests cover hit lists, sphere overlaps and colliders
 * changed just before a query. No test here steps the world itself, so the answers depend on the
 * colliders as they stand at the call.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using static Velmora.Tests.Engine.PhysicsScene;

namespace Velmora.Tests.Engine;

public class PhysicsQueryTests
{
    private static Velmora.Engine.Hosting.HeadlessHost Scene()
    {
        var host = TestWorlds.Empty();
        var w = host.World;
        // The ground rises with x only: -2 at x = 0, 0 at x = 20 and 1 at x = 30. Rays along z at
        // y = 0 with x below 20 therefore stay above it and can only meet colliders.
        w.Physics.GroundHeight = (x, z) => -2f + 0.1f * x;
        Box(w, "Crate", new Vector3(0f, 0f, 10f), new Vector3(2f));
        Ball(w, "Ball", new Vector3(5f, 0f, 10f), 1f);
        var pill = new GameObject(w, "Pill");
        pill.Transform.Position = new Vector3(-5f, 0f, 10f);
        var cap = pill.AddComponent<CapsuleCollider>();
        // Height includes both caps, so the inner segment is 3 - 2 * 0.5 = 2 long and runs from x
        // = -6 to -4. A ray at x = -6.2 meets the round cap 0.2 off its centre, at z = 10 -
        // sqrt(0.25 - 0.04) = 9.5417.
        cap.Radius = 0.5f;
        cap.Height = 3f;
        cap.Direction = CapsuleAxis.X;
        Box(w, "Zone", new Vector3(10f, 0f, 10f), new Vector3(2f), trigger: true);
        Box(w, "Back", new Vector3(10f, 0f, 20f), new Vector3(2f));
        Box(w, "Ghost", new Vector3(15f, 0f, 10f), new Vector3(2f)).Layer = 3;
        // A long thin box on a turned child of a turned parent: stands upright only if rotations compose right.
        var parent = new GameObject(w, "Post");
        parent.Transform.Position = new Vector3(30f, 0f, 0f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var child = new GameObject(w, "PostChild", parent.Transform);
        // The quarter turn about Z stands the 4 m side upright, so the top is at y = 2, 3 below a
        // ray from y = 5. Lying flat, the box would top out at 0.25, under the ground at 1, and
        // the ray would report the ground.
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        child.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 0.5f);
        return host;
    }

    /// <summary>
    /// A null name means a miss, and the distance is then ignored. Mask -1 takes all layers; ~1
    /// drops the ground, which answers to layer 0. The slanted ray meets the ground where 5 - 0.8t
    /// = 0.06t, so t = 5 / 0.86 = 5.8140. A ray that starts inside the crate does not report it.
    /// </summary>
    [Theory]
    [InlineData("box face", 0f, 0f, 0f, 0f, 0f, 1f, 100f, false, -1, "Crate", 9f)]
    [InlineData("sphere", 5f, 0f, 0f, 0f, 0f, 1f, 100f, false, -1, "Ball", 9f)]
    [InlineData("capsule side", -5f, 0f, 0f, 0f, 0f, 1f, 100f, false, -1, "Pill", 9.5f)]
    [InlineData("capsule cap", -6.2f, 0f, 0f, 0f, 0f, 1f, 100f, false, -1, "Pill", 9.5417f)]
    [InlineData("trigger skipped", 10f, 0f, 0f, 0f, 0f, 1f, 100f, false, -1, "Back", 19f)]
    [InlineData("trigger asked for", 10f, 0f, 0f, 0f, 0f, 1f, 100f, true, -1, "Zone", 9f)]
    [InlineData("layer masked out", 15f, 0f, 0f, 0f, 0f, 1f, 100f, false, ~(1 << 3), null, 0f)]
    [InlineData("layer included", 15f, 0f, 0f, 0f, 0f, 1f, 100f, false, 1 << 3, "Ghost", 9f)]
    [InlineData("too short", 0f, 0f, 0f, 0f, 0f, 1f, 5f, false, -1, null, 0f)]
    [InlineData("starts inside", 0f, 0f, 10f, 0f, 0f, 1f, 100f, false, -1, null, 0f)]
    [InlineData("ground below", 20f, 5f, 0f, 0f, -1f, 0f, 100f, false, -1, "ground", 5f)]
    [InlineData("ground slanted ray", 20f, 5f, 0f, 0.6f, -0.8f, 0f, 100f, false, -1, "ground", 5.8140f)]
    [InlineData("ground masked out", 20f, 5f, 0f, 0f, -1f, 0f, 100f, false, ~1, null, 0f)]
    [InlineData("box above ground", 0f, 5f, 10f, 0f, -1f, 0f, 100f, false, -1, "Crate", 4f)]
    [InlineData("turned child", 30f, 5f, 0f, 0f, -1f, 0f, 100f, false, -1, "PostChild", 3f)]
    public void Raycast_finds_the_nearest_thing(string why, float ox, float oy, float oz, float dx, float dy, float dz,
        float max, bool triggers, int mask, string? expected, float distance)
    {
        using var host = Scene();
        var origin = new Vector3(ox, oy, oz);
        var hitAny = host.World.Physics.Raycast(origin, new Vector3(dx, dy, dz), max, out var hit, triggers, mask);

        if (expected is null)
        {
            Assert.False(hitAny, $"{why}: hit {hit.Collider?.Name ?? "ground"} at {hit.Distance}");
            return;
        }
        Assert.True(hitAny, why);
        // A ground hit carries no collider, so IsGround has to be tested before the name is read.
        Assert.Equal(expected, hit.IsGround ? "ground" : hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 2);
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        Assert.Equal(origin + dir * hit.Distance, hit.Point);
        Assert.True(Vector3.Dot(hit.Normal, dir) < 0f, $"{why}: normal {hit.Normal} faces along the ray");
    }

    [Fact]
    public void RaycastAll_lists_everything_on_the_line_nearest_first()
    {
        using var host = Scene();
        var hits = new List<RaycastHit>();
        host.World.Physics.RaycastAll(new Vector3(10f, 0f, 0f), Vector3.UnitZ, 100f, hits, hitTriggers: true);
        Assert.Equal(new[] { "Zone", "Back" }, hits.Select(h => h.Collider!.Name).ToArray());
    }

    /// <summary>
    /// The Ball's centre is 2.5 away with radius 1, so it is touched once the query radius reaches
    /// 1.5; the Zone's face at x = 9 is also 1.5 away. Radius 1.7 reaches both and 1.4 neither.
    /// Both spheres dip into the ground, which these queries leave out.
    /// </summary>
    [Fact]
    public void OverlapSphere_returns_touching_colliders_and_skips_triggers_unless_asked()
    {
        using var host = Scene();
        var found = new List<Collider>();
        var phys = host.World.Physics;

        phys.OverlapSphere(new Vector3(7.5f, 0f, 10f), 1.7f, found);
        Assert.Equal(new[] { "Ball" }, found.Select(c => c.Name).ToArray());

        // The list still holds Ball from the first call, so the exact match below also requires
        // the query to replace old contents rather than append.
        phys.OverlapSphere(new Vector3(7.5f, 0f, 10f), 1.7f, found, hitTriggers: true);
        Assert.Equal(new[] { "Ball", "Zone" }, found.Select(c => c.Name).ToArray());

        Assert.Equal(0, phys.OverlapSphere(new Vector3(7.5f, 0f, 10f), 1.4f, found));
        Assert.False(phys.CheckSphere(new Vector3(7.5f, 0f, 10f), 1.4f));
    }

    [Fact]
    public void Queries_see_a_collider_moved_since_the_last_step()
    {
        using var host = Scene();
        var crate = host.World.Find("Crate")!;
        // No step follows the move, so a query that used positions filed at the last step would
        // still report the old face at 9.
        crate.Transform.Position = new Vector3(0f, 0f, 50f);
        Assert.True(host.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal(49f, hit.Distance, 3);
        crate.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(host.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));
    }
}
