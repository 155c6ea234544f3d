using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>The addresses of content/config/links.json, read once per world. Problems are logged and the game goes on without those addresses.</summary>
public sealed class LinksCatalog(LinksFile links)
{
    public LinksFile Links { get; } = links;

    public static LinksCatalog Of(World world) => world.Services.GetOrCreate(() => new LinksCatalog(Read(world)));

    private static LinksFile Read(World world)
    {
        var errors = new List<string>();
        LinksFile links;
        try { links = LinksLoader.Read(ContentLocator.Find(world), errors); }
        catch (DirectoryNotFoundException ex)
        {
            world.Log.Warn($"{LinksLoader.Shown}: {ex.Message}; no addresses can be opened");
            return LinksFile.None;
        }
        foreach (var e in errors) world.Log.Warn(e);
        return links;
    }
}
