using CsCheck;
using Xunit.Abstractions;
using Velmora.Game.Content;

namespace Velmora.Tests.Fuzz;

/// <summary>
/// The fleet reader, fed noise and damaged copies of the real fleet file: it always answers six entries a fleet, each
/// either usable or unavailable with errors naming the file, and never throws; the catalogue over it throws only the
/// declared error when no vehicle at all is left.
/// </summary>
public class FleetFileFuzzTests(ITestOutputHelper output)
{
    private static readonly string Shown = FleetLoader.Shown;
    private static readonly byte[] Real = File.ReadAllBytes(Path.Combine(ContentLocator.Find(), FleetLoader.RelativePath));

    private static void Reads(byte[] bytes)
    {
        var read = FleetLoader.Read(bytes, Shown);
        foreach (var list in new[] { read.Buses, read.Jeeps })
        {
            Assert.Equal(FleetLoader.VehiclesPerFleet, list.Length);
            foreach (var e in list)
            {
                Assert.True(e.IsAvailable == (e.Errors.Count == 0), $"vehicle {e.Number} of mode {e.Mode}: available {e.IsAvailable} with {e.Errors.Count} error(s)");
                Assert.All(e.Errors, x => Assert.StartsWith(Shown, x));
            }
        }
        Assert.All(read.FileErrors, x => Assert.StartsWith(Shown, x));

        var catalog = new FleetCatalog(read);
        for (int mode = 1; mode <= 2; mode++)
            for (int v = 1; v <= FleetLoader.VehiclesPerFleet; v++)
            {
                if (catalog.Fleet is null) Assert.Throws<ContentException>(() => catalog.Get(mode, v));
                else Assert.NotNull(catalog.Get(mode, v));
                _ = PlayCheck.Vehicle(catalog, mode, v);
            }
        Assert.Equal(read.Buses.Any(e => e.IsAvailable), PlayCheck.Start(catalog) is null);
    }

    [Fact]
    public void Random_bytes_give_errors_only()
    {
        Gen.Byte.Array[0, 4096].Sample(Reads, time: FuzzBudget.Seconds, writeLine: output.WriteLine);
    }

    [Fact]
    public void Damaged_copies_of_the_real_fleet_give_errors_only()
    {
        Gen.Select(Gen.Int, Gen.Int[1, 6]).Sample((seed, count) => Reads(ContentMutator.Mutate(Real, Real, seed, count)), time: FuzzBudget.Seconds, writeLine: output.WriteLine);
    }

    [Fact]
    public void The_real_fleet_reads_cleanly_through_the_same_reader()
    {
        var read = FleetLoader.Read(Real, Shown);
        Assert.Empty(read.AllErrors);
        Assert.All(read.Buses.Concat(read.Jeeps), e => Assert.True(e.IsAvailable));
    }
}
