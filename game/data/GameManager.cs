using Velmora.Engine;

namespace Velmora.Game.Data;

/// <summary>The session in memory: the chosen mode, level and vehicle, and how the running level went.</summary>
public sealed class GameManager
{
    public int currentMode = 1;
    public int CurrentLevel = 1;
    public int CurrentBike = 1;
    public int SessionStatus;
    public string GameStatus = "";

    public static GameManager Instance => World.Current.Services.GetOrCreate(() => new GameManager());
}
