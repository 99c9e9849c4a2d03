/*
 * Exercises the Madinah visit on a headless host: choosing a place, the timed fade and teleport,
 * the progress count, the opening film, the info panels and the market. MadinaPlay writes the
 * preferences first and loads the scene last, so the scene starts from the seeded values. The
 * tests then click objects by name, move game time on with RunTo and read back the store, the
 * texts and the active objects. The store outlives a scene load, and that is how a choice travels
 * between the two scenes and how a restart is imitated. Timed checks mostly sit 0.1 s either side
 * of the expected moment.
 */
using System.Globalization;
using System.Numerics;
using Velmoran.Engine;
using Velmoran.Engine.Scripting;

namespace Velmoran.Game.Tests;

/// <summary>A Madinah scene opened with the film already seen (unless asked), played through the places menu.</summary>
public sealed class MadinaPlay : MissionPlay<ThirdPersonController>
{
    public MadinaPlay(int scene = SceneTable.MadinaInteriorScene, bool filmSeen = true, int coins = 100, Action<PrefsStore>? keys = null)
    {
        H.Prefs.SetInt(Keys.Coins, coins);
        if (filmSeen) H.Prefs.SetInt(Keys.MadinaVideo, 1);
        // Runs after the coins and the film flag are set, so a key written by a test wins over
        // these defaults.
        keys?.Invoke(H.Prefs);
        H.Load(scene);
    }

    /// <summary>
    /// Searched again at each access, so after a scene change it gives the component of the scene
    /// now loaded. Don't keep the result across Reload.
    /// </summary>
    public Madina Madina => GameObject.FindObjectOfType<Madina>()!;
    public float Progress => H.Prefs.GetFloat(Keys.sliderValueMadina);
    public int Scene => H.Runtime.Scenes.Active.buildIndex;

    /// <summary>
    /// Only makes the choice: the places menu has to be opened first, and the trip does not start
    /// until Go is pressed.
    /// </summary>
    public void Choose(string handler)
    {
        H.Click("VisitButton");
        H.Click(handler);
    }

    /// <summary>Chooses a place and presses Go; returns the game time of the press.</summary>
    public double Go(string handler)
    {
        Choose(handler);
        H.Click("Go");
        return Now;
    }

    /// <summary>Opens a scene again, as a restart of the game would.</summary>
    public double Reload(int scene)
    {
        // Same host and same store, with nothing seeded again: the new scene finds just what the
        // test and the game have stored so far.
        H.Load(scene);
        return Now;
    }

    /// <summary>Whether the avatar stands on the anchor and looks along its yaw.</summary>
    public bool ArrivedAt(MadinaPoint p)
    {
        if (!StandsOn(p.Anchor)) return false;
        var fwd = Vector3.Transform(Vector3.UnitZ, Avatar.transform.rotation);
        // Yaw is in degrees, with 0 looking along +Z and 90 along +X: for 90, sin is 1 and cos is
        // 0, giving (1, 0, 0). The expected Y of 0 also rules out a tilted avatar.
        float r = p.Yaw * MathF.PI / 180;
        return Vector3.Distance(fwd, new Vector3(MathF.Sin(r), 0, MathF.Cos(r))) < 1e-3f;
    }

    /// <summary>
    /// Adds the step again and again instead of multiplying, because the tests compare floats
    /// exactly and must collect the same rounding as a running total. Eleven steps of 8.4 show as
    /// 92.40001, not 92.4. Zero points give 0.
    /// </summary>
    public static float Sum(int points)
    {
        float s = 0;
        for (int i = 0; i < points; i++) s += Madina.ProgressStep;
        return s;
    }

    /// <summary>
    /// Flags and total go together, so the store looks as if that many places had been counted. The
    /// flag keys count from 1, whereas MadinaPoint.All counts from 0.
    /// </summary>
    public void Counted(int points)
    {
        for (int i = 1; i <= points; i++) H.Prefs.SetInt(Keys.MadinaPoint(i), 1);
        H.Prefs.SetFloat(Keys.sliderValueMadina, Sum(points));
    }
}

public class MadinaVisitTests
{
    private static MadinaPoint Point(string key) => MadinaPoint.ByKey(key)!;

