using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using Velmora.Engine.Sequences;
using Velmora.Engine.Vehicle;
using Velmora.Game.Data;
using Velmora.Game.Route;
using Velmora.Game.Services;

namespace Velmora.Game.Level;

/// <summary>What happens to the bus on the road: hits and health, reactions, pick-up cheers, the police penalty,
/// the revive by ad, respawning and the speed booster.</summary>
public sealed partial class LevelManager : RewardedVideoListenrer
{
    /// <summary>
    /// Ten counted hits add up to HealthMax.
    /// </summary>
    public const int HitDamage = 10;
    public const int HealthMax = 100;
    public const int PolicePenalty = 500;

    public HealthSystem healthSystem = new(HealthMax);
    public HealthBar? healthBar;
    public GameObject? angryEmoji;
    public GameObject? cryingEmoji;
    public GameObject? angryEmojiInside;
    public GameObject? cryingEmojiInside;
    /// <summary>
    /// The standard sets hold three clips and the Urdu sets four; Reaction caps its random pick to
    /// match, and an empty slot gives a face without a voice.
    /// </summary>
    public AudioClip?[] onCarHitAudios = new AudioClip?[3];
    public AudioClip?[] onCarhitAudiosUrdu = new AudioClip?[4];
    public AudioClip?[] onHitAudios = new AudioClip?[3];
    public AudioClip?[] onHitAudiosUrdu = new AudioClip?[4];
    /// <summary>
    /// Index into CheerLines, to be set before CallCanvasText. Outside 0 to 3 the lines appear with
    /// whatever text they already hold.
    /// </summary>
    public int yForY;
    public GameObject? policePenaltyPanel;
    public GameObject? notEnoughMoney;
    public GameObject? reviveBus_Btn;
    /// <summary>
    /// Raised when an ad reports its reward and lowered by RewardUser once the revive is paid.
    /// </summary>
    public bool rewardedVideoComleted;
    public AudioSource? scaredCrowedSource;
    /// <summary>
    /// False until SpeedBooster has stored the unboosted speed and torque in the two fields below.
    /// </summary>
    public bool haveRealSpeed;
    public float currentSpeed;
    public float currentTorque;

    // The respawn cheer (the inside faces show in the cabin view).
    public AudioSource? CheckPointSound;
    public GameObject? checkPointSaved;
    public GameObject? coolEmoji;
    public GameObject? coolEmojiInside;
    public GameObject? happyEmoji;
    public GameObject? happyEmojiInside;

    // The pick-ups' voices, four each.
    public AudioClip?[] particleAudios = new AudioClip?[4];
    public AudioClip?[] particleAudiosUrdu = new AudioClip?[4];

    /// <summary>Counted hits of the bus this level (the report's hits).</summary>
    public int Hits { get; private set; }

    public void BusHit()
    {
        // A burning or finished bus has nothing more to lose.
        if (BusOutOfPlay) return;
        Hits++;
        healthSystem.Damage(HitDamage);
    }

    public const float CarHitSeconds = 1.5f;
    public const float OtherHitSeconds = 1.2f;
    public const float CheerSeconds = 1.5f;
    public const float NotEnoughMoneySeconds = 1.5f;
    public const float SettleDelaySeconds = 0.2f;
    public const float PenaltyWaivedSeconds = 2f;
    public const float ReTrackSeconds = 0.2f;
    public const string WaivedFirstLine = "..... Next Time";
    public const string WaivedSecondLine = "..... Be Careful";

    /// <summary>The cheering texts of the pick-ups, by <see cref="yForY"/>: first line, second line.</summary>
    public static readonly (string First, string Second)[] CheerLines =
    [
        (".....Good", "Job....."),
        (".....Ohhh", "Yeah....."),
        (".....Yaa", "Hoooo....."),
        (".....Wooo", "Hoooo....."),
    ];

    /// <summary>
    /// Read from the preferences at each use, so a changed setting applies from the next reaction.
    /// Without a stored value the standard clips are used.
    /// </summary>
    private bool RegionalPack => World.Prefs.GetInt(PreferenceNames.IndianSounds, 0) == 1;

