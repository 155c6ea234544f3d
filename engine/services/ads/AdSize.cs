namespace Velmora.Engine.Services.Ads;

/// <summary>A banner's size in density-independent points; <see cref="Kind"/> says which standard size, if any.</summary>
public readonly record struct AdSize(AdSizeKind Kind, int Width, int Height)
{
    /// <summary>Full width of the screen, a height that suits it.</summary>
    public static AdSize SmartBanner => new(AdSizeKind.SmartBanner, 0, 0);

    public static AdSize MediumRectangle => new(AdSizeKind.MediumRectangle, 300, 250);

    /// <summary>Anchored adaptive banner of the given width (usually the full screen width) in the current orientation.</summary>
    public static AdSize AnchoredAdaptive(int width) => new(AdSizeKind.AnchoredAdaptive, width, 0);

    public static AdSize Custom(int width, int height) => new(AdSizeKind.Custom, width, height);
}

public enum AdSizeKind
{
    SmartBanner,
    MediumRectangle,
    AnchoredAdaptive,
    Custom,
}
