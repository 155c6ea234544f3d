using System.Numerics;

namespace Velmora.Game.Review;

/// <summary>Where the bus was and how fast it went at one moment of the level (seconds since it began, km/h).</summary>
public readonly record struct RunSample(float T, Vector2 Place, float SpeedKmh);
