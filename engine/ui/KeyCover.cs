namespace Velmora.Engine.Ui;

/// <summary>
/// Hot keys that act outside the focus scopes (a key bound straight to a button) ask here first: while a modal
/// overlay, a scope of <see cref="ModalLayer"/> or above, is on top, it takes every key, and only what is under it may act;
/// the key it took (even one that closed it) stays taken for the rest of that frame.
/// </summary>
public static class KeyCover
{
    public const int ModalLayer = 300;

    /// <summary>True when a modal overlay is on top and <paramref name="t"/> is not part of it.</summary>
    public static bool Covers(World world, Transform t)
    {
        if (world.Services.Get<FocusNavigator>() is not { } navigator) return false;
        if (navigator.ModalTookKeyThisFrame) return true;
        if (navigator.Top is not { Layer: >= ModalLayer } top) return false;
        for (var at = t; at != null; at = at.Parent)
            if (at == top.Transform) return false;
        return true;
    }
}
