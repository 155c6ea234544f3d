/*
 * Builds the help epilogue as one string, taking scene indexes, names and exit codes from their
 * constants so that these follow the code, while the descriptions are fixed text.
 */
using System.Text;
using Velmora.Engine.Storage;
using Velmora.Game.Scenes;

namespace Velmora.App;

/// <summary>The text under the option list of --help.</summary>
public static class HelpEpilog
{
    public static string Text()
    {
        var s = new StringBuilder();
        s.AppendLine("Scenes (--scene takes the index or the name):");
        // "(the default)" is plain text, so it must be moved by hand if another scene becomes the
        // default.
        s.AppendLine($"  {GameScenes.StartupIndex}  {GameScenes.Startup}    the start-up: consent question, loading (the default)");
        s.AppendLine($"  {GameScenes.MainMenuIndex}  {GameScenes.MainMenu}   the main menu");
        s.AppendLine($"  {GameScenes.GameplayIndex}  {GameScenes.Gameplay}   a level (with --mode, --level, --bus)");
        s.AppendLine();
        s.AppendLine("Data folder (preferences, save file, logs, screenshots) unless --data-dir is given:");
        // The path is worked out at run time; the rule in brackets is typed and must be kept in
        // step with DefaultRoot.
        s.AppendLine($"  {DataFolder.DefaultRoot(GameRunner.AppFolder)}  ($XDG_DATA_HOME/{GameRunner.AppFolder}, else ~/.local/share/{GameRunner.AppFolder})");
        s.AppendLine();
        s.AppendLine("Exit codes:");
        s.AppendLine($"  {ExitCodes.Ok}  a normal end");
        s.AppendLine($"  {ExitCodes.ContentErrors}  --check-content found errors, or no content folder was found");
        s.AppendLine($"  {ExitCodes.BadCommandLine}  a bad option or value, an unreadable replay, or an output that cannot be written");
        s.AppendLine($"  {ExitCodes.CannotWrite}  the data folder or the sound capture file cannot be written");
        s.AppendLine($"  {ExitCodes.NoWindow}  no window could be opened");
        s.AppendLine($"  {ExitCodes.Crash}  the game stopped on an error (a crash file says why)");
        // Append, not AppendLine: HelpWithEpilog prints the text with WriteLine, which ends this
        // last line.
        s.Append($"  {ExitCodes.DataFolderInUse}  another game holds the data folder");
        return s.ToString();
    }
}
