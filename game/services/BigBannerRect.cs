namespace Velmora.Game.Services;

/// <summary>A big banner's size and top-left corner in density-independent points, with the manager's placement code.</summary>
public readonly record struct BigBannerRect(int Width, int Height, int X, int Y, BigBannerPosition Placement);
