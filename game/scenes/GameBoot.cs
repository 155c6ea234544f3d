using Velmora.Engine;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Diagnostics;
using Velmora.Game.Frontend;
using Velmora.Game.Services;
using Velmora.Game.Services.CrossPromo;
using Velmora.Game.Services.House;

namespace Velmora.Game.Scenes;

/// <summary>
/// Creates the long-lived objects that the start-up scene normally makes (saved data, sounds, ads, remote values, cross-promotion),
/// for runs that start straight in a later scene. Each such object guards against a second copy itself.
/// </summary>
public static class GameBoot
{
    /// <param name="consentDialogFollows">The start-up scene asks for consent itself; a run that starts later starts the services here when consent was given before.</param>
    public static void CreateLongLivedObjects(World world, bool consentDialogFollows = false)
    {
        // The player's bindings first: every screen after reads its keys through them.
        Velmora.Game.Settings.PlayerControls.Of(world);
        DataHandler.CreatePersistent(world);
        // Captions listen to the mixer from the first sound on.
        Captions.CaptionBar.Create(world);
        // The menu music starts as the sound manager is made; the in-level board follows it.
        SoundManager.CreatePersistent(world);
        SoundManager_Script.CreatePersistent(world);
        SaveProblemNotice.CreatePersistent(world);
        EasyFramerateCounter.CreatePersistent(world);
        HouseAds.Install(world);
        AdmobMediationManager.CreatePersistent(world);
        CorvelStaticCp.CreatePersistent(world);
        RemoteValues.CreatePersistent(world);
        if (!consentDialogFollows && DataHandler.Of(world).Data.isConsentAccept) OnlineServices.Of(world).Start(true);
    }
}
