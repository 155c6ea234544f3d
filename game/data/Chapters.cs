namespace Velmora.Game.Data;

/// <summary>Progress in one game mode.</summary>
public sealed class Chapters
{
    /// <summary>Carried; nothing reads it.</summary>
    public bool isUnlock;
    /// <summary>Levels 1 to this number are playable.</summary>
    public int unlockLevels;

    public Chapters Copy() => new() { isUnlock = isUnlock, unlockLevels = unlockLevels };
}
