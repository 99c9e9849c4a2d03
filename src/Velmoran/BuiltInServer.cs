using Velmoran.Engine;
using Velmoran.Game;
using Velmoran.Server;
using ServerLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Velmoran;

/// <summary>The game's server inside the program, on a free loopback port, with its data in the game's data folder.</summary>
internal sealed class BuiltInServer : IDisposable
{
    private VelmoranServer? server;

    public void Offer() => EmbeddedServer.Starter = Start;

    private string Start(Runtime rt)
    {
        if (server is not null) return server.Address;
        try
        {
            // Off the game's thread: the start's continuations must not wait for the frame loop this call holds.
            server = Task.Run(() => VelmoranServer.StartAsync(new ServerSettings
            {
                DataFolder = Path.Combine(rt.PersistentDataPath, "server"),
                ListenAddress = "http://127.0.0.1:0",
                Quiet = true,
                Push = PushSettings.From(k => rt.Settings[k]),
                LogSink = (level, text) => rt.Post(() =>
                {
                    if (level >= ServerLogLevel.Error) Debug.LogError(text);
                    else if (level == ServerLogLevel.Warning) Debug.LogWarning(text);
                    else Debug.Log(text);
                }),
            })).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ServerStartException or System.Data.Common.DbException or IOException or UnauthorizedAccessException
                                   or System.Security.Cryptography.CryptographicException)
        {
            throw new InvalidOperationException(e.Message, e);
        }
        return server.Address;
    }

    public void Dispose()
    {
        EmbeddedServer.Starter = null;
        if (server is { } s) Task.Run(() => s.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        server = null;
    }
}
