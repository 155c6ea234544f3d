namespace Velmora.Engine.Raylib.Render;

/// <summary>The optional parts of the lit surface program; each combination is its own compiled program.</summary>
[Flags]
public enum LitFeatures
{
    None = 0,
    /// <summary>The sun's shadow picture is looked up.</summary>
    Shadows = 1,
    /// <summary>Rain darkens flat ground and gives it a sheen of the sky.</summary>
    Wet = 2,
    /// <summary>Lamps, headlights and other point or spot lights are added per pixel.</summary>
    Lamps = 4,
    /// <summary>Fog fades into the clouds behind, not only the sky's gradient.</summary>
    Clouds = 8,
    /// <summary>The static scenery's shadows come from a picture drawn once at load.</summary>
    Baked = 16,
    All = Shadows | Wet | Lamps | Clouds | Baked,
}
