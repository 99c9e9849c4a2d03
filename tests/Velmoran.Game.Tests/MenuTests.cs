using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The menu scene with a stand-in scene at every index the menu opens that is not built yet.</summary>
public static class MenuPlay
{
    public static readonly int[] OpenedScenes =
    {
        SceneTable.KabaScene, SceneTable.MinaScene, SceneTable.DailyLifeScene, SceneTable.AqsaExteriorScene, SceneTable.ArafatScene,
        SceneTable.JamaratScene, SceneTable.QurbaniScene, SceneTable.NiyahScene, SceneTable.SafaMrwaScene, SceneTable.RamzanScene,
        SceneTable.AyaSophiaScene, SceneTable.OnlineScene, SceneTable.MadinaExteriorScene, SceneTable.EidHomeScene, SceneTable.EidMosqueScene,
    };

    /// <param name="everyScene">Every scene the menu opens (stand-ins where not built yet); false for the menu alone.</param>
    public static HeadlessHost Host(bool everyScene = true, Settings? settings = null) => new(r =>
    {
        if (!everyScene)
        {
            // The menu alone: no mode has a scene to open.
            r.Register(SceneTable.MenuScene, "MenuScene", MenuSceneBuilder.Build);
            return;
        }
        GameScenes.Register(r);
        foreach (int i in OpenedScenes)
            if (!r.TryGet(i, out _)) r.Register(i, "Stand-in " + NumberText.Int(i), _ => new GameObject("StandIn"));
    }, settings: settings);

    /// <summary>Opens the menu with the privacy accepted and the given keys already in the store.</summary>
    public static HeadlessHost Menu(Action<PrefsStore>? keys = null, bool everyScene = true, Settings? settings = null)
    {
        var h = Host(everyScene, settings);
        h.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        keys?.Invoke(h.Prefs);
        h.Load(SceneTable.MenuScene);
        return h;
    }

    /// <summary>The n-th object of a repeated name, counted from 0 ("X", "X #2", ...).</summary>
    public static string Nth(string name, int n) => n == 0 ? name : $"{name} #{n + 1}";

    public static void OpenHajjList(this HeadlessHost h)
    {
        h.Click("MainMenuNextButton");
        h.Click("ModeButton(HajjMode)");
        h.Click("ModeSlectionNextButton");
    }

    public static bool Interactable(this HeadlessHost h, string name) => h.FindAny(name).GetComponent<Button>()!.interactable;

    public static void OpenCharacters(this HeadlessHost h) => h.Click("CharactrSlectionTopButton");
}

public class MenuModesTests
{
    [Fact]
    public void First_entry_presets_AyaSophia_and_the_Hajj_then_keeps_the_highlight_whatever_comes_next()
    {
        using var h = MenuPlay.Menu();
        h.Click("MainMenuNextButton");
        Assert.Equal("AyaSophiaMode", h.Prefs.GetString(Keys.ModeSlection));
        Assert.True(h.IsShown("buttonsSelectionImages"));
        Assert.False(h.IsShown("main_Menu"));
        Assert.True(h.IsShown("modes_Menu"));

        h.Click("ModeButton(HajjMode)");
        h.Click("ModeButton(AqsaMode)");

        Assert.Equal("AqsaMode", h.Prefs.GetString(Keys.ModeSlection));
        Assert.Equal(6, h.Prefs.GetInt(Keys.SelectedModel));
        Assert.True(h.IsShown(MenuPlay.Nth("buttonsSelectionImages", 6)));
        Assert.False(h.IsShown(MenuPlay.Nth("buttonsSelectionImages", 3)));
        Assert.Contains("Hajj", h.TextOf("modelMenuDiscraptionText"));
    }

    [Fact]
    public void Modes_whose_scenes_are_not_built_keep_their_buttons_hidden()
    {
        using var h = MenuPlay.Menu(everyScene: false);
        h.Click("MainMenuNextButton");
        foreach (var mode in UIManager.ModeNames) Assert.False(h.IsShown($"ModeButton({mode})"), mode);

        using var full = MenuPlay.Menu();
        full.Click("MainMenuNextButton");
        foreach (var mode in UIManager.ModeNames) Assert.True(full.IsShown($"ModeButton({mode})"), mode);
    }

    [Theory]
    [InlineData("AyaSophiaMode", SceneTable.AyaSophiaScene)]
    [InlineData("AqsaMode", SceneTable.AqsaExteriorScene)]
    [InlineData("MadinaMode", SceneTable.MadinaExteriorScene)]
    [InlineData("QuranMode", SceneTable.OnlineScene)]
    public void Next_opens_the_scene_of_a_visit_mode(string mode, int scene)
    {
        using var h = MenuPlay.Menu();
        h.Click("MainMenuNextButton");
        h.Click($"ModeButton({mode})");
        int clicks = h.Clicks().Count;
        h.Click("ModeSlectionNextButton");
        Assert.True(h.IsShown("loading"));
        Assert.Equal(clicks + 1, h.Clicks().Count); // the glue does not click a second time
        h.WaitForScene(scene);
    }

