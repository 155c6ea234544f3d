/*
 * Checks that the driving scene loaded behind a bar ends up the same as one loaded directly, and
 * that vehicle pictures are released when their scene goes. The main test runs two headless worlds
 * with equal seed and launch settings, one for each way of loading, and steps them so that both
 * scenes start on the same frame. It compares a text dump of all objects first, then where the
 * autopilot has taken the two buses. Both worlds must get equal numbers of frames, or the
 * comparison means nothing.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Game;
using Velmora.Game.Driving;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Game.Services;

namespace Velmora.Tests.Game;

/// <summary>The driving scene loaded behind a loading bar: built a piece a frame, and the same scene as one built at once.</summary>
public class GameplaySceneLoadTests
{
    /// <summary>
    /// The fixed seed and frame length make two hosts comparable. The launch settings are stored
    /// before a scene is loaded, because the level is built from them.
    /// </summary>
    private static HeadlessHost Host(int mode, int level)
    {
        var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), Seed = 7 }, frameDelta: 1f / 30f);
        host.World.Services.Set(new GameLaunch { Mode = mode, Level = level, Bus = 2, Autopilot = true });
        return host;
    }

    [Fact]
    public void The_vehicle_pictures_stay_after_they_are_drawn_and_are_released_with_their_scene()
    {
        using var host = Host(2, 1);
        GameBoot.CreateLongLivedObjects(host.World);
        host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        // Ten frames leave time for drawing: the check below wants at least one rendered frame in
        // every picture.
        host.Step(10);
        var studio = host.World.FindObjectOfType<Velmora.Game.Frontend.VehiclePictureStudio>(includeInactive: true)!;
        // Taken before the scene changes, so the same pictures can still be examined once their
        // scene is gone.
        var pictures = studio.Pictures;
        Assert.NotEmpty(pictures);
        Assert.All(pictures, p => Assert.True(p.FramesRendered > 0 && !p.IsReleased, "a picture was released while its scene shows it"));

        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.Step(2);
        Assert.All(pictures, p => Assert.True(p.IsReleased, "the unloaded level kept a vehicle picture"));
    }

    /// <summary>Every object in creation order: name, own and effective active flags, components, place.</summary>
    private static string Fingerprint(World world)
    {
        var sb = new StringBuilder();
        foreach (var go in world.Objects.All)
        {
            // Two decimals in the invariant culture keep tiny rounding noise and the machine's
            // number format out of the comparison.
            var p = go.Transform.Position;
            sb.Append(go.Name).Append(go.ActiveSelf ? " on" : " off").Append(go.ActiveInHierarchy ? "/on" : "/off")
              .Append(string.Create(CultureInfo.InvariantCulture, $" ({p.X:0.00},{p.Y:0.00},{p.Z:0.00})"));
            // A trailing minus marks a disabled component, so a component that one way of loading
            // leaves switched off shows up as a difference.
            foreach (var c in go.Components) sb.Append(' ').Append(c.GetType().Name).Append(c.Enabled ? "" : "-");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    public void Loading_behind_a_bar_builds_a_piece_a_frame_and_ends_with_the_scene_a_direct_load_makes(int mode, int level)
    {
        // Both scenes start on the same frame, so their clocks and physics steps line up.
        using var direct = Host(mode, level);
        // Idle frames that match the ones the other host spends building: each runs
        // GameplayBuildSteps + 2 frames and then one more, in which its scene starts.
        direct.Step(GameScenes.GameplayBuildSteps + 2);
        direct.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        direct.Step();

        using var behind = Host(mode, level);
        var load = behind.World.Scenes.LoadSceneAsync(GameScenes.GameplayIndex);
        // Activation is held back so the finished scene can be examined asleep. The loop runs two
        // frames past the last build step to see progress wait.
        load.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < GameScenes.GameplayBuildSteps + 2; i++)
        {
            behind.Step();
            seen.Add(load.Progress);
        }
        Assert.Equal(GameScenes.GameplayBuildSteps, load.Steps);
        // Progress climbs evenly to 0.9 and stays there until activation is allowed. With 9 steps,
        // for example, it would read 0.1, 0.2 and so on up to 0.9, then 0.9 twice more.
        var expected = Enumerable.Range(1, GameScenes.GameplayBuildSteps).Select(k => 0.9f * k / GameScenes.GameplayBuildSteps)
            .Concat([0.9f, 0.9f]);
        Assert.Equal(expected, seen, (a, b) => Math.Abs(a - b) < 1e-5f);
        // Nothing of the built but sleeping scene runs, shows, sounds or collides meanwhile.
        Assert.Null(behind.World.FindObjectOfType<LevelManager>()!.PlayerMain);
        Assert.Empty(behind.World.Render.Cameras);
        Assert.Empty(behind.World.Render.Renderers);
        Assert.Empty(behind.World.Ui.Canvases);
        Assert.Empty(behind.World.Physics.Colliders);
        Assert.Equal(0, behind.World.Audio.SourceCount);

        load.AllowSceneActivation = true;
        behind.Step();
        Assert.True(load.IsDone);
        Assert.Equal(GameScenes.Gameplay, behind.World.Scenes.ActiveScene.Name);
        Assert.Equal(Fingerprint(direct.World), Fingerprint(behind.World));
        // The level's start event is the one expected warning: nothing started analytics in this bare run.
        Assert.DoesNotContain(behind.World.Log.Tail, l => l.Level == Serilog.Events.LogEventLevel.Warning && !l.Text.StartsWith(CustomAnalytics.NotReadyLine, StringComparison.Ordinal));
        Assert.Equal(0, behind.World.Log.ErrorCount);

        // And it plays the same: the autopilot drives both buses to the same place.
        var bus = behind.World.FindObjectOfType<LevelManager>()!.PlayerMain!.Transform;
        var from = bus.Position;
        // At 1/30 second a frame, 450 frames are 15 seconds of driving in each world.
        direct.Step(450);
        behind.Step(450);
        var a = direct.World.FindObjectOfType<LevelManager>()!.PlayerMain!.Transform.Position;
        var b = bus.Position;
        // The least distance is checked first, since two buses that never moved would also agree
        // on their place.
        Assert.True(Vector3.Distance(from, b) > 5f, $"the bus loaded behind the bar went only from {from} to {b}");
        Assert.True(Vector3.Distance(a, b) < 0.05f, $"the bus loaded behind the bar is at {b}, the one loaded at once at {a}");
    }
}
