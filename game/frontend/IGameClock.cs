namespace Velmora.Game.Frontend;

/// <summary>The local wall-clock date and time, for the few things that count real days; tests put their own in World.Services.</summary>
public interface IGameClock
{
    DateTime Now { get; }
}
