namespace Velmora.Game.Review;

/// <summary>What each kind of event adds to or takes from a level's score of <see cref="Start"/>.</summary>
public static class Points
{
    public const int Start = 1000;
    public const int Comfort = -20;
    public const int Hit = -100;
    public const int CarHit = -150;
    public const int BeltOn = 25;
    public const int BeltOff = -50;
    public const int PoliceBelted = 50;
    public const int PoliceUnbelted = -150;
    public const int StopServed = 50;
    public const int StopPerMetreOff = 10;
    /// <summary>Metres from the mark that still count as spot on.</summary>
    public const float StopSpotOn = 0.5f;
    /// <summary>Seconds people may wait before the stop's points shrink, and by one per how many seconds after.</summary>
    public const float WaitGrace = 60f;
    public const float WaitPerPoint = 5f;
    public const int TimeBonusMax = 100;
    public const int TimeOverMax = 200;
    public const int OutOfTime = -200;

    /// <summary>A stop's points: full for doors on the mark and a short wait, less for each metre off and each late moment, never below 0.</summary>
    public static int ForStop(float metresOff, float waitedSeconds)
    {
        int off = (int)MathF.Round(MathF.Max(0, metresOff - StopSpotOn) * StopPerMetreOff);
        int late = (int)(MathF.Max(0, waitedSeconds - WaitGrace) / WaitPerPoint);
        return Math.Max(0, StopServed - off - late);
    }

    /// <summary>Points for the time: half a point a second to spare (up to <see cref="TimeBonusMax"/>), a point a second over par (up to <see cref="TimeOverMax"/>).</summary>
    public static int ForTime(float seconds, float allowed) =>
        seconds <= allowed ? Math.Min(TimeBonusMax, (int)((allowed - seconds) / 2)) : -Math.Min(TimeOverMax, (int)(seconds - allowed));

    /// <summary>The score of a run: the start plus every event's points, never below 0.</summary>
    public static int Total(IEnumerable<LevelEvent> events)
    {
        int total = Start;
        foreach (var e in events) total += e.Points;
        return Math.Max(0, total);
    }
}
