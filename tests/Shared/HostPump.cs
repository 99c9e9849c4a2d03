using System.Diagnostics;
using Velmoran.Engine;

namespace Velmoran.Testing;

/// <summary>Waiting on real work (the network, the disk) from a headless test.</summary>
public static class HostPump
{
    /// <summary>
    /// Runs frames until the condition holds or <paramref name="realSeconds"/> of wall time pass.
    /// With <paramref name="gameTime"/> false the frames take no game time, so timed routines stand still
    /// while the test waits for the network.
    /// </summary>
    public static bool PumpUntil(this HeadlessHost host, Func<bool> condition, double realSeconds = 20, bool gameTime = false)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < realSeconds)
        {
            if (condition()) return true;
            host.Runtime.Frame(gameTime ? host.Step : 0);
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Waits for a sent request to end, running zero-time frames.</summary>
    public static WebRequest Await(this HeadlessHost host, WebRequest request, double realSeconds = 20)
    {
        if (!host.PumpUntil(() => request.isDone, realSeconds)) throw new TimeoutException($"{request} did not end in {realSeconds} s");
        return request;
    }
}
