using Velmora.Engine.Sequences;

namespace Velmora.Engine.Scenes;

/// <summary>An asynchronous scene load: progress climbs to 0.9 while loading and reaches 1 once the scene is active.</summary>
public sealed class SceneLoad : IAwaitable
{
    internal SceneLoad(SceneDefinition definition, int framesToLoad)
    {
        Definition = definition;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public SceneDefinition Definition { get; }
    internal int FramesToLoad { get; }
    internal int FramesLoaded { get; set; }

    /// <summary>When false the load stops at 0.9 until set true; then the scene switches.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
