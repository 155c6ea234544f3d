using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Route;

namespace Velmora.Game.Landscape;

/// <summary>The built level on its root object: what it was built from and the solid boxes of its scenery.</summary>
public sealed class LevelWorld : Component
{
    public LevelDefinition Definition { get; internal set; } = null!;
    /// <summary>The materials the scenery was built with: which glass is lit, what the lamps throw.</summary>
    public Palette Palette { get; internal set; } = null!;
    public IReadOnlyList<SolidBox> Solids { get; internal set; } = [];
    public BayTrigger StartBay { get; internal set; } = null!;
    public BayTrigger EndBay { get; internal set; } = null!;
    public IReadOnlyList<Route.PassengerFigure> Waiting { get; internal set; } = [];
    /// <summary>Where people walk: pavements, corners and zebra crossings.</summary>
    public People.PavementMap Pavements { get; internal set; } = null!;
}
