namespace Velmora.Game.Content;

/// <summary>content/config/links.json: the addresses the game opens. Each is an http, https or mailto address.</summary>
public sealed record LinksFile
{
    /// <summary>The developer's page of games, as a web page (the desktop has no app store).</summary>
    public required string DeveloperPage { get; init; }

    /// <summary>The privacy policy.</summary>
    public required string PrivacyPolicy { get; init; }

    /// <summary>The terms and conditions.</summary>
    public required string Terms { get; init; }

    /// <summary>Where the privacy policy is read when <see cref="PrivacyPolicy"/> is empty.</summary>
    public required string PrivacyFallback { get; init; }

    /// <summary>No addresses: what the game uses when the file cannot be read.</summary>
    public static readonly LinksFile None = new() { DeveloperPage = "", PrivacyPolicy = "", Terms = "", PrivacyFallback = "" };
}
