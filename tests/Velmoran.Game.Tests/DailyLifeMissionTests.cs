/*
 * Loads the daily-life scene headless through DailyLifePlay and checks what a stored mission
 * number leads to. The constructor writes the character and both mission counters to the
 * preferences before it loads, so a test picks its starting state there and the scene reads it on
 * start-up. Tests then steer the avatar with WalkTo and EnterZone, wait for control with
 * UntilReleased, and compare active objects, global render settings and the two counters. Layout
 * tests only measure the loaded scene without playing it. The script tests at the end drive the
 * same set-up from step files and look for the same completion panel and counter.
 */
using System.Numerics;
using Velmoran.Engine;
using Velmoran.Engine.Scripting;

namespace Velmoran.Game.Tests;

/// <summary>Set-up by the stored mission, decorations, completion, Next and Home, and the scene's layout rules.</summary>
public class DailyLifeMissionTests
{
    /// <summary>
    /// Rows pair a stored mission with its sky and one object that must be active. That object is
    /// not always a mosque or ablution marker: missions 1, 4, 6 and 8 name a mission object or
    /// panel instead.
    /// </summary>
    [Theory]
    [InlineData(0, "skyboxMaterialNight", "WudduLight")]
    [InlineData(1, "skyboxMaterialDay", "zakat_Mission")]
    [InlineData(2, "skyboxMaterialDay", "WudduLight")]
    [InlineData(3, "skyboxMaterialDay", "DuaLight")]
    [InlineData(4, "skyboxMaterialDay", "feed_Mission")]
    [InlineData(5, "skyboxMaterialDay", "WudduLight")]
    [InlineData(6, "skyboxMaterialDay", "ReciteMission")]
    [InlineData(7, "Maghribskybox", "WudduLight")]
    [InlineData(8, "skyboxMaterialDay", "quiz_pnl")]
    [InlineData(9, "skyboxMaterialNight", "WudduLight")]
    public void Start_up_sets_up_the_stored_mission(int mission, string sky, string shown)
    {
        using var p = new DailyLifePlay(mission: mission);
        Assert.Equal(sky, RenderSettings.skybox!.name);
        Assert.True(p.Active(shown));
        // Filtering all six markers also catches one that is wrongly left on. Mission 3 shows
        // DuaLight, which is not in the list, so its expected result is empty, while mission 6
        // must yield MasjidLight alone.
        var lit = new[] { "WudduLight", "MasjidLight", "SalahLight", "SalahLight_Zuhr", "SalahLight_Maghrib", "RecitationLight" }.Where(p.Active).ToArray();
        Assert.Equal(shown == "WudduLight" ? new[] { "WudduLight" } : mission == 6 ? new[] { "MasjidLight" } : Array.Empty<string>(), lit);
        Assert.Equal(mission != 8, p.M.mini_Map.activeSelf);
        // Mission 8 keeps the scene's own sky and refreshes nothing.
        Assert.Equal(mission == 8 ? 1 : 2, p.H.Runtime.Render.EnvironmentRefreshes);
        Assert.Same(p.Avatar, p.M.dailyLife);
    }

    [Fact]
    public void Night_and_day_skies_change_the_light()
    {
        using var night = new DailyLifePlay(mission: 0);
        // Both night values are read before the switch, because the ambient light is a global
        // setting that DaySkybox changes in place.
        var nightAmbient = RenderSettings.ambientLight;
        var nightSun = night.Obj("Sun").GetComponent<Light>()!.intensity;
        night.M.DaySkybox();
        // One frame is all the change gets: a slow blend towards daylight would fail the margins
        // below.
        night.H.Frame();
        Assert.True(RenderSettings.ambientLight.r + RenderSettings.ambientLight.g + RenderSettings.ambientLight.b
                    > nightAmbient.r + nightAmbient.g + nightAmbient.b + 0.2f);
        Assert.True(night.Obj("Sun").GetComponent<Light>()!.intensity > nightSun + 0.3f);
    }

