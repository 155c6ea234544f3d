using System.Collections;

namespace Velmora.Engine.Scenes;

/// <summary>
/// An entry of the build list: the scene's index, its name and the code that builds its objects. A builder either
/// makes everything in one go, or is an iterator that yields after each of its <see cref="Steps"/> pieces so an
/// asynchronous load can spread the work over frames and report how far it has got.
/// </summary>
public sealed class SceneDefinition
{
    private readonly Action<Scene>? _oneGo;
    private readonly Func<Scene, IEnumerable>? _inSteps;

    public SceneDefinition(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        BuildIndex = buildIndex;
        Name = name;
        Steps = 1;
        _oneGo = build;
    }

    /// <param name="steps">How many pieces the builder makes: one more than the times it yields.</param>
    public SceneDefinition(int buildIndex, string name, int steps, Func<Scene, IEnumerable> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        BuildIndex = buildIndex;
        Name = name;
        Steps = steps;
        _inSteps = build;
    }

    public int BuildIndex { get; }
    public string Name { get; }

    /// <summary>Pieces the build is made in; 1 for a builder that makes the scene in one go.</summary>
    public int Steps { get; }

    /// <summary>Builds the whole scene now, running every step without a break.</summary>
    public void Build(Scene scene)
    {
        var steps = BuildInSteps(scene);
        try
        {
            while (steps.MoveNext()) { }
        }
        finally
        {
            (steps as IDisposable)?.Dispose();
        }
    }

    /// <summary>The build as steps: each MoveNext makes one piece, and the last one returns false.</summary>
    internal IEnumerator BuildInSteps(Scene scene) => _inSteps is { } steps ? steps(scene).GetEnumerator() : OneGo(scene);

    private IEnumerator OneGo(Scene scene)
    {
        _oneGo!(scene);
        yield break;
    }

    public override string ToString() => $"{BuildIndex} {Name}";
}
