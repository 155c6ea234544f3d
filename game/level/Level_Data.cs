using Velmora.Engine;

namespace Velmora.Game.Level;

/// <summary>One level of a mode: its root object, where the vehicle appears, its timer and its instruction text.</summary>
public sealed class Level_Data
{
    public GameObject LevelObject = null!;
    public Transform SpawnPoint = null!;

    /// <summary>As authored; the session counts its own objectives.</summary>
    public int Objective = 1;
    public bool isTimeBased;
    public float LevelTime;
    public string Instruction = "";
}
