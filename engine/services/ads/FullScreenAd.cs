namespace Velmora.Engine.Services.Ads;

/// <summary>
/// One full-screen ad for a presenter to put on screen. <see cref="CloseAfterSeconds"/> of real time pass before it
/// may be closed; a rewarded one (<see cref="Rewarded"/> set) counts <see cref="RewardSeconds"/> down first, calls
/// <see cref="Rewarded"/> once and then may be closed. <see cref="Closed"/> is called once when it goes, with whether
/// the reward was earned.
/// </summary>
public sealed record FullScreenAd(
    AdFormat Format,
    int Creative,
    float CloseAfterSeconds,
    float RewardSeconds,
    bool PauseGame,
    Action? Rewarded,
    Action<bool> Closed)
{
    public bool IsRewarded => Rewarded is not null;
}
