using System.Collections;
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Ui;
using Velmora.Game.Frontend;

namespace Velmora.Game.Services;

/// <summary>
/// The timed offer on the vehicle selection: four game seconds to decline, then a rewarded interstitial whose reward
/// unlocks the vehicle on the stand. Closing the panel stops the count.
/// </summary>
public sealed class AutoReward : Component
{
    public const int Ticks = 4;

    public float timeremaining = 5;
    public Text? timerText;

    /// <summary>Drains with the count, for a player who does not read the number.</summary>
    public Image? countdownRing;

    private float _sinceTick;

    protected override void OnEnable()
    {
        AdsUtility.hideBigBanner();
        timeremaining = Ticks;
        if (timerText != null) timerText.Content = "4 sec";
        _sinceTick = 0;
        StartSequence(Countdown());
    }

    protected override void Update()
    {
        if (countdownRing is null) return;
        _sinceTick += World.Time.DeltaTime;
        countdownRing.FillAmount = Math.Clamp((timeremaining - _sinceTick) / Ticks, 0f, 1f);
    }

    // Game time: a paused clock holds the offer where it is.
    private IEnumerator Countdown()
    {
        for (int i = 0; i < Ticks; i++)
        {
            yield return new WaitSeconds(1f);
            _sinceTick = 0;
            if (timeremaining > 0)
            {
                timeremaining -= 1;
                if (timerText != null) timerText.Content = ((int)timeremaining).ToString(CultureInfo.InvariantCulture) + "sec";
            }
        }
        WatchVideo();
    }

    /// <summary>Asks for the rewarded interstitial with the vehicle panel as the one rewarded, then closes.</summary>
    public void WatchVideo()
    {
        AdsUtility.showRewardedInterstatial(BikeSelectionHandler.Instance);
        GameObject.SetActive(false);
    }

    public void NoThankx() => GameObject.SetActive(false);
}
