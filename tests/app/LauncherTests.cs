using System.Diagnostics;
using Velmora.Game.Content;

namespace Velmora.Tests.App;

/// <summary>
/// The package's launcher (packaging/velmora-bus) in a small unpacked tree: it finds the program beside itself, also
/// through a link, and hands every argument over exactly as given.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class LauncherTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velmora launcher 'root' ").FullName;

    public LauncherTests()
    {
        var repo = Path.GetDirectoryName(ContentLocator.RepositoryContentAbove(AppContext.BaseDirectory)!)!;
        Directory.CreateDirectory(Path.Combine(_root, "usr", "games"));
        File.Copy(Path.Combine(repo, "packaging", "velmora-bus"), Launcher);
        var program = Path.Combine(_root, "usr", "lib", "games", "velmora-bus", "velmora");
        Directory.CreateDirectory(Path.GetDirectoryName(program)!);
        // Stands in for the game: prints where it runs from, then each argument it got, each ended by a NUL.
        File.WriteAllText(program, "#!/bin/sh\nprintf '%s\\0' \"$0\" \"$@\"\n");
        foreach (var file in new[] { Launcher, program })
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Launcher => Path.Combine(_root, "usr", "games", "velmora-bus");

    private static string[] Run(string command, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo(command) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return output.Split('\0')[..^1];
    }

    /// <summary>Arguments a shell would split, expand or unquote if the launcher let it.</summary>
    public static TheoryData<string[]> Arguments => new()
    {
        new[] { "--version" },
        new string[0],
        new[] { "--data-dir", "/tmp/my saves/it's \"mine\"", "--replay", "a b.json" },
        new[] { "--size", "", "  ", "*", "$HOME", "`id`", "$(id)", "\\n", "a\nb", "-n", "-e", "--", "\"'" },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void Every_argument_reaches_the_program_unchanged(string[] args)
    {
        var got = Run(Launcher, args);
        Assert.Equal(Path.Combine(_root, "usr", "games", "..", "lib", "games", "velmora-bus", "velmora"), got[0]);
        Assert.Equal(args, got[1..]);
    }

    [Fact]
    public void Started_through_a_link_it_still_finds_the_program_beside_itself()
    {
        var bin = Path.Combine(_root, "elsewhere", "bin");
        Directory.CreateDirectory(bin);
        var link = Path.Combine(bin, "velmora-bus");
        File.CreateSymbolicLink(link, Launcher);
        string[] args = ["--data-dir", "with space"];
        var got = Run("bash", ["-c", "\"$0\" \"$@\"", link, .. args]);
        Assert.Equal(Path.Combine(_root, "usr", "games", "..", "lib", "games", "velmora-bus", "velmora"), got[0]);
        Assert.Equal(args, got[1..]);
    }
}
