using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>Where two colliders touch. The normal points from the other collider towards the receiver.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
