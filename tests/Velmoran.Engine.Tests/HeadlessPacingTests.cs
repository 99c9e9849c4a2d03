/*
 * Holds a loopback reply open while the host advances and compares game seconds with a stopwatch,
 * then releases the reply and repeats the comparison with nothing in flight.
 */
using System.Diagnostics;
using Velmoran.Testing;

namespace Velmoran.Engine.Tests;

/// <summary>A paced headless host lets game time outrun the clock on the wall only while no request is out.</summary>
public sealed class HeadlessPacingTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly HeadlessHost host = Host.New();

    public void Dispose()
    {
        // Released here too, so that a test failing before its own release does not leave the
        // request held while the host is disposed.
        server.Release("slow");
        host.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Game_time_runs_no_faster_than_real_time_while_a_request_is_in_flight()
    {
        host.PaceWebRequests = true;
        server.Route("slow", Reply.Text("late"));
        server.Hold("slow");
        var request = WebRequest.Get(server.Url("slow")).SendWebRequest();

        var wall = Stopwatch.StartNew();
        host.Advance(0.5);
        Assert.True(wall.Elapsed.TotalSeconds >= 0.5 - 1.0 / 60, $"half a game second took {wall.Elapsed.TotalSeconds:0.000} s");
        Assert.False(request.isDone);

        server.Release("slow");
        host.Await(request);
        Assert.Equal("late", request.text);
        wall.Restart();
        host.Advance(5);
        // Five game seconds in under 2.5 real ones means running at least twice as fast as the
        // wall clock.
        Assert.True(wall.Elapsed.TotalSeconds < 2.5, $"five game seconds with nothing in flight took {wall.Elapsed.TotalSeconds:0.000} s");
    }
}
