namespace Velmora.Game.Content;

/// <summary>The fleet file read entry by entry: six buses, six mode 1 vehicles, and the problems of the file as a whole.</summary>
/// <param name="Prices">Coins per vehicle number, shared by both fleets; null when the list is missing or damaged.</param>
public sealed record FleetRead(VehicleEntry[] Buses, VehicleEntry[] Jeeps, int[]? Prices, IReadOnlyList<string> FileErrors)
{
    /// <summary>Every problem, once each, in file order.</summary>
    public IReadOnlyList<string> AllErrors => FileErrors.Concat(Jeeps.Concat(Buses).OrderBy(e => e.Mode == 2 ? 0 : 1).ThenBy(e => e.Number)
        .SelectMany(e => e.Errors)).Distinct().ToList();

    public VehicleEntry[] Of(int mode) => mode == 1 ? Jeeps : Buses;
}
