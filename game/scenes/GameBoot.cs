using Velmora.Engine;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Services.CrossPromo;

namespace Velmora.Game.Scenes;

/// <summary>
/// Creates the long-lived objects that the start-up scene normally makes (saved data, sounds, ads, remote values, cross-promotion),
/// for runs that start straight in a later scene. Each such object guards against a second copy itself.
/// </summary>
public static class GameBoot
{
    public static void CreateLongLivedObjects(World world)
    {
        DataHandler.CreatePersistent(world);
        // The menu music starts as the sound manager is made; the in-level board follows it.
        SoundManager.CreatePersistent(world);
        SoundManager_Script.CreatePersistent(world);
        SaveProblemNotice.CreatePersistent(world);
        CorvelStaticCp.CreatePersistent(world);
    }
}
