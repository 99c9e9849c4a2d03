using Velmoran.Bench;

namespace Velmoran.Engine.Tests;

public class MissionLoopTests
{
    [Fact]
    public void The_loop_of_a_mission_sized_scene_allocates_nearly_nothing_per_frame_and_still_reports_every_zone()
    {
        using var host = new HeadlessHost(r => r.Register(0, "Mission", MissionSizedScene.Build));
        host.Load(0);
        host.Advance(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 600;
        host.Frames(frames);
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Assert.True(perFrame < 1024, $"{perFrame:0} bytes per frame");

        // One full loop of the walk passes every zone: each is entered and left again.
        host.Advance(2 * Math.PI * MissionSizedScene.LoopRadius / 3 + 1);
        var zones = GameObject.FindObjectsOfType<BenchZone>();
        Assert.Equal(MissionSizedScene.Zones, zones.Length);
        Assert.All(zones, z => Assert.True(z.Enters >= 1 && z.Exits >= 1, $"{z.name}: {z.Enters} in, {z.Exits} out"));
    }
}
