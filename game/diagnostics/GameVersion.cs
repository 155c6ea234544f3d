using System.Reflection;

namespace Velmora.Game.Diagnostics;

/// <summary>
/// The game's version and the commit it was built from, read from the informational version the build stamps
/// ("1.0.0+&lt;commit&gt;"); a build made outside a git checkout has no commit and says so.
/// </summary>
public sealed record GameVersion(string Number, string? Commit)
{
    private const int ShortCommit = 12;

    /// <summary>This build's.</summary>
    public static GameVersion Current { get; } = Parse(typeof(GameVersion).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0");

    /// <summary>Splits "number+commit"; the number alone when there is no commit.</summary>
    public static GameVersion Parse(string informational)
    {
        var plus = informational.IndexOf('+');
        if (plus < 0) return new GameVersion(informational, null);
        var commit = informational[(plus + 1)..];
        return new GameVersion(informational[..plus], commit.Length == 0 ? null : commit);
    }

    /// <summary>"1.0.0 (commit 9a6afcc528f6)", the way --version and the overlay show it.</summary>
    public string Shown => Number + " (" + (Commit is null ? "commit unknown" : "commit " + Commit[..Math.Min(ShortCommit, Commit.Length)]) + ")";
}
