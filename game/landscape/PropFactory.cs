using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Game.Level;

namespace Velmora.Game.Landscape;

/// <summary>Turns level props into batched geometry and the solid boxes the bus collides with.</summary>
public sealed class PropFactory(StaticBatch batch, Palette palette, List<SolidBox> solids)
{
    public void Add(PropFile p)
    {
        var pos = new Vector3(p.Position[0], 0, p.Position[1]);
        var size = p.Size is { Length: 3 } s ? new Vector3(s[0], s[1], s[2]) : Vector3.Zero;
        switch (p.Kind)
        {
            case "building": Building(pos, size, p.Heading, palette.Of(p.Color, new Color(0.75f, 0.7f, 0.62f))); break;
            case "house": House(pos, size, p.Heading, palette.Of(p.Color, new Color(0.9f, 0.85f, 0.7f))); break;
            case "tree": Tree(pos); break;
            case "streetLight": StreetLight(pos, p.Heading); break;
            case "shelter": Shelter(pos, p.Heading); break;
            case "parkedCar": Car(pos, p.Heading, palette.Of(p.Color, new Color(0.7f, 0.1f, 0.1f))); break;
            case "cone": Cone(pos); break;
            case "barrierBlock": Solid(pos + new Vector3(0, 0.5f, 0), new Vector3(2.5f, 1f, 0.6f), p.Heading, palette.White, "BarrierBlock"); break;
            case "hill": Hill(pos, size == Vector3.Zero ? new Vector3(120, 40, 120) : size, palette.Of(p.Color, new Color(0.42f, 0.56f, 0.3f))); break;
            case "depotShed": Shed(pos, size == Vector3.Zero ? new Vector3(30, 9, 50) : size, p.Heading, palette.Of(p.Color, new Color(0.55f, 0.57f, 0.6f))); break;
        }
    }

    private void Solid(Vector3 centre, Vector3 size, float heading, Material m, string name)
    {
        batch.Box(centre, size, heading, m);
        solids.Add(new SolidBox(centre, size, heading, name));
    }

    private void Building(Vector3 pos, Vector3 size, float heading, Material wall)
    {
        Solid(pos + new Vector3(0, size.Y / 2, 0), size, heading, wall, "Building");
        batch.Box(pos + new Vector3(0, size.Y + 0.3f, 0), new Vector3(size.X + 0.4f, 0.6f, size.Z + 0.4f), heading, palette.FlatRoof);
        // Bands of windows on every floor, slightly proud of the walls.
        for (float y = 2.2f; y < size.Y - 1f; y += 3.2f)
            batch.Box(pos + new Vector3(0, y, 0), new Vector3(size.X + 0.12f, 1.3f, size.Z + 0.12f), heading, palette.WindowGlass);
        batch.Box(pos + new Vector3(0, 1.2f, 0), new Vector3(size.X + 0.14f, 2.4f, size.Z * 0.3f), heading, palette.WindowGlass);
    }

    private void House(Vector3 pos, Vector3 size, float heading, Material wall)
    {
        Solid(pos + new Vector3(0, size.Y / 2, 0), size, heading, wall, "House");
        var roof = Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(pos + new Vector3(0, size.Y, 0));
        batch.Add(MeshBuilder.Prism(size.X + 0.8f, size.X * 0.45f, size.Z + 0.8f), roof, palette.Roof);
        batch.Box(pos + new Vector3(0, size.Y * 0.55f, 0), new Vector3(size.X + 0.1f, 1.1f, size.Z * 0.6f), heading, palette.WindowGlass);
    }

