namespace Velmoran.Engine;

/// <summary>
/// A platform's recording input. Samples arrive mono at the frequency the device was opened with; the engine
/// reads them on the main thread once per frame, so a backend only has to queue what it captured.
/// </summary>
public interface IMicrophoneBackend
{
    /// <summary>The recording devices; the first call may open the platform's capture of the first one.</summary>
    IReadOnlyList<string> ListDevices(int frequency);

    /// <summary>Why nothing is listed, or why the device failed; null while all is well.</summary>
    string? Problem { get; }

    /// <summary>Takes up to <c>into.Length</c> captured samples; 0 when none are waiting.</summary>
    int Read(Span<float> into);

    /// <summary>Closes the device. Must return in bounded time, whatever the platform does.</summary>
    void Close();
}

/// <summary>No recording input at all.</summary>
public sealed class NoMicrophone : IMicrophoneBackend
{
    public NoMicrophone(string problem = "no recording input in this build") { Problem = problem; }
    public IReadOnlyList<string> ListDevices(int frequency) => Array.Empty<string>();
    public string? Problem { get; }
    public int Read(Span<float> into) => 0;
    public void Close() { }
}

/// <summary>
/// A stand-in device that delivers a signal at exactly the rate of the engine's unscaled clock, for tests
/// and headless runs that need exact timings.
/// </summary>
public sealed class SimulatedMicrophone : IMicrophoneBackend
{
    private readonly Func<int, float> signal;
    private readonly Func<double> clock;
    private int frequency = 44100;
    private long delivered;
    private double openedAt = double.NaN;

    public SimulatedMicrophone(Func<int, float>? signal = null, string name = "Simulated microphone", Func<double>? clock = null)
    {
        this.signal = signal ?? (i => 0.25f * MathF.Sin(2 * MathF.PI * 440f * i / frequency));
        this.clock = clock ?? (() => Runtime.CurrentOrNull?.Clock.UnscaledTime ?? 0);
        Name = name;
    }

    public string Name { get; }
    public bool IsOpen => !double.IsNaN(openedAt);
    public int Opens { get; private set; }
    public int Closes { get; private set; }
    public string? Problem => null;

    public IReadOnlyList<string> ListDevices(int frequency)
    {
        this.frequency = frequency;
        if (!IsOpen) { openedAt = clock(); delivered = 0; Opens++; }
        return new[] { Name };
    }

    public int Read(Span<float> into)
    {
        if (!IsOpen) return 0;
        long due = (long)Math.Round((clock() - openedAt) * frequency);
        int n = (int)Math.Min(into.Length, due - delivered);
        for (int i = 0; i < n; i++) into[i] = signal((int)(delivered + i));
        if (n > 0) delivered += n;
        return Math.Max(0, n);
    }

    public void Close()
    {
        if (IsOpen) Closes++;
        openedAt = double.NaN;
    }
}

/// <summary>
/// The runtime's microphone: one capture at a time into a clip, filled from the backend once per frame.
/// Between captures the device keeps being read and the samples dropped, so data never piles up and a
/// platform that must be closed while it still delivers can be.
/// </summary>
public sealed class MicrophoneInput
{
    private readonly float[] chunk = new float[4096];
    private IMicrophoneBackend backend;
    private AudioClip? clip;
    private string device = "";
    private int position;
    private int frequency = 44100;
    private bool loop;
    private bool recording;
    private bool listed;

    public MicrophoneInput(IMicrophoneBackend? backend = null) { this.backend = backend ?? new NoMicrophone(); }

    public IMicrophoneBackend Backend
    {
        get => backend;
        set { Release(); backend = value; }
    }

    public string? Problem => backend.Problem;

    public string[] Devices(int frequency = 44100)
    {
        this.frequency = frequency;
        listed = true;
        try { return backend.ListDevices(frequency).ToArray(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            backend = new NoMicrophone("the audio library could not be loaded: " + e.Message);
            return Array.Empty<string>();
        }
    }

    /// <summary>A new clip of <paramref name="lengthSec"/> seconds that fills from now; null when the device is not there.</summary>
    public AudioClip? Start(string deviceName, bool loop, int lengthSec, int frequency)
    {
        if (lengthSec <= 0 || frequency <= 0) { Debug.LogError("Microphone capture needs a length and a frequency above 0"); return null; }
        var list = Devices(frequency);
        if (!list.Contains(deviceName)) { Debug.LogError($"Microphone '{deviceName}' is not there" + (Problem is { } p ? ": " + p : "")); return null; }
        Pump();
        clip = AudioClip.Create(deviceName, lengthSec * frequency, 1, frequency, false);
        device = deviceName;
        position = 0;
        this.loop = loop;
        recording = true;
        return clip;
    }

    public void End(string deviceName)
    {
        if (!recording || deviceName != device) return;
        Pump();
        recording = false;
    }

    public bool IsRecording(string deviceName) => recording && deviceName == device;

    /// <summary>Frames written into the capture's clip so far.</summary>
    public int GetPosition(string deviceName) => deviceName == device && clip is not null ? position : 0;

    /// <summary>Ends any capture and closes the device; the next listing opens it again.</summary>
    public void Release()
    {
        recording = false;
        if (!listed) return;
        listed = false;
        backend.Close();
    }

    /// <summary>Moves what the device captured since the last frame into the running capture.</summary>
    public void Pump()
    {
        if (!listed) return;
        int n;
        while ((n = backend.Read(chunk)) > 0)
        {
            if (!recording || clip is null || !EngineObject.Alive(clip)) continue;
            Write(chunk.AsSpan(0, n));
        }
    }

    private void Write(ReadOnlySpan<float> samples)
    {
        while (samples.Length > 0 && recording)
        {
            int room = clip!.samples - position;
            if (room <= 0)
            {
                if (!loop) { recording = false; return; }
                position = 0;
                room = clip.samples;
            }
            int take = Math.Min(room, samples.Length);
            clip.WriteSamples(samples[..take], position);
            position += take;
            samples = samples[take..];
        }
    }
}

/// <summary>The engine's microphone, as game code calls it.</summary>
public static class Microphone
{
    private static MicrophoneInput Input => Runtime.Current.Microphone;

    /// <summary>Names of the recording devices, first the platform's first.</summary>
    public static string[] devices => Input.Devices();

    /// <summary>Why <see cref="devices"/> is empty; null when a device is there.</summary>
    public static string? problem => Input.Problem;

    public static AudioClip? Start(string deviceName, bool loop, int lengthSec, int frequency) => Input.Start(deviceName, loop, lengthSec, frequency);

    public static void End(string deviceName) => Input.End(deviceName);

    public static bool IsRecording(string deviceName) => Input.IsRecording(deviceName);

    public static int GetPosition(string deviceName) => Input.GetPosition(deviceName);

    /// <summary>Closes the device, for a scene that is done with it.</summary>
    public static void Release() => Input.Release();
}
