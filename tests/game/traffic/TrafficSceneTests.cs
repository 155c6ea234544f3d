using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using Velmora.Game.Traffic;

namespace Velmora.Tests.Game.Traffic;

/// <summary>The traffic in the real driving scene: cars the bus can hit, drawn from shared meshes, and lights that change.</summary>
public class TrafficSceneTests
{
    [Fact]
    public void Town_traffic_drives_as_kinematic_bodies_with_shared_looks_and_working_lights()
    {
        using var d = new LevelDriver(2, 3);
        d.Host.RunSeconds(20);
        var traffic = TrafficSystem.Of(d.Host.World);
        Assert.NotNull(traffic);
        var sim = traffic.Simulation;
        Assert.InRange(sim.Cars.Count, 1, TrafficVehicleKind.TownBudget);
        var objects = d.Host.World.Objects.FindAllWithTag(TrafficSystem.CarTag).Where(o => o.ActiveInHierarchy).ToList();
        Assert.Equal(sim.Cars.Count, objects.Count);
        foreach (var car in sim.Cars)
        {
            var o = objects.MinBy(o => System.Numerics.Vector3.Distance(o.Transform.Position, car.WorldPosition))!;
            Assert.True(System.Numerics.Vector3.Distance(o.Transform.Position, car.WorldPosition) < 1f, $"{o.Name} at {o.Transform.Position}, its car at {car.WorldPosition}");
            Assert.True(o.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.Equal(new System.Numerics.Vector3(car.Kind.Width, car.Kind.Height, car.Kind.Length), o.GetComponent<BoxCollider>()!.Size);
        }
        // Every car of a kind shares its meshes, so the renderer can batch them.
        var meshes = objects.SelectMany(o => o.GetComponentsInChildren<MeshRenderer>()).Select(r => r.Mesh).Distinct().Count();
        Assert.True(meshes <= TrafficVehicleKind.Town.Length * 9, $"{meshes} meshes");
        // The lights at the junctions show their state: one lamp lit on each head.
        var heads = d.Host.World.FindObjectOfType<TrafficLightModels>()!.GameObject.Transform.Children;
        Assert.NotEmpty(heads);
        Assert.All(heads, h => Assert.Single(new[] { "Red", "Amber", "Green" }, n => h.Find(n)!.GameObject.GetComponent<MeshRenderer>()!.Material.Emission.R + h.Find(n)!.GameObject.GetComponent<MeshRenderer>()!.Material.Emission.G > 0.5f));
        Assert.Equal(0, d.Host.World.Log.ErrorCount);
    }
}
