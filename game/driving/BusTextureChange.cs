using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Game.Data;

namespace Velmora.Game.Driving;

/// <summary>
/// Puts the chosen vehicle's livery on the bus's paint when the level starts. Only the first five vehicles have
/// one; any other keeps the paint it was built with.
/// </summary>
public sealed class BusTextureChange : Component
{
    public Material? BusMainMaterial;

    /// <summary>The entry with index n - 1 belongs to vehicle number n.</summary>
    public List<Texture> busTexture = new();

    protected override void Start()
    {
        int n = GameManager.Instance.CurrentBike;
        if (n < 1 || n > 5 || BusMainMaterial is null || n - 1 >= busTexture.Count) return;
        BusMainMaterial.Texture = busTexture[n - 1];
    }
}
