using Velmora.Engine.Logging;

namespace Velmora.Game.Settings;

/// <summary>
/// Whether the window asks for multisampling. Its buffers cost tens of megabytes, and some drivers (software GL)
/// report samples yet leave edges hard; once a start has found that, later starts on the same renderer skip them
/// and let the smoothing pass do the work.
/// </summary>
public static class WindowMultisampling
{
    /// <summary>Yes unless the stored check found multisampling does nothing. The renderer is only known once a window is open, so the last one seen is taken.</summary>
    public static bool ShouldAsk(DisplaySection display) => display.Multisampling is not { SmoothsEdges: false };

    /// <summary>
    /// After the window opened on <paramref name="renderer"/>: keeps what its check found (<paramref name="smoothed"/>,
    /// null when multisampling was not asked for), or forgets a result made with another renderer so the next start
    /// asks again.
    /// </summary>
    public static void Remember(SettingsFile file, string renderer, bool? smoothed, EngineLog log)
    {
        var stored = file.Display.Multisampling;
        if (smoothed is bool smooths)
        {
            // A renderer the driver does not name cannot be told from the next one.
            if (renderer == UnknownRenderer) return;
            var check = new MultisamplingCheck(renderer, smooths);
            if (check == stored) return;
            file.SaveMultisampling(check);
            if (!smooths) log.Info($"window: later starts with '{renderer}' open without multisampling");
            return;
        }
        if (stored is null) return;
        if (stored.Renderer == renderer)
        {
            log.Info($"window: multisampling not asked for: it had no effect with '{renderer}'; edges smoothed by a post pass");
            return;
        }
        log.Info($"window: the graphics renderer is now '{renderer}' (multisampling was checked with '{stored.Renderer}'); the next start asks for it again");
        file.SaveMultisampling(null);
    }

    /// <summary>What the host names a renderer the driver does not report.</summary>
    public const string UnknownRenderer = "unknown";
}
