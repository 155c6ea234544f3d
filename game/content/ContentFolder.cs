namespace Velmora.Game.Content;

/// <summary>A world's own content folder, set in its services before anything reads content (tests use copies).</summary>
public sealed record ContentFolder(string Root);
