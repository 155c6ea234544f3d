using Velmora.Engine;
using Velmora.Game.Content;

namespace Velmora.Game.Landscape;

/// <summary>The built level on its root object: what it was built from and the solid boxes of its scenery.</summary>
public sealed class LevelWorld : Component
{
    public LevelDefinition Definition { get; internal set; } = null!;
    public IReadOnlyList<SolidBox> Solids { get; internal set; } = [];
}
