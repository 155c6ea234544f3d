using System.Diagnostics.CodeAnalysis;
using Velmora.Engine;
using Velmora.Game.Diagnostics;

namespace Velmora.Game.Data;

/// <summary>
/// Holds the save record in memory for the whole run; one per world, made by the start-up scene and kept across
/// scene loads. Screens reload it before reading (<c>DataHandler.Instance.Data = SaveLoadManager.LoadData()</c>)
/// and save it after a change. <see cref="Data"/> is never null: a missing or unreadable file is recovered.
/// </summary>
public sealed class DataHandler : Component
{
    public const string ObjectName = "DataHandler";

    private GameData _data = DefaultGameData.Create();

    /// <summary>The record in memory. Assigning null (a failed load) recovers the file and holds what it recovered.</summary>
    [AllowNull]
    public GameData Data
    {
        get => _data;
        set => _data = value ?? SaveLoadManager.LoadOrRecover(OwnWorld, DefaultGameData.Create());
    }

    /// <summary>The running world's holder: the registered one, else one found among the loaded objects, else a new one.</summary>
    public static DataHandler Instance => Of(World.Current);

    public static DataHandler Of(World world) => WorldSingleton.SurvivorOrFound<DataHandler>(world) ?? CreatePersistent(world);

    /// <summary>Makes the world's holder on an object that survives scene loads, unless one is already registered.</summary>
    public static DataHandler CreatePersistent(World world)
    {
        if (Registered(world) is { } registered) return registered;
        return new GameObject(world, ObjectName).AddComponent(new DataHandler());
    }

    protected override void Awake()
    {
        World.Log.Info($"Save holder created on '{Name}'");
        if (!WorldSingleton.Claim(this)) return;
        foreach (var note in World.Data?.TakeNotes() ?? []) World.Log.Warn(note);
        SaveLoadManager.ClearTheWay(World);
        SaveLoadManager.RemoveLeftovers(World);
        SaveLoadManager.SaveDefualtData(World, Data);
        _data = SaveLoadManager.LoadOrRecover(World, DefaultGameData.Create());
        RunStatus.Of(World).SaveProvider = () => ToStatus(_data);
        RunStatus.Of(World).SaveFlusher = FlushIfWhole;
    }

    /// <summary>Saves the record in memory unless it is missing parts, which a crash halfway through a change can leave.</summary>
    private bool FlushIfWhole()
    {
        if (!IsWhole(_data))
        {
            World.Log.Warn("The save record in memory is incomplete; the save file is left as it was.");
            return false;
        }
        return SaveLoadManager.SaveDate(World, _data);
    }

    /// <summary>Every mode, every vehicle and the date are there, as the screens that index them expect.</summary>
    public static bool IsWhole(GameData? data) =>
        data is { chapters: { } chapters, rickshaw: { } vehicles, oldDate: not null }
        && chapters.Length >= DefaultGameData.ModeCount && Array.TrueForAll(chapters, c => c is { unlockLevels: >= 1 })
        && vehicles.Length >= DefaultGameData.VehicleCount && Array.TrueForAll(vehicles, v => v is not null);

    protected override void OnDestroy()
    {
        if (!WorldSingleton.Release(this)) return;
        RunStatus.Of(World).SaveProvider = null;
        RunStatus.Of(World).SaveFlusher = null;
    }

    public static SaveStatus ToStatus(GameData data) => new(
        data.coins,
        Array.ConvertAll(data.chapters ?? [], c => c?.unlockLevels ?? 0),
        Array.ConvertAll(data.rickshaw ?? [], v => v?.isUnlock ?? false));

    private World OwnWorld => GameObject is null ? World.Current : World;

    private static DataHandler? Registered(World world) => WorldSingleton.Survivor<DataHandler>(world);
}
