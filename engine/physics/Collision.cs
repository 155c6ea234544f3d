namespace Velmora.Engine.Physics;

public sealed class Collision
{
}
