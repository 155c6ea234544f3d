namespace Velmora.Game.Review;

/// <summary>How a level went: its score and stars, the best so far on that level (this run included) and every event.</summary>
public sealed record LevelResult(int Points, int Stars, int Best, int BestStars, bool NewBest, float Seconds, bool Completed,
    IReadOnlyList<LevelEvent> Events, IReadOnlyList<RunSample> Samples);
