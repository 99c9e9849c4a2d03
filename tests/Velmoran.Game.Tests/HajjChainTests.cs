/*
 * Checks the Hajj progression at three levels: the rule that moves a pair of mission counters and
 * pays coins, the table that turns a finished mission into the next scene, and the interludes
 * shown between rites. The rule runs in a bare scene with a coin bar, where the counters are
 * seeded in the preferences before Apply and read back after it. The table tests call HajjChain
 * directly and load no scene. The interlude tests go through HajjPlay, whose constructor writes
 * the launch keys, so the mission has to be given there before a scene is loaded.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The mission progress rule over every writer's variant, the Hajj chain table and the interlude scenes.</summary>
public class HajjChainTests
{
    /// <summary>A bare scene with the click service, a loading screen and a coin bar.</summary>
    private static void CoinScene()
    {
        Kit.EnsureClickService();
        var ui = Kit.InterfaceRoot();
        Kit.LoadingScreen(ui.transform);
        // The out result is dropped because the progress test finds the label by its object name,
        // coinText, once the scene is loaded.
        Kit.CoinBar(Ui.Canvas("HUD", Kit.HudOrder, ui.transform).transform, out _);
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, so the rows carry a name and this turns
    /// it into the rule object. An unknown name throws, so a mistyped row fails instead of testing
    /// another rule.
    /// </summary>
    private static MissionProgress Variant(string name) => name switch
    {
        "Hajj" => MissionProgress.Hajj,
        "HajjQuiet" => MissionProgress.HajjQuiet,
        "KabaHajj" => MissionProgress.KabaHajj,
        "Umra" => MissionProgress.Umra,
        "DailyLife" => MissionProgress.DailyLife,
        "Eid" => MissionProgress.Eid,
        "EidMosque" => MissionProgress.EidMosque,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Completed rises by one just in rows where both counters start equal, and there are ceilings
    /// even then: KabaHajj holds at 10, Umra stops raising it after step 4 (5, 5 gives 6, 5) and
    /// DailyLife after 10 (10, 10 gives 11, 10).
    /// </summary>
    [Theory]
    // variant, current, completed → current, completed, coins paid, coin text rewritten
    [InlineData("Hajj", 2, 2, 3, 3, 30, true)]        // in order: both rise
    [InlineData("Hajj", 2, 5, 3, 5, 30, true)]        // replay: completed stays, coins paid again
    [InlineData("Hajj", 0, 0, 1, 1, 30, true)]
    [InlineData("Hajj", 9, 9, 10, 10, 30, true)]
    [InlineData("Hajj", 4, 2, 5, 2, 30, true)]        // ahead of the completed counter
    [InlineData("HajjQuiet", 5, 5, 6, 6, 30, false)]  // intention and sacrifice leave the coin text alone
    [InlineData("KabaHajj", 6, 6, 7, 7, 30, true)]
    [InlineData("KabaHajj", 9, 9, 10, 10, 30, true)]
    [InlineData("KabaHajj", 10, 10, 10, 10, 30, true)] // at 10 neither moves, the coins are still paid
    [InlineData("KabaHajj", 7, 10, 8, 10, 30, true)]  // replay below 10 raises the current one only
    [InlineData("KabaHajj", 10, 9, 10, 9, 30, true)]
    [InlineData("Umra", 0, 0, 1, 1, 0, false)]
    [InlineData("Umra", 4, 4, 5, 5, 0, false)]
    [InlineData("Umra", 5, 5, 6, 5, 0, false)]        // past step 4 the completed counter stays
    [InlineData("Umra", 1, 4, 2, 4, 0, false)]
    [InlineData("DailyLife", 9, 9, 10, 10, 0, false)]
    [InlineData("DailyLife", 10, 10, 11, 10, 0, false)]
    [InlineData("DailyLife", 3, 7, 4, 7, 0, false)]
    [InlineData("DailyLife", 0, 10, 1, 10, 0, false)] // after the wrap only the current one moves
    [InlineData("Eid", 3, 3, 4, 4, 30, true)]
    [InlineData("Eid", 1, 3, 2, 3, 30, true)]
    [InlineData("EidMosque", 7, 7, 8, 8, 30, false)]
    public void The_progress_rule_moves_the_counters_and_pays_as_each_writer_says(
        string variant, int current, int completed, int currentAfter, int completedAfter, int paid, bool rewritten)
    {
        using var h = new HeadlessHost(r => r.Register(0, "Coins", _ => CoinScene()));
        h.Load(0);
        var rule = Variant(variant);
        // Seeding through the rule's own keys lets one body serve the Hajj, Umrah, daily life and
        // Eid counters. With 100 coins at the start, a paying rule leaves 130 and the others leave
        // 100.
        h.Prefs.SetInt(rule.currentKey, current);
        h.Prefs.SetInt(rule.completedKey, completed);
        h.Prefs.SetInt(Keys.Coins, 100);
        var text = h.FindAny("coinText").GetComponent<Text>()!;
        // A marker value: if Apply does not touch the label it still reads "old", which tells a
        // rule that pays silently, such as HajjQuiet, from one that pays and redraws.
        text.text = "old";

        rule.Apply();

        Assert.Equal(currentAfter, h.Prefs.GetInt(rule.currentKey));
        Assert.Equal(completedAfter, h.Prefs.GetInt(rule.completedKey));
        Assert.Equal(100 + paid, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(rewritten ? NumberText.Int(100 + paid) : "old", text.text);
    }

    /// <summary>
    /// Hajj and KabaHajj are expected to share one pair, so missions finished in the Kaaba scene
    /// advance the same chain. Comparing tuples also catches a current key swapped with its
    /// completed key.
    /// </summary>
    [Fact]
    public void Each_writer_keeps_its_own_counter_pair()
    {
        Assert.Equal((Keys.HajjCurrentMission, Keys.HajjCompletedMission), (MissionProgress.Hajj.currentKey, MissionProgress.Hajj.completedKey));
        Assert.Equal((Keys.HajjCurrentMission, Keys.HajjCompletedMission), (MissionProgress.KabaHajj.currentKey, MissionProgress.KabaHajj.completedKey));
        Assert.Equal((Keys.UmraCurrentMission, Keys.UmraCompletedMission), (MissionProgress.Umra.currentKey, MissionProgress.Umra.completedKey));
        Assert.Equal((Keys.DailyLifeCurrentMission, Keys.DailyLifeCompletedMission), (MissionProgress.DailyLife.currentKey, MissionProgress.DailyLife.completedKey));
        Assert.Equal((Keys.EidMissionSlect, Keys.EidMissionComplete), (MissionProgress.Eid.currentKey, MissionProgress.Eid.completedKey));
    }

    /// <summary>
    /// The second argument is the counter after the rule has raised it: finishing mission 1 in Mina
    /// asks for 2 and gets Arafat. A scene used by several missions branches on that value, so the
    /// Kaaba leads to itself at 7, to the walk at 8 and to the last interlude at 10. Null means the
    /// pair has no place in the chain.
    /// </summary>
    [Theory]
    [InlineData(SceneTable.NiyahScene, 1, SceneTable.MinaScene)]
    [InlineData(SceneTable.MinaScene, 2, SceneTable.ArafatScene)]
    [InlineData(SceneTable.MinaScene, 10, SceneTable.KabaScene)]
    [InlineData(SceneTable.MinaScene, 3, null)]
    [InlineData(SceneTable.ArafatScene, 3, SceneTable.AfterArafat)]
    [InlineData(SceneTable.ArafatScene, 4, SceneTable.AfterMuzdalifah)]
    [InlineData(SceneTable.ArafatScene, 2, null)]
    [InlineData(SceneTable.ArafatScene, 5, null)]
    [InlineData(SceneTable.JamaratScene, 5, SceneTable.AfterJamarat)]
    [InlineData(SceneTable.JamaratScene, 10, SceneTable.KabaScene)]
    [InlineData(SceneTable.JamaratScene, 9, null)]
    [InlineData(SceneTable.QurbaniScene, 6, SceneTable.KabaScene)]
    [InlineData(SceneTable.KabaScene, 7, SceneTable.KabaScene)]
    [InlineData(SceneTable.KabaScene, 8, SceneTable.SafaMrwaScene)]
    [InlineData(SceneTable.KabaScene, 10, SceneTable.AfterLastTawaf)]
    [InlineData(SceneTable.KabaScene, 9, null)]
    [InlineData(SceneTable.SafaMrwaScene, 9, SceneTable.AfterArafat)]
    public void Next_opens_the_scene_of_the_chain_table_by_the_new_value(int from, int newValue, int? expected) =>
        Assert.Equal(expected, HajjChain.NextScene(from, newValue));

    [Fact]
    public void The_chain_numbers_its_missions_0_to_10_and_the_menu_opens_each_in_its_scene()
    {
        Assert.Equal(Enumerable.Range(0, 11), HajjChain.Missions.Select(m => m.number));
        // Build indexes by mission number, so scenes[4] = 7 is where mission 4 is played; missions
        // 6, 7 and 10 share scene 1. As plain literals they fail here if the scene numbering
        // shifts.
        int[] scenes = { 9, 2, 6, 6, 7, 8, 1, 1, 10, 2, 1 };
        for (int n = 0; n <= 10; n++) Assert.Equal(scenes[n], HajjChain.SceneOf(n));
        // One step past either end gives null rather than an exception.
        Assert.Null(HajjChain.SceneOf(-1));
        Assert.Null(HajjChain.SceneOf(11));
    }

    /// <summary>
    /// The title depends on the scene and the mission together: AfterArafat reads differently at 3
    /// and at 9, because the chain passes through it twice.
    /// </summary>
    [Theory]
    [InlineData(SceneTable.AfterArafat, 3, "To Muzdalifah", SceneTable.ArafatScene)]
    [InlineData(SceneTable.AfterArafat, 9, "Return to Mina for the days of Tashriq", SceneTable.MinaScene)]
    [InlineData(SceneTable.AfterMuzdalifah, 4, "To Jamarat", SceneTable.JamaratScene)]
    [InlineData(SceneTable.AfterJamarat, 5, "The sacrifice", SceneTable.QurbaniScene)]
    [InlineData(SceneTable.AfterLastTawaf, 10, "Hajj complete", null)]
    public void An_interlude_names_the_next_rite_and_continues_to_the_current_mission_scene(int index, int current, string title, int? missionScene)
    {
        using var p = new HajjPlay(mission: current);
        p.Load(index);
        Assert.Equal(title, p.H.FindAny("Title").GetComponent<Text>()!.text);
        Assert.NotEqual("", p.H.FindAny("Text").GetComponent<Text>()!.text);
        Assert.True(p.Active("HomeButton"));
        // Continue shows only when its scene is in the build; the last interlude has none.
        int? target = missionScene is int s && UIManager.SceneBuilt(s) ? s : null;
        Assert.Equal(target is not null, p.Active("Continue"));
        if (target is null) return;

        p.H.Click("Continue");
        // The click merely starts a background load, so the loading screen and the pending index
        // are checked first; the active scene changes once FinishLoad has run the load out.
        Assert.True(p.Active("loading"));
        Assert.Equal(target, p.PendingScene);
        p.FinishLoad();
        Assert.Equal(target, p.H.Runtime.Scenes.Active.buildIndex);
    }

    [Fact]
    public void Home_of_an_interlude_opens_the_menu_and_changes_no_key()
    {
        using var p = new HajjPlay(mission: 3);
        p.Load(SceneTable.AfterArafat);
        // The helper compares a snapshot of the int, float and string preferences on each frame
        // while the load is pending, so a key written and restored between two frames is the one
        // change it would miss.
        p.HomeKeepsEveryKey("HomeButton");
    }
}
