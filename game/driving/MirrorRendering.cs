using System.Runtime.CompilerServices;

namespace Velmora.Game.Driving;

/// <summary>
/// What the mirrors of one world share: whether a reflection is being drawn right now (so a mirror seen in
/// another mirror is not reflected again) and the numbers that name their textures and cameras.
/// </summary>
public sealed class MirrorRendering
{
    private readonly ConditionalWeakTable<object, StrongBox<int>> _ids = new();
    private int _next;

    public bool InsideRendering { get; set; }

    public int NextId() => ++_next;

    /// <summary>A lasting number for an object, given the first time it is asked for.</summary>
    public int IdOf(object o) => _ids.GetValue(o, _ => new StrongBox<int>(NextId())).Value;
}
