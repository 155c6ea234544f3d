using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Services;
using Velmora.Engine.Ui;

namespace Velmora.Game.Services.CrossPromo;

/// <summary>
/// Placed on a screen that opens between menus: each opening shows, in turn, the house interstitial (a full-screen
/// picture of another app) or a network interstitial, starting with the house one.
/// </summary>
public sealed class CorvelInterstatialAd : Component
{
    public const float HouseDelay = 1f;

    /// <summary>The full-screen picture; active while the house interstitial shows.</summary>
    public Image? InterstatialAd;
    public string AppUrl = "";

    /// <summary>True when the next opening shows the house interstitial; one value for the whole run.</summary>
    public static bool isStatic_Cp
    {
        get => HouseAdTurn.Of(World.Current).HouseNext;
        set => HouseAdTurn.Of(World.Current).HouseNext = value;
    }

    public bool IsShowing => InterstatialAd is { } picture && picture.GameObject.ActiveSelf;

    protected override void OnEnable()
    {
        var turn = HouseAdTurn.Of(World);
        if (turn.HouseNext)
        {
            turn.HouseNext = false;
            StartSequence(OpenHouse());
        }
        else
        {
            turn.HouseNext = true;
            AdsUtility.showAd(true);
        }
    }

    // Leaving the screen (or the scene) with the picture up must not leave the game stopped and silent.
    protected override void OnDisable()
    {
        if (IsShowing) CloseAd();
    }

    protected override void OnDestroy()
    {
        if (IsShowing) CloseAd();
    }

    public void CloseAd()
    {
        InterstatialAd?.GameObject.SetActive(false);
        CorvelStaticCp.Of(World)?.CloseInterstatialAd();
    }

    public void ClickOnInterStatialAd() => DeviceServices.Of(World).OpenAddress(AppUrl);

    private IEnumerator OpenHouse()
    {
        yield return new WaitSeconds(HouseDelay);
        CorvelStaticCp.Of(World)?.SetInterstatialAd(this);
    }
}
