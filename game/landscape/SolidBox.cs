using System.Numerics;

namespace Velmora.Game.Landscape;

/// <summary>A piece of scenery the bus can hit: a box at ground level, turned by a heading.</summary>
public readonly record struct SolidBox(Vector3 Centre, Vector3 Size, float Heading, string Name);
