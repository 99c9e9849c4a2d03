/*
 * Runs small scenes built in code on a headless host and moves simulated time forward, so minutes
 * of play need no real waiting. The clock tests set a TimeManager going and read the hands of the
 * AnalogClock beside it along with the two texts. The call tests build a SoundsManager and count
 * Play events, warnings and volume changes at chosen moments. The last tests examine the samples
 * of the generated clips directly, with no host.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The in-game clock with its dial, and the repeated call to prayer over the background.</summary>
public class ClockAndCallTests
{
    private const int SceneIndex = 31;

    /// <summary>
    /// The scene is registered and loaded before the host is returned, and the caller disposes it.
    /// The step is a trade between precision and work: 630 s takes 12,600 steps at 0.05 s but
    /// 37,800 at a sixtieth.
    /// </summary>
    private static HeadlessHost Host(Action<SceneContext> build, double step = 1.0 / 60)
    {
        var h = new HeadlessHost(r => r.Register(SceneIndex, "ClockTestScene", build), stepSeconds: step);
        h.Load(SceneIndex);
        return h;
    }

    private static void ClockFace(SceneContext _)
    {
        var face = new GameObject("clock");
        // The clock counts in minutes, so 720 is once round a twelve-hour dial.
        face.AddComponent<TimeManager>().dayDuration = 720;
        var clock = face.AddComponent<AnalogClock>();
        clock.hourHand = new GameObject("HourHand", face.transform).transform;
        clock.minuteHand = new GameObject("MinuteHand", face.transform).transform;
    }

    /// <summary>
    /// A start is in minutes past twelve, and 60 scaled seconds add one minute. From 120, a minute
    /// of play gives 121: the hour hand turns half a degree per minute to -60.5, and the minute
    /// hand six degrees per minute to -6. From 719.5 the sum 720.5 wraps to 0.5, giving -0.25 and
    /// -3.
    /// </summary>
    public static TheoryData<float?, float, double, float, float, string, string> ClockCases => new()
    {
        // start (null: never started), time scale, seconds played, hour hand, minute hand, 24-hour and 12-hour text
        { 450f, 1f, 0, -225f, -180f, "07:30", "07:30 AM" },
        { 120f, 1f, 60, -60.5f, -6f, "02:01", "02:01 AM" },
        { null, 1f, 30, 0f, 0f, "00:00", "12:00 AM" },
        { 300f, 0f, 30, -150f, 0f, "05:00", "05:00 AM" },
        { 719.5f, 1f, 60, -0.25f, -3f, "00:00", "12:00 AM" }, // round the dial past twelve
    };

    [Theory]
    [MemberData(nameof(ClockCases))]
    public void Clock_hands_and_texts_follow_scaled_time(float? start, float timeScale, double seconds, float hourAngle, float minuteAngle, string text24, string text12)
    {
        using var h = Host(ClockFace);
        var tm = GameObject.FindObjectOfType<TimeManager>()!;
        var clock = GameObject.FindObjectOfType<AnalogClock>()!;
        // For a null start neither field is touched, so the clock must stand at zero however long
        // the scene plays.
        if (start is float s) { tm.isTimeStart = true; tm.totalTime = s; }
        // The time scale is static and outlives the host, so the finally block puts it back to 1
        // even when a step throws; otherwise later tests would run at the wrong speed.
        Time.timeScale = timeScale;
        // The two extra frames let the hands catch up with the time, which the row with 0 seconds
        // depends on. They add a thirtieth of a second, far too little to leave the 0.05 degree
        // tolerance.
        try { h.Advance(seconds); h.Frames(2); }
        finally { Time.timeScale = 1; }

        if (start is null) Assert.Equal(0f, tm.currentTime);
        else if (timeScale == 0) Assert.Equal(start.Value, tm.totalTime);
        Assert.Equal(hourAngle, AnalogClock.HandAngle(clock.hourHand!), 0.05f);
        Assert.Equal(minuteAngle, AnalogClock.HandAngle(clock.minuteHand!), 0.05f);
        Assert.Equal(text24, tm.Clock24Hour());
        Assert.Equal(text12, tm.Clock12Hour());
    }

    private static void Soundscape(SceneContext _, bool withAzan)
    {
        var go = new GameObject("SoundsManager");
        var sounds = go.AddComponent<SoundsManager>();
        sounds.Bg = new GameObject("Bg").AddComponent<AudioSource>();
        // The Game prefix is needed because this method has the same name as the class and would
        // hide it.
        sounds.Bg.clip = Game.Soundscape.Ambient("Ambient");
        sounds.Bg.loop = true;
        sounds.Bg.volume = 0.6f;
        if (!withAzan) return;
        sounds.Azan = new GameObject("Azan").AddComponent<AudioSource>();
        sounds.Azan.clip = Game.Soundscape.CallToPrayer("Azan", 180);
    }

    /// <summary>
    /// The interval is 30 s and the call lasts 180 s, and the wait starts again when a call ends.
    /// Calls therefore run from 30 to 210, 240 to 420 and 450 to 630, and the rows sit 0.1 s either
    /// side of most of those edges.
    /// </summary>
    public static TheoryData<double, int, bool> CallCases => new()
    {
        // seconds after the scene starts, calls begun so far, background silent
        { 29.9, 0, false },
        { 30.1, 1, true },
        { 209.9, 1, true },
        { 210.1, 1, false },
        { 239.9, 1, false },
        { 240.1, 2, true },
        { 449.9, 2, false },
        { 450.1, 3, true },
        { 629.9, 3, true },
    };

    [Theory]
    [MemberData(nameof(CallCases))]
    public void Call_to_prayer_comes_every_interval_after_the_last_call_and_mutes_the_background(double at, int calls, bool silent)
    {
        using var h = Host(ctx => Soundscape(ctx, withAzan: true), step: 0.05);
        var sounds = SoundsManager.instance!;
        Assert.Equal(0.6f, sounds.BgOrignlVolume);
        Assert.True(sounds.Bg!.isPlaying);
        // Loading may already have moved the clock, so only the remainder up to the wanted moment
        // is played.
        h.Advance(at - h.Runtime.Clock.Time);

        Assert.Equal(calls, h.Audio.Events.Count(e => e.Kind == "Play" && e.Clip == "Azan"));
        Assert.Equal(silent ? 0f : 0.6f, sounds.Bg.volume);
        Assert.Equal(calls, h.Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message == SoundsManager.AzanPlaying));
        // The background is silenced through its volume and keeps playing, so it carries on from
        // where it has got to when the call ends.
        Assert.True(sounds.Bg.isPlaying);
    }

    [Fact]
    public void A_call_restores_the_first_frame_volume_and_a_missing_call_only_warns()
    {
        using (var h = Host(ctx => Soundscape(ctx, withAzan: true), step: 0.05))
        {
            var sounds = SoundsManager.instance!;
            h.Advance(31);
            sounds.Bg!.volume = 0.9f; // another component turns the background up during the call
            h.Advance(181);
            // At 212 s the first call has ended. The volume returns to the 0.6 recorded at the
            // start, so the 0.9 set during the call is lost.
            Assert.Equal(0.6f, sounds.Bg.volume);
            Assert.True(h.Logged(LogLevel.Warning, SoundsManager.AzanEnded));
        }
        using (var h = Host(ctx => Soundscape(ctx, withAzan: false), step: 0.05))
        {
            h.Advance(95);
            // With no clip there is no call to wait out, so attempts come at 30, 60 and 90 s,
            // which makes three warnings within 95 s.
            Assert.Equal(3, h.Log.Captured.Count(e => e.Message == SoundsManager.MissingAzan));
            Assert.Equal(0.6f, SoundsManager.instance!.Bg!.volume);
            Assert.True(SoundsManager.instance.Bg.isPlaying);
        }
    }

    [Theory]
    [InlineData(12.0)]
    [InlineData(20.0)]
    public void Generated_call_to_prayer_rises_and_falls_and_stays_in_range(double seconds)
    {
        var clip = Game.Soundscape.CallToPrayer("Azan", seconds);
        Assert.Equal(seconds, clip.length, 3);
        var data = new float[clip.samples];
        clip.GetData(data, 0);
        Assert.All(data, v => Assert.InRange(v, -1f, 1f));
        // Loud while singing, quiet in the breaths: it is a phrased line, not a steady tone.
        double Rms(double from, double to)
        {
            int a = (int)(from * clip.frequency), b = (int)(to * clip.frequency);
            double s = 0;
            for (int i = a; i < b; i++) s += data[i] * data[i];
            return Math.Sqrt(s / (b - a));
        }
        Assert.True(Rms(0.5, 2.5) > 0.05);
        // The length is divided into a whole number of phrases of about 4 s: 12 s gives three and
        // 20 s gives five. The stretch from 90 to 95 percent of a phrase, here 3.6 to 3.8 s, falls
        // in a breath and must have under a third of the sung level.
        double phrase = seconds / Math.Round(seconds / 4.0);
        Assert.True(Rms(phrase * 0.9, phrase * 0.95) < Rms(0.5, 2.5) / 3);
        // The pitch climbs: the top of the first phrase is higher than its start.
        Assert.True(Crossings(data, clip.frequency, phrase * 0.45, phrase * 0.55) > Crossings(data, clip.frequency, 0.1, 0.4) * 1.2);
    }

    [Fact]
    public void Ambient_loop_is_audible_in_range_and_runs_its_end_into_its_start()
    {
        var clip = Game.Soundscape.Ambient("Ambient", 16);
        var data = new float[clip.samples];
        clip.GetData(data, 0);
        Assert.All(data, v => Assert.InRange(v, -1f, 1f));
        Assert.True(Math.Sqrt(data.Average(v => (double)v * v)) > 0.01);
        // Where the loop comes round the wave runs on as it does between any two samples: the step into the first
        // sample matches the steps either side of it, so no click is heard.
        double mean = 0;
        // The average step between neighbouring samples serves as the tolerance, so the test
        // scales with the loudness and pitch of the clip.
        for (int i = 1; i < data.Length; i++) mean += Math.Abs(data[i] - data[i - 1]);
        mean /= data.Length - 1;
        double before = data[^1] - data[^2], across = data[0] - data[^1], after = data[1] - data[0];
        Assert.True(Math.Abs(across - before) < mean && Math.Abs(after - across) < mean, $"{before} {across} {after} against {mean}");
    }

    /// <summary>
    /// Returns rising zero crossings per second, a rough measure of pitch. Dividing by the length
    /// of the window lets stretches of different length be compared.
    /// </summary>
    private static double Crossings(float[] d, int rate, double from, double to)
    {
        int a = (int)(from * rate), b = (int)(to * rate), n = 0;
        // Count rising crossings of a smoothed copy, so the harmonics do not count.
        double prev = 0, lp = 0;
        for (int i = a; i < b; i++)
        {
            // Each sample moves the smoothed value 8 percent of the way to the input, which damps
            // fast wiggles that would add crossings of their own.
            lp += (d[i] - lp) * 0.08;
            if (prev < 0 && lp >= 0) n++;
            prev = lp;
        }
        return n / (to - from);
    }
}