    [Theory]
    [InlineData(0, true, false, true)]
    [InlineData(2, false, false, false)]
    [InlineData(7, false, true, true)]
    public void The_sky_brings_its_moon_low_sun_and_lanterns(int mission, bool moon, bool lowSun, bool lanterns)
    {
        using var p = new DailyLifePlay(mission: mission);
        // Comparing the three flags as one tuple makes a failure print the whole combination.
        // Night has the moon and lanterns, Maghrib the low sun and lanterns, and day none of them.
        Assert.Equal((moon, lowSun, lanterns), (p.Active("Moon"), p.Active("LowSun"), p.Active("LanternGlow")));
        // Indoors the lamps outshine the daylight only once it fails.
        var wall = p.Obj("LiningSouth").GetComponent<MeshRenderer>()!.material!;
        // Both sides are sums of the red, green and blue channels. With a wall colour summing to
        // 1.5 the limit is 0.525, so emission must exceed that in missions 0 and 7 and stay at or
        // below it in mission 2.
        float lamp = wall.emission.r + wall.emission.g + wall.emission.b, day = wall.color.r + wall.color.g + wall.color.b;
        Assert.Equal(mission != 2, lamp > day * 0.35f);
        // Going back to day puts it all away.
        p.M.DaySkybox();
        p.H.Frame();
        Assert.False(p.Active("Moon") || p.Active("LowSun") || p.Active("LanternGlow"));
    }

    [Theory]
    [InlineData("Ramdantheme", 1, "RamzanLight", true)]
    [InlineData("Ramdantheme", 2, "RamzanLight", false)]
    [InlineData("Painting", 1, "WallPanel", true)]
    [InlineData("Painting", 0, "WallPanel", false)]
    [InlineData("Clock", 1, "Clock", true)]
    [InlineData("Clock", 3, "Clock", false)]
    [InlineData("Mishaba", 1, "Mishaba", true)]
    [InlineData("Prayer_Rug_Award", 1, "PrayerRug", true)]
    [InlineData("HouseDecore", 1, "HouseDecore", true)]
    [InlineData("ZamZam", 1, "water", true)]
    [InlineData("AjwaDates", 0, "dates", false)]
    public void Decorations_show_only_for_the_value_1(string key, int value, string decoration, bool shown)
    {
        // The callback runs after the default preferences are written and before the scene loads,
        // so the value is already stored when the decorations are set up. Setting it after
        // construction would test nothing.
        using var p = new DailyLifePlay(prefs: s => s.SetInt(key, value));
        Assert.Equal(shown, p.Active(decoration));
    }

    [Fact]
    public void Dawn_mission_plays_from_the_scene_start_to_the_panel_and_Next_sets_up_the_alms()
    {
        // Character kind 3 has the longest ablution, 97 s, which the time range below depends on.
        using var p = new DailyLifePlay(kind: 3, mission: 0);
        double start = p.Now;
        p.EnterZone("HouseDoorway", "WudduLight");
        p.UntilReleased();
        p.EnterZone("AblutionWayOut", "MasjidLight");
        p.UntilReleased();
        p.EnterZone("SalahLight");
        p.UntilReleased();
        Assert.True(p.Active("missionComplete"));
        // The sum is 97 s of ablution, 6 s for the mosque move and 228.1 s of prayer, which is 6 s
        // of lead-in plus the 222.1 s clip. That makes 331.1 s, with up to 40 s more for walking.
        Assert.InRange(p.Now - start, 97 + 6 + 228.1, 97 + 6 + 228.1 + 40); // the rites plus the walks
        Assert.Equal((1, 1), (p.H.Prefs.GetInt(Keys.DailyLifeCurrentMission), p.H.Prefs.GetInt(Keys.DailyLifeCompletedMission)));

        p.H.Click("NextButton");
        Assert.True(p.H.RunUntil(() => p.H.Find("zakat_Mission") is not null, 5));
        Assert.Equal("skyboxMaterialDay", RenderSettings.skybox!.name);
        Assert.True(p.Active("zakatLight0"));
        // Only the first alms place may be lit at the start, and the ablution marker must not
        // carry over from mission 0.
        Assert.False(p.Active("zakatLight1") || p.Active("WudduLight"));
    }

