namespace Velmora.Game.Level;

/// <summary>How many levels each mode has, and where a level's bays sit in the route lists both modes share.</summary>
public static class ModeLevels
{
    public const int PerMode = 20;

    /// <summary>Entries in a shared route list: one per level of both modes.</summary>
    public const int Slots = 2 * PerMode;

    /// <summary>A level's entry in a shared route list: mode 2 owns the first <see cref="PerMode"/>, mode 1 the ones after.</summary>
    public static int Slot(int mode, int level) => mode == 2 ? level - 1 : level - 1 + PerMode;
}
