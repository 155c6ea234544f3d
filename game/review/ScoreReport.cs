using Velmora.Engine;
using Velmora.Game.Data;
using Velmora.Game.Diagnostics;

namespace Velmora.Game.Review;

/// <summary>The level's score for the run report: the settled result once given, else the tally so far.</summary>
public static class ScoreReport
{
    public static ScoreStatus Of(LevelEvents log, World world, int mode, int level)
    {
        var events = log.Events.Select(e => new ScoreEventStatus(e.T, e.Kind, e.Reason, e.Points)).ToList();
        if (log.Result is { } r) return new ScoreStatus(r.Points, r.Stars, r.Best, events);
        int best = WorldSingleton.Held<DataHandler>(world)?.Data.ScoreOf(mode, level)?.bestScore ?? 0;
        return new ScoreStatus(Points.Total(log.Events), 0, best, events);
    }
}
