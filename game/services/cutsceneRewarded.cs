using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Driving;

namespace Velmora.Game.Services;

/// <summary>
/// The opening's skip controls: the plain skip, and the skip after a rewarded ad, which halts the opening while its
/// offer is up and finishes it the frame after the ad paid out, once the ad has handed control back.
/// </summary>
public sealed class cutsceneRewarded : Component, RewardedVideoListenrer
{
    public bool isVideoComplete;

    /// <summary>The "Watch a video to skip?" box with its Watch and Cancel buttons.</summary>
    public GameObject? offer;
    /// <summary>The skip buttons, held still while the offer is up so Enter and clicks reach only the offer.</summary>
    public CanvasGroup? skipButtons;

    private long _paidFrame;

    /// <summary>Skips at once.</summary>
    public void OnSkipCutScene() => LevelHandler.instance?.OnWatchVideo();

    /// <summary>Halts the opening and puts up the offer.</summary>
    public void NewSkip()
    {
        World.Time.TimeScale = 0;
        ShowOffer(true);
    }

    public void SkipCancel()
    {
        World.Time.TimeScale = 1;
        ShowOffer(false);
    }

    /// <summary>A rewarded video, else a rewarded interstitial; the second ask puts up the no-ad notice when none can play.</summary>
    public void SkipCutsceneOnVideo()
    {
        if (!AdsUtility.showRewardedVideo(this)) AdsUtility.showRewardedInterstatial(this);
    }

    public void RewardedVideoComplete() => Paid();

    public void RewardedInterstatialComplete() => Paid();

    public void RewardedVideoSkip() { }

    public void RewardedInterstatiaSkip() { }

    private void Paid()
    {
        World.Time.TimeScale = 1;
        isVideoComplete = true;
        _paidFrame = World.Time.FrameCount;
        ShowOffer(false);
    }

    protected override void Update()
    {
        // A full-screen ad holds the clock while it is up; a payout made under it waits for the ad to hand back.
        if (!isVideoComplete || World.Time.FrameCount <= _paidFrame || World.Time.TimeScale == 0) return;
        isVideoComplete = false;
        OnSkipCutScene();
    }

    protected override void OnDisable()
    {
        // The opening is over: an offer left up must not outlive the buttons it belongs to.
        if (offer is { IsAlive: true, ActiveSelf: true }) ShowOffer(false);
    }

    private void ShowOffer(bool on)
    {
        offer?.SetActive(on);
        if (skipButtons != null) skipButtons.Interactable = !on;
    }
}
