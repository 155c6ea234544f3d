namespace Velmora.App;

/// <summary>What <c>velmora</c> answers; scripts rely on these numbers.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>--check-content found errors (or no content folder).</summary>
    public const int ContentErrors = 1;
    /// <summary>A bad option or value, an unreadable replay, or an output that cannot be written where asked.</summary>
    public const int BadCommandLine = 2;
    /// <summary>The data folder or the sound capture file cannot be written.</summary>
    public const int CannotWrite = 3;
    /// <summary>No window could be opened.</summary>
    public const int NoWindow = 4;
    /// <summary>The game stopped on an error; logs/crash-&lt;time&gt;.txt has the details.</summary>
    public const int Crash = 5;
    /// <summary>Another game holds the data folder.</summary>
    public const int DataFolderInUse = 6;
}
