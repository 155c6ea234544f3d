/*
 * Names the screen orientations that an app-open load can be asked for.
 */
namespace Velmora.Engine.Services.Ads;

public enum AdOrientation
{
    Portrait,
    LandscapeLeft,
    LandscapeRight,
}