    [Theory]
    [InlineData("DailyLifeMode", SceneTable.DailyLifeScene, "DailyLifeMenuBackButton")]
    [InlineData("RamzanMode", SceneTable.RamzanScene, "RamzanMissionsMenuBackButton")]
    public void Daily_life_and_Ramadan_show_their_page_whose_Play_opens_the_scene(string mode, int scene, string back)
    {
        using var h = MenuPlay.Menu();
        h.Click("MainMenuNextButton");
        h.Click($"ModeButton({mode})");
        h.Click("ModeSlectionNextButton");
        Assert.True(h.IsShown("InfoPlay"));
        Assert.False(h.IsShown("HajjList"));
        Assert.False(h.IsShown("modes_Menu"));

        h.Click(back);
        Assert.True(h.IsShown("modes_Menu"));
        Assert.False(h.IsShown("hajjMission_Menu"));

        h.Click("ModeSlectionNextButton");
        h.Click("InfoPlayButton");
        h.WaitForScene(scene);
    }

    [Theory]
    [InlineData(0, SceneTable.EidHomeScene)]
    [InlineData(3, SceneTable.EidHomeScene)]
    [InlineData(4, SceneTable.EidMosqueScene)]
    public void The_Eid_list_starts_at_the_next_mission_and_Play_opens_home_or_mosque(int completed, int scene)
    {
        using var h = MenuPlay.Menu(p => p.SetInt(Keys.EidMissionComplete, completed));
        h.Click("MainMenuNextButton");
        h.Click("ModeButton(EidMode)");
        h.Click("ModeSlectionNextButton");
        Assert.True(h.IsShown("EidList"));
        Assert.Equal(completed, h.Prefs.GetInt(Keys.EidMissionSlect));
        Assert.True(h.IsShown(MenuPlay.Nth("missionTexts", 7))); // the last button ran last
        Assert.False(h.FindAny(MenuPlay.Nth("SlectMission", completed)).transform.Find("lockImage")!.gameObject.activeSelf);
        if (completed < 7) Assert.True(h.FindAny(MenuPlay.Nth("SlectMission", completed + 1)).transform.Find("lockImage")!.gameObject.activeSelf);

        h.Click("EidPlay");
        h.WaitForScene(scene);
    }

    [Theory]
    [InlineData(2, 2, SceneTable.KabaScene)]
    [InlineData(4, 3, SceneTable.SafaMrwaScene)]
    [InlineData(4, 4, SceneTable.KabaScene)]
    public void Umrah_steps_open_up_to_the_completed_one_and_Play_enters_the_chain(int completed, int step, int scene)
    {
        using var h = MenuPlay.Menu(p => p.SetInt(Keys.UmraCompletedMission, completed));
        h.Click("MainMenuNextButton");
        h.Click("ModeButton(UmrahMode)");
        h.Click("ModeSlectionNextButton");
        Assert.True(h.IsShown("UmrahList"));
        for (int i = 0; i < 5; i++) Assert.Equal(i <= completed, h.Interactable($"UmrahStepButton({i})"));

        h.Click($"UmrahStepButton({step})");
        Assert.True(h.IsShown(MenuPlay.Nth("umrahHighlights", step)));
        h.Click("UmrahPlay");
        Assert.Equal("Umra", h.Prefs.GetString(Keys.SceneController));
        Assert.Equal(step, h.Prefs.GetInt(Keys.UmraCurrentMission));
        h.WaitForScene(scene);
    }
}

