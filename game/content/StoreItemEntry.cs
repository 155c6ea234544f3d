namespace Velmora.Game.Content;

/// <summary>One row of the item store: what it is called, what it costs and the colour of its tile.</summary>
public sealed record StoreItemEntry
{
    public const int MaxNameLength = 28;

    public required string Name { get; init; }

    /// <summary>A stable key for the item; kept with the row, nothing is granted by it yet.</summary>
    public required string ItemKey { get; init; }

    /// <summary>Price in coins of the second balance.</summary>
    public required int Price { get; init; }

    /// <summary>How many one purchase gives; 1 when the file leaves it out.</summary>
    public int? AmountToGive { get; init; }

    /// <summary>The tile colour, [r, g, b] from 0 to 1.</summary>
    public required float[] Icon { get; init; }
}
