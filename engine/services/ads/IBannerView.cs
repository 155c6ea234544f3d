namespace Velmora.Engine.Services.Ads;

/// <summary>A banner of one unit, size and position; it shows itself once loaded until hidden or destroyed.</summary>
public interface IBannerView
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action<AdValue>? Paid;

    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
