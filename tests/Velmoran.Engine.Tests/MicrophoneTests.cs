using Velmoran.Engine;

namespace Velmoran.Engine.Tests;

/// <summary>The runtime's microphone filling clips from a device that keeps exact time.</summary>
public sealed class MicrophoneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Sample i of the device is i, so a clip shows which samples it got.</summary>
    private MicrophoneInput Mic(out SimulatedMicrophone device)
    {
        device = new SimulatedMicrophone(i => i, "mic");
        host.Runtime.Microphone.Backend = device;
        return host.Runtime.Microphone;
    }

    private static float[] Samples(AudioClip clip)
    {
        var s = new float[clip.samples];
        clip.GetData(s, 0);
        return s;
    }

    [Fact]
    public void A_capture_starts_with_the_samples_after_its_start_and_stops_when_its_clip_is_full()
    {
        var mic = Mic(out _);
        Assert.Equal(new[] { "mic" }, mic.Devices(100));
        host.Advance(1);

        var clip = mic.Start("mic", false, 2, 100)!;
        host.Advance(3);

        Assert.False(mic.IsRecording("mic"));
        Assert.Equal(200, mic.GetPosition("mic"));
        var s = Samples(clip);
        Assert.InRange(s[0], 99, 102);
        Assert.Equal(s[0] + 199, s[199]);
    }

    [Fact]
    public void A_looping_capture_wraps_and_keeps_the_latest_samples()
    {
        var mic = Mic(out _);
        mic.Devices(100);
        var clip = mic.Start("mic", true, 1, 100)!;
        host.Advance(2.5);

        Assert.True(mic.IsRecording("mic"));
        int at = mic.GetPosition("mic");
        var s = Samples(clip);
        Assert.Equal(s[(at + 99) % 100] - 99, s[at % 100]);
    }

    [Fact]
    public void Between_captures_the_device_is_drained_so_a_new_capture_holds_no_old_samples()
    {
        var mic = Mic(out var device);
        mic.Devices(100);
        var first = mic.Start("mic", false, 10, 100)!;
        host.Advance(1);
        mic.End("mic");
        int kept = mic.GetPosition("mic");
        host.Advance(2);

        var second = mic.Start("mic", false, 10, 100)!;
        host.Advance(1);
        mic.End("mic");

        Assert.InRange(kept, 99, 101);
        Assert.Equal(0f, Samples(first)[kept]);
        Assert.InRange(Samples(second)[0], 300, 303);
        Assert.Equal((1, 0), (device.Opens, device.Closes));
    }

    [Fact]
    public void An_unknown_device_or_no_device_starts_nothing()
    {
        var mic = Mic(out _);
        Assert.Null(mic.Start("other", false, 1, 44100));
        Assert.True(host.Logged(LogLevel.Error, "Microphone 'other' is not there"));

        host.Runtime.Microphone.Backend = new NoMicrophone("no sound server");
        Assert.Empty(mic.Devices());
        Assert.Null(mic.Start("mic", false, 1, 44100));
        Assert.Equal("no sound server", mic.Problem);
    }

    [Fact]
    public void Quitting_closes_the_device()
    {
        Mic(out var device).Devices(100);
        host.Quit();
        Assert.Equal(1, device.Closes);
    }
}
