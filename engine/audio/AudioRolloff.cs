namespace Velmora.Engine.Audio;

/// <summary>How a 3D sound gets quieter between its min and max distance.</summary>
public enum AudioRolloff
{
    /// <summary>Inverse distance, as real sound: half as loud at twice the min distance; no quieter past the max.</summary>
    Logarithmic,

    /// <summary>Straight line from full at the min distance to silent at the max.</summary>
    Linear,
}
