/*
 * Checks that SetPositionAndRotation gives the same world pose as setting Position and then
 * Rotation, both at the root and under a turned, unevenly scaled parent, and that it raises a
 * child's Version by one.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Tests.Engine;

public class TransformTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_position_and_rotation_together_lands_where_setting_them_apart_does_and_tells_the_children_once(bool parented)
    {
        using var host = TestWorlds.Empty();
        var parent = new GameObject(host.World, "Parent");
        parent.Transform.SetPositionAndRotation(new Vector3(3, 1, -2), Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, 0));
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        GameObject Make(string name) => new(host.World, name, parented ? parent.Transform : null);
        var apart = Make("Apart");
        var together = Make("Together");
        var child = new GameObject(host.World, "Child", together.Transform);
        var position = new Vector3(5, 2, 9);
        var rotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.3f, 0.2f);

        apart.Transform.Position = position;
        apart.Transform.Rotation = rotation;
        // Read just before the call, so the difference checked below comes from that call alone.
        int before = child.Transform.Version;
        together.Transform.SetPositionAndRotation(position, rotation);

        Assert.True(Vector3.Distance(apart.Transform.Position, together.Transform.Position) < 1e-4f);
        // A quaternion and its negation are the same rotation, so the dot product may be near 1 or
        // -1.
        Assert.True(MathF.Abs(Quaternion.Dot(apart.Transform.Rotation, together.Transform.Rotation)) > 0.99999f);
        Assert.True(Vector3.Distance(position, together.Transform.Position) < 1e-3f);
        Assert.Equal(before + 1, child.Transform.Version);
    }
}