    [Fact]
    public void Go_before_any_place_was_chosen_does_nothing()
    {
        using var p = new MadinaPlay();
        var start = MissionPlay<ThirdPersonController>.Flat(p.Pos);
        p.H.Click("VisitButton");
        Assert.False(p.Active("MiniMap"));
        Assert.Equal("Choose a place", p.H.TextOf("headingMenuText"));
        p.H.Click("Go");
        // Longer than the six seconds a trip takes, so a trip started by mistake would have moved
        // the avatar by now.
        p.H.Advance(8);

        Assert.True(Vector2.Distance(start, MissionPlay<ThirdPersonController>.Flat(p.Pos)) < 1e-3f);
        Assert.True(p.Active("PlacesPnl"));
        Assert.Equal(0f, p.Progress);
        Assert.Equal(0, p.H.Prefs.GetInt(Keys.MadinaPointInt));
        Assert.Equal(SceneTable.MadinaInteriorScene, p.Scene);
    }

    [Fact]
    public void The_Green_Dome_chosen_inside_opens_the_grounds_and_arrives_six_seconds_after_they_start()
    {
        using var p = new MadinaPlay();
        p.Go("OnGreenDome");
        // The dome lies in the other scene, so the trip has to cross the load through the store:
        // this flag marks it as pending, the explorer key names the place, and the selection image
        // holds its index, 10.
        Assert.Equal(1, p.H.Prefs.GetInt(Keys.MadinaPointInt));
        Assert.Equal("GreenDome", p.H.Prefs.GetString(Keys.MadinaExplorer));
        Assert.Equal(10, p.H.Prefs.GetInt(Keys.MadinaSelectionImage));
        p.H.WaitForScene(SceneTable.MadinaExteriorScene);
        // Takes one frame of 1/60 s off the time at which the wait returned, so the six seconds
        // are measured from the start of the new scene.
        double started = p.Now - 1 / 60.0;
        var dome = Point("GreenDome");

        // The grounds have taken the pending trip over and cleared its flag.
        Assert.Equal(0, p.H.Prefs.GetInt(Keys.MadinaPointInt));
        p.RunTo(started + 5.9);
        Assert.False(p.ArrivedAt(dome));
        Assert.Equal(MadinaPlay.Sum(1), p.Progress); // counted at 3 s, before the fade
        p.RunTo(started + 6.1);
        Assert.True(p.ArrivedAt(dome));
        // Index 10 counts from 0 and the flag keys from 1, hence P11.
        Assert.Equal(1, p.H.Prefs.GetInt("P11"));
        Assert.Equal("8.4", p.H.TextOf("progressText"));
        Assert.True(p.Capsule.enabled);
    }

    /// <summary>
    /// The seeded total of 42 makes a second count visible: one more step of 8.4 would show 50.4.
    /// </summary>
    [Fact]
    public void An_already_counted_place_fades_and_teleports_without_changing_the_progress()
    {
        using var p = new MadinaPlay(keys: s => { s.SetInt("P6", 1); s.SetFloat(Keys.sliderValueMadina, 42f); });
        // Added once the scene has started, so it counts the activations from the trip onwards. A
        // counter is used because checking Active at two moments could miss a fade that ran twice.
        var fades = p.Obj("Fade").AddComponent<ActivationCounter>();
        Assert.Equal("42", p.H.TextOf("progressText"));
        double go = p.Go("OnRawadah");

        p.RunTo(go + 3.1);
        Assert.Equal(1, fades.Count);
        Assert.False(p.Active("PlacesPnl"));
        Assert.True(p.Active("MiniMap"));
        // The capsule is off between the start of the fade at 3 s and the arrival at 6 s, and must
        // be on again afterwards.
        Assert.False(p.Capsule.enabled);
        p.RunTo(go + 6.1);
        Assert.True(p.ArrivedAt(Point("Rawadah")));
        Assert.True(p.Capsule.enabled);
        Assert.Equal(42f, p.Progress);
        Assert.Equal("42", p.H.TextOf("progressText"));
    }

