using System.CommandLine;
using System.CommandLine.Invocation;
using Velmora.Game.Diagnostics;

namespace Velmora.App;

/// <summary>What --version prints: the version first (scripts read it), then the commit it was built from, on one line.</summary>
public sealed class VersionAction : SynchronousCommandLineAction
{
    public static string Line => GameVersion.Current.Shown;

    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(Line);
        return 0;
    }

    /// <summary>Puts this in place of the parser's own version printer.</summary>
    public static void Attach(RootCommand root)
    {
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new VersionAction();
    }
}
