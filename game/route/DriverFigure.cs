using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Route;

/// <summary>
/// A seated figure whose hands stay on a steering wheel. The wheel's rim is taken to lie in its local XZ plane with
/// local +Z towards the top of the wheel and local +Y towards the driver (as the vehicle models build it); the hands
/// grip a little above the middle on either side and follow the wheel as it turns.
/// </summary>
public sealed class DriverFigure : Component
{
    public PassengerFigure Figure { get; private set; } = null!;
    public Transform Wheel { get; private set; } = null!;

    /// <summary>
    /// Builds a driver under <paramref name="parent"/> sitting on <paramref name="seatLocal"/> (the cushion under the
    /// hips, in the parent's space, facing the parent's +Z) with the soles <paramref name="seatHeight"/> below it.
    /// </summary>
    public static DriverFigure Create(Transform parent, Vector3 seatLocal, float seatHeight, Transform wheel, int look = 0,
        float wheelRadius = 0.24f, float gripDegrees = 65f, string name = "Driver")
    {
        var figure = PassengerFigureBuilder.Build(parent, look, name);
        figure.SitAt(parent.TransformPoint(seatLocal), parent.Rotation, seatHeight, instant: true);
        var driver = figure.GameObject.AddComponent<DriverFigure>();
        driver.Figure = figure;
        driver.Wheel = wheel;
        driver.Grip(wheelRadius, gripDegrees);
        figure.Luggage?.GameObject.SetActive(false); // nothing in the hands or on the back at the wheel
        return driver;
    }

    /// <summary>Puts the hands on the rim <paramref name="degrees"/> either side of the top (90 is the sides).</summary>
    public void Grip(float radius, float degrees)
    {
        var a = degrees * MathUtil.Deg2Rad;
        var palm = 0.035f; // the middle of the hand sits just in front of the rim, on the driver's side
        Figure.SetHandTarget(PassengerHand.Left, Wheel, new Vector3(-radius * MathF.Sin(a), palm, radius * MathF.Cos(a)));
        Figure.SetHandTarget(PassengerHand.Right, Wheel, new Vector3(radius * MathF.Sin(a), palm, radius * MathF.Cos(a)));
    }

    /// <summary>
    /// Seen from the driver's own eyes the head is left out (the camera sits in it); the arms and hands on the wheel
    /// stay in sight.
    /// </summary>
    public void SeenFromOwnEyes(bool own) => Figure.Neck.GameObject.SetActive(!own);

    public bool HeadShown => Figure.Neck.GameObject.ActiveSelf;

    /// <summary>Lets go of the wheel (hands back on the knees).</summary>
    public void Release()
    {
        Figure.SetHandTarget(PassengerHand.Left, null);
        Figure.SetHandTarget(PassengerHand.Right, null);
    }
}
