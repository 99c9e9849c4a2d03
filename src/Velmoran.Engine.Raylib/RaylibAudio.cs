/*
 * Plays clips through raylib while a RecordingAudioOutput keeps the official account of what is
 * playing. Each playback call goes to that book first and then, if a device is open, to raylib. A
 * clip is uploaded once as a Sound, and each playback uses an alias of it, held in voices for
 * sources or in shots for one-shots. Update must run every frame to restart loops and free
 * finished aliases, and an alias must be unloaded before the Sound whose samples it shares.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmoran.Engine.Raylib;

/// <summary>
/// Plays engine clips through the sound device. What counts as playing follows the same clock rules as
/// the headless output, so the game behaves the same with or without a device; with none it is silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>
    /// 26,460,000 frames, which is 20 minutes at 22,050 Hz but 10 at 44,100; anything beyond is cut
    /// off.
    /// </summary>
    private const int MaxFrames = 22050 * 60 * 20;

    private readonly RecordingAudioOutput book = new();
    /// <summary>
    /// Keyed by object identity, as voices is, so equality defined on the engine's types plays no
    /// part.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (Sound alias, bool loop, AudioClip clip)> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Sound alias, AudioClip clip)> shots = new();
    private readonly List<AudioClip> dead = new();
    private int framesToSweep;
    private readonly List<AudioSource> scratch = new();

    public RaylibAudio()
    {
        if (DeviceLikely())
        {
            RL.InitAudioDevice();
            Ready = RL.IsAudioDeviceReady();
        }
        if (!Ready) Console.WriteLine("No sound device could be opened; running silent.");
    }

    /// <summary>A sound card or a sound server is there to open; otherwise trying only fills the console.</summary>
    private static bool DeviceLikely()
    {
        // The check for sound hardware or a PulseAudio or PipeWire socket only applies to Linux;
        // elsewhere opening is simply tried.
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd")) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    /// <summary>True when a sound device is open.</summary>
    public bool Ready { get; }

    public bool Available => Ready;

    public List<AudioEvent> Events => book.Events;

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound)) return true;
        int frames = Math.Min(clip.samples, MaxFrames);
        // A clip without samples gets no Sound, and the callers then play nothing.
        if (frames <= 0) return false;
        // Samples are interleaved 32-bit floats: one second of stereo at 44,100 Hz takes 88,200.
        // The array is pinned only for the load, as raylib copies the data into its own buffer.
        var data = new float[frames * clip.channels];
        clip.GetData(data, 0);
        fixed (float* p = data)
        {
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)clip.channels, Data = p };
            sound = RL.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return true;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        book.Play(source, clip, volume, loop);
        if (!Ready) return;
        // A source has one voice at most. The old one is stopped before the new clip is looked up,
        // so even an empty clip silences it.
        StopVoice(source);
        if (!TryGetSound(clip, out var s)) return;
        var alias = RL.LoadSoundAlias(s);
        RL.SetSoundVolume(alias, volume);
        RL.PlaySound(alias);
        voices[source] = (alias, loop, clip);
    }

    public void PlayOneShot(AudioSource? source, AudioClip clip, float volume, Vector3? at)
    {
        // The position reaches only the book; the device plays the sound unplaced. The shot is not
        // tied to its source either, so Stop and SetVolume leave its alias alone.
        book.PlayOneShot(source, clip, volume, at);
        if (!Ready || !TryGetSound(clip, out var s)) return;
        var alias = RL.LoadSoundAlias(s);
        RL.SetSoundVolume(alias, volume);
        RL.PlaySound(alias);
        shots.Add((alias, clip));
    }

    public void Stop(AudioSource source)
    {
        book.Stop(source);
        StopVoice(source);
    }

    private void StopVoice(AudioSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        RL.StopSound(v.alias);
        RL.UnloadSoundAlias(v.alias);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        book.SetVolume(source, volume);
        if (voices.TryGetValue(source, out var v)) RL.SetSoundVolume(v.alias, volume);
    }

    /// <summary>
    /// Answered from the book and not the device, so game logic sees the same result when silent.
    /// </summary>
    public bool IsPlaying(AudioSource source) => book.IsPlaying(source);

    /// <summary>Restarts looping voices and frees finished ones; once per frame.</summary>
    public void Update()
    {
        if (!Ready) return;
        // Finished sources are gathered first and stopped after the loop, because StopVoice
        // removes entries from the dictionary being walked.
        scratch.Clear();
        foreach (var (src, v) in voices)
        {
            if (RL.IsSoundPlaying(v.alias)) continue;
            if (v.loop) RL.PlaySound(v.alias);
            else scratch.Add(src);
        }
        foreach (var src in scratch) StopVoice(src);
        // Runs backwards so that removing an entry does not make the loop skip the next.
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            if (RL.IsSoundPlaying(shots[i].alias)) continue;
            RL.UnloadSoundAlias(shots[i].alias);
            shots.RemoveAt(i);
        }
        // The counter starts at 0, so the first Update sweeps, and then every 60th, about once a
        // second at 60 frames per second.
        if (--framesToSweep <= 0) { framesToSweep = 60; FreeDestroyedClips(); }
    }

    /// <summary>Unloads the sounds of destroyed clips (discarded recordings, say) once nothing plays them.</summary>
    private void FreeDestroyedClips()
    {
        dead.Clear();
        // A destroyed clip stays while a voice or shot still refers to it, since their aliases
        // read its samples; a later sweep takes it.
        foreach (var clip in sounds.Keys)
            if (!EngineObject.Alive(clip) && !shots.Exists(s => ReferenceEquals(s.clip, clip)) && !voices.Values.Any(v => ReferenceEquals(v.clip, clip)))
                dead.Add(clip);
        foreach (var clip in dead)
        {
            RL.UnloadSound(sounds[clip]);
            sounds.Remove(clip);
        }
    }

    public void Dispose()
    {
        // Without a device nothing was loaded. Otherwise the order is fixed: aliases, then the
        // sounds they share, then the device.
        if (!Ready) return;
        foreach (var v in voices.Values) { RL.StopSound(v.alias); RL.UnloadSoundAlias(v.alias); }
        voices.Clear();
        foreach (var (s, _) in shots) { RL.StopSound(s); RL.UnloadSoundAlias(s); }
        shots.Clear();
        foreach (var s in sounds.Values) RL.UnloadSound(s);
        sounds.Clear();
        RL.CloseAudioDevice();
    }
}
