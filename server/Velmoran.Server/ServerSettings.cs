namespace Velmoran.Server;

public sealed record SmtpSettings(string Host, int Port, bool UseTls, string User, string Password, string From);

/// <summary>
/// The server's settings, from its serversettings.json beside it, VELMORAN_SERVER__Section__Key variables and the command line.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>Where the accounts database, the signing key, the outbox and the page archive live.</summary>
    public string DataFolder { get; set; } = "";
    /// <summary>The address to listen on; port 0 takes a free one.</summary>
    public string ListenAddress { get; set; } = "http://127.0.0.1:5080";
    /// <summary>The address players reach, for the links in reset mails; empty: the listen address.</summary>
    public string PublicAddress { get; set; } = "";
    public string ProjectId { get; set; } = "velmoran";
    public SmtpSettings? Smtp { get; set; }
    public GoogleProvider? Google { get; set; }
    public PushSettings Push { get; set; } = new();
    public IPageArchiveSource Pages { get; set; } = new TypesetPageArchive();
    /// <summary>Held back before the archive is sent, to watch the game's progress display.</summary>
    public TimeSpan ArchiveDelay { get; set; }
    /// <summary>The largest recording or reply accepted, in bytes.</summary>
    public long MaxAudioBytes { get; set; } = 48L * 1024 * 1024;
    public TimeSpan IdTokenLife { get; set; } = TimeSpan.FromHours(1);
    /// <summary>No console log (tests, or a host that takes the lines through <see cref="LogSink"/>).</summary>
    public bool Quiet { get; set; }
    /// <summary>The whole configuration, for the web host's own sections (Kestrel certificates and the like).</summary>
    public IConfiguration? Configuration { get; set; }
    /// <summary>Receives the server's own log lines (level, text).</summary>
    public Action<LogLevel, string>? LogSink { get; set; }

    public static ServerSettings FromConfiguration(IConfiguration c)
    {
        var s = new ServerSettings
        {
            DataFolder = c["Data:Folder"] ?? "",
            ListenAddress = string.IsNullOrEmpty(c["Listen:Address"]) ? "http://127.0.0.1:5080" : c["Listen:Address"]!,
            PublicAddress = c["Listen:PublicAddress"] ?? "",
            ProjectId = string.IsNullOrEmpty(c["Accounts:ProjectId"]) ? "velmoran" : c["Accounts:ProjectId"]!,
            Push = PushSettings.FromConfiguration(c),
        };
        if (long.TryParse(c["Uploads:MaxAudioBytes"], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var max) && max > 44)
            s.MaxAudioBytes = max;
        if (!string.IsNullOrEmpty(c["Smtp:Host"]))
            s.Smtp = new SmtpSettings(c["Smtp:Host"]!, int.TryParse(c["Smtp:Port"], out var p) ? p : 587,
                !string.Equals(c["Smtp:UseTls"], "false", StringComparison.OrdinalIgnoreCase),
                c["Smtp:User"] ?? "", c["Smtp:Password"] ?? "", string.IsNullOrEmpty(c["Smtp:From"]) ? "no-reply@localhost" : c["Smtp:From"]!);
        if (!string.IsNullOrEmpty(c["Google:ClientId"]))
            s.Google = new GoogleProvider(c["Google:ClientId"]!, c["Google:Issuer"] ?? "https://accounts.google.com",
                string.IsNullOrEmpty(c["Google:KeysAddress"]) ? "https://www.googleapis.com/oauth2/v3/certs" : c["Google:KeysAddress"]!);
        return s;
    }
}
