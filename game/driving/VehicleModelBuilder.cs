using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Driving;

/// <summary>
/// Builds a vehicle from boxes and cylinders: body, glazing, four wheels that steer and spin, three kerb-side doors,
/// two mirrors, seats, a dashboard with speed and fuel needles, and lamps. The origin is on the ground between the
/// axles; +Z is forward, +X the right-hand side.
/// </summary>
public static class VehicleModelBuilder
{
    public static VehicleRig Build(VehicleFile design, string name, Transform? parent = null)
    {
        var b = design.Body;
        var root = new GameObject(name, parent);
        var rig = root.AddComponent<VehicleRig>();
        rig.Design = design;
        // Everything drawn hangs under one child, so it can be drawn between physics steps.
        var model = new GameObject("Model", root.Transform);
        rig.Model = model.Transform;

        var paint = new Material(Color.Hex(b.Color));
        var trim = new Material(Color.Hex(b.Trim));
        // The windscreen and the other windows tint separately (the cabin's two glass sliders).
        var windscreenGlass = new Material(new Color(0.35f, 0.45f, 0.52f, 0.45f)) { Transparent = true };
        var glass = new Material(new Color(0.35f, 0.45f, 0.52f, 0.45f)) { Transparent = true };
        var dark = new Material(new Color(0.08f, 0.08f, 0.09f));
        var seat = new Material(new Color(0.22f, 0.28f, 0.45f));
        var headlamp = new Material(new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.9f, 0.88f, 0.75f) };
        var tailLamp = new Material(new Color(0.8f, 0.08f, 0.05f)) { Emission = new Color(0.6f, 0.05f, 0.03f) };

        bool bus = b.Style is "city" or "coach" or "double" or "school" or "minibus" or "electric";
        float L = b.Length, W = b.Width, H = b.Height, r = b.WheelRadius;
        float floor = r * (bus ? 0.75f : 1.2f);
        float frontZ = L / 2, backZ = -L / 2;
        Vector3 wiperBase;
        float wiperLength;

        var body = new GameObject("Body", model.Transform);
        rig.Body = body.Transform;
        var shell = new MeshBuilder();
        var trims = new MeshBuilder();
        var panes = new MeshBuilder();
        var windscreen = new MeshBuilder();
        var inside = new MeshBuilder();

