/*
 * Compares each marked key table in the repository's README.md with the Markdown that
 * ControlsTable writes for the default input map, one theory case per table name.
 */
using Velmora.Engine.Input;
using Velmora.Game.Content;
using Velmora.Game.Settings;

namespace Velmora.Tests.Game;

/// <summary>The README's key tables are the input map's defaults, so they cannot drift from what the keys do.</summary>
public class ReadmeKeyTablesTests
{
    public static TheoryData<string> Tables => [.. ControlsTable.Tables.Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_key_table_in_the_readme_is_the_one_the_default_map_writes(string name)
    {
        var repository = Path.GetDirectoryName(ContentLocator.RepositoryContentAbove(AppContext.BaseDirectory))!;
        // Line endings are made "\n" so a checkout with "\r\n" compares equal and the
        // one-character skip below holds.
        var readme = File.ReadAllText(Path.Combine(repository, "README.md")).ReplaceLineEndings("\n");
        // A new map with just the registered actions holds the defaults, with no player's
        // rebinding in it.
        var map = new InputMap();
        map.Register(PlayerControls.AllActions);
        var expected = ControlsTable.Markdown(map, ControlsTable.Tables.Single(t => t.Name == name).Actions);

        var start = ControlsTable.StartMarker(name);
        int from = readme.IndexOf(start, StringComparison.Ordinal);
        Assert.True(from >= 0, $"README.md has no line\n{start}\nfollowed by\n{expected}{ControlsTable.EndMarker}");
        // The extra 1 steps over the line break after the start marker.
        from += start.Length + 1;
        int to = readme.IndexOf(ControlsTable.EndMarker, from, StringComparison.Ordinal);
        Assert.True(to >= 0, $"README.md's '{name}' key table has no closing {ControlsTable.EndMarker}");
        var shown = readme[from..to];
        Assert.True(shown == expected, $"README.md's '{name}' key table differs from the input map's defaults; it should read:\n{expected}");
    }
}
