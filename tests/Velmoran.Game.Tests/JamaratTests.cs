/*
 * Plays the stoning scene through JamaratPlay, from the launch keys to the scene that follows.
 * Walking into a pillar's marker takes the controls away, seven throws hand them back, and the
 * next marker lights up until three pillars are done. The ending then depends on the mission:
 * mission 4 pays and leads to an interlude, while mission 9 looks at the stored Tashriq day and
 * either sends the player back to Mina or completes the mission. Two further tests follow a single
 * throw, one for the pebble's flight and one for a pause during the button's rest.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>Play-throughs of the stoning at Jamarat: mission 4 and the days of Tashriq in mission 9.</summary>
public class JamaratTests
{
    /// <summary>
    /// One step at 60 frames a second, in seconds. The timing checks allow two of them, about 0.033
    /// s, because a change can be seen only at a frame boundary.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// The current mission is 4 in both rows and ends at 5. Completed moves with it when it also
    /// starts at 4, while a replay with 7 leaves it at 7; the 30 coins are paid either way.
    /// </summary>
    [Theory]
    [InlineData(4, 5)] // in order: both counters rise
    [InlineData(7, 7)] // replay: completed stays, current moves on
    public void Mission_4_takes_21_throws_over_three_pillars_pays_30_and_Next_opens_the_interlude(int completed, int completedAfter)
    {
        using var p = new JamaratPlay(mission: 4, completed: completed, coins: 100);
        p.Load();
        // The pillars are taken in a fixed order, so at the start the first marker alone is lit.
        Assert.Equal(new[] { true, false, false }, Enumerable.Range(0, 3).Select(i => p.Active(JamaratPlay.Marker(i))));
        Assert.False(p.Active("ThrowBtn"));
        Assert.True(p.Obj(AvatarFactory.MaleBeard).activeSelf);

        for (int pillar = 0; pillar < 3; pillar++)
        {
            // The middle pillar is come at from its north-west, the others straight along the deck.
            if (pillar == 1) p.WalkTo(JamaratSceneBuilder.ThrowSpot(1) + new Vector3(-3, 0, 4), 0.6f);
            p.EnterZone(JamaratPlay.Marker(pillar));
            // Contact with the zone turns the avatar to a fixed heading and swaps the joystick for
            // the throw button. The three markers go dark together, so no other pillar is offered
            // until this one is finished.
            Assert.Equal(Jamarat.ZoneYaw, p.Avatar.Yaw(), 0.01f);
            Assert.False(p.Active("JoyStick"));
            Assert.False(p.InControl);
            Assert.True(p.Active("ThrowBtn"));
            Assert.All(Enumerable.Range(0, 3), i => Assert.False(p.Active(JamaratPlay.Marker(i))));
            // The seventh throw at the previous pillar left the button resting, so the first throw
            // here has to wait for it.
            if (pillar > 0) p.Until(() => p.M.throwButton.interactable, 4);

            p.ThrowSeven((k, at) =>
            {
                // The index counts the throws at this pillar and wraps on the last: k = 3 gives 3,
                // k = 7 gives 0.
                Assert.Equal(k % 7, p.Avatar.index);
                Assert.Equal("Throw", p.Anim.LastTrigger);
                Assert.False(p.M.throwButton.interactable);
                if (k < 7)
                {
                    Assert.True(p.Active("ThrowBtn"));
                    Assert.False(p.InControl);
                    // A click on the resting button is refused with an exception, so a pebble
                    // cannot be thrown twice in a hurry. The run then stops two frames short of
                    // ThrowRest to show that the rest does not end early.
                    Assert.Throws<InvalidOperationException>(() => p.H.Click(nameof(JamaratManager.ThrowAnimButton)));
                    p.RunTo(at + JamaratManager.ThrowRest - 2 * Frame);
                    Assert.False(p.M.throwButton.interactable);
                }
            });
            // The seventh: free again, the button gone and the next pillar lit.
            Assert.False(p.Active("ThrowBtn"));
            Assert.True(p.InControl);
            Assert.True(p.Active("JoyStick"));
            // Point holds the number of finished pillars, which is also the index of the next
            // marker. After the third it is 3, matches no marker and leaves them dark; the coins
            // go from 100 to 130 at that moment and not before.
            Assert.Equal(pillar + 1, p.Avatar.point);
            for (int i = 0; i < 3; i++) Assert.Equal(i == pillar + 1, p.Active(JamaratPlay.Marker(i)));
            Assert.Equal(pillar < 2 ? 100 : 130, p.Int(Keys.Coins));
        }

        Assert.Equal(21, p.Anim.TriggerCount("Throw"));
        Assert.True(p.Active("missionComplete"));
        Assert.False(p.Active("tashriqDaysInfoPanel"));
        Assert.Equal("130", p.TextOf("coinText"));
        Assert.Equal(5, p.Int(Keys.HajjCurrentMission));
        Assert.Equal(completedAfter, p.Int(Keys.HajjCompletedMission));

        p.H.Click("NextButton");
        Assert.Equal(SceneTable.AfterJamarat, p.H.Runtime.Scenes.PendingLoad?.BuildIndex);
        p.FinishLoad();
        Assert.Equal("The sacrifice", p.TextOf("Title"));
    }

    /// <summary>
    /// The stored day goes up by one, but the mission stays at 9 and nothing is paid, because the
    /// Hajj day is not finished until the third stoning.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void A_day_of_Tashriq_before_the_last_ends_on_the_message_and_Go_to_Mina(int day, int stored)
    {
        using var p = new JamaratPlay(mission: 9, completed: 9, coins: 50, tashriq: day, standIns: SceneTable.MinaScene);
        p.Load();
        // The Hajj hair cut belongs to mission 6, so by mission 9 the beard is gone, whereas
        // mission 4 still shows it.
        Assert.False(p.Obj(AvatarFactory.MaleBeard).activeSelf);
        p.StoneAll();

        Assert.True(p.Active("tashriqDaysInfoPanel"));
        Assert.Equal(JamaratManager.TashriqMessage, p.TextOf("tashriqInfoText"));
        Assert.False(p.Active("missionComplete"));
        Assert.Equal(stored, p.Int(Keys.Tashriq));
        Assert.Equal(9, p.Int(Keys.HajjCurrentMission));
        Assert.Equal(50, p.Int(Keys.Coins));

        // The day was already advanced when the last pebble was thrown. The button just changes
        // scene, so the stored value must be the same after the load.
        p.H.Click(nameof(JamaratManager.GoToMina));
        Assert.Equal(SceneTable.MinaScene, p.H.Runtime.Scenes.PendingLoad?.BuildIndex);
        p.FinishLoad();
        Assert.Equal(SceneTable.MinaScene, p.SceneIndex());
        Assert.Equal(stored, p.Int(Keys.Tashriq));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_third_day_of_Tashriq_completes_the_Hajj_day_and_Next_opens_the_Kaaba_when_it_is_built(bool kabaBuilt)
    {
        using var p = kabaBuilt
            ? new JamaratPlay(mission: 9, completed: 9, coins: 50, tashriq: 2, standIns: SceneTable.KabaScene)
            : new JamaratPlay(mission: 9, completed: 9, coins: 50, tashriq: 2);
        // The Kaaba has to leave the registry before the scene is loaded and played, so that the
        // completion screen finds it missing and hides Next.
        if (!kabaBuilt) p.H.Runtime.Scenes.Registry.Remove(SceneTable.KabaScene);
        p.Load();
        p.StoneAll();
        Assert.True(p.Active("missionComplete"));
        Assert.False(p.Active("tashriqDaysInfoPanel"));
        // The last day does not advance the stored value. It runs the progress rule instead: 50 +
        // 30 = 80 coins, and both counters go from 9 to 10.
        Assert.Equal(2, p.Int(Keys.Tashriq));
        Assert.Equal(80, p.Int(Keys.Coins));
        Assert.Equal(10, p.Int(Keys.HajjCurrentMission));
        Assert.Equal(10, p.Int(Keys.HajjCompletedMission));
        Assert.Equal(kabaBuilt && UIManager.SceneBuilt(SceneTable.KabaScene), p.Active("NextButton"));
        if (!p.Active("NextButton"))
        {
            // Home alone stands in the middle.
            Assert.Equal(0f, p.Obj("HomeButton").GetComponent<RectTransform>()!.anchoredPosition.X);
            return;
        }
        p.H.Click("NextButton");
        p.FinishLoad();
        Assert.Equal(SceneTable.KabaScene, p.SceneIndex());
    }

    /// <summary>
    /// Day 3 matches neither the message days 0 and 1 nor the completing day 2. After the third
    /// pillar no panel opens, the keys keep their values and the player stays in control.
    /// </summary>
    [Fact]
    public void A_Tashriq_day_outside_0_to_2_ends_with_nothing_and_Go_to_Mina_hides_while_Mina_is_not_built()
    {
        using var p = new JamaratPlay(mission: 9, completed: 9, coins: 50, tashriq: 3);
        p.Load();
        // activeSelf is the button's own flag, so it can be read before the stoning, whatever the
        // state of its parents.
        Assert.Equal(UIManager.SceneBuilt(SceneTable.MinaScene), p.Obj(nameof(JamaratManager.GoToMina)).activeSelf);
        p.StoneAll();
        Assert.False(p.Active("tashriqDaysInfoPanel"));
        Assert.False(p.Active("missionComplete"));
        Assert.Equal(3, p.Int(Keys.Tashriq));
        Assert.Equal(9, p.Int(Keys.HajjCurrentMission));
        Assert.Equal(50, p.Int(Keys.Coins));
        Assert.True(p.InControl);
    }

    [Fact]
    public void A_throw_sends_a_pebble_from_the_hand_on_an_arc_to_the_pillar_and_raises_dust_where_it_strikes()
    {
        using var p = new JamaratPlay();
        p.Load();
        p.EnterZone(JamaratPlay.Marker(0));
        var pebble = p.Obj("Pebble");
        var strike = p.Avatar.pebbles!.strikes[0].position;
        double at = p.Press();
        // The press starts the arm movement; the pebble appears ReleaseAt seconds later, checked
        // to within two frames.
        Assert.False(pebble.activeSelf);

        double released = p.Until(() => pebble.activeSelf, 1);
        Assert.Equal(PebbleThrow.ReleaseAt, released - at, 2 * Frame);
        var start = pebble.transform.position;
        var hand = p.Avatar.transform.Find(AvatarFactory.HandCarry)!.position;
        Assert.True(Vector3.Distance(start, hand) < 0.25f, $"the pebble left from {start}, the hand is at {hand}");

        // Half way it is above the straight line from the hand to the wall, and on its way there.
        p.RunTo(at + PebbleThrow.ReleaseAt + PebbleThrow.FlightTime / 2);
        var mid = pebble.transform.position;
        // Half way through a straight flight the pebble would be at the mean height of both ends,
        // so standing 0.1 above that needs an arc. The distance still to go must be at least 0.5
        // and at least 0.5 less than at the release.
        Assert.True(mid.Y > (start.Y + strike.Y) / 2 + 0.1f, $"no arc: {mid}");
        Assert.InRange(Vector3.Distance(mid, strike), 0.5f, Vector3.Distance(start, strike) - 0.5f);

        p.Until(() => !pebble.activeSelf, 1);
        Assert.True(p.Active("DustPuff"));
        Assert.True(Vector3.Distance(p.At("DustPuff"), strike) < 1e-3f);
        p.H.Advance(PebbleThrow.DustTime + 0.2);
        Assert.False(p.Active("DustPuff"));
        Assert.Equal("Throw", p.Avatar.GetComponent<AvatarPose>()!.Shown);
    }

    [Fact]
    public void Pause_stops_the_rest_of_the_throw_button_and_Home_changes_no_key()
    {
        using var p = new JamaratPlay();
        p.Load();
        p.EnterZone(JamaratPlay.Marker(0));
        p.Press();
        p.H.Click("Pause");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(p.Active("pauseMneu"));
        // At 60 a second 400 frames are about 6.7 s, longer than the 4 s the first test allows for
        // the rest to end. The button stays off because the rest follows the scaled time, which is
        // stopped at 0.
        p.H.Frames(400);
        Assert.False(p.M.throwButton.interactable);
        var keys = p.H.Prefs.Ints.ToDictionary(kv => kv.Key, kv => kv.Value);
        p.H.Click("Home");
        // The time scale is global and outlives the scene, so Home has to put it back to 1 or the
        // menu would open frozen.
        Assert.Equal(1f, Time.timeScale);
        // Nothing is written until the menu takes over (the menu's own start writes its keys).
        while (p.H.Runtime.Scenes.PendingLoad is not null)
        {
            Assert.Equal(keys, p.H.Prefs.Ints.ToDictionary(kv => kv.Key, kv => kv.Value));
            p.H.Frame();
        }
        Assert.Equal("MenuScene", p.SceneName());
    }
}
