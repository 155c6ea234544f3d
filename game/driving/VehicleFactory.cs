/*
 * Builds the vehicle model first, since its rig supplies the transforms everything else needs,
 * then adds physics, controller and per-frame components to the model's root object. Setup
 * receives the Rigidbody made here, and the input, gauges and doors are tied to the same
 * controller or rig. The caller gets the controller back.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Vehicle;

namespace Velmora.Game.Driving;

/// <summary>Makes a drivable vehicle: the model, its body and collider, the controller tuned from the fleet file, and the player's inputs.</summary>
public static class VehicleFactory
{
    public static VehicleController Create(VehicleFile design, string name, Vector3 position, float heading, int? route = null)
    {
        var rig = VehicleModelBuilder.Build(design, name, route: route);
        var go = rig.GameObject;
        go.Tag = "Player";
        go.Transform.SetPositionAndRotation(position, MathUtil.FromEulerDegrees(new Vector3(0, heading, 0)));
        var b = design.Body;
        var body = go.AddComponent<Rigidbody>();
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        go.AddComponent(new InterpolatedVisual { Body = body, Visual = rig.Model });
        var box = go.AddComponent<BoxCollider>();
        // The box starts above the ground so the wheels reach out below it. With a wheel radius of
        // 0.5 and a height of 3, floor is 0.3, the box is 2.7 high and its centre sits at 1.65.
        float floor = b.WheelRadius * 0.6f;
        box.Size = new Vector3(b.Width, b.Height - floor, b.Length);
        box.Center = new Vector3(0, floor + (b.Height - floor) / 2, 0);

        var car = go.AddComponent<VehicleController>();
        var h = design.Handling;
        car.Setup(new VehicleSettings
        {
            MassKg = h.MassKg, TopSpeedKmh = h.TopSpeedKmh, ReverseTopSpeedKmh = h.ReverseTopSpeedKmh, EngineTorqueNm = h.EngineTorqueNm,
            GearRatios = h.GearRatios, FinalDrive = h.FinalDrive, WheelRadius = b.WheelRadius, Wheelbase = b.Wheelbase,
            BrakeForceN = h.BrakeForceN, MaxSteerDeg = h.MaxSteerDeg, SteerAtTopSpeed = h.SteerAtTopSpeed,
            SuspensionSpring = h.SuspensionSpring, SuspensionDamper = h.SuspensionDamper, CoastDrag = h.CoastDrag,
            BoostMultiplier = h.BoostMultiplier, FuelLitres = h.FuelLitres, FuelPerKm = h.FuelPerKm,
        }, body);
        // Pivots and spins are matched by index, and the builder lists the front pair first, so i
        // < 2 picks the steering wheels.
        car.Wheels = rig.WheelPivots.Select((p, i) => new WheelVisual(p, rig.WheelSpins[i], Steers: i < 2)).ToArray();
        car.SprungBody = rig.Body;
        go.AddComponent(new PlayerDriveInput { Vehicle = car });
        go.AddComponent(new DashboardGauges { Vehicle = car, Rig = rig });
        go.AddComponent(new VehicleDoors { Rig = rig });
        return car;
    }
}
