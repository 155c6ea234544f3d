namespace Velmora.Game.Services;

/// <summary>Where a big banner goes.</summary>
public enum BigBannerPosition
{
    Left = 0,
    Right = 1,
    bottomLeft = 2,
    bottomRight = 3,
}
