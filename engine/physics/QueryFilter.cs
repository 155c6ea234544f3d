namespace Velmora.Engine.Physics;

/// <summary>
/// Which colliders a ray or overlap sees: by layer, by tag, triggers or not, and never those moving with the asker's
/// own body. <c>default</c> sees every solid collider on every layer.
/// </summary>
public readonly struct QueryFilter
{
    // Kept inverted so that default sees every layer rather than none.
    private readonly int _excludedLayers;

    public QueryFilter(int layerMask = -1, bool hitTriggers = false, string? tag = null, Rigidbody? ignore = null)
    {
        _excludedLayers = ~layerMask;
        HitTriggers = hitTriggers;
        Tag = tag;
        Ignore = ignore;
    }

    public int LayerMask => ~_excludedLayers;
    public bool HitTriggers { get; }

    /// <summary>Only colliders whose object carries this tag; null for any. The ground has no tag.</summary>
    public string? Tag { get; }

    /// <summary>Colliders moving with this body are passed over, so a vehicle does not see itself.</summary>
    public Rigidbody? Ignore { get; }

    public QueryFilter WithTag(string? tag) => new(LayerMask, HitTriggers, tag, Ignore);
    public QueryFilter Ignoring(Rigidbody? body) => new(LayerMask, HitTriggers, Tag, body);

    internal bool Accepts(Collider c) =>
        (HitTriggers || !c.IsTrigger)
        && (LayerMask & (1 << (c.GameObject.Layer & 31))) != 0
        && (Tag is null || string.Equals(c.GameObject.Tag, Tag, StringComparison.Ordinal))
        && (Ignore is null || c.Body != Ignore);

    internal bool SeesGround(int groundLayer) => Tag is null && (LayerMask & (1 << (groundLayer & 31))) != 0;
}
