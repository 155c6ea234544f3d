using System.Collections;
using Velmora.Engine.Sequences;

namespace Velmora.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. The scene is built one step a frame while the current scene plays on. Its objects
/// are awake as built, as in a build in one go, but none is enabled (no Start, updates, drawing, sound or input)
/// until the scene is activated. Progress is the share of steps built, scaled to 0.9; it holds there until
/// activation is allowed, then the old scene goes, the new one is enabled and progress reaches 1.
/// </summary>
public sealed class SceneLoad : IAwaitable
{
    /// <summary>Progress once every step is built and the scene waits for activation.</summary>
    public const float BuiltProgress = 0.9f;

    internal SceneLoad(SceneDefinition definition)
    {
        Definition = definition;
    }

    public SceneDefinition Definition { get; }

    /// <summary>When false the load stops at 0.9 until set true; then the scene switches.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Steps the build is made in.</summary>
    public int Steps => Definition.Steps;

    /// <summary>Steps built so far; <see cref="Steps"/> once the whole scene is built.</summary>
    public int StepsDone { get; private set; }

    public float Progress { get; private set; }
    public bool IsDone { get; private set; }
    public event Action<SceneLoad>? Completed;

    internal Scene? Scene { get; private set; }
    internal bool IsBuilt { get; private set; }
    internal int StepsRun { get; private set; }
    private IEnumerator? _build;

    internal void Begin(Scene scene)
    {
        Scene = scene;
        _build = Definition.BuildInSteps(scene);
    }

    /// <summary>Runs one step of the build; true once the builder has finished.</summary>
    internal bool BuildStep()
    {
        StepsRun++;
        if (_build!.MoveNext())
        {
            // A builder that yields more often than it said holds just short of built.
            StepsDone = Math.Min(StepsDone + 1, Steps - 1);
        }
        else
        {
            EndBuild();
            StepsDone = Steps;
            IsBuilt = true;
        }
        Progress = BuiltProgress * StepsDone / Steps;
        return IsBuilt;
    }

    /// <summary>Ends the builder early (a failed step, or another load took this one's place).</summary>
    internal void EndBuild()
    {
        (_build as IDisposable)?.Dispose();
        _build = null;
    }

    internal void Complete()
    {
        Scene = null;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
