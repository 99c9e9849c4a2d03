/*
 * Drives the reader scene's recorder through a headless host, with simulated time and a microphone
 * whose signal is known, and checks what was captured, cut, saved, played and fetched. Reader
 * builds a loaded scene, Recorder finds the component under test, and Hold presses the on-screen
 * button for a span of simulated seconds. Assertions then read the recorder's clips, the timer
 * label, the captured log and the audio events. Hosts and the loopback server belong to the test
 * instance, which xUnit creates anew for each case, so nothing carries over. Fetch tests need
 * WaitFor, because their answers arrive in real time and not in simulated time.
 */
using System.Buffers.Binary;
using System.Numerics;
using Velmoran.Engine;
using Velmoran.Testing;

namespace Velmoran.Game.Tests;

/// <summary>The reader's record card played headless with a simulated microphone that keeps exact time.</summary>
public sealed class RecorderTests : IDisposable
{
    private const int ReaderScene = 32;
    /// <summary>
    /// Reader adds each host here as soon as it is built, so Dispose reaches it even when loading
    /// the scene or a later assertion throws.
    /// </summary>
    private readonly List<HeadlessHost> hosts = new();
    private readonly LoopbackServer server = new();

    public void Dispose()
    {
        // Hosts go first, so none is still running when the server that answers their requests
        // closes.
        foreach (var h in hosts) h.Dispose();
        server.Dispose();
    }

    /// <summary>The reader with its pages marked as on the device, and a 440 Hz microphone unless told otherwise.</summary>
    private HeadlessHost Reader(IMicrophoneBackend? microphone = null, Settings? settings = null)
    {
        var h = new HeadlessHost(GameScenes.Register, settings: settings);
        hosts.Add(h);
        // The backend and the page preference are set before Load, so the scene's components find
        // them from their first frame. A test that needs another microphone must pass it in here
        // and not swap it afterwards.
        h.Runtime.Microphone.Backend = microphone ?? new SimulatedMicrophone();
        h.Prefs.SetInt(Keys.QuranExtracted, 614);
        h.Load(ReaderScene);
        h.Click("CloseSettings");
        return h;
    }

    private static AudioRecorder Recorder(HeadlessHost h) => h.FindAny("Main Camera").GetComponent<AudioRecorder>()!;

