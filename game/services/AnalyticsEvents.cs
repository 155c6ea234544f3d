using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>The world's analytics state: every event the game asked to send (sent or not), and whether it may send.</summary>
public sealed class AnalyticsEvents
{
    public List<string> Asked { get; } = new();

    public bool IsAnalyticsOkToUse { get; internal set; }

    public static AnalyticsEvents Of(World world) => world.Services.GetOrCreate(() => new AnalyticsEvents());
}
