using Velmora.Engine;
using Velmora.Game.Data;

namespace Velmora.Game.Review;

/// <summary>
/// Settles a level's score when its result is given: notes the time against the limit or par, adds up the points,
/// gives the stars, keeps the best score, time and stars of a completed run in the save file, and adds the run to
/// the driver's log.
/// </summary>
public static class ScoreKeeper
{
    /// <param name="timeLeft">Seconds left on the level's clock, or null for a level without one.</param>
    /// <param name="passengers">People carried to their stop this run.</param>
    /// <param name="metres">Distance driven this run.</param>
    public static LevelResult Settle(World world, LevelEvents log, int mode, int level, bool completed, float? timeLeft,
        float metres, int passengers, ScoringRules rules)
    {
        float seconds = log.DrivingSeconds;
        if (timeLeft is { } left)
        {
            if (completed) log.Record(EventKind.Time, $"Finished with {left:0} s to spare on the clock", Points.ForTime(0, MathF.Max(0, left)));
            else if (left <= 0) log.Record(EventKind.Time, "Ran out of time", Points.OutOfTime);
        }
        else if (completed)
        {
            int par = rules.ParFor(mode, level);
            int points = Points.ForTime(seconds, par);
            log.Record(EventKind.Time, seconds <= par ? $"{seconds:0} s, under the par of {par} s" : $"{seconds:0} s, {seconds - par:0} s over the par of {par} s", points);
        }

        int total = Points.Total(log.Events);
        int stars = rules.StarsFor(mode, level).StarsFor(total, completed);
        var (best, bestStars, newBest) = KeepBest(world, mode, level, completed, total, stars, seconds);

        int hits = log.Count(EventKind.IsHit);
        int fines = log.Count(EventKind.IsFine);
        DriverLog.Add(world.Prefs, metres, passengers, hits, fines);
        world.Log.Info($"Level score: {total} points, {stars} star(s), best {best}");
        return new LevelResult(total, stars, best, bestStars, newBest, seconds, completed, log.Events, log.Samples);
    }

    /// <summary>Writes a completed run's score, time and stars over the level's entry where they beat it; the best as it now stands.</summary>
    public static (int Best, int Stars, bool NewBest) KeepBest(World world, int mode, int level, bool completed, int score, int stars, float seconds)
    {
        if (WorldSingleton.Held<DataHandler>(world) is not { } holder)
            return completed ? (score, stars, true) : (0, 0, false);
        holder.Data = SaveLoadManager.LoadData(world);
        var entry = holder.Data.ScoreOf(mode, level);
        if (!completed) return (entry?.bestScore ?? 0, entry?.stars ?? 0, false);
        int tenths = (int)MathF.Round(seconds * 10);
        bool newBest = entry is null || score > entry.bestScore;
        if (entry is null)
        {
            entry = new LevelScore { mode = mode, level = level, bestScore = score, bestTimeTenths = tenths, stars = stars };
            holder.Data.levelScores = [.. holder.Data.levelScores ?? [], entry];
        }
        else
        {
            entry.bestScore = Math.Max(entry.bestScore, score);
            entry.stars = Math.Max(entry.stars, stars);
            entry.bestTimeTenths = entry.bestTimeTenths <= 0 ? tenths : Math.Min(entry.bestTimeTenths, tenths);
        }
        SaveLoadManager.SaveDate(world, holder.Data);
        return (entry.bestScore, entry.stars, newBest);
    }
}
