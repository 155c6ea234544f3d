using System.Collections;
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Level;

namespace Velmora.Game.Frontend;

/// <summary>
/// Pays a reward once per elapsed 24 hours and counts the days in a row. The dialog decides when the menu starts
/// whether it opens; the seventh day unlocks buses 2 to 5 and every level of the first mode instead of paying coins.
/// </summary>
public sealed class DailyReward : Component
{
    public const int WeekPrizeDay = 6;
    public const int LabelDays = 7;
    public const float CloseDelay = 3.5f;
    public const float ClaimMusicVolume = 0.2f;
    public const float AfterClaimMusicVolume = 0.5f;

    public GameObject? DailyRewardDilog;
    /// <summary>One cover per day slot; a hidden cover reveals its day.</summary>
    public List<GameObject> daysBWIMG = [];
    public int dayCount;
    public List<int> DayReward = [];
    public GameObject? coinAnimation;
    public GameObject? confetti;
    public Text? daysLeft;

    /// <summary>
    /// Day slots of the streak's restart rule: a next-day visit with N − 1 claims starts again at day 1. Eight, so the
    /// seventh day (index 6) is reached and the cycle restarts after its claim.
    /// </summary>
    public int N = 8;

    public Button? claimButton;
    public Button? laterButton;
    public Text? claimLabel;
    /// <summary>Per day slot, the mark of today and of a day already claimed.</summary>
    public List<GameObject> todayMarks = [];
    public List<GameObject> claimedMarks = [];

    private bool _claimable;
    private bool _celebrating;

    /// <summary>The dialog of the loaded menu, if one is there.</summary>
    public static DailyReward? instance => WorldSingleton.Current<DailyReward>();

    /// <summary>True while the dialog shown can still be claimed.</summary>
    public bool Claimable => _claimable;

