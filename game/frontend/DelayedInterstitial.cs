using Velmora.Engine;
using Velmora.Game.Services;

namespace Velmora.Game.Frontend;

/// <summary>
/// Asks for an interstitial a little after a menu screen is shown. It lives on the menu's canvas, which stays up while
/// the screens change: a delayed call on the screen itself is dropped when the player moves on before it is due. The
/// request still ends with the menu scene, so it never lands on a loading screen.
/// </summary>
public sealed class DelayedInterstitial : Component
{
    private static readonly Action Show = static () => AdsUtility.showAd(false);

    /// <summary>One interstitial request <paramref name="seconds"/> of game time from now.</summary>
    public void RequestIn(float seconds) => Invoke(Show, seconds);
}
