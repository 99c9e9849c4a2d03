/*
 * Plays two Hajj missions that share one scene: mission 2 sets up the day of Arafat and mission 3
 * the night at Muzdalifah, picked by the stored current mission when the scene loads. HajjPlay
 * seeds the keys, walks the avatar into zones and steps the clock. Each zone entry returns its
 * time, and later events are checked against that time, so the expected seconds are sums of waits
 * and audio clip lengths. Completion pays coins and raises the mission counters, and Next then
 * leads to an interlude. Other tests cover skipping, leaving, unknown missions, the chosen avatar
 * and the route from the menu.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>Play-throughs of Arafat by day and Muzdalifah by night, started as the menu's Hajj launch starts them.</summary>
public class ArafatTests
{
    private const double Frame = 1.0 / 60;
    /// <summary>
    /// Five frames, about 0.083 s. Each wait in a sequence can end a frame late, so longer chains
    /// are checked with a multiple of this.
    /// </summary>
    private const double Slack = 5 * Frame;

    [Theory]
    [InlineData(2, 3)] // in order: both counters rise
    [InlineData(5, 5)] // replay: completed stays, current moves on
    public void Day_of_Arafat_completes_234_1_s_after_the_zone_pays_30_once_and_Next_opens_27(int completed, int completedAfter)
    {
        using var p = new HajjPlay(kind: 0, mission: 2, completed: completed, coins: 100);
        p.Load(SceneTable.ArafatScene);

        Assert.True(p.Active("SalahLight"));
        Assert.False(p.Active("WudduLight"));
        Assert.False(p.Active("SalahLight_Maghrib"));
        Assert.True(p.StandsOn("arafatPlayerPos"));
        Assert.Equal("ArafatDay", RenderSettings.skybox?.name);
        // The moon, stars and lamp light belong to the night only.
        Assert.False(p.Active("Moon") || p.Active("LampPool"));

        // Next before the prayer does nothing; the completion panel is not up yet.
        p.M.NextButton();
        p.H.Frame();
        Assert.Null(p.PendingScene);
        Assert.Equal(2, p.Int(Keys.HajjCurrentMission));

        double entry = p.EnterZone("SalahLight");
        // Taken after the entry, so it already includes the entry's own fade. The equal count at
        // the end shows that the rest of the prayer adds none.
        int fades = p.Fades!.Count;
        Assert.True(p.Active("Fade"));

        // The prayer starts 6 s after the entry. The 222.1 s clip then ends at 228.1 s, and 6 s of
        // seated supplication bring the completion to 234.1 s.
        p.RunTo(entry + 6 + Slack);
        Assert.Equal(82.723f, p.Yaw, 0.01f);
        Assert.True(p.StandsOn("SalahObjArfat"));
        Assert.Same(p.Obj("SalahCamArafat").GetComponent<Camera>(), Camera.Showing(p.H.Runtime));
        Assert.False(p.Active("JoyStick"));
        Assert.False(p.Avatar.Shoes!.activeSelf);
        Assert.False(p.Active("SalahLight"));
        Assert.Equal("Salah", p.Anim.LastTrigger);
        Assert.Equal("NimazClip_2Rakat", p.M.audioSource!.clip?.name);
        Assert.Equal(222.1f, p.M.audioSource.clip!.length, 0.01f);

        // The supplication: seated, joystick back, still without control.
        p.RunTo(entry + 228.1 + Slack);
        Assert.Equal("SittingDua", p.Anim.LastTrigger);
        Assert.True(p.Active("JoyStick"));
        Assert.False(p.Active("SalahCamArafat"));
        Assert.True(p.Controller.Timeline);
        Assert.False(p.Active("missionComplete"));

        // The limit of 10 s is counted from the supplication, which has about 6 s left to run.
        double done = p.Until(() => p.Active("missionComplete"), 10);
        Assert.Equal(234.1, done - entry, 2 * Slack);
        Assert.Equal("GoIdle", p.Anim.LastTrigger);
        Assert.True(p.InControl);
        Assert.False(p.Avatar.Shoes!.activeSelf); // the shoes stay off after the prayer
        Assert.Equal(130, p.Int(Keys.Coins));
        Assert.Equal("130", p.H.FindAny("coinText").GetComponent<Text>()!.text);
        Assert.Equal(3, p.Int(Keys.HajjCurrentMission));
        Assert.Equal(completedAfter, p.Int(Keys.HajjCompletedMission));
        Assert.Equal(fades, p.Fades.Count);

        // Lets more time pass to show that the reward is not paid again while the panel stays up.
        p.H.Advance(20);
        Assert.Equal(130, p.Int(Keys.Coins));

        p.H.Click("NextButton");
        Assert.True(p.Active("loading"));
        p.FinishLoad();
        Assert.Equal(SceneTable.Names[SceneTable.AfterArafat], p.SceneName);
        Assert.Equal("To Muzdalifah", p.H.FindAny("Title").GetComponent<Text>()!.text);

        p.H.Click("Continue");
        p.FinishLoad();
        // The same scene opens again, but the current mission is now 3, so it sets itself up as
        // the night.
        Assert.Equal("ArafatScene", p.SceneName);
        Assert.Equal("MuzdalifahNight", RenderSettings.skybox?.name);
        Assert.True(p.Active("Moon") && p.Active("LampPool"));
        Assert.True(p.Active("WudduLight"));
        Assert.True(p.StandsOn("muzalphaPlayerPos"));
    }

    [Fact]
    public void Night_at_Muzdalifah_for_a_boy_takes_93_9_s_of_ablution_then_712_49_s_of_prayers_locked_throughout()
    {
        using var p = new HajjPlay(kind: 2, mission: 3, coins: 0);
        p.Load(SceneTable.ArafatScene);
        Assert.Equal("MuzdalifahNight", RenderSettings.skybox?.name);
        Assert.True(p.Active("WudduLight"));
        Assert.False(p.Active("SalahLight"));
        Assert.True(p.StandsOn("muzalphaPlayerPos"));
        Assert.Equal(CharacterCustomization.CharacterName.Boy, p.Avatar.GetComponent<CharacterCustomization>()!.characterName);

        double wudduEntry = p.EnterZone("WudduLight");
        p.RunTo(wudduEntry + 6 + Slack);
        Assert.Equal(160f, p.Yaw, 0.01f);
        Assert.True(p.Active("WazzuWtr"));
        Assert.False(p.Avatar.Shoes!.activeSelf);
        Assert.False(p.Active("JoyStick"));
        // The ablution itself starts 10 s after the entry, 4 s after the avatar has been turned
        // and the water shown.
        p.RunTo(wudduEntry + 10 + Slack);
        Assert.True(p.Active("WudduTL"));
        Assert.True(p.Active("SkipWuddu"));
        Assert.Equal("Wuddu", p.Anim.LastTrigger);

        double released = p.Until(() => p.InControl, 120);
        // 93.9 s is 14 s more than the 79.9 held in the avatar's time field, so changing that
        // field moves this release as well.
        Assert.Equal(93.9, released - wudduEntry, 2 * Slack);
        Assert.Equal(79.9f, p.Avatar.time, 0.001f);
        Assert.True(p.Avatar.Shoes!.activeSelf);
        Assert.True(p.Active("JoyStick"));
        Assert.False(p.Active("WudduTL"));
        Assert.False(p.Active("SkipWuddu"));
        Assert.True(p.Active("SalahLight_Maghrib"));

        double entry = p.EnterZone("SalahLight_Maghrib");
        int fadesAtEntry = p.Fades!.Count;
        p.RunTo(entry + 6 + Slack);
        Assert.Equal(210f, p.Yaw, 0.01f); // -150
        Assert.Same(p.Obj("SalahCam").GetComponent<Camera>(), Camera.Showing(p.H.Runtime));
        Assert.Equal("3Rakat", p.Anim.LastTrigger);
        // The whole night adds up from here: 6 + 313.13 = 319.13 s for the first prayer, 6 s until
        // the second, 383.36 s for its clip and 4 s to the completion, 712.49 s in all.
        Assert.Equal(313.13f, p.M.audioSource!.clip!.length, 0.01f);

        // From here to 4 s before the completion the player has no control and no joystick.
        bool everFree = false;
        // Passed to both waits below to look at the avatar while they run. It only records a
        // breach, and the assertion after the second wait reads the result. The last 4 s, plus the
        // slack, are left out because control may return there.
        void Watch()
        {
            if (p.Now < entry + 712.49 - 4 - Slack && (p.Active("JoyStick") || p.Controller.enabled || !p.Controller.Timeline)) everFree = true;
        }
        // Waits with Until instead of RunTo so that Watch can be passed along. The moment is just
        // after the second prayer has begun, at about 325.13 s.
        p.Until(() => p.Now >= entry + 319.13 + 6 + Slack, 400, Watch);
        Assert.Equal("4Rakat", p.Anim.LastTrigger);
        Assert.Equal(1, p.Anim.TriggerCount("GoIdle"));
        Assert.Equal(210f, p.Yaw, 0.01f);
        Assert.Equal(383.36f, p.M.audioSource.clip!.length, 0.01f);
        Assert.Equal("NimazClip_4Rakat", p.M.audioSource.clip.name);

        // About 387 s remain at this point, so the limit of 400 leaves only a small margin if the
        // clip gets longer.
        double done = p.Until(() => p.Active("missionComplete"), 400, Watch);
        Assert.False(everFree);
        Assert.Equal(712.49, done - entry, 3 * Slack);
        Assert.Equal(fadesAtEntry, p.Fades.Count); // one fade, at the entry
        Assert.True(p.InControl);
        Assert.False(p.Avatar.Shoes!.activeSelf);
        Assert.Equal(30, p.Int(Keys.Coins));
        Assert.Equal(4, p.Int(Keys.HajjCurrentMission));
        Assert.Equal(4, p.Int(Keys.HajjCompletedMission));

        p.H.Click("NextButton");
        p.FinishLoad();
        Assert.Equal(SceneTable.Names[SceneTable.AfterMuzdalifah], p.SceneName);
        Assert.Equal("To Jamarat", p.H.FindAny("Title").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Skipping_the_ablution_gives_control_back_at_once_and_a_second_entry_only_fades()
    {
        using var p = new HajjPlay(kind: 0, mission: 3);
        p.Load(SceneTable.ArafatScene);
        double entry = p.EnterZone("WudduLight");
        // 20 s after the entry the ablution has been running for about 10 s, so the skip
        // interrupts it midway.
        p.RunTo(entry + 20);
        Assert.False(p.Active("SalahLight_Maghrib"));
        int fades = p.Fades!.Count;

        p.H.Click("SkipWuddu");
        Assert.True(p.InControl);
        Assert.True(p.Active("SalahLight_Maghrib"));
        Assert.True(p.Active("JoyStick"));
        Assert.True(p.Avatar.Shoes!.activeSelf);
        Assert.Equal("GoIdle", p.Anim.LastTrigger);
        Assert.False(p.Active("SkipWuddu"));
        Assert.False(p.Active("WudduTL"));
        Assert.False(p.Active("WazzuWtr"));
        Assert.True(p.Avatar.skipWuduPress);
        // The skip adds exactly one fade of its own to the count taken before the click.
        Assert.Equal(fades + 1, p.Fades.Count);

        // The ablution never comes back on its own.
        p.H.Advance(90);
        Assert.True(p.InControl);
        Assert.Equal(1, p.Anim.TriggerCount("Wuddu"));

        // With the zone lit again (as an independent zone would stay), entering it shows only the fade.
        p.Obj("WudduLight").SetActive(true);
        // The count is reset because a fade is the only visible sign of the second entry, and the
        // wait below needs to see it rise from zero.
        p.Fades.Count = 0;
        var before = p.Pos;
        p.EnterZone(() => p.Fades.Count > 0, "WudduLight");
        // A real ablution would have turned on the water 6 s after the entry, so 8 s is long
        // enough to see that it does not start.
        p.H.Advance(8);
        Assert.True(p.InControl);
        Assert.Equal(1, p.Fades.Count);
        Assert.Equal(1, p.Anim.TriggerCount("Wuddu"));
        Assert.False(p.Active("WazzuWtr"));
        Assert.True(p.Avatar.skipWuduPress);
        Assert.NotEqual(before, p.Pos);
    }

    [Fact]
    public void Home_from_the_pause_menu_and_from_the_completion_panel_changes_no_key()
    {
        using var p = new HajjPlay(kind: 1, mission: 2);
        p.Load(SceneTable.ArafatScene);

        p.H.Click("Pause");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(p.M.puseMenu!.activeInHierarchy);
        double t = p.Now;
        // Time scale is 0, so these steps leave the game clock where it was.
        p.H.Advance(3);
        Assert.Equal(t, p.Now); // waits stand still
        p.HomeKeepsEveryKey("Home");
        // Home has to restore the time scale, or the next scene would start frozen.
        Assert.Equal(1f, Time.timeScale);

        // Sets mission 2 up again for a second run, this time to leave from the completion panel.
        HajjChain.WriteLaunchKeys(2);
        p.Load(SceneTable.ArafatScene);
        p.EnterZone("SalahLight");
        // The completion comes 234.1 s after the entry, so the limit of 240 is just enough.
        p.Until(() => p.Active("missionComplete"), 240);
        p.HomeKeepsEveryKey("HomeButton");
    }

    /// <summary>
    /// The numbers lie below and above the two missions this scene knows, 2 and 3. The day sky
    /// stays as the default, but no zone is lit and the avatar is put on neither start position.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(11)]
    public void Another_mission_number_sets_nothing_up(int mission)
    {
        using var p = new HajjPlay(mission: mission);
        p.Load(SceneTable.ArafatScene);
        Assert.False(p.Active("SalahLight"));
        Assert.False(p.Active("WudduLight"));
        Assert.False(p.Active("SalahLight_Maghrib"));
        Assert.Equal("ArafatDay", RenderSettings.skybox?.name);
        Assert.False(p.StandsOn("arafatPlayerPos"));
        Assert.False(p.StandsOn("muzalphaPlayerPos"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Only_the_chosen_avatar_is_live_and_the_player_root_carries_it(int kind)
    {
        using var p = new HajjPlay(kind: kind, mission: 3);
        p.Load(SceneTable.ArafatScene);
        var avatars = GameObject.FindObjectsOfType<Arafat>();
        Assert.Single(avatars);
        Assert.Same(avatars[0], Arafat.instance);
        // The stored character number is cast straight to the enum, so the order of CharacterName
        // must match the saved numbers: 2 is Boy and 3 is Girl.
        Assert.Equal((CharacterCustomization.CharacterName)kind, avatars[0].GetComponent<CharacterCustomization>()!.characterName);
        var root = p.Obj("PlayerRoot").transform;
        Assert.Same(root, p.Avatar.transform.parent);
        // The root stays unrotated, so it adds no turn of its own to the avatar it carries.
        Assert.Equal(System.Numerics.Quaternion.Identity, root.rotation);
    }

    [Fact]
    public void From_the_menu_list_mission_2_opens_Arafat_by_day_and_its_Next_the_interlude()
    {
        // The current mission is seeded as 0, so Arafat can only open by day if the menu list
        // writes the choice. With 2 completed, mission 2 can be chosen and mission 3 is still
        // locked.
        using var p = new HajjPlay(kind: 3, mission: 0, completed: 2, coins: 100);
        p.H.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        p.H.Load(SceneTable.MenuScene);
        p.H.OpenHajjList();
        Assert.False(p.H.Interactable("HajjMissionClickButton(3)"));
        p.H.Click("HajjMissionClickButton(2)");
        p.H.Click("LoadHajjMissions");
        Assert.True(p.Active("loading"));
        p.FinishLoad();
        Assert.Equal("ArafatScene", p.SceneName);
        Assert.Equal(CharacterCustomization.CharacterName.Girl, p.Avatar.GetComponent<CharacterCustomization>()!.characterName);
        Assert.True(p.StandsOn("arafatPlayerPos"));

        double entry = p.EnterZone("SalahLight");
        double done = p.Until(() => p.Active("missionComplete"), 240);
        Assert.Equal(234.1, done - entry, 2 * Slack);
        Assert.Equal(130, p.Int(Keys.Coins));
        // The list stored 2 as the current mission, and the completion raised it by one.
        Assert.Equal(3, p.Int(Keys.HajjCurrentMission));
        Assert.Equal(3, p.Int(Keys.HajjCompletedMission));

        p.H.Click("NextButton");
        p.FinishLoad();
        Assert.Equal("To Muzdalifah", p.H.FindAny("Title").GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_window_script_plays_Arafat_and_Muzdalifah_from_the_menu_to_the_second_interlude()
    {
        // Uses a bare host instead of HajjPlay, so no keys are seeded here and the script has to
        // make its own way from the menu.
        using var h = new HeadlessHost(GameScenes.Register);
        h.Load(SceneTable.MenuScene);
        MenuPlay.RunScript(h, "hajj-arafat-muzdalifah.txt", 1200);
        Assert.Equal(SceneTable.AfterMuzdalifah, h.Runtime.Scenes.Active.buildIndex);
        // Mission 2 raises the stored progress to 3 and mission 3 raises it to 4, so 4 shows that
        // both were finished.
        Assert.Equal(4, h.Prefs.GetInt(Keys.HajjCompletedMission));
    }
}
