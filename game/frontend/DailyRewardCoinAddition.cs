/*
 * Plays the coin animation each time the component is enabled. OnEnable picks the group for the
 * current day and starts the Fly sequence, which launches its coins at intervals. Launch tweens a
 * coin towards EndPosition and Land finishes it; a coin that cannot be flown goes straight to
 * Land, so it still counts. When the sequence ends it hides mainParent.
 */
using System.Collections;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Engine.Ui;

namespace Velmora.Game.Frontend;

/// <summary>Four coins fly from the day just claimed to the balance, one after another, each landing with a clink.</summary>
public sealed class DailyRewardCoinAddition : Component
{
    public const float FlightSeconds = 0.7f;

    public int currentDay;
    public Texture? coinImage;
    public GameObject? mainParent;
    public AudioSource? coinAudioSource;
    public AudioClip? coinAddSound;
    /// <summary>Per day index, a group whose first four children are its coins.</summary>
    public GameObject[] everyDayCoin = [];
    public GameObject? EndPosition;

    /// <summary>Where each coin sat before its first flight, so every showing starts from the day card again.</summary>
    private readonly Dictionary<RectTransform, Vector2> _homes = [];

    /// <summary>Coins landed since the dialog was shown.</summary>
    public int Landed { get; private set; }

    protected override void OnEnable()
    {
        StopAllSequences();
        Landed = 0;
        currentDay = DailyReward.instance?.dayCount ?? 0;
        foreach (var group in everyDayCoin) group.SetActive(false);
        // A day outside the array leaves every group hidden and starts no sequence, so mainParent
        // is not hidden from here either.
        if (currentDay < 0 || currentDay >= everyDayCoin.Length) return;
        StartSequence(Fly(everyDayCoin[currentDay]));
    }

    private IEnumerator Fly(GameObject group)
    {
        group.SetActive(true);
        int count = Math.Min(4, group.Transform.ChildCount);
        for (int k = 0; k < count; k++)
        {
            var coin = group.Transform.GetChild(k).GameObject;
            if (coinImage != null && coin.GetComponent<Image>() is { } picture) picture.Texture = coinImage;
            coin.SetActive(true);
            Launch(coin);
            // With four coins, launches fall at 0, 0.3, 0.6 and 0.9 s. The 1 s wait after the
            // fourth outlasts its 0.7 s flight, so it lands before the parent is hidden.
            yield return new WaitSeconds(k < 3 ? 0.3f : 1f);
        }
        mainParent?.SetActive(false);
    }

    private void Launch(GameObject coin)
    {
        if (coin.GetComponent<RectTransform>() is not { } rect || EndPosition?.GetComponent<RectTransform>() is not { } end)
        {
            Land(coin);
            return;
        }
        if (!_homes.TryGetValue(rect, out var home)) _homes[rect] = home = rect.AnchoredPosition;
        rect.AnchoredPosition = home;
        var from = home;
        var to = home;
        World.Tweens.Custom(coin, FlightSeconds, p => rect.AnchoredPosition = Vector2.Lerp(from, to, p), () =>
        {
            // The gap is measured in canvas units but AnchoredPosition is in the coin's own units,
            // hence the division. A coin with SizeDelta 50 that covers 100 on the canvas has scale
            // 2, so a gap of 300 becomes a move of 150.
            var here = rect.CanvasRect;
            float scale = rect.SizeDelta.X > 0 && here.Width > 0 ? here.Width / rect.SizeDelta.X : 1f;
            to = from + (end.CanvasRect.Center - here.Center) / scale;
        }).SetEase(Ease.InOutQuad).OnComplete(() => Land(coin));
    }

    private void Land(GameObject coin)
    {
        coin.SetActive(false);
        Landed++;
        if (coinAudioSource != null && coinAddSound != null)
        {
            coinAudioSource.Enabled = true;
            coinAudioSource.PlayOneShot(coinAddSound);
        }
        if (EndPosition is { } end)
        {
            // Setting the scale outright, not multiplying it, keeps closely spaced landings from
            // adding up.
            end.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1f);
            end.Transform.ScaleTo(Vector3.One, 0.15f);
        }
    }
}
