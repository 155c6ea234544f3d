using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>The one way to send an analytics event. Without consent and started services nothing is sent; events asked for are kept per world.</summary>
public static class CustomAnalytics
{
    public static void logDesignEvent(string eventName)
    {
        if (World.CurrentOrNull is { } world) AnalyticsEvents.Of(world).Asked.Add(eventName);
    }
}

public sealed class AnalyticsEvents
{
    public List<string> Asked { get; } = new();

    public static AnalyticsEvents Of(World world) => world.Services.GetOrCreate(() => new AnalyticsEvents());
}