    /// <summary>
    /// Takes the middle of the control's current screen rectangle, so a pointer press lands on it
    /// wherever the layout has put it.
    /// </summary>
    private static Vector2 Centre(HeadlessHost h, string name)
    {
        var r = h.FindAny(name).GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    /// <summary>Holds the record button for <paramref name="seconds"/>, then lets go unless told not to.</summary>
    private static void Hold(HeadlessHost h, double seconds, bool release = true)
    {
        // The press goes through the pointer, not a direct call, so it is subject to the same hit
        // testing and interactable state as a player's touch. The frame after the release lets the
        // scene handle it before the caller asserts. With release false the pointer stays down and
        // the caller goes on advancing time.
        var at = Centre(h, "RecordButton");
        h.Pointer(at, true);
        h.Advance(seconds);
        if (!release) return;
        h.Pointer(at, false);
        h.Frame();
    }

    private static string Timer(HeadlessHost h) => h.TextOf("holdingTime");

    /// <summary>Runs frames until the condition holds, giving requests on other threads real time to answer.</summary>
    private static bool WaitFor(HeadlessHost h, Func<bool> condition)
    {
        // The deadline is ten seconds of wall-clock time, since a request on another thread does
        // not follow the host's simulated clock. Each round runs a frame so that finished requests
        // are picked up, then sleeps briefly to yield to those threads. On timeout the condition
        // is tested one last time and its result returned, so callers must assert on it.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            h.Frame();
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>
    /// Fractions are dropped, not rounded: 7.9 s held keeps 7 s. In the row with a 30 s limit the
    /// hold outlasts the limit, and the capture ends just short of the full 30 s, so 29 whole
    /// seconds remain.
    /// </summary>
    public static TheoryData<double, float, string, int> Holds => new()
    {
        // held, recorder's limit, label, whole seconds kept
        { 7.9, 120, "0:07", 7 },
        { 65.5, 120, "1:05", 65 },
        { 40, 30, "0:29", 29 },
        { 1.2, 120, "0:01", 1 },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_hold_is_cut_to_its_whole_seconds(double held, float limit, string label, int seconds)
    {
        var h = Reader();
        var rec = Recorder(h);
        rec.holdDuration = limit;
        // The recorder and the hold component each carry their own limit. Both are set to the same
        // value so that neither ends the hold before the other.
        h.FindAny("RecordButton").GetComponent<UIButtonHold>()!.holdDuration = limit;

        Hold(h, held);

        Assert.False(rec.isRecording);
        Assert.Equal(label, Timer(h));
        Assert.Equal(seconds, rec.totaletime);
        // One channel at 44100 Hz makes the clip's length exactly the whole seconds times 44100,
        // so 7 s gives 308700 samples.
        Assert.Equal(seconds * 44100, rec.resizedClip!.samples);
        Assert.Equal((1, 44100, "Simulated microphone_Resized"), (rec.resizedClip.channels, rec.resizedClip.frequency, rec.resizedClip.name));
        Assert.True(h.Logged(LogLevel.Info, "Recording started..."));
        Assert.True(h.Logged(LogLevel.Info, "Recording stopped..."));
    }

    [Fact]
    public void The_capture_holds_the_microphone_signal_for_the_time_held()
    {
        var h = Reader();
        var rec = Recorder(h);
        Hold(h, 2.5);

        var raw = rec.recordedClip!;
        // The raw clip is the full two-minute buffer, 5292000 samples, however short the hold was.
        // Only the microphone position tells how much of it was filled, and the resized clip is
        // cut from that buffer.
        Assert.Equal((120 * 44100, 1, 44100), (raw.samples, raw.channels, raw.frequency));
        int captured = h.Runtime.Microphone.GetPosition(rec.microphoneName);
        // The hold ends on a frame boundary, so the position may differ from 110250 samples by up
        // to 800, about 18 ms.
        Assert.InRange(captured, (int)(2.5 * 44100) - 800, (int)(2.5 * 44100) + 800);
        var cut = new float[rec.resizedClip!.samples];
        rec.resizedClip.GetData(cut, 0);
        // Measuring the pitch shows that the cut copies the signal at the right rate: skipped or
        // repeated samples would move it away from 440 Hz.
        Assert.InRange(Tone.Hz(cut, 44100), 439, 441);
    }

    [Fact]
    public void A_hold_past_the_two_minute_buffer_ends_in_silence()
    {
        var h = Reader();
        var rec = Recorder(h);
        // The limit is raised above the buffer's 120 s so that the hold, not the limit, decides
        // the length.
        rec.holdDuration = 130;
        h.FindAny("RecordButton").GetComponent<UIButtonHold>()!.holdDuration = 130;

        Hold(h, 125.5);

        Assert.Equal("2:05", Timer(h));
        var cut = new float[rec.resizedClip!.samples];
        Assert.Equal(125 * 44100, cut.Length);
        rec.resizedClip.GetData(cut, 0);
        // Second 119 is the last one the buffer can hold, so it still carries the tone. The cut is
        // 125 s long, and its final 5 s, 220500 samples from index 5292000 on, lie past the buffer
        // and must be exactly zero. They must not wrap round to the start of the capture.
        Assert.InRange(Tone.Hz(cut.AsSpan(119 * 44100, 44100), 44100), 439, 441);
        Assert.All(cut[(120 * 44100)..], x => Assert.Equal(0f, x));
    }

    [Fact]
    public void The_limit_stops_the_capture_while_the_button_is_still_held()
    {
        var h = Reader();
        var rec = Recorder(h);
        rec.holdDuration = 30;
        var hold = h.FindAny("RecordButton").GetComponent<UIButtonHold>()!;
        hold.holdDuration = 30;

        // At 29.5 s the capture still runs. Another 1.5 s takes the hold past 30 s with the
        // pointer still down, so only the limit can have stopped it.
        Hold(h, 29.5, release: false);
        Assert.Equal(RecordButtonLook.RecordingCaption, h.TextOf("RecordCaption"));
        h.Advance(1.5);

        Assert.False(rec.isRecording);
        Assert.False(hold.isHolding);
        Assert.Equal(RecordButtonLook.IdleCaption, h.TextOf("RecordCaption"));
        Assert.Equal("0:29", Timer(h));
        Assert.Equal(29 * 44100, rec.resizedClip!.samples);
    }

    [Fact]
    public void Letting_go_of_the_hold_component_alone_leaves_the_capture_running()
    {
        var h = Reader();
        var rec = Recorder(h);
        // The capture is started by a direct call, and the hold component sits on an object of its
        // own with nothing connected to its events. Its release therefore has no path to the
        // recorder, which runs on for 1.5 + 1 = 2.5 s and keeps 2 s when stopped.
        rec.StartRecording();
        var bare = new GameObject("BareHold").AddComponent<UIButtonHold>();
        h.Frame();

        bare.OnPointerDown(default);
        h.Advance(1.5);
        bare.OnPointerUp(default);
        h.Advance(1);

        Assert.True(rec.isRecording);
        Assert.True(h.Runtime.Microphone.IsRecording(rec.microphoneName));
        Assert.Equal("0:02", Timer(h));
        rec.StopRecording();
        Assert.Equal(2 * 44100, rec.resizedClip!.samples);
    }

    [Fact]
    public void A_capture_under_a_second_keeps_the_earlier_recording()
    {
        var h = Reader();
        var rec = Recorder(h);
        Hold(h, 3.2);
        var first = rec.resizedClip;

        Hold(h, 0.5);

        // Half a second has no whole second to keep, so the recorder warns and leaves the earlier
        // clip in place, the same object and not an equal copy.
        Assert.Same(first, rec.resizedClip);
        Assert.Equal(3 * 44100, rec.resizedClip!.samples);
        Assert.True(h.Logged(LogLevel.Warning, "Recording too short"));
    }

    [Fact]
    public void Save_writes_the_cut_recording_cut_toward_zero()
    {
        // A constant 0.5 makes the rounding visible: 0.5 × 32767 = 16383.5, which is 16383 when
        // cut toward zero and 16384 when rounded to even.
        var h = Reader(new SimulatedMicrophone(_ => 0.5f));
        Hold(h, 2.4);

        h.Click("SaveRecording");

        var path = Path.Combine(h.DataDir, AudioRecorder.SaveFileName);
        var bytes = File.ReadAllBytes(path);
        // 2.4 s is cut to 2 s, or 88200 samples of two bytes each, and the 44-byte header brings
        // the file to 176444 bytes.
        Assert.Equal(176444, bytes.Length);
        Assert.Equal(Wav.Header(88200, 1, 44100), bytes[..44]);
        Assert.Equal(16383, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * 1000)));
        Assert.True(h.Logged(LogLevel.Info, "Recording saved at: " + path));

        // The upload's encoder rounds the same samples to even and keeps a copy under "recordings".
        var upload = WavEncoder.FromAudioClip(Recorder(h).resizedClip!, out var copy, utcNow: new DateTime(2026, 3, 1, 9, 3, 7, 45, DateTimeKind.Utc));
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(upload.AsSpan(44 + 2 * 1000)));
        // The copy's name is built from the UTC time passed in, as two-digit year, month and day,
        // then the time, then milliseconds padded to three digits. A fixed time makes it
        // predictable.
        Assert.Equal(h.DataDir + "/recordings/260301-090307-045.wav", copy);
        Assert.Equal(upload, File.ReadAllBytes(copy!));
    }

