/*
 * Returns AppMain.Run's result to the shell as the exit code.
 */
using Velmora.App;

return AppMain.Run(args, Console.Out, Console.Error);
