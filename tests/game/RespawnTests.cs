/*
 * Checks that driving into a respawn point makes it the place the bus returns to, with a sign and
 * a sound for the player. Start opens a session and returns its points in name order, DriveInto
 * teleports the bus into a trigger and steps the host so physics reports it, and the tests then
 * read RespawnManager._respawnPoint or call Respawn and compare the bus's pose. The manager is
 * reached through a static Instance, so each test opens its own Session and disposes it at the
 * end.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Physics;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

/// <summary>Respawn points in the real town level 5 (two on its route), passed by putting the bus into them.</summary>
public class RespawnTests
{
    /// <summary>
    /// Swaps the level manager's faces, sign and sound for objects a test can count. It must be
    /// built before the bus enters a point, or the pass acts on the references set earlier.
    /// </summary>
    private sealed class Cheer
    {
        public readonly GameObject Cool = new("coolEmoji"), CoolInside = new("coolEmojiInside"), Happy = new("happyEmoji"),
            HappyInside = new("happyEmojiInside"), Saved = new("checkPointSaved");
        /// <summary>
        /// With PlayOnAwake off, IsPlaying turns true only once something plays the source. The
        /// clip is one second long (22050 samples at 22050 a second), so it is still running a few
        /// frames after the pass.
        /// </summary>
        public readonly AudioSource Sound = new GameObject("CheckPointSound").AddComponent(new AudioSource
        {
            PlayOnAwake = false, Clip = new AudioClip("chime", new float[22050], 1, 22050),
        });

        public Cheer(Session s)
        {
            // Hidden first, so Shown counts from zero and whatever it finds later was turned on by
            // the pass.
            foreach (var o in All) o.SetActive(false);
            var lm = s.Lm;
            (lm.coolEmoji, lm.coolEmojiInside, lm.happyEmoji, lm.happyEmojiInside, lm.checkPointSaved, lm.CheckPointSound) = (Cool, CoolInside, Happy, HappyInside, Saved, Sound);
        }

        public GameObject[] All => [Cool, CoolInside, Happy, HappyInside, Saved];
        public int Shown => All.Count(o => o.ActiveSelf);
    }

    /// <summary>
    /// The caller disposes the returned session. Sorting by name keeps each index on the same point
    /// from run to run.
    /// </summary>
    private static (Session S, RespawnPoint[] Points) Start()
    {
        var s = new Session(2, 5);
        s.StartDriving();
        var points = s.World.Objects.FindObjectsOfType<RespawnPoint>().OrderBy(p => p.Name).ToArray();
        Assert.Equal(2, points.Length);
        return (s, points);
    }

    /// <summary>Puts the bus into a point's trigger (in the middle of the road, not just the lane) and lets physics notice.</summary>
    private static void DriveInto(Session s, RespawnPoint p)
    {
        var box = p.GetComponent<BoxCollider>()!;
        // Dropping the height of the box's centre keeps the bus at the point's own level, while
        // any sideways or forward offset still lands it inside the trigger.
        var across = p.Transform.TransformPoint(box.Center with { Y = 0 });
        s.Lm.PlayerMain!.Transform.SetPositionAndRotation(across, p.Transform.Rotation);
        s.Host.Step(3);
    }

    /// <summary>
    /// Takes the bus out of the trigger, so the next DriveInto is a new entry and a respawn has a
    /// distance to cover.
    /// </summary>
    private static void MoveAway(Session s) => s.Lm.PlayerMain!.Transform.Position += new Vector3(0, 0, 37);

    [Fact]
    public void Points_stand_on_the_road_across_its_whole_width_facing_along_the_route()
    {
        using var s = new Session(2, 5);
        var file = s.World.FindObjectOfType<Velmora.Game.Landscape.LevelWorld>(includeInactive: true)!.Definition;
        var points = s.World.Objects.FindObjectsOfType<RespawnPoint>().OrderBy(p => p.Name).ToArray();
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var entry = file.File.RespawnPoints[i];
            Assert.Equal(new Vector3(entry[0], 0, entry[1]), p.Transform.Position);
            // Headings are in degrees from +Z towards +X: 0 gives forward (0, 0, 1) and 90 gives
            // (1, 0, 0).
            var heading = entry[2] * MathF.PI / 180f;
            Assert.True(Vector3.Distance(new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)), p.Transform.Forward) < 1e-3f, $"{p.Name} faces off the route");
            var box = p.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            var near = file.Roads.Nearest(new Vector2(entry[0], entry[1]))!.Value;
            Assert.Equal(near.Edge.Width, box.Size.X, 2);
            Assert.NotNull(p.CheckPointParticle);
            Assert.True(p.CheckPointParticle!.ActiveInHierarchy, "the marker is not showing");
        }
    }

    [Fact]
    public void Before_any_point_is_passed_a_respawn_puts_the_bus_back_at_the_spawn_point()
    {
        var (s, _) = Start();
        using var _ = s;
        s.Host.Step(30);
        var bus = s.Lm.PlayerMain!.Transform;
        MoveAway(s);
        // Turned as well as moved, so the rotation check below fails if Respawn restores only the
        // position.
        bus.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
        RespawnManager.Instance!.Respawn(bus);
        // Current counts from 1 and the array from 0, so level 5 reads Levels[4].
        var spawn = s.Lm.Levels[s.Lm.Current - 1].SpawnPoint;
        Assert.Equal(spawn.Position, bus.Position);
        Assert.Equal(spawn.Rotation, bus.Rotation);
    }

    [Fact]
    public void Passing_two_points_keeps_the_later_and_the_first_saves_only_once()
    {
        var (s, points) = Start();
        using var _ = s;
        var manager = RespawnManager.Instance!;
        DriveInto(s, points[0]);
        Assert.Same(points[0].Transform, manager._respawnPoint);
        Assert.False(points[0].GetComponent<BoxCollider>()!.Enabled, "the point can save again");
        DriveInto(s, points[1]);
        MoveAway(s);
        // Entering the first point again must leave the later one in place, since its collider
        // went off with the first save.
        DriveInto(s, points[0]);
        Assert.Same(points[1].Transform, manager._respawnPoint);

        var bus = s.Lm.PlayerMain!.Transform;
        MoveAway(s);
        manager.Respawn(bus);
        Assert.Equal(points[1].Transform.Position, bus.Position);
        Assert.Equal(points[1].Transform.Rotation, bus.Rotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Passing_a_point_hides_its_marker_and_cheers_for_a_little_over_a_second(bool cabinView)
    {
        var (s, points) = Start();
        using var _ = s;
        var cheer = new Cheer(s);
        s.Lm.notHoodCamera = cabinView;
        DriveInto(s, points[0]);
        Assert.False(points[0].CheckPointParticle!.ActiveSelf, "the marker still shows once passed");
        Assert.True(cheer.Saved.ActiveSelf, "no checkpoint-saved sign");
        // Two objects make a full cheer: the saved sign and one face. Which of the two faces
        // appears is left open below; only the camera's set is fixed.
        Assert.Equal(2, cheer.Shown);
        var faces = cabinView ? new[] { cheer.CoolInside, cheer.HappyInside } : new[] { cheer.Cool, cheer.Happy };
        Assert.Single(faces, f => f.ActiveSelf);
        Assert.True(cheer.Sound.IsPlaying, "the checkpoint sound did not play");

        s.Host.RunSeconds(1.0);
        Assert.Equal(2, cheer.Shown);
        s.Host.RunSeconds(0.3);
        Assert.Equal(0, cheer.Shown);
    }

    [Fact]
    public void A_point_without_a_marker_saves_with_only_its_sound()
    {
        var (s, points) = Start();
        using var _ = s;
        var cheer = new Cheer(s);
        points[1].CheckPointParticle = null;
        DriveInto(s, points[1]);
        Assert.Same(points[1].Transform, RespawnManager.Instance!._respawnPoint);
        Assert.Equal(0, cheer.Shown);
        Assert.True(cheer.Sound.IsPlaying, "the checkpoint sound did not play");
    }

    [Fact]
    public void Only_the_player_saves()
    {
        var (s, points) = Start();
        using var _ = s;
        var other = new GameObject("Stranger") { Tag = "Untagged" };
        var box = points[0].GetComponent<BoxCollider>()!;
        // The stranger sits at the full centre of the box with a body and a collider of its own,
        // and without gravity it stays there, so its tag is what sets it apart from the bus.
        other.Transform.Position = points[0].Transform.TransformPoint(box.Center);
        other.AddComponent<Rigidbody>().UseGravity = false;
        other.AddComponent<BoxCollider>().Size = Vector3.One;
        s.Host.Step(3);
        Assert.NotSame(points[0].Transform, RespawnManager.Instance!._respawnPoint);
        Assert.True(points[0].GetComponent<BoxCollider>()!.Enabled);
        Assert.True(points[0].CheckPointParticle!.ActiveSelf);
    }
}
