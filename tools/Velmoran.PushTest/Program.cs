using Velmoran.Engine;
using Velmoran.PushTest;

// Sends one test push message to the device named by PushTest:TargetToken:
//   Velmoran.PushTest oauth       FCMNotificationSender: token exchange, then the version-1 send
//   Velmoran.PushTest jwt         NewNotificationSender: its own signed JWT as the bearer
//   Velmoran.PushTest legacy      NotificationSender: the legacy send with a server key
//   Velmoran.PushTest assertion OUT   writes a signed assertion (for PushTest:AssertionFile) from the private key
// Settings: pushtestsettings.json beside the program, overridden by VELMORAN__PushTest__Name variables.
var settings = Settings.Load(Path.Combine(AppContext.BaseDirectory, "pushtestsettings.json"));
using var host = new HeadlessHost(settings: settings, logToConsole: true);
var go = new GameObject("Sender");
Task? sending;
switch (args.FirstOrDefault())
{
    case "oauth":
    {
        var f = go.AddComponent<FCMNotificationSender>();
        Setup.Apply(settings, f);
        f.SendNotification();
        sending = f.Sending;
        break;
    }
    case "jwt":
    {
        var n = go.AddComponent<NewNotificationSender>();
        Setup.Apply(settings, n);
        n.SendNotification();
        sending = n.Sending;
        break;
    }
    case "legacy":
    {
        var l = go.AddComponent<NotificationSender>();
        Setup.Apply(settings, l);
        l.SendNotification();
        sending = l.Sending;
        break;
    }
    case "assertion" when args.Length > 1:
    {
        var n = go.AddComponent<NewNotificationSender>();
        Setup.Apply(settings, n);
        if (n.GenerateJWT(n.serviceAccountEmail, n.privateKey, n.projectId) is not { } jwt) return 1;
        File.WriteAllText(args[1], jwt);
        Console.WriteLine("Assertion written to " + Path.GetFullPath(args[1]) + " (valid for an hour).");
        return 0;
    }
    default:
        Console.Error.WriteLine("usage: Velmoran.PushTest oauth|jwt|legacy|assertion OUT");
        return 2;
}
while (sending is { IsCompleted: false }) { host.Runtime.Frame(0); Thread.Sleep(5); }
host.Runtime.Frame(0);
return host.Log.Captured.Any(e => e.Level == LogLevel.Error) ? 1 : 0;
