namespace Velmora.Game.Level;

/// <summary>The levels of one game mode; level n is element n - 1.</summary>
public sealed class Mode
{
    public Level_Data[] levelData = [];
}