        if (bus)
        {
            float windowBottom = floor + (H - floor) * 0.38f;
            float windowTop = H - 0.25f;
            shell.AddBox(new Vector3(0, (floor + windowBottom) / 2, 0), new Vector3(W, windowBottom - floor, L));          // lower body
            shell.AddBox(new Vector3(0, windowTop + (H - windowTop) / 2, 0), new Vector3(W, H - windowTop, L));              // roof band
            // The back is closed; the front keeps only corner pillars so the windscreen can be seen through.
            shell.AddBox(new Vector3(0, (windowBottom + windowTop) / 2, backZ + 0.08f), new Vector3(W, windowTop - windowBottom, 0.16f));
            foreach (var x in new[] { -W / 2 + 0.12f, W / 2 - 0.12f })
                shell.AddBox(new Vector3(x, (windowBottom + windowTop) / 2, frontZ - 0.08f), new Vector3(0.24f, windowTop - windowBottom, 0.16f));
            for (float z = backZ + 0.6f; z < frontZ - 0.5f; z += 1.6f)                                                       // pillars
                foreach (var x in new[] { -W / 2 + 0.05f, W / 2 - 0.05f })
                    shell.AddBox(new Vector3(x, (windowBottom + windowTop) / 2, z), new Vector3(0.12f, windowTop - windowBottom, 0.12f));
            panes.AddBox(new Vector3(0, (windowBottom + windowTop) / 2, 0), new Vector3(W - 0.04f, windowTop - windowBottom, L - 0.3f));
            windscreen.AddBox(new Vector3(0, (windowBottom + windowTop) / 2 - 0.1f, frontZ + 0.01f), new Vector3(W - 0.2f, windowTop - windowBottom + 0.5f, 0.04f));
            wiperBase = new Vector3(0, (windowBottom + windowTop) / 2 - 0.1f - (windowTop - windowBottom + 0.5f) / 2 + 0.1f, frontZ + 0.05f);
            wiperLength = MathF.Min(1.1f, (windowTop - windowBottom) * 0.75f);
            panes.AddBox(new Vector3(0, (windowBottom + windowTop) / 2 + 0.1f, backZ - 0.01f), new Vector3(W - 0.5f, (windowTop - windowBottom) * 0.6f, 0.04f));
            trims.AddBox(new Vector3(0, windowBottom - 0.12f, 0), new Vector3(W + 0.03f, 0.22f, L + 0.02f));                // stripe
            trims.AddBox(new Vector3(0, floor + 0.12f, 0), new Vector3(W + 0.04f, 0.24f, L + 0.04f));                     // skirt
            if (b.Style == "double")
                trims.AddBox(new Vector3(0, H * 0.55f, 0), new Vector3(W + 0.03f, 0.25f, L + 0.02f));                     // between the decks
            if (b.Style == "coach")
                shell.AddBox(new Vector3(0, H + 0.15f, -L * 0.1f), new Vector3(W * 0.7f, 0.3f, L * 0.5f));                // roof pod
            // Seats in pairs either side of the aisle, facing forward.
            var seats = new List<Transform>();
            for (float z = frontZ - 3.2f; z > backZ + 1f; z -= 1.1f)
                foreach (var x in new[] { -W / 2 + 0.55f, -W / 2 + 1.0f, W / 2 - 1.0f, W / 2 - 0.55f })
                {
                    inside.AddBox(new Vector3(x, floor + 0.45f, z), new Vector3(0.42f, 0.12f, 0.45f));
                    inside.AddBox(new Vector3(x, floor + 0.8f, z - 0.22f), new Vector3(0.42f, 0.65f, 0.08f));
                    var s = new GameObject("Seat", body.Transform);
                    s.Transform.LocalPosition = new Vector3(x, floor + 0.5f, z);
                    seats.Add(s.Transform);
                }
            rig.Seats = seats.ToArray();
        }
        else
        {
            float bonnetTop = floor + 0.7f;
            float cabinBack = backZ + L * 0.35f; // the cab's roof ends here; behind it the back is open
            shell.AddBox(new Vector3(0, (floor + bonnetTop) / 2, 0), new Vector3(W, bonnetTop - floor, L));
            shell.AddBox(new Vector3(0, H - 0.06f, (cabinBack + frontZ - 1.3f) / 2), new Vector3(W, 0.12f, frontZ - 1.3f - cabinBack));
            foreach (var x in new[] { -W / 2 + 0.06f, W / 2 - 0.06f })
                foreach (var z in new[] { frontZ - 1.3f, cabinBack })
                    shell.AddBox(new Vector3(x, (bonnetTop + H) / 2, z), new Vector3(0.1f, H - bonnetTop, 0.1f));
            windscreen.AddBox(new Vector3(0, (bonnetTop + H) / 2, frontZ - 1.3f), new Vector3(W - 0.2f, H - bonnetTop - 0.1f, 0.05f));
            wiperBase = new Vector3(0, bonnetTop + 0.08f, frontZ - 1.3f + 0.05f);
            wiperLength = MathF.Min(0.6f, (H - bonnetTop) * 0.7f);
            trims.AddBox(new Vector3(0, floor + 0.05f, frontZ - 0.05f), new Vector3(W + 0.1f, 0.25f, 0.2f));             // bumper
            trims.AddBox(new Vector3(0, floor + 0.05f, backZ + 0.05f), new Vector3(W + 0.1f, 0.25f, 0.2f));
            if (b.Style == "safari")
                trims.AddBox(new Vector3(0, H + 0.12f, (cabinBack + backZ) / 2 + 0.6f), new Vector3(W, 0.08f, (cabinBack - backZ) * 0.9f));
            var seats = new List<Transform>();
            for (float z = frontZ - 2.2f; z > backZ + 0.6f; z -= 0.95f)
                foreach (var x in new[] { -W / 4, W / 4 })
                {
                    inside.AddBox(new Vector3(x, bonnetTop + 0.05f, z), new Vector3(W / 2 - 0.2f, 0.12f, 0.5f));
                    inside.AddBox(new Vector3(x, bonnetTop + 0.4f, z - 0.25f), new Vector3(W / 2 - 0.2f, 0.6f, 0.08f));
                    var s = new GameObject("Seat", body.Transform);
                    s.Transform.LocalPosition = new Vector3(x, bonnetTop + 0.1f, z);
                    seats.Add(s.Transform);
                }
            rig.Seats = seats.ToArray();
        }

        Part(body, "Shell", shell, paint);
        Part(body, "Trim", trims, trim);
        Part(body, "Interior", inside, seat);
        rig.Glass = [Part(body, "Windscreen", windscreen, windscreenGlass), Part(body, "Glazing", panes, glass)];
        rig.Wipers = Wipers(body.Transform, wiperBase, wiperLength, W, dark);

