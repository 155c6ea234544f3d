using Velmora.Engine;

namespace Velmora.Game.Driving;

/// <summary>The moving and looked-at parts of a vehicle model, found by the controls, cameras and the stop sequence.</summary>
public sealed class VehicleRig : Component
{
    public VehicleFile Design { get; internal set; } = null!;

    /// <summary>The number the destination signs show.</summary>
    public int RouteNumber { get; internal set; }
    /// <summary>The drawn vehicle; follow this with cameras, it moves smoothly between physics steps.</summary>
    public Transform Model { get; internal set; } = null!;
    public Transform Body { get; internal set; } = null!;

    /// <summary>Front-left, front-right, rear-left, rear-right: the steering pivot of each wheel.</summary>
    public Transform[] WheelPivots { get; internal set; } = [];

    /// <summary>The spinning part under each pivot.</summary>
    public Transform[] WheelSpins { get; internal set; } = [];

    /// <summary>Front, middle and rear door hinges, all on the right-hand (kerb) side.</summary>
    public Transform[] Doors { get; internal set; } = [];

    /// <summary>The door passengers use, an index into <see cref="Doors"/>: a bus's front door, a country vehicle's middle one.</summary>
    public int PassengerDoor { get; internal set; }
    public Transform LeftMirror { get; internal set; } = null!;
    public Transform RightMirror { get; internal set; } = null!;

    /// <summary>The live mirror pictures, once <see cref="SideMirrors.Build"/> has given the vehicle some.</summary>
    public SideMirrors? Mirrors { get; internal set; }
    public Transform SpeedNeedle { get; internal set; } = null!;
    public Transform FuelNeedle { get; internal set; } = null!;
    public Transform SteeringWheel { get; internal set; } = null!;

    /// <summary>The dashboard's dials (faces, marks, needles) and its lighter top, which only the driver's view shows.</summary>
    public Transform? Dials { get; internal set; }

    /// <summary>Where the driver's eyes are, for the cabin view.</summary>
    public Transform DriverEye { get; internal set; } = null!;

    /// <summary>The body's paint, which a livery may go on.</summary>
    public Engine.Render.Material Paint { get; internal set; } = null!;

    /// <summary>Seats in boarding order; passengers glide to these.</summary>
    public Transform[] Seats { get; internal set; } = [];

    /// <summary>The indicator lamps, left side then right side; <see cref="TurnIndicators"/> blinks them.</summary>
    public Engine.Render.MeshRenderer[] IndicatorLamps { get; internal set; } = [];

    /// <summary>The beam the headlamps throw; switched on at night.</summary>
    public Engine.Render.Light Headlights { get; internal set; } = null!;

    /// <summary>The two beams that light the road, one from each headlamp, made by <see cref="SetHeadlights"/>.</summary>
    public Engine.Render.Light[] HeadlightBeams { get; private set; } = [];

    /// <summary>
    /// Switches the headlamps. The first time they come on, the single beam becomes two spotlights, one at each
    /// lamp, aimed low along the road so they pool on the tarmac ahead and fade out well before far walls.
    /// </summary>
    public void SetHeadlights(bool on)
    {
        if (Headlights is null) return;
        if (on && HeadlightBeams.Length == 0)
        {
            var source = Headlights.Transform;
            float half = MathF.Max(0.5f, (Design?.Body.Width ?? 2.5f) / 2f - 0.35f);
            var beams = new Engine.Render.Light[2];
            for (int i = 0; i < 2; i++)
            {
                float side = i == 0 ? -1f : 1f;
                var beam = new GameObject(i == 0 ? "HeadlightLeft" : "HeadlightRight", source.Parent);
                beam.Transform.LocalPosition = source.LocalPosition + new System.Numerics.Vector3(side * half, -0.2f, 0);
                // A little down and a touch outward, so the pair covers the lane and the kerb.
                beam.Transform.LocalEulerAngles = new System.Numerics.Vector3(7f, side * 4f, 0);
                beams[i] = beam.AddComponent(new Engine.Render.Light
                {
                    Type = Engine.Render.LightType.Spot, Range = 38f, SpotAngle = 48f, Intensity = Headlights.Intensity * 1.4f, Color = Headlights.Color,
                });
            }
            HeadlightBeams = beams;
        }
        bool split = HeadlightBeams.Length > 0;
        Headlights.Enabled = on && !split;
        foreach (var beam in HeadlightBeams) beam.Enabled = on;
    }

    /// <summary>Glazing renderers for the tint sliders: [0] the windscreen, [1] every other window.</summary>
    public Engine.Render.MeshRenderer[] Glass { get; internal set; } = [];

    public WindscreenWipers Wipers { get; internal set; } = null!;
}
