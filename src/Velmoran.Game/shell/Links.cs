using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The menu's outside addresses: names of their settings and the test of what may be opened.</summary>
public static class Links
{
    /// <summary>Store page of this game; the app id is appended as its id value.</summary>
    public const string StorePage = "Links:StorePage";
    /// <summary>Store link of the Hajj edition ("market://details?id="); the app id is appended.</summary>
    public const string HajjStore = "Links:HajjStore";
    public const string AboutPage = "Links:AboutPage";
    public const string PrivacyPage = "Links:PrivacyPage";

    private static readonly string[] Schemes = { "https", "http", "market" };

    public static string Setting(string key) => Runtime.CurrentOrNull?.Settings[key] ?? "";

    /// <summary>Only absolute web and store addresses are handed to the system.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (Array.IndexOf(Schemes, uri.Scheme) < 0) return false;
        return uri.Scheme == "market" || uri.Host.Length > 0;
    }
}
