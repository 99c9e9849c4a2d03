/*
 * Plays the Aya Sophia scene from the main menu and checks its timeline by the clock.
 * AyaSophiaPlay goes through the menu and waits for the hall, while its base class MissionPlay
 * supplies the helpers for entering the zone and waiting. The avatar's journal records stages with
 * their times, which are compared with times counted from zone entry. One test follows the whole
 * reading, one pauses it, and one uses the voice and home buttons.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>The Aya Sophia interior from the menu: the walk to the reading place, the seated reading and standing up.</summary>
public class AyaSophiaTests
{
    /// <summary>
    /// Five frames at 60 a second, about 0.083 s, to absorb steps that land on frame boundaries.
    /// </summary>
    private const double Slack = 5.0 / 60;

    private sealed class AyaSophiaPlay : MissionPlay<Nimaz_Voice>
    {
        public AyaSophiaPlay(int kind = 0)
        {
            // Preferences are set before the menu loads, and the constructor returns only once the
            // hall is in place, so a test can walk to the zone at once.
            H.Prefs.SetInt(Keys.PrivacyPolicy, 1);
            H.Prefs.SetInt(Keys.SlectedCharacter, kind);
            H.Load(SceneTable.MenuScene);
            H.Click("MainMenuNextButton");
            H.Click("ModeButton(AyaSophiaMode)");
            H.Click("ModeSlectionNextButton");
            H.WaitForScene(SceneTable.AyaSophiaScene);
            // The hall arrives by label behind its loading panel.
            Assert.True(H.RunUntil(() => H.Find("AyaSophiaHall(Clone)") is not null, 10), "the hall never came in");
        }

        public AyaSophiaInteriorManager M => AyaSophiaInteriorManager.Instace!;
    }

    [Fact]
    public void The_reading_holds_the_avatar_from_3_5_s_reads_222_1_s_and_keeps_its_camera_until_Stand_up()
    {
        using var p = new AyaSophiaPlay(kind: 2);
        Assert.True(p.Active("light"));
        Assert.False(p.Active("quranPlayUI"));
        var journal = p.Avatar.Journal = new List<StageEntry>();

        double entry = p.EnterZone(() => journal.Count > 0, "light");

        // For the first 3.5 s nothing holds the avatar.
        p.RunTo(entry + 3.4);
        Assert.True(p.InControl);
        Assert.False(p.Active("light"));
        Assert.True(p.Active("JoyStick"));

        p.RunTo(entry + 3.5 + Slack);
        Assert.False(p.Capsule.enabled);
        Assert.True(p.Controller.enabled); // only the capsule is held
        Assert.False(p.Controller.Timeline);
        Assert.True(p.StandsOn("SalahObj"));
        // Euler angles can come back as 0 to 360, so a value above 180 is brought below zero: 326
        // becomes -34.
        Assert.Equal(-34f, p.Avatar.transform.localEulerAngles.Y is var y && y > 180 ? y - 360 : y, 0.01f);
        Assert.True(p.Active("quranPlayUI") && p.Active("MyCam"));
        Assert.False(p.Active("JoyStick") || p.Active("MiniMap") || p.Active("MainCamera"));
        Assert.Same(p.Obj("MyCam").GetComponent<Camera>(), Camera.Showing(p.H.Runtime));

        double released = p.UntilReleased(300);
        // 228.6 is the start of the reading at 6.5 s plus its 222.1 s.
        Assert.Equal(228.6, released - entry, 2 * Slack);
        // Times are taken from entry and rounded to 0.1 s, so the list checks order and timing
        // together.
        var steps = journal.Select(e => (Math.Round(e.Time - entry, 1), e.Step)).ToList();
        Assert.Equal(new (double, string)[]
        {
            (0, "fade"), (0.5, "hide light"), (3.5, "hide MainCamera"), (3.5, "place"), (3.5, "lock"),
            (6.5, AvatarAnimatorTrigger.QuranRead), (228.6, "release"),
        }, steps);

        // Free to walk, but the reading camera and interface stay until Stand up.
        Assert.True(p.Active("quranPlayUI") && p.Active("MyCam"));
        // The on-screen stick is still hidden; the keyboard walks the avatar off its rug.
        var seat = p.Pos;
        p.H.Key(KeyCode.W, true);
        p.H.Advance(1);
        p.H.Key(KeyCode.W, false);
        Assert.True(System.Numerics.Vector3.Distance(seat, p.Pos) > 0.5f, "the avatar could not walk after the reading");
        Assert.True(p.Active("quranPlayUI") && p.Active("MyCam"));
        // Counted just before the button so that clicks from the menu do not matter.
        int clicks = p.H.Clicks().Count;
        p.H.Click("StandUp");
        Assert.False(p.Active("quranPlayUI") || p.Active("MyCam"));
        Assert.True(p.Active("JoyStick") && p.Active("MiniMap") && p.Active("MainCamera"));
        Assert.Equal(clicks, p.H.Clicks().Count); // the scene's buttons make no click
    }

    [Fact]
    public void A_pause_lengthens_the_reading_and_Resume_goes_through_the_scene()
    {
        using var p = new AyaSophiaPlay();
        p.EnterZone(() => !p.Active("light"), "light");
        // The light goes out 0.5 s after entry, as the journal in the test above shows, so half a
        // second is taken off to get the entry time.
        double realEntry = p.H.Runtime.Clock.UnscaledTime - 0.5;
        p.H.RunUntil(() => p.H.Runtime.Clock.UnscaledTime >= realEntry + 10);
        p.H.Runtime.PauseHandler!();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(p.Active("pauseMneu"));
        // Scaled time stands still at timeScale 0, so these 30 s add to the real length but not to
        // the reading, and the capsule stays held.
        p.H.Advance(30); // unscaled seconds
        Assert.False(p.Capsule.enabled);
        p.H.Click("Resume");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(p.Active("pauseMneu"));
        p.UntilReleased(300);
        // The usual release time plus the pause makes 258.6 s on the unscaled clock.
        Assert.Equal(228.6 + 30, p.H.Runtime.Clock.UnscaledTime - realEntry, 0.6);
    }

    [Fact]
    public void The_voice_lines_play_and_the_first_text_found_shows_Allahu_Akbar_and_Home_opens_the_menu_at_once()
    {
        using var p = new AyaSophiaPlay();
        Assert.Same(p.Obj("Caption").GetComponent<Text>(), p.Avatar.text);
        double entry = p.EnterZone(() => !p.Active("light"), "light");
        // Past the 3.5 s mark, when the reading interface comes up.
        p.RunTo(entry + 4);

        p.H.Click("AllahuAkbar");
        Assert.Equal("Allahu Akbar", p.H.TextOf("Caption"));
        Assert.Equal("AllahuAkbar", p.Avatar.audioSource!.clip?.name);
        Assert.Equal(2f, p.Avatar.audioSource.clip!.length, 0.01f);
        p.H.Click("OpeningDua");
        Assert.Equal("OpeningDua", p.Avatar.audioSource.clip?.name);
        Assert.Equal(8f, p.Avatar.audioSource.clip!.length, 0.01f);

        p.H.Click("HomeScene");
        Assert.False(p.Active("loading")); // straight to the menu, no loading panel
        p.H.Frame();
        Assert.Equal(SceneTable.MenuScene, p.H.Runtime.Scenes.Active.buildIndex);
    }
}
