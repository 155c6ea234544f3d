namespace Velmora.Game.Frontend;

/// <summary>The machine's own local clock.</summary>
public sealed class SystemGameClock : IGameClock
{
    public DateTime Now => DateTime.Now;
}
