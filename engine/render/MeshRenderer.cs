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

    protected internal override void OnEnable() => World.Render.Add(this);
    protected internal override void OnDisable() => World.Render.Remove(this);
}
