/*
 * Plays Mina headlessly, from the menu's Hajj list through the day's five prayers to the next
 * scene, and checks what shows, sounds and counts at given game times. MinaPlay seeds the
 * preferences, launches the scene and offers shortcuts; MinaTests drives it by clicking buttons,
 * entering light zones and running the clock to offsets from a recorded moment. A prayer goes
 * through announcement panel, OkButton, ablution zone, then the lit prayer marker, and its end
 * starts the next announcement. The order matters: preferences come before Launch, and the
 * ablution place lights only after the panel is confirmed.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>A headless game started in the menu, with Mina opened from the Hajj list as a player opens it.</summary>
public sealed class MinaPlay : MissionPlay<Mina>
{
    /// <summary>
    /// Game time one step before the moment Launch finds the scene active, so offsets such as Start
    /// + 5.1 count from the scene's opening. It is set once per Launch; loading the scene by other
    /// means leaves it stale.
    /// </summary>
    public double Start { get; private set; }

    /// <summary>
    /// Preferences are written before a scene is loaded, so the menu and Mina start from them. The
    /// defaults give a player with mission 1 reached and 100 coins, the base for the payout check
    /// of 130.
    /// </summary>
    public MinaPlay(int kind = 0, int completed = 1, int coins = 100, double step = 1.0 / 60)
    {
        H.Step = step;
        H.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        H.Prefs.SetInt(Keys.SlectedCharacter, kind);
        H.Prefs.SetInt(Keys.HajjCompletedMission, completed);
        H.Prefs.SetInt(Keys.HajjCurrentMission, 1);
        H.Prefs.SetInt(Keys.Coins, coins);
        H.Prefs.SetFloat(Keys.Sound, 1);
    }

    /// <summary>Opens the menu's Hajj list and plays <paramref name="mission"/>; the scene has run its first frame.</summary>
    public MinaPlay Launch(int mission = 1)
    {
        H.Load(SceneTable.MenuScene);
        H.OpenHajjList();
        H.Click($"HajjMissionClickButton({mission})");
        H.Click("LoadHajjMissions");
        // Missions other than 1 first wait until no load is pending; mission 1 goes straight to
        // the check of the active scene.
        if (mission != 1) Until(() => H.Runtime.Scenes.PendingLoad is null, 5);
        Until(() => H.Runtime.Scenes.Active.buildIndex == SceneTable.MinaScene, 5);
        Start = Now - H.Step;
        H.Frame();
        return this;
    }

    /// <summary>
    /// Looked up afresh on each use, so after a scene reload it follows whatever the static
    /// instance then holds. Use it only once Mina has been loaded.
    /// </summary>
    public MinaManagser M => MinaManagser.instance!;
    public AudioSource Azan => M.azanSound!.GetComponent<AudioSource>()!;
    /// <summary>
    /// Wrapped into 0 to 360, so a turn of -30 degrees reads as 330 and can be compared with one
    /// number.
    /// </summary>
    public float Yaw => Mathf.Repeat(Avatar.transform.localEulerAngles.Y, 360f);
    public int Int(string key) => H.Prefs.GetInt(key);
    public string Text(string name) => H.FindAny(name).GetComponent<Text>()!.text;
    /// <summary>
    /// Counts matching events since the log began, so a second announcement gives 2, not 1. Kind
    /// must match too: "Play" does not count clips sounded as "OneShot".
    /// </summary>
    public int Played(string clip, string kind = "Play") => H.Audio.Events.Count(e => e.Kind == kind && e.Clip == clip);

    /// <summary>Waits for a prayer time's panel, confirms it and walks into the ablution place; returns the entry time.</summary>
    public double ConfirmAndWash(double maxWait = 40)
    {
        // The 40 s limit covers the longest wait met here: a later prayer's panel comes 30 s after
        // the previous prayer ends, the first one 15 s after the start.
        Until(() => Active("namazTimePanel"), maxWait);
        H.Click("OkButton");
        return EnterZone("WudduLight");
    }

    /// <summary>
    /// Three markers serve five prayers: Zuhr, Asr and Isha share the default arm. An unknown name
    /// also lands there, so this can't be used to test for a valid prayer.
    /// </summary>
    public static string MarkerOf(string prayer) => prayer switch
    {
        MinaManagser.Fajr => "SalahLight",
        MinaManagser.Maghrib => "SalahLight_Maghrib",
        _ => "SalahLight_Zuhr",
    };
}

/// <summary>Play-throughs of the day at Mina and the days of Tashriq, opened from the menu's Hajj list.</summary>
public class MinaTests
{
    private const double Frame = 1.0 / 60;
    /// <summary>
    /// Five frames, about 0.083 s, to absorb waits that end on frame boundaries. Durations between
    /// two observed moments get twice that, about 0.167 s.
    /// </summary>
    private const double Slack = 5 * Frame;

    [Fact]
    public void Mission_1_opens_at_once_and_the_Zuhr_announcement_runs_on_time()
    {
        using var p = new MinaPlay().Launch();
        Assert.False(p.Active("loading"));
        Assert.Equal("MinaScene", p.H.Runtime.Scenes.Active.name);
        Assert.True(p.Active("clock"));
        Assert.Equal("MinaNoon", RenderSettings.skybox?.name);
        Assert.False(p.Active("InGameProfiler"));
        // The hour hand check below ties clock value to angle: 120 on the clock must give -60
        // degrees.
        var clock = p.H.FindAny("clock").GetComponent<AnalogClock>()!;

        (double At, Action Check)[] steps =
        {
            (4.9, () => Assert.False(p.M.tm!.isTimeStart)),
            (5.1, () => { Assert.True(p.M.tm!.isTimeStart); Assert.Equal(120f, p.M.tm.totalTime, 0.01f); Assert.Equal(-60f, AnalogClock.HandAngle(clock.hourHand!), 0.1f); }),
            (9.9, () => Assert.False(p.Active("azanSound"))),
            (10.1, () => { Assert.True(p.Active("azanSound")); Assert.Equal(1, p.Played("AzanMina")); Assert.True(p.Azan.isPlaying); }),
            (14.9, () => Assert.False(p.Active("namazTimePanel"))),
            (15.1, () => { Assert.True(p.Active("namazTimePanel")); Assert.Equal("It's Time for Zuhr prayer", p.Text("namzaTimeText")); }),
            (15.2, () => Assert.Equal(0, p.Played("NamazTime_Zuhr", "OneShot"))),
            (15.4, () => Assert.Equal(1, p.Played("NamazTime_Zuhr", "OneShot"))),
            (22.2, () => Assert.Equal(1f, p.Azan.volume)),
            (22.4, () => Assert.Equal(0.2f, p.Azan.volume)),
        };
        // Steps must stay in ascending time, since the clock only runs forward. Pairs bracket an
        // event: the panel is absent at 14.9 and present at 15.1, so it opened in between.
        foreach (var (at, check) in steps)
        {
            p.RunTo(p.Start + at);
            check();
        }
        // The sky and the ablution place wait for the panel's button.
        Assert.Equal("MinaNoon", RenderSettings.skybox?.name);
        Assert.False(p.Active("WudduLight"));
        p.H.Click("OkButton");
        Assert.False(p.Active("namazTimePanel"));
        Assert.True(p.Active("WudduLight"));
        Assert.Equal("MinaNoon", RenderSettings.skybox?.name);
    }

    /// <summary>
    /// Clock value 300 occurs for both Asr and Fajr, so the clock alone doesn't tell the prayers
    /// apart; the panel text and the sky do.
    /// </summary>
    public static TheoryData<string, string, float, string> LaterTimes => new()
    {
        // prayer announced, the prayer before it, clock value, sky
        { MinaManagser.Asr, MinaManagser.Zuhr, 300, "MinaAfternoon" },
        { MinaManagser.Maghrib, MinaManagser.Asr, 420, "MinaSunset" },
        { MinaManagser.Isha, MinaManagser.Maghrib, 450, "MinaNight" },
        { MinaManagser.Fajr, MinaManagser.Isha, 300, "MinaDawn" },
    };

    /// <summary>
    /// Jumps to a later time by setting the current name to the prayer before it and reporting that
    /// prayer as done, without playing it. The offsets are Zuhr's plus 15 s: the clock is set at 20
    /// instead of 5, the call sounds at 25 instead of 10, the panel opens at 30 instead of 15.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaterTimes))]
    public void Each_later_time_is_announced_15_s_later_after_a_fade_and_brings_its_sky(string prayer, string before, float clockValue, string skyName)
    {
        using var p = new MinaPlay().Launch();
        // At 23 s Zuhr's announcement is over, its last change being the volume drop near 22.3 s,
        // so nothing of it runs into the next one.
        p.RunTo(p.Start + 23);
        p.H.Click("OkButton");
        // Attached before the prayer is completed, so that it sees the activation it has to count.
        var fades = p.M.Fade!.AddComponent<ActivationCounter>();
        p.M.cueeentNamazName = before;
        p.M.NamazCompleted(); // as a prayer's end calls it
        double t0 = p.Now;
        Assert.Equal(1, fades.Count);
        Assert.Equal(prayer, p.M.cueeentNamazName);

        p.RunTo(t0 + 19.9);
        Assert.NotEqual(clockValue, p.M.tm!.totalTime, 0.5f);
        p.RunTo(t0 + 20.1);
        Assert.Equal(clockValue, p.M.tm.totalTime, 0.01f);
        p.RunTo(t0 + 25.1);
        // One call from Zuhr's announcement and one from this prayer's.
        Assert.Equal(2, p.Played("AzanMina"));
        p.RunTo(t0 + 29.9);
        Assert.Equal("It's Time for Zuhr prayer", p.Text("namzaTimeText"));
        p.RunTo(t0 + 30.1);
        Assert.True(p.Active("namazTimePanel"));
        Assert.Equal($"It's Time for {prayer} prayer", p.Text("namzaTimeText"));
        p.RunTo(t0 + 30.4);
        Assert.Equal(1, p.Played("NamazTime_" + prayer, "OneShot"));
        p.RunTo(t0 + 37.4);
        Assert.Equal(0.2f, p.Azan.volume);

        // Still noon in each row, even when the prayer before was Isha, because only the name was
        // set and no other sky was confirmed.
        Assert.Equal("MinaNoon", RenderSettings.skybox?.name);
        p.H.Click("OkButton");
        Assert.Equal(skyName, RenderSettings.skybox?.name);
        Assert.True(p.Active("WudduLight"));
    }

    [Fact]
    public void A_name_outside_the_five_only_fades_and_Next_before_the_end_opens_nothing()
    {
        using var p = new MinaPlay().Launch();
        p.RunTo(p.Start + 23);
        p.H.Click("OkButton");
        var fades = p.M.Fade!.AddComponent<ActivationCounter>();
        p.M.MissionCompleteCount("Jumuah");
        Assert.Equal(1, fades.Count);
        Assert.Null(p.M.PrayerPlaceOf("Jumuah"));
        // Well past the 30 s after which a known prayer's panel would be open; the single AzanMina
        // counted next is Zuhr's own.
        p.H.Advance(40);
        Assert.Equal(1, p.Played("AzanMina"));
        Assert.False(p.Active("namazTimePanel"));

        p.M.NextButton(); // the current mission is still 1: no scene for it
        p.H.Frame();
        Assert.Null(p.H.Runtime.Scenes.PendingLoad);
        Assert.Equal(1, p.Int(Keys.HajjCurrentMission));
    }

    /// <summary>
    /// The wash time depends on the avatar kind and comes on top of a fixed 14 s: kind 0 takes 14 +
    /// 74 = 88 s from entry to the lit marker, kind 3 takes 14 + 83 = 97 s.
    /// </summary>
    [Theory]
    [InlineData(0, 74.0)]
    [InlineData(1, 80.62)]
    [InlineData(2, 79.9)]
    [InlineData(3, 83.0)]
    public void The_ablution_holds_14_s_plus_the_avatar_kinds_wash_then_lights_the_four_unit_place(int kind, double wash)
    {
        using var p = new MinaPlay(kind: kind).Launch();
        double entry = p.ConfirmAndWash();
        p.RunTo(entry + 6 + Slack);
        Assert.True(p.Active("WazzuWtr"));
        Assert.Equal(330f, p.Yaw, 0.01f);
        Assert.False(p.Active("WudduLight"));
        p.RunTo(entry + 10 + Slack);
        Assert.Equal("Wuddu", p.Anim.LastTrigger);
        Assert.True(p.Active("SkipButton"));

        // The 100 s limit starts about 10 s after entry, when the longest ablution has some 87 s
        // left.
        double lit = p.Until(() => p.Active("SalahLight_Zuhr"), 100);
        Assert.Equal(14 + wash, lit - entry, 2 * Slack);
        Assert.True(p.InControl);
        Assert.False(p.Active("WazzuWtr"));
        Assert.False(p.Active("SkipButton"));
        Assert.Equal("Wuddu", p.Anim.LastTrigger); // the ablution's end fires no "GoIdle"
        Assert.False(p.Active("SalahLight") || p.Active("SalahLight_Maghrib"));
    }

    [Theory]
    [InlineData(MinaManagser.Asr)]
    [InlineData(MinaManagser.Maghrib)]
    [InlineData(MinaManagser.Isha)]
    [InlineData(MinaManagser.Fajr)]
    public void After_the_ablution_the_prayer_place_of_the_time_lights(string prayer)
    {
        using var p = new MinaPlay().Launch();
        p.RunTo(p.Start + 23);
        p.H.Click("OkButton");
        // Zuhr's button lit this place and its ablution isn't played, so it is put out by hand.
        // MissionCompleteCount takes the prayer to announce, whereas NamazCompleted works it out
        // from the current name.
        p.M.WudduLight!.SetActive(false);
        p.M.MissionCompleteCount(prayer);
        double entry = p.ConfirmAndWash();
        p.Until(() => p.InControl, 100);
        Assert.True(p.Active(MinaPlay.MarkerOf(prayer)));
        foreach (var other in new[] { "SalahLight", "SalahLight_Zuhr", "SalahLight_Maghrib" })
            if (other != MinaPlay.MarkerOf(prayer)) Assert.False(p.Active(other), other);
        // The last argument is a number of decimals, not a tolerance: the time must round to 88.0.
        // That is 14 + 74 for kind 0.
        Assert.Equal(88, p.Now - entry, 1);
    }

    [Fact]
    public void Skipping_an_ablution_lights_the_prayer_place_at_once_and_a_later_entry_washes_in_full()
    {
        using var p = new MinaPlay().Launch();
        p.RunTo(p.Start + 23);
        p.H.Click("OkButton");
        p.M.WudduLight!.SetActive(false);
        p.M.MissionCompleteCount(MinaManagser.Isha);
        double entry = p.ConfirmAndWash();
        // The skip button is known to show by about 10 s after entry, so at 20 s the wash is under
        // way and can be cut short.
        p.RunTo(entry + 20);
        p.H.Click("SkipButton");
        Assert.True(p.Active("SalahLight_Zuhr"));
        Assert.True(p.InControl);
        // The flag stays set after the skip and is cleared by the next entry, as checked below;
        // left set, it could not tell a new ablution from a skipped one.
        Assert.True(p.Avatar.skipWuduPress);
        Assert.Equal("GoIdle", p.Anim.LastTrigger);
        Assert.False(p.Active("WazzuWtr"));

        p.M.WudduLight.SetActive(true);
        double again = p.EnterZone("WudduLight");
        Assert.False(p.Avatar.skipWuduPress);
        p.RunTo(again + 10 + Slack);
        Assert.Equal("Wuddu", p.Anim.LastTrigger);
        Assert.Equal(88, p.Until(() => p.InControl, 100) - again, 2 * Slack);
    }

    [Fact]
    public void Pausing_during_a_prayer_lengthens_it_by_the_pause()
    {
        using var p = new MinaPlay().Launch();
        p.ConfirmAndWash();
        p.Until(() => p.InControl, 100);
        double entry = p.EnterZone("SalahLight_Zuhr");
        // Far enough in for the prayer to be running, with about 290 s of its 390.26 s still to
        // play after the pause.
        p.RunTo(entry + 100);
        p.H.Click("Pause");
        Assert.Equal(0, Time.timeScale);
        Assert.True(p.Active("pauseMneu"));
        double before = p.Now;
        p.H.Advance(30); // unscaled: game time stands
        Assert.Equal(before, p.Now, 3);
        p.H.Click("Resume");
        Assert.Equal(1, Time.timeScale);
        // Game time is what the prayer waits on: it ends 390.26 s of play after the entry, 30 s later by the wall clock.
        double ended = p.Until(() => p.M.cueeentNamazName == MinaManagser.Asr, 400);
        Assert.Equal(390.26, ended - entry, 2 * Slack);
        Assert.True(p.H.Runtime.Clock.UnscaledTime - p.Now >= 30 - Slack);
    }

    /// <summary>
    /// Rows stand in the order the game moves through the prayers, starting with Zuhr. The
    /// whole-day test relies on that order, both for the expected current name and for the count of
    /// closing supplications. Length is in seconds from entering the marker to the prayer's end.
    /// </summary>
    public static readonly (string Prayer, string Trigger, double Length)[] Day =
    {
        (MinaManagser.Zuhr, "4Rakat", 390.26), (MinaManagser.Asr, "4Rakat", 390.26), (MinaManagser.Maghrib, "3Rakat", 320.03),
        (MinaManagser.Isha, "4Rakat", 390.26), (MinaManagser.Fajr, "Salah", 229.0),
    };

    [Fact]
    public void The_whole_day_runs_to_the_completion_panel_which_pays_30_once_and_Next_opens_Arafat()
    {
        using var p = new MinaPlay(kind: 1, completed: 1, coins: 100).Launch();
        var along = GameObject.FindObjectOfType<PrayAlongside>()!;
        double end = 0;
        foreach (var (prayer, trigger, length) in Day)
        {
            Assert.Equal(prayer, p.M.cueeentNamazName);
            p.ConfirmAndWash();
            p.Until(() => p.InControl, 100);
            Assert.True(p.Active(MinaPlay.MarkerOf(prayer)), prayer);
            double entry = p.EnterZone(MinaPlay.MarkerOf(prayer));

            p.RunTo(entry + 6 + Slack);
            Assert.Equal(trigger, p.Anim.LastTrigger);
            Assert.True(p.StandsOn("SalahObj"));
            Assert.Same(p.M.SalahCam!.GetComponent<Camera>(), Camera.Showing(p.H.Runtime));
            Assert.False(p.Avatar.Shoes!.activeSelf);
            Assert.False(p.Active(MinaPlay.MarkerOf(prayer)));
            // The rows round the avatar pray with it: they stand, bow and prostrate as it does.
            var stances = new HashSet<PrayerStance>();
            // Samples the stance while time runs up to 40 s after entry. The superset check
            // tolerates further stances but fails if one of the three named is missing.
            p.Until(() => p.Now >= entry + 40, 40, () => stances.Add(along.shown));
            Assert.Superset(new HashSet<PrayerStance> { PrayerStance.Standing, PrayerStance.Bowing, PrayerStance.Prostrating }, stances);

            p.RunTo(entry + length - 0.9 + Slack);
            Assert.Equal("SittingDua", p.Anim.LastTrigger);
            // The log keeps earlier prayers' clips, so the expected count is the row's position
            // plus one: 1 for Zuhr, 5 for Fajr.
            Assert.Equal(Day.ToList().IndexOf((prayer, trigger, length)) + 1, p.Played("DuaAfterPrayer", "OneShot"));
            Assert.False(p.InControl);
            // Fajr ends the day, so there is no next name to wait for; the completion panel marks
            // its end, 0.3 s after the prayer's length (229.3 s after entry).
            if (prayer == MinaManagser.Fajr)
            {
                end = p.Until(() => p.Active("missionComplete"), 2);
                Assert.Equal(length + 0.3, end - entry, 2 * Slack);
            }
            else
            {
                double next = p.Until(() => p.M.cueeentNamazName != prayer, 2);
                Assert.Equal(length, next - entry, 2 * Slack);
                Assert.True(p.InControl);
                Assert.True(p.Avatar.Shoes!.activeSelf);
                Assert.True(p.Active("Fade"));
                // Coins stay at 100 through the first four prayers; the 30 arrive only with the
                // completion panel.
                Assert.Equal(100, p.Int(Keys.Coins));
            }
        }
        Assert.False(p.Active("MiniMap"));
        Assert.Equal(130, p.Int(Keys.Coins));
        Assert.Equal("130", p.Text("coinText"));
        Assert.Equal(2, p.Int(Keys.HajjCurrentMission));
        Assert.Equal(2, p.Int(Keys.HajjCompletedMission));
        // Leaves the panel open for 30 s to show that the reward isn't paid again while it is up.
        p.H.Advance(30);
        Assert.Equal(130, p.Int(Keys.Coins));

        p.H.Click("NextButton");
        Assert.True(p.Active("loading"));
        p.Until(() => p.H.Runtime.Scenes.PendingLoad is null, 5);
        p.H.Frame();
        Assert.Equal("ArafatScene", p.H.Runtime.Scenes.Active.name);
    }

    /// <summary>
    /// Uses a bare host rather than MinaPlay, so none of its seeded preferences apply and the
    /// script has to get through the menu itself.
    /// </summary>
    [Fact]
    public void The_window_script_plays_mission_1_from_the_menu_to_Arafat()
    {
        using var h = new HeadlessHost(GameScenes.Register);
        h.Load(SceneTable.MenuScene);
        MenuPlay.RunScript(h, "hajj-mina.txt", 3600);
        Assert.Equal(SceneTable.ArafatScene, h.Runtime.Scenes.Active.buildIndex);
        Assert.Equal(2, h.Prefs.GetInt(Keys.HajjCompletedMission));
    }

    /// <summary>
    /// The stored Tashriq value counts from 0 while the panel counts from 1, so 2 reads "Day 3".
    /// </summary>
    [Theory]
    [InlineData(0, "Day 1")]
    [InlineData(1, "Day 2")]
    [InlineData(2, "Day 3")]
    public void Mission_9_shows_the_day_of_Tashriq_after_5_s_without_clock_or_prayers(int tashriq, string day)
    {
        using var p = new MinaPlay(completed: 9);
        p.H.Prefs.SetInt(Keys.Tashriq, tashriq);
        p.Launch(9);
        // The menu's launch writes Tashriq 0; the Jamarat days raise it, as a later visit finds it.
        if (tashriq != 0)
        {
            p.H.Prefs.SetInt(Keys.Tashriq, tashriq);
            // Loaded again so that the scene starts with the raised value, not the 0 it was
            // launched with.
            p.H.Load(SceneTable.MinaScene);
            p.H.Frame();
        }
        // Taken here because p.Start belongs to the first launch and would be wrong after the
        // reload. It lies after the scene's first frame, and the checks leave 0.2 s either side of
        // 5 s.
        double start = p.Now;
        Assert.False(p.Active("clock"));
        Assert.False(p.Active(AvatarFactory.MaleBeard));
        p.RunTo(start + 4.8);
        Assert.False(p.Active("tashriqDaysInfoPanel"));
        p.RunTo(start + 5.2);
        Assert.True(p.Active("tashriqDaysInfoPanel"));
        Assert.Equal(day, p.Text("dayText"));
        Assert.Equal("Move to toward for stonning the devil", p.Text("tashriqInfoText"));
        // The way to Jamarat and Home beside it.
        Assert.True(p.Active("GoToJamarat"));
        Assert.True(p.Active("TashriqHome"));
        // Mission 1 would have started its clock, sounded the call and opened the prayer panel by
        // 15.1 s, so 40 s of quiet shows that none of that runs here.
        p.RunTo(start + 40);
        Assert.False(p.M.tm!.isTimeStart);
        Assert.False(p.Active("namazTimePanel"));
        Assert.Equal(0, p.Played("AzanMina"));
        p.H.Click("GoToJamarat");
        p.H.WaitForScene(SceneTable.JamaratScene);
    }
}
