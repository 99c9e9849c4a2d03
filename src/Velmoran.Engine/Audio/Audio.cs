/*
 * Holds sound clips, the sources that play them and the output that receives the requests.
 * AudioSource checks that it is active and its clip alive, then passes the call to the current
 * Runtime's Audio, which keeps track of what is playing. RecordingAudioOutput logs requests and
 * works out playing state from the engine clock. A clip either owns a sample array or computes
 * samples from a function of the frame index, and ToneFactory builds both kinds.
 */
using System.Numerics;

namespace Velmoran.Engine;

/// <summary>
/// Sound data. Either holds samples, or is procedural (long generated recitations),
/// in which case samples are made on demand.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>
    /// Values of all channels interleaved, frame by frame; null for a procedural clip, so a long
    /// one takes no sample memory.
    /// </summary>
    private float[]? data;
    private readonly Func<int, float>? generator;

    private AudioClip(string name, int frames, int channels, int frequency, Func<int, float>? gen)
    {
        this.name = name; samples = frames; this.channels = channels; this.frequency = frequency; generator = gen;
        if (gen is null) data = new float[frames * channels];
    }

    /// <summary>
    /// Counts frames, not values: a stereo clip of 100 samples stores 200 floats.
    /// </summary>
    public int samples { get; }
    public int channels { get; }
    public int frequency { get; }
    public float length => frequency > 0 ? (float)samples / frequency : 0f;
    public bool IsProcedural => generator is not null;
    /// <summary>Backend handle (decoded sound); managed by the window.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Creates an empty clip of <paramref name="lengthSamples"/> frames; zero frames is refused.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream)
    {
        if (lengthSamples <= 0) throw new ArgumentException("Length of created clip must be larger than 0");
        if (channels <= 0) throw new ArgumentException("Number of channels in created clip must be greater than 0");
        if (frequency <= 0) throw new ArgumentException("Frequency in created clip must be greater than 0");
        return new AudioClip(name, lengthSamples, channels, frequency, null);
    }

    /// <summary>A mono clip whose sample i comes from <paramref name="sample"/>; exact length in seconds.</summary>
    public static AudioClip Procedural(string name, double seconds, int frequency, Func<int, float> sample)
    {
        // Rounds to the nearest whole frame: 0.1 s at 22050 Hz gives 2205. A length that rounds to
        // zero is refused below.
        int frames = (int)Math.Round(seconds * frequency);
        if (frames <= 0) throw new ArgumentException("Length of created clip must be larger than 0");
        return new AudioClip(name, frames, 1, frequency, sample);
    }

    /// <summary>
    /// The offset is in frames. A true result means the clip is alive, not that the buffer was
    /// filled.
    /// </summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        if (destroyed) return false;
        if (data is not null)
        {
            // The copy stops at the clip's end and leaves the rest of the buffer untouched: for
            // 100 stereo frames, offset 90 and a buffer of 64, only 20 values are copied.
            int n = Math.Min(buffer.Length, data.Length - offsetSamples * channels);
            if (n > 0) Array.Copy(data, offsetSamples * channels, buffer, 0, n);
            return true;
        }
        for (int i = 0; i < buffer.Length; i++)
        {
            // Procedural clips are mono, so one buffer slot is one frame; slots past the end
            // become silence.
            int f = offsetSamples + i;
            buffer[i] = f < samples ? generator!(f) : 0f;
        }
        return true;
    }

    /// <summary>Copies samples in at a sample offset, as far as the clip reaches.</summary>
    internal void WriteSamples(ReadOnlySpan<float> samples, int offsetSamples)
    {
        // Unlike in GetData and SetData, this offset indexes single values, not frames. The
        // samples parameter also hides the property of that name.
        if (destroyed || data is null || offsetSamples < 0 || offsetSamples >= data.Length) return;
        int n = Math.Min(samples.Length, data.Length - offsetSamples);
        samples[..n].CopyTo(data.AsSpan(offsetSamples));
    }

    public bool SetData(float[] buffer, int offsetSamples)
    {
        // A procedural clip has no array to write into, so it is refused.
        if (destroyed || data is null) return false;
        int n = Math.Min(buffer.Length, data.Length - offsetSamples * channels);
        if (n > 0) Array.Copy(buffer, 0, data, offsetSamples * channels, n);
        return true;
    }
}

/// <summary>What the audio output was asked to do; the headless host records it.</summary>
public readonly record struct AudioEvent(string Kind, string Clip, float Volume, double Time, AudioSource? Source);

public interface IAudioOutput
{
    bool Available { get; }
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void PlayOneShot(AudioSource? source, AudioClip clip, float volume, Vector3? at);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    bool IsPlaying(AudioSource source);
    /// <summary>Spectrum of what a source plays now, if the output can tell.</summary>
    void GetSpectrum(AudioSource source, float[] into) => Array.Clear(into);
}

