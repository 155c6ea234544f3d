/*
 * Runs the content check against a throwaway repository in the temp folder. The constructor builds
 * it from a marker file, a copy of the real content and an app/bin folder; Dispose deletes it.
 * xUnit makes a new instance for each test, so one test can spoil its copy without touching
 * another's.
 */
using Velmora.App;
using Velmora.Game.Content;

namespace Velmora.Tests.App;

/// <summary>The content check over a repository's own content (a small copy), not the copy beside the program.</summary>
public sealed class CheckContentTests : IDisposable
{
    private readonly string _repo = Directory.CreateTempSubdirectory("velmora-checkrepo-").FullName;

    public CheckContentTests()
    {
        File.WriteAllText(Path.Combine(_repo, ContentLocator.RepositoryMarker), "");
        var source = ContentLocator.Find();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // Keeps the path below the source, so a file in a subfolder lands in the same
            // subfolder of the copy.
            var to = Path.Combine(_repo, "content", Path.GetRelativePath(source, file));
            // File.Copy doesn't make missing folders; creating one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        Directory.CreateDirectory(Path.Combine(_repo, "app", "bin"));
    }

    public void Dispose() => Directory.Delete(_repo, recursive: true);

    private (int Code, string Out, string[] Err) Check(string from)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = GameRunner.CheckContent(from, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Inside_a_repository_its_own_content_is_checked_and_named()
    {
        // Starts two folders below the root, so the check has to find the repository from inside
        // it.
        var (code, output, err) = Check(Path.Combine(_repo, "app", "bin"));
        Assert.Equal((ExitCodes.Ok, 0), (code, err.Length));
        Assert.Equal($"content OK: {Path.Combine(_repo, "content")}", output.Trim());
    }

    [Fact]
    public void Every_structural_error_of_one_file_is_reported()
    {
        // An unknown field, a value of the wrong kind, another unknown field and a missing one, all in one file.
        File.WriteAllText(Path.Combine(_repo, "content", LinksLoader.RelativePath), """
            { "developerPage": 5, "homepage": "https://x.example", "privacyPolicy": "https://x.example/p",
              "terms": true, "colour": "red" }
            """);

        var (code, output, err) = Check(_repo);

        var shown = LinksLoader.Shown;
        Assert.Equal(ExitCodes.ContentErrors, code);
        // Five errors: two values of the wrong kind, two unknown fields and one missing. The valid
        // privacyPolicy adds none.
        string[] expected =
        [
            $"{shown} $.developerPage: expected a string", $"{shown} $.homepage: unknown field: homepage", $"{shown} $.terms: expected a string",
            $"{shown} $.colour: unknown field: colour", $"{shown} $: missing required field(s) privacyFallback",
        ];
        // Both sides are sorted because the order of reporting isn't part of the test, and errors
        // about other files are left out. The total below counts them all.
        Assert.Equal(expected.Order(StringComparer.Ordinal), err.Where(e => e.StartsWith(shown, StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.Equal($"{err.Length} content error(s) in {Path.Combine(_repo, "content")}", output.Trim());
    }
}
