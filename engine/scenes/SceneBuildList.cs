using System.Collections;

namespace Velmora.Engine.Scenes;

/// <summary>The scenes a game can load, by build index and by name.</summary>
public sealed class SceneBuildList
{
    private readonly List<SceneDefinition> _scenes = new();

    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    public SceneBuildList Add(string name, Action<Scene> build)
    {
        _scenes.Add(new SceneDefinition(_scenes.Count, name, build));
        return this;
    }

    /// <summary>Adds a scene whose builder yields after each piece it makes; <paramref name="steps"/> counts the pieces.</summary>
    public SceneBuildList Add(string name, int steps, Func<Scene, IEnumerable> build)
    {
        _scenes.Add(new SceneDefinition(_scenes.Count, name, steps, build));
        return this;
    }

    public SceneDefinition Get(int index) =>
        index >= 0 && index < _scenes.Count
            ? _scenes[index]
            : throw new SceneNotFoundException($"no scene with build index {index} (the build list has {Describe()})");

    public SceneDefinition Get(string name) =>
        _scenes.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase))
        ?? throw new SceneNotFoundException($"no scene named '{name}' (the build list has {Describe()})");

    /// <summary>Accepts a build index or a name, as the command line does.</summary>
    public SceneDefinition Resolve(string indexOrName) =>
        int.TryParse(indexOrName, out var i) ? Get(i) : Get(indexOrName);

    private string Describe() => _scenes.Count == 0 ? "no scenes" : string.Join(", ", _scenes.Select(s => $"{s.BuildIndex} {s.Name}"));
}

public sealed class SceneNotFoundException(string message) : Exception(message);
