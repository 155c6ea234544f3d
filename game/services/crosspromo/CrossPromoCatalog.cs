namespace Velmora.Game.Services.CrossPromo;

/// <summary>Reads the cross-promotion catalogue text that the remote values deliver.</summary>
public static class CrossPromoCatalog
{
    /// <summary>The catalogue, or null with every reason in <paramref name="errors"/> (named after <paramref name="shown"/>).</summary>
    public static Data? Parse(string json, string shown, List<string> errors)
    {
        errors.Add($"{shown}: the cross-promotion catalogue is not read yet");
        return null;
    }
}
