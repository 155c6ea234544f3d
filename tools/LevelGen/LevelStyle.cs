using Velmora.Game.Level;

namespace Velmora.Tools.LevelGen;

/// <summary>The non-geometric character of a level: names, texts, weather, time limit, opening and how busy it is.</summary>
public sealed record LevelStyle
{
    public required string Name { get; init; }
    public required string Place { get; init; }
    public required string Instruction { get; init; }
    public required string Destination { get; init; }
    public string Weather { get; init; } = "normal";
    public bool Night { get; init; }
    public bool TimeBased { get; init; }
    public required CutsceneFile Cutscene { get; init; }
    public int Passengers { get; init; }
    public bool Blasts { get; init; }
}