/// <summary>Silent output that keeps what was played, so tests can look.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>
    /// An entry outlives its clip until Stop removes it or Play replaces it; IsPlaying decides by
    /// time.
    /// </summary>
    private readonly Dictionary<AudioSource, (AudioClip clip, double start, bool loop)> playing = new();

    public List<AudioEvent> Events { get; } = new();
    public bool Available => false;

    /// <summary>
    /// Engine time, so a clip's progress follows the game clock; 0 when there is no runtime.
    /// </summary>
    private static double Now => Runtime.CurrentOrNull?.Clock.Time ?? 0;

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        playing[source] = (clip, Now, loop);
        Events.Add(new AudioEvent("Play", clip.name, volume, Now, source));
    }

    /// <summary>
    /// One-shots are logged but not entered in playing, so IsPlaying and Stop do not see them.
    /// </summary>
    public void PlayOneShot(AudioSource? source, AudioClip clip, float volume, Vector3? at) =>
        Events.Add(new AudioEvent(at is null ? "OneShot" : "AtPoint", clip.name, volume, Now, source));

    public void Stop(AudioSource source)
    {
        // Logs only when an entry existed, so the stops from both OnDisable and OnDestroy give at
        // most one event.
        if (playing.Remove(source)) Events.Add(new AudioEvent("Stop", "", 0, Now, source));
    }

    public void SetVolume(AudioSource source, float volume) { }

    /// <summary>
    /// A loop plays until stopped; otherwise a 2 s clip started at 5 counts as playing while the
    /// clock is below 7.
    /// </summary>
    public bool IsPlaying(AudioSource source) =>
        playing.TryGetValue(source, out var p) && (p.loop || Now - p.start < p.clip.length);
}

public sealed class AudioSource : Behaviour
{
    private float vol = 1f;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public float pitch { get; set; } = 1f;

    public float volume
    {
        get => vol;
        // The clamped value goes to the output at once, so the setter needs a current Runtime.
        set { vol = Mathf.Clamp01(value); Runtime.Current.Audio.SetVolume(this, vol); }
    }

    public bool isPlaying => enabled && Runtime.Current.Audio.IsPlaying(this);

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Runtime.Current.Audio.Stop(this);

    protected override void OnDestroy() => Runtime.Current.Audio.Stop(this);

    public void Play()
    {
        // Quietly does nothing on an inactive source or a missing or destroyed clip, so callers
        // need not check first.
        if (!isActiveAndEnabled || clip is null || !Alive(clip)) return;
        Runtime.Current.Audio.Play(this, clip, vol, loop);
    }

    public void Stop() => Runtime.Current.Audio.Stop(this);

    public void Pause() => Runtime.Current.Audio.Stop(this);

    /// <summary>Plays over anything already playing on this source.</summary>
    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled || c is null || !Alive(c)) return;
        // The scale multiplies the source's volume: 0.5 on a source at 0.5 asks for 0.25. The
        // product is not clamped here.
        Runtime.Current.Audio.PlayOneShot(this, c, vol * volumeScale, null);
    }

    public void GetSpectrumData(float[] samples, int channel, int window) => Runtime.Current.Audio.GetSpectrum(this, samples);

    public static void PlayClipAtPoint(AudioClip? c, Vector3 position, float volume = 1f)
    {
        if (c is null || !Alive(c)) return;
        // With no source, only the given volume applies, and disabling an object does not stop the
        // sound.
        Runtime.Current.Audio.PlayOneShot(null, c, volume, position);
    }
}

/// <summary>Generated placeholder sounds of exact lengths.</summary>
public static class ToneFactory
{
    /// <summary>A soft chant-like tone of the given length.</summary>
    public static AudioClip Chant(string name, double seconds, float baseHz = 196f, int frequency = 22050)
    {
        return AudioClip.Procedural(name, seconds, frequency, i =>
        {
            double t = (double)i / frequency;
            // Loudness swells between 0 and 1 every 4 s.
            double phrase = 0.5 + 0.5 * Math.Sin(2 * Math.PI * t / 4.0);
            // Rounding a slow sine to -2..2 makes the pitch move in steps of an eighth of baseHz
            // over 8 s. At t = 2 the sine is 1, giving 1.25 × 196 = 245 Hz.
            double f = baseHz * (1 + 0.125 * Math.Round(2 * Math.Sin(2 * Math.PI * t / 8.0)));
            // Fades in over the first half second and out over the last, so the tone starts and
            // ends at silence.
            double env = Math.Min(1, t * 2) * Math.Min(1, (seconds - t) * 2);
            return (float)(0.18 * env * phrase * (Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t)));
        });
    }

    /// <summary>A short click.</summary>
    public static AudioClip Click(string name = "click", double seconds = 0.08)
    {
        // The frame count is truncated, so a length under one frame becomes 0 and Create throws.
        var c = AudioClip.Create(name, (int)(22050 * seconds), 1, 22050, false);
        var buf = new float[c.samples];
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / 22050;
            // The decay brings the default click to under 1% of its starting level by 0.08 s, so
            // it needs no fade-out.
            buf[i] = (float)(0.5 * Math.Exp(-t * 60) * Math.Sin(2 * Math.PI * 1800 * t));
        }
        c.SetData(buf, 0);
        return c;
    }

    public static AudioClip Tone(string name, double seconds, float hz, float amp = 0.25f, int frequency = 22050) =>
        AudioClip.Procedural(name, seconds, frequency, i =>
        {
            double t = (double)i / frequency;
            // Fades of 0.05 s at each end avoid an audible click; tones shorter than 0.1 s do not
            // reach the full amp.
            double env = Math.Min(1, t * 20) * Math.Min(1, (seconds - t) * 20);
            return (float)(amp * env * Math.Sin(2 * Math.PI * hz * t));
        });
}
