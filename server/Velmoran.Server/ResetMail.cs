/*
 * Delivers one mail, either through an SMTP server or as a file in a local folder. Both classes
 * implement the same interface, so a caller awaits SendAsync without knowing which is in use, and
 * a failed send or write reaches it as an exception.
 */
using System.Net;
using System.Net.Mail;

namespace Velmoran.Server;

/// <summary>Sends the password-reset mail.</summary>
public interface IResetMailer
{
    Task SendAsync(string to, string subject, string body, CancellationToken ct);
}

/// <summary>Mail through an SMTP server.</summary>
public sealed class SmtpResetMailer(SmtpSettings s) : IResetMailer
{
    public async Task SendAsync(string to, string subject, string body, CancellationToken ct)
    {
        using var client = new SmtpClient(s.Host, s.Port) { EnableSsl = s.UseTls };
        if (!string.IsNullOrEmpty(s.User)) client.Credentials = new NetworkCredential(s.User, s.Password);
        using var msg = new MailMessage(s.From, to, subject, body);
        await client.SendMailAsync(msg, ct);
    }
}

/// <summary>With no SMTP server: each mail is a file in the outbox folder, and the log says which.</summary>
public sealed class OutboxResetMailer(string folder, ILogger log) : IResetMailer
{
    public async Task SendAsync(string to, string subject, string body, CancellationToken ct)
    {
        Directory.CreateDirectory(folder);
        // The UTC time makes names sort by age; six random bytes (eight characters) separate mails
        // of the same millisecond, since CreateNew refuses an existing file.
        var path = Path.Combine(folder, DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + "-" + Store.NewId(6) + ".eml");
        var text = $"To: {to}\r\nSubject: {subject}\r\nContent-Type: text/plain; charset=utf-8\r\n\r\n{body}\r\n";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Setting UnixCreateMode throws on Windows, hence the guard.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // The writer is disposed within this statement, so the file is complete before the log
        // names it.
        await using (var w = new StreamWriter(path, System.Text.Encoding.UTF8, options)) await w.WriteAsync(text.AsMemory(), ct);
        log.LogInformation("Password reset mail written to the outbox: {File}", path);
    }
}
