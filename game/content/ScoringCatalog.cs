/*
 * Reads the scoring rules on the first call for a world and keeps them in its services for later
 * calls.
 */
using Velmora.Engine;
using Velmora.Game.Review;

namespace Velmora.Game.Content;

/// <summary>The scoring rules of content/config/scoring.json, read once per world; problems are logged and defaults used.</summary>
public static class ScoringCatalog
{
    public static ScoringRules Of(World world) => world.Services.GetOrCreate(() => Read(world));

    private static ScoringRules Read(World world)
    {
        var errors = new List<string>();
        ScoringRules rules;
        try { rules = ScoringLoader.Read(ContentLocator.Find(world), errors); }
        catch (DirectoryNotFoundException ex)
        {
            world.Log.Warn($"{ScoringLoader.Shown}: {ex.Message}; default scoring used");
            return ScoringRules.Defaults;
        }
        // Problems here do not discard the rules: the loader has already left the wrong parts at
        // their defaults.
        foreach (var e in errors) world.Log.Warn(e);
        return rules;
    }
}
