namespace Velmora.Engine.Vehicle;

/// <summary>A drawn wheel: its steering pivot (turned for front wheels) and the part that spins with speed.</summary>
public readonly record struct WheelVisual(Transform Pivot, Transform Spin, bool Steers);