public class MenuHajjListTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(25)]
    public void Missions_open_up_to_the_completed_counter(int completed)
    {
        using var h = MenuPlay.Menu(p => p.SetInt(Keys.HajjCompletedMission, completed));
        h.OpenHajjList();
        Assert.True(h.IsShown("HajjList"));
        for (int i = 0; i < 11; i++)
        {
            bool open = i <= completed;
            Assert.Equal(open, h.Interactable($"HajjMissionClickButton({i})"));
            Assert.Equal(!open, h.IsShown(MenuPlay.Nth("hajjMissionlocks", i)));
        }
        if (completed < 10) Assert.Throws<InvalidOperationException>(() => h.Click($"HajjMissionClickButton({completed + 1})"));
    }

    [Fact]
    public void The_unlock_reward_raises_the_counter_to_11_then_hides_its_buttons()
    {
        using var h = MenuPlay.Menu(p => p.SetInt(Keys.HajjCompletedMission, 9));
        h.OpenHajjList();
        Assert.False(h.Interactable("HajjMissionClickButton(10)"));

        h.Click("LoadNextSceneOnAds");
        Assert.Equal(10, h.Prefs.GetInt(Keys.HajjCompletedMission));
        Assert.True(h.Interactable("HajjMissionClickButton(10)"));
        Assert.True(h.Logged(LogLevel.Info, "Enter"));

        h.Click("LoadNextSceneOnAds");
        Assert.Equal(11, h.Prefs.GetInt(Keys.HajjCompletedMission));
        Assert.True(h.IsShown("LoadNextSceneOnAds"));

        h.Click("LoadNextSceneOnAds");
        Assert.Equal(11, h.Prefs.GetInt(Keys.HajjCompletedMission));
        Assert.False(h.IsShown("LoadNextSceneOnAds"));
        Assert.Equal(SceneTable.MenuScene, h.Runtime.Scenes.Active.buildIndex);
    }

    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(4, 4, false)]
    public void Opening_the_list_selects_the_current_mission_or_mission_0_past_9(int current, int highlighted, bool eidReset)
    {
        using var h = MenuPlay.Menu(p =>
        {
            p.SetInt(Keys.HajjCurrentMission, current);
            p.SetInt(Keys.HajjCompletedMission, 10);
            p.SetInt(Keys.EidCurrentMission, 5);
        });
        h.OpenHajjList();
        Assert.Equal(eidReset ? 0 : 5, h.Prefs.GetInt(Keys.EidCurrentMission));
        for (int i = 0; i < 11; i++) Assert.Equal(i == highlighted, h.IsShown(MenuPlay.Nth("buttonsSelectionhajjImages", i)));
        Assert.Equal(UIManager.instance!.hajjAllMissionDiscriptions[highlighted], h.TextOf("hajjMissionsDiscriptionText"));
        Assert.Equal(highlighted, UIManager.instance.hajjmissionNumber);
    }

    [Theory]
    [InlineData(0, SceneTable.NiyahScene)]
    [InlineData(1, SceneTable.MinaScene)]
    [InlineData(2, SceneTable.ArafatScene)]
    [InlineData(3, SceneTable.ArafatScene)]
    [InlineData(4, SceneTable.JamaratScene)]
    [InlineData(5, SceneTable.QurbaniScene)]
    [InlineData(6, SceneTable.KabaScene)]
    [InlineData(7, SceneTable.KabaScene)]
    [InlineData(8, SceneTable.SafaMrwaScene)]
    [InlineData(9, SceneTable.MinaScene)]
    [InlineData(10, SceneTable.KabaScene)]
    public void Play_writes_the_launch_keys_and_opens_the_mission_scene(int mission, int scene)
    {
        using var h = MenuPlay.Menu(p =>
        {
            p.SetInt(Keys.HajjCompletedMission, 10);
            p.SetInt(Keys.Tashriq, 2);
        });
        h.OpenHajjList();
        h.Click($"HajjMissionClickButton({mission})");
        h.Click("LoadHajjMissions");

        Assert.Equal("Hajj", h.Prefs.GetString(Keys.SceneController));
        Assert.Equal(mission, h.Prefs.GetInt(Keys.HajjCurrentMission));
        Assert.Equal(mission == 9 ? 0 : 2, h.Prefs.GetInt(Keys.Tashriq));
        if (mission == 1)
        {
            // The day at Mina is loaded at once: no loading panel, the scene is there after the click's frame.
            Assert.Equal(SceneTable.MinaScene, h.Runtime.Scenes.Active.buildIndex);
            Assert.DoesNotContain(h.Log.Captured, e => e.Level == LogLevel.Error);
            return;
        }
        Assert.True(h.IsShown("loading"));
        h.WaitForScene(scene);
    }

    [Fact]
    public void A_mission_whose_scene_is_not_built_cannot_be_played_and_opens_no_panel()
    {
        using var h = new HeadlessHost(r =>
        {
            GameScenes.Register(r);
            r.Register(SceneTable.NiyahScene, "Stand-in 9", _ => new GameObject("StandIn"));
        });
        h.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        h.Prefs.SetInt(Keys.HajjCompletedMission, 10);
        h.Load(SceneTable.MenuScene);
        h.OpenHajjList(); // one Hajj scene is enough to offer the mode
        Assert.True(h.Interactable("LoadHajjMissions"));

        h.Click("HajjMissionClickButton(4)");
        Assert.False(h.Interactable("LoadHajjMissions"));
        UIManager.instance!.LoadHajjMissions();
        h.Frame();
        Assert.False(h.IsShown("loading"));
        Assert.True(h.Logged(LogLevel.Warning, "Scene 7 is not in this build"));
        Assert.Equal(SceneTable.MenuScene, h.Runtime.Scenes.Active.buildIndex);
    }
}
