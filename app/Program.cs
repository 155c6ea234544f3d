/*
 * Parses the command line, runs the game and sets the process exit code.
 */
using Velmora.App;

var parsed = CommandLineParser.Parse(args, Console.Out);
if (parsed.HelpShown) return 0;
if (parsed.Options is null)
{
    Console.Error.WriteLine($"velmora: {parsed.Error}");
    return 2;
}
return GameRunner.Run(parsed.Options, Console.Error);
