/*
 * Plays the guided visit in a headless host, through AqsaPlay, which seeds the saved keys in its
 * constructor before any scene is loaded. The stored arrival count decides how the exterior opens:
 * 0 plays the fly-over and then sends the guide, while 1 skips it and waits for StartTour. The bar
 * is carried from exterior to interior in the saved slider value, so the interior tests seed that
 * value themselves. Most tests check one stage by clicking or calling its handlers, and the last
 * one walks the visit from the menu to Retry.
 */
using System.Numerics;
using Velmoran.Engine;
using Xunit.Abstractions;

namespace Velmoran.Game.Tests;

/// <summary>The Al-Aqsa guided visit: the fly-over, the guide, the panels by arrival count, the bar, Enter, the badge.</summary>
public class AqsaVisitTests(ITestOutputHelper output)
{
    /// <summary>
    /// Length of one simulated frame in seconds.
    /// </summary>
    private const double Frame = 1.0 / 60;

    [Fact]
    public void From_the_menu_the_fly_over_holds_the_joystick_shows_skip_at_3_s_and_sends_the_guide_at_34_s()
    {
        using var p = new AqsaPlay(arrival: 0, slider: 55);
        p.Load(SceneTable.AqsaExteriorScene);
        // One frame is taken off the clock read after loading, so the 3 s and 34 s marks below are
        // counted from the frame before.
        double start = p.Now - Frame;

        Assert.True(p.Active("IntroTL"));
        Assert.False(p.Active("JoyStick"));
        Assert.True(p.Active("OtherMissions"));
        Assert.False(p.Active("StartTour"));
        Assert.Equal(0, p.Int(Keys.AlaqsaAll));
        Assert.Equal(0f, p.Float(Keys.sliderValue)); // the exterior starts the bar afresh
        Assert.True(p.Active("Target0"));
        Assert.False(p.Active("Target1"));
        Assert.Same(p.Obj("IntroCam").GetComponent<Camera>(), Camera.Showing(p.H.Runtime));

        // The checks at 2.9 s and 3.05 s close in on the 3 s mark from both sides.
        p.RunTo(start + 2.9);
        Assert.False(p.Active("SkipTl"));
        p.RunTo(start + 3.05);
        Assert.True(p.Active("SkipTl"));

        p.RunTo(start + 33.9);
        Assert.False(p.Agent.hasPath);
        Assert.False(p.Active("JoyStick"));
        Assert.True(p.Active("IntroText"));

        double sent = p.Until(() => p.Agent.hasPath, 1);
        Assert.Equal(34, sent - start, 0.05);
        Assert.True(p.Active("JoyStick"));
        Assert.False(p.Active("SkipTl"));
        Assert.False(p.Active("IntroTL"));
        Assert.False(p.Active("IntroText"));
        // The walking flag is read one frame after the path appears, since the animator follows
        // the guide's state on a later update.
        p.H.Frame();
        Assert.True(p.GuideWalking);
        Assert.True(p.Active("Target0")); // target 0 is never destroyed by the first send
    }

    [Fact]
    public void Skip_ends_the_fly_over_in_one_frame_and_its_end_never_runs_afterwards()
    {
        using var p = new AqsaPlay();
        p.Load(SceneTable.AqsaExteriorScene);
        p.Until(() => p.Active("SkipTl"), 4);
        p.H.Click("SkipTl");
        Assert.False(p.Active("IntroTL"));
        Assert.False(p.Active("SkipTl"));
        Assert.True(p.Active("JoyStick"));
        Assert.False(p.Active("IntroText"));
        Assert.True(p.Agent.hasPath);

        // Walk the joystick off at the moment the intro would have ended: it stays on.
        p.RunTo(40);
        Assert.True(p.Active("JoyStick"));
        Assert.False(p.Active("IntroTL"));
    }

    [Fact]
    public void Retry_opens_the_exterior_with_the_arrival_group_no_intro_the_joystick_kept_and_the_guide_still()
    {
        using var p = new AqsaPlay(arrival: 1);
        p.Load(SceneTable.AqsaExteriorScene);
        // The test stored 1, so a 0 here shows that the scene has used up the arrival. A plain
        // reload would then be treated as a visit from the menu.
        Assert.Equal(0, p.Int(Keys.AlaqsaAll));
        Assert.True(p.Active("StartTour"));
        Assert.False(p.Active("OtherMissions"));
        Assert.False(p.Active("IntroTL"));
        Assert.False(p.Active("IntroText")); // the captions belong to the fly-over
        Assert.True(p.Active("JoyStick"));

        var at = p.Guide.transform.position;
        // 40 s lies beyond the 34 s at which the fly-over sends the guide, so a guide who still
        // stands proves that no hidden timer is running.
        p.RunTo(40);
        Assert.False(p.Active("SkipTl"));
        Assert.Equal(at, p.Guide.transform.position);
        Assert.False(p.GuideWalking);

        p.H.Click("StartTour");
        Assert.False(p.Active("StartTour"));
        Assert.True(p.Agent.hasPath);
        p.H.Frames(30);
        Assert.NotEqual(at, p.Guide.transform.position);
        Assert.True(p.GuideWalking);

        // He walks until the stopping distance is left, then the walking flag drops.
        p.Until(() => !p.GuideWalking, 20);
        var left = p.Guide.transform.position - p.Guide.targets[0].position;
        // Height is dropped because the stopping distance is compared on the ground plane.
        left.Y = 0;
        Assert.Equal(navGuide.StoppingDistance, left.Length(), 1);
        var stood = p.Guide.transform.position;
        p.H.Frames(60);
        Assert.Equal(stood, p.Guide.transform.position);
    }

