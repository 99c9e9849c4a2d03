using System.Net;

namespace Velmoran.Engine;

/// <summary>
/// The one rule every web request follows: https always; plain http only to this machine (loopback)
/// or when the setting "Server:AllowInsecureHttp" is true. Certificates are always checked.
/// No time-out of our own unless "Server:RequestTimeoutSeconds" is set.
/// </summary>
public sealed record HttpPolicy(bool AllowInsecureHttp = false, TimeSpan? Timeout = null)
{
    public const string AllowInsecureHttpKey = "Server:AllowInsecureHttp";
    public const string RequestTimeoutKey = "Server:RequestTimeoutSeconds";

    public static HttpPolicy FromSettings(Settings? s)
    {
        if (s is null) return new HttpPolicy();
        var secs = s.GetDouble(RequestTimeoutKey);
        return new HttpPolicy(s.GetBool(AllowInsecureHttpKey), secs is > 0 ? TimeSpan.FromSeconds(secs.Value) : null);
    }

    /// <summary>Null when the address may be asked, else why not.</summary>
    public string? Refusal(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "Invalid address: " + ServerAddress.ForLog(url);
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme != Uri.UriSchemeHttp) return "Unsupported address scheme: " + uri.Scheme;
        if (AllowInsecureHttp || IsLoopback(uri)) return null;
        return "Insecure connection not allowed: " + ServerAddress.ForLog(uri.GetLeftPart(UriPartial.Authority));
    }

    public static bool IsLoopback(Uri uri)
    {
        if (uri.IsLoopback) return true;
        return IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip);
    }
}

/// <summary>Addresses of the game's web server: the base address, ending in "/", then a fixed path.</summary>
public static class ServerAddress
{
    public const string BaseAddressKey = "Server:BaseAddress";

    public static string Normalise(string baseAddress) =>
        baseAddress.Length == 0 || baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";

    /// <summary>The address with any user name and password taken out, for logs and messages.</summary>
    public static string ForLog(string url)
    {
        int scheme = url.IndexOf("://", StringComparison.Ordinal);
        int start = scheme < 0 ? 0 : scheme + 3;
        int end = url.IndexOfAny(['/', '?', '#'], start);
        if (end < 0) end = url.Length;
        int at = url.LastIndexOf('@', end - 1, end - start);
        return at < 0 ? url : url[..start] + url[(at + 1)..];
    }

    /// <summary>Joined as text: base "https://host/app" and "QuranData/Game/Quran.zip" give "https://host/app/QuranData/Game/Quran.zip".</summary>
    public static string Join(string baseAddress, string path) => Normalise(baseAddress) + path.TrimStart('/');
}
