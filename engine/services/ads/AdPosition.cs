namespace Velmora.Engine.Services.Ads;

/// <summary>Where a banner goes: a standard anchor, or a free top-left corner in density-independent points.</summary>
public readonly record struct AdPosition(AdAnchor Anchor, int X, int Y)
{
    public static AdPosition Top => new(AdAnchor.Top, 0, 0);
    public static AdPosition BottomLeft => new(AdAnchor.BottomLeft, 0, 0);
    public static AdPosition BottomRight => new(AdAnchor.BottomRight, 0, 0);
    public static AdPosition At(int x, int y) => new(AdAnchor.Free, x, y);
}

public enum AdAnchor
{
    Top,
    BottomLeft,
    BottomRight,
    Free,
}
