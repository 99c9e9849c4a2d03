/*
 * Copies settings into the public fields of the three senders, with one Apply overload for each.
 * Call it before SendNotification, which works from those fields. Secret supplies the private key
 * and the server key; the other values are copied as they stand.
 */
using Velmoran.Engine;

namespace Velmoran.PushTest;

/// <summary>
/// The senders' values from the settings ("PushTest:..."): every one empty unless set. Keys are read from the
/// file or the environment variable a setting names, never from the settings file itself.
/// </summary>
public static class Setup
{
    public const string Section = "PushTest:";

    /// <summary>
    /// For "PrivateKey" this looks at "PushTest:PrivateKeyFile" first, then
    /// "PushTest:PrivateKeyVariable". A file setting wins outright: if that file does not exist the
    /// result is empty and the variable is not consulted.
    /// </summary>
    public static string Secret(Settings s, string name)
    {
        var file = s.Get(Section + name + "File");
        if (file.Length > 0) return File.Exists(file) ? File.ReadAllText(file) : "";
        var variable = s.Get(Section + name + "Variable");
        return variable.Length == 0 ? "" : Environment.GetEnvironmentVariable(variable) ?? "";
    }

    public static void Apply(Settings s, FCMNotificationSender f)
    {
        // Passes on the path, not the contents; the sender reads the file at each send.
        f.serviceAccountKeyFilePath = s.Get(Section + "AssertionFile");
        f.tokenEndpointAddress = s.Get(Section + "TokenEndpointAddress");
        f.pushBaseAddress = s.Get(Section + "PushBaseAddress");
        f.projectId = s.Get(Section + "ProjectId");
        f.targetToken = s.Get(Section + "TargetToken");
    }

    public static void Apply(Settings s, NewNotificationSender n)
    {
        n.serviceAccountEmail = s.Get(Section + "ServiceAccountEmail");
        // Needs no trimming, because CreateRS256Signature strips line breaks itself.
        n.privateKey = Secret(s, "PrivateKey");
        n.scope = s.Get(Section + "Scope");
        n.tokenEndpointAddress = s.Get(Section + "TokenEndpointAddress");
        n.pushBaseAddress = s.Get(Section + "PushBaseAddress");
        n.projectId = s.Get(Section + "ProjectId");
        n.targetToken = s.Get(Section + "TargetToken");
    }

    public static void Apply(Settings s, NotificationSender l)
    {
        // A key file often ends in a line break, which would otherwise become part of the
        // Authorization value.
        l.firebaseServerKey = Secret(s, "ServerKey").Trim();
        l.pushBaseAddress = s.Get(Section + "PushBaseAddress");
        l.targetDeviceToken = s.Get(Section + "TargetToken");
    }
}
