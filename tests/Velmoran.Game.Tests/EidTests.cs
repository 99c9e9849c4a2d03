/*
 * Checks the timing, stored progress and coins of the Eid missions by walking the avatar into
 * named zones and stepping simulated time until a condition holds. Missions 0 to 3 run in the home
 * scene, 4 to 7 in the mosque. The timed tests note when a zone is entered or a choice is made,
 * wait for a later state and compare the difference with an expected length. The journal tests
 * compare the full list of steps a rite goes through. Preferences carry state between scenes: they
 * are seeded before a scene loads and read back after the mission.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The Eid chain played from the menu: the four home missions and the four in the mosque.</summary>
public class EidHomeTests
{
    /// <summary>
    /// Slack in seconds on a measured time, because the clock moves in whole frames: 82.5 passes
    /// from 82.45 to 82.55.
    /// </summary>
    private const double Tick = 0.05;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_ablution_completes_after_82_and_a_half_seconds_for_every_avatar_kind(int kind)
    {
        using var p = new EidHomePlay(0, kind: kind, coins: 300);
        Assert.True(p.Active("WudduLight"));
        Assert.False(p.Active("targetsHouse0"));
        // The journal starts empty here, so its first entry marks the moment the zone takes hold.
        // EnterZone returns that time, and the three lengths below are measured from it.
        p.M.Journal = new List<StageEntry>();
        double entry = p.EnterZone(() => p.M.Journal.Count > 0, "HouseDoorway", "WudduLight");
        double placed = p.Until(() => p.StandsOn("WudduObj"), 10);
        Assert.False(p.Active("walkBoy"));
        double washing = p.Until(() => p.Anim.TriggerCount(AvatarAnimatorTrigger.Wuddu) > 0, 10);
        Assert.True(p.Active("WudduTL"));
        double done = p.Until(() => p.PanelShown, 100);
        Assert.InRange(done - entry, 82.5 - Tick, 82.5 + Tick);
        Assert.InRange(placed - entry, 3.5 - Tick, 3.5 + Tick);
        Assert.InRange(washing - entry, 6.5 - Tick, 6.5 + Tick);
        Assert.True(p.InControl);
        Assert.True(p.Active("walkBoy"));
        Assert.False(p.Active("WudduTL"));
        // Finishing mission 0 selects mission 1, raises the completed count from 0 to 1 and adds
        // 30 to the 300 coins, all before a button on the panel is pressed.
        Assert.Equal((1, 1, 330), (p.H.Prefs.GetInt(Keys.EidMissionSlect), p.H.Prefs.GetInt(Keys.EidMissionComplete), p.Coins));
        Assert.Equal("330", p.H.TextOf("coinText"));
    }

    [Fact]
    public void A_replay_of_the_decoration_keeps_the_completed_count_and_Next_opens_the_alms_in_a_decorated_house()
    {
        // With four missions already complete, replaying mission 1 moves the selection to 2 but
        // must leave the count at 4. A count written without comparing would drop to 2.
        using var p = new EidHomePlay(1, completed: 4, coins: 100);
        Assert.All(p.M.houseDecoration, d => Assert.False(d.activeSelf));
        for (int i = 0; i < 3; i++)
        {
            Assert.True(p.Active($"targetsHouse{i}"));
            p.EnterZone(() => p.M.houseDecoration[i].activeSelf, $"targetsHouse{i}");
            Assert.False(p.Active($"targetsHouse{i}"));
            // While i is below 2 the next marker must be lit. For the last one both sides are
            // false, and the short circuit avoids asking for a fourth marker.
            Assert.Equal(i < 2, i < 2 && p.Active($"targetsHouse{i + 1}"));
        }
        double third = p.Now;
        // The key is set as soon as the third decoration shows, four seconds ahead of the panel.
        // It is also what the house opened by Next has to go by.
        Assert.Equal(1, p.H.Prefs.GetInt(Keys.HouseDecoration));
        double done = p.Until(() => p.PanelShown, 10);
        Assert.InRange(done - third, 4 - Tick, 4 + Tick);
        Assert.Equal((2, 4, 130), (p.H.Prefs.GetInt(Keys.EidMissionSlect), p.H.Prefs.GetInt(Keys.EidMissionComplete), p.Coins));

        // Next opens the same scene index again, so waiting for the scene alone could succeed on
        // the old one. The played component is kept in order to wait for its end first.
        var played = p.M;
        p.H.Click("nextButton");
        Assert.True(p.H.RunUntil(() => !played.IsAlive, 5));
        p.H.WaitForScene(SceneTable.EidHomeScene);
        Assert.All(p.M.houseDecoration, d => Assert.True(d.activeSelf));
        Assert.True(p.H.IsShown("zakatLight0"));
        Assert.False(p.H.IsShown("targetsHouse0"));
    }

    [Fact]
    public void Each_alms_stop_gives_control_back_after_15_seconds_and_the_third_completes_after_19()
    {
        using var p = new EidHomePlay(2);
        p.Stops(3, EidHomePlay.ToAlms, (i, entry) =>
        {
            // The stop hides its marker only 3 seconds in, so it may still be lit right after
            // entry; the check accepts that within the first 0.1 seconds.
            Assert.True(p.Active($"zakatLight{i}") == false || p.Now - entry < 0.1);
            double back = p.UntilReleased(30);
            Assert.InRange(back - entry, 15 - Tick, 15 + Tick);
            Assert.True(p.StandsOn($"zakaPos{i}"));
            // Repeat brings the yaw into 0 to 360 and the subtraction shifts it below zero, so 270
            // and -90 both compare as -90.
            Assert.Equal(-90f, Mathf.Repeat(p.Avatar.transform.eulerAngles.Y, 360f) - 360f, 2);
            // The first two stops light the next marker. The third has none to light and shows the
            // panel instead, 4 seconds after control returns at 15, hence 19 from entry.
            if (i < 2) Assert.True(p.Active($"zakatLight{i + 1}"));
            else Assert.InRange(p.Until(() => p.PanelShown, 10) - entry, 19 - Tick, 19 + Tick);
        });
        // The letterbox stays after the alms.
        Assert.True(p.Active("SalahCam"));
        Assert.Equal(3, p.H.Prefs.GetInt(Keys.EidMissionSlect));
    }

    [Theory]
    [InlineData(200, false, 200)]
    [InlineData(201, true, 1)]
    public void A_colour_sells_only_above_200_coins(int coins, bool sold, int left)
    {
        using var p = new EidHomePlay(3, coins: coins);
        p.OpenColours();
        Assert.All(p.M.eidClothButtons, b => Assert.False(b.interactable));
        Assert.True(p.M.selectedImage[0].activeSelf); // the free colour stored on the first run
        p.H.Click("BuyEidCloth1");
        Assert.Equal(left, p.Coins);
        Assert.Equal(sold ? 1 : 0, p.H.Prefs.GetInt(Keys.EidclothBuy1));
        Assert.Equal(sold, p.M.eidClothButtons[1].interactable);
        Assert.Equal(!sold, p.M.eidLockImage[1].activeSelf);
        Assert.False(p.M.eidClothButtons[0].interactable);
        // A bought colour is not sold twice, and the menu opens with it unlocked.
        p.H.Click("BuyEidCloth1");
        Assert.Equal(left, p.Coins);
        p.H.Click("CloseColours");
        // Opening the menu a second time has to work out the button from the stored purchase, so
        // the unsold case must still come out locked.
        p.M.EidClothsMenu(true);
        Assert.Equal(sold, p.M.eidClothButtons[1].interactable);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Royalblue_is_stored_as_the_mans_outfit_whoever_plays_and_the_display_model_wears_it(int kind)
    {
        // Colour 2 is marked as bought before the scene loads, so it can be chosen without paying.
        using var p = new EidHomePlay(3, kind: kind, prefs: s => s.SetInt(Keys.EidclothBuy2, 1));
        p.OpenColours();
        Assert.True(p.M.eidClothButtons[2].interactable);
        // Read before the choice, to prove that picking a colour leaves this key alone whichever
        // kind is playing.
        var womans = p.H.Prefs.GetString(Keys.WomenCloth);
        p.H.Click("Colour_Royalblue");
        double chosen = p.Now;
        Assert.Equal(("Royalblue", "Royalblue"), (p.H.Prefs.GetString(Keys.EidclothSelection), p.H.Prefs.GetString(Keys.MaleCloth)));
        Assert.Equal(womans, p.H.Prefs.GetString(Keys.WomenCloth));
        Assert.False(p.M.eidClothsMenu.activeSelf);
        double done = p.Until(() => p.PanelShown, 20);
        Assert.InRange(done - chosen, 13.7 - Tick, 13.7 + Tick);
        Assert.True(p.Active("clothMan"));
        Assert.True(p.Active("EidCloth:Male:Thawb"));
        Assert.False(p.M.playerMan.activeSelf);
        Assert.Equal(kind != 0, p.Avatar.transform.Find(AvatarFactory.Body)!.gameObject.activeSelf); // the man's model gives way to the display
        Assert.True(p.Active("clothCam"));
        Assert.True(p.StandsOn("ClothPos"));
        Assert.False(p.InControl); // the avatar is left held; the panel leads on
        Assert.Equal(4, p.H.Prefs.GetInt(Keys.EidMissionSlect));
        p.H.Click("nextButton");
        p.H.WaitForScene(SceneTable.EidMosqueScene);
    }

    [Fact]
    public void Home_leaves_for_the_menu_with_the_progress_already_recorded()
    {
        using var p = new EidHomePlay(1, coins: 0);
        // The order matters: a decoration's marker lights only once the one before it has been put
        // up.
        for (int i = 0; i < 3; i++) p.EnterZone(() => p.M.houseDecoration[i].activeSelf, $"targetsHouse{i}");
        p.Until(() => p.PanelShown, 10);
        p.H.Click("homeButton");
        p.H.WaitForScene(SceneTable.MenuScene);
        // The home scene records the mission before the panel's buttons are used, so leaving by
        // Home loses nothing. The completed count was seeded with the mission's own number, 1, and
        // becomes 2; the coins go from 0 to 30.
        Assert.Equal((2, 2, 30), (p.H.Prefs.GetInt(Keys.EidMissionSlect), p.H.Prefs.GetInt(Keys.EidMissionComplete), p.Coins));
    }
}

public class EidMosqueTests
{
    private const double Tick = 0.05;

    /// <summary>
    /// Mission number, name of the film's object and its length in seconds, taken from the
    /// manager's constants so that the test follows a change there. Mission 6 is absent because it
    /// is played through zones and has its own test.
    /// </summary>
    public static TheoryData<int, string, float> TimedMissions => new()
    {
        { 4, "EidGreetings", Eid_Manager.GreetingsLength },
        { 5, "SharingSweets", Eid_Manager.SweetsLength },
        { 7, "EidiGifts", Eid_Manager.GiftsLength },
    };

    [Theory]
    [MemberData(nameof(TimedMissions))]
    public void A_cut_scene_mission_shows_the_panel_when_its_film_ends(int mission, string film, float length)
    {
        using var p = new EidMosquePlay(mission);
        double start = p.Now;
        Assert.True(p.Active(film));
        p.RunTo(start + 1);
        Assert.True(p.Active(film + "Caption0"));
        Assert.False(p.Active("MasjidLight"));
        double done = p.Until(() => p.PanelShown, length + 2);
        // The start is read only after the scene has opened, when the film may already have run a
        // little, so the lower side allows 0.2 seconds instead of one Tick.
        Assert.InRange(done - start, length - 0.2, length + Tick);
        // Nothing is recorded before Next.
        Assert.Equal((mission, 500), (p.H.Prefs.GetInt(Keys.EidMissionSlect), p.Coins));
    }

    [Fact]
    public void The_panel_is_asked_for_once_per_object_of_the_mission()
    {
        // Loads mission 4 with the given number of objects in its array and returns how many
        // delayed calls are then waiting. Other calls may be waiting too, so only the difference
        // from the run with no objects counts.
        int Pending(int objects, out EidMosquePlay play)
        {
            // The array is replaced after the load but before the first frame, so the manager
            // already finds the new objects when that frame runs.
            play = new EidMosquePlay(4, fromMenu: false, before: m =>
                m.mission_5 = Enumerable.Range(0, objects).Select(i => new GameObject("Film" + i)).ToArray());
            return play.H.Runtime.Invoker.Count;
        }
        int none = Pending(0, out var p0), one = Pending(1, out var p1), two = Pending(2, out var p2);
        Assert.Equal((1, 2), (one - none, two - none));
        // The local function hands its plays out undisposed, so each is given a using here. With
        // no objects nothing asks for the panel, and it is still hidden after 40 seconds.
        using (p0) { p0.RunTo(p0.Now + 40); Assert.False(p0.PanelShown); }
        using (p1) { }
        using (p2)
        {
            double start = p2.Now;
            Assert.InRange(p2.Until(() => p2.PanelShown, 35) - start, 31 - 0.2, 31 + Tick);
        }
    }

    [Fact]
    public void The_Eid_prayer_plays_after_the_takbeer_and_the_entry_and_shows_the_panel_109_seconds_after_Salah()
    {
        using var p = new EidMosquePlay(6);
        Assert.True(p.M.takbeer.isPlaying);
        Assert.False(p.Active("allSalahNpc"));
        Assert.True(p.Active("MasjidLight"));
        Assert.False(p.Active("BoySalah"));
        double door = p.EnterZone("MasjidLight");
        Assert.False(p.M.takbeer.isPlaying);
        Assert.False(p.Active("Shoes"));
        // The capsule being enabled again is the sign that the walk through the door is over. The
        // prayer zone is entered only after that.
        double back = p.Until(() => p.Capsule.enabled, 10);
        Assert.InRange(back - door, 6 - Tick, 6 + Tick);
        Assert.True(p.Active("allSalahNpc"));
        Assert.False(p.Active("MasjidLight"));
        Assert.True(p.StandsOn("EntrMsjid"));

        double salah = p.EnterZone("SalahLight");
        Assert.False(p.Active("aiBoy"));
        double praying = p.Until(() => p.Anim.TriggerCount(AvatarAnimatorTrigger.EidSalah) > 0, 5);
        Assert.InRange(praying - salah, 3 - Tick, 3 + Tick);
        Assert.True(p.Active("SalahCam"));
        Assert.True(p.Active("BoySalah"));
        Assert.True(p.StandsOn("SalahObj"));
        // The guide and maleNpc_4 are moved by a trigger named EidNimaz, while the avatar's is
        // EidSalah. Only the last trigger fired is compared, as others may have come before.
        Assert.Equal("EidNimaz", p.M.GuideAnim.Fired.Last().Trigger);
        Assert.Equal("EidNimaz", p.M.maleNpc_4.Fired.Last().Trigger);
        double done = p.Until(() => p.PanelShown, 120);
        // The 109 seconds count from entering the zone; from the avatar's prayer trigger, at 3
        // seconds, it is 106.
        Assert.InRange(done - salah, 109 - Tick, 109 + Tick);
        Assert.True(p.InControl);
        Assert.False(p.Active("SalahCam"));
    }

    /// <summary>
    /// The count rises only when the mission goes beyond it: 7 with 7 complete gives 8, while 5
    /// with 8 complete stays at 8 and still selects 6. After mission 7 the selection becomes 8,
    /// which has no scene, so the menu opens.
    /// </summary>
    public static TheoryData<int, int, int, int, int> NextCases => new()
    {
        // mission, completed before -> completed, selected after, scene opened
        { 7, 7, 8, 8, SceneTable.MenuScene },
        { 5, 8, 8, 6, SceneTable.EidMosqueScene },
        { 4, 4, 5, 5, SceneTable.EidMosqueScene },
    };

    [Theory]
    [MemberData(nameof(NextCases))]
    public void Next_records_the_mission_pays_30_and_opens_the_next_scene(int mission, int completed, int completedAfter, int selectedAfter, int scene)
    {
        using var p = new EidMosquePlay(mission, completed: completed, coins: 100);
        var played = p.M;
        // Called directly to bring up the panel without playing the mission through. In the mosque
        // it is the Next button that records and pays.
        p.M.ActiveMissionComplete();
        var coinText = p.H.TextOf("coinText");
        p.H.Click("Next");
        Assert.Equal((completedAfter, selectedAfter, 130), (p.H.Prefs.GetInt(Keys.EidMissionComplete), p.H.Prefs.GetInt(Keys.EidMissionSlect), p.Coins));
        Assert.Equal(coinText, p.H.TextOf("coinText")); // the coin text is not rewritten here
        Assert.True(p.H.RunUntil(() => !played.IsAlive, 5));
        p.H.WaitForScene(scene);
        if (scene == SceneTable.EidMosqueScene) Assert.Equal(2, p.H.Log.Captured.Count(e => e.Message == "EidMissionSlect: " + selectedAfter)); // by Next, and by the new scene
    }

    [Fact]
    public void Home_from_the_panel_records_nothing()
    {
        // The completed count is seeded with the mission's number, so the 5, 5 and 100 read back
        // below are exactly the starting values. In the home scene the record would already have
        // been written by now.
        using var p = new EidMosquePlay(5, coins: 100);
        p.M.ActiveMissionComplete();
        p.H.Click("HomeScene");
        p.H.WaitForScene(SceneTable.MenuScene);
        Assert.Equal((5, 5, 100), (p.H.Prefs.GetInt(Keys.EidMissionComplete), p.H.Prefs.GetInt(Keys.EidMissionSlect), p.Coins));
    }

    /// <summary>
    /// The two rows are opposites, so each decoration is seen both shown and hidden.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 1)]
    public void The_shops_decorations_show_by_their_keys(int painting, int clock, int ramadan)
    {
        using var p = new EidMosquePlay(4, prefs: s =>
        {
            s.SetInt(Keys.Painting, painting);
            s.SetInt(Keys.Clock, clock);
            s.SetInt(Keys.Ramdantheme, ramadan);
        });
        Assert.Equal((painting == 1, clock == 1, ramadan == 1), (p.M.WallPanel.activeSelf, p.M.Clock.activeSelf, p.M.RamzanLight.activeSelf));
    }
}

/// <summary>The Eid rites step by step, as seconds after the zone was entered.</summary>
public class EidJournalTests
{
    /// <summary>
    /// Writes each entry as its seconds since the first entry, rounded to one decimal, followed by
    /// the step: entries at 12 and 18 become 0 and 6. The invariant culture keeps a dot as the
    /// decimal sign on any machine. An empty journal gives an empty array, since the first entry is
    /// read only inside the Select.
    /// </summary>
    private static string[] Lines(List<StageEntry> journal) =>
        journal.Select(e => $"{Math.Round(e.Time - journal[0].Time, 1).ToString(System.Globalization.CultureInfo.InvariantCulture)} {e.Step}").ToArray();

    [Fact]
    public void The_Eid_prayer_takes_the_avatar_to_the_first_row_and_gives_it_back_after_109_seconds()
    {
        using var p = new EidMosquePlay(6);
        p.EnterZone("MasjidLight");
        p.Until(() => p.Capsule.enabled, 10);
        // Set only after the walk through the door, so the entry's steps stay out of the list and
        // time zero is the prayer zone.
        p.Avatar.Journal = new List<StageEntry>();
        p.EnterZone("SalahLight");
        p.Until(() => p.PanelShown, 120);
        Assert.Equal(new[]
        {
            "0 fade", "0 hide aiBoy", "0 lock", "3 hide SalahLight", "3 hide JoyStick", "3 show BoySalah", "3 show SalahCam", "3 place",
            "3 EidSalah", "109 hide SalahCam", "109 show JoyStick", "109 release",
        }, Lines(p.Avatar.Journal));
    }

    [Fact]
    public void An_alms_stop_fades_twice_and_hands_over_the_gift_four_seconds_in()
    {
        using var p = new EidHomePlay(2);
        p.M.Journal = new List<StageEntry>();
        p.EnterZone(EidHomePlay.ToAlms(0));
        p.UntilReleased(30);
        // The comparison covers order as well as time, so the five steps at 3 seconds must come in
        // this sequence. Zakat at 7 is four seconds after the avatar is placed at 3. There is no
        // step hiding SalahCam, unlike in the prayer.
        Assert.Equal(new[]
        {
            "0 fade", "0 lock", "3 hide zakatLight0", "3 hide JoyStick", "3 show zakatCam0", "3 show SalahCam", "3 place",
            "6 fade", "7 Zakat", "15 hide zakatCam0", "15 show JoyStick", "15 release",
        }, Lines(p.M.Journal));
    }
}
