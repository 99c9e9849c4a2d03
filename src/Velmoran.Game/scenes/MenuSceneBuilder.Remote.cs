using Velmoran.Engine;

namespace Velmoran.Game;

public static partial class MenuSceneBuilder
{
    /// <summary>The background fetch of the published settings, which may offer the update panel.</summary>
    private static void RemoteSettings() => new GameObject(nameof(URLDataReceiver)).AddComponent<URLDataReceiver>();
}
