using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Landscape;

namespace Velmora.Game.Scenes;

/// <summary>
/// The front end's backdrop: a small town square at golden hour with the first bus of the fleet at its stop. The
/// road runs along X; the bus waits at the north kerb facing -X, doors to the pavement. Unmoving scenery is merged
/// into one mesh per material, so the whole square is a handful of draws.
/// </summary>
public static class TownSquare
{
    /// <summary>Where the bus stands (ground, between its axles).</summary>
    public static readonly Vector3 BusSpot = new(0f, 0f, 2.3f);

    public const float RoadHalfWidth = 4.5f;
    private const float PavementOuter = 8.6f;

    // Low evening sun from the west, over the far side of the road; the way its light travels.
    private static readonly Vector3 SunTravel = Vector3.Normalize(new Vector3(0.82f, -0.3f, 0.42f));

    public static VehicleRig Build(Scene scene, World world)
    {
        Light(scene);

        var root = new GameObject("TownSquare");
        var batch = new StaticBatch();
        var palette = new Palette(night: false);
        var stone = new Material(new Color(0.74f, 0.64f, 0.52f));
        var darkStone = new Material(new Color(0.58f, 0.48f, 0.4f));
        var water = new Material(new Color(0.32f, 0.52f, 0.62f)) { Emission = new Color(0.06f, 0.1f, 0.12f) };
        var warmWindow = new Material(new Color(0.22f, 0.27f, 0.34f)) { Emission = new Color(0.05f, 0.05f, 0.06f) };
        var litWindow = new Material(new Color(0.4f, 0.36f, 0.3f)) { Emission = new Color(0.55f, 0.4f, 0.18f) };
        var lamp = new Material(new Color(1f, 0.9f, 0.65f)) { Emission = new Color(1f, 0.82f, 0.5f) };
        var windowSet = (Dark: warmWindow, Lit: litWindow);
        var awning = new Material(new Color(0.72f, 0.2f, 0.16f));
        var awningGreen = new Material(new Color(0.18f, 0.45f, 0.34f));
        var bench = new Material(new Color(0.45f, 0.3f, 0.18f));

        // Ground, road and pavements.
        batch.Box(new Vector3(0, -0.06f, 0), new Vector3(360, 0.1f, 360), 0, palette.Grass);
        batch.Box(new Vector3(0, -0.02f, 0), new Vector3(220, 0.04f, RoadHalfWidth * 2), 0, palette.Asphalt);
        for (float x = -108; x < 110; x += 6f)
            batch.Patch(new Vector3(x, 0.005f, 0), 3f, 0.16f, 0, palette.Marking);
        batch.Patch(new Vector3(0, 0.005f, RoadHalfWidth - 0.35f), 220, 0.12f, 0, palette.Marking);
        batch.Patch(new Vector3(0, 0.005f, -RoadHalfWidth + 0.35f), 220, 0.12f, 0, palette.Marking);
        foreach (var side in new[] { 1f, -1f })
        {
            batch.Box(new Vector3(0, 0.07f, side * (RoadHalfWidth + 0.15f)), new Vector3(220, 0.15f, 0.3f), 0, palette.Kerb);
            batch.Box(new Vector3(0, 0.06f, side * (RoadHalfWidth + 0.3f + (PavementOuter - RoadHalfWidth - 0.3f) / 2)),
                new Vector3(220, 0.12f, PavementOuter - RoadHalfWidth - 0.3f), 0, palette.Pavement);
        }
        // The bus bay: yellow edge and a painted box at the stop.
        batch.Patch(new Vector3(BusSpot.X, 0.008f, RoadHalfWidth - 0.12f), 16, 0.2f, 0, palette.BayPaint);

        // The square north of the road: warm stone, a fountain, benches.
        batch.Box(new Vector3(0, 0.07f, 27f), new Vector3(44, 0.14f, 36), 0, stone);
        for (float x = -20; x <= 20; x += 4f) batch.Patch(new Vector3(x, 0.145f, 27f), 0.12f, 36, 0, darkStone);
        var fountain = new Vector3(0, 0.14f, 26f);
        batch.Cylinder(fountain, 3.4f, 0.7f, darkStone);
        batch.Cylinder(fountain + new Vector3(0, 0.7f, 0), 3.0f, 0.05f, water);
        batch.Cylinder(fountain, 0.45f, 2.6f, stone);
        batch.Cylinder(fountain + new Vector3(0, 2.6f, 0), 1.3f, 0.3f, darkStone);
        batch.Sphere(fountain + new Vector3(0, 3.2f, 0), new Vector3(0.6f, 0.9f, 0.6f), stone);
        foreach (var (x, z) in new[] { (-7f, 22f), (7f, 22f), (-7f, 31f), (7f, 31f) })
        {
            batch.Box(new Vector3(x, 0.55f, z), new Vector3(0.6f, 0.1f, 2.2f), 0, bench);
            batch.Box(new Vector3(x + Math.Sign(x) * 0.28f, 0.85f, z), new Vector3(0.08f, 0.5f, 2.2f), 0, bench);
            batch.Box(new Vector3(x, 0.3f, z - 0.9f), new Vector3(0.5f, 0.45f, 0.1f), 0, palette.Metal);
            batch.Box(new Vector3(x, 0.3f, z + 0.9f), new Vector3(0.5f, 0.45f, 0.1f), 0, palette.Metal);
        }

        // Buildings round the square and along the road.
        var walls = new[]
        {
            new Material(new Color(0.86f, 0.68f, 0.45f)), new Material(new Color(0.78f, 0.45f, 0.34f)),
            new Material(new Color(0.9f, 0.84f, 0.7f)), new Material(new Color(0.6f, 0.68f, 0.74f)),
            new Material(new Color(0.66f, 0.72f, 0.56f)), new Material(new Color(0.83f, 0.58f, 0.5f)),
        };
        float[] heights = [13f, 17f, 11f, 15f, 19f, 12f, 14f];
        int n = 0;
        for (float x = -30; x <= 30; x += 10f, n++)
            Building(batch, new Vector3(x, 0, 51f), new Vector3(9.6f, heights[n % heights.Length], 10f), walls[n % walls.Length], palette, windowSet,
                n % 2 == 0 ? awning : awningGreen, frontZ: -1);
        n = 3;
        for (float z = 14; z <= 44; z += 10f, n++)
        {
            Building(batch, new Vector3(-30f, 0, z), new Vector3(10f, heights[n % heights.Length] - 2f, 9.6f), walls[n % walls.Length], palette, windowSet, awning, frontX: 1);
            Building(batch, new Vector3(30f, 0, z), new Vector3(10f, heights[(n + 2) % heights.Length] - 2f, 9.6f), walls[(n + 3) % walls.Length], palette, windowSet, awningGreen, frontX: -1);
        }
        // Across the road, a lower row so the evening light still reaches the square.
        n = 1;
        for (float x = -45; x <= 45; x += 11f, n++)
            Building(batch, new Vector3(x, 0, -27f), new Vector3(10.4f, 8f + (n % 3) * 2.5f, 9f), walls[(n + 1) % walls.Length], palette, windowSet,
                n % 2 == 0 ? awningGreen : awning, frontZ: 1);
        // Further off, big blocks to close the view at the road's ends.
        for (float x = -110; x <= 110; x += 220)
            for (float z = -30; z <= 60; z += 18)
                Building(batch, new Vector3(x, 0, z), new Vector3(16f, 22f + (int)(z % 7), 16f), walls[(int)Math.Abs(z) % walls.Length], palette, windowSet, null);

        // Trees and lamps along the pavement and round the square.
        foreach (var x in new[] { -36f, -24f, -12f, 12f, 24f, 36f })
            Tree(batch, new Vector3(x, 0.12f, PavementOuter - 1.2f), palette);
        foreach (var (x, z) in new[] { (-17f, 14f), (17f, 14f), (-17f, 40f), (17f, 40f), (-42f, -15f), (-26f, -19f), (22f, -16f), (40f, -19f), (-8f, -21f) })
            Tree(batch, new Vector3(x, 0.12f, z), palette);
        foreach (var x in new[] { -30f, -18f, -6f, 6f, 18f, 30f })
        {
            Lamp(batch, new Vector3(x, 0.12f, RoadHalfWidth + 0.9f), -1, palette, lamp);
        }

        // The stop: a shelter on the pavement behind the bus's front door.
        new PropFactory(batch, palette, new List<SolidBox>()).Shelter(new Vector3(BusSpot.X - 2.5f, 0.12f, RoadHalfWidth + 2.2f), 90f);
        batch.Cylinder(new Vector3(BusSpot.X - 6.5f, 0.12f, RoadHalfWidth + 0.8f), 0.05f, 2.6f, palette.Metal);
        batch.Box(new Vector3(BusSpot.X - 6.5f, 2.55f, RoadHalfWidth + 0.8f), new Vector3(0.06f, 0.5f, 0.5f), 0, palette.BayPaint);

        batch.Emit(root.Transform, "Town");

        var bus = VehicleModelBuilder.Build(FleetCatalog.Of(world).Get(2, 1), "MenuBus");
        bus.Transform.SetPositionAndRotation(BusSpot, MathUtil.FromEulerDegrees(new Vector3(0, -90, 0)));
        return bus;
    }

