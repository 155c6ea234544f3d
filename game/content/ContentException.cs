namespace Velmora.Game.Content;

/// <summary>A content file that cannot be used; the message lists every problem, one a line, naming file and field.</summary>
public sealed class ContentException(IReadOnlyList<string> errors) : Exception(string.Join('\n', errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
