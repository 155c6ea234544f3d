namespace Velmora.Game.Content;

/// <summary>
/// Where <see cref="ContentLocator"/> looks: the folder the variable names (null when unset), the program's own
/// folder, the installed game's data folder and the folder the run started in.
/// </summary>
public sealed record ContentSearch(string? Chosen, string ProgramFolder, string InstalledFolder, string WorkingFolder)
{
    /// <summary>Where an installed package puts the game's data.</summary>
    public const string InstalledData = "/usr/share/games/velmora-bus";

    /// <summary>This process's: its environment, its program folder, its working folder.</summary>
    public static ContentSearch OfProcess() => OfProcess(Directory.GetCurrentDirectory());

    /// <inheritdoc cref="OfProcess()"/>
    public static ContentSearch OfProcess(string workingFolder) =>
        new(Environment.GetEnvironmentVariable(ContentLocator.Variable), AppContext.BaseDirectory, InstalledData, workingFolder);
}
