using System.Numerics;

namespace Velmora.Game.Rules;

/// <summary>One offence as the level's review lists it: when (game seconds into the level), what, why, its points and where.</summary>
public sealed record Fine(double T, FineKind Kind, string Reason, int Points, Vector2 Place)
{
    /// <summary>The short notice the driver sees once: "Red light: -200 points".</summary>
    public string Notice => $"{Reason}: -{Points} points";

    /// <summary>The kind as files and reports name it ("redLight").</summary>
    public string KindName => Name(Kind);

    public static string Name(FineKind kind)
    {
        var s = kind.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }
}
