namespace Velmora.Game.Services.CrossPromo;

/// <summary>The cross-promotion catalogue: the icon ads and the house interstitials.</summary>
public sealed class Data
{
    public List<CpAdsData> iconAdsdata { get; set; } = new();
    public List<CpAdsData> InterstatialAdsdata { get; set; } = new();
}
