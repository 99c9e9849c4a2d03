using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The performance overlay: its texts, its sampling on game time and the F3 key.</summary>
public class ProfilerTests
{
    [Theory]
    [InlineData(59.5f, "FPS: 60")]
    [InlineData(58.5f, "FPS: 58")]
    [InlineData(60.4f, "FPS: 60")]
    [InlineData(0f, "FPS: 0")]
    public void Frame_rate_rounds_half_to_even(float fps, string label) => Assert.Equal(label, InGameProfiler.FpsLabel(fps));

    [Theory]
    [InlineData(3800, "RAM: 4 GB")]
    [InlineData(8192, "RAM: 8 GB")]
    [InlineData(1500, "RAM: 1 GB")]
    public void Memory_shows_in_whole_gigabytes(int megabytes, string label) => Assert.Equal(label, InGameProfiler.RamLabel(megabytes));

    private const int SceneIndex = 31;

    private static HeadlessHost Host()
    {
        var h = new HeadlessHost(r => r.Register(SceneIndex, "ProfilerTestScene", _ => ProfilerOverlay.Build(new GameObject("Interface").transform)));
        h.Device.SystemMemoryMB = 3800;
        h.Load(SceneIndex);
        return h;
    }

    private static string Label(HeadlessHost h, string name) => h.FindAny(name).GetComponent<Text>()!.text;

    private static void PressF3(HeadlessHost h)
    {
        h.Key(ProfilerToggle.Key, true);
        h.Frame();
        h.Key(ProfilerToggle.Key, false);
        h.Frame();
    }

    [Fact]
    public void F3_shows_a_steady_60_then_pausing_takes_no_samples_and_keeps_the_average()
    {
        using var h = Host();
        Assert.Null(h.Find(ProfilerOverlay.Name));
        PressF3(h);
        var profiler = h.FindAny(ProfilerOverlay.Name).GetComponent<InGameProfiler>()!;
        Assert.True(profiler.isActiveAndEnabled);
        Assert.Equal("RAM: 4 GB", Label(h, "text_RAM"));

        h.Advance(10.1);
        Assert.Equal("FPS: 60", Label(h, "text_FPS"));
        Assert.Equal("Avg FPS: 60", Label(h, "text_AverageFPS"));

        h.Advance(3);
        Time.timeScale = 0;
        try
        {
            int before = profiler.totalSamples;
            h.Advance(20);
            Assert.Equal(before, profiler.totalSamples);
            profiler.UpdateAverageFPS();
            profiler.UpdateAverageFPS(); // nothing sampled since the last average
            Assert.Equal("Avg FPS: 60", Label(h, "text_AverageFPS"));
        }
        finally { Time.timeScale = 1; }

        PressF3(h);
        Assert.Null(h.Find(ProfilerOverlay.Name));
    }

    [Theory]
    [InlineData(SceneTable.MinaScene)]
    [InlineData(SceneTable.ArafatScene)]
    [InlineData(SceneTable.DailyLifeScene)]
    public void Every_mission_scene_carries_the_overlay_hidden_until_F3(int scene)
    {
        using var h = new HeadlessHost(GameScenes.Register);
        h.Prefs.SetInt(Keys.HajjCurrentMission, scene == SceneTable.ArafatScene ? 2 : 1);
        h.Load(scene);
        Assert.False(h.FindAny(ProfilerOverlay.Name).activeInHierarchy);
        PressF3(h);
        Assert.True(h.FindAny(ProfilerOverlay.Name).GetComponent<InGameProfiler>()!.isActiveAndEnabled);
    }
}
