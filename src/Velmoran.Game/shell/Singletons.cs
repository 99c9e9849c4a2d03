using Velmoran.Engine;

namespace Velmoran.Game;

internal static class Singletons
{
    /// <summary>True when the component is alive and belongs to the running world (not one left by an earlier run).</summary>
    public static bool IsLive(Component? c) =>
        c is not null && c.IsAlive && Runtime.CurrentOrNull is { } rt && c.gameObject.Scene is { } s && rt.LoadedScenes.Contains(s);
}
