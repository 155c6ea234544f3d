using Velmora.Engine;

namespace Velmora.Game.Services.CrossPromo;

/// <summary>Whose turn the next full-screen opening is: the house interstitial (at the start of a run) or the network's.</summary>
public sealed class HouseAdTurn
{
    public bool HouseNext { get; set; } = true;

    public static HouseAdTurn Of(World world) => world.Services.GetOrCreate(() => new HouseAdTurn());
}
