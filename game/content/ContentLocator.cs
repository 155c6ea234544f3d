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

    public static string Find()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } chosen)
        {
            if (Directory.Exists(chosen)) return Path.GetFullPath(chosen);
            throw new DirectoryNotFoundException($"{Variable} names '{chosen}', which is not a folder");
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder beside {AppContext.BaseDirectory} or in the repository");
    }

    /// <summary>The world's content folder: the one set for it, else the one <see cref="Find()"/> finds.</summary>
    public static string Find(World world) => world.Services.Get<ContentFolder>()?.Root ?? Find();
}