        // Lamps: headlamps at the front corners, tail lamps at the back.
        var lamps = new MeshBuilder();
        var tails = new MeshBuilder();
        foreach (var x in new[] { -W / 2 + 0.35f, W / 2 - 0.35f })
        {
            lamps.AddBox(new Vector3(x, floor + 0.45f, frontZ + 0.02f), new Vector3(0.35f, 0.22f, 0.05f));
            tails.AddBox(new Vector3(x, floor + 0.6f, backZ - 0.02f), new Vector3(0.25f, 0.35f, 0.05f));
        }
        Part(body, "Headlamps", lamps, headlamp);
        var beams = new GameObject("HeadlightBeams", body.Transform);
        beams.Transform.LocalPosition = new Vector3(0, floor + 0.8f, frontZ + 0.5f);
        beams.Transform.LocalEulerAngles = new Vector3(12, 0, 0);
        rig.Headlights = beams.AddComponent(new Light { Type = LightType.Spot, Range = 45f, SpotAngle = 70f, Intensity = 2.2f, Color = new Color(1f, 0.95f, 0.82f) });
        rig.Headlights.Enabled = false;
        Part(body, "TailLamps", tails, tailLamp);

        // Dashboard and driver: the driver sits on the left, the doors open on the right.
        var driverX = -W / 2 + 0.65f;
        var dashZ = frontZ - (bus ? 0.7f : 1.55f);
        var dashY = bus ? floor + 1.05f : floor + 0.95f;
        var dash = new GameObject("Dashboard", body.Transform);
        dash.Transform.LocalPosition = new Vector3(0, dashY, dashZ);
        dash.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(W - 0.2f, 0.3f, 0.45f)), Material = dark });
        rig.SpeedNeedle = Gauge(dash.Transform, "SpeedGauge", new Vector3(driverX + 0.1f, 0.17f, -0.1f));
        rig.FuelNeedle = Gauge(dash.Transform, "FuelGauge", new Vector3(driverX + 0.38f, 0.17f, -0.1f));
        var wheel = new GameObject("SteeringWheel", body.Transform);
        wheel.Transform.LocalPosition = new Vector3(driverX, dashY + 0.12f, dashZ - 0.45f);
        wheel.Transform.LocalEulerAngles = new Vector3(-60, 0, 0);
        wheel.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Cylinder(0.24f, 0.04f, 16), Material = dark });
        rig.SteeringWheel = wheel.Transform;
        var eye = new GameObject("DriverEye", body.Transform);
        eye.Transform.LocalPosition = new Vector3(driverX + 0.1f, dashY + 0.72f, dashZ - 1.2f);
        // A glance down, as a driver sits: the road ahead and the dials both in view.
        eye.Transform.LocalEulerAngles = new Vector3(7f, 0, 0);
        rig.DriverEye = eye.Transform;

        // Wheels: a steering pivot per wheel with a spinning tyre under it.
        var pivots = new Transform[4];
        var spins = new Transform[4];
        var tyre = MeshBuilder.Cylinder(r, r * 0.7f, 18);
        var hub = MeshBuilder.Cylinder(r * 0.55f, r * 0.72f, 10);
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (W / 2 - r * 0.35f);
            float z = i < 2 ? b.Wheelbase / 2 : -b.Wheelbase / 2;
            var pivot = new GameObject(i switch { 0 => "WheelFL", 1 => "WheelFR", 2 => "WheelRL", _ => "WheelRR" }, model.Transform);
            pivot.Transform.LocalPosition = new Vector3(x, r, z);
            var spin = new GameObject("Spin", pivot.Transform);
            var t = new GameObject("Tyre", spin.Transform);
            t.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            t.AddComponent(new MeshRenderer { Mesh = tyre, Material = dark });
            var h = new GameObject("Hub", spin.Transform);
            h.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            h.AddComponent(new MeshRenderer { Mesh = hub, Material = trim });
            pivots[i] = pivot.Transform;
            spins[i] = spin.Transform;
        }
        rig.WheelPivots = pivots;
        rig.WheelSpins = spins;

        // Three doors on the kerb side, hinged at their front edge.
        var doorH = bus ? H - floor - 0.35f : H - floor - 0.6f;
        // A country vehicle's riders sit in the open back, under no roof, so its middle door opens there, behind the cab.
        var cabBack = backZ + L * 0.35f;
        var doorZ = bus ? new[] { frontZ - 1.2f, 0.2f, backZ + 1.6f } : new[] { frontZ - 1.7f, cabBack - 0.6f, backZ + 0.3f };
        rig.PassengerDoor = bus ? 0 : 1;
        var doors = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var hinge = new GameObject(i switch { 0 => "FrontDoor", 1 => "MiddleDoor", _ => "RearDoor" }, body.Transform);
            bool back = !bus && i == 2;
            hinge.Transform.LocalPosition = back ? new Vector3(W / 2 - 0.1f, floor + doorH / 2, backZ - 0.03f) : new Vector3(W / 2 + 0.03f, floor + doorH / 2 + 0.05f, doorZ[i] + 0.55f);
            var leaf = new GameObject("Leaf", hinge.Transform);
            leaf.Transform.LocalPosition = back ? new Vector3(-(W - 0.2f) / 2, 0, 0) : new Vector3(0, 0, -0.55f);
            leaf.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(back ? new Vector3(W - 0.25f, doorH * 0.8f, 0.06f) : new Vector3(0.06f, doorH, 1.05f)), Material = i == 1 ? trim : paint });
            var pane = new GameObject("Pane", leaf.Transform);
            pane.Transform.LocalPosition = new Vector3(back ? 0 : 0.01f, doorH * 0.15f, 0);
            pane.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(back ? new Vector3(W - 0.6f, doorH * 0.35f, 0.07f) : new Vector3(0.07f, doorH * 0.5f, 0.8f)), Material = glass });
            doors[i] = hinge.Transform;
        }
        rig.Doors = doors;

        rig.LeftMirror = Mirror(body.Transform, "LeftMirror", -1, W, frontZ, floor + (bus ? 2.1f : 1.2f), dark);
        rig.RightMirror = Mirror(body.Transform, "RightMirror", 1, W, frontZ, floor + (bus ? 2.1f : 1.2f), dark);
        return rig;
    }

    private static MeshRenderer Part(GameObject body, string name, MeshBuilder mesh, Material material)
    {
        var go = new GameObject(name, body.Transform);
        return go.AddComponent(new MeshRenderer { Mesh = mesh.Build(name), Material = material });
    }

    /// <summary>Two blades resting along the foot of the windscreen, pivoting in its plane.</summary>
    private static WindscreenWipers Wipers(Transform body, Vector3 foot, float length, float width, Material rubber)
    {
        var go = new GameObject("Wipers", body);
        var blades = new Transform[2];
        var pivots = new[] { -width * 0.3f, width * 0.08f };
        for (int i = 0; i < 2; i++)
        {
            var pivot = new GameObject(i == 0 ? "LeftWiper" : "RightWiper", go.Transform);
            pivot.Transform.LocalPosition = foot + new Vector3(pivots[i], 0, 0);
            var blade = new GameObject("Blade", pivot.Transform);
            blade.Transform.LocalPosition = new Vector3(length / 2, 0, 0);
            blade.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(length, 0.035f, 0.03f)), Material = rubber });
            blades[i] = pivot.Transform;
        }
        return go.AddComponent(new WindscreenWipers { Blades = blades });
    }

    private static Transform Gauge(Transform dash, string name, Vector3 at)
    {
        var face = new GameObject(name, dash);
        face.Transform.LocalPosition = at;
        face.Transform.LocalEulerAngles = new Vector3(-70, 0, 0);
        // Backlit, so the dials read at night too.
        face.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Cylinder(0.11f, 0.02f, 20), Material = new Material(new Color(0.92f, 0.92f, 0.9f)) { Emission = new Color(0.3f, 0.3f, 0.26f) } });
        var needle = new GameObject("Needle", face.Transform);
        needle.Transform.LocalPosition = new Vector3(0, 0.015f, 0);
        var bar = new GameObject("Bar", needle.Transform);
        bar.Transform.LocalPosition = new Vector3(0, 0, 0.045f);
        bar.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(0.012f, 0.01f, 0.09f)), Material = new Material(new Color(0.85f, 0.1f, 0.05f)) });
        return needle.Transform;
    }

    private static Transform Mirror(Transform body, string name, int side, float width, float frontZ, float y, Material arm)
    {
        var m = new GameObject(name, body);
        m.Transform.LocalPosition = new Vector3(side * (width / 2 + 0.35f), y, frontZ - 0.3f);
        m.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(0.7f, 0.06f, 0.06f)), Material = arm });
        var pane = new GameObject("Glass", m.Transform);
        pane.Transform.LocalPosition = new Vector3(side * 0.3f, -0.2f, 0);
        pane.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(0.3f, 0.45f, 0.05f)), Material = new Material(new Color(0.12f, 0.12f, 0.13f)) });
        return m.Transform;
    }
}
