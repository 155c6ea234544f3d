namespace Velmora.Engine.Render;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();
    public bool CastShadows { get; set; } = true;

    /// <summary>Farthest distance from the camera, in metres, at which this is drawn; 0 draws it at any distance.</summary>
    public float DrawDistance { get; set; }

    /// <summary>
    /// Never moves once built (scenery), so a renderer may work out its sun light and shadows once instead of every
    /// frame. Anything that moves, opens, spins or breaks stays false.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>The place this shows at one of several levels of detail; null draws it always.</summary>
    public LodGroup? Lod { get; set; }

    /// <summary>The level of <see cref="Lod"/> this renderer is (0 the fullest).</summary>
    public int LodLevel { get; set; }

    /// <summary>Whether the level this renderer stands for is the one its group draws now.</summary>
    public bool LodShown => Lod is null || Lod.Level == LodLevel;

    protected internal override void OnEnable() => World.Render.Add(this);
    protected internal override void OnDisable() => World.Render.Remove(this);
}
