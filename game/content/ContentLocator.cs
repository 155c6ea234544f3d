namespace Velmora.Game.Content;

/// <summary>Finds the content folder: beside the program when installed, else the repository's own while developing.</summary>
public static class ContentLocator
{
    public static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder beside {AppContext.BaseDirectory} or in the repository");
    }
}