    private static void Light(Scene scene)
    {
        var s = scene.RenderSettings;
        s.SkyTop = new Color(0.3f, 0.45f, 0.74f);
        s.SkyHorizon = new Color(1f, 0.68f, 0.4f);
        s.SkyGround = new Color(0.36f, 0.3f, 0.26f);
        s.AmbientColor = new Color(0.5f, 0.43f, 0.42f);
        s.FogColor = new Color(0.93f, 0.7f, 0.52f);
        s.FogStart = 45f;
        s.FogEnd = 240f;
        s.SunVisible = true;
        s.SunDirection = SunTravel;
        var sun = new GameObject("Sun");
        sun.Transform.LookAt(SunTravel);
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1.3f, Color = new Color(1f, 0.8f, 0.56f) });
    }

    /// <summary>A block with a flat roof and a cornice; on the side facing the square, rows of lit windows and a shop front under an awning.</summary>
    private static void Building(StaticBatch batch, Vector3 foot, Vector3 size, Material wall, Palette palette, (Material Dark, Material Lit) windows, Material? awning,
        int frontX = 0, int frontZ = 0)
    {
        batch.Box(foot + new Vector3(0, size.Y / 2, 0), size, 0, wall);
        batch.Box(foot + new Vector3(0, size.Y + 0.25f, 0), new Vector3(size.X + 0.5f, 0.5f, size.Z + 0.5f), 0, palette.FlatRoof);
        if (frontX == 0 && frontZ == 0)
        {
            for (float y = 4.6f; y < size.Y - 1.2f; y += 3.2f)
            {
                batch.Box(foot + new Vector3(0, y, 0), new Vector3(size.X + 0.1f, 1.3f, size.Z * 0.8f), 0, windows.Dark);
                batch.Box(foot + new Vector3(0, y, 0), new Vector3(size.X * 0.8f, 1.3f, size.Z + 0.1f), 0, windows.Dark);
            }
            return;
        }
        var normal = new Vector3(frontX, 0, frontZ);
        float width = frontX != 0 ? size.Z : size.X;
        float depth = frontX != 0 ? size.X : size.Z;
        var face = foot + normal * (depth / 2);
        var along = frontX != 0 ? Vector3.UnitZ : Vector3.UnitX;
        Vector3 Flat(float a, float h, float d) => frontX != 0 ? new Vector3(d, h, a) : new Vector3(a, h, d);

        int columns = Math.Max(2, (int)(width / 2.6f));
        float pitch = width / columns;
        // Some rooms already have their lights on: a fixed scatter, the same every run.
        int seed = (int)(MathF.Abs(foot.X) * 7 + MathF.Abs(foot.Z) * 13);
        for (float y = 5f; y < size.Y - 1.4f; y += 3.2f)
            for (int c = 0; c < columns; c++)
                batch.Box(face + along * (-width / 2 + pitch * (c + 0.5f)) + new Vector3(0, y, 0), Flat(1.2f, 1.6f, 0.12f), 0,
                    (seed + c * 3 + (int)y * 5) % 7 is 2 or 4 ? windows.Lit : windows.Dark);
        // The shop: a wide window at street level, a band above it and an awning over the pavement.
        batch.Box(face + new Vector3(0, 1.5f, 0), Flat(width * 0.8f, 2.3f, 0.12f), 0, windows.Lit);
        batch.Box(face + normal * 0.06f + new Vector3(0, 3.2f, 0), Flat(width * 0.9f, 0.6f, 0.14f), 0, palette.FlatRoof);
        if (awning != null) batch.Box(face + normal * 0.8f + new Vector3(0, 2.75f, 0), Flat(width * 0.84f, 0.12f, 1.6f), 0, awning);
    }

    private static void Tree(StaticBatch batch, Vector3 foot, Palette palette)
    {
        batch.Cylinder(foot, 0.22f, 2.8f, palette.Trunk);
        batch.Sphere(foot + new Vector3(0, 3.9f, 0), new Vector3(3.3f, 3.4f, 3.3f), palette.Leaves);
        batch.Sphere(foot + new Vector3(0.5f, 5.0f, 0.3f), new Vector3(2.2f, 2.2f, 2.2f), palette.Leaves);
    }

    /// <summary>A street lamp whose arm reaches over the road (<paramref name="towardsZ"/> the way the road lies).</summary>
    private static void Lamp(StaticBatch batch, Vector3 foot, int towardsZ, Palette palette, Material glow)
    {
        batch.Cylinder(foot, 0.08f, 5.6f, palette.Metal);
        batch.Box(foot + new Vector3(0, 5.6f, towardsZ * 0.55f), new Vector3(0.1f, 0.1f, 1.2f), 0, palette.Metal);
        batch.Box(foot + new Vector3(0, 5.48f, towardsZ * 1.1f), new Vector3(0.36f, 0.16f, 0.6f), 0, glow);
    }
}
