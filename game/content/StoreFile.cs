namespace Velmora.Game.Content;

/// <summary>content/config/store.json: the item store's rows, in the order they are shown.</summary>
public sealed record StoreFile
{
    /// <summary>The panel shows two rows of four.</summary>
    public const int MaxItems = 8;

    public required StoreItemEntry[] Items { get; init; }

    public static readonly StoreFile Empty = new() { Items = [] };
}
