using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Driving;

/// <summary>
/// The driver's corner of a vehicle: a dashboard running up to the windscreen, an instrument hood in front of the
/// driver with backlit speed and fuel dials, and a steering wheel on its column, placed so that from the driver's eye
/// the top of the wheel, the hands on it and the dials all show at the foot of the view. A handful of meshes: the
/// dash and hood as one, both dial faces as one, their marks as one, a needle each and the wheel.
/// </summary>
public static class CabinDashboard
{
    /// <summary>Where the eye sits from the dashboard's reference point (the middle of the dash's top edge).</summary>
    public static readonly Vector3 EyeFromDash = new(0.1f, 0.72f, -1.2f);

    public const float WheelRadius = 0.25f;

    /// <summary>How far the wheel's rim lies back from upright: buses lay theirs flat, cars sit theirs up.</summary>
    public static float WheelTilt(bool bus) => bus ? 38f : 55f;

    public static void Build(VehicleRig rig, Transform body, bool bus, float width, float driverX, float dashY, float dashZ, float screenZ)
    {
        var dark = new Material(new Color(0.1f, 0.1f, 0.11f));
        var dashTop = new Material(new Color(0.2f, 0.2f, 0.22f));
        var dash = new GameObject("Dashboard", body);
        dash.Transform.LocalPosition = new Vector3(0, dashY, dashZ);

        // The dash's body from behind the wheel to the foot of the windscreen, and a lighter top over it.
        float front = MathF.Max(0.05f, screenZ - dashZ - 0.04f);
        var shell = new MeshBuilder();
        shell.AddBox(new Vector3(0, 0, (front - 0.25f) / 2), new Vector3(width - 0.2f, 0.3f, front + 0.25f));
        // The instrument panel: a low hood in front of the driver and a face sloped up at the eye, a lip over it.
        var panelAt = new Vector3(driverX + 0.07f, 0.2f, -0.26f);
        shell.AddBox(new Vector3(driverX + 0.07f, 0.19f, -0.08f), new Vector3(0.74f, 0.1f, 0.32f));
        shell.AddBox(new Vector3(0, -0.035f, 0.02f), new Vector3(0.74f, 0.03f, 0.3f), DialFrame(panelAt));
        shell.AddBox(new Vector3(0, 0, 0.19f), new Vector3(0.78f, 0.12f, 0.03f), DialFrame(panelAt));
        // The column, from the wheel's hub down into the dash.
        var wheelAt = WheelCentre(bus, driverX);
        var tilt = Matrix4x4.CreateRotationX(-WheelTilt(bus) * MathUtil.Deg2Rad);
        var axis = Vector3.TransformNormal(Vector3.UnitY, tilt);
        shell.AddBox(Vector3.Zero, new Vector3(0.08f, 0.5f, 0.08f), tilt * Matrix4x4.CreateTranslation(wheelAt - axis * 0.26f));
        dash.AddComponent(new MeshRenderer { Mesh = shell.Build("dashboard"), Material = dark });
        // What only the driver's view shows (and so costs no draws from outside): the lighter top and the dials.
        var dials = new GameObject("Dials", dash.Transform).Transform;
        rig.Dials = dials;
        var top = new MeshBuilder();
        top.AddBox(new Vector3(0, 0.155f, front / 2 + 0.05f), new Vector3(width - 0.24f, 0.01f, front - 0.1f));
        Part(dials, "DashTop", top, dashTop);

        // Two dials on the hood's face, tilted up at the driver's eye.
        var faces = new MeshBuilder();
        var marks = new MeshBuilder();
        var speedAt = new Vector3(driverX - 0.06f, 0.2f, -0.26f);
        var fuelAt = new Vector3(driverX + 0.22f, 0.19f, -0.255f);
        rig.SpeedNeedle = Gauge(dials, "SpeedGauge", speedAt, 0.1f, 9, faces, marks);
        rig.FuelNeedle = Gauge(dials, "FuelGauge", fuelAt, 0.07f, 5, faces, marks);
        // Backlit, so the dials read at night too.
        var faceMaterial = new Material(new Color(0.92f, 0.92f, 0.88f)) { Emission = new Color(0.35f, 0.35f, 0.3f) };
        Part(dials, "DialFaces", faces, faceMaterial);
        Part(dials, "DialMarks", marks, dark);

        rig.SteeringWheel = Wheel(body, new Vector3(0, dashY, dashZ) + wheelAt, bus, dark);
    }

