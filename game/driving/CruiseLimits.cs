using Velmora.Engine;

namespace Velmora.Game.Driving;

/// <summary>A bus's cruise control range in km/h, and the ratio between the cruise speed and the number shown.</summary>
public sealed class CruiseLimits : Component
{
    internal static readonly CruiseLimits Default = new();

    public int minSpeedCC = 20;
    public int maxSpeedCC = 80;
    public int SpeedTextDivider = 1;
}
