using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>What the game asked of the ad layer in this world, in order; the ad network reads it once it exists.</summary>
public sealed class AdRequests
{
    public List<string> Log { get; } = new();

    public static AdRequests Of(World world) => world.Services.GetOrCreate(() => new AdRequests());
}
