/*
 * Warms up a busy crossing, then counts the bytes allocated by the four street sound updates over
 * 1,500 frames. They are called directly, not through the world's step, so that nothing else is
 * counted.
 */
using System.Numerics;
using Velmora.Tests.Game.Traffic;

namespace Velmora.Tests.Game.Street;

/// <summary>The street's sounds cost no garbage frame by frame, with cars coming and going and people walking by.</summary>
[Collection(AllocationCollection.Name)]
public class StreetSoundAllocationTests
{
    [Fact]
    public void Placing_the_street_sounds_allocates_nothing_in_steady_state()
    {
        using var w = new StreetWorld(TrafficFixtures.Crossing("avenue", 220f), TrafficFixtures.Plan(1f, [new Velmora.Game.Traffic.LightPlan(0, 8, 3, 5, 0)]));
        var crowd = w.AddCrowd(24);
        w.EarAt.Position = new Vector3(0, 1.5f, 0);
        w.Traffic.ViewPoint = Vector2.Zero;
        // The 1,000 frames of warm-up let cars arrive and first-use allocations happen before
        // counting starts.
        w.Seconds(20);
        var s = w.Sounds;
        var ear = w.EarAt.Position;
        long allocated = 0;
        for (int i = 0; i < 50 * 30; i++)
        {
            w.Traffic.Step(0.02f);
            // The traffic step stays outside the measured stretch, and the counter covers this
            // thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Engines.Update(w.Traffic, ear, 0.02f);
            s.Horns.Update(w.Traffic, crowd, s.Bays, ear, 0.02f);
            s.Beepers.Update(w.Network, ear);
            s.People.Update(crowd, ear, 0.02f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Without engines and footsteps sounding at the end, a zero count could come from updates
        // with nothing to do.
        Assert.True(s.Engines.Pool.Sounding > 0);
        Assert.True(s.People.Steps.Sounding > 0);
        Assert.Equal(0, allocated);
    }
}
