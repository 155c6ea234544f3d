using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Route;
using Velmora.Game.Services;

namespace Velmora.Game.Level;

/// <summary>What happens to the bus on the road: hits and health, reactions, pick-up cheers, the police penalty,
/// the revive by ad, respawning and the speed booster.</summary>
public sealed partial class LevelManager : RewardedVideoListenrer
{
    public const int HitDamage = 10;
    public const int HealthMax = 100;
    public const int PolicePenalty = 500;

    public HealthSystem healthSystem = new(HealthMax);
    public HealthBar? healthBar;
    public GameObject? angryEmoji;
    public GameObject? cryingEmoji;
    public GameObject? angryEmojiInside;
    public GameObject? cryingEmojiInside;
    public AudioClip?[] onCarHitAudios = new AudioClip?[3];
    public AudioClip?[] onCarhitAudiosUrdu = new AudioClip?[4];
    public AudioClip?[] onHitAudios = new AudioClip?[3];
    public AudioClip?[] onHitAudiosUrdu = new AudioClip?[4];
    public int yForY;
    public GameObject? policePenaltyPanel;
    public GameObject? notEnoughMoney;
    public GameObject? reviveBus_Btn;
    public bool rewardedVideoComleted;
    public AudioSource? scaredCrowedSource;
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
        Hits++;
        healthSystem.Damage(HitDamage);
    }

    public void CarHit() { }

    public void OnHitSoundEmojiSelector() { }

    public void CallCanvasText() { }

    public void ClosePolicePanel() { }

    public void WatchVideoToRevive() { }

    public void RewardedVideoComplete() => rewardedVideoComleted = true;

    public void RewardedInterstatialComplete() => rewardedVideoComleted = true;

    public void RewardedVideoSkip() { }

    public void RewardedInterstatiaSkip() { }

    public void Respawn() { }

    public void SpeedBooster(int boostX) { }

    public void StopCrowedAudio() { }
}
