/*
 * Exercises how the display quality preset is chosen, applied, stored and measured, by writing a
 * settings file into a temporary folder and starting DisplayQuality on a headless world opened on
 * that folder. A typical case plants the file, calls Start, perhaps Choose, then reads both the
 * world's render settings and the file's text. Starting a second host on the same folder stands
 * for the next run of the game. The last two cases need no file: they check that the draw distance
 * reaches camera and fog, and that the overlay follows the preset and the 3D scale.
 */
using System.Text.Json.Nodes;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Render;
using Velmora.Engine.Storage;
using Velmora.Game.Diagnostics;
using Velmora.Game.Settings;

namespace Velmora.Tests.Game;

/// <summary>
/// xUnit builds a new instance for each test case, so each theory row gets its own folder and no
/// settings leak between cases.
/// </summary>
public sealed class QualityPresetTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-quality-").FullName;
    private string SettingsPath => Path.Combine(_dir, SettingsFile.FileName);

    /// <summary>
    /// Runs after the test method has returned, when its using hosts are already disposed, so the
    /// folder is deleted after the worlds opened on it have ended.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Hosts made in one test share _dir, which is how a later host sees what an earlier one
    /// stored.
    /// </summary>
    private HeadlessHost Host() => new(new WorldOptions { DataFolder = DataFolder.Open(_dir) });

    private static int Warnings(World world) => world.Log.WarningCount;

    [Fact]
    public void A_chosen_preset_is_applied_and_stored_with_the_other_sections_kept()
    {
        // The steer and gamma values have nothing to do with quality; they are planted to show
        // that storing a preset rewrites one field and keeps its neighbours.
        File.WriteAllText(SettingsPath, """{ "version": 1, "controls": { "steer": "wheel" }, "display": { "quality": "High", "gamma": 1.2 } }""");
        // The block ends the first host before the file is read back and a second one is started.
        using (var host = Host())
        {
            var quality = DisplayQuality.Start(host.World, null, canMeasure: false, deterministic: true);
            Assert.Equal("High", quality.Applied.Name);
            // Lower case on purpose: "low" has to resolve to the preset named "Low", and that
            // spelling is what gets stored.
            quality.Choose("low");
            var q = host.World.Render.Quality;
            Assert.Equal(("Low", false, 128, 300f, false), (q.Name, q.Shadows, q.MirrorTextureSize, q.DrawDistance, q.Smoothing));
            Assert.Equal(0.5f, q.LodBias);
        }
        var stored = JsonNode.Parse(File.ReadAllText(SettingsPath))!;
        Assert.Equal("Low", (string?)stored["display"]!["quality"]);
        Assert.Equal(1.2, (double)stored["display"]!["gamma"]!);
        Assert.Equal("wheel", (string?)stored["controls"]!["steer"]);

        // A second start with no command line choice must find "Low" in the file, not fall back to
        // the default "High".
        using var again = Host();
        Assert.Equal("Low", DisplayQuality.Start(again.World, null, canMeasure: false, deterministic: true).Applied.Name);
        Assert.False(again.World.Render.Quality.Shadows);
    }

    [Fact]
    public void The_command_line_choice_holds_for_its_run_and_is_not_stored()
    {
        File.WriteAllText(SettingsPath, """{ "display": { "quality": "Medium" } }""");
        var before = File.ReadAllText(SettingsPath);
        using var host = Host();
        var quality = DisplayQuality.Start(host.World, "Ultra", canMeasure: false, deterministic: true);
        Assert.Equal("Ultra", quality.Applied.Name);
        Assert.Equal(2048, host.World.Render.Quality.ShadowMapSize);
        Assert.False(host.World.Render.Quality.DynamicResolution);
        // Even a choice made during the run stays out of the file once the command line has named
        // a preset, so the text must still equal what was read before Start.
        quality.Choose("Low");
        Assert.Equal(before, File.ReadAllText(SettingsPath));
    }

    [Theory]
    [InlineData("""{ "display": [1""", true)]                      // not JSON
    [InlineData("""[ "High" ]""", true)]                           // not an object of sections
    [InlineData("""{ "display": "High" }""", true)]                // the section is not an object
    [InlineData("""{ "display": { "quality": 5 } }""", true)]      // a field of the wrong kind
    [InlineData("""{ "version": "two", "display": {} }""", true)]
    [InlineData("""{ "display": { "quality": "Cinematic" } }""", false)] // a preset this version does not know
    [InlineData("""{ "version": 7, "display": { "quality": "Low" } }""", false)] // written by a newer version
    public void A_file_that_cannot_be_used_gives_the_defaults_with_one_line(string text, bool setAside)
    {
        File.WriteAllText(SettingsPath, text);
        using var host = Host();
        // Taken after the host is up, so the difference below counts just what Start logs.
        int before = Warnings(host.World);
        var quality = DisplayQuality.Start(host.World, null, canMeasure: false, deterministic: true);
        Assert.Equal("High", quality.Applied.Name);
        Assert.True(host.World.Render.Quality.Shadows);
        Assert.Equal(1, Warnings(host.World) - before);
        Assert.Contains(host.World.Log.Tail, l => l.Text.StartsWith("settings: settings.json", StringComparison.Ordinal));
        // A file set aside is found under its own name with a "corrupt-" suffix. Rows with
        // setAside false are readable JSON with an unknown preset or a newer version, and those
        // must stay in place unchanged.
        var asideFiles = Directory.GetFiles(_dir, "settings.json.corrupt-*");
        Assert.Equal(setAside ? 1 : 0, asideFiles.Length);
        if (!setAside) Assert.Equal(text, File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void A_newer_versions_file_is_never_overwritten()
    {
        // The file asks for "Low" at version 2 and carries a field, hdr, that a rewrite could
        // lose. The choice therefore takes effect in the world while the file keeps its exact
        // text.
        const string newer = """{ "version": 2, "display": { "quality": "Low", "hdr": true } }""";
        File.WriteAllText(SettingsPath, newer);
        using var host = Host();
        DisplayQuality.Start(host.World, null, canMeasure: false, deterministic: true).Choose("Medium");
        Assert.Equal("Medium", host.World.Render.Quality.Name);
        Assert.Equal(newer, File.ReadAllText(SettingsPath));
    }

    [Theory]
    [InlineData(0.008, "Ultra")]
    [InlineData(0.015, "High")]
    [InlineData(0.022, "Medium")]
    [InlineData(0.040, "Low")]
    public void Auto_measures_two_seconds_once_in_a_window_and_stores_its_pick(double frameSeconds, string picked)
    {
        File.WriteAllText(SettingsPath, """{ "display": { "quality": "Auto" } }""");
        using (var host = Host())
        {
            var world = host.World;
            // Unpinned first, so that the pin seen after Start can be put down to the measurement.
            world.Render.Resolution.Pinned = false; // as in a window
            var quality = DisplayQuality.Start(world, null, canMeasure: true, deterministic: false);
            Assert.NotNull(quality.Probe);
            Assert.True(world.Render.Resolution.Pinned, "measured at full resolution");
            // The probe sees the frame times given to AddFrame: 0.008 s is 125 frames a second and
            // picks Ultra, 0.040 s is 25 and picks Low. The limit of 400 frames makes a probe that
            // does not finish fail at the null check instead of looping forever.
            for (int i = 0; i < 400 && quality.Probe != null; i++)
            {
                world.Render.Resolution.AddFrame(frameSeconds);
                host.RunFrame();
            }
            Assert.Null(quality.Probe);
            Assert.Equal(picked, quality.Applied.Name);
            Assert.Equal($"Auto ({picked})", quality.ShownName);
            Assert.False(world.Render.Resolution.Pinned, "the resolution is free to follow the frames again");
        }
        // The setting stays "Auto" and the result goes beside it in autoPick. That is what lets
        // the next start apply the pick without a probe, though it may measure.
        var stored = JsonNode.Parse(File.ReadAllText(SettingsPath))!["display"]!;
        Assert.Equal(("Auto", picked), ((string?)stored["quality"], (string?)stored["autoPick"]));

        using var next = Host();
        var again = DisplayQuality.Start(next.World, null, canMeasure: true, deterministic: false);
        Assert.Null(again.Probe);
        Assert.Equal(picked, again.Applied.Name);
    }

    [Fact]
    public void Auto_never_measures_headless_or_in_a_replay_and_a_replay_holds_the_resolution()
    {
        File.WriteAllText(SettingsPath, """{ "display": { "quality": "Auto" } }""");
        using var host = Host();
        // Unpinned here so that the later check proves the deterministic start pinned it.
        host.World.Render.Resolution.Pinned = false;
        var quality = DisplayQuality.Start(host.World, null, canMeasure: false, deterministic: true);
        Assert.Null(quality.Probe);
        Assert.Equal("High", quality.Applied.Name);
        Assert.True(host.World.Render.Resolution.Pinned);
        Assert.DoesNotContain("autoPick", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void The_draw_distance_holds_the_camera_and_pulls_the_fog_in()
    {
        using var host = new HeadlessHost(new WorldOptions());
        var world = host.World;
        var fog = world.Render.Settings;
        (fog.FogStart, fog.FogEnd) = (120f, 650f);
        var go = new GameObject(world, "DrivingCamera");
        var cam = go.AddComponent(new Camera { Far = 670f });
        go.AddComponent<DrawDistanceLimit>();
        var quality = DisplayQuality.Start(world, "High", canMeasure: false, deterministic: true);
        host.Step(2);
        Assert.Equal((670f, 650f), (cam.Far, fog.FogEnd));

        quality.Choose("Low");
        host.Step(2);
        Assert.Equal(300f, cam.Far);
        Assert.Equal(280f, fog.FogEnd);
        Assert.True(fog.FogStart < fog.FogEnd);

        // Going back to "High" must restore 670, so the limit may not lose the camera's own
        // distance when it shortens it.
        quality.Choose("High");
        host.Step(2);
        Assert.Equal(670f, cam.Far);
    }

    [Fact]
    public void The_overlay_names_the_preset_and_refreshes_the_3D_scale_each_second()
    {
        // At 20 frames a second, the 21 steps at the end cover 1.05 s, just past the overlay's
        // one-second refresh.
        using var host = new HeadlessHost(new WorldOptions(), frameDelta: 1f / 20);
        var world = host.World;
        var counter = EasyFramerateCounter.CreatePersistent(world);
        DisplayQuality.Start(world, "Medium", canMeasure: false, deterministic: false);
        host.Step(2);
        Assert.Contains("Quality Settings: Medium\nDisplay: 1280 x 720\n3D scale: 100 %\n", counter.FramerateCounterText!.Content);

        // As the window host has it: following the frames.
        var resolution = world.Render.Resolution;
        resolution.Enabled = true;
        resolution.Pinned = false;
        // Forty frames of 0.05 s are two seconds of slow frames, enough to bring the scale below
        // 1.
        for (int i = 0; i < 40; i++)
        {
            resolution.AddFrame(0.05);
            host.RunFrame();
        }
        Assert.True(resolution.Scale < 1f);
        host.Step(21); // the overlay looks again within a second
        // The expected figure comes from ScalePercent, so the test does not depend on the exact
        // scale reached.
        Assert.Contains($"3D scale: {EasyFramerateCounter.ScalePercent(world)} %\n", counter.FramerateCounterText.Content);
    }
}
