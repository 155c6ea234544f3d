/*
 * Drives a level to its end for each row of mode, level and vehicle, then checks how every rider
 * got off. Watch is called from the RunUntil condition, so it samples the figures over and over
 * while the level runs and writes what it sees into one Track per figure. The assertions come only
 * after the run and read those tracks. Positions are turned into the body's space first, so the
 * vehicle may drive and turn without changing what counts as inside.
 */
using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Game.Audio;
using Velmora.Game.Driving;
using Velmora.Game.Route;

namespace Velmora.Tests.Game;

public class GetOffThroughDoorTests
{
    /// <summary>What one get-off figure did, in the vehicle body's space.</summary>
    private sealed class Track
    {
        public bool WasInside;
        /// <summary>
        /// Each entry is the first sampled position outside after a sample inside, so it lies just
        /// beyond the body's edge.
        /// </summary>
        public readonly List<Vector3> Exits = [];
        public int Reentries;
        /// <summary>
        /// Stays null until the figure's first departure is seen, which also keeps later samples
        /// from overwriting it.
        /// </summary>
        public Vector3? AtDeparture;
        public bool WalkingAtDeparture;
        public float FacingOutAtDeparture;
        public bool Shown;
    }

    [Theory]
    // mode, level, vehicle: the first bus and jeep with the fewest and the most riders, and the other bus bodies
    [InlineData(2, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 20, 1)]
    [InlineData(1, 20, 1)]
    [InlineData(2, 12, 2)]
    [InlineData(2, 5, 3)]
    [InlineData(2, 7, 4)]
    [InlineData(2, 9, 5)]
    [InlineData(2, 15, 6)]
    [InlineData(1, 15, 3)]
    public void Every_get_off_figure_waits_on_the_door_spot_and_leaves_through_the_front_door(int mode, int level, int vehicle)
    {
        using var d = new LevelDriver(mode, level, bus: vehicle);
        var rig = d.Session.PlayerMain!.GetComponent<VehicleRig>()!;
        var fittings = d.Session.PlayerMain!.GetComponent<PlayerSounds>()!;
        var queue = d.Session.PlayerMain!.GetComponent<AisleQueue>()!;
        var figures = fittings.PassengerToOut;
        Assert.Equal(d.Definition.File.StartBay.Passengers, figures.Length);
        float halfW = rig.Design.Body.Width / 2f, halfL = rig.Design.Body.Length / 2f;

        // The opening is what the passenger door's leaf covers along the side.
        var door = rig.Doors[rig.PassengerDoor];
        // The range adds the door's offset, the leaf's offset and the mesh bounds along Z. With a
        // door at 2, a leaf at 0.1 and bounds from -0.5 to 0.5, the opening runs from 1.6 to 2.6.
        var leaf = door.GetChild(0);
        var bounds = leaf.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        float doorFrom = door.LocalPosition.Z + leaf.LocalPosition.Z + bounds.Min.Z;
        float doorTo = door.LocalPosition.Z + leaf.LocalPosition.Z + bounds.Max.Z;

        var tracks = figures.Select(_ => new Track { WasInside = true }).ToArray();
        // Height is left out, so a figure on the step still counts as inside while it is within
        // the footprint.
        bool Inside(Vector3 p) => MathF.Abs(p.X) <= halfW && MathF.Abs(p.Z) <= halfL;
        void Watch()
        {
            for (int i = 0; i < figures.Length; i++)
            {
                var f = figures[i];
                // A hidden figure is not sampled, and its track keeps the last known side.
                if (!f.ActiveInHierarchy) continue;
                var t = tracks[i];
                var local = rig.Body.InverseTransformPoint(f.Transform.Position);
                var inside = Inside(local);
                if (!t.Shown) Assert.True(inside, $"figure {i} was shown outside the vehicle at {local}");
                t.Shown = true;
                // Both crossings compare with the previous sample, so WasInside may be updated
                // only after them.
                if (t.WasInside && !inside) t.Exits.Add(local);
                if (!t.WasInside && inside) t.Reentries++;
                t.WasInside = inside;
                var leaving = f.GetComponent<PassengerToOutFromBus>()!;
                if (leaving.Departures > 0 && t.AtDeparture is null)
                {
                    t.AtDeparture = local;
                    t.WalkingAtDeparture = f.GetComponent<PassengerFigure>()!.IsWalking;
                    // The dot product with +X is 1 facing straight out of the right side, 0 facing
                    // along the vehicle and -1 facing left. The 0.95 asked for below allows about
                    // 18 degrees.
                    t.FacingOutAtDeparture = Vector3.Dot(rig.Body.InverseTransformDirection(f.Transform.Forward), Vector3.UnitX);
                }
            }
        }

        // The limit is in frames: 60 seconds allowed at 50 frames per second gives (60 + 120) * 50
        // = 9000.
        var done = d.Host.RunUntil(() => { Watch(); return d.Session.Outcome != "running"; }, (int)((d.TimeAllowed + 120) * d.FramesPerSecond));
        Assert.True(done, "the level did not end");
        // The extra seconds let the last riders walk clear before their end positions are read.
        d.Host.RunSeconds(4);
        Watch();

        for (int i = 0; i < figures.Length; i++)
        {
            var t = tracks[i];
            Assert.True(t.Shown, $"figure {i} was never shown");
            var at = Assert.NotNull(t.AtDeparture);
            Assert.True(Vector3.Distance(at with { Y = 0 }, queue.Spots[0] with { Y = 0 }) < 0.05f, $"figure {i} set off from {at}, not the door spot {queue.Spots[0]}");
            Assert.False(t.WalkingAtDeparture, $"figure {i} was still walking up the line when its turn came");
            Assert.True(t.FacingOutAtDeparture > 0.95f, $"figure {i} faced {t.FacingOutAtDeparture} of the way out when its turn came");
            var exit = Assert.Single(t.Exits);
            Assert.Equal(0, t.Reentries);
            // A figure leaving through an end would have X within halfW, so this one test rules
            // out both the ends and the left side.
            Assert.True(exit.X > halfW, $"figure {i} left through the left side or an end at {exit}");
            Assert.InRange(exit.Z, doorFrom, doorTo);
            // Out on the pavement, stepped down from the floor and walking away along the kerb towards the back.
            var end = rig.Body.InverseTransformPoint(figures[i].Transform.Position);
            Assert.True(end.X > halfW + 0.3f && end.Z < exit.Z - 1f, $"figure {i} ended at {end}");
            Assert.Equal(0.12f, figures[i].Transform.Position.Y, 0.02f);
        }
    }
}
