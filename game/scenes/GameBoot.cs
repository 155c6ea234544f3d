using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>
/// Creates the long-lived objects that the start-up scene normally makes (saved data, sounds, ads, remote values),
/// for runs that start straight in a later scene. Each such object guards against a second copy itself.
/// </summary>
public static class GameBoot
{
    public static void CreateLongLivedObjects(World world)
    {
        // Nothing long-lived exists yet; the start-up flow adds its objects here as they are built.
        _ = world;
    }
}
