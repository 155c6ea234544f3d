using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// Finds the content folder: the one <see cref="Variable"/> names, else beside the program, else the installed game's
/// data folder, else the repository's own while developing. A world can be given a folder of its own through
/// <see cref="ContentFolder"/>.
/// </summary>
public static class ContentLocator
{
    /// <summary>Points a run at another content folder (a modded or damaged copy, for instance).</summary>
    public const string Variable = "VELMORA_CONTENT";

    /// <summary>The file that marks the repository's root.</summary>
    public const string RepositoryMarker = "Velmora.slnx";

    /// <summary>The folder the game plays from: the chosen one, the copy beside the program, the installed one, else the repository's.</summary>
    public static string Find() => Find(ContentSearch.OfProcess());

    /// <inheritdoc cref="Find()"/>
    public static string Find(ContentSearch search) =>
        Chosen(search) ?? Beside(search) ?? Installed(search) ?? InRepository(search) ?? throw NotFound(search);

    /// <summary>
    /// The folder a content check reads: the chosen one, else the repository's source content when run inside the
    /// repository (the copy beside a built program is only as new as the last build), else the copy beside the
    /// program, else the installed one.
    /// </summary>
    public static string FindSource() => FindSource(Directory.GetCurrentDirectory());

    /// <inheritdoc cref="FindSource()"/>
    /// <param name="workingFolder">Where the check was started from.</param>
    public static string FindSource(string workingFolder) => FindSource(ContentSearch.OfProcess(workingFolder));

    /// <inheritdoc cref="FindSource()"/>
    public static string FindSource(ContentSearch search) =>
        Chosen(search) ?? InRepository(search) ?? Beside(search) ?? Installed(search) ?? throw NotFound(search);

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

    private static string? Chosen(ContentSearch search)
    {
        if (search.Chosen is not { Length: > 0 } chosen) return null;
        if (Directory.Exists(chosen)) return Path.GetFullPath(chosen);
        throw new DirectoryNotFoundException($"{Variable} names '{chosen}', which is not a folder");
    }

    private static string BesidePath(ContentSearch search) => Path.Combine(search.ProgramFolder, "content");

    private static string? Beside(ContentSearch search) => Directory.Exists(BesidePath(search)) ? BesidePath(search) : null;

    private static string? Installed(ContentSearch search) => Directory.Exists(search.InstalledFolder) ? search.InstalledFolder : null;

    // The working folder first, then the program's own: a bench or tool built in the repository finds its content
    // from anywhere.
    private static string? InRepository(ContentSearch search) =>
        RepositoryContentAbove(search.WorkingFolder) ?? RepositoryContentAbove(search.ProgramFolder);

    private static DirectoryNotFoundException NotFound(ContentSearch search) =>
        new($"no content folder: looked in {BesidePath(search)}, {search.InstalledFolder} and for a repository above "
            + $"{Path.GetFullPath(search.WorkingFolder)} or {search.ProgramFolder}; {Variable} is not set");
}
