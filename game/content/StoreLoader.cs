/*
 * Reads the store's rows and accepts or refuses the file as a whole: one bad row means no rows.
 * Read does the checking and returns null on failure, Load turns that into an exception, and Of
 * logs the problems as warnings and falls back to the empty store. Of keeps its result in the
 * world's services.
 */
using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>Reads and checks content/config/store.json.</summary>
public static class StoreLoader
{
    public static string RelativePath => Path.Combine("config", "store.json");

    public static string Shown => Path.Combine("content", RelativePath);

    /// <summary>The file, or null with every problem in <paramref name="errors"/>.</summary>
    public static StoreFile? Read(string contentRoot, List<string> errors)
    {
        var file = JsonContent.Read(Path.Combine(contentRoot, RelativePath), Shown, FrontendJson.Default.StoreFile, errors);
        if (file is null) return null;
        int before = errors.Count;
        if (file.Items.Length is 0 or > StoreFile.MaxItems)
            errors.Add($"{Shown} $.items: expected 1 to {StoreFile.MaxItems} items, got {file.Items.Length}");
        // Keys are compared by exact characters, so 'gem' and 'Gem' are two keys. Add returns
        // false for a key already seen, so the later row gets the error, not the first.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < file.Items.Length; i++)
        {
            var item = file.Items[i];
            var at = $"{Shown} $.items[{i}]";
            if (string.IsNullOrWhiteSpace(item.Name) || item.Name.Length > StoreItemEntry.MaxNameLength)
                errors.Add($"{at}.name: expected a name of 1 to {StoreItemEntry.MaxNameLength} characters, got '{item.Name}'");
            if (string.IsNullOrWhiteSpace(item.ItemKey) || !keys.Add(item.ItemKey))
                errors.Add($"{at}.itemKey: expected a key no other item has, got '{item.ItemKey}'");
            if (item.Price < 0)
                errors.Add($"{at}.price: expected a whole number of coins, 0 or more, got {item.Price.ToString(CultureInfo.InvariantCulture)}");
            // A null amount does not match this pattern, so a row that leaves it out passes; 0 is
            // refused.
            if (item.AmountToGive is < 1)
                errors.Add($"{at}.amountToGive: expected 1 or more, got {item.AmountToGive.Value.ToString(CultureInfo.InvariantCulture)}");
            // The range is negated so that NaN is refused too; testing for below 0 or above 1
            // would let it through.
            if (item.Icon.Length != 3 || item.Icon.Any(c => !(c >= 0f && c <= 1f)))
                errors.Add($"{at}.icon: expected [r, g, b] with each from 0 to 1");
        }
        return errors.Count == before ? file : null;
    }

    /// <summary>The file, or every problem in it as one <see cref="ContentException"/>.</summary>
    public static StoreFile Load(string contentRoot)
    {
        var errors = new List<string>();
        var file = Read(contentRoot, errors);
        if (file is null) throw new ContentException(errors);
        return file;
    }

    /// <summary>The world's file; a bad one is logged and the store opens empty.</summary>
    public static StoreFile Of(World world) => world.Services.GetOrCreate(() =>
    {
        var errors = new List<string>();
        StoreFile? file = null;
        // A missing content folder joins the list, so it is logged with the rest and the store
        // still opens.
        try { file = Read(ContentLocator.Find(world), errors); }
        catch (DirectoryNotFoundException ex) { errors.Add($"{Shown}: {ex.Message}"); }
        foreach (var e in errors) world.Log.Warn(e);
        return file ?? StoreFile.Empty;
    });
}
