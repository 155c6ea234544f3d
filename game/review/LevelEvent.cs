using System.Numerics;

namespace Velmora.Game.Review;

/// <summary>One thing a reviewer would note: when (seconds since the level began), what, why in plain words, the
/// points it adds or takes, and where on the map (x, z).</summary>
public readonly record struct LevelEvent(float T, string Kind, string Reason, int Points, Vector2 Place);
