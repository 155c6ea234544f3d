namespace Velmora.Game.Data;

/// <summary>The saved progress: the main coin balance, unlocked levels per mode and unlocked vehicles.</summary>
public sealed class GameData
{
    /// <summary>Carried; nothing reads it.</summary>
    public bool isFirstTime;
    public bool isConsentAccept;
    /// <summary>The main coin balance.</summary>
    public int coins;
    /// <summary>One entry per game mode, index = mode - 1.</summary>
    public Chapters[] chapters = [];
    /// <summary>Carried; the daily streak lives in the preference store.</summary>
    public int continuesDaysPlaying;
    /// <summary>One entry per vehicle, index = vehicle number - 1.</summary>
    public PlayerVehicles[] rickshaw = [];
    /// <summary>Carried; the daily-reward date lives in the preference store.</summary>
    public DateAndTime oldDate = new();
    /// <summary>Best score, time and stars per played level; records written before scores were kept have none.</summary>
    public LevelScore[] levelScores = [];

    /// <summary>The entry of one level, or null when it was never completed.</summary>
    public LevelScore? ScoreOf(int mode, int level) => Array.Find(levelScores ?? [], s => s != null && s.mode == mode && s.level == level);
    /// <summary>Levels finished with the slower timer on; written only when there is one, so older readers see nothing new.</summary>
    public LevelMark[] slowerTimerLevels = [];

    public GameData DeepCopy() => new()
    {
        isFirstTime = isFirstTime,
        isConsentAccept = isConsentAccept,
        coins = coins,
        chapters = Array.ConvertAll(chapters ?? [], c => c?.Copy() ?? new Chapters()),
        continuesDaysPlaying = continuesDaysPlaying,
        rickshaw = Array.ConvertAll(rickshaw ?? [], v => v?.Copy() ?? new PlayerVehicles()),
        oldDate = oldDate?.Copy() ?? new DateAndTime(),
        levelScores = Array.ConvertAll(levelScores ?? [], s => s?.Copy() ?? new LevelScore()),
        slowerTimerLevels = Array.ConvertAll(slowerTimerLevels ?? [], m => m?.Copy() ?? new LevelMark()),
    };
}
