namespace Velmora.Engine.Ui;

/// <summary>
/// One element to draw this frame, in drawing order (back to front): its rect in window pixels, the alpha of its
/// canvas groups, whether its groups allow interaction and touches, and pixels per canvas unit at that element
/// (canvas scale times ancestor scales), for font sizes and corner radii.
/// </summary>
public readonly record struct UiDrawItem(UiElement Element, UiRect ScreenRect, float GroupAlpha, bool Interactable, bool BlocksRaycasts,
    float PixelScale, Canvas Canvas);
