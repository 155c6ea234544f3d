/*
 * Carries the settings a World is constructed from; the properties are init-only, so a different
 * setup means a new record or a `with` copy, not mutation.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;

namespace Velmora.Engine;

public sealed record WorldOptions
{
    public int Seed { get; init; }
    public float FixedStep { get; init; } = 0.02f;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public int AudioSampleRate { get; init; } = 44100;
    public SceneBuildList BuildList { get; init; } = new();
    public DataFolder? DataFolder { get; init; }
    public Serilog.ILogger? Logger { get; init; }
}
