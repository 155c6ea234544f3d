using Velmora.Engine.Render;

namespace Velmora.Game.Frontend;

/// <summary>One mode's level-button pictures (index i for level i + 1), with the caption each card shows under it.</summary>
public sealed class ModeSprites
{
    /// <summary>The picture of each level's button; null where the level file could not be read (a plain tile is shown).</summary>
    public Texture?[] LevelsSprites = [];

    /// <summary>Each level's name, empty where the file could not be read.</summary>
    public string[] LevelsNames = [];

    /// <summary>Each level's conditions in a few words ("Timed 2:50 · Night"), empty for a plain daytime drive.</summary>
    public string[] LevelsNotes = [];

    /// <summary>Levels whose file is damaged: their cards say so and cannot be chosen. Empty when none is.</summary>
    public bool[] LevelsDamaged = [];
}
