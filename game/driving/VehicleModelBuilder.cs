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
    /// <param name="route">The number the destination signs show; without one, the fleet's own number for this type.</param>
    public static VehicleRig Build(VehicleFile design, string name, Transform? parent = null, int? route = null)
    {
        var b = design.Body;
        var root = new GameObject(name, parent);
        var rig = root.AddComponent<VehicleRig>();
        rig.Design = design;
        rig.RouteNumber = route ?? RouteFor(design);
        // Everything drawn hangs under one child, so it can be drawn between physics steps.
        var model = new GameObject("Model", root.Transform);
        rig.Model = model.Transform;

        var paint = new Material(Color.Hex(b.Color));
        rig.Paint = paint;
        var trim = new Material(Color.Hex(b.Trim));
        // The windscreen and the other windows tint separately (the cabin's two glass sliders).
        var windscreenGlass = new Material(new Color(0.35f, 0.45f, 0.52f, 0.45f)) { Transparent = true };
        var glass = new Material(new Color(0.35f, 0.45f, 0.52f, 0.45f)) { Transparent = true };
        var dark = new Material(new Color(0.08f, 0.08f, 0.09f));
        var seat = new Material(new Color(0.22f, 0.28f, 0.45f));
        var headlamp = new Material(new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.9f, 0.88f, 0.75f) };
        var tailLamp = new Material(new Color(0.8f, 0.08f, 0.05f)) { Emission = new Color(0.6f, 0.05f, 0.03f) };
        var signLamp = new Material(new Color(1f, 0.7f, 0.15f)) { Emission = new Color(0.95f, 0.6f, 0.1f) };
        var rimMetal = new Material(new Color(0.78f, 0.79f, 0.8f));
        var tails = new MeshBuilder();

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

        var wells = new MeshBuilder();
        var lit = new MeshBuilder();
        var roofs = new MeshBuilder();
        var axles = new[] { b.Wheelbase / 2, -b.Wheelbase / 2 };
        float archTop = 2 * r + 0.08f, archHalf = r + 0.14f;
        string style = b.Style;
        if (bus)
        {
            float band = style switch { "electric" => 0.33f, "double" => 0.26f, "coach" => 0.46f, "school" => 0.42f, "minibus" => 0.4f, _ => 0.38f };
            float windowBottom = MathF.Max(floor + (H - floor) * band, archTop + 0.25f);
            float roofBand = style == "double" ? 0.32f : 0.36f;
            float windowTop = H - roofBand;
            VehicleShapes.LowerBody(shell, wells, W, backZ, frontZ, floor, windowBottom, archTop, axles, archHalf);
            // A roof rounded over its long edges; the minibus wears its roof in the trim colour.
            VehicleShapes.RoundedRoof(style == "minibus" ? trims : shell, W, windowTop, H, 0.3f, backZ, frontZ);
            // The back is closed; the front keeps only corner pillars so the windscreen can be seen through.
            shell.AddBox(new Vector3(0, (windowBottom + windowTop) / 2, backZ + 0.08f), new Vector3(W, windowTop - windowBottom, 0.16f));
            foreach (var x in new[] { -W / 2 + 0.12f, W / 2 - 0.12f })
                shell.AddBox(new Vector3(x, (windowBottom + windowTop) / 2, frontZ - 0.08f), new Vector3(0.24f, windowTop - windowBottom, 0.16f));
            for (float z = backZ + 0.6f; z < frontZ - 0.5f; z += 1.6f)                                                       // pillars
                foreach (var x in new[] { -W / 2 + 0.05f, W / 2 - 0.05f })
                    shell.AddBox(new Vector3(x, (windowBottom + windowTop) / 2, z), new Vector3(0.12f, windowTop - windowBottom, 0.12f));
            panes.AddBox(new Vector3(0, (windowBottom + windowTop) / 2, 0), new Vector3(W - 0.04f, windowTop - windowBottom - 0.02f, L - 0.3f));
            float screenTop = windowTop - 0.02f, screenBottom = windowBottom - 0.3f;
            windscreen.AddBox(new Vector3(0, (screenBottom + screenTop) / 2, frontZ + 0.01f), new Vector3(W - 0.2f, screenTop - screenBottom, 0.04f));
            wiperBase = new Vector3(0, screenBottom + 0.1f, frontZ + 0.05f);
            wiperLength = MathF.Min(1.1f, (windowTop - windowBottom) * 0.75f);
            panes.AddBox(new Vector3(0, (windowBottom + windowTop) / 2 + 0.1f, backZ - 0.01f), new Vector3(W - 0.5f, (windowTop - windowBottom) * 0.6f, 0.04f));
            float stripe = MathF.Max(windowBottom - 0.12f, archTop + 0.12f);
            trims.AddBox(new Vector3(0, stripe, 0), new Vector3(W + 0.03f, 0.22f, L + 0.02f));                              // stripe
            // Bumpers, proud of the body at both ends.
            trims.AddBox(new Vector3(0, floor + 0.14f, frontZ + 0.09f), new Vector3(W + 0.04f, 0.3f, 0.2f));
            trims.AddBox(new Vector3(0, floor + 0.14f, backZ - 0.09f), new Vector3(W + 0.04f, 0.3f, 0.2f));
            // The destination sign over the windscreen, its route number lit.
            float signY = (windowTop + H - 0.06f) / 2;
            float signH = MathF.Min(0.32f, H - windowTop - 0.04f);
            inside.AddBox(new Vector3(0, signY, frontZ + 0.03f), new Vector3(W * 0.7f, signH, 0.06f));
            VehicleShapes.RouteNumber(lit, new Vector3(0, signY, frontZ + 0.065f), signH * 0.78f, rig.RouteNumber);
            VehicleShapes.RouteNumber(lit, new Vector3(0, (windowBottom + windowTop) / 2 + 0.1f + (windowTop - windowBottom) * 0.3f - 0.15f, backZ - 0.04f), 0.2f, rig.RouteNumber, -1f);
            switch (style)
            {
                case "double":
                {
                    // Two decks: a painted band between two rows of windows, and a second row of seats upstairs.
                    float deck = floor + (H - floor) * 0.5f;
                    trims.AddBox(new Vector3(0, deck, 0), new Vector3(W + 0.05f, 0.42f, L + 0.02f));
                    for (float z = frontZ - 1.2f; z > backZ + 1f; z -= 1.1f)
                        foreach (var x in new[] { -W / 2 + 0.55f, -W / 2 + 1.0f, W / 2 - 1.0f, W / 2 - 0.55f })
                        {
                            inside.AddBox(new Vector3(x, deck + 0.6f, z), new Vector3(0.42f, 0.12f, 0.45f));
                            inside.AddBox(new Vector3(x, deck + 0.95f, z - 0.22f), new Vector3(0.42f, 0.65f, 0.08f));
                        }
                    break;
                }
                case "coach":
                    roofs.AddBox(new Vector3(0, H + 0.14f, -L * 0.1f), new Vector3(W * 0.7f, 0.28f, L * 0.5f));             // roof pod
                    foreach (var side in new[] { -1f, 1f })                                                               // luggage hatches
                        for (float z = -b.Wheelbase / 2 + archHalf + 0.9f; z < b.Wheelbase / 2 - archHalf - 0.4f; z += 1.5f)
                            wells.AddBox(new Vector3(side * (W / 2 + 0.005f), (floor + archTop) / 2 + 0.1f, z), new Vector3(0.02f, 0.05f, 1.3f));
                    break;
                case "school":
                    foreach (var y in new[] { floor + 0.3f, archTop + 0.06f })                                           // rub rails
                        trims.AddBox(new Vector3(0, y, 0), new Vector3(W + 0.03f, 0.08f, L + 0.02f));
                    foreach (var x in new[] { -W / 2 + 0.25f, W / 2 - 0.25f })                                           // warning lamps
                        tails.AddBox(new Vector3(x, windowTop + 0.12f, frontZ + 0.03f), new Vector3(0.2f, 0.14f, 0.06f));
                    break;
                case "electric":
                    roofs.AddBox(new Vector3(0, H + 0.12f, -0.4f), new Vector3(W * 0.8f, 0.24f, L * 0.62f));             // battery pack
                    break;
                case "minibus":
                    foreach (var x in new[] { -W / 2 + 0.2f, W / 2 - 0.2f })                                             // roof rails
                        roofs.AddBox(new Vector3(x, H + 0.06f, -0.3f), new Vector3(0.06f, 0.08f, L * 0.6f));
                    break;
                default:
                    roofs.AddBox(new Vector3(0, H + 0.16f, -0.5f), new Vector3(W * 0.55f, 0.32f, 2.2f));                 // air conditioning
                    break;
            }
            // Seats in pairs either side of the aisle, facing forward.
            var seats = new List<Transform>();
            for (float z = frontZ - 3.2f; z > backZ + 1f; z -= 1.1f)
                foreach (var x in new[] { -W / 2 + 0.55f, -W / 2 + 1.0f, W / 2 - 1.0f, W / 2 - 0.55f })
                {
                    inside.AddBox(new Vector3(x, floor + 0.45f, z), new Vector3(0.42f, 0.12f, 0.44f));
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
            VehicleShapes.LowerBody(shell, wells, W, backZ, frontZ, floor, bonnetTop, MathF.Min(archTop, bonnetTop - 0.15f), axles, archHalf);
            shell.AddBox(new Vector3(0, H - 0.06f, (cabinBack + frontZ - 1.3f) / 2), new Vector3(W, 0.12f, frontZ - 1.3f - cabinBack));
            foreach (var x in new[] { -W / 2 + 0.06f, W / 2 - 0.06f })
                foreach (var z in new[] { frontZ - 1.3f, cabinBack })
                    shell.AddBox(new Vector3(x, (bonnetTop + H) / 2, z), new Vector3(0.1f, H - bonnetTop, 0.1f));
            windscreen.AddBox(new Vector3(0, (bonnetTop + H) / 2, frontZ - 1.3f), new Vector3(W - 0.2f, H - bonnetTop - 0.1f, 0.05f));
            wiperBase = new Vector3(0, bonnetTop + 0.08f, frontZ - 1.3f + 0.05f);
            wiperLength = MathF.Min(0.6f, (H - bonnetTop) * 0.7f);
            trims.AddBox(new Vector3(0, floor + 0.05f, frontZ + 0.03f), new Vector3(W + 0.1f, 0.25f, 0.2f));             // bumper
            trims.AddBox(new Vector3(0, floor + 0.05f, backZ - 0.03f), new Vector3(W + 0.1f, 0.25f, 0.2f));
            trims.AddBox(new Vector3(0, bonnetTop - 0.2f, frontZ + 0.015f), new Vector3(W * 0.5f, 0.3f, 0.03f));        // grille
            CountryKit(b, style, roofs, trims, wells, lit, W, L, H, frontZ, backZ, bonnetTop, cabinBack, r);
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
        Part(body, "WheelArches", wells, dark);
        Part(body, "RoofFittings", roofs, trim);
        if (lit.VertexCount > 0) Part(body, "RouteSign", lit, signLamp);
        Part(body, "Trim", trims, trim);
        Part(body, "Interior", inside, seat);
        rig.Glass = [Part(body, "Windscreen", windscreen, windscreenGlass), Part(body, "Glazing", panes, glass)];
        rig.Wipers = Wipers(body.Transform, wiperBase, wiperLength, W, dark);

        // Lamps: headlamps at the front corners, tail lamps at the back.
        var lamps = new MeshBuilder();
        foreach (var x in new[] { -W / 2 + 0.35f, W / 2 - 0.35f })
            lamps.AddBox(new Vector3(x, floor + 0.45f, frontZ + 0.02f), new Vector3(0.35f, 0.22f, 0.05f));
        // A country vehicle's tailgate covers its back, so its tail lamps sit in the corners beside it.
        foreach (var x in bus ? new[] { -W / 2 + 0.35f, W / 2 - 0.35f } : new[] { -W / 2 + 0.06f, W / 2 - 0.06f })
            tails.AddBox(new Vector3(x, floor + 0.6f, backZ - 0.02f), new Vector3(bus ? 0.25f : 0.1f, 0.35f, 0.05f));
        Part(body, "Headlamps", lamps, headlamp);
        var beams = new GameObject("HeadlightBeams", body.Transform);
        beams.Transform.LocalPosition = new Vector3(0, floor + 0.8f, frontZ + 0.5f);
        beams.Transform.LocalEulerAngles = new Vector3(12, 0, 0);
        rig.Headlights = beams.AddComponent(new Light { Type = LightType.Spot, Range = 45f, SpotAngle = 70f, Intensity = 2.2f, Color = new Color(1f, 0.95f, 0.82f) });
        rig.Headlights.Enabled = false;
        Part(body, "TailLamps", tails, tailLamp);
        var amber = new Material(new Color(1f, 0.6f, 0.1f)) { Emission = new Color(1f, 0.55f, 0.05f) };
        rig.IndicatorLamps = [IndicatorLamps(body, "IndicatorsLeft", -1, W, floor, frontZ, backZ, amber), IndicatorLamps(body, "IndicatorsRight", 1, W, floor, frontZ, backZ, amber)];

        // Dashboard and driver: the driver sits on the left, the doors open on the right.
        var driverX = -W / 2 + 0.65f;
        var dashZ = frontZ - (bus ? 0.7f : 1.55f);
        var dashY = bus ? floor + 1.05f : floor + 0.95f;
        CabinDashboard.Build(rig, body.Transform, bus, W, driverX, dashY, dashZ, bus ? frontZ : frontZ - 1.3f);
        var eye = new GameObject("DriverEye", body.Transform);
        eye.Transform.LocalPosition = new Vector3(driverX, dashY, dashZ) + CabinDashboard.EyeFromDash;
        // A glance down, as a driver sits: the road ahead and the dials both in view.
        eye.Transform.LocalEulerAngles = new Vector3(7f, 0, 0);
        rig.DriverEye = eye.Transform;

        // Wheels: a steering pivot per wheel with a spinning tyre under it.
        var pivots = new Transform[4];
        var spins = new Transform[4];
        var tyre = MeshBuilder.Cylinder(r, r * 0.7f, 18);
        var hub = VehicleShapes.Rim(r * 0.6f, r * 0.7f + 0.03f);
        for (int i = 0; i < 4; i++)
        {
            // Inset from the body side, so the tyre's face and the body's never share a plane.
            float x = (i % 2 == 0 ? -1 : 1) * (W / 2 - 0.07f - r * 0.35f);
            float z = i < 2 ? b.Wheelbase / 2 : -b.Wheelbase / 2;
            var pivot = new GameObject(i switch { 0 => "WheelFL", 1 => "WheelFR", 2 => "WheelRL", _ => "WheelRR" }, model.Transform);
            pivot.Transform.LocalPosition = new Vector3(x, r, z);
            var spin = new GameObject("Spin", pivot.Transform);
            var t = new GameObject("Tyre", spin.Transform);
            t.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            t.AddComponent(new MeshRenderer { Mesh = tyre, Material = dark });
            var h = new GameObject("Hub", spin.Transform);
            h.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            h.AddComponent(new MeshRenderer { Mesh = hub, Material = rimMetal });
            pivots[i] = pivot.Transform;
            spins[i] = spin.Transform;
        }
        rig.WheelPivots = pivots;
        rig.WheelSpins = spins;

        // Three doors on the kerb side, hinged at their front edge.
        // A double-decker's doors open on the lower deck only.
        var doorH = b.Style == "double" ? (H - floor) * 0.5f - 0.25f : bus ? H - floor - 0.35f : H - floor - 0.6f;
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

    /// <summary>The number on a bus's destination sign: its place in the fleet's line of routes.</summary>
    public static int RouteFor(VehicleFile design) => design.Body.Style switch
    {
        "city" => 7, "minibus" => 12, "school" => 24, "electric" => 38, "double" => 55, _ => 101,
    };

    /// <summary>
    /// The route a level's bus runs: town routes count up in small numbers, country routes in the hundreds, so every
    /// level of a mode has its own.
    /// </summary>
    public static int RouteFor(int mode, int level) => mode == 1 ? 100 + level * 7 : 3 + level * 4;

    /// <summary>What sets each country vehicle apart: bars, racks, a spare wheel or a load in the back.</summary>
    private static void CountryKit(VehicleBody b, string style, MeshBuilder fittings, MeshBuilder trims, MeshBuilder dark, MeshBuilder lit,
        float W, float L, float H, float frontZ, float backZ, float bonnetTop, float cabinBack, float r)
    {
        // Each style is judged by a different measure: wheel radius for the jeep, width for the
        // pickup, length for the rest. A jeep with r = 0.44 gets the bars and lights, one with
        // 0.43 the spare wheel.
        bool big = style switch { "jeep" => r >= 0.44f, "pickup" => W >= 2f, _ => L >= 5.6f };
        float bedTop = bonnetTop + 0.45f;
        switch (style)
        {
            case "jeep":
                // An open back inside a roll cage.
                foreach (var x in new[] { -W / 2 + 0.08f, W / 2 - 0.08f })
                {
                    dark.AddBox(new Vector3(x, (bonnetTop + H) / 2, backZ + 0.15f), new Vector3(0.08f, H - bonnetTop, 0.08f));
                    // The rail runs from backZ + 0.15, the middle of the rear post, to 0.05 short
                    // of the cab's roof.
                    dark.AddBox(new Vector3(x, H - 0.04f, (backZ + cabinBack) / 2 + 0.05f), new Vector3(0.08f, 0.08f, cabinBack - backZ - 0.2f));
                }
                if (big)
                {
                    dark.AddBox(new Vector3(0, bonnetTop - 0.25f, frontZ + 0.2f), new Vector3(W * 0.8f, 0.08f, 0.08f));         // bull bar
                    foreach (var x in new[] { -W * 0.3f, W * 0.3f })
                        dark.AddBox(new Vector3(x, bonnetTop - 0.45f, frontZ + 0.18f), new Vector3(0.08f, 0.5f, 0.08f));
                    lit.AddBox(new Vector3(0, H + 0.08f, frontZ - 1.4f), new Vector3(W * 0.7f, 0.1f, 0.12f));               // light bar
                }
                else
                {
                    // A spare wheel on the tailgate.
                    var octagon = new List<Vector2>();
                    // The half step puts the corners at 22.5, 67.5 degrees and so on, which gives
                    // the wheel flat sides at top and bottom. Scaling comes before the offset, so
                    // only the centre is lifted to 0.05 above the bonnet line.
                    for (int i = 0; i < 8; i++) octagon.Add(new Vector2(MathF.Cos(MathF.Tau * (i + 0.5f) / 8), MathF.Sin(MathF.Tau * (i + 0.5f) / 8)) * r * 0.95f + new Vector2(0, bonnetTop + 0.05f));
                    dark.AddExtrusion(octagon, backZ - 0.32f, backZ - 0.05f);
                }
                break;
            case "pickup":
                foreach (var x in new[] { -W / 2 + 0.05f, W / 2 - 0.05f })                                              // bed sides
                    trims.AddBox(new Vector3(x, bonnetTop + 0.21f, (backZ + cabinBack) / 2), new Vector3(0.1f, 0.4f, cabinBack - backZ));
                if (big)
                {
                    foreach (var x in new[] { -W / 2 + 0.15f, W / 2 - 0.15f })                                          // roll bar
                        fittings.AddBox(new Vector3(x, (bonnetTop + H) / 2 + 0.1f, cabinBack - 0.4f), new Vector3(0.08f, H - bonnetTop + 0.2f, 0.08f));
                    // The posts are centred 0.15 in from each side and 0.08 thick, so a width of W
                    // - 0.22 ends flush with their outer faces; they rise to H + 0.2, just past
                    // this bar.
                    fittings.AddBox(new Vector3(0, H + 0.14f, cabinBack - 0.4f), new Vector3(W - 0.22f, 0.08f, 0.08f));
                    lit.AddBox(new Vector3(0, H + 0.08f, frontZ - 1.4f), new Vector3(W * 0.6f, 0.1f, 0.12f));
                }
                else
                    fittings.AddBox(new Vector3(0, bonnetTop + 0.25f, backZ + 0.35f), new Vector3(W * 0.55f, 0.5f, 0.5f));     // a crate of fruit
                break;
            default:
                // A canopy frame over the riders; the bigger one carries a roof rack with luggage.
                fittings.AddBox(new Vector3(0, H + 0.12f, (cabinBack + backZ) / 2 + 0.6f), new Vector3(W, 0.08f, (cabinBack - backZ) * 0.9f));
                foreach (var x in new[] { -W / 2 + 0.06f, W / 2 - 0.06f })
                    dark.AddBox(new Vector3(x, (bonnetTop + H) / 2 + 0.05f, backZ + 0.15f), new Vector3(0.07f, H - bonnetTop + 0.1f, 0.07f));
                if (big)
                {
                    // The canopy's top is at H + 0.16, and both loads are centred half their own
                    // height above it: 0.36 - 0.2 and 0.3 - 0.14 each give 0.16. Changing a load's
                    // height means moving its centre too.
                    fittings.AddBox(new Vector3(0, H + 0.36f, (cabinBack + backZ) / 2 + 0.4f), new Vector3(W * 0.7f, 0.4f, 1.2f));
                    fittings.AddBox(new Vector3(0.2f, H + 0.3f, (cabinBack + backZ) / 2 - 0.7f), new Vector3(W * 0.5f, 0.28f, 0.7f));
                }
                else
                    dark.AddBox(new Vector3(W / 2 + 0.08f, (bonnetTop + H) / 2, frontZ - 1.2f), new Vector3(0.1f, H - bonnetTop + 0.4f, 0.1f)); // snorkel
                break;
        }
    }

    /// <summary>The amber lamps of one side, front and back corners; dark (not drawn) until the indicators blink them.</summary>
    private static MeshRenderer IndicatorLamps(GameObject body, string name, int side, float width, float floor, float frontZ, float backZ, Material amber)
    {
        var lamps = new MeshBuilder();
        // On the corners, standing a little proud of both faces, so they show from ahead, behind and the side.
        float x = side * (width / 2 - 0.05f);
        lamps.AddBox(new Vector3(x, floor + 0.45f, frontZ), new Vector3(0.2f, 0.2f, 0.2f));
        lamps.AddBox(new Vector3(x, floor + 0.95f, backZ), new Vector3(0.2f, 0.2f, 0.2f));
        var lit = Part(body, name, lamps, amber);
        lit.CastShadows = false;
        lit.Enabled = false;
        return lit;
    }

    /// <summary>
    /// Bakes what the builder holds at the time of the call into a named child of the body. The
    /// renderer is returned for callers that keep it, as the glass does.
    /// </summary>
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
        // Pivot places as shares of the width, not mirrored, since both blades extend towards +X:
        // a width of 2.5 puts them at -0.75 and 0.2.
        var pivots = new[] { -width * 0.3f, width * 0.08f };
        for (int i = 0; i < 2; i++)
        {
            var pivot = new GameObject(i == 0 ? "LeftWiper" : "RightWiper", go.Transform);
            pivot.Transform.LocalPosition = foot + new Vector3(pivots[i], 0, 0);
            var blade = new GameObject("Blade", pivot.Transform);
            blade.Transform.LocalPosition = new Vector3(length / 2, 0, 0);
            blade.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(length, 0.035f, 0.03f)), Material = rubber });
            // The pivot is stored, not the blade mesh. The mesh is shifted by half its length, so
            // turning the pivot sweeps the blade about its end.
            blades[i] = pivot.Transform;
        }
        return go.AddComponent(new WindscreenWipers { Blades = blades });
    }

    /// <summary>
    /// Builds an arm with a dark pane under its outer end; side is -1 for left and 1 for right. The
    /// arm is 0.7 long and centred 0.35 out, so it starts at the body's side.
    /// </summary>
    private static Transform Mirror(Transform body, string name, int side, float width, float frontZ, float y, Material arm)
    {
        var m = new GameObject(name, body);
        m.Transform.LocalPosition = new Vector3(side * (width / 2 + 0.35f), y, frontZ - 0.3f);
        m.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(0.7f, 0.06f, 0.06f)), Material = arm });
        // SideMirrors looks this child up by the name Glass to place and turn its reflecting pane,
        // so the name must match there.
        var pane = new GameObject("Glass", m.Transform);
        pane.Transform.LocalPosition = new Vector3(side * 0.3f, -0.2f, 0);
        pane.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(0.3f, 0.45f, 0.05f)), Material = new Material(new Color(0.12f, 0.12f, 0.13f)) });
        return m.Transform;
    }
}
