namespace Velmora.Game.Landscape;

/// <summary>The weather a level is played in, as its file names it ("normal", "storm", "rain", "storm_rain").</summary>
public enum WeatherKind
{
    Normal,
    Storm,
    Rain,
    StormRain,
}