    [Theory]
    [InlineData(11, "92.40001", false)] // the float sum of eleven steps, shown with seven digits
    [InlineData(12, "100.8", true)]
    public void The_last_place_makes_the_float_sum_and_only_all_twelve_show_the_badge_then_at_every_start(int points, string text, bool badge)
    {
        // With 11 points this is index 10 and with 12 it is index 11. Both lie in the exterior
        // scene opened below, so the trip needs no scene change and its times count from the
        // press.
        var last = MadinaPoint.All[points - 1];
        using var p = new MadinaPlay(SceneTable.MadinaExteriorScene, keys: s =>
        {
            // Flags 1 to points - 1 are set, leaving just the last place for the trip to count.
            for (int i = 1; i < points; i++) s.SetInt(Keys.MadinaPoint(i), 1);
            s.SetFloat(Keys.sliderValueMadina, MadinaPlay.Sum(points - 1));
        });
        Assert.False(p.Active("bedgeShow"));
        double go = p.Go(last.MenuHandler);
        p.RunTo(go + 5.9);
        // The place itself is counted at about 3 s, so this check shows that the badge waits for
        // the arrival.
        Assert.False(p.Active("bedgeShow"));
        p.RunTo(go + 6.1);

        Assert.True(p.ArrivedAt(last));
        Assert.Equal(MadinaPlay.Sum(points), p.Progress);
        Assert.Equal(text, p.H.TextOf("progressText"));
        Assert.Equal(badge, p.Active("bedgeShow"));
        // Neither scene is told about the badge or the total: both must rebuild them from the
        // store, whichever one opens.
        foreach (var scene in new[] { SceneTable.MadinaInteriorScene, SceneTable.MadinaExteriorScene })
        {
            p.Reload(scene);
            Assert.Equal(badge, p.Active("bedgeShow"));
            Assert.Equal(text, p.H.TextOf("progressText"));
        }
    }

