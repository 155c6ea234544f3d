using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;

namespace Velmora.Game.Route;

/// <summary>
/// A shove for a figure with its own physics body, for scene events that jostle people (nothing in the stop
/// sequence calls it). The body is looked up once, when the figure starts.
/// </summary>
public sealed class PeopleShake : Component
{
    /// <summary>The figure's own body; null until Start, or when the figure has none.</summary>
    public Rigidbody? Body { get; private set; }

    protected override void Start() => Body = GetComponent<Rigidbody>();

    /// <summary>Pushes with <paramref name="force"/> newtons through the coming physics step only (mass matters).</summary>
    public void AddForceToPeople(Vector3 force) => Body?.AddForce(force, ForceMode.Force);
}
