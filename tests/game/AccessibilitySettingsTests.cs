/*
 * Checks that accessibility choices made in the tab reach the running world and settings.json, and
 * that a bad file gives way to the defaults. Each test writes settings.json into a temporary
 * folder before it opens a host there; a second host on the same folder stands for the next run of
 * the game. The hosts are closed before Dispose deletes the folder.
 */
using System.Text.Json.Nodes;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game.Accessibility;
using Velmora.Game.Settings;
using Velmora.Game.Ui.Settings;

namespace Velmora.Tests.Game;

/// <summary>The accessibility section of settings.json and the tab that edits it.</summary>
public sealed class AccessibilitySettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-access-").FullName;
    private string SettingsPath => Path.Combine(_dir, SettingsFile.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Host() => new(new WorldOptions { DataFolder = DataFolder.Open(_dir) });

    [Fact]
    public void The_tab_changes_each_choice_at_once_and_stores_it_beside_the_other_sections()
    {
        // The quality and futureThing entries are there to be kept: storing a choice must drop
        // neither another section nor an unknown key.
        File.WriteAllText(SettingsPath, """{ "version": 1, "display": { "quality": "Low" }, "accessibility": { "futureThing": 3 } }""");
        using (var host = Host())
        {
            var canvas = UiFactory.CreateCanvas(host.World, "Settings");
            new AccessibilityTab().Build(canvas.Transform, host.World);
            host.Step();
            host.Click(AccessibilityTab.ControlName("Captions"));
            host.Click(AccessibilityTab.ControlName("SlowerTimer"));
            host.Click(AccessibilityTab.ControlName("DrivingControls"));
            // The slider works in percent and the world's text scale is a factor, so 150 becomes
            // 1.5.
            host.World.Find(AccessibilityTab.ControlName("UiTextScale"))!.GetComponent<Slider>()!.Value = 150;
            var now = AccessibilityOptions.Of(host.World).Current;
            Assert.Equal(("speech", true, "auto", 150), (now.Captions, now.SlowerTimer, now.DrivingControls, now.UiTextScale));
            Assert.Equal(1.5f, host.World.Ui.TextScale);
        }
        var stored = JsonNode.Parse(File.ReadAllText(SettingsPath))!;
        Assert.Equal("speech", (string?)stored["accessibility"]!["captions"]);
        Assert.True((bool)stored["accessibility"]!["slowerTimer"]!);
        Assert.Equal(3, (int)stored["accessibility"]!["futureThing"]!);
        Assert.Equal("Low", (string?)stored["display"]!["quality"]);

        // A new host has only the file to go by, so this shows that the stored text size is
        // applied again and not merely kept.
        using var again = Host();
        Assert.Equal(150, AccessibilityOptions.Of(again.World).Current.UiTextScale);
        Assert.Equal(1.5f, again.World.Ui.TextScale);
    }

    /// <summary>
    /// The rows are a number too large, an unknown word, a value of the wrong type and a section of
    /// the wrong shape. For the last, the path stops at the section itself.
    /// </summary>
    [Theory]
    [InlineData("""{ "accessibility": { "uiTextScale": 200 } }""", "$.accessibility.uiTextScale")]
    [InlineData("""{ "accessibility": { "captions": "loud" } }""", "$.accessibility.captions")]
    [InlineData("""{ "accessibility": { "slowerTimer": "yes" } }""", "$.accessibility.slowerTimer")]
    [InlineData("""{ "accessibility": [] }""", "$.accessibility")]
    public void A_bad_value_sets_the_file_aside_names_the_field_and_starts_from_the_defaults(string json, string field)
    {
        File.WriteAllText(SettingsPath, json);
        using var host = Host();
        var options = AccessibilityOptions.Of(host.World);
        Assert.Equal(AccessibilitySection.CaptionsOff, options.Current.Captions);
        Assert.Equal(100, options.Current.UiTextScale);
        Assert.True(host.World.Log.Contains($"{SettingsFile.FileName} {field}"), "the log does not name the field");
        Assert.False(File.Exists(SettingsPath));
        // The pattern also matches the plain name, which the line above shows is gone, so the one
        // match is the old file under a longer name.
        Assert.Single(Directory.GetFiles(_dir, SettingsFile.FileName + "*"));
    }
}
