using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Driving;

/// <summary>
/// Keeps a screen copy of a mirror on the mirror's current reflection, which is made when a camera first draws the
/// glass and made again when its size changes. Until there is one the copy is dark glass.
/// </summary>
public sealed class MirrorScreenPicture : Component
{
    private static readonly Color NoPicture = new(0.16f, 0.18f, 0.2f);

    public MirrorReflection Reflection { get; init; } = null!;
    public Image Picture { get; init; } = null!;

    protected override void LateUpdate()
    {
        var shown = Reflection.ReflectionTexture;
        if (ReferenceEquals(Picture.Picture, shown)) return;
        Picture.Picture = shown;
        Picture.Color = shown is null ? NoPicture : Color.White;
    }
}
