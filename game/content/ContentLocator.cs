using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// Finds the content folder: the one <see cref="Variable"/> names, else beside the program when installed, else the
/// repository's own while developing. A world can be given a folder of its own through <see cref="ContentFolder"/>.
/// </summary>
public static class ContentLocator
{
    /// <summary>Points a run at another content folder (a modded or damaged copy, for instance).</summary>
    public const string Variable = "VELMORA_CONTENT";

    /// <summary>The file that marks the repository's root.</summary>
    public const string RepositoryMarker = "Velmora.slnx";

    /// <summary>The folder the game plays from: the chosen one, the copy beside the program, else the repository's.</summary>
    public static string Find() => Chosen() ?? Beside() ?? InRepository() ?? throw NotFound();

    /// <summary>
    /// The folder a content check reads: the chosen one, else the repository's source content when run inside the
    /// repository (the copy beside a built program is only as new as the last build), else the copy beside the program.
    /// </summary>
    public static string FindSource() => FindSource(Directory.GetCurrentDirectory());

    /// <inheritdoc cref="FindSource()"/>
    /// <param name="workingFolder">Where the check was started from.</param>
    public static string FindSource(string workingFolder) =>
        Chosen() ?? RepositoryContentAbove(workingFolder) ?? RepositoryContentAbove(AppContext.BaseDirectory) ?? Beside() ?? throw NotFound();

    /// <summary>The world's content folder: the one set for it, else the one <see cref="Find()"/> finds.</summary>
    public static string Find(World world) => world.Services.Get<ContentFolder>()?.Root ?? Find();

    /// <summary>The repository's content folder above <paramref name="start"/>, if <paramref name="start"/> is inside one.</summary>
    public static string? RepositoryContentAbove(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, RepositoryMarker))) return candidate;
        }
        return null;
    }

    private static string? Chosen()
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } chosen) return null;
        if (Directory.Exists(chosen)) return Path.GetFullPath(chosen);
        throw new DirectoryNotFoundException($"{Variable} names '{chosen}', which is not a folder");
    }

    private static string? Beside()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(beside) ? beside : null;
    }

    // The working folder first, then the program's own: a bench or tool built in the repository finds its content
    // from anywhere.
    private static string? InRepository() =>
        RepositoryContentAbove(Directory.GetCurrentDirectory()) ?? RepositoryContentAbove(AppContext.BaseDirectory);

    private static DirectoryNotFoundException NotFound() =>
        new($"no content folder: none beside {AppContext.BaseDirectory}, none in a repository above {Directory.GetCurrentDirectory()} or the program, and {Variable} is not set");
}
