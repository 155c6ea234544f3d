/*
 * Builds vehicle meshes out of simple boxes, cylinders and spheres, and holds the materials they
 * are drawn with. For returns the Parts of a kind, calling Build on the first request and the
 * cached result afterwards. Build sends each shape to one of several MeshBuilders, one per
 * material, with Wheels, Bumpers and LampSet adding the pieces that several kinds share. The
 * materials belong to the instance and are not tied to a kind; only the head and tail lamps depend
 * on the night flag given to the constructor.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Traffic;

/// <summary>
/// The traffic's looks, built once per level and shared by every car of a kind, so the renderer batches them: body
/// panels in one of the shared paints, glazing, tyres and trim, lamps, and indicator lamps that blink on their own.
/// The origin is on the ground in the middle; +Z is forward, +X the right-hand side.
/// </summary>
public sealed class TrafficModels
{
    /// <summary>The parts of one kind of vehicle, each drawn with its own material.</summary>
    public sealed record Parts(Mesh Paint, Mesh Trim, Mesh Dark, Mesh Glass, Mesh Lamps, Mesh Tails, Mesh IndicatorLeft, Mesh IndicatorRight, Mesh Beam);

    /// <summary>
    /// Paints keeps this order, so a position here is also the index of the finished material;
    /// reordering the list repaints cars that store an index.
    /// </summary>
    private static readonly Color[] PaintColours =
    [
        Color.Hex("#c8302c"), Color.Hex("#2f5f9e"), Color.Hex("#e8e6e1"), Color.Hex("#2b2d31"),
        Color.Hex("#7a8a92"), Color.Hex("#3d7a45"), Color.Hex("#d9a428"), Color.Hex("#6b3a6e"),
    ];

    private readonly Dictionary<TrafficVehicleKind, Parts> _parts = new();

    public Material[] Paints { get; }
    public Material Trim { get; } = new(new Color(0.72f, 0.73f, 0.75f));
    public Material Dark { get; } = new(new Color(0.07f, 0.07f, 0.08f));
    public Material Glass { get; } = new(new Color(0.2f, 0.27f, 0.33f));
    public Material Lamps { get; }
    public Material Tails { get; }
    /// <summary>
    /// Always glowing, so blinking cannot come from this material itself; left and right are
    /// separate meshes so that one side can be shown without the other.
    /// </summary>
    public Material Indicator { get; } = new(new Color(1f, 0.6f, 0.1f)) { Emission = new Color(1f, 0.55f, 0.05f) };
    /// <summary>The pool of light a car's headlamps throw on the road at night.</summary>
    public Material Beam { get; } = new(new Color(1f, 0.95f, 0.75f, 0.22f)) { Transparent = true, Unlit = true };

    /// <summary>
    /// Lamps glow faintly by day too, about a quarter of full strength for the headlamps. The
    /// choice is fixed here, so a change between day and night needs a new instance.
    /// </summary>
    public TrafficModels(bool night)
    {
        Paints = PaintColours.Select(c => new Material(c)).ToArray();
        Lamps = new Material(new Color(1f, 0.97f, 0.86f)) { Emission = night ? new Color(1f, 0.96f, 0.8f) : new Color(0.25f, 0.25f, 0.22f) };
        Tails = new Material(new Color(0.75f, 0.06f, 0.05f)) { Emission = night ? new Color(0.9f, 0.08f, 0.04f) : new Color(0.2f, 0.02f, 0.01f) };
    }

    public Parts For(TrafficVehicleKind kind)
    {
        // The same Parts instance comes back for an equal kind, which is what lets cars share
        // meshes. The entry is stored only once Build has returned.
        if (!_parts.TryGetValue(kind, out var p)) _parts[kind] = p = Build(kind);
        return p;
    }

    private static Parts Build(TrafficVehicleKind k)
    {
        var paint = new MeshBuilder();
        var trim = new MeshBuilder();
        var dark = new MeshBuilder();
        var glass = new MeshBuilder();
        var lamps = new MeshBuilder();
        var tails = new MeshBuilder();
        var left = new MeshBuilder();
        var right = new MeshBuilder();
        // Positions along the vehicle are mostly measured from its ends, so parts follow a change
        // of length. With L = 4, front is 2 and back is -2, and a car's axles fall at 1.15 and
        // -1.2.
        float L = k.Length, W = k.Width, H = k.Height, front = L / 2, back = -L / 2;
        // Names are matched exactly, including case; a name without its own case gets the farm
        // truck's shape.
        switch (k.Name)
        {
            case "car":
            {
                const float r = 0.32f;
                Wheels(dark, W / 2 - 0.12f, [front - 0.85f, back + 0.8f], r, 0.22f);
                paint.AddBox(new Vector3(0, 0.62f, 0), new Vector3(W, 0.56f, L - 0.1f));                      // lower body
                // The cabin starts at 0.87 m, just below the lower body's top at 0.9 m, so no gap
                // shows between them.
                paint.AddBox(new Vector3(0, 1.12f, -0.2f), new Vector3(W - 0.2f, 0.5f, L * 0.48f));            // cabin
                // The roof's top lies exactly at H while the cabin always ends at 1.37 m, so a car
                // higher than 1.43 m would show a gap under its roof.
                paint.AddBox(new Vector3(0, H - 0.03f, -0.2f), new Vector3(W - 0.26f, 0.06f, L * 0.42f));      // roof
                // Slightly wider than the cabin, so the glass stands 0.02 m proud at each side
                // instead of sharing a surface with the paint.
                glass.AddBox(new Vector3(0, 1.12f, -0.2f), new Vector3(W - 0.16f, 0.42f, L * 0.46f));          // windows all round
                Bumpers(dark, W, front, back, 0.42f);
                LampSet(lamps, tails, left, right, W, front, back, 0.72f);
                trim.AddBox(new Vector3(0, 0.66f, front + 0.005f), new Vector3(W * 0.4f, 0.14f, 0.02f));      // grille frame
                break;
            }
            case "van":
            {
                const float r = 0.34f;
                Wheels(dark, W / 2 - 0.12f, [front - 0.8f, back + 0.85f], r, 0.24f);
                paint.AddBox(new Vector3(0, 0.7f, 0.05f), new Vector3(W, 0.7f, L - 0.1f));
                paint.AddBox(new Vector3(0, 1.55f, -0.45f), new Vector3(W, 1.0f, L - 1.0f));                   // load box
                // Reaches 0.1 m back into the load box, whose front end is at front - 0.95, which
                // hides the join.
                paint.AddBox(new Vector3(0, 1.3f, front - 0.6f), new Vector3(W - 0.06f, 0.5f, 0.9f));         // cab front
                // One box serves as windscreen and door windows: it stands 0.01 m ahead of the cab
                // front and 0.02 m out at each side, and the rest is buried in the paint.
                glass.AddBox(new Vector3(0, 1.42f, front - 0.55f), new Vector3(W - 0.02f, 0.44f, 0.82f));     // windscreen and doors
                trim.AddBox(new Vector3(0, 1.2f, -0.45f), new Vector3(W + 0.02f, 0.1f, L - 1.2f));            // side stripe
                Bumpers(dark, W, front, back, 0.42f);
                LampSet(lamps, tails, left, right, W, front, back, 0.8f);
                break;
            }
            case "deliveryTruck":
            {
                const float r = 0.45f;
                Wheels(dark, W / 2 - 0.15f, [front - 1.0f, back + 1.2f, back + 2.2f], r, 0.3f);
                paint.AddBox(new Vector3(0, 1.25f, front - 1.0f), new Vector3(W, 1.6f, 2.0f));                // cab
                paint.AddBox(new Vector3(0, 2.25f, front - 1.2f), new Vector3(W - 0.3f, 0.25f, 1.4f));        // cab roof fairing
                // Narrower than the cab but 0.01 m longer at the front, so only the windscreen
                // face shows.
                glass.AddBox(new Vector3(0, 1.65f, front - 0.3f), new Vector3(W - 0.1f, 0.7f, 0.62f));        // windscreen
                dark.AddBox(new Vector3(0, 0.7f, -0.6f), new Vector3(W - 0.5f, 0.28f, L - 1.6f));             // chassis
                // Runs from 0.95 m above the ground up to H, and from 0.05 m inside the back to
                // front - 2.25, leaving 0.25 m free behind the cab. Centre and size both carry
                // these limits, so change them together.
                trim.AddBox(new Vector3(0, (H + 0.95f) / 2, back + (L - 2.2f) / 2), new Vector3(W + 0.04f, H - 0.95f, L - 2.3f)); // cargo box
                Bumpers(dark, W, front, back, 0.5f);
                LampSet(lamps, tails, left, right, W, front, back, 0.85f);
                break;
            }
            case "scooter":
            {
                // A half track of exactly 0 asks Wheels for a single wheel on each axle.
                Wheels(dark, 0.0f, [front - 0.35f, back + 0.35f], 0.25f, 0.1f);
                paint.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.4f, 0.3f, L - 0.5f));                     // deck
                paint.AddBox(new Vector3(0, 0.75f, front - 0.45f), new Vector3(0.45f, 0.7f, 0.25f));          // front shield
                paint.AddBox(new Vector3(0, 0.7f, back + 0.45f), new Vector3(0.42f, 0.35f, 0.7f));            // rear body
                dark.AddBox(new Vector3(0, 0.92f, back + 0.5f), new Vector3(0.36f, 0.08f, 0.6f));             // seat
                dark.AddBox(new Vector3(0, 1.12f, front - 0.4f), new Vector3(0.65f, 0.05f, 0.05f));           // handlebar
                // The rider: legs, body, arms to the bars, and a helmet in the scooter's paint.
                dark.AddBox(new Vector3(0, 0.85f, 0.0f), new Vector3(0.34f, 0.18f, 0.5f));
                trim.AddBox(new Vector3(0, 1.25f, back + 0.55f), new Vector3(0.4f, 0.6f, 0.26f));
                trim.AddBox(new Vector3(0, 1.3f, -0.1f), new Vector3(0.5f, 0.1f, 0.7f));
                // The helmet's lowest point, 1.72 - 0.17 = 1.55 m, meets the top of the rider's
                // body. These heights are fixed and do not follow H.
                paint.AddSphere(new Vector3(0, 1.72f, back + 0.58f), 0.17f, 6, 10);
                glass.AddBox(new Vector3(0, 1.72f, back + 0.74f), new Vector3(0.22f, 0.1f, 0.03f));           // visor
                lamps.AddBox(new Vector3(0, 1.0f, front - 0.32f), new Vector3(0.16f, 0.1f, 0.04f));
                tails.AddBox(new Vector3(0, 0.8f, back + 0.08f), new Vector3(0.14f, 0.07f, 0.04f));
                // One lamp at each end of the handlebar. LampSet is not used here, since it places
                // pairs of lamps by the vehicle's width.
                left.AddBox(new Vector3(-0.3f, 1.12f, front - 0.4f), new Vector3(0.06f, 0.05f, 0.06f));
                right.AddBox(new Vector3(0.3f, 1.12f, front - 0.4f), new Vector3(0.06f, 0.05f, 0.06f));
                break;
            }
            case "tractor":
            {
                // Big driven wheels at the back, small steering wheels at the front, a long bonnet and a cab of posts.
                Wheels(dark, W / 2 - 0.25f, [back + 1.0f], 0.78f, 0.5f);
                // Two calls, because radius and track differ between the axles. Wheels lifts each
                // axle by its own radius, so both sizes stand on the ground.
                Wheels(dark, W / 2 - 0.45f, [front - 0.7f], 0.45f, 0.3f);
                paint.AddBox(new Vector3(0, 1.1f, front - 1.2f), new Vector3(1.0f, 0.8f, 2.2f));              // bonnet
                paint.AddBox(new Vector3(0, 0.9f, back + 1.0f), new Vector3(1.3f, 0.6f, 1.6f));               // body under the cab
                // Centred over the rear wheels with the same side and axle offsets. The wheels
                // reach 1.56 m and the guards begin at 1.58 m, so a larger radius needs higher
                // guards.
                foreach (var side in new[] { -1f, 1f })                                                       // mudguards
                    paint.AddBox(new Vector3(side * (W / 2 - 0.25f), 1.62f, back + 1.0f), new Vector3(0.55f, 0.08f, 1.7f));
                // Four posts from 1.4 to 2.8 m. The roof's underside is at H - 0.1, so they meet
                // it only while H is no more than 2.9 m.
                foreach (var x in new[] { -0.6f, 0.6f })                                                      // cab posts
                    foreach (var z in new[] { back + 0.35f, back + 1.6f })
                        dark.AddBox(new Vector3(x, 2.1f, z), new Vector3(0.07f, 1.4f, 0.07f));
                paint.AddBox(new Vector3(0, H - 0.05f, back + 0.98f), new Vector3(1.4f, 0.1f, 1.5f));         // roof
                glass.AddBox(new Vector3(0, 2.1f, back + 1.6f), new Vector3(1.1f, 1.0f, 0.03f));              // front pane
                dark.AddBox(new Vector3(0, 1.5f, back + 0.7f), new Vector3(0.5f, 0.5f, 0.5f));                // seat and wheel
                dark.AddCylinder(new Vector3(0.3f, 1.5f, front - 0.9f), 0.05f, 1.2f, 6);                       // exhaust
                trim.AddBox(new Vector3(0, 1.1f, front - 0.08f), new Vector3(0.9f, 0.6f, 0.04f));             // grille
                lamps.AddBox(new Vector3(-0.35f, 1.3f, front - 0.05f), new Vector3(0.16f, 0.12f, 0.04f));
                lamps.AddBox(new Vector3(0.35f, 1.3f, front - 0.05f), new Vector3(0.16f, 0.12f, 0.04f));
                // Set at the rear edge of the mudguards, back + 0.15. The 0.9 m to each side is
                // fixed, while the guards move with W.
                tails.AddBox(new Vector3(-0.9f, 1.7f, back + 0.15f), new Vector3(0.12f, 0.1f, 0.04f));
                tails.AddBox(new Vector3(0.9f, 1.7f, back + 0.15f), new Vector3(0.12f, 0.1f, 0.04f));
                left.AddBox(new Vector3(-0.72f, 2.75f, back + 1.6f), new Vector3(0.08f, 0.08f, 0.08f));
                right.AddBox(new Vector3(0.72f, 2.75f, back + 1.6f), new Vector3(0.08f, 0.08f, 0.08f));
                break;
            }
            default: // farm truck: a cab, and a flatbed with slatted sides
            {
                const float r = 0.45f;
                Wheels(dark, W / 2 - 0.15f, [front - 1.0f, back + 1.3f], r, 0.3f);
                paint.AddBox(new Vector3(0, 1.25f, front - 1.0f), new Vector3(W, 1.5f, 2.0f));
                glass.AddBox(new Vector3(0, 1.6f, front - 0.4f), new Vector3(W - 0.1f, 0.6f, 0.82f));
                dark.AddBox(new Vector3(0, 0.7f, -0.6f), new Vector3(W - 0.5f, 0.28f, L - 1.6f));
                trim.AddBox(new Vector3(0, 1.0f, back + (L - 2.1f) / 2), new Vector3(W, 0.18f, L - 2.2f));    // bed
                // Gives three rows, at 1.3, 1.65 and 2.0 m; the next step, 2.35, is past the
                // limit. The limit is far enough from any step that float rounding cannot add or
                // drop a row.
                for (float y = 1.3f; y < 2.2f; y += 0.35f)                                                    // slats
                {
                    foreach (var side in new[] { -1f, 1f })
                        trim.AddBox(new Vector3(side * (W / 2 - 0.04f), y, back + (L - 2.1f) / 2), new Vector3(0.06f, 0.16f, L - 2.2f));
                    // Closes the back only; the end towards the cab has no slats.
                    trim.AddBox(new Vector3(0, y, back + 0.05f), new Vector3(W, 0.16f, 0.06f));
                }
                Bumpers(dark, W, front, back, 0.5f);
                LampSet(lamps, tails, left, right, W, front, back, 0.85f);
                break;
            }
        }
        var beam = new MeshBuilder();
        // Starts 1 m ahead of the nose and ends at 13 m. Lying about 0.03 m up keeps it from
        // flickering against a road surface at height 0.
        beam.AddBox(new Vector3(0, 0.03f, front + 7f), new Vector3(W + 1.6f, 0.01f, 12f));
        // All nine arguments are of type Mesh, so the compiler will not catch a swap: keep them in
        // the order Parts declares.
        return new Parts(paint.Build($"{k.Name}Paint"), trim.Build($"{k.Name}Trim"), dark.Build($"{k.Name}Dark"), glass.Build($"{k.Name}Glass"),
            lamps.Build($"{k.Name}Lamps"), tails.Build($"{k.Name}Tails"), left.Build($"{k.Name}Left"), right.Build($"{k.Name}Right"), beam.Build($"{k.Name}Beam"));
    }

    /// <summary>Pairs of wheels (one each side, or one in the middle when <paramref name="halfTrack"/> is 0) at the given axles.</summary>
    private static void Wheels(MeshBuilder dark, float halfTrack, float[] axles, float radius, float width)
    {
        var wheel = MeshBuilder.Cylinder(radius, width, 12);
        // The cylinder stands along Y, so a quarter turn about Z lays it along the axle. The turn
        // must come before the move, or the offset would be turned as well. Raising it by the
        // radius rests the tyre on the ground.
        foreach (var z in axles)
            foreach (var side in halfTrack == 0 ? new[] { 0f } : new[] { -1f, 1f })
                dark.Append(wheel, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(side * halfTrack, radius, z));
    }

    private static void Bumpers(MeshBuilder dark, float w, float front, float back, float y)
    {
        // Each bumper sticks out 0.02 m past the vehicle's end and both its sides; y is the height
        // of its middle.
        dark.AddBox(new Vector3(0, y, front - 0.05f), new Vector3(w + 0.04f, 0.2f, 0.14f));
        dark.AddBox(new Vector3(0, y, back + 0.05f), new Vector3(w + 0.04f, 0.2f, 0.14f));
    }

    private static void LampSet(MeshBuilder lamps, MeshBuilder tails, MeshBuilder left, MeshBuilder right, float w, float front, float back, float y)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            lamps.AddBox(new Vector3(side * (w / 2 - 0.3f), y, front + 0.005f), new Vector3(0.36f, 0.14f, 0.03f));
            tails.AddBox(new Vector3(side * (w / 2 - 0.22f), y, back - 0.005f), new Vector3(0.26f, 0.16f, 0.03f));
            // Negative X is the left side. Front and rear lamps of a side go into one mesh, so
            // they blink together.
            var ind = side < 0 ? left : right;
            // Sits just outside the headlamp: with w = 1.8 the headlamp spans 0.42 to 0.78 m from
            // the middle and the indicator 0.79 to 0.89 m.
            ind.AddBox(new Vector3(side * (w / 2 - 0.06f), y, front + 0.01f), new Vector3(0.1f, 0.1f, 0.03f));
            // Raised 0.12 m so that its lower edge rests on the tail lamp's upper edge, both at y
            // + 0.08.
            ind.AddBox(new Vector3(side * (w / 2 - 0.05f), y + 0.12f, back - 0.01f), new Vector3(0.1f, 0.08f, 0.03f));
        }
    }
}
