namespace Velmora.Engine.Render;

/// <summary>
/// The picture's quality switches the game chooses and the renderer reads each frame: shadows, their resolution,
/// mirror pictures, how far the view reaches, how much detail distant models keep, and the edge smoothing pass.
/// </summary>
public sealed class RenderQuality
{
    public const int DefaultShadowMapSize = 1024;
    public const int DefaultMirrorTextureSize = 256;

    /// <summary>The chosen set's name, as the player sees it.</summary>
    public string Name { get; set; } = "High";

    public bool Shadows { get; set; } = true;

    /// <summary>Width and height of the sun's shadow picture, in texels.</summary>
    public int ShadowMapSize { get; set; } = DefaultShadowMapSize;

    /// <summary>Width and height of each mirror's reflection picture, in pixels.</summary>
    public int MirrorTextureSize { get; set; } = DefaultMirrorTextureSize;

    /// <summary>Farthest the window's cameras see, in metres; 0 leaves each camera its own reach.</summary>
    public float DrawDistance { get; set; }

    /// <summary>
    /// Detail kept by models with simpler versions: 1 is the normal choice, lower switches to the simpler ones
    /// nearer the camera, higher keeps the full ones farther out.
    /// </summary>
    public float LodBias { get; set; } = 1f;

    /// <summary>Lets the 3D view's resolution give way to hold the frame rate (see <see cref="DynamicResolution"/>).</summary>
    public bool DynamicResolution { get; set; } = true;

    /// <summary>The pass that smooths polygon edges where the window's multisampling does not.</summary>
    public bool Smoothing { get; set; } = true;

    /// <summary>Counts every change, so a reader can tell a new choice from the one it applied.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing the switches.</summary>
    public void Changed() => Version++;
}
