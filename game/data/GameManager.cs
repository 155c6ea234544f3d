using Velmora.Engine;

namespace Velmora.Game.Data;

/// <summary>
/// What the menus chose for the level about to be played, and how the running level ended. Memory only: every
/// launch (every world) starts with mode 1, level 1, vehicle 1.
/// </summary>
public sealed class GameManager
{
    public const string LostStatus = "Loose";

    /// <summary>Chosen game mode, 1-based.</summary>
    public int currentMode = 1;
    /// <summary>Chosen level, 1-based within the mode.</summary>
    public int CurrentLevel = 1;
    /// <summary>Chosen vehicle number, 1-based.</summary>
    public int CurrentBike = 1;
    /// <summary>1 once a level was started through the menus; anything else means a direct start.</summary>
    public int SessionStatus;
    /// <summary>"Loose" when the running level is lost; empty otherwise.</summary>
    public string GameStatus = "";

    public static GameManager Instance => Of(World.Current);

    public static GameManager Of(World world) => world.Services.GetOrCreate(() => new GameManager());
}
