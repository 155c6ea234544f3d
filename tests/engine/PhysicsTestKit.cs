/*
 * Shared helpers for the physics tests: components that record contacts or move their object, and
 * factories that put boxes, balls and bodies into a world. A test builds objects with
 * PhysicsScene, attaches a ContactRecorder to the side it wants to watch, steps the world and then
 * reads the recorder's counts and last-contact fields.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;

namespace Velmora.Tests.Engine;

/// <summary>Counts physics callbacks on its object, split by the other side's tag.</summary>
internal sealed class ContactRecorder : Component
{
    /// <summary>
    /// Entries are kind, colon and tag in order of arrival, such as "enter:Zone", so a test can
    /// compare the whole sequence or count exact matches.
    /// </summary>
    public readonly List<string> Events = new();
    public int Enters(string tag) => Events.Count(e => e == "enter:" + tag);
    public int Exits(string tag) => Events.Count(e => e == "exit:" + tag);
    public int Collisions => Events.Count(e => e.StartsWith("collision:", StringComparison.Ordinal));
    /// <summary>
    /// The Last fields keep only the newest contact. An exit leaves them alone, so they can still
    /// be read after the other side has gone; a trigger enter does not change the impulse or
    /// normal.
    /// </summary>
    public Rigidbody? LastOtherBody;
    public float LastImpulse;
    public Vector3 LastNormal;
    public Collider? LastOther;

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add("enter:" + other.Tag);
        LastOther = other;
        LastOtherBody = other.AttachedRigidbody;
    }

    protected override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Tag);

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add("collision:" + collision.Collider.Tag);
        LastImpulse = collision.Impulse;
        LastNormal = collision.Normal;
        LastOther = collision.Collider;
        LastOtherBody = collision.Rigidbody;
    }
}

/// <summary>Moves its object a fixed amount each physics step: through MovePosition when it has a body, else the transform.</summary>
internal sealed class StepMover : Component
{
    public Vector3 PerStep;

    protected override void FixedUpdate()
    {
        // The body is looked up in each step, so it may be added after this component.
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.MovePosition(rb.Position + PerStep);
        else Transform.Position += PerStep;
    }
}

internal static class PhysicsScene
{
    public static GameObject Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false, string tag = GameObject.Untagged)
    {
        var go = new GameObject(world, name) { Tag = tag };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Ball(World world, string name, Vector3 position, float radius = 0.5f, string tag = GameObject.Untagged)
    {
        var go = new GameObject(world, name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go;
    }

    /// <summary>
    /// Adds the body to an object that may already have its collider, and returns it so that a test
    /// can set a velocity or compare references.
    /// </summary>
    public static Rigidbody Body(GameObject go, bool gravity = true, bool kinematic = false, float mass = 1f)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.IsKinematic = kinematic;
        rb.Mass = mass;
        return rb;
    }
}
