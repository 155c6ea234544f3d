using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>Reads and checks content/config/dailyreward.json.</summary>
public static class DailyRewardLoader
{
    public static string RelativePath => Path.Combine("config", "dailyreward.json");

    public static string Shown => Path.Combine("content", RelativePath);

    /// <summary>The file, or null with every problem in <paramref name="errors"/>.</summary>
    public static DailyRewardFile? Read(string contentRoot, List<string> errors)
    {
        var file = JsonContent.Read(Path.Combine(contentRoot, RelativePath), Shown, FrontendJson.Default.DailyRewardFile, errors);
        if (file is null) return null;
        int before = errors.Count;
        if (file.DayReward.Length != DailyRewardFile.Days)
            errors.Add($"{Shown} $.dayReward: expected {DailyRewardFile.Days} amounts, one per day, got {file.DayReward.Length}");
        for (int i = 0; i < file.DayReward.Length; i++)
            if (file.DayReward[i] is < 0 or > DailyRewardFile.MaxAmount)
                errors.Add($"{Shown} $.dayReward[{i}]: expected a whole number from 0 to {DailyRewardFile.MaxAmount}, got {file.DayReward[i]}");
        return errors.Count == before ? file : null;
    }

    /// <summary>The file, or every problem in it as one <see cref="ContentException"/>.</summary>
    public static DailyRewardFile Load(string contentRoot)
    {
        var errors = new List<string>();
        var file = Read(contentRoot, errors);
        if (file is null) throw new ContentException(errors);
        return file;
    }

    /// <summary>The world's file; a bad one is logged and the default amounts are paid.</summary>
    public static DailyRewardFile Of(World world) => world.Services.GetOrCreate(() =>
    {
        var errors = new List<string>();
        DailyRewardFile? file = null;
        try { file = Read(ContentLocator.Find(world), errors); }
        catch (DirectoryNotFoundException ex) { errors.Add($"{Shown}: {ex.Message}"); }
        foreach (var e in errors) world.Log.Warn(e);
        return file ?? DailyRewardFile.Default;
    });
}