    private void Tree(Vector3 pos)
    {
        batch.Cylinder(pos, 0.25f, 3f, palette.Trunk);
        batch.Sphere(pos + new Vector3(0, 4.2f, 0), new Vector3(3.6f, 3.8f, 3.6f), palette.Leaves);
        batch.Sphere(pos + new Vector3(0.6f, 5.4f, 0.3f), new Vector3(2.4f, 2.4f, 2.4f), palette.Leaves);
        solids.Add(new SolidBox(pos + new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3f, 0.6f), 0, "Tree"));
    }

    private void StreetLight(Vector3 pos, float heading)
    {
        batch.Cylinder(pos, 0.09f, 6f, palette.Metal);
        var arm = Vector3.Transform(new Vector3(0, 0, 1.1f), Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad));
        batch.Box(pos + new Vector3(0, 6f, 0) + arm * 0.5f, new Vector3(0.12f, 0.12f, 1.2f), heading, palette.Metal);
        batch.Box(pos + new Vector3(0, 5.9f, 0) + arm, new Vector3(0.35f, 0.15f, 0.6f), heading, palette.LampGlow);
        solids.Add(new SolidBox(pos + new Vector3(0, 3f, 0), new Vector3(0.25f, 6f, 0.25f), 0, "StreetLight"));
    }

    public void Shelter(Vector3 pos, float heading)
    {
        var rot = Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad);
        Vector3 Local(float x, float y, float z) => pos + Vector3.Transform(new Vector3(x, y, z), rot);
        batch.Box(Local(0, 2.6f, 0), new Vector3(1.8f, 0.12f, 4.2f), heading, palette.Shelter);
        batch.Box(Local(-0.85f, 1.3f, 0), new Vector3(0.08f, 2.5f, 4f), heading, palette.WindowGlass);
        batch.Box(Local(0.7f, 1.3f, -1.95f), new Vector3(0.1f, 2.6f, 0.1f), heading, palette.Metal);
        batch.Box(Local(0.7f, 1.3f, 1.95f), new Vector3(0.1f, 2.6f, 0.1f), heading, palette.Metal);
        batch.Box(Local(-0.5f, 0.45f, 0), new Vector3(0.45f, 0.08f, 2.8f), heading, palette.Metal);
        solids.Add(new SolidBox(Local(-0.85f, 1.3f, 0), new Vector3(0.3f, 2.5f, 4f), heading, "Shelter"));
    }

    private void Car(Vector3 pos, float heading, Material paint)
    {
        Solid(pos + new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.8f, 4.3f), heading, paint, "ParkedCar");
        batch.Box(pos + new Vector3(0, 1.45f, -0.2f), new Vector3(1.6f, 0.65f, 2.2f), heading, palette.WindowGlass);
        var rot = Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad);
        foreach (var (x, z) in new[] { (-0.85f, 1.4f), (0.85f, 1.4f), (-0.85f, -1.4f), (0.85f, -1.4f) })
            batch.Box(pos + Vector3.Transform(new Vector3(x, 0.35f, z), rot), new Vector3(0.3f, 0.7f, 0.7f), heading, palette.Tyre);
    }

    private void Cone(Vector3 pos)
    {
        batch.Cylinder(pos, 0.25f, 0.7f, palette.ConeOrange);
        batch.Cylinder(pos + new Vector3(0, 0.3f, 0), 0.27f, 0.12f, palette.White);
        solids.Add(new SolidBox(pos + new Vector3(0, 0.35f, 0), new Vector3(0.5f, 0.7f, 0.5f), 0, "Cone"));
    }

    private void Hill(Vector3 pos, Vector3 size, Material grass) =>
        batch.Sphere(pos + new Vector3(0, -size.Y * 0.25f, 0), new Vector3(size.X, size.Y * 1.5f, size.Z), grass);

    private void Shed(Vector3 pos, Vector3 size, float heading, Material wall)
    {
        Solid(pos + new Vector3(0, size.Y / 2, 0), size, heading, wall, "DepotShed");
        var roof = Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(pos + new Vector3(0, size.Y, 0));
        batch.Add(MeshBuilder.Prism(size.X + 1, 3f, size.Z + 1), roof, palette.FlatRoof);
    }
}
