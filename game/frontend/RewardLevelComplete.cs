using System.Collections;
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Services;

namespace Velmora.Game.Frontend;

/// <summary>
/// The bonus offer on the completion dialog: five seconds to decline, then a rewarded ad whose reward adds 5000 to
/// the preference coin balance. Off when the remote switch says so: then it closes at once for an interstitial.
/// </summary>
public sealed class RewardLevelComplete : Component, RewardedVideoListenrer
{
    public const int Bonus = 5000;
    public const int Ticks = 5;
    public const float ClosingRealSeconds = 0.1f;

    public float timeremaining = Ticks;
    public Text? timerText;
    public bool rewaededVideoCompleted;

    /// <summary>Optional bar that drains with the countdown.</summary>
    public Image? countdownBar;

    private float _sinceTick;
    private bool _counting;

    protected override void OnEnable()
    {
        if (!RemoteValues.IsOn(RemortConfigConstants.isRewarded))
        {
            levelComplete(true);
            return;
        }
        timeremaining = Ticks;
        ShowTime();
        _sinceTick = 0;
        _counting = true;
        StartSequence(Countdown());
    }

    protected override void OnDisable()
    {
        _counting = false;
        // Hidden before its closing step ran (the dialog was left): a reward already earned is still paid.
        if (rewaededVideoCompleted) Pay();
    }

    protected override void Update()
    {
        if (!_counting || countdownBar is null) return;
        _sinceTick += World.Time.DeltaTime;
        countdownBar.FillAmount = Math.Clamp((timeremaining - _sinceTick) / Ticks, 0f, 1f);
    }

    private IEnumerator Countdown()
    {
        for (int tick = 0; tick < Ticks; tick++)
        {
            yield return new WaitSeconds(1f);
            if (timeremaining > 0)
            {
                timeremaining -= 1;
                ShowTime();
            }
            _sinceTick = 0;
        }
        _counting = false;
        if (!WatchRewardedVideo()) levelComplete(false);
    }

    private void ShowTime()
    {
        if (timerText != null) timerText.Content = ((int)timeremaining).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hides the offer; <paramref name="isSkip"/> asks for an interstitial in its place.</summary>
    public void levelComplete(bool isSkip)
    {
        GameObject.SetActive(false);
        if (isSkip) AdsUtility.showAd(false);
    }

    /// <summary>A rewarded video for this offer, else a rewarded interstitial; true when one started.</summary>
    public bool WatchRewardedVideo()
    {
        var ads = AdmobMediationManager.Instance;
        return ads is not null && (ads.ShowRewardedAd(this) || ads.ShowRewardedInterstitialAd(this));
    }

    public void CloseButton() => levelComplete(false);

    public void RewardedVideoComplete() => rewaededVideoCompleted = true;

    public void RewardedInterstatialComplete() => rewaededVideoCompleted = true;

    public void RewardedVideoSkip() => AdClosed();

    public void RewardedInterstatiaSkip() => AdClosed();

    private void AdClosed()
    {
        World.Time.TimeScale = 1;
        // The short wait lets the ad's own screen go before the dialog changes; an offer already hidden settles now.
        if (IsActiveAndEnabled) StartSequence(Closing());
        else Settle();
    }

    private IEnumerator Closing()
    {
        yield return new WaitRealSeconds(ClosingRealSeconds);
        Settle();
    }

    private void Settle()
    {
        if (!rewaededVideoCompleted)
        {
            levelComplete(false);
            return;
        }
        Pay();
        GameObject.SetActive(false);
    }

    private void Pay()
    {
        rewaededVideoCompleted = false;
        var prefs = Preferences.Of(World);
        prefs.Coins = CoinBalance.Add(prefs.Coins, Bonus);
    }
}
