/*
 * Turns the trigger entries of a level file into game objects with trigger colliders, and collects
 * their components by kind in a LevelTriggers. Place first prepares the looks and two effect
 * templates, then looks up the road under each entry for its direction and width and passes these
 * to the helper for that kind. Helpers create the root with Volume and hang movable pieces on it
 * with Part, while fixed pieces are written to the static batches in world coordinates. Plan
 * positions are Vector2 values whose Y is world Z, and headings are degrees clockwise from +Z.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using Velmora.Game.Content;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Landscape;

/// <summary>
/// Makes the level file's triggers: spinning coins and stars, crates that blow up, depot gates that lift, finish
/// lines and police checks. What stands still goes into the scenery batches; what moves or vanishes stays an object.
/// </summary>
public static class TriggerPlacer
{
    /// <summary>
    /// Height of the centre of coins and stars. With their trigger radius of 1.6 the sphere spans
    /// -0.1 to 3.1, so it reaches down to ground level; raising this without the radius opens a gap
    /// underneath.
    /// </summary>
    public const float PickupHeight = 1.5f;
    /// <summary>Gate triggers reach this far either side of the arm, so it is up before the bus and down after it.</summary>
    public const float GateReach = 8f;

    /// <summary>
    /// Adds a "Triggers" object under the parent and returns the component holding what was made.
    /// Fixed geometry goes into the two batches passed in, so the caller must still be filling them
    /// at this point.
    /// </summary>
    public static LevelTriggers Place(Transform parent, LevelDefinition def, Palette palette, StaticBatch batch, StaticBatch detail)
    {
        var looks = new TriggerLooks();
        var root = new GameObject("Triggers", parent);
        var found = root.AddComponent<LevelTriggers>();
        var templates = new GameObject("EffectTemplates", root.Transform);
        // Switched off before the effects are hung under it, because they are set to play on awake
        // and serve here only as templates.
        templates.SetActive(false);
        var burst = Template(templates.Transform, "PickupBurst", looks.Burst);
        var blast = Template(templates.Transform, "BlastEffect", looks.Blast);

        var f = def.File;
        for (int i = 0; i < f.Triggers.Length; i++)
        {
            var t = f.Triggers[i];
            // The file stores a position as two numbers, world X and then world Z; an entry with
            // fewer throws here.
            var at = new Vector2(t.Position[0], t.Position[1]);
            var (dir, width, centre) = Road(def.Roads, at, t.Heading);
            // Taken from the road's direction, not from the entry's own heading, so triggers stand
            // square to the road even when the file's angle is only approximate.
            float heading = LevelHeading(dir);
            // A kind that matches no case adds nothing and raises no error. The index still
            // advances, so the number in an object's name is its entry's place in the file.
            switch (t.Kind)
            {
                case "pickup": found.Pickups.Add(Pickup(root.Transform, i, at, heading, looks, burst)); break;
                case "sparkle": found.Sparkles.Add(Sparkle(root.Transform, i, at, heading, looks, burst)); break;
                case "blast": found.Blasts.Add(Obstacle(root.Transform, i, at, heading, looks, blast)); break;
                // Only the gate uses the point snapped to the road's centre line. The others stand
                // exactly where the file puts them, so a finish or police check should be placed
                // on the centre line to span the road evenly.
                case "barrier": found.Barriers.Add(Gate(root.Transform, i, centre, dir, width, looks, batch)); break;
                case "finish": found.Finishes.Add(Finish(root.Transform, i, at, heading, width, looks, batch)); break;
                case "police": found.Police.Add(Police(root.Transform, i, at, dir, width, looks, batch, detail)); break;
            }
        }
        return found;
    }

    /// <summary>
    /// Makes one instance under the inactive parent and keeps the maker beside it in an
    /// EffectTemplate, so that a fresh copy can be built from the same method. The name given here
    /// replaces the one the maker chose.
    /// </summary>
    private static GameObject Template(Transform parent, string name, Func<GameObject> make)
    {
        var go = make();
        go.Name = name;
        go.Transform.SetParent(parent, keepWorld: false);
        go.AddComponent(new EffectTemplate { Make = make });
        return go;
    }

    /// <summary>Travel direction and width of the road under a point; a given heading picks which way along it.</summary>
    private static (Vector2 Dir, float Width, Vector2 Centre) Road(RoadGraph roads, Vector2 at, float heading)
    {
        // With no road to be found, the trigger faces +Z at its own point and takes the default
        // street width.
        if (roads.Nearest(at) is not { } near) return (Vector2.UnitY, RoadGraph.DefaultWidth("street"), at);
        var dir = near.Edge.Direction;
        var wanted = new Vector2(MathF.Sin(heading * MathUtil.Deg2Rad), MathF.Cos(heading * MathUtil.Deg2Rad));
        // The heading only chooses between the two ways along the road. On an edge running (0, 1),
        // a heading of 100 gives a wanted direction of about (0.98, -0.17); the dot product is
        // negative, so the result is (0, -1), heading 180. Zero counts as not given and leaves the
        // edge's own direction.
        if (heading != 0 && Vector2.Dot(dir, wanted) < 0) dir = -dir;
        return (dir, near.Edge.Width, near.Edge.PointAt(near.T));
    }

    /// <summary>
    /// X comes first in Atan2 so that 0 is +Z and angles grow clockwise: (1, 0) gives 90. This is
    /// the inverse of the sine and cosine pair in Road.
    /// </summary>
    private static float LevelHeading(Vector2 dir) => MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg;

    private static Vector3 Ground(Vector2 p, float y = 0) => new(p.X, y, p.Y);

    /// <summary>
    /// A quarter turn clockwise seen from above: (0, 1) becomes (1, 0). The length is kept, so
    /// offsets built on it are true distances only for a direction of unit length.
    /// </summary>
    private static Vector2 RightOf(Vector2 dir) => new(dir.Y, -dir.X);

    /// <summary>
    /// Creates a child with a mesh of its own, for pieces that must move or vanish with their
    /// trigger. The position is relative to the parent, and without euler angles the rotation is
    /// left alone.
    /// </summary>
    private static GameObject Part(Transform parent, string name, Mesh mesh, Material m, Vector3 local, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        // Small things: past the scenery detail's distance they are a few pixels, not worth a draw.
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = m, DrawDistance = LevelWorldBuilder.DetailDrawDistance });
        return go;
    }

    /// <summary>
    /// Creates the empty root of a trigger, turned so that its local Z runs along the heading and
    /// its local X across it. Collider sizes in the helpers rely on this: X is the width and Z the
    /// depth.
    /// </summary>
    private static GameObject Volume(Transform parent, string name, Vector2 at, float heading, float y)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(Ground(at, y), MathUtil.FromEulerDegrees(new Vector3(0, heading, 0)));
        return go;
    }

    /// <summary>
    /// The coin's rim and face are children of the trigger object, so they turn and disappear with
    /// it. All coins and stars point to the same burst template.
    /// </summary>
    private static SmallTrigger Pickup(Transform parent, int i, Vector2 at, float heading, TriggerLooks looks, GameObject burst)
    {
        var go = Volume(parent, $"Pickup{i}", at, heading, PickupHeight);
        go.AddComponent<SphereCollider>().Radius = 1.6f;
        go.GetComponent<SphereCollider>()!.IsTrigger = true;
        Part(go.Transform, "CoinRim", looks.CoinRim, looks.GoldRim, Vector3.Zero);
        Part(go.Transform, "CoinFace", looks.CoinFace, looks.Gold, Vector3.Zero);
        var trigger = go.AddComponent<SmallTrigger>();
        trigger.spawnPoint = go;
        trigger.newParticle = burst;
        return trigger;
    }

    /// <summary>
    /// Same trigger sphere as a coin, but with a star and a ParticleTrigger.
    /// </summary>
    private static ParticleTrigger Sparkle(Transform parent, int i, Vector2 at, float heading, TriggerLooks looks, GameObject burst)
    {
        // Faces along the road, so the bus sees the star turn like a wheel.
        var go = Volume(parent, $"Sparkle{i}", at, heading, PickupHeight);
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 1.6f;
        c.IsTrigger = true;
        Part(go.Transform, "Star", looks.StarMesh, looks.Star, Vector3.Zero);
        var trigger = go.AddComponent<ParticleTrigger>();
        trigger.spawnPoint = go;
        trigger.newParticle = burst;
        return trigger;
    }

    /// <summary>
    /// These meshes are static and so shared by all placements, while the materials come from the
    /// TriggerLooks of the current one.
    /// </summary>
    private static readonly Mesh CrateMesh = MeshBuilder.Box(new Vector3(1.1f, 1.1f, 1.1f), "crate");
    /// <summary>
    /// Slightly larger than the crate, by 0.03 on each side, so that the band shows on the surface
    /// instead of being buried in it. The drum stripe does the same with a radius of 0.4 over 0.38.
    /// </summary>
    private static readonly Mesh BandMesh = MeshBuilder.Box(new Vector3(1.16f, 0.16f, 1.16f), "crateBand");
    private static readonly Mesh DrumMesh = MeshBuilder.Cylinder(0.38f, 1.1f, 12);
    private static readonly Mesh DrumStripe = MeshBuilder.Cylinder(0.4f, 0.18f, 12);

    /// <summary>Crates and fuel drums stacked in the road: they blow apart when the bus runs into them.</summary>
    private static CollideWithBus Obstacle(Transform parent, int i, Vector2 at, float heading, TriggerLooks looks, GameObject blast)
    {
        var go = Volume(parent, $"BlastObstacle{i}", at, heading, 0);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Wraps the whole stack: the volume runs from the ground to 2.4, and the upper crate ends
        // at 2.2. Adjust it when the parts below are moved.
        box.Size = new Vector3(2.6f, 2.4f, 2f);
        box.Center = new Vector3(0, 1.2f, 0);
        Part(go.Transform, "Crate", CrateMesh, looks.Crate, new Vector3(-0.6f, 0.55f, 0), new Vector3(0, 8, 0));
        Part(go.Transform, "CrateBand", BandMesh, looks.CrateBand, new Vector3(-0.6f, 0.55f, 0), new Vector3(0, 8, 0));
        // 1.65 is the lower crate's centre, 0.55, plus one full crate height, so the two touch
        // without overlapping.
        Part(go.Transform, "TopCrate", CrateMesh, looks.Crate, new Vector3(-0.5f, 1.65f, 0.05f), new Vector3(0, -14, 0));
        Part(go.Transform, "Drum", DrumMesh, looks.DrumRed, new Vector3(0.6f, 0.55f, 0.2f));
        Part(go.Transform, "DrumStripe", DrumStripe, looks.Hazard, new Vector3(0.6f, 0.75f, 0.2f));
        Part(go.Transform, "Drum2", DrumMesh, looks.DrumRed, new Vector3(0.7f, 0.55f, -0.6f));
        Part(go.Transform, "DrumStripe2", DrumStripe, looks.Hazard, new Vector3(0.7f, 0.75f, -0.6f));
        var trigger = go.AddComponent<CollideWithBus>();
        trigger.BlastParticle = blast;
        return trigger;
    }

    private static readonly Mesh ArmStripe = MeshBuilder.Box(new Vector3(0.16f, 0.16f, 1f), "armStripe");

    /// <summary>
    /// A post at the right-hand kerb and a striped arm across the lane. The gate object faces away from the road, so
    /// its arm lies along local -Z and a quarter turn about local X stands it upright.
    /// </summary>
    private static BarrierUpDown Gate(Transform parent, int i, Vector2 centre, Vector2 dir, float width, TriggerLooks looks, StaticBatch batch)
    {
        var right = RightOf(dir);
        // Half a unit outside the road's edge: on a road 6 wide, 3.5 from the centre line.
        var postAt = centre + right * (width / 2 + 0.5f);
        var go = Volume(parent, $"Barrier{i}", postAt, LevelHeading(right), 0);
        // The pivot must be the first child: it is the arm the gate turns.
        var pivot = new GameObject("Arm", go.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.15f, 0);
        // Reaches from the post to 0.1 past the centre line, so the arm bars only the right-hand
        // half of the road.
        float length = width / 2 + 0.6f;
        // Stripes are about 0.9 long, then stretched to fill the arm exactly. A road 8 wide has an
        // arm of 4.6, which gives 5 stripes of 0.92 each; short arms still get 3.
        int stripes = Math.Max(3, (int)MathF.Round(length / 0.9f));
        for (int s = 0; s < stripes; s++)
        {
            float step = length / stripes;
            // The stripe mesh is 1 long, so scaling Z by the step makes neighbours meet end to
            // end, starting at the pivot and running along -Z.
            var stripe = Part(pivot.Transform, $"Stripe{s}", ArmStripe, s % 2 == 0 ? looks.GateRed : looks.GateWhite, new Vector3(0, 0, -(s + 0.5f) * step));
            stripe.Transform.LocalScale = new Vector3(1, 1, step);
        }
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Moves the volume from the post back to the road's centre. The gate is turned a quarter
        // from the road, so here X runs along the road, 8 each way, and Z spans its full width,
        // both lanes included.
        box.Center = new Vector3(0, 2f, -(width / 2 + 0.5f));
        box.Size = new Vector3(GateReach * 2, 4f, width);
        var post = Ground(postAt);
        batch.Box(post + new Vector3(0, 0.6f, 0), new Vector3(0.35f, 1.2f, 0.35f), 0, looks.Post);
        batch.Box(post + new Vector3(0, 1.15f, 0), new Vector3(0.5f, 0.4f, 0.5f), 0, looks.GateRed);
        // A rest for the arm's tip on the far side of the lane.
        var rest = Ground(centre + right * 0.3f);
        // Stands 0.3 to the right of the centre line, under the arm's last stretch. Its top is at
        // 1.0, just below the lowered arm's underside at 1.07.
        batch.Box(rest + new Vector3(0, 0.5f, 0), new Vector3(0.15f, 1f, 0.15f), 0, looks.Post);
        return go.AddComponent<BarrierUpDown>();
    }

    /// <summary>A chequered banner on two poles over the road, and the line across it.</summary>
    private static LevelComplete Finish(Transform parent, int i, Vector2 at, float heading, float width, TriggerLooks looks, StaticBatch batch)
    {
        var go = Volume(parent, $"FinishLine{i}", at, heading, 0);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 2f, 0);
        box.Size = new Vector3(width, 4f, 3f);
        var rot = Matrix4x4.CreateRotationY(heading * MathUtil.Deg2Rad);
        // The batches take world coordinates and know nothing of the trigger object, so this
        // repeats its placement by hand: x across the road, z along it.
        Vector3 Local(float x, float y, float z) => Ground(at) + Vector3.Transform(new Vector3(x, y, z), rot);
        float half = width / 2 + 0.6f;
        batch.Box(Local(-half, 2.6f, 0), new Vector3(0.25f, 5.2f, 0.25f), heading, looks.Post);
        batch.Box(Local(half, 2.6f, 0), new Vector3(0.25f, 5.2f, 0.25f), heading, looks.Post);
        // Squares are sized to fill the span between the poles exactly. A road 7 wide gives 8
        // squares over 8.2, each 1.025 across; narrow roads keep at least 6.
        int squares = Math.Max(6, (int)(width / 0.8f));
        float side = 2 * half / squares;
        // The upper row is centred at 4.7 and the lower one a square beneath, so the banner's
        // lower edge is at 4.7 minus one and a half sides, about 3.16 for the road 7 wide. Larger
        // squares hang lower over the traffic. Adding the row to the parity offsets the colours
        // between rows.
        for (int s = 0; s < squares; s++)
            for (int row = 0; row < 2; row++)
                batch.Box(Local(-half + (s + 0.5f) * side, 4.7f - row * side, 0), new Vector3(side, side, 0.08f), heading, (s + row) % 2 == 0 ? looks.Chequer : looks.GateWhite);
        for (int s = 0; s < squares; s++)
            batch.Patch(Local(-half + (s + 0.5f) * side, 0.035f, 0), side, 0.6f, heading, s % 2 == 0 ? looks.Chequer : looks.GateWhite);
        return go.AddComponent<LevelComplete>();
    }

    private static readonly Mesh LampMesh = MeshBuilder.Box(new Vector3(0.5f, 0.18f, 0.3f), "lamp");

    /// <summary>A patrol car on the pavement, an officer at the kerb and the check across the road.</summary>
    private static PoliceCheck Police(Transform parent, int i, Vector2 at, Vector2 dir, float width, TriggerLooks looks, StaticBatch batch, StaticBatch detail)
    {
        float heading = LevelHeading(dir);
        var right = RightOf(dir);
        var go = Volume(parent, $"PoliceCheck{i}", at, heading, 0);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 2f, 0);
        box.Size = new Vector3(width, 4f, 4f);

        // Beside the road and 6 further along than the check. The body is 1.8 wide, so its near
        // side stays 1.2 clear of the road's edge.
        var carAt = at + right * (width / 2 + 2.1f) + dir * 6f;
        var rot = Matrix4x4.CreateRotationY(heading * MathUtil.Deg2Rad);
        Vector3 Car(float x, float y, float z) => Ground(carAt) + Vector3.Transform(new Vector3(x, y, z), rot);
        batch.Box(Car(0, 0.75f, 0), new Vector3(1.8f, 0.8f, 4.5f), heading, looks.PoliceWhite);
        // Wider than the body by 0.02 on each side but shorter, so the blue shows along the flanks
        // and not at the ends. The window band on the cabin below works the same way.
        batch.Box(Car(0, 0.78f, 0), new Vector3(1.84f, 0.25f, 4.2f), heading, looks.PoliceBlue);
        batch.Box(Car(0, 1.45f, -0.2f), new Vector3(1.6f, 0.62f, 2.3f), heading, looks.PoliceWhite);
        batch.Box(Car(0, 1.46f, -0.2f), new Vector3(1.64f, 0.4f, 2.1f), heading, looks.Chequer);
        foreach (var (x, z) in new[] { (-0.85f, 1.45f), (0.85f, 1.45f), (-0.85f, -1.45f), (0.85f, -1.45f) })
            detail.Box(Car(x, 0.35f, z), new Vector3(0.3f, 0.7f, 0.7f), heading, looks.Chequer);
        var lights = new GameObject("PatrolLights", go.Transform);
        // The cabin roof is at 1.76, and lamps 0.18 high centred at 1.86 sit just above it. They
        // are objects rather than batch boxes because PatrolLights needs their renderers.
        lights.Transform.SetPositionAndRotation(Car(0, 1.86f, -0.2f), MathUtil.FromEulerDegrees(new Vector3(0, heading, 0)));
        var red = Part(lights.Transform, "LampRed", LampMesh, looks.LampRed, new Vector3(-0.3f, 0, 0)).GetComponent<MeshRenderer>()!;
        var blue = Part(lights.Transform, "LampBlue", LampMesh, looks.LampBlue, new Vector3(0.3f, 0, 0)).GetComponent<MeshRenderer>()!;
        lights.AddComponent(new PatrolLights { Left = red, Right = blue, Red = looks.LampRed, Blue = looks.LampBlue, Off = looks.LampOff });
        var solid = new GameObject("PatrolCar", go.Transform);
        solid.Transform.SetPositionAndRotation(Car(0, 0.9f, 0), MathUtil.FromEulerDegrees(new Vector3(0, heading, 0)));
        // IsTrigger is not set here, unlike on the check itself: this is the car's solid body. It
        // matches the 1.8 by 4.5 outline of the batched car, so change both together.
        solid.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.8f, 4.5f);

        // The officer stands at the kerb facing the traffic, a hand raised.
        var o = Ground(at + right * (width / 2 + 0.9f) + dir * 1.5f);
        // The figure is stacked from the ground up: legs to 0.9, vest to 1.6, head to 1.83 and cap
        // to 1.93.
        detail.Box(o + new Vector3(0.1f, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.18f), heading, looks.Uniform);
        detail.Box(o + new Vector3(-0.1f, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.18f), heading, looks.Uniform);
        detail.Box(o + new Vector3(0, 1.25f, 0), new Vector3(0.48f, 0.7f, 0.28f), heading, looks.Vest);
        detail.Box(o + new Vector3(0, 1.72f, 0), new Vector3(0.2f, 0.22f, 0.2f), heading, looks.Skin);
        detail.Box(o + new Vector3(0, 1.88f, 0), new Vector3(0.26f, 0.1f, 0.3f), heading, looks.Uniform);
        // Turned with the heading so that the raised hand is on the officer's left, the side
        // towards the road, whichever way the road runs.
        var hand = Vector3.Transform(new Vector3(-0.32f, 0, 0), rot);
        detail.Box(o + hand + new Vector3(0, 1.75f, 0), new Vector3(0.12f, 0.6f, 0.12f), heading, looks.Vest);
        return go.AddComponent<PoliceCheck>();
    }
}
