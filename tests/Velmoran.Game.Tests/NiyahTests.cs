/*
 * Plays the intention scene without a window and checks when its film ends, when the completion
 * panel opens, that the coins are paid once and where the panel's buttons lead. One class loads
 * the scene directly, through a helper that seeds the stored progress before the load. The other
 * comes to it from the menu, from a script, or in a build that lacks the next scene. The tests
 * step game time themselves, so a moment such as 43.5 s is reached by advancing the host and then
 * reading what is shown and stored.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The intention scene: the film runs its 43 s, the mission completes on its own, the panel leads on.</summary>
public class NiyahTests
{
    /// <summary>Every built scene, with stand-ins for the menu and the day at Mina where they are not built yet.</summary>
    private static HeadlessHost Host(int completed, int coins = 100)
    {
        var h = new HeadlessHost(r =>
        {
            GameScenes.Register(r);
            // Runs after the game's own registration, so a real scene is kept and only a missing
            // one gets an empty scene. Without it the Next and Home buttons would have nowhere to
            // go.
            foreach (var i in new[] { SceneTable.MenuScene, SceneTable.MinaScene })
                if (!r.TryGet(i, out _)) r.Register(i, "Stand-in " + NumberText.Int(i), _ => new GameObject("StandIn"));
        });
        // Progress, coins and launch keys are written before the load, so the scene starts with
        // them already in place.
        h.Prefs.SetInt(Keys.HajjCompletedMission, completed);
        h.Prefs.SetInt(Keys.Coins, coins);
        HajjChain.WriteLaunchKeys(0);
        h.Load(SceneTable.NiyahScene);
        return h;
    }

    /// <summary>
    /// FindAny also finds inactive objects, so the player can still be read once the film is
    /// hidden.
    /// </summary>
    private static VideoPlayer Player(HeadlessHost h) => h.FindAny("IntroVideo").GetComponent<VideoPlayer>()!;

    [Theory]
    // completed before → completed after: a first play raises it, a replay leaves it
    [InlineData(0, 1)]
    [InlineData(5, 5)]
    [InlineData(10, 10)]
    public void The_mission_completes_43_5_s_after_the_scene_opens_and_pays_once(int completed, int completedAfter)
    {
        using var h = Host(completed);
        Assert.True(Player(h).isPlaying);
        Assert.Equal(NiyahSceneBuilder.FilmLength, Player(h).length);
        Assert.True(h.IsShown("IntroVideoRawImage"));

        // Loading may already have moved the clock, so its time is subtracted: the step lands at
        // 42.95 s, just before the film's end. The 0.2 s step below then lands at 43.15 s, between
        // the film's end and the completion at 43.5 s.
        h.Advance(43.0 - h.Runtime.Clock.Time - 0.05);
        Assert.True(h.IsShown("IntroVideo") && h.IsShown("IntroVideoRawImage"));
        Assert.Equal(100, h.Prefs.GetInt(Keys.Coins));
        h.Advance(0.2);
        // The film is over and hidden; the closing half second has not run out yet.
        Assert.False(h.IsShown("IntroVideo") || h.IsShown("IntroVideoRawImage"));
        Assert.False(h.IsShown("missionComplete"));
        Assert.Equal(100, h.Prefs.GetInt(Keys.Coins));

        // Lands at 43.55 s, just past the closing half second.
        h.Advance(43.5 - h.Runtime.Clock.Time + 0.05);
        Assert.True(h.IsShown("missionComplete"));
        // The 100 seeded coins plus a reward of 30, which a replay is paid as well.
        Assert.Equal(130, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(1, h.Prefs.GetInt(Keys.HajjCurrentMission));
        Assert.Equal(completedAfter, h.Prefs.GetInt(Keys.HajjCompletedMission));
        // The panel's coin bar shows the balance as it opens.
        Assert.Equal("130", h.TextOf("coinText"));

        // Another minute with the panel open must neither pay again nor move the mission on.
        h.Advance(60);
        Assert.Equal(130, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(1, h.Prefs.GetInt(Keys.HajjCurrentMission));
    }

    [Theory]
    [InlineData("NextButton", 0, SceneTable.MinaScene)]
    [InlineData("NextButton", 5, SceneTable.MinaScene)]
    [InlineData("HomeButton", 0, SceneTable.MenuScene)]
    public void The_panel_opens_Mina_on_a_first_play_and_a_replay_and_Home_opens_the_menu_with_no_click(string button, int completed, int scene)
    {
        using var h = Host(completed);
        // Half a second past the completion at 43.5 s, so the panel is open and its buttons can be
        // clicked.
        h.Advance(44);
        h.Click(button);
        Assert.True(h.IsShown("loading"));
        h.WaitForScene(scene);
        Assert.Empty(h.Clicks());
        // The current mission moves to 1 whichever button is used, and also when mission 5 was
        // already completed.
        Assert.Equal(1, h.Prefs.GetInt(Keys.HajjCurrentMission));
    }

    [Fact]
    public void A_paused_game_holds_the_film_and_the_routine_together()
    {
        using var h = Host(0);
        h.Advance(10);
        Time.timeScale = 0;
        double held = Player(h).time;
        // With the time scale at zero these 60 s must move neither the film nor the routine that
        // waits for its end.
        h.Advance(60);
        Assert.Equal(held, Player(h).time);
        Assert.True(h.IsShown("IntroVideo"));
        Time.timeScale = 1;
        // Only the remaining 33.5 s and a small margin are run, so the panel appears in time only
        // if the routine kept its place during the pause.
        h.Advance(43.5 - 10 + 0.1);
        Assert.True(h.IsShown("missionComplete"));
        Assert.Equal(130, h.Prefs.GetInt(Keys.Coins));
    }

    [Fact]
    public void The_film_shows_the_intention_and_the_Talbiyah_with_their_meaning()
    {
        using var h = Host(0);
        // The pilgrim changes: the traveller goes into the mosque, the pilgrim in ihram comes out.
        Player(h).time = 5;
        // No frame runs between setting the time and this check, so the figures have to follow the
        // film's time as soon as it is set.
        Assert.True(h.FindAny("Traveller").activeSelf && !h.FindAny("PilgrimInIhram").activeSelf);
        Player(h).time = 16;
        Assert.True(!h.FindAny("Traveller").activeSelf && h.FindAny("PilgrimInIhram").activeSelf);
        Player(h).time = 22;
        Assert.True(!h.FindAny("PilgrimInIhram").activeSelf && h.FindAny("PilgrimMakingIntention").activeSelf);
        Player(h).time = 30;
        Assert.True(h.FindAny("PilgrimInIhram").activeSelf && !h.FindAny("PilgrimMakingIntention").activeSelf);

        // Rewinds and plays the whole film, sampling the captions every half second. The set keeps
        // one copy of a caption that is seen in several samples.
        Player(h).time = 0;
        var seen = new HashSet<string>();
        while (Player(h).isPlaying)
        {
            h.Advance(0.5);
            foreach (var name in new[] { "CaptionWords", "CaptionMeaning" })
                if (h.Find(name) is { } g && g.GetComponent<Text>()!.text is { Length: > 0 } t) seen.Add(t);
        }
        Assert.Contains(seen, t => t.StartsWith("Labbayka Allāhumma hajjan", StringComparison.Ordinal));
        Assert.Contains(seen, t => t.StartsWith("Labbayka Allāhumma labbayk, labbayka lā sharīka laka labbayk", StringComparison.Ordinal));
        Assert.Contains(seen, t => t.Contains("You have no partner", StringComparison.Ordinal));
    }
}

/// <summary>From the menu's Hajj list into the intention and on along the chain.</summary>
public class NiyahChainTests
{
    [Fact]
    public void Mission_0_from_the_menu_plays_the_film_and_Next_leads_to_mission_1()
    {
        using var h = MenuPlay.Menu();
        h.OpenHajjList();
        h.Click("HajjMissionClickButton(0)");
        // Choosing a mission in the list has to enable the load button before it can be clicked.
        Assert.True(h.Interactable("LoadHajjMissions"));
        h.Click("LoadHajjMissions");
        h.WaitForScene(SceneTable.NiyahScene);
        Assert.True(h.FindAny("IntroVideo").GetComponent<VideoPlayer>()!.isPlaying);
        h.Advance(43.6);
        Assert.True(h.IsShown("missionComplete"));
        Assert.Equal((1, 1), (h.Prefs.GetInt(Keys.HajjCurrentMission), h.Prefs.GetInt(Keys.HajjCompletedMission)));
        h.Click("NextButton");
        h.WaitForScene(SceneTable.MinaScene);
    }

    [Fact]
    public void Without_the_day_at_Mina_in_the_build_the_panel_offers_only_Home()
    {
        // Registers just the menu and this scene instead of the full list, so the panel finds no
        // scene for the next mission.
        using var h = new HeadlessHost(r =>
        {
            r.Register(SceneTable.MenuScene, "MenuScene", _ => new GameObject("StandIn"));
            r.Register(SceneTable.NiyahScene, "NiyahScene", NiyahSceneBuilder.Build);
        });
        HajjChain.WriteLaunchKeys(0);
        h.Load(SceneTable.NiyahScene);
        h.Advance(44);
        Assert.True(h.IsShown("missionComplete") && h.IsShown("HomeButton"));
        Assert.False(h.IsShown("NextButton"));
    }

    [Fact]
    public void The_window_script_plays_the_intention_from_the_menu_and_returns_home()
    {
        using var h = new HeadlessHost(GameScenes.Register);
        h.Load(SceneTable.MenuScene);
        MenuPlay.RunScript(h, "hajj-intention.txt", 300);
        // The script has to get back to the menu by itself, and the stored progress shows that the
        // mission was completed on the way.
        Assert.Equal(SceneTable.MenuScene, h.Runtime.Scenes.Active.buildIndex);
        Assert.Equal(1, h.Prefs.GetInt(Keys.HajjCompletedMission));
    }
}
