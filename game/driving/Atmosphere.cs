/*
 * Numbers the weather kinds and rain filter styles with fixed values.
 */
namespace Velmora.Game.Driving;

public enum Atmosphere
{
    normal = 0,
    isstorm = 1,
    israin = 2,
    isstorm_rain = 3,
}

public enum RainFilterStyles
{
    RainPro = 0,
    RainProAndWaterDrops = 1,
}
