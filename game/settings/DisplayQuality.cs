using Velmora.Engine;
using Velmora.Engine.Services;

namespace Velmora.Game.Settings;

/// <summary>
/// The picture quality in force: the player's stored choice (or this run's command-line choice, which is not
/// stored), applied to the renderer's switches. "Auto" measures the machine once in a window and stores its pick.
/// </summary>
public sealed class DisplayQuality
{
    private readonly World _world;
    private readonly SettingsFile _file;

    private DisplayQuality(World world, SettingsFile file, bool forThisRun)
    {
        _world = world;
        _file = file;
        ForThisRunOnly = forThisRun;
    }

    /// <summary>A preset's name or "Auto".</summary>
    public string Choice { get; private set; } = QualityPresets.Default.Name;

    /// <summary>The preset whose switches are in force (for "Auto", its pick, or High until it has measured).</summary>
    public QualityPreset Applied { get; private set; } = QualityPresets.Default;

    /// <summary>Set by the command line: the choice is not written to the settings file.</summary>
    public bool ForThisRunOnly { get; }

    /// <summary>"High", or "Auto (Medium)" when the machine's measurement chose.</summary>
    public string ShownName => Choice == QualityPresets.Auto ? $"{QualityPresets.Auto} ({Applied.Name})" : Applied.Name;

    /// <summary>The measurement under way, if "Auto" is waiting for one.</summary>
    public AutoQualityProbe? Probe { get; private set; }

    public static DisplayQuality? Of(World world) => world.Services.Get<DisplayQuality>();

    /// <summary>
    /// Reads the stored choice (or takes <paramref name="commandLine"/> for this run), applies it, and for "Auto"
    /// without a stored pick starts the two-second measurement when <paramref name="canMeasure"/> (a window, no
    /// replay). Runs that must repeat exactly (<paramref name="deterministic"/>) hold the 3D resolution still.
    /// </summary>
    public static DisplayQuality Start(World world, string? commandLine, bool canMeasure, bool deterministic)
    {
        var file = SettingsFile.Of(world);
        var quality = new DisplayQuality(world, file, commandLine != null);
        world.Services.Set(quality);
        if (deterministic) world.Render.Resolution.Pinned = true;

        var stored = file.Display;
        string? choice = QualityPresets.Choice(commandLine);
        if (choice is null && stored.Quality is { } storedName)
        {
            choice = QualityPresets.Choice(storedName);
            if (choice is null)
                world.Log.Warn($"settings: {SettingsFile.FileName} $.display.quality: expected {QualityPresets.ChoicesText}, got '{storedName}' (a newer version's?); {QualityPresets.Default.Name} used");
        }
        choice ??= QualityPresets.Default.Name;

        if (choice != QualityPresets.Auto)
        {
            quality.Use(choice, QualityPresets.Find(choice)!);
            return quality;
        }
        var pick = commandLine is null ? QualityPresets.Find(stored.AutoPick) : null;
        if (pick != null)
        {
            quality.Use(QualityPresets.Auto, pick);
        }
        else if (canMeasure)
        {
            quality.Use(QualityPresets.Auto, QualityPresets.Default);
            quality.Probe = AutoQualityProbe.Begin(world, quality);
        }
        else
        {
            quality.Use(QualityPresets.Auto, QualityPresets.Default);
            world.Log.Info($"quality: Auto measures only in a window outside replays; {QualityPresets.Default.Name} used for this run");
        }
        return quality;
    }

    /// <summary>The player's choice: applied now and stored (unless this run's choice came from the command line).</summary>
    public void Choose(string name)
    {
        var choice = QualityPresets.Choice(name) ?? throw new ArgumentException($"no quality preset '{name}': expected {QualityPresets.ChoicesText}", nameof(name));
        if (choice == QualityPresets.Auto)
        {
            // A fresh choice of Auto measures afresh, in this window.
            Use(choice, Applied);
            Store(new DisplaySection { Quality = choice });
            Probe ??= AutoQualityProbe.Begin(_world, this);
            return;
        }
        Probe?.Cancel();
        Probe = null;
        Use(choice, QualityPresets.Find(choice)!);
        Store(new DisplaySection { Quality = choice });
    }

    /// <summary>What the measurement picked: in force at once, and kept so the next start does not measure again.</summary>
    internal void Measured(QualityPreset pick, double typicalFrameSeconds)
    {
        Probe = null;
        if (Choice != QualityPresets.Auto) return;
        Use(QualityPresets.Auto, pick);
        _world.Log.Info($"quality: Auto measured {typicalFrameSeconds * 1000:F1} ms a frame and picked {pick.Name}");
        Store(new DisplaySection { Quality = QualityPresets.Auto, AutoPick = pick.Name });
    }

    private void Use(string choice, QualityPreset preset)
    {
        Choice = choice;
        Applied = preset;
        preset.ApplyTo(_world.Render.Quality);
        var device = DeviceInfo.Of(_world);
        device.QualityNames = [.. QualityPresets.All.Select(p => p.Name)];
        device.Quality = QualityPresets.All.ToList().IndexOf(preset);
        _world.Services.Get<Diagnostics.EasyFramerateCounter>()?.BuildSpecs();
    }

    private void Store(DisplaySection display)
    {
        if (!ForThisRunOnly) _file.SaveDisplay(display);
    }
}
