using Velmora.Engine.Scenes;

namespace Velmora.App;

/// <summary>The whole program behind <c>velmora</c>: parse, run, and the exit code (see <see cref="ExitCodes"/>).</summary>
public static class AppMain
{
    /// <param name="buildList">The game's scenes unless a test brings its own.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, SceneBuildList? buildList = null)
    {
        try
        {
            var parsed = CommandLineParser.Parse(args, stdout);
            if (parsed.HelpShown) return ExitCodes.Ok;
            if (parsed.Options is null)
            {
                stderr.WriteLine($"velmora: {parsed.Error}");
                return ExitCodes.BadCommandLine;
            }
            return GameRunner.Run(parsed.Options, stderr, buildList);
        }
        catch (Exception ex)
        {
            // Only what failed before there was a data folder gets here: with no folder of ours, the details go to stderr.
            return CrashReport.Handle(ex, null, null, stderr);
        }
    }
}