    [Fact]
    public void Completing_mission_9_leaves_10_and_Next_sets_up_mission_0_again()
    {
        using var p = new DailyLifePlay(kind: 2, mission: 9);
        p.SkipAblutionAndEnterMosque();
        p.EnterZone("SalahLight_Zuhr");
        p.UntilReleased();
        Assert.True(p.Active("missionComplete"));
        // Ten is one past the last mission. It stays stored until Next is pressed, and the scene
        // that loads then starts from 0.
        Assert.Equal(10, p.H.Prefs.GetInt(Keys.DailyLifeCurrentMission));
        Assert.Equal(10, p.H.Prefs.GetInt(Keys.DailyLifeCompletedMission));

        // Next reloads the scene that is already open, so the active build index cannot show that
        // anything happened. The load counter can.
        int loads = p.H.Runtime.Scenes.LoadCount;
        p.H.Click("NextButton");
        Assert.True(p.H.RunUntil(() => p.H.Runtime.Scenes.LoadCount > loads, 5));
        // Next has done the loading, so only the wait for the street is needed. Fades still
        // belongs to the previous scene here, since AttachFadeCounter is not called again.
        p.UntilShellPlaced();
        Assert.Equal(SceneTable.DailyLifeScene, SceneManager.GetActiveScene().buildIndex);
        Assert.True(p.H.Logged(LogLevel.Info, "10"));
        Assert.Equal(0, p.H.Prefs.GetInt(Keys.DailyLifeCurrentMission));
        Assert.Equal("skyboxMaterialNight", RenderSettings.skybox!.name);
        Assert.True(p.Active("WudduLight"));
        Assert.False(p.Active("missionComplete"));
        // The skipped ablution set this flag earlier in the test, so finding it clear shows that
        // it does not outlive the scene.
        Assert.False(p.Avatar.skipWuduPress);

        // Completing mission 0 now raises only the current counter; the completed one stays at 10.
        p.M.MissionComplete();
        Assert.Equal((1, 10), (p.H.Prefs.GetInt(Keys.DailyLifeCurrentMission), p.H.Prefs.GetInt(Keys.DailyLifeCompletedMission)));
        p.H.Click("HomeScene");
        Assert.True(p.H.RunUntil(() => SceneManager.GetActiveScene().buildIndex == SceneTable.MenuScene, 5));
        // Going home must write neither counter: the pair is the same as before the click.
        Assert.Equal((1, 10), (p.H.Prefs.GetInt(Keys.DailyLifeCurrentMission), p.H.Prefs.GetInt(Keys.DailyLifeCompletedMission)));
    }

    [Fact]
    public void Walking_back_into_a_finished_place_restarts_nothing_and_a_second_rite_records_nothing()
    {
        using var p = new DailyLifePlay(mission: 0);
        p.SkipAblutionAndEnterMosque();
        p.EnterZone("SalahLight");
        p.UntilReleased();
        Assert.Equal(1, p.H.Prefs.GetInt(Keys.DailyLifeCurrentMission));
        // The counts are taken after the first prayer has ended, so any later increase can only
        // come from walking back.
        int salah = p.Anim.TriggerCount(AvatarAnimatorTrigger.Salah);
        int fades = p.Fades.Count;
        p.WalkTo(p.At("SalahLight"), reach: 0.05f);
        // A prayer fires its animation 6 s after entry, so 8 s is long enough for a restarted one
        // to show in the trigger count.
        p.H.Advance(8);
        Assert.True(p.InControl);
        Assert.Equal(salah, p.Anim.TriggerCount(AvatarAnimatorTrigger.Salah));
        Assert.Equal(fades, p.Fades.Count);
    }

