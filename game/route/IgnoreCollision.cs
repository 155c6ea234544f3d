using Velmora.Engine;

namespace Velmora.Game.Route;

/// <summary>A marker on scenery objects that have no behaviour of their own.</summary>
public sealed class IgnoreCollision : Component;