    protected override void Awake() => WorldSingleton.Register(this);

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
    }

    protected override void Start()
    {
        if (IsDue()) Open();
    }

    /// <summary>The menu's entry button: today's claim if one is due, else the week so far and when the next one comes.</summary>
    public void ShowDailyReward()
    {
        SoundManager.Instance?.PlayClickSound();
        if (DailyRewardDilog is { ActiveSelf: true }) return;
        if (IsDue()) Open();
        else OpenWaiting();
    }

    public void CloseDailyReward()
    {
        // The celebration closes the dialog itself once the coins are in.
        if (_celebrating) return;
        SoundManager.Instance?.PlayClickSound();
        _claimable = false;
        DailyRewardDilog?.SetActive(false);
    }

    public void GetReward()
    {
        if (!_claimable) return;
        _claimable = false;
        _celebrating = true;
        if (claimButton != null) claimButton.Interactable = false;
        if (laterButton != null) laterButton.Interactable = false;
        var prefs = World.Prefs;
        if (SaveLoadManager.LoadData(World) is { } saved) DataHandler.Instance.Data = saved;
        var data = DataHandler.Instance.Data;
        if (dayCount == WeekPrizeDay)
        {
            for (int v = 1; v <= 4 && v < data.rickshaw.Length; v++) data.rickshaw[v].isUnlock = true;
            if (data.chapters.Length > 0) data.chapters[0].unlockLevels = Math.Max(data.chapters[0].unlockLevels, ModeLevels.PerMode);
            SaveLoadManager.SaveDate(World, data);
        }
        else
        {
            int amount = dayCount >= 0 && dayCount < DayReward.Count ? DayReward[dayCount] : 0;
            data.coins = CoinBalance.Add(data.coins, amount);
            SaveLoadManager.SaveDate(World, data);
            coinAnimation?.SetActive(true);
            if (SoundManager.Instance?.MyaudioSource is { } music) music.Volume = ClaimMusicVolume;
        }
        StoreClaimTime(GameClock.Of(World).Now);
        prefs.SetInt(PreferenceKeys.ContinuesDaysPlaying, prefs.GetInt(PreferenceKeys.ContinuesDaysPlaying, 0) + 1);
        Review.DriverLog.NoteStreak(prefs, prefs.GetInt(PreferenceKeys.ContinuesDaysPlaying, 0));
        // Written at once: a claim that lived only in memory could be claimed again after a crash.
        prefs.Save();
        if (claimLabel != null) claimLabel.Content = "Claimed!";
        SoundManager.Instance?.PlayCelebration();
        confetti?.SetActive(true);
        StartSequence(CloseAfterClaim());
    }

    private IEnumerator CloseAfterClaim()
    {
        yield return new WaitSeconds(CloseDelay);
        if (SoundManager.Instance?.MyaudioSource is { } music) music.Volume = AfterClaimMusicVolume;
        DailyRewardDilog?.SetActive(false);
        confetti?.SetActive(false);
        _celebrating = false;
        if (laterButton != null) laterButton.Interactable = true;
    }

    /// <summary>Whether a claim is due now; moves <see cref="dayCount"/> along the streak as it finds out.</summary>
    private bool IsDue()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(PreferenceKeys.IsFirstTime, 0) != 1)
        {
            prefs.SetInt(PreferenceKeys.IsFirstTime, 1);
            return true;
        }
        // Nothing claimed yet (or a date that is no date): as on a first start.
        if (LastClaim() is not { } last) return true;
        var now = Whole(GameClock.Of(World).Now);
        // Only time gone forward counts: a clock put back must not make a new day.
        if (last > now) return ClaimAhead(last, now);
        var days = Math.Floor((now - last).TotalDays);
        if (days < 1) return false;
        if (days > 1) prefs.SetInt(PreferenceKeys.ContinuesDaysPlaying, 0);
        else
        {
            int f = prefs.GetInt(PreferenceKeys.ContinuesDaysPlaying, 0);
            if (f >= N - 1 || f < 0) prefs.SetInt(PreferenceKeys.ContinuesDaysPlaying, 0);
            dayCount = prefs.GetInt(PreferenceKeys.ContinuesDaysPlaying, 0);
        }
        return true;
    }

    /// <summary>
    /// The last claim is dated after now: nothing is due. More than a day ahead, the clock was set forward for that claim
    /// and then put right; the claim is moved back to now, so the next one is a day away rather than that far off.
    /// </summary>
    private bool ClaimAhead(DateTime last, DateTime now)
    {
        if (last - now > TimeSpan.FromDays(1))
        {
            StoreClaimTime(now);
            World.Prefs.Save();
            World.Log.Warn($"Daily reward: the last claim ({Stamp(last)}) is more than a day ahead of the clock ({Stamp(now)}); it now counts from {Stamp(now)}.");
        }
        else if (ClaimAheadNote.Of(World).FirstFor(last))
        {
            World.Log.Warn($"Daily reward: the last claim ({Stamp(last)}) is ahead of the clock ({Stamp(now)}); the next one is due a day after it.");
        }
        return false;
    }

    private static string Stamp(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private void StoreClaimTime(DateTime t)
    {
        var prefs = World.Prefs;
        prefs.SetInt(PreferenceKeys.OldDateYear, t.Year);
        prefs.SetInt(PreferenceKeys.OldDateMonth, t.Month);
        prefs.SetInt(PreferenceKeys.OldDateDay, t.Day);
        prefs.SetInt(PreferenceKeys.OldDateHour, t.Hour);
        prefs.SetInt(PreferenceKeys.OldDateMinute, t.Minute);
        prefs.SetInt(PreferenceKeys.OldDateSecond, t.Second);
    }

    private DateTime? LastClaim()
    {
        var p = World.Prefs;
        int year = p.GetInt(PreferenceKeys.OldDateYear, 0), month = p.GetInt(PreferenceKeys.OldDateMonth, 0), day = p.GetInt(PreferenceKeys.OldDateDay, 0);
        int hour = p.GetInt(PreferenceKeys.OldDateHour, 0), minute = p.GetInt(PreferenceKeys.OldDateMinute, 0), second = p.GetInt(PreferenceKeys.OldDateSecond, 0);
        if (year is < 1 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return null;
        if (hour is < 0 or > 23 || minute is < 0 or > 59 || second is < 0 or > 59) return null;
        return new DateTime(year, month, day, hour, minute, second);
    }

    private static DateTime Whole(DateTime t) => new(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second);

    private void Open()
    {
        dayCount = Math.Clamp(dayCount, 0, Math.Max(0, daysBWIMG.Count - 1));
        World.Log.Info(dayCount.ToString(CultureInfo.InvariantCulture));
        _claimable = true;
        Reveal(dayCount + 1, dayCount);
        if (claimButton != null) claimButton.Interactable = true;
        if (laterButton != null) laterButton.Interactable = true;
        SetLaterText("Later");
        if (claimLabel != null) claimLabel.Content = dayCount == WeekPrizeDay ? "Claim the prize" : "Claim";
        SetDaysLeft(LabelDays - dayCount);
        DailyRewardDilog?.SetActive(true);
    }

    /// <summary>Shown from the menu when today's reward is already taken: the days so far and the time until the next.</summary>
    private void OpenWaiting()
    {
        _claimable = false;
        int claimed = Math.Clamp(World.Prefs.GetInt(PreferenceKeys.ContinuesDaysPlaying, 0), 0, daysBWIMG.Count);
        Reveal(claimed, -1);
        if (claimButton != null) claimButton.Interactable = false;
        if (laterButton != null) laterButton.Interactable = true;
        SetLaterText("Close");
        if (claimLabel != null) claimLabel.Content = LastClaim() is { } last ? "Next in " + Until(last.AddDays(1)) : "Claimed";
        SetDaysLeft(LabelDays - claimed);
        DailyRewardDilog?.SetActive(true);
    }

    private string Until(DateTime next)
    {
        var left = next - Whole(GameClock.Of(World).Now);
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Create(CultureInfo.InvariantCulture, $"{(int)left.TotalHours} h {left.Minutes:00} min");
    }

    /// <summary>Covers every day, then uncovers the first <paramref name="shown"/>; marks today and the days before it.</summary>
    private void Reveal(int shown, int today)
    {
        for (int i = 0; i < daysBWIMG.Count; i++) daysBWIMG[i].SetActive(i >= shown);
        for (int i = 0; i < todayMarks.Count; i++) todayMarks[i].SetActive(i == today);
        for (int i = 0; i < claimedMarks.Count; i++) claimedMarks[i].SetActive(i < shown && i != today);
    }

    private void SetLaterText(string text)
    {
        if (laterButton?.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label) label.Content = text;
    }

    private void SetDaysLeft(int left)
    {
        if (daysLeft is null) return;
        left = Math.Max(left, 1);
        daysLeft.Content = left == 1 ? "Last day: today's prize is the big one!" : $"{left} days to the big prize";
    }
}
