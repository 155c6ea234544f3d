using Velmora.Engine;
using Velmora.Engine.Services.Analytics;

namespace Velmora.Game.Services;

/// <summary>
/// The one way the game sends an analytics event. Nothing is sent until the services started with the player's
/// consent; an event asked for before that is dropped with a warning, never queued.
/// </summary>
public static class CustomAnalytics
{
    /// <summary>How the warning for an event that may not be sent begins.</summary>
    public const string NotReadyLine = "Analytics may not be used yet";

    /// <summary>Whether events may be sent in the running world; turned on once per run, never off.</summary>
    public static bool IsAnalyticsOkToUse => World.CurrentOrNull is { } world && AnalyticsEvents.Of(world).IsAnalyticsOkToUse;

    /// <summary>Lets <paramref name="world"/> send events for the rest of its run.</summary>
    public static void AllowForRun(World world) => AnalyticsEvents.Of(world).IsAnalyticsOkToUse = true;

    public static void logDesignEvent(string eventName)
    {
        if (World.CurrentOrNull is not { } world) return;
        var events = AnalyticsEvents.Of(world);
        events.Asked.Add(eventName);
        if (!events.IsAnalyticsOkToUse)
        {
            world.Log.Warn($"{NotReadyLine} (no consent, or the services have not started): '{eventName}' not sent");
            return;
        }
        var name = (eventName ?? "").Replace(' ', '_');
        try
        {
            AnalyticsClient.Of(world).LogEvent(name);
            world.Log.Info("Analytics: " + name);
        }
        catch (Exception ex)
        {
            world.Log.Error("Analytics: Error in Analytics: " + ex);
        }
    }
}