    /// <summary>
    /// Pairs a number of presses with the expected bar. Seven presses give 7 * 100 / 31, about
    /// 22.58; 31 fill the bar; 40 would give about 129 without the limit.
    /// </summary>
    public static TheoryData<int, float> NextPresses => new()
    {
        { 1, 100f / 31 },
        { 7, 7 * 100f / 31 },
        { 31, 100f },
        { 40, 100f },
    };

    [Theory]
    [MemberData(nameof(NextPresses))]
    public void Next_adds_a_hundred_thirty_first_even_when_nothing_moves_and_stops_at_100(int presses, float bar)
    {
        using var p = new AqsaPlay(arrival: 1);
        p.Load(SceneTable.AqsaExteriorScene);
        // Click sounds are compared with this starting count, so any click logged during loading
        // does not matter.
        int clicks = p.H.Clicks().Count;
        // Calls the handler directly, without walking to a target or opening a panel first. The
        // bar must rise all the same.
        for (int i = 0; i < presses; i++) p.Ui.NextTarget();
        p.H.Frame();
        Assert.Equal(bar, p.Bar, 3);
        Assert.Equal(p.Bar, p.Float(Keys.sliderValue));
        Assert.Equal(NumberText.Float(p.Bar), p.H.TextOf("progressText"));
        Assert.Equal(clicks + presses, p.H.Clicks().Count); // Next clicks; nothing else of the visit does
        Assert.False(p.Agent.hasPath); // no target reached: the guide is not sent
    }

    [Fact]
    public void The_interior_shows_the_stored_bar_opens_the_welcome_at_once_and_steps_by_3()
    {
        // Seeds what seven exterior presses leave behind, about 22.58. Unlike the exterior, the
        // interior keeps the stored value, and its first step brings it to about 25.58.
        using var p = new AqsaPlay(arrival: 1, slider: 7 * 100f / 31);
        p.Load(SceneTable.AqsaInteriorScene);
        // The avatar arrives inside the first target's zone: the first physics step counts it.
        Assert.Equal(0, p.ShownPanel());
        Assert.Equal(1, p.Avatar.CurrentIndex);
        Assert.Equal(7 * 100f / 31, p.Bar, 4);
        Assert.Equal(NumberText.Float(p.Bar), p.H.TextOf("progressText"));
        Assert.True(p.Active("AlaqsaAll"));
        Assert.False(p.Active("IntroTL"));
        Assert.Equal(0, p.Int(Keys.AlaqsaAll));

        p.H.Click("AqsaEnter");
        Assert.Equal(-1, p.ShownPanel());
        Assert.Equal(7 * 100f / 31 + 3, p.Bar, 4);
        Assert.Equal(p.Bar, p.Float(Keys.sliderValue));
        Assert.True(p.Active("Target1"));
        // Destroyed objects leave the scene only when the frame ends, so the lookup can fail only
        // after this step.
        p.H.Frame();
        Assert.Throws<InvalidOperationException>(() => p.H.FindAny("Target0")); // gone for good
        Assert.True(p.GuideWalking);

        p.FollowTo(1);
        Assert.Equal(1, p.ShownPanel());
        // Read after the walk and just before the click, so the difference is the step of this one
        // press.
        float before = p.Bar;
        p.H.Click("NextTarget");
        Assert.Equal(before + 3, p.Bar, 4);
        Assert.Equal(-1, p.ShownPanel());
    }

    [Fact]
    public void The_badge_pays_30_each_time_without_refreshing_the_coins_and_clears_the_arrival()
    {
        using var p = new AqsaPlay(arrival: 1, coins: 100);
        p.Load(SceneTable.AqsaInteriorScene);
        string shown = p.H.TextOf("coinText");
        double t0 = p.Now;
        // Two calls in the same frame start two separate payments, which turn 100 coins into 160
        // when both end about 6 s later.
        p.Ui.BadgeAnimation();
        p.Ui.BadgeAnimation();
        Assert.True(p.Active("badgeAnim"));
        Assert.Equal(1, p.Int(Keys.Al_Aqsa_Explorer_Award));
        // Loading the interior has already cleared this key, so it is set again here. Only then
        // does the 0 at the end prove that the badge sequence clears it.
        p.H.Prefs.SetInt(Keys.AlaqsaAll, 1);

        p.RunTo(t0 + 5.9);
        Assert.False(p.Active("levelComplete"));
        Assert.Equal(100, p.Int(Keys.Coins));
        p.RunTo(t0 + 6.05);
        Assert.False(p.Active("badgeAnim"));
        Assert.True(p.Active("levelComplete"));
        Assert.Equal(160, p.Int(Keys.Coins));
        // The label still shows the text from before the payment, although the stored coins have
        // changed.
        Assert.Equal(shown, p.H.TextOf("coinText"));
        Assert.Equal(0, p.Int(Keys.AlaqsaAll));
    }