    public void CarHit() => StartSequence(OnCarsHit());

    public void OnHitSoundEmojiSelector() => StartSequence(EmojiSelector());

    private IEnumerator OnCarsHit() => Reaction(onCarHitAudios, onCarhitAudiosUrdu, secondaryAudioSource, CarHitSeconds);

    private IEnumerator EmojiSelector() => Reaction(onHitAudios, onHitAudiosUrdu, particleSource, OtherHitSeconds);

    /// <summary>An angry or crying face for the view in use and a spoken reaction, then all faces go.</summary>
    private IEnumerator Reaction(AudioClip?[] standard, AudioClip?[] regional, AudioSource? source, float seconds)
    {
        bool crying = World.Random.Next(2) == 1;
        // notHoodCamera selects the inside faces. The view is read once here, so a camera change
        // during the wait does not move the face.
        var face = crying ? (notHoodCamera ? cryingEmojiInside : cryingEmoji) : (notHoodCamera ? angryEmojiInside : angryEmoji);
        face?.SetActive(true);
        var clips = RegionalPack ? regional : standard;
        // Keeps the random index inside the array: with three standard clips the pick is 0, 1 or
        // 2, and an empty array skips the sound.
        int count = Math.Min(clips.Length, RegionalPack ? 4 : 3);
        if (count > 0 && clips[World.Random.Next(count)] is { } clip && source != null)
        {
            source.Clip = clip;
            source.Play();
        }
        yield return new WaitRealSeconds(seconds);
        // Hides all four faces, not just the chosen one, so when two reactions overlap the first
        // to end also clears the face of the other.
        angryEmoji?.SetActive(false);
        cryingEmoji?.SetActive(false);
        angryEmojiInside?.SetActive(false);
        cryingEmojiInside?.SetActive(false);
    }

    public void CallCanvasText() => StartSequence(CanvasText());

    private IEnumerator CanvasText()
    {
        firstLine?.SetActive(true);
        secondLine?.SetActive(true);
        if (yForY >= 0 && yForY < CheerLines.Length)
        {
            // For example, yForY = 2 shows ".....Yaa" above "Hoooo.....".
            var (first, second) = CheerLines[yForY];
            ShowLine(firstLine, first);
            ShowLine(secondLine, second);
        }
        yield return new WaitRealSeconds(CheerSeconds);
        firstLine?.SetActive(false);
        secondLine?.SetActive(false);
    }

    /// <summary>Pays the police penalty from the held save record; the file is written by the next save.</summary>
    public void ClosePolicePanel()
    {
        var data = DataHandler.Of(World).Data;
        // Exactly 500 coins is enough and leaves 0. With 499 the panel stays open, so the fine can
        // still be waived through RewardUser.
        if (data.coins >= PolicePenalty)
        {
            data.coins -= PolicePenalty;
            // Written at once: the level's end reads the record back from the file, which would hand the fine back.
            SaveLoadManager.SaveDate(World, data);
            policePenaltyPanel?.SetActive(false);
        }
        else
        {
            StartSequence(NotEnoughMoney());
        }
    }

    private IEnumerator NotEnoughMoney()
    {
        notEnoughMoney?.SetActive(true);
        yield return new WaitSeconds(NotEnoughMoneySeconds);
        notEnoughMoney?.SetActive(false);
    }

    public void WatchVideoToRevive()
    {
        // The same button waives the police penalty; as a revive it is for a damaged bus still in play only, so a
        // press repeated after the payout (or once the bus burns) starts no further video.
        bool waiver = policePenaltyPanel is { ActiveSelf: true };
        if (!waiver && (BusOutOfPlay || healthSystem.GetHealth() >= healthSystem.healthMax)) return;
        var ads = AdmobMediationManager.Instance;
        if (ads != null && (ads.ShowRewardedAd(this) || ads.ShowRewardedInterstitialAd(this))) return;
        StartSequence(RewardUser());
    }

