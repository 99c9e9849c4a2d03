using System.Buffers.Binary;
using System.Diagnostics;
using Velmoran.Engine;
using Velmoran.Engine.Sdl;
using Velmoran.Testing;

namespace Velmoran.Engine.Tests;

/// <summary>The SDL capture read through SDL's disk driver, which plays a file into the recording device in real time.</summary>
public sealed class SdlMicrophoneTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velmoran-sdl-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_capture_through_sdl_delivers_the_input_at_its_rate_and_closes_in_time()
    {
        // Three seconds of a 440 Hz tone in the device's own format: 32-bit float, mono, 44100 Hz.
        var input = Path.Combine(dir, "in.raw");
        var bytes = new byte[44100 * 3 * 4];
        for (int i = 0; i < 44100 * 3; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 44100f));
        File.WriteAllBytes(input, bytes);
        using var mic = new SdlMicrophone(new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "disk", ["SDL_AUDIO_DISK_INPUT_FILE"] = input });

        var devices = mic.ListDevices(44100);
        Assert.True(devices.Count > 0, mic.Problem);
        Assert.Equal("disk", mic.Driver);

        var got = new float[44100 * 3];
        int n = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(1))
        {
            n += mic.Read(got.AsSpan(n));
            Thread.Sleep(10);
        }
        double seconds = clock.Elapsed.TotalSeconds;

        Assert.InRange(n, (int)(44100 * (seconds - 0.25)), (int)(44100 * (seconds + 0.1)));
        Assert.InRange(Tone.Hz(got.AsSpan(0, n), 44100), 438, 442);
        clock.Restart();
        mic.Close();
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1.5));
        Assert.Equal(0, mic.Read(got));
    }
}