    [Fact]
    public void Enter_opens_the_interior_once_and_a_second_Enter_before_it_starts_does_nothing()
    {
        using var p = new AqsaPlay(arrival: 1);
        p.Load(SceneTable.AqsaExteriorScene);
        p.Guide.EnterAqsa();
        // Keeps the pending operation itself, so that the check after the second call can tell an
        // untouched load from a new one to the same scene.
        var load = p.H.Runtime.Scenes.PendingLoad;
        Assert.Equal(SceneTable.AqsaInteriorScene, p.PendingScene);
        Assert.Equal(1, p.Int(Keys.AlaqsaAll));
        p.Guide.EnterAqsa();
        Assert.Same(load, p.H.Runtime.Scenes.PendingLoad);
        p.H.WaitForScene(SceneTable.AqsaInteriorScene);
        // EnterAqsa stored 1 for the interior to read, and the interior clears it as it starts.
        Assert.Equal(0, p.Int(Keys.AlaqsaAll));
        Assert.True(p.Active("AlaqsaAll"));
    }

    /// <summary>
    /// Covers a negative index, the first index past the end and one far beyond it. The tour has
    /// eight exterior stops, numbered 0 to 7.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(99)]
    public void SetDestination_outside_the_targets_logs_and_leaves_the_guide(int index)
    {
        using var p = new AqsaPlay(arrival: 1);
        p.Load(SceneTable.AqsaExteriorScene);
        p.Guide.SetDestination(index);
        Assert.True(p.H.Logged(LogLevel.Error, "Index out of bounds."));
        Assert.False(p.Agent.hasPath);
        Assert.True(p.Active("Target0"));
        Assert.False(p.Active("Target1"));
    }

    [Fact]
    public void The_whole_visit_plays_from_the_menu_to_the_completion()
    {
        using var p = new AqsaPlay(arrival: 0, coins: 200);
        p.H.Prefs.SetInt(Keys.PrivacyPolicy, 1);
        p.H.Load(SceneTable.MenuScene);
        p.H.Click("MainMenuNextButton");
        p.H.Click("ModeButton(AqsaMode)");
        p.H.Click("ModeSlectionNextButton");
        p.H.WaitForScene(SceneTable.AqsaExteriorScene);
        p.Until(() => p.Active("SkipTl"), 4);
        p.H.Click("SkipTl");

        var texts = AqsaExteriorSceneBuilder.Panels;
        for (int k = 0; k < texts.Length; k++)
        {
            p.FollowTo(k);
            Assert.Equal(k, p.ShownPanel());
            Assert.Equal(texts[k].Title, p.Avatar.textPanel[k].transform.Find("Title")!.Find("TitleText")!.gameObject.GetComponent<Text>()!.text);
            // The last panel leads on through EnterAqsa instead of Next, so eight panels give
            // seven steps of the bar.
            if (k < texts.Length - 1) p.H.Click("NextTarget");
        }
        Assert.Equal(7 * 100f / 31, p.Bar, 3);
        p.H.Click("EnterAqsa");
        p.H.WaitForScene(SceneTable.AqsaInteriorScene);

        Assert.Equal(0, p.ShownPanel());
        p.H.Click("AqsaEnter");
        // Starts at 1 because the avatar arrives on target 0 and its panel was closed by
        // AqsaEnter.
        for (int k = 1; k < AqsaInteriorSceneBuilder.Panels.Length; k++)
        {
            p.FollowTo(k);
            Assert.Equal(k, p.ShownPanel());
            if (k < AqsaInteriorSceneBuilder.Panels.Length - 1) p.H.Click("NextTarget");
        }
        // AqsaEnter and the Next presses make six interior steps of 3, so the bar ends at about
        // 22.58 + 18 = 40.58 and not at 100.
        Assert.Equal(7 * 100f / 31 + 6 * 3, p.Bar, 3);
        Assert.Equal(p.Bar, p.Float(Keys.sliderValue));
        p.H.Click("BadgeAnimation");
        Assert.True(p.Active("badgeAnim"));
        // The badge runs for about 6 s, so a limit of 7 leaves room for the payment: 200 + 30 =
        // 230.
        p.Until(() => p.Active("levelComplete"), 7);
        Assert.Equal(230, p.Int(Keys.Coins));
        Assert.Equal(1, p.Int(Keys.Al_Aqsa_Explorer_Award));
        Assert.Equal(0, p.Int(Keys.AlaqsaAll));

        p.H.Click("Rrtry");
        p.H.WaitForScene(SceneTable.AqsaExteriorScene);
        // The arrival key was 0 just before the click, which would play the fly-over. StartTour
        // showing means that Retry opens the exterior as an arrival.
        Assert.True(p.Active("StartTour"));
        Assert.False(p.Active("IntroTL"));
        output.WriteLine($"visit ended at {p.Now:0.0} s of game time");
    }
}
