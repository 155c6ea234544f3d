using Velmora.Game.Driving;

namespace Velmora.Game.Content;

/// <summary>
/// One vehicle of the fleet file as the game found it: its design when the entry could be used, else every reason
/// why not, each naming the file and the field. A vehicle without a design is unavailable; the others drive as usual.
/// </summary>
public sealed record VehicleEntry(int Mode, int Number, VehicleFile? Design, IReadOnlyList<string> Errors)
{
    public bool IsAvailable => Design is not null;
}
