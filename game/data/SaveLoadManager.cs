using Velmora.Engine;

namespace Velmora.Game.Data;

/// <summary>
/// Writes, reads and creates the save file "&lt;data folder&gt;/Data/GameData" of the running world. Writes are atomic
/// (temporary file, flush, rename) and keep the previous file as "GameData.bak"; a write that fails is logged and
/// the record stays with the caller. A world without a data folder keeps its save in memory.
/// </summary>
public static class SaveLoadManager
{
    public const string fileName = "GameData";
    public const string FolderName = "Data";
    public const string BackupSuffix = ".bak";
    public const string SavedMessage = "Data Saved";
    public const string NoFileMessage = "No Data File Saved";

    /// <summary>The folder last computed for the running world ("" before the first operation).</summary>
    public static string dataPath => SaveFileContext.Of(World.Current).DataPath;

    public static void SaveDefualtData(GameData record) => SaveDefualtData(World.Current, record);
    public static bool SaveDate(GameData record) => SaveDate(World.Current, record);
    public static GameData? LoadData() => LoadData(World.Current);
    public static bool IsFileExsist() => IsFileExsist(World.Current);
    public static GameData LoadOrRecover(GameData defaults) => LoadOrRecover(World.Current, defaults);

    /// <summary>The save file's path in the world's folder.</summary>
    public static string FilePath(World world) => Compute(world).File;

    /// <summary>
    /// First run: creates the folder and writes <paramref name="record"/> when there is no file yet. A file that
    /// went missing while its backup survived is brought back from the backup instead.
    /// </summary>
    public static void SaveDefualtData(World world, GameData record)
    {
        var (ctx, folder, file) = Compute(world);
        try
        {
            ctx.Medium.CreateDirectory(folder);
            if (ctx.Medium.FileExists(file)) return;
            if (TryRead(ctx, file + BackupSuffix) is { } fromBackup)
            {
                ctx.Medium.WriteAtomic(file, GameDataCbor.Encode(fromBackup), null);
                world.Log.Warn($"The save file '{file}' was missing; restored it from its backup.");
                return;
            }
            ctx.Medium.WriteAtomic(file, GameDataCbor.Encode(record), null);
            world.Log.Info(SavedMessage);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The save file '{file}' could not be created: {ex.Message}; progress is kept in memory only.");
        }
    }

    /// <summary>Replaces the file with <paramref name="record"/>; false (and an error logged) when it could not be written.</summary>
    public static bool SaveDate(World world, GameData record)
    {
        var (ctx, folder, file) = Compute(world);
        world.Log.Info(ctx.Medium.Root);
        if (record is null)
        {
            world.Log.Error("No record to save; the save file is left as it was.");
            return false;
        }
        try
        {
            ctx.Medium.CreateDirectory(folder);
            ctx.Medium.WriteAtomic(file, GameDataCbor.Encode(record), file + BackupSuffix);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The save file '{file}' could not be written: {ex.Message}; progress is kept in memory only.");
            return false;
        }
    }

    /// <summary>The record in the file, or null when there is no file ("No Data File Saved" is logged) or it holds no GameData.</summary>
    public static GameData? LoadData(World world)
    {
        var (ctx, _, file) = Compute(world);
        if (!ctx.Medium.FileExists(file))
        {
            world.Log.Error(NoFileMessage);
            return null;
        }
        byte[] bytes;
        try { bytes = ctx.Medium.ReadAll(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The save file '{file}' could not be read: {ex.Message}");
            return null;
        }
        var data = GameDataCbor.Decode(bytes);
        if (data is null) world.Log.Warn($"The save file '{file}' does not hold a readable {GameDataCbor.GameDataType} record.");
        return data;
    }

    public static bool IsFileExsist(World world)
    {
        var (ctx, folder, file) = Compute(world);
        return ctx.Medium.DirectoryExists(folder) && ctx.Medium.FileExists(file);
    }

    /// <summary>
    /// The record in the file; when the file is missing or unreadable, the bad file is set aside as
    /// "GameData.corrupt-&lt;time&gt;" and the record comes back from the backup, else from a copy of
    /// <paramref name="defaults"/>, and is written again. Never null.
    /// </summary>
    public static GameData LoadOrRecover(World world, GameData defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var (ctx, folder, file) = Compute(world);
        if (ctx.Medium.FileExists(file))
        {
            if (TryRead(ctx, file) is { } good) return good;
            try
            {
                var aside = ctx.Medium.SetAside(file, DateTime.UtcNow);
                world.Log.Warn($"The save file '{file}' is unreadable; set aside as '{aside}'.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                world.Log.Warn($"The save file '{file}' is unreadable and could not be set aside: {ex.Message}");
            }
        }
        else
        {
            world.Log.Warn($"The save file '{file}' is missing.");
        }

        var fromBackup = TryRead(ctx, file + BackupSuffix);
        var record = fromBackup ?? defaults.DeepCopy();
        try
        {
            ctx.Medium.CreateDirectory(folder);
            // No backup copy here: the file in place (if it could not be moved) is the bad one.
            ctx.Medium.WriteAtomic(file, GameDataCbor.Encode(record), null);
            world.Log.Warn($"The save file was recreated from {(fromBackup is null ? "the first-run record" : "its backup")}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The save file '{file}' could not be recreated: {ex.Message}; progress is kept in memory only.");
        }
        return record;
    }

    /// <summary>Deletes temporary files that a writer killed mid-save left in the folder.</summary>
    public static int RemoveLeftovers(World world)
    {
        var (ctx, folder, _) = Compute(world);
        try { return ctx.Medium.RemoveLeftovers(folder, fileName); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return 0; }
    }

    private static GameData? TryRead(SaveFileContext ctx, string path)
    {
        if (!ctx.Medium.FileExists(path)) return null;
        try { return GameDataCbor.Decode(ctx.Medium.ReadAll(path)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    private static (SaveFileContext Ctx, string Folder, string File) Compute(World world)
    {
        var ctx = SaveFileContext.Of(world);
        ctx.DataPath = ctx.Medium.Root + "/" + FolderName;
        return (ctx, ctx.DataPath, ctx.DataPath + "/" + fileName);
    }
}