    [Fact]
    public void Visit_shows_the_last_choice_again_after_a_restart()
    {
        using var p = new MadinaPlay();
        // Go is never pressed here, so the choice has to be stored by the place button itself.
        p.Choose("OnRawadah");
        p.H.Click("BackButton");
        Assert.True(p.Active("MiniMap"));
        Assert.False(p.Active("PlacesPnl"));
        p.Reload(SceneTable.MadinaExteriorScene);

        p.H.Click("VisitButton");
        // Exactly one of the twelve highlights may be lit, the one at index 5, Rawadah. The choice
        // was made inside and is read back in the exterior scene.
        for (int i = 0; i < 12; i++) Assert.Equal(i == 5, p.Active("selectionImage" + i.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal("RAWDAH-E-RASOOL", p.H.TextOf("headingMenuText"));
        Assert.Equal(Point("Rawadah").Detail, p.H.TextOf("detailMenuText"));
        Assert.False(p.Active("MiniMap"));
    }

    [Fact]
    public void Pausing_holds_the_trip_and_the_film()
    {
        // The film covers the buttons, so the trip is one pending from the other scene.
        using var p = new MadinaPlay(SceneTable.MadinaExteriorScene, filmSeen: false, keys: s => s.SetString(Keys.MadinaExplorer, "JibrilGate"));
        // Called directly with the place already in the store. Pausing right after it means that
        // practically the whole trip is still to run when Resume is clicked.
        p.Madina.Explorer();
        p.Madina.Pause();
        Assert.Equal(0f, Time.timeScale);
        // More than the six-second trip and the film of about 106 seconds together, so either
        // would have finished if it ignored the time scale of 0.
        p.H.Advance(200);
        Assert.Equal(0, p.H.Prefs.GetInt("P9"));
        Assert.True(p.Active("videoRawImage"));
        p.H.Click("Resume");
        double resumed = p.Now;
        p.RunTo(resumed + 6.1);
        Assert.True(p.ArrivedAt(Point("JibrilGate")));
        Assert.True(p.Active("videoRawImage"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_film_plays_on_the_first_start_only_and_skip_ends_it_at_once(bool skip)
    {
        using var p = new MadinaPlay(SceneTable.MadinaExteriorScene, filmSeen: false);
        // The film is marked as seen when it starts, not when it ends; a restart halfway through
        // therefore finds the flag already set.
        Assert.Equal(1, p.H.Prefs.GetInt(Keys.MadinaVideo));
        Assert.True(p.Active("video") && p.Active("videoRawImage") && p.Active("skipBtn"));
        Assert.False(p.Active("JoyStick"));
        double started = p.Now;
        if (skip)
        {
            p.H.Advance(20);
            p.H.Click("skipBtn");
        }
        else
        {
            p.RunTo(started + 105.8);
            Assert.True(p.Active("videoRawImage"));
            p.RunTo(started + 106.2);
        }
        Assert.False(p.Active("video") || p.Active("videoRawImage") || p.Active("skipBtn"));
        Assert.True(p.Active("JoyStick"));
        // Past the film's normal end at about 106 s: after a skip, nothing left over from the film
        // may take the joystick away again.
        p.RunTo(started + 110);
        Assert.True(p.Active("JoyStick"));

        p.Reload(SceneTable.MadinaExteriorScene);
        Assert.False(p.Active("video") || p.Active("videoRawImage") || p.Active("skipBtn"));
        Assert.True(p.Active("JoyStick"));
    }

    [Fact]
    public void A_restart_during_the_film_does_not_play_it_again()
    {
        using var p = new MadinaPlay(SceneTable.MadinaExteriorScene, filmSeen: false);
        p.H.Advance(10);
        p.Reload(SceneTable.MadinaExteriorScene);
        Assert.False(p.Active("video") || p.Active("videoRawImage") || p.Active("skipBtn"));
    }

    /// <summary>
    /// The names are methods of Madina, called by reflection, so they must match its spelling
    /// letter for letter. The second row shows that repeats of one panel count. The last two open
    /// six panels each, yet too few of them are interior ones to reach five.
    /// </summary>
    public static TheoryData<int, string[], bool> Openings() => new()
    {
        { SceneTable.MadinaInteriorScene, new[] { "MehrabImageShow", "MemberNabImageShow", "ChamberProphetShow", "AbuBakerGateImagehow", "CourtYardImagehow" }, true },
        { SceneTable.MadinaInteriorScene, new[] { "RawadahImagehow", "RawadahImagehow", "RawadahImagehow", "RawadahImagehow", "RawadahImagehow" }, true },
        { SceneTable.MadinaInteriorScene, new[] { "AishaImageImageShow", "BabAsSalamImagehow", "GreenDomehow", "MehrabImageShow", "JanatALBaqiShow", "MehrabImageShow" }, false },
        { SceneTable.MadinaExteriorScene, new[] { "JibrilGateImagehow", "JanatALBaqiShow", "GreenDomehow", "MArketImagehow", "GreenDomehow", "MArketImagehow" }, false },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_fifth_interior_panel_of_a_visit_shows_the_award_for_six_seconds(int scene, string[] panels, bool award)
    {
        using var p = new MadinaPlay(scene);
        double shownAt = 0;
        foreach (var panel in panels)
        {
            // GetMethod returns null for a name that is not a public method, and the call then
            // throws, so a misspelt row fails instead of passing unnoticed.
            typeof(Madina).GetMethod(panel)!.Invoke(p.Madina, null);
            // Zero means "not seen yet", so only the first sighting is kept. The time is taken
            // before Exit is clicked, and Exit closes the panel but leaves the award up.
            if (p.Active("badgeAnim") && shownAt == 0) shownAt = p.Now;
            p.H.Click("Exit");
        }
        Assert.Equal(award, p.Active("badgeAnim"));
        Assert.Equal(award ? 1 : 0, p.H.Prefs.GetInt(Keys.Madina_Explorer_Award));
        if (!award) return;
        p.RunTo(shownAt + 5.9);
        Assert.True(p.Active("badgeAnim"));
        p.RunTo(shownAt + 6.1);
        Assert.False(p.Active("badgeAnim"));
        // Later openings in the same visit do nothing more; the next visit counts from 0 again.
        p.Madina.MehrabImageShow();
        Assert.False(p.Active("badgeAnim"));
        p.Reload(scene);
        for (int i = 0; i < 4; i++) p.Madina.MehrabImageShow();
        Assert.False(p.Active("badgeAnim"));
        // The award key is already 1 from the first visit, so a stored award does not keep the
        // animation from showing again.
        p.Madina.MehrabImageShow();
        Assert.True(p.Active("badgeAnim"));
    }

    [Fact]
    public void Tapping_the_icon_numbered_9_opens_the_Green_Dome_and_Exit_brings_the_minimap_back()
    {
        using var p = new MadinaPlay(SceneTable.MadinaExteriorScene);
        double go = p.Go("OnGreenDome");
        // Arrival is at 6 s, so the avatar already stands at the dome when the icon is tapped.
        p.RunTo(go + 9);
        var runner = new ScriptRunner(p.H.Runtime, ScriptParser.Parse("tap InfoIcon9"));
        Assert.True(ScriptRunner.RunHeadless(p.H, runner, 5) == ScriptState.Finished, runner.Error?.Message);

        // The icon's handler reports the tap at Error level, so an error in the log is expected
        // here.
        Assert.True(p.H.Logged(LogLevel.Error, "clickedinfo"));
        Assert.True(p.Active("placeInfo"));
        Assert.False(p.Active("MiniMap"));
        Assert.Equal("GREEN DOME", p.H.TextOf("headingInfoText"));
        Assert.Same(p.Madina.pictures[10], p.Madina.infoBg.sprite);
        p.H.Click("Exit");
        Assert.False(p.Active("placeInfo"));
        Assert.True(p.Active("MiniMap"));
    }

    /// <summary>
    /// Icons 0 and 8 open the place of the same number, while 9, 10 and 11 are shifted round to 10,
    /// 11 and 9. A number outside the table gives null, which the test turns into -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 8)]
    [InlineData(9, 10)]
    [InlineData(10, 11)]
    [InlineData(11, 9)]
    [InlineData(12, -1)]
    [InlineData(-1, -1)]
    public void Icon_numbers_open_their_places(int infoNo, int place) =>
        Assert.Equal(place, MadinaPoint.ForIcon(infoNo)?.Index ?? -1);

    /// <summary>
    /// The expected yaw is the avatar's bearing from the icon, taken from 0 up to 360, plus 180,
    /// and is not wrapped back. North-west is 315, so 315 + 180 = 495; due south is 180 + 180 =
    /// 360. Height plays no part.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, 180)]  // straight above
    [InlineData(0, 0, 5, 180)]  // due north
    [InlineData(5, 0, 0, 270)]  // due east
    [InlineData(0, 0, -5, 360)] // due south
    [InlineData(-3, 2, 3, 495)] // north-west, higher up: never tilts
    public void An_icon_turns_its_back_side_to_the_avatar(float x, float y, float z, float yaw)
    {
        var icon = new Vector3(0, 0, 0);
        Assert.Equal(yaw, IconRotation.FacingYaw(icon, new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void Icons_in_the_scene_face_the_avatar_with_their_minus_z_side()
    {
        using var p = new MadinaPlay();
        p.H.Frame();
        foreach (var icon in GameObject.FindObjectsOfType<IconRotation>())
        {
            var face = Vector3.Transform(-Vector3.UnitZ, icon.transform.rotation);
            var to = p.Pos - icon.transform.position;
            // Icons turn about the vertical axis only, so the height difference is dropped before
            // the directions are compared.
            to.Y = 0;
            Assert.True(Vector3.Distance(face, Vector3.Normalize(to)) < 1e-3f, icon.name);
        }
    }
}

public class MadinaMarketTests
{
    /// <summary>Goes to the market and walks into its zone.</summary>
    private static MadinaPlay AtTheShop(int coins)
    {
        // Returned open: the caller owns it and disposes it with using.
        var p = new MadinaPlay(SceneTable.MadinaExteriorScene, coins: coins);
        double go = p.Go("OnMArket");
        p.RunTo(go + 6.2);
        // Arriving at the market is followed by a walk into the shop's zone, and the frames after
        // it let the zone react before the caller looks for the panel.
        p.WalkTo(MadinaSceneBuilder.ShopZone, 1.2f);
        p.H.Frames(2);
        return p;
    }

    /// <summary>
    /// Each item costs 20 and the purse must hold more than that: 21 leaves 1 and 25 leaves 5, but
    /// exactly 20 is refused and stays 20.
    /// </summary>
    [Theory]
    [InlineData("Ajwa", 21, true, Keys.AjwaDates)]
    [InlineData("ZamZam", 25, true, Keys.ZamZam)]
    [InlineData("Ajwa", 20, false, Keys.AjwaDates)]
    public void Buying_needs_more_than_20_coins_and_clicks_twice(string item, int coins, bool bought, string key)
    {
        using var p = AtTheShop(coins);
        Assert.True(p.Active("Shoppnl"));
        Assert.False(p.Active("MiniMap"));
        string purchased = item == "Ajwa" ? "ajWAPurchasedPenel" : "zamzamPurchasedPenel";

        p.H.Click($"ShopButton({item})");
        // Counted after the item was chosen, so the difference of two belongs to the Buy press
        // alone. It is two for a refusal as well.
        int clicks = p.H.Clicks().Count;
        p.H.Click("BuyButton");
        Assert.Equal(clicks + 2, p.H.Clicks().Count);

        Assert.Equal(bought ? coins - 20 : coins, p.H.Prefs.GetInt(Keys.Coins));
        Assert.Equal(bought, p.Active("buyShopPanel"));
        Assert.Equal(bought, p.Active(purchased));
        Assert.Equal(!bought, p.Active("noCoinsPanel"));
        Assert.Equal(NumberText.Int(p.H.Prefs.GetInt(Keys.Coins)), p.H.TextOf("coinText"));
        Assert.Equal(0, p.H.Prefs.GetInt(key)); // the purchase alone records nothing
        if (bought)
        {
            p.H.Click(item == "Ajwa" ? "KeepAjwa" : "KeepZamZam");
            Assert.Equal(1, p.H.Prefs.GetInt(key));
            Assert.False(p.Active(purchased));
        }
        p.H.Click("ShopBack");
        Assert.False(p.Active("Shoppnl"));
        Assert.True(p.Active("MiniMap"));
    }

    [Fact]
    public void Buy_before_a_choice_only_clicks_and_the_last_choice_buys_again_and_again()
    {
        using var p = AtTheShop(100);
        int clicks = p.H.Clicks().Count;
        p.H.Click("BuyButton");
        Assert.Equal(clicks + 1, p.H.Clicks().Count);
        Assert.Equal(100, p.H.Prefs.GetInt(Keys.Coins));
        Assert.False(p.Active("buyShopPanel") || p.Active("noCoinsPanel"));

        p.H.Click("ShopButton(ZamZam)");
        // Called on the component, so an open purchase panel cannot get in the way. The choice
        // stays in force after a purchase: 100 - 20 - 20 = 60.
        p.Madina.BuyButton();
        p.Madina.BuyButton();
        Assert.Equal(60, p.H.Prefs.GetInt(Keys.Coins));
    }
}

public class MadinaTourTests
{
    [Fact]
    public void From_the_menu_all_twelve_places_are_visited_across_both_scenes()
    {
        using var h = MenuPlay.Menu();
        h.Click("MainMenuNextButton");
        h.Click("ModeButton(MadinaMode)");
        h.Click("ModeSlectionNextButton");
        h.WaitForScene(SceneTable.MadinaExteriorScene);
        // Nothing has marked the film as seen in this run, so it plays and has to be skipped
        // before the places menu can be used.
        h.Click("skipBtn");

        foreach (var point in MadinaPoint.All)
        {
            h.Click("VisitButton");
            h.Click(point.MenuHandler);
            h.Click("Go");
            int scene = point.Interior ? SceneTable.MadinaInteriorScene : SceneTable.MadinaExteriorScene;
            // Waits only when the next place lies in the other scene; otherwise the trip runs
            // where the avatar already is.
            if (h.Runtime.Scenes.Active.buildIndex != scene) h.WaitForScene(scene);
            Assert.True(h.RunUntil(() => h.Prefs.GetInt(point.Flag) == 1 && h.Find("PlacesPnl") is null && h.Runtime.Scenes.Active.buildIndex == scene, 10), point.Key);
            // The flag is set at about 3 s and the avatar arrives at 6 s, so 3.2 s more covers the
            // rest of the trip.
            h.Advance(3.2);
            // Looked up in each round, because the previous avatar may belong to a scene that has
            // since been replaced.
            var avatar = GameObject.FindObjectOfType<ThirdPersonController>()!.transform.position;
            var anchor = h.FindAny(point.Anchor).transform.position;
            Assert.True(Vector2.Distance(new(avatar.X, avatar.Z), new(anchor.X, anchor.Z)) < 0.05f, point.Key);
        }
        Assert.Equal(MadinaPlay.Sum(12), h.Prefs.GetFloat(Keys.sliderValueMadina));
        Assert.True(h.IsShown("bedgeShow"));
        Assert.Equal("100.8", h.TextOf("progressText"));
    }
}
