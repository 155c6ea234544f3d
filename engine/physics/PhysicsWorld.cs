namespace Velmora.Engine.Physics;

/// <summary>Bodies, colliders, triggers and collisions of one world, stepped at the fixed rate.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>One physics step: integrate bodies, resolve contacts, send trigger and collision callbacks.</summary>
    internal void Step(float dt)
    {
    }
}
