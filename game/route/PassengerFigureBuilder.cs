/*
 * Assembles a passenger as a tree of joint objects, hangs meshes on them and connects the result
 * to an animator. Build turns the look number into look data and proportions, then works from the
 * hips outwards: legs on the body, spine on the body, arms and neck on the spine, luggage last.
 * Each joint is stored on the figure, whose pose and IK code turns it later. The nested Parts
 * class shapes the meshes in the space of their joint and fetches them from the world's shared
 * assets, so a second figure of the same look creates new objects but no new meshes.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Route;

/// <summary>
/// Builds passenger figures from boxes, cylinders and spheres: a pivot object at every joint (hips, knees, ankles,
/// waist, neck, shoulders, elbows) so limbs turn about their joints, with the figure's meshes hung on them.
/// Meshes, materials and the animator controller are shared by all figures of a world.
/// </summary>
public static class PassengerFigureBuilder
{
    /// <summary>
    /// Without a parent the figure goes into the current world; with one it must share the parent's
    /// world, which is therefore taken from it.
    /// </summary>
    public static PassengerFigure Build(Transform? parent, int look, string name = "Passenger") =>
        Build(parent?.GameObject.World ?? World.Current, parent, look, name);

    public static PassengerFigure Build(World world, Transform? parent, int look, string name)
    {
        // Wrapping comes first because the index is also the cache key: a look equal to the count
        // becomes 0 and shares the meshes of look 0.
        var index = PassengerLooks.Wrap(look);
        var data = PassengerLooks.Get(index);
        var pr = new PassengerProportions(data);
        var assets = PassengerFigureAssets.For(world);
        var parts = new Parts(assets, index, data, pr);

        var root = new GameObject(world, name, parent);
        // The remainder keeps the offset below 9 and sets neighbouring ids apart: id 5 gives 8.09,
        // id 6 gives 9.708 - 9 = 0.708.
        var figure = new PassengerFigure { Look = index, LookData = data, Proportions = pr, IdleOffset = root.Id * 1.618f % 9f };

        // The root stays on the ground; the body pivot is lifted to hip height, so lowering or
        // tilting it moves the whole figure without moving the root.
        var body = Pivot("Body", root.Transform, new Vector3(0, pr.HipHeight, 0));
        parts.Pelvis(body);
        figure.Body = body;
        (figure.HipL, figure.KneeL, figure.LeftFoot) = Leg(parts, body, pr, -1f);
        (figure.HipR, figure.KneeR, figure.RightFoot) = Leg(parts, body, pr, 1f);

        // The spine hangs on the body beside the legs, so bending it carries arms, head and bags
        // along and leaves the legs alone.
        var spine = Pivot("Spine", body, new Vector3(0, pr.SpineRise, 0));
        parts.Torso(spine);
        figure.Spine = spine;
        (figure.ShoulderL, figure.ElbowL, figure.LeftHand) = Arm(parts, spine, pr, -1f);
        (figure.ShoulderR, figure.ElbowR, figure.RightHand) = Arm(parts, spine, pr, 1f);

        var neck = Pivot("Neck", spine, new Vector3(0, pr.NeckRise, 0));
        parts.Head(neck);
        figure.Neck = neck;
        // Head and neck are one pivot, since the head mesh is drawn straight on the neck; turning
        // either turns both.
        figure.Head = neck;
        // Must follow the arms, because a suitcase is hung on the right hand.
        figure.Luggage = parts.Luggage(spine, figure.RightHand);

        var animator = new Animator { Controller = assets.Controller };
        root.AddComponent(figure);
        root.AddComponent(animator);
        // Until this assignment the figure's Animator is null, so nothing that runs while the two
        // components are being added may use it.
        figure.Animator = animator;
        animator.StateEntered += figure.OnStateEntered;
        animator.OnIk = figure.RunIk;
        return figure;
    }

    /// <summary>
    /// A side of -1 puts the leg at negative X, the figure's left. Each pivot lies one bone length
    /// below its parent, so with no rotation the leg hangs straight down and the ankle is Thigh +
    /// Shin under the hip.
    /// </summary>
    private static (Transform Hip, Transform Knee, Transform Ankle) Leg(Parts parts, Transform body, PassengerProportions pr, float side)
    {
        var tag = side < 0 ? "L" : "R";
        var hip = Pivot("Hip" + tag, body, new Vector3(side * pr.HipX, 0, 0));
        parts.Thigh(hip);
        var knee = Pivot("Knee" + tag, hip, new Vector3(0, -pr.Thigh, 0));
        parts.Shin(knee);
        var ankle = Pivot("Ankle" + tag, knee, new Vector3(0, -pr.Shin, 0));
        parts.Shoe(ankle);
        return (hip, knee, ankle);
    }

    /// <summary>
    /// Built like the leg, but from a shoulder raised above the spine pivot. The returned hand is
    /// the pivot at the end of the forearm, which the figure exposes as the hand's middle.
    /// </summary>
    private static (Transform Shoulder, Transform Elbow, Transform Hand) Arm(Parts parts, Transform spine, PassengerProportions pr, float side)
    {
        var tag = side < 0 ? "L" : "R";
        var shoulder = Pivot("Shoulder" + tag, spine, new Vector3(side * pr.ShoulderX, pr.ShoulderRise, 0));
        parts.UpperArm(shoulder);
        var elbow = Pivot("Elbow" + tag, shoulder, new Vector3(0, -pr.UpperArm, 0));
        parts.Forearm(elbow);
        var hand = Pivot("Hand" + tag, elbow, new Vector3(0, -pr.Forearm, 0));
        parts.Hand(hand);
        return (shoulder, elbow, hand);
    }

    private static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(parent.GameObject.World, name, parent);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    /// <summary>The meshes of one look, each made once per world and hung on its joint.</summary>
    private sealed class Parts(PassengerFigureAssets assets, int look, PassengerLook data, PassengerProportions pr)
    {
        /// <summary>
        /// Fixed measures below are multiplied by _k, and girths also by _w or its square root.
        /// With the root, limbs thicken less than the trunk: a _w of 1.44 widens the torso by 1.44
        /// but a shin by 1.2.
        /// </summary>
        private readonly float _k = pr.K;
        private readonly float _w = pr.W;

        /// <summary>
        /// The quoted names are cache keys within a look; two properties with the same name would
        /// both get the colour asked for first.
        /// </summary>
        private Material Skin => assets.Material(look, "skin", data.Skin);
        private Material Hair => assets.Material(look, "hair", data.Hair);
        private Material Shirt => assets.Material(look, "shirt", data.Shirt);
        private Material Trousers => assets.Material(look, "trousers", data.Trousers);
        private Material Shoes => assets.Material(look, "shoes", data.Shoes);
        private Material Eyes => assets.Material(look, "eyes", new Color(0.06f, 0.05f, 0.05f));
        private Material Hat => assets.Material(look, "hat", data.HeadwearColor);
        private Material Bag => assets.Material(look, "bag", data.LuggageColor);
        /// <summary>
        /// Only the material depends on the sleeves here; the forearm mesh is the same either way.
        /// </summary>
        private Material Sleeve => data.LongSleeves ? Shirt : Skin;

        public void Pelvis(Transform body) =>
            Draw(body, Mesh("pelvis", b => b.AddBox(new Vector3(0, 0.03f * _k, 0), new Vector3(0.33f * _k * _w, 0.17f * _k, 0.21f * _k * _w))), Trousers);

        public void Thigh(Transform hip) => Draw(hip, Mesh("thigh", b =>
        {
            // The cylinder starts at the knee and runs 0.02 past the hip into the pelvis; the
            // sphere at its lower end fills the gap that opens when the knee bends.
            b.AddCylinder(new Vector3(0, -pr.Thigh, 0), pr.ThighRadius, pr.Thigh + 0.02f * _k, 12);
            b.AddSphere(new Vector3(0, -pr.Thigh, 0), 0.063f * _k * _w, 6, 10);
        }), Trousers);

        public void Shin(Transform knee) => Draw(knee, Mesh("shin", b =>
            b.AddCylinder(new Vector3(0, -pr.Shin, 0), 0.056f * _k * MathF.Sqrt(_w), pr.Shin, 10)), Trousers);

        public void Shoe(Transform ankle) => Draw(ankle, Mesh("shoe", b =>
        {
            // The added 0.02 raises the top of the shoe over the ankle joint. The box then spans
            // from 0.02 above the ankle to exactly AnkleHeight below it, which puts the sole on
            // the ground.
            var h = pr.AnkleHeight + 0.02f * _k;
            b.AddBox(new Vector3(0, 0.02f * _k - h / 2, 0.045f * _k), new Vector3(0.1f * _k * MathF.Sqrt(_w), h, 0.26f * _k));
        }), Shoes);

        public void Torso(Transform spine) => Draw(spine, Mesh("torso", b =>
        {
            // The waist box reaches up to 0.19 and the chest box starts at 0.16, so they overlap
            // and leave no slit between them.
            b.AddBox(new Vector3(0, 0.08f * _k, 0), new Vector3(0.31f * _k * _w, 0.22f * _k, 0.2f * _k * _w));
            b.AddBox(new Vector3(0, 0.31f * _k, 0), new Vector3(0.37f * _k * _w, 0.3f * _k, 0.22f * _k * _w));
        }), Shirt);

        public void UpperArm(Transform shoulder)
        {
            var r = 0.047f * _k * MathF.Sqrt(_w);
            // A look has either long or short sleeves, so the key "upperarm" can stand for a
            // different shape in each branch without a clash.
            if (data.LongSleeves)
            {
                Draw(shoulder, Mesh("upperarm", b =>
                {
                    b.AddSphere(Vector3.Zero, 0.056f * _k * _w, 6, 10);
                    b.AddCylinder(new Vector3(0, -pr.UpperArm, 0), r, pr.UpperArm, 10);
                    b.AddSphere(new Vector3(0, -pr.UpperArm, 0), r * 0.92f, 6, 10);
                }), Shirt);
                return;
            }
            var sleeve = 0.13f * _k;
            Draw(shoulder, Mesh("sleeve", b =>
            {
                b.AddSphere(Vector3.Zero, 0.056f * _k * _w, 6, 10);
                b.AddCylinder(new Vector3(0, -sleeve, 0), r * 1.12f, sleeve, 10);
            }), Shirt);
            // The bare arm needs its own object because it has another material than the sleeve.
            // It is thinner than the sleeve and reaches 0.01 up into it, which hides the joint.
            Draw(Child(shoulder, "Arm"), Mesh("upperarm", b =>
            {
                b.AddCylinder(new Vector3(0, -pr.UpperArm, 0), r * 0.88f, pr.UpperArm - sleeve + 0.01f * _k, 10);
                b.AddSphere(new Vector3(0, -pr.UpperArm, 0), r * 0.85f, 6, 10);
            }), Skin);
        }

        /// <summary>
        /// Ends 0.045 short of the hand pivot; the hand, 0.055 from middle to tip, covers the rest
        /// with 0.01 of overlap.
        /// </summary>
        public void Forearm(Transform elbow) => Draw(elbow, Mesh("forearm", b =>
            b.AddCylinder(new Vector3(0, -(pr.Forearm - 0.045f * _k), 0), 0.04f * _k * MathF.Sqrt(_w), pr.Forearm - 0.045f * _k, 10)), Sleeve);

        public void Hand(Transform hand) => Draw(hand, Mesh("hand", b =>
            b.Append(MeshBuilder.Sphere(1f, 6, 10), Matrix4x4.CreateScale(new Vector3(0.038f, 0.055f, 0.028f) * _k))), Skin);

        public void Head(Transform neck)
        {
            var rad = pr.HeadRadii;
            // Centre of the skull in neck space; face, hair and headwear are placed from it and
            // move along when it changes.
            var c = new Vector3(0, pr.HeadCentreY, 0.005f * _k);
            Draw(neck, Mesh("head", b =>
            {
                b.AddCylinder(new Vector3(0, -0.03f * _k, 0), 0.047f * _k, 0.12f * _k, 10);
                b.Append(MeshBuilder.Sphere(1f, 10, 16), Matrix4x4.CreateScale(rad) * Matrix4x4.CreateTranslation(c));
                b.AddSphere(new Vector3(0, c.Y - 0.012f * _k, c.Z + rad.Z - 0.004f * _k), 0.018f * _k, 5, 8); // nose
                foreach (var x in new[] { -1f, 1f })                                                             // ears
                    b.AddSphere(new Vector3(x * rad.X * 0.97f, c.Y, c.Z - 0.01f * _k), 0.022f * _k, 5, 8);
            }), Skin);

            Draw(Child(neck, "Eyes"), Mesh("eyes", b =>
            {
                foreach (var x in new[] { -0.034f * _k, 0.034f * _k })
                {
                    var dy = 0.016f * _k;
                    // Solves the ellipsoid equation for depth at the eye's x and height, so the
                    // eyes lie on the face for any head shape. If x were 0.6 of the radius and dy
                    // 0, the depth would be 0.8 of rad.Z. The Max keeps the root from becoming NaN
                    // when the point falls outside the head.
                    var z = rad.Z * MathF.Sqrt(MathF.Max(0f, 1f - x * x / (rad.X * rad.X) - dy * dy / (rad.Y * rad.Y)));
                    b.AddSphere(new Vector3(x, c.Y + dy, c.Z + z - 0.005f * _k), 0.014f * _k, 5, 8);
                }
            }), Eyes);

            Draw(Child(neck, "Hair"), Mesh("hair", b =>
            {
                // Scaled 1.07 to lie over the skin, then tipped backwards: the pole moves towards
                // -Z, which lifts the front edge off the face and lowers the back edge to the
                // nape. Scale, rotation and translation must stay in this order, or the offset
                // would be scaled and turned as well.
                b.Append(Cap(105f), Matrix4x4.CreateScale(rad * 1.07f) * Matrix4x4.CreateRotationX(-28f * MathUtil.Deg2Rad)
                                    * Matrix4x4.CreateTranslation(c + new Vector3(0, 0.006f * _k, -0.008f * _k)));
                if (data.LongHair)
                    b.AddBox(new Vector3(0, c.Y - 0.11f * _k, c.Z - 0.075f * _k), new Vector3(0.2f * _k, 0.24f * _k, 0.07f * _k));
            }), Hair);

            if (data.Headwear == PassengerHeadwear.None) return;
            Draw(Child(neck, "Hat"), Mesh("hat", b =>
            {
                // Caps are scaled 1.12 and 1.11 against the hair's 1.07, so they cover it.
                // Headwear other than Cap and BrimHat takes the default shape.
                switch (data.Headwear)
                {
                    case PassengerHeadwear.Cap:
                        b.Append(Cap(82f), Matrix4x4.CreateScale(rad * 1.12f) * Matrix4x4.CreateRotationX(-10f * MathUtil.Deg2Rad)
                                           * Matrix4x4.CreateTranslation(c + new Vector3(0, 0.012f * _k, 0)));
                        // The peak is modelled at the origin so that it tilts about its own
                        // middle, front edge down, before it moves out in front of the forehead.
                        b.AddBox(Vector3.Zero, new Vector3(0.17f * _k, 0.012f * _k, 0.1f * _k),
                            Matrix4x4.CreateRotationX(8f * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(c + new Vector3(0, 0.04f * _k, rad.Z + 0.035f * _k)));
                        break;
                    case PassengerHeadwear.BrimHat:
                        b.AddCylinder(c + new Vector3(0, 0.055f * _k, -0.005f * _k), 0.102f * _k, 0.12f * _k, 16);
                        b.AddCylinder(c + new Vector3(0, 0.055f * _k, -0.005f * _k), 0.175f * _k, 0.012f * _k, 20);
                        break;
                    default:
                        b.Append(Cap(96f), Matrix4x4.CreateScale(rad * 1.11f) * Matrix4x4.CreateRotationX(-14f * MathUtil.Deg2Rad)
                                           * Matrix4x4.CreateTranslation(c + new Vector3(0, 0.02f * _k, -0.004f * _k)));
                        break;
                }
            }), Hat);
        }

        public Transform? Luggage(Transform spine, Transform rightHand)
        {
            // Half the depth of the chest box in Torso (0.22); straps and bags are laid against
            // it, so the two numbers must change together.
            var chestFront = 0.11f * _k * _w;
            switch (data.Luggage)
            {
                case PassengerLuggage.Backpack:
                {
                    var pack = Child(spine, "Backpack");
                    Draw(pack, Mesh("backpack", b =>
                    {
                        // Half the pack's depth, 0.075, is added to the chest's, so the pack
                        // touches the back without sinking in. The pocket behind it overlaps by
                        // 0.01 and stands out by 0.02.
                        b.AddBox(new Vector3(0, 0.28f * _k, -(chestFront + 0.075f * _k)), new Vector3(0.3f * _k * _w, 0.36f * _k, 0.15f * _k));
                        b.AddBox(new Vector3(0, 0.2f * _k, -(chestFront + 0.155f * _k)), new Vector3(0.22f * _k * _w, 0.16f * _k, 0.03f * _k));
                        foreach (var x in new[] { -0.09f * _k * _w, 0.09f * _k * _w })
                        {
                            b.AddBox(new Vector3(x, 0.3f * _k, chestFront + 0.006f * _k), new Vector3(0.04f * _k, 0.3f * _k, 0.014f * _k));
                            // Runs over the shoulder from front to back, at the height of the
                            // chest's top edge (0.46), and joins the front strap to the pack.
                            b.AddBox(new Vector3(x, 0.462f * _k, 0), new Vector3(0.04f * _k, 0.014f * _k, 2f * chestFront + 0.02f * _k));
                        }
                    }), Bag);
                    return pack;
                }
                case PassengerLuggage.ShoulderBag:
                {
                    var bag = Child(spine, "ShoulderBag");
                    Draw(bag, Mesh("shoulderbag", b =>
                    {
                        // Negative X, so the bag hangs on the left: half the waist's width plus
                        // 0.04, which leaves 0.005 between the bag's inner face and the body.
                        var hipSide = -(0.155f * _k * _w + 0.04f * _k);
                        b.AddBox(new Vector3(hipSide, 0.03f * _k, 0.02f * _k), new Vector3(0.07f * _k, 0.24f * _k, 0.3f * _k));
                        var from = new Vector3(0.13f * _k * _w, 0.46f * _k, 0);
                        var to = new Vector3(hipSide + 0.02f * _k, 0.13f * _k, 0);
                        var mid = (from + to) / 2f;
                        var len = Vector3.Distance(from, to);
                        // Angle about Z that swings a hanging strap from the right shoulder to the
                        // bag. With _k and _w at 1 the strap goes 0.305 left and 0.33 down, giving
                        // about -43 degrees and a length of 0.45.
                        var angle = MathF.Atan2(to.X - from.X, from.Y - to.Y);
                        foreach (var z in new[] { chestFront + 0.007f * _k, -(chestFront + 0.007f * _k) })
                            b.AddBox(Vector3.Zero, new Vector3(0.035f * _k, len, 0.012f * _k),
                                Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(mid + new Vector3(0, 0, z)));
                    }), Bag);
                    return bag;
                }
                case PassengerLuggage.Suitcase:
                {
                    // Hung on the hand rather than the spine, so it follows the arm's swing and
                    // the IK goals.
                    var suitcase = Child(rightHand, "Suitcase");
                    Draw(suitcase, Mesh("suitcase", b =>
                    {
                        b.AddBox(new Vector3(0.045f * _k, -0.32f * _k, 0), new Vector3(0.15f * _k, 0.5f * _k, 0.4f * _k));
                        // The handle lies within the hand's lower half and dips slightly into the
                        // top of the case at -0.07, so the case looks held.
                        b.AddBox(new Vector3(0.045f * _k, -0.055f * _k, 0), new Vector3(0.03f * _k, 0.035f * _k, 0.13f * _k));
                    }), Bag);
                    return suitcase;
                }
                default:
                    return null;
            }
        }

        /// <summary>
        /// The shape code runs only when the world has no mesh for this look and part yet; for
        /// later figures the delegate is dropped unused.
        /// </summary>
        private Mesh Mesh(string part, Action<MeshBuilder> make) => assets.Mesh(look, part, () =>
        {
            var b = new MeshBuilder();
            make(b);
            return b.Build("passenger-" + part);
        });

        /// <summary>
        /// Adds one renderer with one material, which is why a joint needing a second material gets
        /// a child object for it.
        /// </summary>
        private static void Draw(Transform on, Mesh mesh, Material material) =>
            on.GameObject.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });

        /// <summary>
        /// Sits at the joint's origin, so its mesh uses the same coordinates as the joint's own and
        /// turns with it.
        /// </summary>
        private static Transform Child(Transform parent, string name) => Pivot(name, parent, Vector3.Zero);

        /// <summary>Top of a unit sphere down to <paramref name="maxPhiDegrees"/> from its pole, open below.</summary>
        private static Mesh Cap(float maxPhiDegrees, int rings = 8, int segments = 16)
        {
            var b = new MeshBuilder();
            var maxPhi = maxPhiDegrees * MathUtil.Deg2Rad;
            // Makes rings + 1 rows of segments + 1 vertices, 9 by 17 by default. The last column
            // repeats the first one's position, so that the texture coordinate can end at 1
            // instead of jumping back to 0.
            for (int r = 0; r <= rings; r++)
            {
                var phi = maxPhi * r / rings;
                for (int s = 0; s <= segments; s++)
                {
                    var theta = MathF.Tau * s / segments;
                    // On a unit sphere the position is also the normal, so the same vector is
                    // passed for both. Row 0 has phi 0, so its vertices all coincide at the pole.
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    b.AddVertex(n, n, new Vector2((float)s / segments, (float)r / rings));
                }
            }
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                {
                    // c is the vertex one row below a. With 16 segments, r = 1 and s = 2 give a =
                    // 19 and c = 36, hence the triangles 19, 20, 36 and 20, 37, 36.
                    int a = r * (segments + 1) + s, c = a + segments + 1;
                    // Both triangles run counter-clockwise seen from outside; swapping two indices
                    // would turn the face inwards. In row 0 this first one has no area, because a
                    // and a + 1 are both at the pole.
                    b.AddTriangle(a, a + 1, c);
                    b.AddTriangle(a + 1, c + 1, c);
                }
            return b.Build("cap");
        }
    }
}
