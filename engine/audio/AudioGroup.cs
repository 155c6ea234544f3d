namespace Velmora.Engine.Audio;

/// <summary>The mixer's volume groups: each source plays through one, so a player can turn music down without the rest.</summary>
public enum AudioGroup
{
    Effects,
    Music,
    /// <summary>Spoken lines.</summary>
    Voices,
    /// <summary>The bus radio's songs.</summary>
    Radio,
    /// <summary>The background of a place: traffic, birds, weather.</summary>
    Ambience,
}
