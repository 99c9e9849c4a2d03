/*
 * Plays the Kaaba scene without a display and checks what the Hajj missions and Umrah steps do
 * there. Most tests build a KabaPlay, whose constructor writes the flag, counters, avatar kind and
 * coins before it loads the scene, because the scene sets itself up from those keys. They then
 * walk into marker zones, click buttons and run the simulated clock to a moment counted from a
 * contact or a press. Separate classes cover Next and the opening state, the tawaf count, the
 * timed rites, and long stretches scripted from the menu.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>
/// These tests switch the completion panel on by hand or look at the scene just after loading, so
/// no rite has to be played to reach the state under test.
/// </summary>
public class KabaNextTests
{
    /// <summary>
    /// Coins is the balance after the press from a start of 100, so 130 means paid and 100 means
    /// not. A null Scene demands that no load is pending, while a null Log merely skips the log
    /// check.
    /// </summary>
    public sealed record NextCase(string Name, string Flag, int Current, int Completed, int CurrentAfter, int CompletedAfter,
        int Coins, int? Scene, int Clicks, string? Log)
    {
        /// <summary>
        /// A record's generated ToString prints its properties; the name alone gives the test
        /// runner a readable label.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// In the Hajj rows the path depends on the counters after the rule has run. From 6 and 7 they
    /// meet at 7 and 7, which logs Load and clicks twice; from 6 and 9 they become 7 and 9, which
    /// logs Else3 and clicks once. Both paths pay 30 and open the next scene, whereas the Umrah
    /// rows pay nothing.
    /// </summary>
    public static TheoryData<NextCase> Cases => new()
    {
        new("Hajj 10 with the whole chain done stays at 10", "Hajj", 10, 10, 10, 10, 130, SceneTable.AfterLastTawaf, 2, "Load"),
        new("Hajj 6 replayed far behind", "Hajj", 6, 9, 7, 9, 130, SceneTable.KabaScene, 1, "Else3"),
        new("Hajj 6 replayed one behind: the counters meet", "Hajj", 6, 7, 7, 7, 130, SceneTable.KabaScene, 2, "Load"),
        new("Hajj 6 for the first time", "Hajj", 6, 6, 7, 7, 130, SceneTable.KabaScene, 2, "Load"),
        new("Hajj 7 for the first time", "Hajj", 7, 7, 8, 8, 130, SceneTable.SafaMrwaScene, 2, "Load"),
        new("Umrah 0 for the first time", "Umra", 0, 0, 1, 1, 100, SceneTable.KabaScene, 1, "umra"),
        new("Umrah 2 for the first time", "Umra", 2, 2, 3, 3, 100, SceneTable.SafaMrwaScene, 1, null),
        new("Umrah 2 replayed", "Umra", 2, 4, 3, 4, 100, SceneTable.SafaMrwaScene, 1, null),
        new("Any other flag only clicks", "other", 6, 6, 6, 6, 100, null, 1, null),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Next_applies_the_chain_rule_pays_and_opens_the_next_scene(NextCase c)
    {
        using var p = new KabaPlay(c.Flag, c.Current, c.Completed);
        // Where the coins fall against the scene's opening, seen at the moment of the log line.
        var seen = new List<(string Message, int Coins, bool Opening)>();
        // The sink runs inside the log call, so it sees the coins and the pending load as they
        // stand in the middle of the click handler. Reading them after the click could not show
        // the order.
        p.H.Log.AddSink(e => seen.Add((e.Message, p.H.Prefs.GetInt(Keys.Coins), p.H.Runtime.Scenes.PendingLoad is not null)));
        p.G.missionCompletePanel.SetActive(true);
        // Clicks heard so far are subtracted later, so the case counts what this one press causes.
        int clicks = p.H.Clicks().Count;
        p.H.Click(nameof(KabaMissionsController.LoadNextScene));

        // KabaPlay seeds the Hajj pair for any flag but "Umra", so the "other" row must be read
        // back from that pair too.
        bool umra = c.Flag == "Umra";
        var (cur, done) = umra ? (Keys.UmraCurrentMission, Keys.UmraCompletedMission) : (Keys.HajjCurrentMission, Keys.HajjCompletedMission);
        Assert.Equal((c.CurrentAfter, c.CompletedAfter, c.Coins), (p.Int(cur), p.Int(done), p.Int(Keys.Coins)));
        Assert.Equal(c.Clicks, p.H.Clicks().Count - clicks);
        // On the Load path the scene is already opening when the line is logged. On the Else3 path
        // the coins are paid but the load starts after the line, although it is pending by the end
        // of the click.
        if (c.Log == "Load") Assert.Contains(("Load", 130, true), seen);
        if (c.Log == "Else3") Assert.Contains(("Else3", 130, false), seen);
        if (c.Log == "umra") Assert.Contains(seen, s => s.Message == "umra");
        Assert.Equal(c.Scene, p.H.Runtime.Scenes.PendingLoad?.BuildIndex);
    }

    [Fact]
    public void Pause_home_and_the_hajj_intro_close_change_no_key()
    {
        using var p = new KabaPlay("Hajj", 7, 7);
        Assert.True(p.Active("introPanelHajj"));
        Assert.Equal(KabaMissionsController.FarewellHeading, p.C.hajjIntroHeadingText.text);
        p.H.Click(nameof(KabaMissionsController.HajjInfoButtonNext));
        Assert.False(p.Active("introPanelHajj"));
        p.H.Click("Pause");
        Assert.Equal(0, Time.timeScale);
        Assert.True(p.G.pauseMenu.activeSelf);
        p.H.Click("Resume");
        Assert.Equal(1, Time.timeScale);
        p.G.missionCompletePanel.SetActive(true);
        p.H.Click(nameof(KabaMissionsController.Home));
        // The keys are read before the menu takes over, since the menu's own start writes keys.
        // Had one of these buttons run the progress rule, the values would be 8, 8 and 130.
        Assert.Equal((7, 7, 100), (p.Int(Keys.HajjCurrentMission), p.Int(Keys.HajjCompletedMission), p.Int(Keys.Coins)));
        p.H.WaitForScene(SceneTable.MenuScene);
    }

    /// <summary>
    /// The two lists name objects that must be on and off; the last value is the Umrah progress
    /// text or the Hajj intro heading. Progress is 20% a step, so step 4 reads 80%. Step 3 has no
    /// row because Next after step 2 leaves for the walk scene.
    /// </summary>
    public static TheoryData<string, int, string[], string[], string?> SetUps => new()
    {
        { "Hajj", 6, new[] { "HairCutLT" }, new[] { "IntroLT", "guide", "progressSlider", "introPanelHajj", "TawafLT" }, null },
        { "Hajj", 7, new[] { "TawafLT", "introPanelHajj" }, new[] { "IntroLT", "guide", "progressSlider", "Male:Beard" }, KabaMissionsController.FarewellHeading },
        { "Hajj", 10, new[] { "TawafLT", "introPanelHajj" }, new[] { "IntroLT", "guide", "progressSlider", "Male:Beard" }, KabaMissionsController.WidaaHeading },
        { "Umra", 0, new[] { "IntroLT", "guide", "progressSlider" }, new[] { "TawafLT", "SalahLT", "HairCutLT" }, "0%" },
        { "Umra", 1, new[] { "TawafLT", "progressSlider" }, new[] { "IntroLT", "guide" }, "20%" },
        { "Umra", 2, new[] { "SalahLT", "progressSlider" }, new[] { "IntroLT", "guide" }, "40%" },
        { "Umra", 4, new[] { "HairCutLT", "progressSlider" }, new[] { "IntroLT", "guide" }, "80%" },
        { "other", 0, new[] { "IntroLT", "guide" }, new[] { "TawafLT", "SalahLT", "HairCutLT", "introPanelHajj" }, null },
    };

    [Theory]
    [MemberData(nameof(SetUps))]
    public void The_scene_sets_itself_up_for_the_mission_or_step(string flag, int current, string[] shown, string[] hidden, string? text)
    {
        using var p = new KabaPlay(flag, current);
        // activeSelf is the object's own flag, so an object switched on under a hidden parent
        // still counts as shown. The message names the one that failed, which the loop would
        // otherwise hide.
        foreach (var s in shown) Assert.True(p.Obj(s).activeSelf, s + " should show");
        foreach (var s in hidden) Assert.False(p.Obj(s).activeSelf, s + " should be hidden");
        if (text is null) return;
        if (flag == "Umra") Assert.Equal(text, p.H.TextOf("progressText"));
        else Assert.Equal(text, p.C.hajjIntroHeadingText.text);
    }
}

/// <summary>
/// A contact adds 25 to the slider, and the fourth sets it back to 0 and raises the round text.
/// KabaPlay.Touch detects a contact from both values: a slider of 50 in round "3" means 2 + 4 * 3 =
/// 14 contacts.
/// </summary>
public class KabaTawafTests
{
    /// <summary>
    /// Contacts are counted without regard to which checkpoint gave them, so four visits to
    /// checkpoint 0 move the slider 25, 50, 75 and then 0 with one round. Stepping off in between
    /// is needed, because the next contact must be a new entry into the zone.
    /// </summary>
    [Fact]
    public void Any_four_contacts_make_a_round_even_on_one_checkpoint()
    {
        using var p = new KabaPlay("Umra", 1);
        p.StartTawaf();
        Assert.True(p.Active("TawafCol") && p.Active("slider") && p.Active("HajraLT") && p.Active("MaqamLT"));
        Assert.False(p.Active("TawafLT") || p.Active("TawafPlay"));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(25f * i, p.Slider);
            p.Touch(0);
            p.StepOff(0);
        }
        Assert.Equal((0f, "1"), (p.Slider, p.Rounds));
    }

    [Fact]
    public void Seven_rounds_show_the_panel_for_5_s_then_the_completion_and_an_eighth_only_counts()
    {
        using var p = new KabaPlay("Hajj", 10);
        // Mission 10 opens with the intro panel showing, so it is closed before the walk.
        p.H.Click(nameof(KabaMissionsController.HajjInfoButtonNext));
        p.StartTawaf();
        for (int round = 1; round < 7; round++)
        {
            p.WalkRound();
            Assert.Equal(round.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Rounds);
            Assert.False(p.Active("TawafCompletePnl"));
        }
        // The seventh round is spelled out because WalkRound returns nothing, and the time of the
        // last contact is the zero point for the 5 s that follow.
        p.Touch(0);
        p.Touch(1);
        p.WalkTo("HijrPass");
        p.Touch(2);
        double seventh = p.Touch(3);
        Assert.Equal("7", p.Rounds);
        Assert.True(p.Active("TawafCompletePnl"));
        Assert.False(p.Active("slider") || p.Active("TawafLT"));
        // Looking 0.1 s before and after the 5 s mark pins the change without depending on the
        // exact frame.
        p.RunTo(seventh + 4.9);
        Assert.False(p.Active("missionComplete"));
        p.RunTo(seventh + 5.1);
        Assert.False(p.Active("TawafCompletePnl"));
        Assert.True(p.Active("missionComplete"));

        // The checkpoints stay: an eighth round counts on the hidden slider and shows nothing more.
        p.G.missionCompletePanel.SetActive(false);
        p.WalkRound();
        // The completion panel was switched off by hand above, so a second completion would be
        // visible here. The count simply runs on from 7.
        Assert.Equal("8", p.Rounds);
        Assert.False(p.Active("TawafCompletePnl") || p.Active("missionComplete"));
    }

    [Fact]
    public void The_instruction_goes_8_s_after_the_zone_and_the_cut_scenes_hand_the_controls_back()
    {
        using var p = new KabaPlay("Umra", 1);
        // The instruction's 8 s run from the contact with the zone and not from the press of the
        // play button, so the time of entry is the one to keep.
        double entered = p.EnterZone(() => p.Active("TawafPlay"), "TawafLT");
        p.H.Click("TawafPlay");
        Assert.True(p.Active("tawafText") && p.Active("TawafTimeLine"));
        p.RunTo(entered + 7.9);
        Assert.True(p.Active("tawafText"));
        p.RunTo(entered + 8.1);
        Assert.False(p.Active("tawafText"));
        p.RunTo(entered + 10.2);
        Assert.False(p.Active("TawafTimeLine"));

        // The other two stations follow one pattern, so one loop plays both: the film hides the
        // interface, the marker and its button, and gives the interface back when it ends.
        foreach (var (marker, button, film, length) in new[]
                 {
                     ("HajraLT", "HajraAswadPlay", "HajraTimeLine", Player.HajraTimeLineLength),
                     ("MaqamLT", "MaqamIbrahimPlay", "MaqamIbrahimTimeLine", Player.MaqamIbrahimTimeLineLength),
                 })
        {
            p.EnterZone(() => p.Active(button), marker);
            p.H.Click(button);
            // Here the clock starts at the press, as the film's length is counted from its own
            // start.
            double pressed = p.Now;
            Assert.True(p.Active(film));
            Assert.False(p.Active("UiElements") || p.Active(marker) || p.Active(button));
            p.RunTo(pressed + length - 0.1);
            Assert.True(p.Active(film));
            p.RunTo(pressed + length + 0.1);
            Assert.False(p.Active(film));
            Assert.True(p.Active("UiElements"));
        }
    }
}

/// <summary>
/// Covers the parts that run on a clock: prayer, hair cut and intro, with the developer's walker
/// beside them. The prayer and hair cut times are counted from the entry into the zone, so the walk
/// to it does not matter.
/// </summary>
public class KabaRiteTests
{
    [Fact]
    public void The_developer_pilgrim_walks_only_while_L_is_held_and_stops_after_the_last_waypoint()
    {
        using var p = new KabaPlay("other", 0);
        var t = p.Obj("DeveloperPilgrim").GetComponent<Tawaf>()!;
        var anim = t.GetComponent<Animator>()!;
        var start = t.transform.position;
        p.H.Advance(1);
        Assert.Equal(start, t.transform.position);
        p.H.Key(KeyCode.L, true);
        p.H.Advance(3);
        p.H.Key(KeyCode.L, false);
        // One more frame lets the release of the key take effect before the resting position is
        // recorded.
        p.H.Frame();
        var stopped = t.transform.position;
        int index = t.Index, walks = anim.TriggerCount(NpcAnimatorTrigger.Walk);
        Assert.True(index > 0 && walks > 0);
        p.H.Advance(2);
        // Position, waypoint index and walk triggers must all stay put for 2 s, so neither the
        // movement nor the animation carries on without the key.
        Assert.Equal((stopped, index, walks), (t.transform.position, t.Index, anim.TriggerCount(NpcAnimatorTrigger.Walk)));

        p.H.Key(KeyCode.L, true);
        // An index equal to the number of waypoints means the last one has been reached. L is
        // still held for the 2 s that follow, so standing still shows that the walker does not
        // start over.
        p.Until(() => t.Index == t.Waypoints.Length, 200);
        var end = t.transform.position;
        walks = anim.TriggerCount(NpcAnimatorTrigger.Walk);
        p.H.Advance(2);
        Assert.Equal((end, walks), (t.transform.position, anim.TriggerCount(NpcAnimatorTrigger.Walk)));
        p.H.Key(KeyCode.L, false);
    }

    [Fact]
    public void Without_the_walk_scene_in_the_build_the_prayer_step_hides_next()
    {
        // Only the menu and the Kaaba are registered. Next after step 2 would open the walk scene,
        // which is missing here, so the button hides and Home remains as the way out.
        var h = new HeadlessHost(r =>
        {
            r.Register(SceneTable.MenuScene, "MenuScene", _ => { });
            r.Register(SceneTable.KabaScene, "KabaScene", KabaSceneBuilder.Build);
        });
        using (h)
        {
            h.Prefs.SetString(Keys.SceneController, "Umra");
            h.Prefs.SetInt(Keys.UmraCurrentMission, 2);
            h.Load(SceneTable.KabaScene);
            Assert.False(h.FindAny(nameof(KabaMissionsController.LoadNextScene)).activeSelf);
            Assert.True(h.FindAny(nameof(KabaMissionsController.Home)).activeSelf);
        }
    }

    [Fact]
    public void The_prayer_behind_the_station_ends_with_the_completion_after_228_6_s()
    {
        using var p = new KabaPlay("Umra", 2);
        // The first fade marks the entry. By 0.6 s the marker, the crowd and the follow camera are
        // off while the capsule is still on; by 3.6 s the capsule is off too and the avatar stands
        // at its prayer place.
        double entered = p.EnterZone(() => p.Fades.Count > 0, "SalahLT");
        p.RunTo(entered + 0.6);
        Assert.False(p.Active("SalahLT") || p.Active("tawafPeople") || p.Active("PlayerFollowCamera"));
        Assert.True(p.Capsule.enabled);
        p.RunTo(entered + 3.6);
        Assert.True(p.Active("SalahVignette"));
        Assert.False(p.Active("UiElements") || p.Capsule.enabled);
        Assert.True(p.StandsOn("SalahObj"));
        Assert.Same(p.Obj("KabaOverviewCam").GetComponent<Camera>(), Camera.Showing(p.H.Runtime));
        double done = p.Until(() => p.Active("missionComplete"), 240);
        Assert.InRange(done - entered, 228.55, 228.7);
        Assert.True(p.InControl && p.Active("PlayerFollowCamera") && p.Active("UiElements"));
        // The controls and the camera come back with the completion, but the crowd stays hidden.
        Assert.False(p.Active("SalahVignette") || p.Active("tawafPeople"));
        // The prayer ends without the GoIdle trigger, unlike the intro, which fires it once its
        // film is over.
        Assert.Equal(0, p.Anim.TriggerCount(AvatarAnimatorTrigger.GoIdle));
    }

    /// <summary>
    /// Columns are flag, avatar kind, seconds from entry to completion, panel shown and whether
    /// Next is offered. Kinds 0 and 2 take 16 s in the Hajj and 14 s without a panel in the Umrah;
    /// kinds 1 and 3 take 12 s and 16.2 s.
    /// </summary>
    public static TheoryData<string, int, double, string?, bool> HairCuts => new()
    {
        { "Hajj", 0, 16, "mensHairsPanel", true },
        { "Hajj", 2, 16, "mensHairsPanel", true },
        { "Hajj", 1, 12, "womenHairsPanel", true },
        { "Hajj", 3, 12, "womenHairsPanel", true },
        { "Umra", 0, 14, null, false },
        { "Umra", 2, 14, null, false },
        { "Umra", 1, 16.2, "womenHairsPanel", false },
        { "Umra", 3, 16.2, "womenHairsPanel", false },
    };

    [Theory]
    [MemberData(nameof(HairCuts))]
    public void The_hair_cut_takes_its_time_by_avatar_kind_and_ends_with_or_without_next(string flag, int kind, double total, string? panel, bool next)
    {
        // The hair cut is mission 6 of the Hajj but step 4 of the Umrah.
        using var p = new KabaPlay(flag, flag == "Hajj" ? 6 : 4, kind: kind);
        string[] hairs = { "Male:Hairs", "Women:Hair", "Boy:Hairs", "Girl:Hair" };
        double entered = p.EnterZone(() => !p.Active("HairCutLT"), "HairCutLT");
        Assert.True(p.Fades.Count > 0);
        p.RunTo(entered + 6.1);
        Assert.False(p.Obj(hairs[kind]).activeSelf);
        if (panel is not null) Assert.True(p.Active(panel));
        if (kind is 0 or 2) Assert.False(p.Obj(kind == 0 ? "Male:Thawb_Cap" : "Boy:Thawb_Cap").activeSelf);
        // The equality works both ways: the beard must go for kind 0 in the Hajj and must stay on
        // in the other seven rows.
        Assert.Equal(flag == "Hajj" && kind == 0, !p.Obj("Male:Beard").activeSelf);
        double done = p.Until(() => p.Active("missionComplete"), 30);
        Assert.InRange(done - entered, total - 0.05, total + 0.1);
        // Step 4 closes the Umrah, so it shows the badge and no Next, while the Hajj goes on from
        // mission 6.
        Assert.Equal(next, p.Active(nameof(KabaMissionsController.LoadNextScene)));
        Assert.Equal(flag == "Umra", p.Active("umrahBadge"));
        Assert.False(p.Active("mensHairsPanel") || p.Active("womenHairsPanel"));
    }

    [Fact]
    public void The_intro_runs_once_and_fires_go_idle_50_73_s_after_it_starts()
    {
        using var p = new KabaPlay("Umra", 0);
        // At step 0 the intro starts with the scene and needs no zone, so its clock begins right
        // after loading.
        double start = p.Now;
        var sounds = SoundsManager.instance!;
        Assert.True(p.Active("IntroTimeline") && p.Active("GuideVignette"));
        Assert.False(p.Capsule.enabled || p.Active("UiElements") || p.Active("PlayerFollowCamera"));
        // The first volume is the call to prayer and the second the background sound: 0.1 and 0
        // during the film, 1 and 0.1 after it.
        Assert.Equal((0.1f, 0f), (sounds.Azan!.volume, sounds.Bg!.volume));
        Assert.Same(p.Obj("IntroTimelineCam").GetComponent<Camera>(), Camera.Showing(p.H.Runtime));
        p.RunTo(start + 46.6);
        Assert.True(p.Active("IntroTimeline"));
        double ended = p.Until(() => p.Active("introPanel1"), 1);
        Assert.InRange(ended - start, 46.7, 46.8);
        Assert.False(p.Active("IntroTimeline") || p.Active("GuideVignette") || p.Active("IntroLT"));
        Assert.True(p.Capsule.enabled && p.Active("IntroCam"));
        Assert.Equal((1f, 0.1f), (sounds.Azan.volume, sounds.Bg.volume));
        double idle = p.Until(() => p.Anim.TriggerCount(AvatarAnimatorTrigger.GoIdle) > 0, 5);
        // The film ends about 46.7 s in and the trigger follows some 4 s later, near 50.73 s from
        // the start.
        Assert.InRange(idle - start, 50.7, 50.8);
        // The controller's delayed start 3 s in found the intro running and left it alone.
        p.RunTo(start + 60);
        // A second run of the intro would have fired Talking again, so a count of one after 60 s
        // shows that it played once.
        Assert.Equal(1, p.Anim.TriggerCount(AvatarAnimatorTrigger.Talking));
        Assert.True(p.Active("PlayerFollowCamera"));

        p.H.Click(nameof(GameManager.NextScreenAfterIntro));
        double pressed = p.Now;
        Assert.True(p.Active("introPanel2") && !p.Active("introPanel1"));
        // The second panel stays for about 3.5 s before the completion opens, checked 0.1 s on
        // either side.
        p.RunTo(pressed + 3.4);
        Assert.False(p.Active("missionComplete"));
        p.RunTo(pressed + 3.6);
        Assert.True(p.Active("missionComplete"));
    }
}

/// <summary>
/// These runs register the game's scenes and begin at the menu, so the keys come from the menu and
/// the earlier steps rather than from KabaPlay's constructor.
/// </summary>
public class KabaChainTests
{
    [Fact]
    public void The_umrah_script_plays_steps_0_1_2_and_4_from_the_menu_to_the_end_of_the_chain()
    {
        using var h = new HeadlessHost(GameScenes.Register);
        h.Load(SceneTable.MenuScene);
        MenuPlay.RunScript(h, "umrah-kaaba.txt", 1500);
        Assert.Equal(SceneTable.KabaScene, h.Runtime.Scenes.Active.buildIndex);
        // Both counters stay at 4 after the last step, because they move when Next is pressed and
        // this completion does not offer it.
        Assert.Equal((4, 4), (h.Prefs.GetInt(Keys.UmraCurrentMission), h.Prefs.GetInt(Keys.UmraCompletedMission)));
        Assert.True(h.IsShown("missionComplete"));
        Assert.False(h.IsShown(nameof(KabaMissionsController.LoadNextScene)));
    }

    [Fact]
    public void The_hajj_script_plays_missions_6_and_7_from_the_menu_on_to_the_walk()
    {
        using var h = new HeadlessHost(GameScenes.Register);
        h.Load(SceneTable.MenuScene);
        int coins = -1;
        // Keeps the balance at the first Load line alone, hence the test for a negative value.
        // Mission 6 has been paid by then, so the 30 coins expected at the end are those of
        // mission 7.
        h.Log.AddSink(e => { if (e.Message == "Load" && coins < 0) coins = h.Prefs.GetInt(Keys.Coins); });
        MenuPlay.RunScript(h, "hajj-kaaba.txt", 900);
        Assert.Equal(SceneTable.SafaMrwaScene, h.Runtime.Scenes.Active.buildIndex);
        Assert.Equal((8, 8), (h.Prefs.GetInt(Keys.HajjCurrentMission), h.Prefs.GetInt(Keys.HajjCompletedMission)));
        Assert.Equal(coins + 30, h.Prefs.GetInt(Keys.Coins));
    }
}
