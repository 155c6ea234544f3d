using Velmora.Engine.Services;

namespace Velmora.Game.Content;

/// <summary>Reads and checks content/config/links.json.</summary>
public static class LinksLoader
{
    public static string RelativePath => Path.Combine("config", "links.json");

    public static string Shown => Path.Combine("content", RelativePath);

    /// <summary>The file with every address it holds that may be opened; a bad address is left empty and reported, an unreadable file gives no addresses.</summary>
    public static LinksFile Read(string contentRoot, List<string> errors)
    {
        var file = JsonContent.Read(Path.Combine(contentRoot, RelativePath), Shown, LinksJson.Default.LinksFile, errors);
        if (file is null) return LinksFile.None;
        return file with
        {
            DeveloperPage = Checked(file.DeveloperPage, "$.developerPage", errors),
            PrivacyPolicy = Checked(file.PrivacyPolicy, "$.privacyPolicy", errors),
            Terms = Checked(file.Terms, "$.terms", errors),
            PrivacyFallback = Checked(file.PrivacyFallback, "$.privacyFallback", errors),
        };
    }

    /// <summary>The file, or every problem in it as one <see cref="ContentException"/>.</summary>
    public static LinksFile Load(string contentRoot)
    {
        var errors = new List<string>();
        var file = Read(contentRoot, errors);
        if (errors.Count > 0) throw new ContentException(errors);
        return file;
    }

    private static string Checked(string? address, string path, List<string> errors)
    {
        if (DeviceServices.TryCheck(address, out _, out var why)) return address!.Trim();
        errors.Add($"{Shown} {path}: expected an http, https or mailto address, got '{address}' ({why})");
        return "";
    }
}