    [Fact]
    public void After_the_recitation_a_prayer_reached_by_leaving_and_re_entering_the_mosque_records_nothing()
    {
        using var p = new DailyLifePlay(mission: 6);
        p.EnterZone("HouseDoorway", "MasjidLight");
        p.UntilReleased();
        p.WalkTo(p.At("RecitationLight"), reach: 0.05f);
        Assert.True(p.Active("surah_Pnl"));
        Assert.False(p.M.mini_Map.activeSelf);
        double start = p.Now;
        p.H.Click("Alikhlas");
        Assert.False(p.Active("surah_Pnl"));
        // The 27.2 s run from the click to the release, with a tolerance of three frames at 60 per
        // second.
        Assert.InRange(p.UntilReleased() - start, 27.2 - 0.05, 27.2 + 0.05);
        Assert.True(p.Active("missionComplete"));
        Assert.Equal((7, 7), (p.H.Prefs.GetInt(Keys.DailyLifeCurrentMission), p.H.Prefs.GetInt(Keys.DailyLifeCompletedMission)));

        // The recitation place is off: walking over it shows no panel.
        p.WalkTo(p.At("RecitationLight"), reach: 0.05f);
        Assert.False(p.Active("surah_Pnl"));

        // Leaving and entering again lights the place of the next mission; praying there records nothing more.
        p.EnterZone("ExitMasjidZone");
        p.UntilReleased();
        p.EnterZone("MasjidLight");
        p.UntilReleased();
        // The counter now stands at 7, so entering the mosque lights the Maghrib place rather than
        // the recitation place of mission 6.
        Assert.True(p.Active("SalahLight_Maghrib"));
        p.EnterZone("SalahLight_Maghrib");
        p.UntilReleased();
        Assert.Equal((7, 7), (p.H.Prefs.GetInt(Keys.DailyLifeCurrentMission), p.H.Prefs.GetInt(Keys.DailyLifeCompletedMission)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(8)]
    public void The_mosque_exit_does_nothing_for_an_avatar_that_did_not_come_in_through_the_door_marker(int mission)
    {
        using var p = new DailyLifePlay(mission: mission);
        // The marker's state differs between missions, so it is remembered and compared rather
        // than expected to be on or off.
        bool masjidLit = p.Active("MasjidLight");
        // Through the door past the unlit door marker, then onto the exit mat.
        var door = p.Obj("MasjidLight").transform;
        // The waypoints lead out of the house and then along Z through the door, from 1.5 before
        // the marker to 3.7 beyond it. A straight walk to the mat would not be sure to use the
        // doorway.
        p.WalkTo("HouseDoorway");
        p.WalkTo(door.position + new Vector3(0, 0, -1.5f));
        p.WalkTo(door.position + new Vector3(0, 0, 3.7f));
        p.WalkTo(p.At("ExitMasjidZone"), reach: 0.05f);
        // A real exit changes the markers about 3 s after the zone is entered, so the wait gives
        // such delayed effects time to appear.
        p.H.Advance(8);

        Assert.True(p.InControl, "the exit move ran");
        Assert.Equal(masjidLit, p.Active("MasjidLight"));
        if (mission == 0)
        {
            // The order holds: ablution, mosque, prayer.
            Assert.False(p.Active("SalahLight"));
            // The detour must not have used up the ablution: it still runs in full and is what
            // lights the mosque door.
            p.EnterZone("WudduLight");
            p.UntilReleased();
            Assert.True(p.Active("MasjidLight"));
        }
    }

    [Fact]
    public void Every_spot_lies_at_least_a_metre_outside_every_zone()
    {
        using var p = new DailyLifePlay();
        var zones = p.H.Runtime.Physics.All.OfType<BoxCollider>().Where(c => c.isTrigger).ToList();
        // The exact count keeps the loops from passing on an empty list, and makes anyone adding a
        // zone come back to this test.
        Assert.Equal(19, zones.Count);
        var spots = new[] { "WudduObj", "SalahObj", "RecitationObj", "EntrMsjid", "ExitMsjid", "zakaPos0", "zakaPos1", "zakaPos2", "feedPos0", "feedPos1", "feedPos2" };
        foreach (var s in spots)
            foreach (var z in zones)
            {
                var b = z.bounds;
                var pos = p.At(s) + new Vector3(0, 0.9f, 0);
                // On each axis this is how far the point lies outside the box, and 0 when it is
                // within. A point 1.2 beyond the X side and level on the others gives a length of
                // 1.2; less 0.3 that is 0.9, which fails. The rites put the avatar down on such
                // spots, so the gap keeps a placement from setting off a zone.
                var d = Vector3.Max(Vector3.Max(b.min - pos, pos - b.max), Vector3.Zero);
                Assert.True(d.Length() - 0.3f >= 1f, $"{s} is {d.Length():0.00} m from the zone {z.gameObject.tag}");
            }
    }

    [Theory]
    [InlineData("WudduZone", "WudduLight")]
    [InlineData("DLMasjidZone", "MasjidLight")]
    [InlineData("SalahZone", "SalahLight")]
    [InlineData("ZuhrSalahZone", "SalahLight_Zuhr")]
    [InlineData("MagribSalahZone", "SalahLight_Maghrib")]
    [InlineData("RecitationZone", "RecitationLight")]
    [InlineData("ZakatZone", "zakatLight0")]
    [InlineData("Feed3Zone", "FeedLight2")]
    [InlineData("DuaZone", "DuaLight")]
    public void Mission_zones_live_under_their_markers(string zone, string marker)
    {
        using var p = new DailyLifePlay();
        // The direct parent matters: a zone under its marker goes on and off with it, so an unlit
        // place cannot be entered.
        Assert.Same(p.Obj(marker).transform, p.Obj(zone).transform.parent);
        Assert.NotNull(p.Obj(marker).transform.Find("MinimapIcon")!.gameObject.GetComponent<MinimapIcon>());
    }

    [Fact]
    public void Exit_zone_is_inside_the_mosque_by_the_door_and_away_from_the_entry_spot()
    {
        using var p = new DailyLifePlay();
        var exit = p.At("ExitMasjidZone");
        Assert.Equal("Mosque", p.Obj("ExitMasjidZone").transform.parent!.name);
        Assert.InRange(exit.Z, 14.2f, 17f);                 // just inside the front wall
        // Height is left out and only the ground distance counts. The entry move puts the avatar
        // on EntrMsjid, and a mat too close would send it straight out again.
        Assert.True(Vector2.Distance(new(exit.X, exit.Z), new(p.At("EntrMsjid").X, p.At("EntrMsjid").Z)) > 3f);
        // The exit zone is on from the start, not only after an entry, so the exit itself has to
        // tell whether the avatar came in by the marker.
        Assert.True(p.Active("ExitMasjidZone"));
    }

    [Fact]
    public void Recitations_and_the_ablution_timeline_have_the_lengths_the_waits_need()
    {
        using var p = new DailyLifePlay();
        // Prayer holds are these lengths plus 6 s: 228.1, 389.36 and 319.13. Replacing a clip
        // therefore shifts the times expected elsewhere. The order counts too, as the noon prayer
        // plays index 1.
        Assert.Equal(new[] { 222.1f, 383.36f, 313.13f }, p.Avatar.NimazClips.Select(c => MathF.Round(c.length, 2)));
        Assert.True(p.Obj("WudduTL").GetComponent<TimelineObject>()!.duration >= 91f);
        Assert.Equal(DailyLifeSceneBuilder.Surahs.Select(s => (float)s.Seconds), p.M.SurahClips.Select(c => c.length));
        // Tests and helpers click buttons by object name, so a renamed button would break them.
        foreach (var b in new[] { "NextButton", "HomeScene", "SkipWuddu", "SurahFatiha", "Ayat_alkursi", "SetIndex(1)", "OnNextAzhkar" })
            Assert.NotNull(p.Obj(b).GetComponent<Button>());
    }
}

/// <summary>The walk-through scripts shipped for the window play the same way headless.</summary>
public class DailyLifeScriptTests
{
    [Theory]
    [InlineData("dailylife-dawn.txt", 1)]
    [InlineData("dailylife-alms.txt", 2)]
    [InlineData("dailylife-azkar.txt", 4)]
    [InlineData("dailylife-feeding.txt", 5)]
    [InlineData("dailylife-recitation.txt", 7)]
    [InlineData("dailylife-quiz.txt", 9)]
    [InlineData("dailylife-all.txt", 10)]
    public void Script_reaches_the_completion_panel(string script, int nextMission)
    {
        // The test runs from its build output folder, so the search climbs until it meets the
        // solution file. If none is found, dir ends up null and the next statement throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmoran.sln"))) dir = dir.Parent;
        var steps = ScriptParser.ParseFile(Path.Combine(dir!.FullName, "scripts", script));
        // Every script starts from mission 0, whichever mission it covers. The expected counter is
        // the last completed mission plus one: the quiz, mission 8, leaves 9.
        using var p = new DailyLifePlay(kind: 0, mission: 0);
        var runner = new ScriptRunner(p.H.Runtime, steps, new ScriptHooks { KeyKind = GameScenes.KeyKind });
        var state = ScriptRunner.RunHeadless(p.H, runner, maxSeconds: 3600);
        // Either ending is accepted, since a script may quit or simply run out of steps. Any other
        // state fails with the runner's own error message.
        Assert.True(state == ScriptState.Quit || state == ScriptState.Finished, runner.Error?.Message);
        Assert.True(p.Active("missionComplete"));
        Assert.Equal(nextMission, p.H.Prefs.GetInt(Keys.DailyLifeCurrentMission));
    }
}