    /// <summary>
    /// Only records the reward; RewardUser, started by the skip callbacks, acts on it.
    /// </summary>
    public void RewardedVideoComplete() => rewardedVideoComleted = true;

    public void RewardedInterstatialComplete() => rewardedVideoComleted = true;

    public void RewardedVideoSkip() => StartSequence(RewardUser());

    public void RewardedInterstatiaSkip() => StartSequence(RewardUser());

    /// <summary>Settles a rewarded ad: waives a police penalty, else pays a revive if one was earned, else checks the level.</summary>
    private IEnumerator RewardUser()
    {
        // The wait comes before the checks, so a completion reported within these 0.2 seconds
        // still counts.
        yield return new WaitRealSeconds(SettleDelaySeconds);
        if (policePenaltyPanel is { ActiveSelf: true })
        {
            policePenaltyPanel.SetActive(false);
            StartSequence(SeatBeltPenalty());
        }
        else if (rewardedVideoComleted)
        {
            healthSystem.Heal(HealthMax);
            reviveBus_Btn?.SetActive(false);
            Respawn();
            // Cleared after use so that one earned reward pays for one revive.
            rewardedVideoComleted = false;
        }
        else
        {
            // Ends the level only if it is already won or lost; otherwise OnLevelCheck returns and
            // play goes on.
            OnLevelCheck();
        }
    }

    private IEnumerator SeatBeltPenalty()
    {
        ShowLine(firstLine, WaivedFirstLine);
        ShowLine(secondLine, WaivedSecondLine);
        yield return new WaitRealSeconds(PenaltyWaivedSeconds);
        firstLine?.SetActive(false);
        secondLine?.SetActive(false);
    }

    /// <summary>Puts the bus back at the last respawn point and holds it still a moment.</summary>
    public void Respawn()
    {
        if (RespawnManager.Instance is not { } manager || PlayerMain is null) return;
        manager.Respawn(PlayerMain.Transform);
        // Halting follows the move so the bus does not carry its old speed away from the respawn
        // point; the camera then jumps to the new place.
        PlayerMain.GetComponent<VehicleController>()?.Halt();
        DrivingCamera?.GetComponent<DrivingCameraRig>()?.SnapToTarget();
        StartSequence(PlayerReTrack());
    }

    private IEnumerator PlayerReTrack()
    {
        if (PlayerMain?.GetComponent<Rigidbody>() is not { } body) yield break;
        // A kinematic body is not moved by forces or collisions, which keeps the bus in place
        // until the wait ends.
        body.IsKinematic = true;
        yield return new WaitRealSeconds(ReTrackSeconds);
        body.IsKinematic = false;
    }

    public void SpeedBooster(int boostX)
    {
        if (carController is null) return;
        // The base values are taken once, before any boost. Taken again later they would compound:
        // boost 2 followed by 3 would give six times the speed instead of three.
        if (!haveRealSpeed)
        {
            currentSpeed = carController.TopSpeedKmh;
            currentTorque = carController.EngineTorqueNm;
            haveRealSpeed = true;
        }
        if (boostX is < 1 or > 3) return;
        // Multiplies the stored base, so a top speed of 60 becomes 120 at boost 2, and boost 1
        // restores 60.
        carController.TopSpeedKmh = currentSpeed * boostX;
        carController.EngineTorqueNm = currentTorque * boostX;
        // Lights the marker of the chosen boost alone; boost 3 lights index 2.
        for (int i = 0; i < BoosterCLicked.Length; i++) BoosterCLicked[i].GameObject.SetActive(i == boostX - 1);
    }

    public void StopCrowedAudio()
    {
        scaredCrowedSource?.Stop();
        // currentBus counts from 1 and the smoke list from 0. A bus without an entry in the list
        // is skipped.
        int index = currentBus - 1;
        if (healthBar is { } bar && index >= 0 && index < bar.smokeParticle.Count)
            foreach (var smoke in bar.smokeParticle[index].GetComponentsInChildren<ParticleSystem>(includeInactive: true)) smoke.Stop();
    }
}
