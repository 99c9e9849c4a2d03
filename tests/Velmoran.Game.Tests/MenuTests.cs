/*
 * Exercises the main menu on a headless host: the mode cards, the Hajj, Eid and Umrah lists, the
 * characters, the shop, the settings and the links. Most tests get a loaded menu from
 * MenuPlay.Menu with their keys already stored; those that need a scene missing, or the privacy
 * panel, build the host themselves. They click objects by name, page by page as a player would,
 * then compare the stored keys with what is shown. UIManager.instance and
 * CharacterSelection.instance are static, so a test may touch them only after its menu is loaded.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

public class MenuModesTests
{
    /// <summary>
    /// The stored mode and the highlight part ways here: once the Hajj card is lit, choosing Aqsa
    /// changes the stored mode, but the lit card, SelectedModel and the description stay with the
    /// Hajj.
    /// </summary>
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
        // Nth counts from 0 while the object names count from 1, so index 6 is
        // "buttonsSelectionImages #7".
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

        // The same names must be visible with every scene registered. Without this half, a wrong
        // button name would also pass as "not shown".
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
        // Taken after the mode was chosen, so the one extra click below can only come from Next.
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

        // The mode is not clicked again: going back keeps the choice, and Next opens the same page
        // a second time.
        h.Click("ModeSlectionNextButton");
        h.Click("InfoPlayButton");
        h.WaitForScene(scene);
    }

    /// <summary>
    /// Missions 0 and 3 open the home and mission 4 the mosque, so the rows stand on both sides of
    /// the change.
    /// </summary>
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
        // The counter of completed missions is also the index of the next one: with 3 completed,
        // missions 0 to 2 are done and 3 is preselected.
        Assert.Equal(completed, h.Prefs.GetInt(Keys.EidMissionSlect));
        Assert.True(h.IsShown(MenuPlay.Nth("missionTexts", 7))); // the last button ran last
        Assert.False(h.FindAny(MenuPlay.Nth("SlectMission", completed)).transform.Find("lockImage")!.gameObject.activeSelf);
        // The mission after the current one is still locked. The guard is there because the list
        // ends at index 7, which has no successor.
        if (completed < 7) Assert.True(h.FindAny(MenuPlay.Nth("SlectMission", completed + 1)).transform.Find("lockImage")!.gameObject.activeSelf);

        h.Click("EidPlay");
        h.WaitForScene(scene);
    }

    /// <summary>
    /// The step that is played may lie below the completed one, as in the second row, where step 3
    /// is started with 4 completed; the scene follows the step and not the counter.
    /// </summary>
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
        // The completed step itself is open too: with 2 completed, steps 0, 1 and 2 can be pressed
        // while 3 and 4 cannot.
        for (int i = 0; i < 5; i++) Assert.Equal(i <= completed, h.Interactable($"UmrahStepButton({i})"));

        h.Click($"UmrahStepButton({step})");
        Assert.True(h.IsShown(MenuPlay.Nth("umrahHighlights", step)));
        h.Click("UmrahPlay");
        // These two keys hand the choice over to the scene that opens: which chain is being played
        // and at which step.
        Assert.Equal("Umra", h.Prefs.GetString(Keys.SceneController));
        Assert.Equal(step, h.Prefs.GetInt(Keys.UmraCurrentMission));
        h.WaitForScene(scene);
    }
}

public class MenuHajjListTests
{
    [Fact]
    public void Play_says_coming_soon_for_a_mission_whose_scene_is_not_in_the_build()
    {
        // A build without the Kaaba, whose missions 6, 7 and 10 then cannot be played.
        using var h = new HeadlessHost(r => { GameScenes.Register(r); r.Remove(SceneTable.KabaScene); });
        h.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        // Opens the whole list, so a disabled Play button can only be due to the missing scene and
        // not to a locked mission.
        h.Prefs.SetInt(Keys.HajjCompletedMission, 10);
        h.Load(SceneTable.MenuScene);
        h.OpenHajjList();
        var play = h.FindAny("LoadHajjMissions");
        var caption = play.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
        foreach (var (mission, built) in new[] { (0, true), (2, true), (3, true), (4, true), (6, false), (8, true) })
        {
            h.Click($"HajjMissionClickButton({mission})");
            // One more frame before the button and its caption are read, so the menu has had time
            // to react to the new selection.
            h.Frame();
            Assert.Equal(built, play.GetComponent<Button>()!.interactable);
            Assert.Equal(built ? "Play" : "Coming soon", caption.text);
        }
    }

    /// <summary>
    /// The counter may exceed the list: 25 simply opens all eleven missions. With 0 just the first
    /// is open, and with 3 missions 0 to 3 are.
    /// </summary>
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
        // Clicking a button that cannot be pressed makes the host throw. Index 10 is the last
        // mission, so from 10 on there is no locked neighbour to try.
        if (completed < 10) Assert.Throws<InvalidOperationException>(() => h.Click($"HajjMissionClickButton({completed + 1})"));
    }

    /// <summary>
    /// The counter goes 9, 10, 11. The button is still shown when 11 is reached; only the next
    /// press finds nothing to raise and hides it.
    /// </summary>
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
        // Whatever the button's name suggests, the reward loads no scene.
        Assert.Equal(SceneTable.MenuScene, h.Runtime.Scenes.Active.buildIndex);
    }

    /// <summary>
    /// A current mission of 4 is kept, while 10 is past the limit of 9 and falls back to mission 0.
    /// The same fallback sets the current Eid mission to 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(4, 4, false)]
    public void Opening_the_list_selects_the_current_mission_or_mission_0_past_9(int current, int highlighted, bool eidReset)
    {
        using var h = MenuPlay.Menu(p =>
        {
            p.SetInt(Keys.HajjCurrentMission, current);
            p.SetInt(Keys.HajjCompletedMission, 10);
            // Any value but 0 would do: it makes the reset visible in one row and its absence in
            // the other.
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
            // Seeded with 2 so that a reset can be told from an untouched key: mission 9 puts it
            // back to 0 and the other missions leave it alone.
            p.SetInt(Keys.Tashriq, 2);
        });
        h.OpenHajjList();
        h.Click($"HajjMissionClickButton({mission})");
        h.Click("LoadHajjMissions");

        Assert.Equal("Hajj", h.Prefs.GetString(Keys.SceneController));
        Assert.Equal(mission, h.Prefs.GetInt(Keys.HajjCurrentMission));
        Assert.Equal(mission == 9 ? 0 : 2, h.Prefs.GetInt(Keys.Tashriq));
        // Mission 1 takes a path of its own, so the checks for the loading panel and the wait
        // below do not apply to it.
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
    public void A_current_mission_outside_the_chain_selects_nothing_and_Play_only_writes_the_keys()
    {
        // No mission has index -1. It is kept as it is, and does not fall back to mission 0 as a
        // value past 9 does.
        using var h = MenuPlay.Menu(p => p.SetInt(Keys.HajjCurrentMission, -1));
        h.OpenHajjList();
        Assert.Equal(-1, UIManager.instance!.hajjmissionNumber);
        for (int i = 0; i < 11; i++) Assert.False(h.IsShown(MenuPlay.Nth("buttonsSelectionhajjImages", i)));
        Assert.False(h.Interactable("LoadHajjMissions"));

        // The button is disabled, so the handler is called directly to show what it does without a
        // valid mission: it stores both keys and loads nothing.
        UIManager.instance.LoadHajjMissions();
        h.Frame();
        Assert.Equal("Hajj", h.Prefs.GetString(Keys.SceneController));
        Assert.Equal(-1, h.Prefs.GetInt(Keys.HajjCurrentMission));
        Assert.False(h.IsShown("loading"));
        Assert.Equal(SceneTable.MenuScene, h.Runtime.Scenes.Active.buildIndex);
    }

    [Fact]
    public void A_mission_whose_scene_is_not_built_cannot_be_played_and_opens_no_panel()
    {
        // Unlike the coming-soon test, this one goes past the disabled button and calls the
        // handler, to check that it copes with a missing scene by itself.
        using var h = new HeadlessHost(r =>
        {
            GameScenes.Register(r);
            r.Remove(SceneTable.KabaScene);
            r.Register(SceneTable.NiyahScene, "Stand-in 9", _ => new GameObject("StandIn"));
        });
        h.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        h.Prefs.SetInt(Keys.HajjCompletedMission, 10);
        h.Load(SceneTable.MenuScene);
        h.OpenHajjList(); // one Hajj scene is enough to offer the mode
        Assert.True(h.Interactable("LoadHajjMissions"));

        h.Click("HajjMissionClickButton(6)");
        Assert.False(h.Interactable("LoadHajjMissions"));
        UIManager.instance!.LoadHajjMissions();
        h.Frame();
        Assert.False(h.IsShown("loading"));
        // The attempt ends in a warning in the log, with no loading panel left open and the menu
        // still the active scene.
        Assert.True(h.Logged(LogLevel.Warning, "Scene 1 is not in this build"));
        Assert.Equal(SceneTable.MenuScene, h.Runtime.Scenes.Active.buildIndex);
    }
}

public class MenuScriptTests
{
    [Fact]
    public void The_new_player_script_goes_from_the_privacy_panel_to_Arafat()
    {
        // Built without MenuPlay.Menu, which would mark the privacy as accepted; the script begins
        // at that panel and has to accept it itself.
        using var h = new HeadlessHost(GameScenes.Register);
        h.Load(SceneTable.MenuScene);
        // RunScript fails unless the script reaches its own quit step within 60 s, so the checks
        // below see the state at the end of the script.
        MenuPlay.RunScript(h, "menu-new-player.txt", 60);
        Assert.Equal(SceneTable.ArafatScene, h.Runtime.Scenes.Active.buildIndex);
        Assert.Equal("Traditional", h.Prefs.GetString(Keys.WomenCloth));
    }
}

public class MenuModeChoiceTests
{
    /// <summary>Every scene the menu opens except the Aya Sophia interior.</summary>
    private static HeadlessHost WithoutAyaSophia(Action<PrefsStore>? keys = null)
    {
        var h = new HeadlessHost(r =>
        {
            GameScenes.Register(r, i => i != SceneTable.AyaSophiaScene);
            foreach (int i in MenuPlay.OpenedScenes)
                if (i != SceneTable.AyaSophiaScene && !r.TryGet(i, out _)) r.Register(i, "Stand-in " + NumberText.Int(i), _ => new GameObject("StandIn"));
        });
        h.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        keys?.Invoke(h.Prefs);
        h.Load(SceneTable.MenuScene);
        return h;
    }

    /// <summary>
    /// The first entry stores the Aya Sophia mode even though its card is hidden. The menu must
    /// then light no card and hold Next back, since there is nothing it could open.
    /// </summary>
    [Fact]
    public void A_preset_mode_that_is_not_offered_asks_for_a_choice_and_Next_waits_for_one()
    {
        using var h = WithoutAyaSophia();
        h.Click("MainMenuNextButton");
        Assert.Equal("AyaSophiaMode", h.Prefs.GetString(Keys.ModeSlection));
        Assert.False(h.IsShown("ModeButton(AyaSophiaMode)"));
        Assert.False(h.Interactable("ModeSlectionNextButton"));
        Assert.Equal(ModeLauncher.Targets.Count, UIManager.instance!.buttonsSelectionImages.Count);
        Assert.All(UIManager.instance.buttonsSelectionImages, g => Assert.False(g.activeSelf));
        Assert.StartsWith("Choose a journey", h.TextOf("modelMenuDiscraptionText"));

        // A shown mode: its own highlight and text, and Next goes on.
        h.Click("ModeButton(DailyLifeMode)");
        // The lit card is number 1, but SelectedModel still reads 0: for this mode the highlight
        // is not written to that key.
        Assert.Equal(0, h.Prefs.GetInt(Keys.SelectedModel));
        Assert.True(h.IsShown(MenuPlay.Nth("buttonsSelectionImages", 1)));
        Assert.Equal(UIManager.instance.modelMenuDiscraptions[1], h.TextOf("modelMenuDiscraptionText"));
        Assert.True(h.Interactable("ModeSlectionNextButton"));
        h.Click("ModeSlectionNextButton");
        Assert.True(h.IsShown("InfoPlay"));
    }

    /// <summary>
    /// In the test above a chosen mode takes the highlight. After the Hajj it no longer does:
    /// choosing Quran leaves card 6 and its text in place, and card 8 stays dark.
    /// </summary>
    [Fact]
    public void Once_the_Hajj_holds_the_highlight_the_quirk_stands_even_with_a_mode_missing()
    {
        using var h = WithoutAyaSophia();
        h.Click("MainMenuNextButton");
        h.Click("ModeButton(HajjMode)");
        h.Click("ModeButton(QuranMode)");
        Assert.True(h.IsShown(MenuPlay.Nth("buttonsSelectionImages", 6)));
        Assert.False(h.IsShown(MenuPlay.Nth("buttonsSelectionImages", 8)));
        Assert.Equal(UIManager.instance!.modelMenuDiscraptions[6], h.TextOf("modelMenuDiscraptionText"));
        Assert.True(h.Interactable("ModeSlectionNextButton"));
    }

    /// <summary>
    /// No mode is clicked here: when the preset one is on offer, its card is lit at once and Next
    /// works with it.
    /// </summary>
    [Fact]
    public void With_every_scene_built_the_preset_shows_the_Aya_Sophia_card_and_Next_opens_it()
    {
        using var h = MenuPlay.Menu();
        h.Click("MainMenuNextButton");
        Assert.True(h.IsShown("buttonsSelectionImages"));
        Assert.Equal(UIManager.instance!.modelMenuDiscraptions[0], h.TextOf("modelMenuDiscraptionText"));
        Assert.True(h.Interactable("ModeSlectionNextButton"));
        h.Click("ModeSlectionNextButton");
        h.WaitForScene(SceneTable.AyaSophiaScene);
    }
}

public class MenuCharacterTests
{
    /// <summary>
    /// Read from the static instance at each use, so it must not be touched before the menu scene
    /// is loaded.
    /// </summary>
    private static CharacterSelection Cs => CharacterSelection.instance!;

    /// <summary>
    /// The test is strictly "more than 200": 201 buys and leaves 1, while 200 is refused and stays
    /// whole. A refusal also hides the avatars behind its panel until Back is pressed.
    /// </summary>
    [Theory]
    [InlineData(200, false)] // equal to the price: refused
    [InlineData(201, true)]
    public void An_outfit_costs_200_and_needs_more_than_that(int coins, bool bought)
    {
        using var h = MenuPlay.Menu(p => p.SetInt(Keys.Coins, coins));
        h.OpenCharacters();
        h.Click("CharacterCustomizationButton(0)");
        Assert.True(h.IsShown("allcharacters"));
        h.Click("BuyEidCloth(EidOutfitMale1)");

        Assert.Equal(bought ? 1 : 0, h.Prefs.GetInt(Keys.EidOutfitMale1));
        Assert.Equal(bought ? 1 : 200, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(bought ? "1" : "200", h.TextOf("coinText"));
        Assert.Equal(!bought, h.IsShown("notCoinsPanel"));
        Assert.Equal(bought, h.IsShown("allcharacters"));
        Assert.Equal(!bought, h.IsShown("BuyEidCloth(EidOutfitMale1)")); // an owned outfit's button hides

        if (bought) return;
        h.Click("BackNotCoin");
        Assert.False(h.IsShown("notCoinsPanel"));
        Assert.True(h.IsShown("allcharacters"));
    }

    [Fact]
    public void A_second_press_on_a_just_bought_outfit_shows_the_panel_and_spends_nothing()
    {
        using var h = MenuPlay.Menu(p => p.SetInt(Keys.Coins, 1000));
        h.OpenCharacters();
        h.Click("CharacterCustomizationButton(1)");
        // The object is fetched once and pressed through the UI directly, so no frame passes
        // between the two presses.
        var buy = h.ActiveObject("BuyEidCloth(EidOutfitWomen2)");
        // Two presses before the panel hides the button of the owned outfit.
        Assert.Null(h.Runtime.UI.Click(buy));
        // The handler does run a second time: it raises the not-enough-coins panel although 800
        // coins are left, but charges nothing. A second charge would have left 600.
        Assert.Null(h.Runtime.UI.Click(buy));
        h.Frame();
        Assert.Equal(1, h.Prefs.GetInt(Keys.EidOutfitWomen2));
        Assert.Equal(800, h.Prefs.GetInt(Keys.Coins));
        Assert.True(h.IsShown("notCoinsPanel"));
        Assert.False(h.IsShown("BuyEidCloth(EidOutfitWomen2)"));
    }

    /// <summary>
    /// If the neighbour slid into the bought button's place at once, the second click of a double
    /// click would buy it too. The gap therefore stays open until the panel is shown again.
    /// </summary>
    [Fact]
    public void A_double_click_on_a_buy_button_buys_one_outfit_and_the_panel_packs_again_when_reopened()
    {
        using var h = MenuPlay.Menu(p => p.SetInt(Keys.Coins, 1000));
        h.OpenCharacters();
        h.Click("CharacterCustomizationButton(0)");
        var first = h.ActiveObject("BuyEidCloth(EidOutfitMale1)").GetComponent<RectTransform>()!;
        var next = h.ActiveObject("BuyEidCloth(EidOutfitMale2)").GetComponent<RectTransform>()!;
        var r = first.ScreenRect;
        var at = new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2);
        // Remembered before the purchase, to prove afterwards that the neighbour has not moved.
        var nextCell = next.anchoredPosition;

        // Both clicks land on the same screen point, with a frame after each press and each
        // release, so the first purchase has taken effect before the second press.
        for (int click = 0; click < 2; click++)
        {
            h.Pointer(at, true);
            h.Frame();
            h.Pointer(at, false);
            h.Frame();
        }

        Assert.Equal(1, h.Prefs.GetInt(Keys.EidOutfitMale1));
        Assert.Equal(0, h.Prefs.GetInt(Keys.EidOutfitMale2));
        Assert.Equal(800, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(nextCell, next.anchoredPosition);

        // Shown again, the panel closes the gap.
        h.Click("CharacterCustomizationButton(2)");
        // Switching to another avatar and back hides and shows the man's panel, and the second
        // outfit then takes the place of the first.
        h.Click("CharacterCustomizationButton(0)");
        h.Frame();
        Assert.Equal(first.anchoredPosition, next.anchoredPosition);
    }

    [Fact]
    public void An_avatar_button_stores_the_choice_at_once_and_Apply_stores_it_again()
    {
        using var h = MenuPlay.Menu();
        h.OpenCharacters();
        Assert.Equal("Selected", h.TextOf("selectedButtonText"));
        Assert.True(h.IsShown("eid_cloth_men"));
        Assert.Equal("Yusuf", h.TextOf("characterName"));

        h.Click("CharacterCustomizationButton(2)");
        Assert.Equal(2, h.Prefs.GetInt(Keys.SlectedCharacter)); // before any Apply
        Assert.Equal("Apply", h.TextOf("selectedButtonText")); // computed before the choice was stored
        Assert.True(h.IsShown("eid_cloth_boy"));
        Assert.False(h.IsShown("eid_cloth_men"));
        Assert.Equal("Bilal", h.TextOf("characterName"));
        Assert.True(h.IsShown(MenuPlay.Nth("selectedCharacterImage", 2)));
        Assert.Equal(CharacterCustomization.CharacterName.Boy, Cs.characterCustomizationScript!.characterName);

        // The choice is already stored, so the visible effect of Apply is the label, which changes
        // from "Apply" to "Selected".
        h.Click("PlayerSlectionButton");
        Assert.Equal(2, h.Prefs.GetInt(Keys.SlectedCharacter));
        Assert.Equal("Selected", h.TextOf("selectedButtonText"));
        Assert.True(h.Logged(LogLevel.Info, "Selected apply click"));

        // Back to the main menu: the chosen avatar in the main-menu pose.
        h.Click("CharactrSlectionCustomizationMenuBackButton");
        h.Click("MainMenuNextButton");
        h.Click("ModesMenuBackButton");
        Assert.True(Cs.Characters[2]!.activeSelf);
        Assert.False(Cs.Characters[0]!.activeSelf);
        // The way through the modes menu must put the avatars back in their main-menu position,
        // not leave them where the character menu had them.
        Assert.Equal(Cs.playerMainMenuPos!.position, Cs.allcharacters!.transform.position);
    }

    /// <summary>
    /// Both rows pass through avatar 1. In one it is applied and stays; in the other avatar 3 is
    /// picked again and no Apply follows, since picking alone stores the choice.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_from_the_character_menu_shows_the_chosen_avatar_as_the_first_view_does(bool applyAnother)
    {
        using var h = MenuPlay.Menu(p => p.SetInt(Keys.SlectedCharacter, 3));
        // Taken before the character menu is opened, as the reference for the position after Back.
        var pose = Cs.allcharacters!.transform.position;
        Assert.True(Cs.allcharacters.activeSelf);
        h.OpenCharacters();
        h.Click("CharacterCustomizationButton(1)");
        if (applyAnother) h.Click("PlayerSlectionButton");
        else h.Click("CharacterCustomizationButton(3)");

        h.Click("CharactrSlectionCustomizationMenuBackButton");

        int chosen = applyAnother ? 1 : 3;
        Assert.True(h.IsShown("main_Menu"));
        Assert.True(Cs.allcharacters.activeInHierarchy);
        // Compares all four avatars at once, so it fails when a second one is left on as well as
        // when the wrong one is.
        Assert.Equal(new[] { 0, 1, 2, 3 }.Select(k => k == chosen), Cs.Characters.Select(c => c!.activeSelf));
        Assert.Equal(pose, Cs.allcharacters.transform.position);
    }

    /// <summary>
    /// Clothes differ from avatars: picking an avatar stores it at once, whereas this colour stays
    /// a preview, with the old cloth in the store, until Apply is pressed.
    /// </summary>
    [Fact]
    public void The_free_Eid_colour_previews_with_Apply_and_Apply_saves_it()
    {
        using var h = MenuPlay.Menu();
        h.OpenCharacters();
        Assert.Equal("Ihram", h.Prefs.GetString(Keys.MaleCloth)); // first run
        h.Click("EidCloth_1");
        Assert.Equal("Apply", h.TextOf("selectedButtonText"));
        Assert.Equal("Ihram", h.Prefs.GetString(Keys.MaleCloth));
        h.Click("PlayerSlectionButton");
        Assert.Equal("MehronBeige", h.Prefs.GetString(Keys.MaleCloth));
        Assert.Equal("Selected", h.TextOf("selectedButtonText"));
        Assert.Equal(0, h.Prefs.GetInt(Keys.SlectedCharacter));
    }

    [Fact]
    public void An_outfit_not_owned_previews_without_Apply_and_one_owned_is_applied()
    {
        // Gives her the thawb and nothing else, so one host holds both an owned and an unowned
        // outfit to preview.
        using var h = MenuPlay.Menu(p => p.SetInt(Keys.WomenBuyCloth3, 1));
        h.OpenCharacters();
        h.Click("CharacterCustomizationButton(1)");
        h.Click("EidCloth_1");
        // Read after avatar 1 was picked, so it is the script of the woman and not that of the man
        // shown first.
        var woman = Cs.characterCustomizationScript!;
        Assert.True(woman.thawbObj!.activeSelf); // the suit is shown on the model
        // The Apply button is hidden rather than disabled, so an outfit that was not bought can be
        // looked at but not saved.
        Assert.False(h.IsShown("PlayerSlectionButton"));
        Assert.Equal("Ihram", h.Prefs.GetString(Keys.WomenCloth));

        h.Click("ThwabActive");
        Assert.True(h.IsShown("PlayerSlectionButton"));
        Assert.Equal("Apply", h.TextOf("selectedButtonText"));
        h.Click("PlayerSlectionButton");
        Assert.Equal("Thawb", h.Prefs.GetString(Keys.WomenCloth));
        Assert.Equal("Selected", h.TextOf("selectedButtonText"));
        Assert.Equal(1, h.Prefs.GetInt(Keys.SlectedCharacter));
    }

    [Fact]
    public void Previewing_Ihram_saves_it_at_once()
    {
        using var h = MenuPlay.Menu(p =>
        {
            p.SetInt(Keys.FirstTime, 1);
            // The store starts with another cloth the man owns, so the Ihram read below can only
            // come from the preview. Apply is never pressed.
            p.SetString(Keys.MaleCloth, "Traditional");
            p.SetInt(Keys.MaleClothBuyTraditional, 1);
        });
        h.OpenCharacters();
        h.Click("IhramActive");
        Assert.Equal("Ihram", h.Prefs.GetString(Keys.MaleCloth));
        Assert.Equal("Selected", h.TextOf("selectedButtonText"));
        Assert.True(Cs.isPlayerSelectd); // Ihram leaves the Apply mode alone
        h.Click("CharactrSlectionCustomizationMenuBackButton");
        // Leaving the menu must not bring the earlier cloth back.
        Assert.Equal("Ihram", h.Prefs.GetString(Keys.MaleCloth));
    }

    [Fact]
    public void The_man_never_sees_his_free_colour_for_sale_and_owned_keys_are_logged_each_frame()
    {
        using var h = MenuPlay.Menu(p => p.SetInt(Keys.EidOutfitMale3, 1));
        h.OpenCharacters();
        // This key was not seeded: the menu itself marks the free colour as owned, and so its buy
        // button does not appear.
        Assert.Equal(1, h.Prefs.GetInt(Keys.EidOutfitMale0));
        Assert.False(h.IsShown("BuyEidCloth(EidOutfitMale0)"));
        Assert.False(h.IsShown("BuyEidCloth(EidOutfitMale3)"));
        Assert.True(h.IsShown("BuyEidCloth(EidOutfitMale4)"));
        Assert.False(h.IsShown("AllOwned"));
        // Counts exact matches of the key name. The test compares the count before and after three
        // frames, because opening the menu has already logged some.
        int Logged() => h.Log.Captured.Count(e => e.Level == LogLevel.Info && e.Message == "EidOutfitMale3");
        int before = Logged();
        h.Frames(3);
        Assert.Equal(before + 3, Logged());
    }

    private sealed class EnableCount : Behaviour
    {
        /// <summary>
        /// Goes up each time the object is switched on, which also catches a button that is shown
        /// and hidden again within one frame.
        /// </summary>
        public int count;
        protected override void OnEnable() => count++;
    }

    [Fact]
    public void An_owned_outfit_button_stays_off_from_frame_to_frame()
    {
        using var h = MenuPlay.Menu(p => p.SetInt(Keys.EidOutfitMale3, 1));
        h.OpenCharacters();
        // Added while the button is already hidden, so the count starts at 0 and any later
        // activation raises it.
        var probe = h.FindAny("BuyEidCloth(EidOutfitMale3)").AddComponent<EnableCount>();
        h.Frames(3);
        Assert.False(h.IsShown("BuyEidCloth(EidOutfitMale3)"));
        Assert.Equal(0, probe.count);
    }

    [Fact]
    public void A_panel_with_every_outfit_owned_says_so()
    {
        using var h = MenuPlay.Menu(p =>
        {
            // These four keys are all the girl's panel sells; with one of them missing a buy
            // button would remain and the note would stay hidden.
            foreach (var key in new[] { Keys.GirlBuyCloth2, Keys.GirlBuyCloth3, Keys.EidOutfitGirl1, Keys.EidOutfitGirl2 }) p.SetInt(key, 1);
        });
        h.OpenCharacters();
        h.Click("CharacterCustomizationButton(3)");
        h.Frame();
        Assert.True(h.IsShown("eid_cloth_girl"));
        Assert.True(h.IsShown("AllOwned"));
    }

    /// <summary>
    /// The stored colour decides which garment is switched on: "BeigeBlack" turns on the
    /// traditional one alone and "Royagreen" the thawb alone.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData("BeigeBlack", true, false)]
    [InlineData("Royagreen", false, true)]
    public void The_second_man_wears_the_stored_Eid_colour_when_the_character_menu_opens(string colour, bool traditional, bool thawb)
    {
        using var h = MenuPlay.Menu(p =>
        {
            p.SetInt(Keys.FirstTimeGameStart, 1); // past the first run, which writes "MehronBeige"
            p.SetString(Keys.EidclothSelection, colour);
        });
        h.OpenCharacters();
        var cloth = EidCloth.instance!;
        // The garments are compared by activeSelf, which says nothing about their parents, so the
        // man himself is checked to be on stage first.
        Assert.True(cloth.gameObject.activeInHierarchy);
        Assert.Equal(traditional, cloth.traditionalObj!.activeSelf);
        Assert.Equal(thawb, cloth.thawbObj!.activeSelf);
    }
}

public class MenuShopTests
{
    private static HeadlessHost Shop(int coins, Action<PrefsStore>? more = null)
    {
        var h = MenuPlay.Menu(p =>
        {
            p.SetInt(Keys.Coins, coins);
            // Comes after the coins, so a test can add keys or replace the amount before the menu
            // loads.
            more?.Invoke(p);
        });
        h.Click("ShopTopButton");
        Assert.False(h.IsShown("allcharacters"));
        return h;
    }

    /// <summary>
    /// Prices are 50 for the clock and the rug, 250 for the painting and 500 for the theme. The
    /// purse must hold more than the price, so 50 and 250 are refused and each purchase here leaves
    /// 1 coin.
    /// </summary>
    [Theory]
    [InlineData("BuyClock", 50, Keys.Clock, false)]
    [InlineData("BuyClock", 51, Keys.Clock, true)]
    [InlineData("BuyPrayerRug", 51, Keys.Prayer_Rug_Award, true)]
    [InlineData("BuyPainting", 250, Keys.Painting, false)]
    [InlineData("BuyRamdanTheme", 501, Keys.Ramdantheme, true)]
    public void Buy_needs_more_coins_than_the_price_and_the_button_stays_enabled_until_the_shop_reopens(string item, int coins, string key, bool bought)
    {
        using var h = Shop(coins);
        // The item button only selects; the coins change hands with the shop's own Buy button.
        h.Click(item);
        h.Click("BuyButtonShop");
        Assert.Equal(bought ? 1 : 0, h.Prefs.GetInt(key));
        Assert.Equal(bought ? 1 : coins, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(bought ? "1" : NumberText.Int(coins), h.TextOf("coinText"));
        Assert.Equal(!bought, h.IsShown("notCoinsShopPanel"));
        Assert.Equal(0, h.Prefs.GetInt(Keys.PrayerRug)); // the rug is owned under its award key only
        if (!bought) return;

        Assert.True(h.Interactable(item));
        // Ownership is looked at again when the shop opens, and that is when the bought item's
        // button is switched off.
        h.Click("ShopMenuBackButton");
        h.Click("ShopTopButton");
        Assert.False(h.Interactable(item));
    }

    /// <summary>
    /// The exception to the rule in the test above: this item's button goes off with the purchase,
    /// without closing the shop.
    /// </summary>
    [Fact]
    public void The_house_decoration_disables_its_button_at_once()
    {
        using var h = Shop(501);
        h.Click("BuyHouseDecore");
        Assert.Equal("Buy 500", h.TextOf("buy_Text"));
        Assert.Equal("HouseDecore", h.Prefs.GetString(Keys.SlectedShopImage));
        Assert.True(h.IsShown(MenuPlay.Nth("shopMenu_Selection_Button", 5)));
        h.Click("BuyButtonShop");
        Assert.Equal(1, h.Prefs.GetInt(Keys.HouseDecore));
        Assert.Equal(1, h.Prefs.GetInt(Keys.Coins));
        Assert.False(h.Interactable("BuyHouseDecore"));
    }

    /// <summary>
    /// The clock's button is still enabled after the first purchase, so Buy can be pressed again.
    /// It must see the ownership and do nothing: 300 - 50 = 250 stays 250, and no panel claims that
    /// coins are short.
    /// </summary>
    [Fact]
    public void A_second_Buy_of_an_owned_item_charges_nothing()
    {
        using var h = Shop(300);
        h.Click("BuyClock");
        h.Click("BuyButtonShop");
        Assert.Equal(250, h.Prefs.GetInt(Keys.Coins));
        Assert.True(h.Interactable("BuyClock"));
        h.Click("BuyButtonShop");
        Assert.Equal(250, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(1, h.Prefs.GetInt(Keys.Clock));
        Assert.False(h.IsShown("notCoinsShopPanel"));
    }

    /// <summary>
    /// The free item is taken from the current selection, so the Ramadan theme is granted with the
    /// 100 coins untouched. Its button goes off at once, which a paid purchase of the theme does
    /// not do.
    /// </summary>
    [Fact]
    public void The_free_item_of_the_not_enough_coins_panel_grants_the_selection_and_closes_the_panel()
    {
        using var h = Shop(100);
        h.Click("BuyRamdanTheme");
        h.Click("BuyButtonShop");
        Assert.True(h.IsShown("notCoinsShopPanel"));
        h.Click("GetFreeItemOnAds()");
        Assert.Equal(1, h.Prefs.GetInt(Keys.Ramdantheme));
        Assert.Equal(100, h.Prefs.GetInt(Keys.Coins));
        Assert.False(h.Interactable("BuyRamdanTheme"));
        Assert.False(h.IsShown("notCoinsShopPanel"));
        Assert.True(h.IsShown("shop_Menu"));
        Assert.False(h.IsShown("allcharacters")); // the shop still covers the stage

        h.Click("ShopMenuBackButton");
        Assert.True(h.IsShown("allcharacters"));
    }

    [Fact]
    public void An_empty_or_unknown_selection_buys_nothing_and_an_unknown_free_item_is_logged()
    {
        using var h = Shop(1000, p => p.SetString(Keys.SlectedShopImage, ""));
        int clicks = h.Clicks().Count;
        h.Click("BuyButtonShop");
        // The press is recorded as a click and has no other effect: no charge, no panel and no
        // item owned.
        Assert.Equal(clicks + 1, h.Clicks().Count);
        Assert.Equal(1000, h.Prefs.GetInt(Keys.Coins));
        Assert.False(h.IsShown("notCoinsShopPanel"));
        foreach (var item in UIManager.ShopItems) Assert.Equal(0, h.Prefs.GetInt(item.OwnershipKey));

        // The number of stored integer keys is compared, so a new key would be noticed whatever
        // its name; an unknown item may write none.
        var keys = h.Prefs.Ints.Count;
        UIManager.instance!.GetFreeItem("Lamp");
        Assert.True(h.Logged(LogLevel.Warning, "Invalid item name"));
        Assert.Equal(keys, h.Prefs.Ints.Count);
    }

    /// <summary>
    /// No item is clicked in this run: Buy works from the selection in the store, and 300 - 250
    /// leaves 50.
    /// </summary>
    [Fact]
    public void A_stored_selection_from_an_earlier_run_is_bought_by_Buy_alone()
    {
        using var h = Shop(300, p => p.SetString(Keys.SlectedShopImage, "Painting"));
        h.Click("BuyButtonShop");
        Assert.Equal(1, h.Prefs.GetInt(Keys.Painting));
        Assert.Equal(50, h.Prefs.GetInt(Keys.Coins));
    }
}

public class MenuSettingsTests
{
    [Fact]
    public void The_settings_show_the_stored_volumes_and_a_slider_stores_at_once()
    {
        using var h = MenuPlay.Menu(p =>
        {
            // Marks the first start as past, so the menu works with the volumes seeded below.
            p.SetInt(Keys.FirstTimeGameStart, 1);
            p.SetFloat(Keys.Sound, 0.3f);
            p.SetFloat(Keys.Music, 0.6f);
        });
        h.Click("SettingLowerButton");
        Assert.True(h.IsShown("setting_Menu"));
        Assert.False(h.IsShown("allcharacters"));
        var sound = h.FindAny("soundSlider").GetComponent<Slider>()!;
        var music = h.FindAny("musicSlider").GetComponent<Slider>()!;
        Assert.Equal(0.3f, sound.value, 3);
        Assert.Equal(0.6f, music.value, 3);

        // Press on the music slider a quarter of the way along.
        var r = music.GetComponent<RectTransform>()!.ScreenRect;
        h.Pointer(new System.Numerics.Vector2(r.x + r.width * 0.25f, r.y + r.height / 2), true);
        h.Frame();
        h.Pointer(new System.Numerics.Vector2(r.x + r.width * 0.25f, r.y + r.height / 2), false);
        h.Frame();
        // A press a quarter of the way along should give about 0.25; the range allows 0.1 either
        // way, as the exact value depends on the slider's layout.
        Assert.InRange(h.Prefs.GetFloat(Keys.Music), 0.15f, 0.35f);
        // Compared without a tolerance and before the page is closed: the store must hold the
        // slider's own value as soon as it moves.
        Assert.Equal(music.value, h.Prefs.GetFloat(Keys.Music));
        Assert.Equal(0.3f, h.Prefs.GetFloat(Keys.Sound), 3);

        h.Click("SettingMenuBackButton");
        Assert.False(h.IsShown("setting_Menu"));
        Assert.True(h.IsShown("allcharacters"));
        Assert.True(h.IsShown("main_Menu"));
    }
}

public class MenuLinkTests
{
    /// <summary>
    /// The addresses come from the settings object given to the host. Only the privacy page varies,
    /// so each test can feed it the address it wants to try.
    /// </summary>
    private static HeadlessHost WithLinks(string privacy) => MenuPlay.Menu(settings: new Settings(new Dictionary<string, string>
    {
        [Links.HajjStore] = "market://details?id=",
        [Links.AboutPage] = "https://corvadine.example/about",
        [Links.PrivacyPage] = privacy,
    }));

    [Fact]
    public void Rate_us_and_About_open_their_addresses_from_the_settings()
    {
        using var h = WithLinks("https://corvadine.example/privacy");
        h.Click("RateUsLowerButton");
        h.Click("AboutUsLowerButton");
        h.Click("SettingLowerButton");
        h.Click("LinksButton(PrivacyPage)");
        // Compared as a list, so the order counts: store, About, privacy. The configured store
        // address ends in "id=", and the opened one has the game's identifier appended.
        Assert.Equal(new[]
        {
            "market://details?id=com.corvadine.velmoranbrightmere", "https://corvadine.example/about", "https://corvadine.example/privacy",
        }, h.Device.OpenedUrls);
        Assert.True(h.Logged(LogLevel.Warning, "Store link not opened on the desktop")); // no store on the desktop: logged, and on we go
        Assert.True(h.IsShown("setting_Menu"));
    }

    /// <summary>
    /// The rows cover a missing address, schemes other than web and store, an address without a
    /// scheme and a command with an address inside. None may reach the device, and each must leave
    /// a warning instead.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("corvadine.example/privacy")]
    [InlineData("xdg-open https://corvadine.example")]
    public void Only_absolute_web_and_store_addresses_are_handed_to_the_system(string address)
    {
        using var h = WithLinks(address);
        h.Click("SettingLowerButton");
        h.Click("LinksButton(PrivacyPage)");
        Assert.Empty(h.Device.OpenedUrls);
        Assert.Contains(h.Log.Captured, e => e.Level == LogLevel.Warning);
    }
}