    [Fact]
    public void Play_plays_the_recording_once_and_locks_the_button_for_its_length()
    {
        var h = Reader();
        var rec = Recorder(h);
        Hold(h, 2.2);
        var play = h.FindAny("PlayAudio").GetComponent<Button>()!;

        h.Click("PlayAudio");

        Assert.Single(h.Audio.Events, e => e.Kind == "OneShot" && e.Clip == rec.resizedClip!.name);
        Assert.False(play.interactable);
        // The hold of 2.2 s leaves a 2 s clip, so the button is still locked at 1.9 s and free
        // again at 2.1 s.
        h.Advance(1.9);
        Assert.False(play.interactable);
        h.Advance(0.2);
        Assert.True(play.interactable);
    }

    [Fact]
    public void After_discard_save_and_play_do_nothing_but_the_play_button_still_locks()
    {
        var h = Reader();
        var rec = Recorder(h);
        Hold(h, 2.1);
        var cut = rec.resizedClip;

        h.Click("DiscartAudio");
        h.Click("SaveRecording");
        h.Click("PlayAudio");

        // Discarding sets the label to a bare "0", unlike the "0:00" of a recorder that has not
        // run. The clip itself survives, which is why the play button can still lock for its 2 s
        // although no sound starts.
        Assert.Equal("0", Timer(h));
        Assert.Same(cut, rec.resizedClip);
        Assert.False(File.Exists(Path.Combine(h.DataDir, AudioRecorder.SaveFileName)));
        Assert.DoesNotContain(h.Audio.Events, e => e.Kind == "OneShot" && e.Clip == cut!.name);
        var play = h.FindAny("PlayAudio").GetComponent<Button>()!;
        Assert.False(play.interactable);
        h.Advance(2.1);
        Assert.True(play.interactable);
    }

    [Fact]
    public void Without_a_microphone_the_record_button_is_inert_and_the_reader_says_so_once()
    {
        var h = Reader(new NoMicrophone("no sound server is running"));
        var rec = Recorder(h);

        Hold(h, 2);
        h.Click("SaveRecording");
        h.Click("PlayAudio");

        Assert.Equal("", rec.microphoneName);
        Assert.False(rec.isRecording);
        Assert.Null(rec.resizedClip);
        Assert.Equal("0:00", Timer(h));
        Assert.False(h.FindAny("RecordButton").GetComponent<Button>()!.interactable);
        Assert.Equal(AudioRecorder.NoMicrophoneNotice, h.TextOf("MicrophoneNotice"));
        Assert.True(h.IsShown("MicrophoneNotice"));
        // The error must appear exactly once even after a hold and two clicks, so those actions
        // may not report the missing device again.
        Assert.Single(h.Log.Captured, e => e.Level == LogLevel.Error && e.Message == "No microphone devices found.");
        Assert.True(h.Logged(LogLevel.Info, "no sound server is running"));
    }

