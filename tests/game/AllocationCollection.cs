namespace Velmora.Tests.Game;

/// <summary>
/// Allocation counts are per thread, but a collection set off by another test's thread retires this thread's
/// allocation context and counts its unused rest as allocated: these tests run with nothing else beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
