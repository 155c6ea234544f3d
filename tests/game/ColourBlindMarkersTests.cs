/*
 * Runs a level headless with the colour-blind marker setting off and on, and compares two views of
 * the same points: the mini map's markers and route line, and the ShapeSigns objects in the world.
 * Level writes settings.json into the test's own folder before it builds the LevelDriver on that
 * folder, so the level comes up with the setting in place. The theory checks both states of a
 * freshly started level. The fact changes the option while a level runs and looks one frame later.
 */
using Velmora.Engine.Ui;
using Velmora.Game.Accessibility;
using Velmora.Game.Route;
using Velmora.Game.Settings;

namespace Velmora.Tests.Game;

/// <summary>Colour-blind safe markers: in a level the bays, respawn points and route get shapes as well as colours, only when asked for.</summary>
public sealed class ColourBlindMarkersTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-markers-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private LevelDriver Level(bool markers)
    {
        // With two dollar signs a single brace is plain JSON and a double one inserts a value. The
        // words are spelled out because a C# bool prints as "True", which is not valid JSON.
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), $$"""{ "accessibility": { "colourBlindMarkers": {{(markers ? "true" : "false")}} } }""");
        var driver = new LevelDriver(2, 1, autopilot: false, dataFolder: _dir);
        driver.Host.Step(2);
        return driver;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bays_respawn_points_and_the_route_have_shapes_only_with_the_markers_on(bool markers)
    {
        using var level = Level(markers);
        var map = level.Session.miniMapRoutes!;
        var signs = level.Host.World.FindObjectOfType<ShapeSigns>(includeInactive: true)!;
        // Inactive respawn points count too, as each has a marker and a sign whether or not it is
        // switched on.
        int respawns = level.Host.World.Objects.FindObjectsOfType<RespawnPoint>(includeInactive: true).Count;
        // Assert.All passes on an empty list, so a level without respawn points would prove
        // nothing below.
        Assert.True(respawns > 0, "the level has no respawn points to mark");
        Assert.Equal(respawns, map.RespawnMarkers.Count);
        // One sign for each of the two bays and one per respawn point, so 3 respawn points give 5
        // signs. They exist with the setting off as well; only their active state differs.
        Assert.Equal(2 + respawns, signs.Signs.Count);
        if (markers)
        {
            Assert.Equal(MinimapController.StartBayShape, map.StartMarker.Shape);
            Assert.Equal(MinimapController.EndBayShape, map.EndMarker.Shape);
            Assert.All(map.RespawnMarkers, m => Assert.True(m.Visible && m.Shape == MinimapController.RespawnShape));
            Assert.True(map.RouteLine.ArrowSpacing > 0);
            Assert.All(signs.Signs, s => Assert.True(s.ActiveInHierarchy, $"{s.Name} hidden"));
            // The order counts here: start bay, end bay, then the respawn points. The mesh hangs
            // on the first child of each sign, not on the sign itself.
            Assert.Equal(["signDisc", "signSquare", .. Enumerable.Repeat("signTriangle", respawns)],
                signs.Signs.Select(s => s.Transform.GetChild(0).GameObject.GetComponent<Velmora.Engine.Render.MeshRenderer>()!.Mesh!.Name));
        }
        else
        {
            // As the game has always drawn them: two coloured dots and a plain line, nothing over the road.
            Assert.Equal(MapViewMarkerShape.Dot, map.StartMarker.Shape);
            Assert.Equal(MapViewMarkerShape.Dot, map.EndMarker.Shape);
            Assert.All(map.RespawnMarkers, m => Assert.False(m.Visible));
            Assert.Equal(0f, map.RouteLine.ArrowSpacing);
            Assert.All(signs.Signs, s => Assert.False(s.ActiveSelf));
        }
    }

    [Fact]
    public void Turning_the_markers_on_in_the_settings_shows_the_shapes_at_once()
    {
        using var level = Level(markers: false);
        // Goes through the live options object and not the file, so this covers the change
        // reaching a level that is already built.
        AccessibilityOptions.Of(level.Host.World).Change(a => a.ColourBlindMarkers = true);
        level.Host.Step();
        var map = level.Session.miniMapRoutes!;
        Assert.Equal(MinimapController.StartBayShape, map.StartMarker.Shape);
        Assert.All(level.Host.World.FindObjectOfType<ShapeSigns>(includeInactive: true)!.Signs, s => Assert.True(s.ActiveSelf));
    }
}
