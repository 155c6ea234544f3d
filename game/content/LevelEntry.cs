namespace Velmora.Game.Content;

/// <summary>
/// One level file as the game found it: its definition when it could be used, else every reason why not, each naming
/// the file and the field. A level without a definition is unavailable; the others play as usual.
/// </summary>
public sealed record LevelEntry(int Mode, int Level, string Shown, LevelDefinition? Definition, IReadOnlyList<string> Errors)
{
    public bool IsAvailable => Definition is not null;
}
