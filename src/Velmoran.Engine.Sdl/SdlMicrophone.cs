using SDL;
using static SDL.SDL3;

namespace Velmoran.Engine.Sdl;

/// <summary>
/// Microphone capture through SDL's audio (PulseAudio, PipeWire or ALSA, chosen at run time).
/// The first listing opens the first recording device and keeps it open until <see cref="Close"/>; the
/// engine drains it every frame, so it still delivers when it is closed. Destroying a recording stream
/// whose source went quiet can hang inside SDL, so the close runs on a worker with a bound and is
/// abandoned, with a log line, when it does not come back.
/// </summary>
public sealed unsafe class SdlMicrophone : IMicrophoneBackend, IDisposable
{
    private static readonly TimeSpan CloseBound = TimeSpan.FromSeconds(1);

    private readonly object gate = new();
    private SDL_AudioStream* stream;
    private bool initialised;
    private bool wedged;
    private string[] names = Array.Empty<string>();
    private readonly IReadOnlyDictionary<string, string> hints;

    /// <summary>
    /// <paramref name="hints"/> are SDL hints set before its audio starts, such as "SDL_AUDIO_DRIVER" = "disk"
    /// with "SDL_AUDIO_DISK_INPUT_FILE" for a capture read from a file at the real-time rate.
    /// </summary>
    public SdlMicrophone(IReadOnlyDictionary<string, string>? hints = null)
    {
        this.hints = hints ?? new Dictionary<string, string>();
    }

    public string? Problem { get; private set; }

    /// <summary>The SDL audio driver in use, once a listing has started it.</summary>
    public string? Driver { get; private set; }

    /// <summary>Why no capture is worth trying on this machine, or null.</summary>
    public static string? NoServerReason()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER"))) return null;
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd")) return null;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0"))))
            return null;
        if (File.Exists(Environment.GetEnvironmentVariable("PULSE_SERVER") ?? "")) return null;
        return "no sound server is running (no PulseAudio or PipeWire socket) and there is no sound card";
    }

    public IReadOnlyList<string> ListDevices(int frequency)
    {
        lock (gate)
        {
            if (stream != null) return names;
            if (wedged) return Array.Empty<string>();
            if (!hints.ContainsKey("SDL_AUDIO_DRIVER") && NoServerReason() is { } why) { Problem = why; return Array.Empty<string>(); }
            if (!initialised)
            {
                foreach (var (k, v) in hints) SDL_SetHint(k, v);
                if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO)) { Problem = "SDL audio did not start: " + SDL_GetError(); return Array.Empty<string>(); }
                initialised = true;
                Driver = SDL_GetCurrentAudioDriver();
            }
            using var devices = SDL_GetAudioRecordingDevices();
            if (devices is null || devices.Count == 0) { Problem = "no recording device is listed (" + SDL_GetCurrentAudioDriver() + ")"; return Array.Empty<string>(); }
            var first = devices[0];
            var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = frequency };
            var s = SDL_OpenAudioDeviceStream(first, &spec, null, IntPtr.Zero);
            if (s == null) { Problem = "the recording device did not open: " + SDL_GetError(); return Array.Empty<string>(); }
            if (!SDL_ResumeAudioStreamDevice(s))
            {
                Problem = "the recording device did not start: " + SDL_GetError();
                Abandon(s);
                return Array.Empty<string>();
            }
            stream = s;
            var list = new List<string>();
            for (int i = 0; i < devices.Count; i++) list.Add(SDL_GetAudioDeviceName(devices[i]) ?? $"Recording device {i + 1}");
            names = list.ToArray();
            Problem = null;
            return names;
        }
    }

    public int Read(Span<float> into)
    {
        lock (gate)
        {
            if (stream == null || into.Length == 0) return 0;
            fixed (float* p = into)
            {
                int got = SDL_GetAudioStreamData(stream, (IntPtr)p, into.Length * sizeof(float));
                return got > 0 ? got / sizeof(float) : 0;
            }
        }
    }

    public void Close()
    {
        SDL_AudioStream* s;
        lock (gate)
        {
            s = stream;
            stream = null;
            names = Array.Empty<string>();
        }
        if (s != null) Abandon(s);
    }

    /// <summary>Destroys a stream on a worker; gives up on it after the bound.</summary>
    private void Abandon(SDL_AudioStream* s)
    {
        var handle = (IntPtr)s;
        var closing = Task.Run(() => SDL_DestroyAudioStream((SDL_AudioStream*)handle));
        if (closing.Wait(CloseBound)) return;
        wedged = true;
        Problem = "the recording device did not close; capture is off until the game restarts";
        Debug.LogWarning("Microphone: " + Problem);
    }

    public void Dispose()
    {
        Close();
        if (initialised && !wedged) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        initialised = false;
    }
}
