/*
 * Plays the walk between Safa and Marwa in a headless host and checks the round count, the
 * completion panels and what Next and Home store. SafaPlay writes the saved progress first and
 * then loads the scene; its WalkRound goes to Marwa (Col2) and back to Safa (Col1), the order in
 * which a round counts. The tests read the outcome from the round text, the active objects and the
 * prefs. The last class reaches the same mission from the menu by a script.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The Safa–Marwa scene opened as the menu or the Kaaba's Next would open it, with stand-ins for unbuilt scenes.</summary>
public sealed class SafaPlay : MissionPlay<Safa_Maarwa>
{
    /// <summary>
    /// Sets all prefs before the load, so the scene finds them when it starts. The defaults of 100
    /// coins and a Tashriq of 2 are the starting values the tests compare with.
    /// </summary>
    public SafaPlay(string flag, int current, int completed, int coins = 100, int kind = 0)
    {
        foreach (var i in new[] { SceneTable.KabaScene })
            if (!H.Runtime.Scenes.Registry.TryGet(i, out _)) H.Runtime.Scenes.Registry.Register(i, "Stand-in", _ => new GameObject("StandIn"));
        H.Prefs.SetInt(Keys.SlectedCharacter, kind);
        H.Prefs.SetString(Keys.SceneController, flag);
        H.Prefs.SetInt(Keys.Coins, coins);
        H.Prefs.SetInt(Keys.Tashriq, 2);
        // "Umra" selects the Umrah keys; any other flag falls to the Hajj keys.
        var (cur, done) = flag == "Umra" ? (Keys.UmraCurrentMission, Keys.UmraCompletedMission) : (Keys.HajjCurrentMission, Keys.HajjCompletedMission);
        H.Prefs.SetInt(cur, current);
        H.Prefs.SetInt(done, completed);
        H.Load(SceneTable.SafaMrwaScene);
    }

    public int Int(string key) => H.Prefs.GetInt(key);
    public string Rounds => H.TextOf("RoundText");

    /// <summary>Walks to Marwa until its zone is gone, then back to Safa until the round is counted.</summary>
    public void WalkRound()
    {
        // The text is remembered before the walk, because the second leg ends when it changes.
        // Marwa has to come first: its zone disappearing is what lights the zone at Safa.
        string before = Rounds;
        EnterZone(() => !Active("Col2"), "Col2");
        EnterZone(() => Rounds != before, "Col1");
    }

    public void WalkRounds(int n)
    {
        for (int i = 0; i < n; i++) WalkRound();
    }
}

public class SafaMarwaTests
{
    [Fact]
    public void Seven_rounds_count_one_by_one_then_the_panel_shows_for_5_s_and_the_zones_are_gone()
    {
        using var p = new SafaPlay("Hajj", 8, 8);
        Assert.False(p.Active("Col1"));
        Assert.True(p.Active("Col2"));
        Assert.Equal("0", p.Rounds);

        for (int round = 1; round <= 7; round++)
        {
            p.EnterZone(() => !p.Active("Col2"), "Col2");
            // Marwa lights Safa; counting waits for the return.
            Assert.True(p.Active("Col1"));
            Assert.Equal((round - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), p.Rounds);
            // EnterZone returns the time at which its condition came true. The panel's five
            // seconds are measured from there, with checks at 4.9 and 5.1 s on either side of the
            // limit.
            double counted = p.EnterZone(() => p.Rounds != (round - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "Col1");
            Assert.Equal(round.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Rounds);
            // After rounds one to six the zones swap back, Marwa lit and Safa dark, ready for the
            // next round. The seventh takes the path below and leaves both dark.
            if (round < 7)
            {
                Assert.True(p.Active("Col2") && !p.Active("Col1"));
                Assert.False(p.Active("RoundCompletePanel"));
                continue;
            }
            Assert.True(p.Active("RoundCompletePanel"));
            Assert.False(p.Active("Col1") || p.Active("Col2") || p.Active("slider"));
            p.RunTo(counted + 4.9);
            Assert.True(p.Active("RoundCompletePanel"));
            p.RunTo(counted + 5.1);
            Assert.False(p.Active("RoundCompletePanel"));
        }
        // The completion panel came with the rounds-complete panel and stays; the zones stay gone.
        Assert.True(p.Active("missionComplete"));
        p.RunTo(p.Now + 10);
        Assert.True(p.Active("missionComplete"));
        Assert.False(p.Active("Col1") || p.Active("Col2"));
        Assert.Equal("7", p.Rounds);
        // Nothing is recorded until Next.
        Assert.Equal((8, 8, 100), (p.Int(Keys.HajjCurrentMission), p.Int(Keys.HajjCompletedMission), p.Int(Keys.Coins)));
    }

    [Fact]
    public void Walking_back_to_Safa_before_Marwa_counts_nothing()
    {
        using var p = new SafaPlay("Hajj", 8, 8);
        // Safa's zone is not active at the start, so standing there for a second leaves the count
        // at 0.
        p.WalkTo(SafaMrwaSceneBuilder.SafaZone, 0.2f);
        p.RunTo(p.Now + 1);
        Assert.Equal("0", p.Rounds);
        p.WalkRound();
        // Standing on Safa again and stepping off and on counts no second round.
        p.WalkTo(SafaMrwaSceneBuilder.SafaZone + new System.Numerics.Vector3(0, 0, 4), 0.3f);
        p.WalkTo(SafaMrwaSceneBuilder.SafaZone, 0.2f);
        p.RunTo(p.Now + 1);
        Assert.Equal("1", p.Rounds);
    }

    /// <summary>
    /// One starting state and what Next must make of it: the two mission numbers, the coins, the
    /// scene opened and the Tashriq value. ToString gives the name, so the test runner lists a
    /// readable case.
    /// </summary>
    public sealed record NextCase(string Name, string Flag, int Current, int Completed, int CurrentAfter, int CompletedAfter, int Coins, int Scene, int Tashriq)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Next in Hajj moves the current mission from 8 to 9, adds 30 coins (100 to 130) and sets
    /// Tashriq to 0; in Umrah coins and Tashriq stay as they were. A replay must not lower the
    /// completed mission: 10 stays 10 and 4 stays 4.
    /// </summary>
    public static TheoryData<NextCase> NextCases => new()
    {
        new("Hajj mission 8 for the first time", "Hajj", 8, 8, 9, 9, 130, SceneTable.AfterArafat, 0),
        new("Hajj mission 8 replayed after the whole chain", "Hajj", 8, 10, 9, 10, 130, SceneTable.AfterArafat, 0),
        new("Umrah step 3 for the first time", "Umra", 3, 3, 4, 4, 100, SceneTable.KabaScene, 2),
        new("Umrah step 3 replayed", "Umra", 3, 4, 4, 4, 100, SceneTable.KabaScene, 2),
    };

    [Theory]
    [MemberData(nameof(NextCases))]
    public void Next_records_the_walk_by_the_flag_and_opens_the_following_scene(NextCase c)
    {
        using var p = new SafaPlay(c.Flag, c.Current, c.Completed);
        bool umra = c.Flag == "Umra";
        // The progress bar and its text belong to Umrah; a Hajj walk must not show the pair.
        Assert.Equal(umra, p.Active("progressSlider") && p.Active("progressText"));
        if (umra)
        {
            Assert.Equal(0.6f, p.Obj("progressSlider").GetComponent<Slider>()!.value);
            Assert.Equal("60%", p.H.TextOf("progressText"));
        }
        p.WalkRounds(7);
        // The rounds-complete panel covers the completion panel for its 5 s.
        p.RunTo(p.Now + 5.2);
        p.H.Click("Next");
        var (cur, done) = umra ? (Keys.UmraCurrentMission, Keys.UmraCompletedMission) : (Keys.HajjCurrentMission, Keys.HajjCompletedMission);
        Assert.Equal((c.CurrentAfter, c.CompletedAfter, c.Coins, c.Tashriq), (p.Int(cur), p.Int(done), p.Int(Keys.Coins), p.Int(Keys.Tashriq)));
        if (!umra) Assert.Equal("130", p.H.TextOf("coinText"));
        p.H.WaitForScene(c.Scene);
        Assert.Empty(p.H.Clicks());
    }

    [Fact]
    public void Home_from_the_completion_panel_records_nothing_and_pause_holds_the_scene()
    {
        using var p = new SafaPlay("Hajj", 8, 8);
        p.H.Click("Pause");
        Assert.Equal(0, Time.timeScale);
        Assert.True(p.Active("pauseMneu"));
        // Time has to run again before the walk, since scaled time stands still at a scale of 0.
        p.H.Click("Resume");
        p.WalkRounds(7);
        p.RunTo(p.Now + 5.2);
        p.H.Click("Home");
        // The same seven rounds followed by Next would have given 9, 9, 130 and 0; leaving by Home
        // keeps every starting value.
        Assert.Equal((8, 8, 100, 2), (p.Int(Keys.HajjCurrentMission), p.Int(Keys.HajjCompletedMission), p.Int(Keys.Coins), p.Int(Keys.Tashriq)));
        p.H.WaitForScene(SceneTable.MenuScene);
    }
}

public class SafaMarwaChainTests
{
    [Fact]
    public void The_window_script_plays_mission_8_from_the_menu_to_the_way_back_to_Mina()
    {
        using var h = new HeadlessHost(GameScenes.Register);
        h.Load(SceneTable.MenuScene);
        // The test sets no prefs itself. The script has to end in the scene that follows the Hajj
        // walk with both mission numbers at 9, the same result as the first-time Hajj case above.
        MenuPlay.RunScript(h, "safa-marwa.txt", 1200);
        Assert.Equal(SceneTable.AfterArafat, h.Runtime.Scenes.Active.buildIndex);
        Assert.Equal((9, 9), (h.Prefs.GetInt(Keys.HajjCurrentMission), h.Prefs.GetInt(Keys.HajjCompletedMission)));
    }
}
