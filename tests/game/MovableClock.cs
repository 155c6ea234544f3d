using Velmora.Engine;
using Velmora.Game.Frontend;

namespace Velmora.Tests.Game;

/// <summary>A wall clock a test sets and moves; put into a world before its menu starts.</summary>
public sealed class MovableClock(DateTime now) : IGameClock
{
    public DateTime Now { get; set; } = now;

    public Action<World> Into => world => world.Services.Set<IGameClock>(this);
}
