using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Game.Level;

namespace Velmora.Game.Landscape;

/// <summary>
/// Turns level props into batched geometry and the solid boxes the bus collides with. Blocks, roofs, glass and trees go
/// into the main batch; the small things that only read up close (balconies, awnings, signs, window piers, doors,
/// chimneys, shelters, cones) go into <paramref name="detail"/> when one is given, whose renderers stop at a distance.
/// </summary>
public sealed class PropFactory(StaticBatch batch, Palette palette, List<SolidBox> solids, StaticBatch? detail = null)
{
    private readonly StaticBatch _detail = detail ?? batch;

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
            case "barrel": Barrel(pos); break;
            case "barrierBlock": Solid(pos + new Vector3(0, 0.5f, 0), new Vector3(2.5f, 1f, 0.6f), p.Heading, palette.White, "BarrierBlock", small: true); break;
            case "hill": Hill(pos, size == Vector3.Zero ? new Vector3(120, 40, 120) : size, palette.Of(p.Color, new Color(0.42f, 0.56f, 0.3f))); break;
            case "depotShed": Shed(pos, size == Vector3.Zero ? new Vector3(30, 9, 50) : size, p.Heading, palette.Of(p.Color, new Color(0.55f, 0.57f, 0.6f))); break;
        }
    }

    private void Solid(Vector3 centre, Vector3 size, float heading, Material m, string name, bool small = false)
    {
        (small ? _detail : batch).Box(centre, size, heading, m);
        solids.Add(new SolidBox(centre, size, heading, name));
    }

    private static readonly Mesh UnitCube = MeshBuilder.Cube();
    private static readonly Mesh CrownCone = MeshBuilder.Cone(0.5f, 1f, 8);
    private static readonly Mesh CrownBall = MeshBuilder.Sphere(0.5f, 5, 8);
    // The far copies of a tree and a lamp post: the same outline in a few pixels, with half the faces or fewer. Fewer
    // segments round cut the outline in, so the far crowns are a little wider to cover the same ground.
    private static readonly Mesh FarCrownCone = MeshBuilder.Cone(0.5f, 1f, 6);
    private static readonly Mesh FarCrownBall = MeshBuilder.Sphere(0.5f, 4, 6);
    private static readonly Matrix4x4 FarCrownWidening = Matrix4x4.CreateScale(1.07f, 1f, 1.07f);
    private static readonly Mesh UnitCylinder = MeshBuilder.Cylinder(0.5f, 1f, 8);
    private static readonly Mesh FarCylinder = MeshBuilder.Cylinder(0.5f, 1f, 4);
    private static readonly Mesh Sleeve = OpenBox();

    /// <summary>A unit box with no top or bottom: bands and piers on a wall show only their sides.</summary>
    private static Mesh OpenBox()
    {
        var b = new MeshBuilder();
        Vector3 P(float x, float y, float z) => new(x * 0.5f, y * 0.5f, z * 0.5f);
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        b.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
        b.AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));
        b.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        return b.Build("sleeve");
    }

    private void Wrap(Vector3 centre, Vector3 size, float heading, Material m, StaticBatch? into = null) =>
        (into ?? batch).Add(Sleeve, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre), m);

    internal const float StoreyHeight = 3.2f;
    internal const float PierSpacing = 3.5f;

    /// <summary>Low blocks are shops with signs and awnings over a glazed ground floor; tall ones are flats with balconies.</summary>
    private void Building(Vector3 pos, Vector3 size, float heading, Material wall)
    {
        Solid(pos + new Vector3(0, size.Y / 2, 0), size, heading, wall, "Building");
        batch.Box(pos + new Vector3(0, size.Y + 0.3f, 0), new Vector3(size.X + 0.4f, 0.6f, size.Z + 0.4f), heading, palette.FlatRoof);
        var rot = Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad);
        Vector3 Local(float x, float y, float z) => pos + Vector3.Transform(new Vector3(x, y, z), rot);
        int seed = Hash(pos);
        bool shop = size.Y < 13f;
        float firstWindows = shop ? 4.6f : 2.2f;
        WindowGrid(Local, size, heading, wall, firstWindows);
        if (shop) ShopFront(Local, size, heading, seed);
        else Balconies(Local, size, heading);
    }

    /// <summary>
    /// A band of glass per storey, crossed by wall-coloured piers: a grid of windows for a few boxes. Each box runs
    /// through the block, so it makes both opposite faces at once; piers stand proud of the glass so no faces meet.
    /// </summary>
    private void WindowGrid(Func<float, float, float, Vector3> local, Vector3 size, float heading, Material wall, float first)
    {
        float top = float.NaN;
        for (float y = first; y < size.Y - 1.2f; y += StoreyHeight)
        {
            Wrap(local(0, y, 0), new Vector3(size.X + 0.12f, 1.4f, size.Z + 0.12f), heading, palette.WindowGlass);
            top = y;
        }
        if (float.IsNaN(top)) return;
        LitPanes.Add(batch, palette, local(0, 0, 0), size, heading, first, top, Hash(local(0, 0, 0)));
        float from = first - 0.9f, to = top + 0.9f;
        for (float x = -size.X / 2 + 1.8f; x < size.X / 2 - 0.8f; x += PierSpacing)
            Wrap(local(x, (from + to) / 2, 0), new Vector3(0.6f, to - from, size.Z + 0.2f), heading, wall, _detail);
        for (float z = -size.Z / 2 + 1.8f; z < size.Z / 2 - 0.8f; z += PierSpacing)
            Wrap(local(0, (from + to) / 2, z), new Vector3(size.X + 0.2f, to - from, 0.6f), heading, wall, _detail);
    }

    private void ShopFront(Func<float, float, float, Vector3> local, Vector3 size, float heading, int seed)
    {
        // Shop windows round the ground floor, an awning and a sign over each side.
        batch.Box(local(0, 1.5f, 0), new Vector3(size.X + 0.14f, 2.4f, size.Z + 0.14f), heading, palette.ShopGlass);
        var awning = palette.Awnings[seed % palette.Awnings.Length];
        var sign = palette.Signs[seed / 7 % palette.Signs.Length];
        for (int side = 0; side < 4; side++)
        {
            float yaw = heading + side * 90f;
            float face = side % 2 == 0 ? size.Z / 2 : size.X / 2;
            float span = side % 2 == 0 ? size.X : size.Z;
            var turn = Matrix4x4.CreateRotationY(side * MathF.PI / 2);
            Vector3 Out(float along, float y, float outward) { var v = Vector3.Transform(new Vector3(along, y, outward), turn); return local(v.X, v.Y, v.Z); }
            // Tilted down and out, from above the shop window.
            var tilt = Matrix4x4.CreateScale(span * 0.8f, 0.12f, 1.8f) * Matrix4x4.CreateRotationX(20f * Engine.MathUtil.Deg2Rad)
                       * Matrix4x4.CreateRotationY(yaw * Engine.MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(Out(0, 2.95f, face + 0.85f));
            _detail.Add(UnitCube, tilt, awning);
            _detail.Box(Out(0, 3.75f, face + 0.17f), new Vector3(span * 0.45f, 0.9f, 0.2f), yaw, sign);
        }
    }

    /// <summary>
    /// Balconies on the two long faces of a block of flats, each pair made of pieces that run through the block: a
    /// floor slab, then over a thin shadow gap a darker parapet panel with a pale coping rail along its top.
    /// The panel and rail are open-topped sleeves, so the balcony stays hollow from above and costs 28 triangles.
    /// </summary>
    private void Balconies(Func<float, float, float, Vector3> local, Vector3 size, float heading)
    {
        const float width = 2.7f, slab = 0.14f, gap = 0.1f, parapet = 0.68f, rail = 0.07f;
        float depth = size.Z + 2.4f;
        // In every other bay between the piers, clear of the piers' faces.
        for (float y = 2.2f + StoreyHeight; y < size.Y - 2f; y += StoreyHeight)
            for (float x = -size.X / 2 + 1.8f + PierSpacing / 2; x < size.X / 2 - 2f; x += PierSpacing * 2)
            {
                float floor = y - 1.52f, panel = floor + slab + gap;
                _detail.Box(local(x, floor + slab / 2, 0), new Vector3(width, slab, depth), heading, palette.Balcony);
                Wrap(local(x, panel + parapet / 2, 0), new Vector3(width, parapet, depth), heading, palette.BalconyParapet, _detail);
                Wrap(local(x, panel + parapet + rail / 2, 0), new Vector3(width + 0.04f, rail, depth + 0.04f), heading, palette.Balcony, _detail);
            }
    }

    private void House(Vector3 pos, Vector3 size, float heading, Material wall)
    {
        Solid(pos + new Vector3(0, size.Y / 2, 0), size, heading, wall, "House");
        var rot = Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad);
        Vector3 Local(float x, float y, float z) => pos + Vector3.Transform(new Vector3(x, y, z), rot);
        var roof = rot * Matrix4x4.CreateTranslation(pos + new Vector3(0, size.Y, 0));
        batch.Add(MeshBuilder.Prism(size.X + 0.8f, size.X * 0.45f, size.Z + 0.8f), roof, palette.Roof);
        _detail.Box(Local(size.X * 0.22f, size.Y + size.X * 0.3f, size.Z * 0.2f), new Vector3(0.9f, size.X * 0.3f + 0.6f, 0.9f), heading, palette.Chimney);
        // Windows on both storeys of every face (each box makes a pair on opposite faces), a door front and back.
        var storeys = size.Y > 5.2f ? new[] { 1.6f, 4.2f } : new[] { 1.6f };
        int lit = Hash(pos);
        foreach (var y in storeys)
        {
            for (float x = -size.X / 2 + 2.2f; x < size.X / 2 - 1.5f; x += 3.4f)
                if (MathF.Abs(x) > 1.2f || y > 2f)
                    batch.Box(Local(x, y, 0), new Vector3(1.3f, 1.15f, size.Z + 0.1f), heading, palette.Window(lit += 7919));
            for (float z = -size.Z / 2 + 2.2f; z < size.Z / 2 - 1.5f; z += 3.4f)
                batch.Box(Local(0, y, z), new Vector3(size.X + 0.1f, 1.15f, 1.3f), heading, palette.Window(lit += 7919));
        }
        _detail.Box(Local(0, 1.025f, 0), new Vector3(1.1f, 2.05f, size.Z + 0.14f), heading, palette.Door);
    }

    /// <summary>
    /// A trunk under a crown in layers: a conifer's stacked cones or a broadleaf's clustered balls, sized per tree.
    /// The far copy has the same layers with fewer faces.
    /// </summary>
    private void Tree(Vector3 pos)
    {
        int seed = Hash(pos);
        float scale = 0.8f + seed % 5 * 0.1f;
        if (seed % 3 == 0)
        {
            Post(pos, 0.2f * scale, 2f * scale, palette.Trunk);
            for (int i = 0; i < 3; i++)
            {
                float w = (3.6f - i * 0.9f) * scale, h = (2.6f - i * 0.3f) * scale;
                var at = Matrix4x4.CreateScale(w, h, w) * Matrix4x4.CreateTranslation(pos + new Vector3(0, (1.6f + i * 1.5f) * scale, 0));
                batch.AddNear(CrownCone, at, palette.Conifer);
                batch.AddFar(FarCrownCone, FarCrownWidening * at, palette.Conifer);
            }
        }
        else
        {
            Post(pos, 0.25f * scale, 3.2f * scale, palette.Trunk);
            var leaves = seed % 2 == 0 ? palette.Leaves : palette.LeavesLight;
            Ball(pos + new Vector3(0, 3.9f, 0) * scale, new Vector3(4f, 2.6f, 4f) * scale, leaves);
            Ball(pos + new Vector3(0.5f, 5.2f, 0.2f) * scale, new Vector3(3f, 2.3f, 3f) * scale, leaves);
            Ball(pos + new Vector3(-0.3f, 6.2f, -0.2f) * scale, new Vector3(1.9f, 1.6f, 1.9f) * scale, leaves);
        }
        solids.Add(new SolidBox(pos + new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3f, 0.6f), 0, "Tree"));
    }

    private static Matrix4x4 Box(Vector3 centre, Vector3 size, float heading) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre);

    private void Ball(Vector3 centre, Vector3 size, Material m)
    {
        var at = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);
        batch.AddNear(CrownBall, at, m);
        batch.AddFar(FarCrownBall, FarCrownWidening * at, m);
    }

    /// <summary>An upright round post on the ground (a trunk, a lamp's pole); square in the far copy.</summary>
    private void Post(Vector3 baseCentre, float radius, float height, Material m)
    {
        var at = Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(baseCentre + Vector3.UnitY * height / 2);
        batch.AddNear(UnitCylinder, at, m);
        batch.AddFar(FarCylinder, at, m);
    }

    /// <summary>A small stable number from where a prop stands, so the same level always looks the same.</summary>
    private static int Hash(Vector3 p) =>
        unchecked((int)(((uint)(int)MathF.Round(p.X * 7) * 73856093u) ^ ((uint)(int)MathF.Round(p.Z * 7) * 19349663u)) & 0x7fffffff);

    private void StreetLight(Vector3 pos, float heading)
    {
        Post(pos, 0.09f, 6f, palette.Metal);
        var arm = LampPools.HeadOver(pos, heading) - pos;
        // The arm and the hood are a pixel at most from afar; the far copy keeps the pole and the glowing lens.
        batch.AddNear(UnitCube, Box(pos + new Vector3(0, 6f, 0) + arm * 0.5f, new Vector3(0.12f, 0.12f, 1.2f), heading), palette.Metal);
        // A hood over the glowing lens, which faces down onto its pool of light.
        batch.AddNear(UnitCube, Box(pos + new Vector3(0, 5.96f, 0) + arm, new Vector3(0.42f, 0.12f, 0.7f), heading), palette.Metal);
        batch.Box(pos + new Vector3(0, 5.86f, 0) + arm, new Vector3(0.34f, 0.08f, 0.6f), heading, palette.LampGlow);
        solids.Add(new SolidBox(pos + new Vector3(0, 3f, 0), new Vector3(0.25f, 6f, 0.25f), 0, "StreetLight"));
    }

    public void Shelter(Vector3 pos, float heading)
    {
        var rot = Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad);
        Vector3 Local(float x, float y, float z) => pos + Vector3.Transform(new Vector3(x, y, z), rot);
        _detail.Box(Local(0, 2.6f, 0), new Vector3(1.8f, 0.12f, 4.2f), heading, palette.Shelter);
        _detail.Box(Local(-0.85f, 1.3f, 0), new Vector3(0.08f, 2.5f, 4f), heading, palette.WindowGlass);
        _detail.Box(Local(0.7f, 1.3f, -1.95f), new Vector3(0.1f, 2.6f, 0.1f), heading, palette.Metal);
        _detail.Box(Local(0.7f, 1.3f, 1.95f), new Vector3(0.1f, 2.6f, 0.1f), heading, palette.Metal);
        _detail.Box(Local(-0.5f, 0.45f, 0), new Vector3(0.45f, 0.08f, 2.8f), heading, palette.Metal);
        solids.Add(new SolidBox(Local(-0.85f, 1.3f, 0), new Vector3(0.3f, 2.5f, 4f), heading, "Shelter"));
    }

    private void Car(Vector3 pos, float heading, Material paint)
    {
        Solid(pos + new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.8f, 4.3f), heading, paint, "ParkedCar");
        batch.Box(pos + new Vector3(0, 1.45f, -0.2f), new Vector3(1.6f, 0.65f, 2.2f), heading, palette.WindowGlass);
        var rot = Matrix4x4.CreateRotationY(heading * Engine.MathUtil.Deg2Rad);
        foreach (var (x, z) in new[] { (-0.85f, 1.4f), (0.85f, 1.4f), (-0.85f, -1.4f), (0.85f, -1.4f) })
            _detail.Box(pos + Vector3.Transform(new Vector3(x, 0.35f, z), rot), new Vector3(0.3f, 0.7f, 0.7f), heading, palette.Tyre);
    }

    private static readonly Mesh TrafficCone = MeshBuilder.Cone(0.24f, 0.72f, 12);
    private static readonly Mesh ConeBand = BandMesh();

    private static Mesh BandMesh()
    {
        var b = new MeshBuilder();
        b.AddFrustum(new Vector3(0, 0.36f, 0), 0.126f, 0.092f, 0.13f, 12, bottomCap: false);
        return b.Build("coneBand");
    }

    /// <summary>A traffic cone on its square foot, with a white reflective band.</summary>
    private void Cone(Vector3 pos)
    {
        _detail.Box(pos + new Vector3(0, 0.025f, 0), new Vector3(0.5f, 0.05f, 0.5f), 0, palette.ConeOrange);
        _detail.Add(TrafficCone, Matrix4x4.CreateTranslation(pos + new Vector3(0, 0.05f, 0)), palette.ConeOrange);
        _detail.Add(ConeBand, Matrix4x4.CreateScale(1.04f, 1f, 1.04f) * Matrix4x4.CreateTranslation(pos + new Vector3(0, 0.05f, 0)), palette.White);
        solids.Add(new SolidBox(pos + new Vector3(0, 0.38f, 0), new Vector3(0.5f, 0.76f, 0.5f), 0, "Cone"));
    }

    /// <summary>A striped road-works drum, heavy enough to stop a bus that drives into it.</summary>
    private void Barrel(Vector3 pos)
    {
        _detail.Cylinder(pos, 0.3f, 0.95f, palette.ConeOrange);
        _detail.Cylinder(pos + new Vector3(0, 0.3f, 0), 0.31f, 0.12f, palette.White);
        _detail.Cylinder(pos + new Vector3(0, 0.6f, 0), 0.31f, 0.12f, palette.White);
        solids.Add(new SolidBox(pos + new Vector3(0, 0.48f, 0), new Vector3(0.6f, 0.95f, 0.6f), 0, "Barrel"));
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
