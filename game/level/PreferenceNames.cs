namespace Velmora.Game.Level;

/// <summary>Preference keys this folder reads.</summary>
internal static class PreferenceNames
{
    public const string IndianSounds = "indiansounds";
}
