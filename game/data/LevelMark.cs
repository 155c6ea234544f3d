namespace Velmora.Game.Data;

/// <summary>One level of one mode, as the save file marks it (1-based numbers).</summary>
public sealed class LevelMark
{
    public int mode;
    public int level;

    public LevelMark Copy() => new() { mode = mode, level = level };
}
