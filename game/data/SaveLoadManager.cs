using Velmora.Engine;
using Velmora.Engine.Storage;

namespace Velmora.Game.Data;

/// <summary>
/// Writes, reads and creates the save file "&lt;data folder&gt;/Data/GameData" of the running world. Writes are atomic
/// (temporary file, flush, rename, folder sync), and then "GameData.bak" is brought to the same record the same way,
/// so either file alone holds the latest progress; only plain files are read or
/// replaced. A write that fails is logged and the record kept: loads answer it and it is written again with the
/// next save and at exit. A record that decodes but makes no sense is mended. A world without a data folder keeps
/// its save in memory.
/// </summary>
public static class SaveLoadManager
{
    public const string fileName = "GameData";
    public const string FolderName = "Data";
    public const string BackupSuffix = ".bak";
    public const string SavedMessage = "Data Saved";
    public const string NoFileMessage = "No Data File Saved";
    public const string MendedMessage = "The save file's record was mended";

    /// <summary>Far above any real save; a bigger file is treated as damaged rather than read.</summary>
    public const int MaxFileBytes = 1 << 20;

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
            if (TryRead(world, ctx, file + BackupSuffix, writeBack: false) is { } fromBackup)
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
            world.Log.Error($"The save file '{file}' could not be created: {ex.Message}; progress is kept in memory and saving will be tried again.");
            KeepPending(ctx, record, ex);
        }
    }

    /// <summary>
    /// Replaces the file with <paramref name="record"/>; false (and an error logged) when it could not be written. A
    /// record that could not be written is kept: loads answer it, and it is written with the next save or at exit.
    /// </summary>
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
            Write(ctx, folder, file, record);
            WrittenAgain(world, ctx);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The save file '{file}' could not be written: {ex.Message}; progress is kept in memory and saving will be tried again.");
            KeepPending(ctx, record, ex);
            return false;
        }
    }

    /// <summary>Writes the record the disk refused before, if there is one; quietly, since its failure was logged already.</summary>
    public static void RetryPending(World world)
    {
        var (ctx, folder, file) = Compute(world);
        if (ctx.Pending is not { } pending) return;
        try
        {
            Write(ctx, folder, file, pending);
            WrittenAgain(world, ctx);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ctx.Problem = StorageError.ShortReason(ex);
        }
    }

    /// <summary>Why progress is not reaching the disk, in a player's words; null while saves go through.</summary>
    public static string? SaveProblem(World world) => SaveFileContext.Of(world).Problem;

    /// <summary>
    /// The record in the file, or null when there is no file ("No Data File Saved" is logged) or it holds no whole
    /// GameData. A record that could not be written yet is newer than the file and is answered instead.
    /// </summary>
    public static GameData? LoadData(World world)
    {
        var (ctx, _, file) = Compute(world);
        if (ctx.Pending is { } pending) return pending.DeepCopy();
        if (!ctx.Medium.FileExists(file))
        {
            world.Log.Error(NoFileMessage);
            return null;
        }
        byte[] bytes;
        try { bytes = ctx.Medium.ReadAll(file, MaxFileBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The save file '{file}' could not be read: {ex.Message}");
            return null;
        }
        var data = GameDataCbor.Decode(bytes);
        if (data is null)
        {
            world.Log.Warn($"The save file '{file}' does not hold a readable {GameDataCbor.GameDataType} record.");
            return null;
        }
        return Mended(world, ctx, data, file);
    }

    public static bool IsFileExsist(World world)
    {
        var (ctx, folder, file) = Compute(world);
        return ctx.Medium.DirectoryExists(folder) && ctx.Medium.FileExists(file);
    }

    /// <summary>
    /// The record in the file; when the file is missing or unreadable, the bad file is set aside as
    /// "GameData.corrupt-&lt;time&gt;" ("GameData.not-a-file-&lt;time&gt;" for a link) and the
    /// record comes back from the backup, else from a copy of <paramref name="defaults"/>, and is written again.
    /// Never null.
    /// </summary>
    public static GameData LoadOrRecover(World world, GameData defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var (ctx, folder, file) = Compute(world);
        if (ctx.Pending is { } pending) return pending.DeepCopy();
        if (ctx.Medium.FileExists(file))
        {
            if (TryRead(world, ctx, file, writeBack: true) is { } good) return good;
            try
            {
                bool notAFile = ctx.Medium.IsNotAFile(file);
                var aside = ctx.Medium.SetAside(file, DateTime.UtcNow, notAFile ? AtomicFile.NotAFileLabel : AtomicFile.CorruptLabel);
                world.Log.Warn(notAFile
                    ? $"The save file '{file}' is a symbolic link, not a file; set aside as '{aside}' unread."
                    : $"The save file '{file}' is unreadable; set aside as '{aside}'.");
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

        var fromBackup = TryRead(world, ctx, file + BackupSuffix, writeBack: false);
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
            world.Log.Error($"The save file '{file}' could not be recreated: {ex.Message}; progress is kept in memory and saving will be tried again.");
            KeepPending(ctx, record, ex);
        }
        return record;
    }

    /// <summary>
    /// Before the first read: a link or file where the save folder goes, and anything but a plain file where the save
    /// or its backup goes (a folder, a link, a pipe), is set aside and logged, so saves land in the game's own folder
    /// and files and are never written through.
    /// </summary>
    public static void ClearTheWay(World world)
    {
        var (ctx, folder, file) = Compute(world);
        SetAsideUnless(world, ctx, folder, FileKind.Directory, "folder");
        SetAsideUnless(world, ctx, file, FileKind.Regular, "file");
        SetAsideUnless(world, ctx, file + BackupSuffix, FileKind.Regular, "file");
    }

    private static void SetAsideUnless(World world, SaveFileContext ctx, string path, FileKind wanted, string what)
    {
        try
        {
            if (ctx.Medium.SetAsideUnless(path, wanted) is { } aside)
                world.Log.Warn($"'{path}' was not a {what}; set aside as '{aside}' and not written through.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Warn($"'{path}' is not a {what} and could not be set aside: {ex.Message}");
        }
    }

    /// <summary>Deletes temporary files that a writer killed mid-save left in the folder.</summary>
    public static int RemoveLeftovers(World world)
    {
        var (ctx, folder, _) = Compute(world);
        try { return ctx.Medium.RemoveLeftovers(folder, fileName); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return 0; }
    }

    private static GameData? TryRead(World world, SaveFileContext ctx, string path, bool writeBack)
    {
        if (!ctx.Medium.FileExists(path)) return null;
        byte[] bytes;
        try { bytes = ctx.Medium.ReadAll(path, MaxFileBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        return GameDataCbor.Decode(bytes) is { } data ? Mended(world, ctx, data, writeBack ? path : null) : null;
    }

    /// <summary>Mends a record that decodes but makes no sense, logs what was mended and (when given) writes it back so it is mended once.</summary>
    private static GameData Mended(World world, SaveFileContext ctx, GameData data, string? writeBackTo)
    {
        var mended = GameDataRules.Mend(data);
        if (mended.Count == 0) return data;
        world.Log.Warn($"{MendedMessage}: {string.Join("; ", mended)}.");
        if (writeBackTo != null)
        {
            try { ctx.Medium.WriteAtomic(writeBackTo, GameDataCbor.Encode(data), null); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                world.Log.Warn($"The mended record could not be written back to '{writeBackTo}': {ex.Message}");
            }
        }
        return data;
    }

    private static void Write(SaveFileContext ctx, string folder, string file, GameData record)
    {
        ctx.Medium.CreateDirectory(folder);
        ctx.Medium.WriteAtomic(file, GameDataCbor.Encode(record), file + BackupSuffix);
    }

    private static void KeepPending(SaveFileContext ctx, GameData record, Exception ex)
    {
        ctx.Pending = record.DeepCopy();
        ctx.Problem = StorageError.ShortReason(ex);
    }

    private static void WrittenAgain(World world, SaveFileContext ctx)
    {
        if (ctx.Pending is null && ctx.Problem is null) return;
        ctx.Pending = null;
        ctx.Problem = null;
        world.Log.Info("The save file is being written again.");
    }

    private static (SaveFileContext Ctx, string Folder, string File) Compute(World world)
    {
        var ctx = SaveFileContext.Of(world);
        ctx.DataPath = ctx.Medium.Root + "/" + FolderName;
        return (ctx, ctx.DataPath, ctx.DataPath + "/" + fileName);
    }
}