    /// <summary>The wheel's hub from the dash's reference point.</summary>
    public static Vector3 WheelCentre(bool bus, float driverX) => new(driverX, bus ? 0.27f : 0.3f, bus ? -0.52f : -0.55f);

    /// <summary>The dial's tilt: its face looks up and back, at the driver's eye.</summary>
    private const float DialTilt = -62f;

    private static Matrix4x4 DialFrame(Vector3 at) =>
        Matrix4x4.CreateRotationX(DialTilt * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(at);

    /// <summary>
    /// A dial's face and marks go into the shared meshes; its needle is an object of its own, turning about the face's
    /// axis, at 0 degrees pointing to the dial's top.
    /// </summary>
    private static Transform Gauge(Transform dash, string name, Vector3 at, float radius, int marks, MeshBuilder faces, MeshBuilder markMesh)
    {
        var frame = DialFrame(at);
        faces.Append(MeshBuilder.Cylinder(radius, 0.02f, 14), frame);
        for (int i = 0; i < marks; i++)
        {
            float a = (-DashboardGauges.Sweep / 2 + DashboardGauges.Sweep * i / (marks - 1)) * MathUtil.Deg2Rad;
            var tick = Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * radius * 0.8f, 0.0115f, MathF.Cos(a) * radius * 0.8f) * frame;
            markMesh.AddBox(Vector3.Zero, new Vector3(0.006f, 0.005f, radius * 0.28f), tick);
        }
        var face = new GameObject(name, dash);
        face.Transform.LocalPosition = at;
        face.Transform.LocalEulerAngles = new Vector3(DialTilt, 0, 0);
        var needle = new GameObject("Needle", face.Transform);
        // Above the marks, so the needle never shares a face's plane with one as it sweeps past.
        needle.Transform.LocalPosition = new Vector3(0, 0.021f, 0);
        var bar = new GameObject("Bar", needle.Transform);
        bar.Transform.LocalPosition = new Vector3(0, 0, radius * 0.4f);
        bar.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(0.012f, 0.008f, radius * 0.85f)), Material = new Material(new Color(0.85f, 0.1f, 0.05f)) });
        return needle.Transform;
    }

    /// <summary>
    /// A rim of twelve short lengths, three spokes and a hub, as one mesh. Its rim lies in the local XZ plane with +Z to
    /// the top of the wheel and +Y to the driver, as the driver's hands expect; it turns about its local Y.
    /// </summary>
    private static Transform Wheel(Transform body, Vector3 centre, bool bus, Material material)
    {
        var go = new GameObject("SteeringWheel", body);
        go.Transform.LocalPosition = centre;
        go.Transform.LocalEulerAngles = new Vector3(-WheelTilt(bus), 0, 0);
        var m = new MeshBuilder();
        const int lengths = 12;
        float piece = MathF.Tau * WheelRadius / lengths * 1.08f;
        for (int i = 0; i < lengths; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / lengths;
            m.AddBox(Vector3.Zero, new Vector3(piece, 0.035f, 0.035f),
                Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * WheelRadius, 0, MathF.Cos(a) * WheelRadius));
        }
        // Spokes to the sides and down, so the top of the rim stays clear for the dials.
        foreach (var a in new[] { MathF.PI / 2, -MathF.PI / 2, MathF.PI })
            m.AddBox(Vector3.Zero, new Vector3(0.03f, 0.02f, WheelRadius),
                Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * WheelRadius / 2, -0.01f, MathF.Cos(a) * WheelRadius / 2));
        m.AddCylinder(new Vector3(0, -0.03f, 0), 0.06f, 0.05f, 10);
        go.AddComponent(new MeshRenderer { Mesh = m.Build("steering wheel"), Material = material });
        return go.Transform;
    }

    private static void Part(Transform parent, string name, MeshBuilder mesh, Material material)
    {
        var go = new GameObject(name, parent);
        go.AddComponent(new MeshRenderer { Mesh = mesh.Build(name), Material = material });
    }
}