    [Fact]
    public void The_device_is_opened_once_per_visit_and_closed_when_the_reader_closes()
    {
        var mic = new SimulatedMicrophone();
        var h = Reader(mic);
        Hold(h, 1.5);
        Hold(h, 1.5);
        // Stopping a capture leaves the device open, so the second hold reuses it. Only leaving
        // the scene closes it.
        Assert.Equal((1, 0), (mic.Opens, mic.Closes));

        h.Load(0);

        Assert.Equal((1, 1), (mic.Opens, mic.Closes));
        Assert.False(mic.IsOpen);
    }

    [Fact]
    public void Fetched_audio_plays_from_the_data_folder_and_from_the_web()
    {
        var wav = Wav.Encode(new float[22050], 1, 22050, SampleRounding.ToEven);
        // One second of silence is enough, as the test looks at clip names and lengths. The
        // generic content type does not tell the client that the bytes are WAV.
        server.Route("sample.wav", Reply.Bytes(wav, "application/octet-stream"));
        var h = Reader(settings: new Settings(new Dictionary<string, string> { [AudioRecorder.SampleAddressKey] = server.Url("sample.wav") }));
        var rec = Recorder(h);
        File.WriteAllBytes(Path.Combine(h.DataDir, "reply.wav"), wav);

        rec.PlayAudioFromPath("reply.wav");
        Assert.True(WaitFor(h, () => rec.audioSource!.clip is not null));
        Assert.Equal((22050, "reply.wav"), (rec.audioSource!.clip!.samples, rec.audioSource.clip.name));
        Assert.Contains(h.Audio.Events, e => e.Kind == "Play" && e.Clip == "reply.wav");

        rec.PlayAudioFromNet();
        // The web sample plays as a one-shot and the data folder file through the source's own
        // clip, so the clip cannot signal that the download is done and the log line is awaited
        // instead.
        Assert.True(WaitFor(h, () => h.Logged(LogLevel.Info, "Audio file downloaded and playing.")));
        Assert.Contains(h.Audio.Events, e => e.Kind == "OneShot" && e.Clip == "sample.wav");
    }

    public static TheoryData<string, string> FetchFailures => new()
    {
        { "missing.wav", "Cannot read" },
        { "/etc/hostname", "outside the data folder" },
        { "../../elsewhere.wav", "outside the data folder" },
        { "page.txt", "Audio could not be read: unknown audio format" },
        { "http://127.0.0.1:1/none.mp3", "" },
    };

    [Theory]
    [MemberData(nameof(FetchFailures))]
    public void A_fetch_that_fails_logs_its_error_and_plays_nothing(string path, string why)
    {
        var h = Reader();
        var rec = Recorder(h);
        // This file exists and can be read, so its case fails at decoding, while missing.wav fails
        // at reading.
        File.WriteAllText(Path.Combine(h.DataDir, "page.txt"), "not audio");
        // Errors already logged are counted first, so the wait ends only on a new one, and Last
        // then reads the message of this fetch.
        int errors = h.Log.Captured.Count(e => e.Level == LogLevel.Error);

        rec.PlayAudioFromPath(path);

        Assert.True(WaitFor(h, () => h.Log.Captured.Count(e => e.Level == LogLevel.Error) > errors));
        Assert.Contains(why, h.Log.Captured.Last(e => e.Level == LogLevel.Error).Message);
        Assert.Null(rec.audioSource!.clip);
    }

    [Fact]
    public void The_sample_download_reports_a_failed_answer()
    {
        server.Route("gone.mp3", Reply.Text("gone", 404));
        var h = Reader(settings: new Settings(new Dictionary<string, string> { [AudioRecorder.SampleAddressKey] = server.Url("gone.mp3") }));

        Recorder(h).PlayAudioFromNet();

        // A 404 answer still completes the request and has a body, so the status must be checked
        // before the bytes are treated as audio.
        Assert.True(WaitFor(h, () => h.Log.Captured.Any(e => e.Level == LogLevel.Error && e.Message.StartsWith("File download failed: ", StringComparison.Ordinal))));
        Assert.DoesNotContain(h.Audio.Events, e => e.Kind == "OneShot" && e.Clip == "gone.mp3");
    }
}
