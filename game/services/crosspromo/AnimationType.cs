namespace Velmora.Game.Services.CrossPromo;

/// <summary>How an icon ad draws the eye; anything but <see cref="Scale"/> shakes.</summary>
public enum AnimationType
{
    None = 0,
    Scale = 1,
    Shake = 2,
}
