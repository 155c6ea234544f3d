namespace Velmora.Engine.Services.Ads;

/// <summary>A loaded full-screen ad for the moment the player comes back to the game.</summary>
public interface IAppOpenAd
{
    event Action<string>? FailedToPresent;
    event Action? Presented;
    event Action? Dismissed;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;

    void Show();
    void Destroy();
}
