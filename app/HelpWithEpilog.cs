using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Velmora.App;

/// <summary>The parser's own option list, followed by what scripts need besides: scenes, the data folder, exit codes.</summary>
public sealed class HelpWithEpilog(HelpAction inner, string epilog) : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        var code = inner.Invoke(parseResult);
        parseResult.InvocationConfiguration.Output.WriteLine(epilog);
        return code;
    }

    /// <summary>Puts the epilog behind the help option of <paramref name="root"/>.</summary>
    public static void Attach(RootCommand root, string epilog)
    {
        foreach (var help in root.Options.OfType<HelpOption>())
            if (help.Action is HelpAction inner) help.Action = new HelpWithEpilog(inner, epilog);
    }
}
