using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>Calls <see cref="Run"/> once, the first time its object is shown (scene content binding an operation to "first shown").</summary>
public sealed class RunOnFirstShow : Component
{
    public Action? Run { get; set; }

    protected override void Start() => Run?.Invoke();
}
