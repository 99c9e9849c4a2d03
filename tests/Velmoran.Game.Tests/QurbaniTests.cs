/*
 * Drives whole scenes headless and checks what the player would see against the game clock:
 * objects shown or hidden, the avatar's place and facing, the camera, and the stored coin and
 * mission keys. A test builds a play object with its starting keys, loads the scene, then walks
 * the avatar into zones and presses buttons in a player's order. Times are read just before a
 * press or on entering a zone, and later events are measured from there. The second class starts
 * at the menu and follows the stored progress through several scene loads.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>Play-throughs of the sacrifice: choosing an animal, its cut-scene, the three stops of the distribution and Next.</summary>
public class QurbaniTests
{
    private const double Frame = 1.0 / 60;
    /// <summary>
    /// About 0.083 s. It serves both as the tolerance of a time comparison and as the margin for
    /// running just past a due moment.
    /// </summary>
    private const double Slack = 5 * Frame;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Buying_an_animal_places_the_avatar_facing_minus_100_after_3_s_and_shows_the_share_panel_10_s_later(int animal)
    {
        using var p = new QurbaniPlay(coins: 70);
        p.Load();
        Assert.All(QurbaniPlay.Markers, m => Assert.True(p.Active(m)));
        Assert.False(p.Active("zakat_Mission"));

        p.EnterZone(() => p.Active(QurbaniPlay.Panels[animal]), QurbaniPlay.Markers[animal]);
        for (int i = 0; i < 3; i++) Assert.Equal(i == animal, p.Active(QurbaniPlay.Panels[i]));
        Assert.True(p.InControl); // a panel does not hold the avatar
        // Counted before the purchase, so the check below proves that one press starts exactly one
        // fade, whatever fades came before it.
        int fades = p.Fades.Count;

        double at = p.Now;
        p.H.Click(QurbaniPlay.Buys[animal]);
        Assert.False(p.Active(QurbaniPlay.Panels[animal]));
        Assert.Equal(fades + 1, p.Fades.Count);
        // The end of the lead-in is bracketed: two frames before it the avatar is still free, and
        // five frames after it the avatar must be held and placed. A lead-in that ends early fails
        // the first check, a late one the second.
        p.RunTo(at + QurbaniManager.LeadIn - 2 * Frame);
        Assert.True(p.InControl);

        p.RunTo(at + QurbaniManager.LeadIn + Slack);
        Assert.False(p.InControl);
        Assert.True(p.StandsOn("PlayerPos"));
        Assert.Equal(260f, p.Avatar.Yaw(), 0.01f); // -100
        Assert.Same(p.Obj(QurbaniPlay.Cams[animal] + "View").GetComponent<Camera>(), Camera.Showing(p.H.Runtime));
        Assert.False(p.Active("JoyStick"));
        for (int i = 0; i < 3; i++) Assert.Equal(i != animal, p.Active(QurbaniPlay.Markers[i]));

        // The animal is led off with a butcher and gone from its pen once the view has turned away.
        var led = p.Obj(new[] { "Sheep", "Camel", "Cow" }[animal]);
        // Vector3 is a value type, so this keeps the starting point while the animal moves on.
        var from = led.transform.position;
        p.RunTo(at + QurbaniManager.LeadIn + 6);
        Assert.True(System.Numerics.Vector3.Distance(from, led.transform.position) > 3);
        double shown = p.Until(() => p.Active("zakabPanel"), QurbaniManager.CutScene + 1);
        Assert.Equal(QurbaniManager.LeadIn + QurbaniManager.CutScene, shown - at, Slack);
        Assert.False(led.activeSelf);
        Assert.False(p.InControl);
        // Buying costs no coins and completes nothing: the balance of 70 and mission 5 stay as
        // they were until the third stop is done.
        Assert.Equal(70, p.Int(Keys.Coins));
        Assert.Equal(5, p.Int(Keys.HajjCurrentMission));

        // Its button clears the market and hands the avatar back at the start with the first stop lit.
        at = p.Now;
        p.H.Click(nameof(QurbaniManager.NextZakatButton));
        Assert.False(p.Active("zakabPanel") || p.Active("AllAnimlLights") || p.Active("qurbaniNPC"));
        Assert.All(QurbaniPlay.Cams, c => Assert.False(p.Active(c)));
        Assert.NotSame(p.Obj(QurbaniPlay.Cams[animal] + "View").GetComponent<Camera>(), Camera.Showing(p.H.Runtime));
        double free = p.UntilReleased(5);
        Assert.Equal(QurbaniManager.DistributionStart, free - at, Slack);
        Assert.True(p.StandsOn("playerStartPos"));
        Assert.True(p.Active("JoyStick"));
        Assert.True(p.Active("zakat_Mission"));
        Assert.Equal(new[] { true, false, false }, Enumerable.Range(0, 3).Select(i => p.Active(QurbaniPlay.Stop(i))));
        Assert.True(p.Avatar.carriedMeat!.activeInHierarchy);
    }

    /// <summary>
    /// The first number is the highest completed mission stored before play, the second what must
    /// be stored at the end. Finishing lifts 5 to 6 but must not lower the 8 of a player who is
    /// already further on.
    /// </summary>
    [Theory]
    [InlineData(5, 6, true)]  // the first, in-order completion
    [InlineData(8, 8, true)]  // a replay
    [InlineData(5, 6, false)] // the Kaaba not built yet
    public void Three_stops_of_8_7_s_then_the_panel_2_s_later_pays_30_and_Next_opens_the_Kaaba(int completed, int completedAfter, bool kabaBuilt)
    {
        using var p = kabaBuilt ? new QurbaniPlay(completed: completed, coins: 40, standIns: SceneTable.KabaScene) : new QurbaniPlay(completed: completed, coins: 40);
        // Taken out before the scene loads, because whether Next is offered at the end depends on
        // this registration.
        if (!kabaBuilt) p.H.Runtime.Scenes.Registry.Remove(SceneTable.KabaScene);
        p.Load();
        p.ToDistribution(1);
        // A fresh list set only now, so that the first entries recorded are those of the first
        // stop and not of the market.
        p.Avatar.Journal = new List<StageEntry>();
        float[] yaws = { 335.39f, 139f, 60f };
        p.Stops(3, i => new[] { QurbaniPlay.Stop(i) }, (i, entry) =>
        {
            // The next stop's marker is lit as the zone is entered; this one goes out as the avatar is placed.
            for (int k = 0; k < 3; k++) Assert.Equal(k == i || k == i + 1, p.Active(QurbaniPlay.Stop(k)));
            p.RunTo(entry + Qurbani.StopSettle + Slack);
            Assert.False(p.Active(QurbaniPlay.Stop(i)));
            Assert.True(p.StandsOn($"zakaPos{i}"));
            Assert.Equal(yaws[i], p.Avatar.Yaw(), 0.01f);
            Assert.Same(p.Obj($"zakatCam{i}").GetComponent<Camera>(), Camera.Showing(p.H.Runtime));
            Assert.True(p.Active($"poorManbag{i}"));
            Assert.Equal(i < 2, p.Avatar.carriedMeat!.activeSelf); // the last bag leaves the hand
            Assert.False(p.Active("JoyStick"));
            Assert.Equal("Zakat", p.Avatar.poorManAnimator[i]!.LastTrigger);
            // Both times count from the entry into the zone, not from the placing: 8.7 s to the
            // release and, at the last stop, 2 s more to the completion panel, 10.7 s in all.
            double free = p.UntilReleased(10);
            Assert.Equal(8.7, free - entry, Slack);
            Assert.False(p.Active($"zakatCam{i}"));
            Assert.True(p.Active($"poorManbag{i}"));
            Assert.Equal(i < 2, p.Active("JoyStick"));
            Assert.Equal(40, p.Int(Keys.Coins));
            if (i < 2) return;
            Assert.False(p.Active("missionComplete"));
            double done = p.Until(() => p.Active("missionComplete"), 3);
            Assert.Equal(10.7, done - entry, Slack);
            Assert.False(p.Active("JoyStick"));
        });
        // The first stop alone fills these eleven entries, from its fade to its release, so a
        // reordered step fails here even if the end state is right. The joystick comes back before
        // the avatar is released.
        Assert.Equal(new[] { "fade", "lock", "hide JoyStick", "show zakatCam0", "show poorManbag0", "hide zakatLight0", "place", "fade", "hide zakatCam0", "show JoyStick", "release" },
            p.Avatar.Journal.Take(11).Select(e => e.Step));
        Assert.Equal(70, p.Int(Keys.Coins));
        Assert.Equal("40", p.TextOf("coinText")); // the coin text is not rewritten
        Assert.Equal(6, p.Int(Keys.HajjCurrentMission));
        Assert.Equal(completedAfter, p.Int(Keys.HajjCompletedMission));

        Assert.Equal(kabaBuilt, p.Active("NextButton"));
        if (!kabaBuilt)
        {
            Assert.Equal(0f, p.Obj("HomeButton").GetComponent<RectTransform>()!.anchoredPosition.X);
            return;
        }
        p.H.Click("NextButton");
        Assert.Equal(SceneTable.KabaScene, p.H.Runtime.Scenes.PendingLoad?.BuildIndex);
        p.FinishLoad();
        Assert.Equal(SceneTable.KabaScene, p.SceneIndex());
    }

    /// <summary>
    /// Each finish of the third stop pays 30 coins and moves the current mission on by one, so two
    /// finishes take the coins from 0 to 30 to 60 and the mission from 5 to 6 to 7.
    /// </summary>
    [Fact]
    public void The_third_stop_entered_again_runs_again_and_completes_and_pays_once_more()
    {
        using var p = new QurbaniPlay(coins: 0);
        p.Load();
        p.ToDistribution(0);
        p.Stops(3, i => new[] { QurbaniPlay.Stop(i) }, (i, entry) => p.UntilReleased(10));
        p.Until(() => p.Active("missionComplete"), 3);
        Assert.Equal((30, 6), (p.Int(Keys.Coins), p.Int(Keys.HajjCurrentMission)));

        // With its marker lit again (as a zone that stayed would be), the stop runs once more.
        p.Obj("missionComplete").SetActive(false);
        p.Obj("JoyStick").SetActive(true);
        p.Obj(QurbaniPlay.Stop(2)).SetActive(true);
        // The avatar is taken to the second stop first, so that the next line is a new entry into
        // the third stop's zone and not a stay inside it.
        p.WalkTo(QurbaniSceneBuilder.StopSpots[1], 0.6f);
        double entry = p.EnterZone(QurbaniPlay.Stop(2));
        double done = p.Until(() => p.Active("missionComplete"), 12);
        Assert.Equal(10.7, done - entry, Slack);
        Assert.Equal((60, 7), (p.Int(Keys.Coins), p.Int(Keys.HajjCurrentMission)));
    }

    [Fact]
    public void Pause_only_stops_time_while_its_button_shows_the_pause_menu_and_Home_changes_no_key()
    {
        using var p = new QurbaniPlay();
        p.Load();
        double at = p.Buy(2);
        p.H.Click("Pause");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(p.Active("pauseMneu"));
        // 600 frames at 60 a second are ten seconds, well past the lead-in, so the avatar would be
        // held by now if the wait ignored the stopped time scale.
        p.H.Frames(600);
        Assert.True(p.InControl); // the cut-scene waits with the paused time
        p.H.Click("Resume");
        p.RunTo(p.Now + QurbaniManager.LeadIn + Slack);
        Assert.True(p.StandsOn("PlayerPos"));

        // ToDictionary makes a copy, so later writes cannot change it. The loop compares before
        // each frame while the menu is still loading, which keeps whatever the menu itself stores
        // on opening out of the comparison.
        var keys = p.H.Prefs.Ints.ToDictionary(kv => kv.Key, kv => kv.Value);
        p.H.Click("Pause");
        p.H.Click("Home");
        while (p.H.Runtime.Scenes.PendingLoad is not null)
        {
            Assert.Equal(keys, p.H.Prefs.Ints.ToDictionary(kv => kv.Key, kv => kv.Value));
            p.H.Frame();
        }
        Assert.Equal("MenuScene", p.SceneName());
    }
}

/// <summary>The chain from the menu's Hajj list: the stoning, the interlude "The sacrifice", the sacrifice, then the Kaaba.</summary>
public class StoningToSacrificeChainTests
{
    /// <summary>Any avatar's play, scene after scene: the avatar is whichever one is live.</summary>
    private sealed class ChainPlay : MissionPlay<ThirdPersonController>
    {
        /// <summary>
        /// The keys are set before any scene is loaded. With 4 as the highest completed mission the
        /// menu's list offers mission 4 and keeps 5 locked, and character 1 is the woman checked in
        /// the first scene.
        /// </summary>
        public ChainPlay(bool kabaBuilt)
        {
            H.Prefs.SetInt(Keys.PrivacyPolicy, 1);
            H.Prefs.SetInt(Keys.HajjCompletedMission, 4);
            H.Prefs.SetInt(Keys.Coins, 100);
            H.Prefs.SetInt(Keys.SlectedCharacter, 1);
            if (kabaBuilt) HajjPlaySetUp.StandIns(H, SceneTable.KabaScene);
            else H.Runtime.Scenes.Registry.Remove(SceneTable.KabaScene);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mission_4_from_the_menu_runs_through_the_interlude_into_mission_5_and_on_to_the_Kaaba(bool kabaBuilt)
    {
        using var p = new ChainPlay(kabaBuilt);
        p.H.Load(SceneTable.MenuScene);
        p.H.OpenHajjList();
        Assert.True(p.H.Interactable("HajjMissionClickButton(4)"));
        Assert.False(p.H.Interactable("HajjMissionClickButton(5)"));
        p.H.Click("HajjMissionClickButton(4)");
        p.H.Click("LoadHajjMissions");
        p.FinishLoad();
        Assert.Equal("JamaratScene", p.SceneName());
        Assert.Equal(CharacterCustomization.CharacterName.Women, p.Avatar.GetComponent<CharacterCustomization>()!.characterName);

        double start = p.Now;
        for (int i = 0; i < 3; i++)
        {
            p.EnterZone(JamaratPlay.Marker(i));
            for (int k = 0; k < 7; k++)
            {
                p.Until(() => JamaratManager.Instance!.throwButton.interactable, 4);
                p.H.Click(nameof(JamaratManager.ThrowAnimButton));
            }
        }
        Assert.True(p.Active("missionComplete"));
        double stoning = p.Now - start;
        // Stored after the stoning: 100 + 30 coins, and 5 as both current and highest completed
        // mission. The sacrifice below adds the same step again, to 160 and 6.
        Assert.Equal((130, 5, 5), (p.Int(Keys.Coins), p.Int(Keys.HajjCurrentMission), p.Int(Keys.HajjCompletedMission)));

        p.H.Click("NextButton");
        p.FinishLoad();
        Assert.Equal(SceneTable.AfterJamarat, p.SceneIndex());
        Assert.Equal("The sacrifice", p.TextOf("Title"));
        p.H.Click("Continue");
        p.FinishLoad();
        Assert.Equal("QurbaniScene", p.SceneName());

        start = p.Now;
        p.EnterZone(() => p.Active("CowPnl"), "CowLight");
        p.H.Click("BuyCow");
        p.Until(() => p.Active("zakabPanel"), 14);
        p.H.Click(nameof(QurbaniManager.NextZakatButton));
        p.UntilReleased(4);
        p.Stops(3, i => new[] { QurbaniPlay.Stop(i) }, (_, _) => p.UntilReleased(10));
        p.Until(() => p.Active("missionComplete"), 3);
        double sacrifice = p.Now - start;
        Assert.Equal((160, 6, 6), (p.Int(Keys.Coins), p.Int(Keys.HajjCurrentMission), p.Int(Keys.HajjCompletedMission)));
        // Both walk-throughs take about a minute of play.
        Assert.InRange(stoning, 63, 120);
        Assert.InRange(sacrifice, 40, 90);

        Assert.Equal(kabaBuilt, p.Active("NextButton"));
        if (!kabaBuilt) return;
        p.H.Click("NextButton");
        p.FinishLoad();
        Assert.Equal(SceneTable.KabaScene, p.SceneIndex());
    }
}
