/*
 * Tests the lookup of installed apps by identifier: which identifiers are accepted, how launcher
 * entries are found in a list of folders, and how that list is derived from the XDG variables.
 * Folders and variables are passed in, so the results don't depend on the machine's own apps or
 * environment.
 */
using Velmora.Engine.Services;

namespace Velmora.Tests.Engine;

public sealed class InstalledAppsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-apps-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// An accepted name has at least two parts split by dots, none of them empty, and doesn't start
    /// with a digit. So "game" fails for having one part and "com..example" for its empty middle.
    /// </summary>
    [Theory]
    [InlineData("com.example.game", true)]
    [InlineData("org.some_studio.road-trip2", true)]
    [InlineData("game", false)]
    [InlineData("", false)]
    [InlineData("../../etc/passwd", false)]
    [InlineData("com..example", false)]
    [InlineData("com.example.", false)]
    [InlineData(".com.example", false)]
    [InlineData("com/example.game", false)]
    [InlineData("com.example game", false)]
    [InlineData("com.example\ngame", false)]
    [InlineData("1com.example", false)]
    [InlineData("https://store.test/app?id=com.example.game", false)]
    public void Only_reverse_domain_names_count_as_identifiers(string id, bool safe) =>
        Assert.Equal(safe, InstalledApps.IsSafeIdentifier(id));

    [Fact]
    public void An_app_is_installed_when_a_folder_has_its_launcher_entry()
    {
        var first = Directory.CreateDirectory(Path.Combine(_dir, "a")).FullName;
        var second = Directory.CreateDirectory(Path.Combine(_dir, "b")).FullName;
        File.WriteAllText(Path.Combine(second, "com.example.game.desktop"), "[Desktop Entry]\n");
        // An unsafe identifier never builds a path, even one that would lead to a real file.
        File.WriteAllText(Path.Combine(_dir, "escape.desktop"), "");
        // The entry sits in the last folder, so the search must pass over one that doesn't exist
        // and one that is empty.
        var apps = new InstalledApps([Path.Combine(_dir, "missing"), first, second]);

        Assert.True(apps.IsInstalled("com.example.game"));
        Assert.False(apps.IsInstalled("com.example.other"));
        Assert.False(apps.IsInstalled("../escape"));
        Assert.False(apps.IsInstalled(null));
    }

    [Fact]
    public void The_folders_follow_the_xdg_variables_and_their_defaults()
    {
        var set = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = "/home/p/data",
            ["XDG_DATA_DIRS"] = "/opt/share:relative/ignored:/usr/share",
            ["HOME"] = "/home/p",
        };
        // Order matters: the user's folder comes before the shared ones. The relative entry is
        // dropped, and XDG_DATA_HOME wins over HOME.
        Assert.Equal(["/home/p/data/applications", "/opt/share/applications", "/usr/share/applications"],
            InstalledApps.DefaultFolders(k => set.GetValueOrDefault(k)));

        // With just HOME set, the standard defaults fill in for both missing variables.
        var bare = new Dictionary<string, string?> { ["HOME"] = "/home/p" };
        Assert.Equal(["/home/p/.local/share/applications", "/usr/local/share/applications", "/usr/share/applications"],
            InstalledApps.DefaultFolders(k => bare.GetValueOrDefault(k)));
    }
}
