using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game.Settings;

namespace Velmora.Tests.Game;

/// <summary>A headless world in its own data folder whose settings.json holds one accessibility choice.</summary>
public sealed class AccessibilityWorlds : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-access-").FullName;
    private int _runs;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A host whose settings turn <paramref name="option"/> (its JSON name) on or off.</summary>
    public HeadlessHost Host(string option, bool on)
    {
        var run = Directory.CreateDirectory(Path.Combine(_dir, $"run{++_runs}")).FullName;
        File.WriteAllText(Path.Combine(run, SettingsFile.FileName), $$"""{ "accessibility": { "{{option}}": {{(on ? "true" : "false")}} } }""");
        return new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(run) });
    }
}
