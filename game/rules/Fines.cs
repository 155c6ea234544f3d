using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Content;

namespace Velmora.Game.Rules;

/// <summary>
/// The level's fines, kept for the end-of-level review: each offence once, with its reason and points from the rules
/// file. Registered with the world, so the review, the report and the notice find the one in play.
/// </summary>
public sealed class Fines : Component
{
    private readonly List<Fine> _list = new();
    private RulesFile? _rules;

    /// <summary>Game time the level began, so a fine's time counts from the start of the level.</summary>
    public double Started { get; private set; }

    public IReadOnlyList<Fine> List => _list;
    public int TotalPoints { get; private set; }
    public RulesFile Rules => _rules ??= RulesLoader.Of(World);

    /// <summary>Raised once for each fine as it is given.</summary>
    public event Action<Fine>? Given;

    public static Fines? Of(World world) => WorldSingleton.Held<Fines>(world);

    protected override void Awake()
    {
        WorldSingleton.Register(this);
        Started = World.Time.Time;
    }

    protected override void OnDestroy() => WorldSingleton.Release(this);

    public Fine Give(FineKind kind, Vector2 place)
    {
        var rule = Rules.Fines.For(kind);
        var fine = new Fine(Math.Round(World.Time.Time - Started, 2), kind, rule.Reason, rule.Points, place);
        _list.Add(fine);
        TotalPoints += fine.Points;
        World.Log.Info($"Fine: {fine.Notice} at {fine.T:0.00} s, ({place.X:0.0}, {place.Y:0.0})");
        // The level's review lists it too; a car hit there takes the place of the plain hit of the same moment.
        Review.LevelEvents.Current?.Record(kind.ToString(), rule.Reason, -rule.Points, place);
        Given?.Invoke(fine);
        return fine;
    }
}
