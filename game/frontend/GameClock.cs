using Velmora.Engine;

namespace Velmora.Game.Frontend;

/// <summary>The world's wall clock: whatever <see cref="IGameClock"/> its services hold, else the system clock.</summary>
public static class GameClock
{
    public static IGameClock Of(World world) => world.Services.GetOrCreate<IGameClock>(static () => new SystemGameClock());
}
