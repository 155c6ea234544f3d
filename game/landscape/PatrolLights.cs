/*
 * Picks both lamps' materials from the world clock on each update, so no flash state is kept
 * between frames.
 */
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Landscape;

/// <summary>The patrol car's roof lamps flash red and blue in turn.</summary>
public sealed class PatrolLights : Component
{
    public const float Half = 0.35f;

    public MeshRenderer? Left { get; set; }
    public MeshRenderer? Right { get; set; }
    public Material? Red { get; set; }
    public Material? Blue { get; set; }
    public Material? Off { get; set; }

    protected override void Update()
    {
        if (Left is null || Right is null || Red is null || Blue is null || Off is null) return;
        // Even steps light red, odd ones blue: 0.2 s is step 0, 0.4 s step 1, 0.8 s step 2.
        bool first = (int)(World.Time.Time / Half) % 2 == 0;
        Left.Material = first ? Red : Off;
        Right.Material = first ? Off : Blue;
    }
}
