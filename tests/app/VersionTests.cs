/*
 * Checks how GameVersion splits a stamped version string, then that --version prints the same
 * result for the stamp in the running assembly.
 */
using System.Reflection;
using Velmora.App;
using Velmora.Game.Diagnostics;

namespace Velmora.Tests.App;

/// <summary>The one version number and the commit a build came from, as --version and the overlay show them.</summary>
public sealed class VersionTests
{
    /// <summary>
    /// The part after the plus is the commit, cut to 12 characters: 40 digits become 9a6afcc528f6,
    /// while abc stays whole. No plus, or nothing after it, reads as unknown.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+9a6afcc528f6ca09c57d5631ed6137d01539167f", "1.0.0", "1.0.0 (commit 9a6afcc528f6)")]
    [InlineData("2.3.1+abc", "2.3.1", "2.3.1 (commit abc)")]
    [InlineData("1.0.0", "1.0.0", "1.0.0 (commit unknown)")]
    [InlineData("1.0.0+", "1.0.0", "1.0.0 (commit unknown)")]
    public void The_stamped_version_splits_into_number_and_commit(string informational, string number, string shown)
    {
        var version = GameVersion.Parse(informational);
        Assert.Equal(number, version.Number);
        Assert.Equal(shown, version.Shown);
    }

    [Fact]
    public void Version_prints_the_number_then_the_commit_on_one_line()
    {
        var stdout = new StringWriter();
        Assert.Equal(ExitCodes.Ok, AppMain.Run(["--version"], stdout, new StringWriter()));
        var stamped = typeof(AppMain).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // The expected text is built from the assembly's own stamp, so a new version number needs
        // no change here.
        Assert.Equal(GameVersion.Parse(stamped).Shown + Environment.NewLine, stdout.ToString());
        Assert.Equal(GameVersion.Parse(stamped), GameVersion.Current);
        // Accepts unknown too, so a build without a commit stamp passes.
        Assert.Matches(@"^\d+\.\d+\.\d+ \(commit ([0-9a-f]{12}|unknown)\)$", stdout.ToString().TrimEnd());
    }
}
