/*
 * Checks which folder ContentLocator picks for a run to play from (Find) and for a content check
 * to read (FindSource). Search builds a small tree from a list of short names, Expected turns such
 * a name back into a path, and Orders pairs the folders present with both answers. A chosen folder
 * wins for both; without one, the check prefers the repository's content while the run takes the
 * copy beside the program or the installed one first. When the search fails, both throw
 * DirectoryNotFoundException with a single line.
 */
using Velmora.Game.Content;

namespace Velmora.Tests.Game;

/// <summary>Which content folder a run plays from and a content check reads, and the line when there is none.</summary>
public sealed class ContentLocatorTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velmora-locate-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string At(string name) => Path.Combine(_root, name);

    /// <summary>
    /// A search over a small tree: "chosen" (the variable's folder), "program" (with content beside it when asked),
    /// "installed", and "repo" (a repository with its content, the run started inside it when asked).
    /// </summary>
    private ContentSearch Search(string present)
    {
        // Dropping empty entries makes "" mean no places at all. The result is an array, so
        // Contains compares whole names and not parts of the text.
        var places = present.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // The program folder and the neutral start folder exist in each case, so only content can
        // be missing, not the places the search begins from.
        Directory.CreateDirectory(At("program"));
        Directory.CreateDirectory(At("elsewhere"));
        if (places.Contains("chosen")) Directory.CreateDirectory(At("chosen"));
        if (places.Contains("beside")) Directory.CreateDirectory(Path.Combine(At("program"), "content"));
        if (places.Contains("installed")) Directory.CreateDirectory(At("installed"));
        // The marker file is empty because its presence is enough. The run starts in "tools",
        // beside "content" and below the marker, so the search has to climb one level to find the
        // repository.
        if (places.Contains("repo"))
        {
            Directory.CreateDirectory(Path.Combine(At("repo"), "content"));
            Directory.CreateDirectory(Path.Combine(At("repo"), "tools"));
            File.WriteAllText(Path.Combine(At("repo"), ContentLocator.RepositoryMarker), "");
        }
        // A null first argument stands for the variable not being set, which is different from a
        // variable that names a missing folder.
        return new ContentSearch(places.Contains("chosen") ? At("chosen") : null, At("program"), At("installed"),
            places.Contains("repo") ? Path.Combine(At("repo"), "tools") : At("elsewhere"));
    }

    private string Expected(string found) => found switch
    {
        "chosen" => At("chosen"),
        "beside" => Path.Combine(At("program"), "content"),
        "installed" => At("installed"),
        _ => Path.Combine(At("repo"), "content"),
    };

    /// <summary>Folders present, the one a run plays from, the one a content check reads.</summary>
    public static TheoryData<string, string, string> Orders => new()
    {
        { "chosen,beside,installed,repo", "chosen", "chosen" },
        { "beside,installed,repo", "beside", "repo" },
        { "installed,repo", "installed", "repo" },
        { "repo", "repo", "repo" },
        { "beside,installed", "beside", "beside" },
        { "installed", "installed", "installed" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_variable_comes_first_then_beside_the_program_then_the_installed_data(string present, string played, string checkedFolder)
    {
        // With "beside,installed,repo", Find gives program/content while FindSource gives
        // repo/content. With "beside,installed" there is no repository, and both give
        // program/content.
        var search = Search(present);
        Assert.Equal(Expected(played), ContentLocator.Find(search));
        Assert.Equal(Expected(checkedFolder), ContentLocator.FindSource(search));
    }

    [Fact]
    public void The_installed_game_looks_in_its_shared_data_folder()
    {
        var search = ContentSearch.OfProcess();
        Assert.Equal("/usr/share/games/velmora-bus", search.InstalledFolder);
        Assert.Equal(AppContext.BaseDirectory, search.ProgramFolder);
    }

    [Fact]
    public void With_no_content_anywhere_one_line_names_every_place_it_looked()
    {
        var search = Search("");
        var line = Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.Find(search)).Message;
        // Both lookups must fail with the very same text, so the checks below on one line hold for
        // the other too.
        Assert.Equal(line, Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.FindSource(search)).Message);
        Assert.DoesNotContain('\n', line);
        Assert.StartsWith("no content folder: looked in ", line);
        Assert.Contains(Path.Combine(At("program"), "content"), line);
        Assert.Contains(At("installed"), line);
        // The start folder is named as well, although it is only where the climb towards a
        // repository began.
        Assert.Contains(At("elsewhere"), line);
        Assert.Contains(ContentLocator.Variable + " is not set", line);
    }

    [Fact]
    public void A_variable_naming_no_folder_stops_the_search_rather_than_playing_other_content()
    {
        // Replaces only the chosen folder with one that was never created. Content beside the
        // program and installed content are both there, so a search that moved on would succeed
        // and the expected exception would not come.
        var search = Search("beside,installed") with { Chosen = At("missing") };
        var line = Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.Find(search)).Message;
        Assert.Equal($"{ContentLocator.Variable} names '{At("missing")}', which is not a folder", line);
    }
}
