/*
 * Builds levels and inspects what they draw to tell night from day. Build gives the scenery tests
 * a stepped level with its renderers, which Built sorts by material into lamp pools and other
 * unlit meshes. The window test needs only a Palette, while the height test files road surfaces in
 * a grid and probes it from the pool corners through Inside. The cabin tests instead run a whole
 * level through LevelDriver, switch the camera view and step before counting lit lamps.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Vehicle;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Landscape;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

/// <summary>Night levels light their streets, windows and bus cabins with cheap glowing meshes; day levels stay as they were.</summary>
public class NightLightsTests
{
    /// <summary>
    /// Owns the host, so a test disposes this record and not the host itself. Renderers is an array
    /// taken once after the first step and does not follow later changes.
    /// </summary>
    private sealed record Built(Velmora.Engine.Hosting.HeadlessHost Host, LevelWorld Place, MeshRenderer[] Renderers) : IDisposable
    {
        /// <summary>
        /// By day the palette has no lamp pool material, which gives an empty array here; by night
        /// pools are recognised by sharing that one material.
        /// </summary>
        public MeshRenderer[] Pools => Place.Palette.LampPool is { } pool ? Renderers.Where(r => r.Material == pool).ToArray() : [];
        /// <summary>The unlit palette meshes: lit windows, shop fronts and lamp lenses, one mesh per area.</summary>
        public MeshRenderer[] Glowing => Renderers.Where(r => r.Material.Unlit && !r.Material.Transparent).ToArray();
        public void Dispose() => Host.Dispose();
    }

    private static Built Build(int mode, int level)
    {
        var host = TestWorlds.Empty();
        var def = LevelCatalog.Of(host.World).Get(mode, level);
        var place = LevelWorldBuilder.Build(host.World.Scenes.ActiveScene, def);
        host.Step();
        return new Built(host, place, place.GameObject.GetComponentsInChildren<MeshRenderer>().ToArray());
    }

    [Theory]
    [InlineData(2, 6, true)]
    [InlineData(1, 6, true)]
    [InlineData(2, 1, false)]
    [InlineData(1, 1, false)]
    public void Night_levels_lay_merged_lamp_pools_and_light_some_windows_and_day_levels_have_neither(int mode, int level, bool night)
    {
        using var b = Build(mode, level);
        Assert.Equal(night, b.Place.Definition.File.Night);
        int lamps = b.Place.Definition.File.Props.Count(p => p.Kind == "streetLight");
        if (!night)
        {
            Assert.Empty(b.Pools);
            // Nothing of the night's look creeps into the day: no see-through or unlit scenery at all.
            Assert.DoesNotContain(b.Renderers, r => r.Material.Unlit || r.Material.Transparent);
            return;
        }
        Assert.True(lamps > 10, "a night level with street lights");
        Assert.NotEmpty(b.Pools);
        // Merged by area: a few meshes for all the lamps, not one each.
        Assert.True(b.Pools.Length * 3 <= lamps, $"{b.Pools.Length} pool meshes for {lamps} lamps");
        Assert.All(b.Pools, r => Assert.True(r.Material.Unlit && r.Material.Transparent && r.Material.Texture != null));
        // Merging must not lose lamps: with 30 lamps, at least 600 vertices have to remain in the
        // few merged meshes.
        int poolCorners = b.Pools.Sum(r => r.Mesh!.Vertices.Length);
        Assert.True(poolCorners >= lamps * 20, $"{poolCorners} pool vertices for {lamps} lamps");
        // Lit windows, shop fronts and lamp lenses cost no lit-shader work and share one palette mesh per area.
        Assert.NotEmpty(b.Glowing);
        Assert.All(b.Glowing, r => Assert.Equal("unlit scenery palette", r.Material.Texture?.Name));
        // At most one glowing mesh per area of the solid scenery and of its detail.
        int sceneryMeshes = b.Renderers.Count(r => !r.Material.Unlit && !r.Material.Transparent && r.Material.Texture != null);
        Assert.True(b.Glowing.Length <= sceneryMeshes, $"{b.Glowing.Length} glowing meshes for {sceneryMeshes} plain scenery meshes");
        if (b.Place.Definition.File.Props.Any(p => p.Kind is "building" or "house"))
        {
            // Merged meshes carry no colour per window, only texture coordinates into the palette.
            // Reading the texel at each coordinate recovers the colours really shown, and both
            // sides are rounded to bytes so they can be matched exactly.
            var shown = b.Glowing.SelectMany(r => r.Mesh!.Uvs.Select(uv => Texel(r.Material.Texture!, uv))).ToHashSet();
            Assert.True(b.Place.Palette.LitWindows.Count(m => shown.Contains(Texel(m.Color))) >= 3, "windows lit in several tints");
        }
    }

    [Fact]
    public void A_share_of_windows_is_lit_at_night_in_more_than_one_tint_and_none_by_day()
    {
        var night = new Palette(night: true);
        var picks = Enumerable.Range(0, 2000).Select(i => night.Window(i * 7919 + 13)).ToArray();
        int lit = picks.Count(m => m != night.WindowGlass);
        // LitShare is a percentage, and the limits allow 8 points either way. A share of 40 would
        // accept 640 to 960 of the 2000 picks.
        Assert.InRange(lit, 2000 * (Palette.LitShare - 8) / 100, 2000 * (Palette.LitShare + 8) / 100);
        Assert.True(picks.Where(m => m != night.WindowGlass).Distinct().Count() >= 3, "lit windows come in several tints");
        Assert.All(picks.Where(m => m == night.WindowGlass), m => Assert.Equal(Color.Black, m.Emission));

        var day = new Palette(night: false);
        Assert.All(Enumerable.Range(0, 200), i => Assert.Same(day.WindowGlass, day.Window(i)));
        Assert.Same(day.WindowGlass, day.ShopGlass);
        Assert.Null(day.LampPool);
    }

    /// <summary>
    /// Files the low, upward-facing triangles in a grid, then finds for each pool corner the
    /// highest triangle beneath it and checks the gap.
    /// </summary>
    [Fact]
    public void Lamp_pools_lie_clear_above_the_road_kerbs_and_pavements_under_them()
    {
        using var b = Build(2, 6);
        // Every flat, upward face of the ground-level scenery: asphalt, markings, bay paint, kerb tops, pavements.
        const float bucket = 4f;
        // A triangle is listed in each cell its bounding box touches, so a corner needs to search
        // only its own cell. One spanning x from 3 to 9 goes into columns 0, 1 and 2; flooring
        // keeps x = -1 in column -1 rather than 0.
        var ground = new Dictionary<(int, int), List<(Vector3 A, Vector3 B, Vector3 C)>>();
        foreach (var r in b.Renderers)
        {
            if (r.Material.Transparent || r.Mesh is not { } mesh) continue;
            var m = r.Transform.LocalToWorld;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                var a = Vector3.Transform(mesh.Vertices[mesh.Indices[i]], m);
                var c1 = Vector3.Transform(mesh.Vertices[mesh.Indices[i + 1]], m);
                var c2 = Vector3.Transform(mesh.Vertices[mesh.Indices[i + 2]], m);
                var n = Vector3.Cross(c1 - a, c2 - a);
                // Keeps faces within about 8 degrees of level whose first corner lies between
                // 0.001 and 0.5. Walls, higher roofs and anything at height zero drop out, as do
                // degenerate triangles that cannot be normalised.
                if (n.LengthSquared() < 1e-10f || Vector3.Normalize(n).Y < 0.99f || a.Y > 0.5f || a.Y < 0.001f) continue;
                int x0 = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(c1.X, c2.X)) / bucket), x1 = (int)MathF.Floor(MathF.Max(a.X, MathF.Max(c1.X, c2.X)) / bucket);
                int z0 = (int)MathF.Floor(MathF.Min(a.Z, MathF.Min(c1.Z, c2.Z)) / bucket), z1 = (int)MathF.Floor(MathF.Max(a.Z, MathF.Max(c1.Z, c2.Z)) / bucket);
                if ((x1 - x0 + 1) * (z1 - z0 + 1) > 4000) continue; // the ground plane is below everything anyway
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!ground.TryGetValue((x, z), out var list)) ground[(x, z)] = list = new();
                        list.Add((a, c1, c2));
                    }
            }
        }

        // These counts keep the test from passing when the pools and the surfaces never meet,
        // since corners with nothing beneath are skipped.
        int checkedCorners = 0, overKerb = 0;
        foreach (var pool in b.Pools)
        {
            var m = pool.Transform.LocalToWorld;
            foreach (var local in pool.Mesh!.Vertices)
            {
                var p = Vector3.Transform(local, m);
                if (!ground.TryGetValue(((int)MathF.Floor(p.X / bucket), (int)MathF.Floor(p.Z / bucket)), out var faces)) continue;
                float below = float.NegativeInfinity;
                // Surfaces may be stacked, such as a marking on asphalt, so the highest one
                // counts.
                foreach (var (a, c1, c2) in faces)
                    if (Inside(new Vector2(p.X, p.Z), a, c1, c2)) below = MathF.Max(below, (a.Y + c1.Y + c2.Y) / 3);
                if (float.IsNegativeInfinity(below)) continue;
                checkedCorners++;
                if (below > 0.1f) overKerb++;
                Assert.True(p.Y - below >= 0.02f, $"pool corner at {p} only {p.Y - below:0.000} m over the surface under it");
            }
        }
        Assert.True(checkedCorners > 500, $"only {checkedCorners} pool corners lay over road surfaces");
        Assert.True(overKerb > 50, "pools reach over the kerbs and pavements beside the lamps");
    }

    private static (byte, byte, byte) Texel(Color c) => (B(c.R), B(c.G), B(c.B));

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static (byte, byte, byte) Texel(Texture t, Vector2 uv)
    {
        // Nearest texel, four bytes per pixel, row by row. In a 4 by 2 texture, (0.6, 0.5) is
        // column 2 of row 1, giving (1 * 4 + 2) * 4 = 24. Both coordinates must be at least 0 and
        // below 1.
        int i = ((int)(uv.Y * t.Height) * t.Width + (int)(uv.X * t.Width)) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    /// <summary>
    /// Works on the ground plan, so p.Y holds a world Z. The point is inside when it is not on
    /// opposite sides of two edges, which accepts either winding and counts a point on an edge as
    /// inside.
    /// </summary>
    private static bool Inside(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector2 p, Vector3 u, Vector3 v) => (v.X - u.X) * (p.Y - u.Z) - (v.Z - u.Z) * (p.X - u.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    [Theory]
    [InlineData(2, 6)]
    [InlineData(1, 6)]
    public void At_night_the_cabin_is_lit_by_one_lamp_only_while_the_drivers_view_is_on(int mode, int level)
    {
        using var d = new LevelDriver(mode, level);
        var cameras = d.Session.DrivingCamera!.GetComponent<DrivingCameraRig>()!;
        Assert.True(d.Host.RunUntil(() => d.Session.PlayerMain!.ActiveInHierarchy, 600), $"the bus shows once the opening starts");
        var bus = d.Session.PlayerMain!;
        var cabin = bus.GetComponent<CabinLight>()!;
        Assert.NotNull(cabin);
        // The strip hangs inside the body, under its roof, over the driver's head.
        var eye = bus.GetComponent<VehicleRig>()!.DriverEye.LocalPosition;
        var strip = cabin.Strip.LocalPosition;
        float height = bus.GetComponent<VehicleRig>()!.Design.Body.Height;
        Assert.InRange(strip.Y, eye.Y - 0.6f, height);
        Assert.True(cabin.Strip.GameObject.GetComponent<MeshRenderer>()!.Material.Unlit);

        // Every bus of the fleet has its lamp; only the one in use, in the driver's view, shines.
        int CabinLamps() => d.Host.World.Render.Lights.Count(l => l.GameObject.Name == CabinLight.LampName && l.IsActiveAndEnabled);
        Assert.Equal(0, CabinLamps());
        cameras.SetView(CameraView.Cabin);
        // The lamp follows the view during a step, so the count is read only after one.
        d.Host.Step();
        Assert.Equal(1, CabinLamps());
        Assert.True(cabin.Lamp.IsActiveAndEnabled);
        Assert.Equal(LightType.Point, cabin.Lamp.Type);
        cameras.SetView(CameraView.Top);
        d.Host.Step();
        Assert.Equal(0, CabinLamps());
        // Two switches within one step: the last view decides, so passing through the cabin leaves
        // no lamp on.
        cameras.SetView(CameraView.Cabin);
        cameras.SetView(CameraView.Orbit);
        d.Host.Step();
        Assert.False(cabin.Lamp.IsActiveAndEnabled);
    }

    [Fact]
    public void By_day_the_buses_have_no_cabin_lights()
    {
        using var d = new LevelDriver(2, 1, autopilot: false);
        Assert.True(d.Host.RunUntil(() => d.Session.PlayerMain!.ActiveInHierarchy, 300));
        // The component itself is absent by day, not just switched off, so even the cabin view
        // below finds no lamp.
        Assert.Null(d.Session.PlayerMain!.GetComponent<CabinLight>());
        d.Session.DrivingCamera!.GetComponent<DrivingCameraRig>()!.SetView(CameraView.Cabin);
        d.Host.Step();
        Assert.DoesNotContain(d.Host.World.Render.Lights, l => l.GameObject.Name == CabinLight.LampName);
    }
}
