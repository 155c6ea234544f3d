using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Tests.Game;

namespace Velmora.Tests.Engine;

/// <summary>A system that only bursts makes its room at load, so its first burst mid-drive makes no garbage.</summary>
[Collection(AllocationCollection.Name)]
public class ParticleBurstAllocationTests
{
    [Theory]
    // bursts, cap: what a burst-only system holds at once
    [InlineData(new[] { 160 }, 200, 160)]
    [InlineData(new[] { 90, 40 }, 1000, 130)]
    [InlineData(new[] { 300 }, 200, 200)]
    public void A_first_burst_allocates_nothing_and_fills_what_its_bursts_call_for(int[] bursts, int cap, int held)
    {
        using var host = TestWorlds.Empty();
        var go = new GameObject(host.World, "Confetti");
        go.SetActive(false);
        var ps = new ParticleSystem
        {
            PlayOnAwake = false, Looping = false, Duration = 0.3f, EmissionRate = 0f, MaxParticles = cap,
            StartLifetime = new ParticleRange(5f, 6f), StartSpeed = 1f,
        };
        foreach (var count in bursts) ps.Bursts.Add(new ParticleBurst(0f, count));
        go.AddComponent(ps);
        go.SetActive(true);
        host.Step(2);

        ps.Play();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(held, ps.ParticleCount);
        Assert.Equal(0, allocated);
    }
}
