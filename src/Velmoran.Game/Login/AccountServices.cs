using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The run's account client, made from the settings the first time it is asked for. When neither the web server
/// nor the account service is set, the embedded server (if the program offers one) is started first.
/// </summary>
public static class AccountServices
{
    private static IAccountClient? client;
    private static Runtime? clientRuntime;

    /// <summary>Set by tests, or by a host that brings its own client.</summary>
    public static Func<Runtime, IAccountClient>? Factory { get; set; }

    /// <summary>The file of the data folder that keeps a session for the next run.</summary>
    public const string SessionFileName = "account-session";

    public static IAccountClient DefaultInstance
    {
        get
        {
            var rt = Runtime.Current;
            if (client is null || clientRuntime != rt)
            {
                EmbeddedServer.EnsureStarted(rt);
                client = Factory?.Invoke(rt) ?? new HttpAccountClient(AccountSettings.From(rt.Settings), HttpPolicy.FromSettings(rt.Settings),
                    Path.Combine(rt.PersistentDataPath, SessionFileName), rt.Post);
                clientRuntime = rt;
            }
            return client;
        }
    }

    public static Task<DependencyStatus> CheckDependenciesAsync() => DefaultInstance.CheckDependenciesAsync();

    /// <summary>Forgets the run's client (a new runtime makes its own).</summary>
    public static void Reset() { client = null; clientRuntime = null; }
}

/// <summary>
/// The game's own server started inside the program when no address is set. The program supplies the starter;
/// it gives the root address of the running server.
/// </summary>
public static class EmbeddedServer
{
    public static Func<Runtime, string>? Starter { get; set; }

    /// <summary>Starts the server the first time a scene needs it, when nothing is set, and points the settings at it.</summary>
    public static void EnsureStarted(Runtime rt)
    {
        var s = rt.Settings;
        if (Starter is null || !string.IsNullOrEmpty(s[ServerAddress.BaseAddressKey]) || !AccountSettings.NoneSet(s)) return;
        string root;
        try { root = Starter(rt); }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Debug.LogError("The built-in server could not start: " + e.Message);
            return;
        }
        s[ServerAddress.BaseAddressKey] = root + "app/";
        s[AccountSettings.AddressKey] = root;
        Debug.Log("Built-in server at " + root);
    }
}
